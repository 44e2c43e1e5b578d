using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.State;

/// <summary>
/// What <see cref="GlobalInit"/> knows of one running game: the cached copies of stored values, the actor's and the
/// eye's positions and the ad pictures' decoder. It hangs off its world, so a new world starts as a new launch would
/// and two worlds in one process (tests side by side, courses driven in parallel) never see each other's.
/// </summary>
public sealed class GameSession
{
    /// <summary>Cached copies of stored integers, by store key: the values of record, since every write goes through them.</summary>
    internal readonly Dictionary<string, int> cachedInts = new(StringComparer.Ordinal);
    internal bool? isHD;
    internal string language;
    internal Vector3 actorPosition, eyePosition;
    internal double adPictureDeadline = 10;
    internal Func<byte[], long, (byte[] rgba, int w, int h)> adPictureDecoder;

    /// <summary>Outside any world (a tool reading the catalogue) there is one session of the process.</summary>
    static readonly GameSession orphan = new();

    /// <summary>The current world's session, made on first use.</summary>
    public static GameSession Current
    {
        get
        {
            var w = World.Current;
            if (w == null) return orphan;
            var s = w.Get<GameSession>();
            if (s == null) { s = new GameSession(); w.Set(s); }
            return s;
        }
    }
}
