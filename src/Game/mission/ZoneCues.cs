using System.Reflection;
using Bayline.Engine;
namespace Bayline.Game;

/// <summary>
/// The zones' sound cues ("zoneComplete", "zoneTime"), played through the ambience behaviour of the scene object
/// "audio_env". A scene without it plays nothing.
/// </summary>
static class ZoneCues
{
    public const string Complete = "zoneComplete";
    public const string SectorStart = "zoneTime";

    public static void Play(string cue)
    {
        var env = SceneObject.Find("audio_env");
        if (env == null) return;
        // The ambience behaviour lives with the sound code; we only need its playIndirect(string).
        var c = env.GetComponent("AudioEnvironment");
        var m = c?.GetType().GetMethod("playIndirect", BindingFlags.Public | BindingFlags.Instance, new[] { typeof(string) });
        if (m == null) return;
        try { m.Invoke(c, new object[] { cue }); }
        catch (TargetInvocationException ex) { Log.Error("[ZoneCues]: playing '" + cue + "' failed: " + ex.InnerException?.Message); }
    }
}
