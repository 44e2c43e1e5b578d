using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Mission;
namespace Bayline.Game.Worlds;

/// <summary>
/// A car-park boom across a lane: the arm lifts when the player's car comes near (or, with <see cref="openAfterZone"/>,
/// only once that zone has been cleared) and drops again once the car has gone on. The arm is solid while it is down,
/// so driving into a shut boom costs a life like any wall.
/// </summary>
public class BoomBarrier : Behaviour
{
    /// <summary>The arm, pivoting about its own origin at the post; it lies along its local +x when shut.</summary>
    public Transform arm;
    /// <summary>The arm lifts while the car's centre is within this distance of the post's lane centre, m.</summary>
    public float openDistance = 7f;
    /// <summary>0: open for the car whenever it is near. Otherwise stay shut until the mission is past this zone.</summary>
    public int openAfterZone;
    /// <summary>Angle of the lifted arm, degrees.</summary>
    public float openAngle = 82f;
    /// <summary>Lift and drop rate, degrees per second (about a second from shut to open).</summary>
    public float swingSpeed = 85f;
    /// <summary>Where along the arm the lane's centre lies, m from the pivot.</summary>
    public float laneOffset = 2f;

    /// <summary>Current lift of the arm, degrees (0 shut).</summary>
    public float angle;
    public bool wantOpen;

    LevelController level;
    Transform car;

    public override void Start()
    {
        level = SceneObject.Find("_logic")?.GetComponent<LevelController>();
        if (arm == null) arm = transform.Find("arm");
        if (arm == null) { Log.Warning("[BoomBarrier]: '" + sceneObject.name + "' has no arm; it stays as it is."); enabled = false; return; }
        Apply();
    }

    public override void Update()
    {
        if (car == null || car.sceneObject.IsDestroyed)
        {
            var p = level?.Player ?? SceneObject.Find("Player");
            car = p?.transform;
        }
        wantOpen = car != null && ZoneAllows() && Vector3.Distance(Flat(car.Position), Flat(LaneCentre)) < openDistance;
        float target = wantOpen ? openAngle : 0f;
        angle = Maths.MoveTowards(angle, target, swingSpeed * Time.deltaTime);
        Apply();
    }

    bool ZoneAllows() => openAfterZone <= 0 || (level != null && level.zoneID > openAfterZone);

    Vector3 LaneCentre => transform.Position + transform.Right * laneOffset;

    void Apply() => arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Maths.Deg2Rad);

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
