using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// How much the renderer spends on a frame, 0 (cheapest) to 3 (everything): a per-world service. The game points
/// <see cref="Source"/> at the player's setting, so a change in the options shows on the next frame.
/// </summary>
public sealed class RenderQuality
{
    public const int Lowest = 0, Highest = 3, Default = 2;
    /// <summary>Where the level comes from; null keeps <see cref="Default"/>.</summary>
    public Func<int> Source;

    /// <summary>The level now, kept in 0..3 whatever the source says.</summary>
    public int Level => Math.Clamp(Source?.Invoke() ?? Default, Lowest, Highest);

    public static RenderQuality Of(World w)
    {
        if (w == null) return new RenderQuality();
        var q = w.Get<RenderQuality>();
        if (q == null) { q = new RenderQuality(); w.Set(q); }
        return q;
    }
}
