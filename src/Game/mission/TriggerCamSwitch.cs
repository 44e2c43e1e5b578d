using System.Collections;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// A camera zone of a course: while the car's chassis is inside (and, for a zone-bound one, while the mission is
/// at its zone) the level camera goes to a fixed viewpoint (a steady camera only when that view keeps the car's left on
/// the left, blending in) and only turns to watch the car; optionally it glides
/// towards a second viewpoint as the car nears a point.
/// </summary>
public class TriggerCamSwitch : Behaviour
{
    public enum Condition { NoConditions = 0, ByZone = 1 }
    public enum Status { NoContact = 0, Entered = 1, Leaved = 2 }

    public Condition condition = Condition.NoConditions;
    public int zoneID;
    public SceneObject CamOverridePos;
    public float OverrideFov = 60f;
    public bool enableNearPoint;
    public SceneObject NearPoint;
    public SceneObject NearPointCamPos;
    public NearPointLockZone NearPointLock;
    public float Farest = 10f;
    public Status status = Status.NoContact;
    public bool isEnabled;
    public bool cameraConnected;
    public float swipe;
    public CameraController cc;
    public LevelController lc;

    public override void OnFirstFrame()
    {
        lc = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (lc == null) Log.Warning("[TriggerCamSwitch]: no LevelController on _logic; " + Name + " stays idle.");
        if (!enableNearPoint)
        {
            if (NearPoint != null) Remove(NearPoint);
            if (NearPointCamPos != null) Remove(NearPointCamPos);
            if (NearPointLock != null) Remove(NearPointLock.SceneObject);
        }
        StartSequence(findCam());
    }

    IEnumerator findCam()
    {
        while (!cameraConnected)
        {
            yield return Wait.EndOfFrame;
            var cam = SceneObject.Find("camera");
            var found = cam?.FindComponent<CameraController>();
            if (found != null) { cc = found; cameraConnected = true; }
        }
    }

    static bool IsChassis(Collider other) => other != null && other.SceneObject.Layer == Layers.NameToLayer("chassie");

    public override void OnVolumeEnter(Collider other)
    {
        if (IsChassis(other) && status != Status.Entered) status = Status.Entered;
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (IsChassis(other) && status != Status.Leaved) status = Status.Leaved;
    }

    public override void OnFrame()
    {
        if (lc == null || !cameraConnected || !Component.IsAlive(cc)) return;
        bool started = lc.levelHasStarted;
        var eye = CamOverridePos != null ? CamOverridePos.Transform.Position : cc.Transform.Position;

        bool wanted = status == Status.Entered && started && (condition == Condition.NoConditions || zoneID == lc.zoneID);
        if (wanted && !cc.switchToStatic && cc.KeepsLeftOnLeft(eye, false))
        {
            isEnabled = true;
            cc.HoldAt(eye);
            cc.overrideFov(OverrideFov);
        }
        else if ((status == Status.Leaved || (condition == Condition.ByZone && zoneID < lc.zoneID)) && started)
        {
            if (cc.switchToStatic) Release();
        }
        else if (isEnabled && cc.switchToStatic && !cc.KeepsLeftOnLeft(eye, true))
        {
            // The car turned to face this camera: a steady camera goes back to following rather than swap left and right.
            Release();
        }

        if (isEnabled && enableNearPoint && !(NearPointLock != null && NearPointLock.isLocked)
            && SceneObject.IsAlive(cc.camTarget) && NearPoint != null && NearPointCamPos != null && CamOverridePos != null)
        {
            float d = System.Numerics.Vector3.Distance(cc.camTarget.Transform.Position, NearPoint.Transform.Position);
            swipe = 1f - d / Farest;
            cc.MoveHold(V3.Lerp(CamOverridePos.Transform.Position, NearPointCamPos.Transform.Position, swipe));
        }
    }

    void Release()
    {
        isEnabled = false;
        cc.switchToStatic = false;
        cc.applySettings(false);
    }
}
