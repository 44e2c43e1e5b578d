using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Diagnostics;

/// <summary>
/// A developer's check of the camera zones (--zone-shots DIR, with --autodrive in a window): as each zone's view
/// comes in (its field of view blended), writes a picture into DIR and one log line saying where the car and the
/// zone's bay sit on the screen, how far the eye is from the car and whether the steady camera takes that view. The
/// run ends once every zone of the course has been pictured. The camera runs dynamic here, so every zone shows.
/// </summary>
public class ZoneCameraShots : Behaviour
{
    public string Folder = "";
    CameraController cc;
    LevelController level;
    TriggerCamSwitch[] zones = Array.Empty<TriggerCamSwitch>();
    readonly HashSet<TriggerCamSwitch> shot = new();
    readonly Dictionary<TriggerCamSwitch, bool> steadyAtEntry = new();
    bool ready;

    public override void OnFrame()
    {
        if (!ready)
        {
            level ??= SceneObject.Find("_logic")?.FindComponent<LevelController>();
            cc ??= SceneObject.Find("camera")?.FindComponent<CameraController>();
            if (level == null || cc == null || !level.levelHasStarted) return;
            zones = SceneObject.FindAllOfType<TriggerCamSwitch>().ToArray();
            cc.Steady = false;
            ready = true;
            Log.Info("[ZoneCameraShots]: " + Course() + ": " + zones.Length + " camera zone(s)");
            if (zones.Length == 0) Application.Quit();
            return;
        }
        foreach (var z in zones)
        {
            if (!Component.IsAlive(z) || shot.Contains(z) || !z.isEnabled) continue;
            if (!steadyAtEntry.ContainsKey(z))
                steadyAtEntry[z] = SceneObject.IsAlive(cc.camTarget) && z.CamOverridePos != null
                    && CameraController.LeftStaysLeft(cc.camTarget.Transform.Position, cc.camTarget.Transform.Forward, z.CamOverridePos.Transform.Position, false);
            if (cc.Cam == null || MathF.Abs(cc.Cam.FieldOfView - z.OverrideFov) > 0.5f || !cc.InHeldView) continue;
            shot.Add(z);
            string name = Course().Replace(' ', '_') + "_" + z.SceneObject.Name;
            Application.CaptureScreenshot(Path.Combine(Folder, name + ".png"));
            Log.Info("[ZoneCameraShots]: " + name + ": " + Describe(z));
        }
        if (shot.Count == zones.Length) Application.Quit();
    }

    string Describe(TriggerCamSwitch z)
    {
        var cam = cc.Cam;
        var car = cc.camTarget.Transform.Position;
        var eye = cc.Transform.Position;
        var c = cam.WorldToViewportPoint(car);
        string bay = "no bay";
        foreach (var p in SceneObject.FindAllOfType<ParkingZoneController>())
            if (p.id == z.zoneID)
            {
                var b = cam.WorldToViewportPoint(p.Transform.Position);
                bay = FormattableString.Invariant($"bay at ({b.X:0.00}, {b.Y:0.00}){(b.Z > 0 && b.X is > 0 and < 1 && b.Y is > 0 and < 1 ? "" : " OFF SCREEN")}");
                break;
            }
        bool carOn = c.Z > 0 && c.X is > 0 and < 1 && c.Y is > 0 and < 1;
        float dist = Vector3.Distance(eye, car);
        bool blocked = WorldPhysics.Raycast(eye, car - eye, out var hit, dist - 1.5f, CameraController.ObstructionMask);
        return FormattableString.Invariant($"car at ({c.X:0.00}, {c.Y:0.00}){(carOn ? "" : " OFF SCREEN")}, {bay}, eye {dist:0.0} m from the car")
            + (blocked ? ", view blocked by " + hit.Collider?.SceneObject.Name : "")
            + (steadyAtEntry.TryGetValue(z, out var s) && s ? ", steady takes it" : ", steady keeps following");
    }

    static string Course()
    {
        string world = World.Current?.Get<SceneManager>()?.ActiveSceneName ?? "?";
        return world + " " + (GlobalInit.GameState.LoadAsEasy == 1 ? "E" : "N") + GlobalInit.GameState.LoadMission;
    }
}
