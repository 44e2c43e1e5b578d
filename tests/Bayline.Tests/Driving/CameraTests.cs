using System.Numerics;
using Bayline.Engine;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Driving;

/// <summary>A collider for trigger tests: enough to carry a layer.</summary>
sealed class TagCollider : Collider { }

public class CameraTests
{
    /// <summary>A camera over a bare target named "camTarget" (no car), follow numbers taken as the car would hand them.</summary>
    static (DrivingWorld dw, SceneObject target) CameraWorld(int autoReverse = 0)
    {
        var dw = new DrivingWorld(settings: () => GlobalInit.Setting.AutoReverse = autoReverse);
        dw.camera.transform.Position = new Vector3(0, 20, -30);
        var target = new SceneObject("camTarget");
        var cc = dw.camera;
        cc.carSpecDistance = 8f; cc.carSpecHeight = 3f; cc.carSpecPitch = -1f;
        cc.distance = 8f; cc.height = 3f; cc.pitchAngle = -1f;
        return (dw, target);
    }

    [Fact]
    public void Follow_trails_the_target_damped_and_publishes_the_eye_position()
    {
        var (dw, target) = CameraWorld();
        using var _ = dw;
        var cam = dw.camera;
        var targetObj = target;
        targetObj.SetActive(false);
        dw.Step(3);
        Assert.Equal(new Vector3(0, 20, -30), cam.transform.Position);   // no target yet: the camera waits
        targetObj.SetActive(true);
        target.transform.Position = new Vector3(5, 0, 5);
        target.transform.Rotation = Quat.Euler(0, 90, 0);            // facing +x
        dw.Step();
        Assert.Same(target, cam.camTarget);
        Assert.Equal(new Vector3(0, 20, -30), cam.transform.Position);   // found this frame, moves from the next
        dw.Run(6f);
        var p = cam.transform.Position;
        Assert.Equal(5f - 8f, p.X, 1);   // behind the car along its heading
        Assert.Equal(5f, p.Z, 1);
        Assert.Equal(3f, p.Y, 1);
        Assert.Equal(40f, cam.Cam.fieldOfView);
        Assert.Equal(2f, cam.Cam.nearClipPlane);
        Assert.Equal(150f, cam.Cam.farClipPlane);
        // Looks at the point height + pitch above the target.
        var look = Vector3.Normalize(new Vector3(5, 2, 5) - p);
        Assert.True(Vector3.Dot(look, cam.transform.Forward) > 0.9999f);
        Assert.True(Vector3.Distance(p, GlobalInit.EyePosition3D) < 0.01f);

        // One frame of damping only moves part of the way.
        target.transform.Rotation = Quat.Euler(0, 180, 0);
        dw.Step();
        float yaw = cam.transform.EulerAngles.Y;
        Assert.InRange(yaw, 90.5f, 100f);
    }

    [Fact]
    public void Yaw_offset_wraps_only_at_the_top()
    {
        var (dw, _) = CameraWorld();
        using var __ = dw;
        dw.Step(2);
        dw.camera.yawAngle = 200f;
        dw.Step();
        Assert.Equal(-160f, dw.camera.yawAngle);
        dw.camera.yawAngle = -200f;
        dw.Step();
        Assert.Equal(-200f, dw.camera.yawAngle);
    }

    [Fact]
    public void Automatic_reverse_swings_the_camera_once_per_gear_change()
    {
        var (dw, _) = CameraWorld(autoReverse: 1);
        using var __ = dw;
        var cam = dw.camera;
        dw.Step(2);
        Assert.True(cam.automaticReverse);
        cam.reverse = true;
        dw.Step();
        Assert.Equal(-180f, cam.yawAngle);
        cam.yawAngle = -150f;            // a swipe afterwards still counts
        dw.Step();
        Assert.Equal(-150f, cam.yawAngle);
        cam.reverse = false;
        dw.Step();
        Assert.Equal(0f, cam.yawAngle);

        var (off, _) = CameraWorld(autoReverse: 0);
        using var ___ = off;
        off.Step(2);
        off.camera.reverse = true;
        off.Step();
        Assert.Equal(0f, off.camera.yawAngle);
    }

    [Theory]
    [InlineData(0f, 8f, 8f)]       // on the ground: the car's top-view height
    [InlineData(3f, 8f, 11f)]      // raised target: + its height (2..4)
    [InlineData(6f, 8f, 12f)]      // clamped to +4
    [InlineData(0f, 3f, 6f)]       // never below 6
    public void Top_view_hangs_over_the_target(float targetHeight, float topHeight, float expectedY)
    {
        var (dw, target) = CameraWorld();
        using var _ = dw;
        var cam = dw.camera;
        cam.carSpecTopViewHeight = topHeight;
        var over = new SceneObject("topViewTarget");
        over.transform.Position = new Vector3(4, 0, -2);
        over.transform.Rotation = Quat.Euler(0, 30, 0);
        cam.topViewTarget = over;
        target.transform.Position = new Vector3(4, targetHeight, -2);
        dw.Step(2);
        cam.topView = true;
        dw.Run(8f);
        var p = cam.transform.Position;
        Assert.Equal(expectedY, p.Y, 2);
        Assert.Equal(4f, p.X, 3);
        Assert.Equal(-2f, p.Z, 3);
        Assert.Equal(50f, cam.Cam.fieldOfView);
        var e = cam.transform.EulerAngles;
        Assert.Equal(88f, e.X, 2);
        Assert.Equal(30f, e.Y, 2);
    }

    [Fact]
    public void Static_keeps_the_position_and_looks_at_the_target()
    {
        var (dw, target) = CameraWorld();
        using var _ = dw;
        var cam = dw.camera;
        dw.Step(2);
        cam.switchToStatic = true;
        cam.transform.Position = new Vector3(10, 5, 10);
        target.transform.Position = new Vector3(0, 0, 3);
        dw.Run(1f);
        Assert.Equal(new Vector3(10, 5, 10), cam.transform.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(0, 0, 3) - new Vector3(10, 5, 10)), cam.transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Start_up_swoop_descends_from_above_and_field_of_view_blends_take_their_time()
    {
        var (dw, _) = CameraWorld();
        using var __ = dw;
        var cam = dw.camera;
        dw.Step(2);
        cam.carSpecDistance = 9f; cam.carSpecHeight = 3.5f; cam.carSpecPitch = -2f; cam.carSpecFov = 45f;
        cam.Cam.fieldOfView = 60f;
        cam.applySettings(true);
        Assert.Equal(0f, cam.yawAngle);
        dw.Step();
        Assert.True(cam.height > 15f);
        dw.Run(0.6f);
        Assert.Equal(9f, cam.distance);
        Assert.Equal(3.5f, cam.height);
        Assert.Equal(-2f, cam.pitchAngle);
        dw.Run(0.7f);
        Assert.Equal(45f, cam.Cam.fieldOfView);

        cam.switchToStatic = true;   // blends show only while static
        cam.overrideFov(70f);
        dw.Run(0.625f);
        Assert.InRange(cam.Cam.fieldOfView, 45f + 25f * 0.45f, 45f + 25f * 0.55f);
        dw.Run(0.7f);
        Assert.Equal(70f, cam.Cam.fieldOfView);
    }

    // Camera zones ---------------------------------------------------------------------------

    static (DrivingWorld dw, TriggerCamSwitch zone, TagCollider chassis, SceneObject target) ZoneWorld(TriggerCamSwitch.Condition condition, int zone, bool nearPoint = false)
    {
        var (dw, target) = CameraWorld();
        var o = new SceneObject("camZone");
        var pos = new SceneObject("camPos"); pos.transform.Position = new Vector3(20, 6, 0);
        var z = o.AddComponent<TriggerCamSwitch>();
        z.condition = condition;
        z.zoneID = zone;
        z.CamOverridePos = pos;
        z.OverrideFov = 60f;
        z.enableNearPoint = nearPoint;
        var np = new SceneObject("near"); np.transform.Position = new Vector3(0, 0, 10);
        var npc = new SceneObject("nearCam"); npc.transform.Position = new Vector3(20, 6, 10);
        z.NearPoint = np; z.NearPointCamPos = npc; z.Farest = 10f;
        var chassis = new SceneObject("chassis") { layer = Layers.NameToLayer("chassie") }.AddComponent<TagCollider>();
        return (dw, z, chassis, target);
    }

    [Fact]
    public void A_zone_entered_before_the_start_switches_when_the_level_starts_and_leaving_restores_follow()
    {
        var (dw, z, chassis, _) = ZoneWorld(TriggerCamSwitch.Condition.NoConditions, 1);
        using var __ = dw;
        dw.level.levelHasStarted = false; // still counting down
        var cam = dw.camera;
        dw.Step(3);
        Assert.True(z.cameraConnected);
        z.OnTriggerEnter(chassis);
        dw.Step(2);
        Assert.False(cam.switchToStatic);
        dw.level.levelHasStarted = true;
        dw.Step();
        Assert.True(cam.switchToStatic);
        Assert.True(z.isEnabled);
        Assert.Equal(new Vector3(20, 6, 0), cam.transform.Position);

        // Something else than the chassis leaving changes nothing.
        var other = new SceneObject("cone").AddComponent<TagCollider>();
        z.OnTriggerExit(other);
        dw.Step();
        Assert.True(cam.switchToStatic);

        cam.yawAngle = 40f;
        z.OnTriggerExit(chassis);
        dw.Step();
        Assert.Equal(TriggerCamSwitch.Status.Leaved, z.status);
        Assert.False(cam.switchToStatic);
        Assert.False(z.isEnabled);
        Assert.Equal(0f, cam.yawAngle);   // applySettings(false)

        // A left zone sends the camera back to follow whoever made it static.
        cam.switchToStatic = true;
        dw.Step();
        Assert.False(cam.switchToStatic);
    }

    [Fact]
    public void A_zone_bound_camera_waits_for_its_zone_and_lets_go_once_the_course_moves_past_it()
    {
        var (dw, z, chassis, _) = ZoneWorld(TriggerCamSwitch.Condition.ByZone, 2);
        using var __ = dw;
        var cam = dw.camera;
        dw.level.levelHasStarted = true;
        dw.Step(3);
        z.OnTriggerEnter(chassis);
        dw.Step(3);
        Assert.False(cam.switchToStatic);
        dw.level.zoneID = 2;
        dw.Step();
        Assert.True(cam.switchToStatic);
        dw.level.zoneID = 3;
        dw.Step();
        Assert.False(cam.switchToStatic);
        Assert.Equal(TriggerCamSwitch.Status.Entered, z.status);
    }

    [Fact]
    public void Near_point_glides_the_camera_towards_its_second_place_unless_locked()
    {
        var (dw, z, chassis, target) = ZoneWorld(TriggerCamSwitch.Condition.NoConditions, 1, nearPoint: true);
        using var __ = dw;
        var cam = dw.camera;
        var lockObj = new SceneObject("lock");
        var lockZone = lockObj.AddComponent<NearPointLockZone>();
        z.NearPointLock = lockZone;
        dw.level.levelHasStarted = true;
        target.transform.Position = new Vector3(0, 0, 8);   // 2 from the near point
        dw.Step(3);
        z.OnTriggerEnter(chassis);
        dw.Step();
        Assert.Equal(0.8f, z.swipe, 4);
        var p = cam.transform.Position;
        Assert.Equal(8f, p.Z, 3);   // 80 % of the way from z 0 to z 10

        lockZone.isLocked = true;
        target.transform.Position = new Vector3(0, 0, 0);
        dw.Step();
        Assert.Equal(8f, cam.transform.Position.Z, 3);
    }

    [Fact]
    public void Without_near_point_its_objects_are_removed()
    {
        var (dw, z, _, _) = ZoneWorld(TriggerCamSwitch.Condition.NoConditions, 1, nearPoint: false);
        using var __ = dw;
        var np = z.NearPoint;
        dw.Step(2);
        Assert.True(np.IsDestroyed);
    }
}
