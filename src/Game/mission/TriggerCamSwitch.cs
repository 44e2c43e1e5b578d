using System.Collections;
using Bayline.Engine;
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

    public override void Start()
    {
        lc = SceneObject.Find("_logic")?.GetComponent<LevelController>();
        if (lc == null) Log.Warning("[TriggerCamSwitch]: no LevelController on _logic; " + name + " stays idle.");
        if (!enableNearPoint)
        {
            if (NearPoint != null) Destroy(NearPoint);
            if (NearPointCamPos != null) Destroy(NearPointCamPos);
            if (NearPointLock != null) Destroy(NearPointLock.sceneObject);
        }
        StartSequence(findCam());
    }

    IEnumerator findCam()
    {
        while (!cameraConnected)
        {
            yield return Wait.EndOfFrame;
            var cam = SceneObject.Find("camera");
            var found = cam?.GetComponent<CameraController>();
            if (found != null) { cc = found; cameraConnected = true; }
        }
    }

    static bool IsChassis(Collider other) => other != null && other.sceneObject.layer == Layers.NameToLayer("chassie");

    public override void OnTriggerEnter(Collider other)
    {
        if (IsChassis(other) && status != Status.Entered) status = Status.Entered;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (IsChassis(other) && status != Status.Leaved) status = Status.Leaved;
    }

    public override void Update()
    {
        if (lc == null || !cameraConnected || !Component.IsAlive(cc)) return;
        bool started = lc.levelHasStarted;
        var eye = CamOverridePos != null ? CamOverridePos.transform.Position : cc.transform.Position;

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
            float d = System.Numerics.Vector3.Distance(cc.camTarget.transform.Position, NearPoint.transform.Position);
            swipe = 1f - d / Farest;
            cc.MoveHold(V3.Lerp(CamOverridePos.transform.Position, NearPointCamPos.transform.Position, swipe));
        }
    }

    void Release()
    {
        isEnabled = false;
        cc.switchToStatic = false;
        cc.applySettings(false);
    }
}
