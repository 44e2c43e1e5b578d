using Bayline.Engine.Core;
using Bayline.Game.Presentation;
namespace Bayline.Game.Mission;

/// <summary>
/// The zones' sound cues ("zoneComplete", "zoneTime"), played through the world's ambience on the scene object
/// "audio_env". A scene without it plays nothing.
/// </summary>
static class ZoneCues
{
    public const string Complete = "zoneComplete";
    public const string SectorStart = "zoneTime";

    public static void Play(string cue) => SceneObject.Find("audio_env")?.FindComponent<AudioEnvironment>()?.playIndirect(cue);
}
