using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Game.Mission;
namespace Bayline.Game.Worlds;

/// <summary>
/// A car-park boom across a lane: the arm lifts when the player's car comes near (or, with <see cref="OpenAfterZone"/>,
/// only once that zone has been cleared) and drops again once the car has gone on. The arm is solid while it is down,
/// so driving into a shut boom costs a life like any wall.
/// </summary>
public class BoomBarrier : Behaviour
{
    /// <summary>The arm, pivoting about its own origin at the post; it lies along its local +x when shut.</summary>
    public Transform Arm;
    /// <summary>The arm lifts while the car's centre is within this distance of the post's lane centre, m.</summary>
    public float OpenDistance = 7f;
    /// <summary>0: open for the car whenever it is near. Otherwise stay shut until the mission is past this zone.</summary>
    public int OpenAfterZone;
    /// <summary>Angle of the lifted arm, degrees.</summary>
    public float OpenAngle = 82f;
    /// <summary>Lift and drop rate, degrees per second (about a second from shut to open).</summary>
    public float SwingSpeed = 85f;
    /// <summary>Where along the arm the lane's centre lies, m from the pivot.</summary>
    public float LaneOffset = 2f;

    /// <summary>Current lift of the arm, degrees (0 shut).</summary>
    public float angle;
    public bool WantOpen;

    LevelController level;
    Transform car;

    public override void OnFirstFrame()
    {
        level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (Arm == null) Arm = Transform.Find("arm");
        if (Arm == null) { Log.Warning("[BoomBarrier]: '" + SceneObject.Name + "' has no arm; it stays as it is."); Enabled = false; return; }
        Apply();
    }

    public override void OnFrame()
    {
        if (car == null || car.SceneObject.IsRemoved)
        {
            var p = level?.Player ?? SceneObject.Find("Player");
            car = p?.Transform;
        }
        WantOpen = car != null && ZoneAllows() && Vector3.Distance(Flat(car.Position), Flat(LaneCentre)) < OpenDistance;
        float target = WantOpen ? OpenAngle : 0f;
        angle = Maths.MoveTowards(angle, target, SwingSpeed * FrameTime.Delta);
        Apply();
    }

    bool ZoneAllows() => OpenAfterZone <= 0 || (level != null && level.zoneID > OpenAfterZone);

    Vector3 LaneCentre => Transform.Position + Transform.Right * LaneOffset;

    void Apply() => Arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Maths.Deg2Rad);

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
