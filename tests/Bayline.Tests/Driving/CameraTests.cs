/*
 * Checks the driving camera: its damped follow view, the top view, fixed views held by camera
 * zones, the Steady and Dynamic modes, and how it gives way to walls and ceilings. CameraWorld
 * builds a world with a bare target in place of a car, and ZoneWorld adds a TriggerCamSwitch and a
 * chassis collider to it. Tests set fields on the camera, level or zone, advance frames with Step
 * or Run, and read the camera's transform and lens. The camera has to find its target and the zone
 * its camera first, so frames are run before a zone is entered.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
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
    static (DrivingWorld dw, SceneObject target) CameraWorld(int autoReverse = 0, int mode = CameraSettings.Dynamic)
    {
        // Mode defaults to Dynamic here although a missing setting reads as Steady, so a test of
        // the steady camera has to ask for it.
        var dw = new DrivingWorld(settings: () => { GlobalInit.Setting.AutoReverse = autoReverse; CameraSettings.Mode = mode; });
        dw.camera.Transform.Position = new Vector3(0, 20, -30);
        var target = new SceneObject("camTarget");
        var cc = dw.camera;
        // The carSpec values are what applySettings brings the camera back to; distance, height
        // and pitchAngle are the live ones. Setting both alike means the follow view starts at its
        // final numbers, with no change still under way.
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
        // The camera looks for an active target, so switching this one off puts it in the waiting
        // state.
        targetObj.SetOwnActive(false);
        dw.Step(3);
        Assert.Equal(new Vector3(0, 20, -30), cam.Transform.Position);   // no target yet: the camera waits
        targetObj.SetOwnActive(true);
        target.Transform.Position = new Vector3(5, 0, 5);
        target.Transform.Rotation = Quat.Euler(0, 90, 0);            // facing +x
        dw.Step();
        Assert.Same(target, cam.camTarget);
        Assert.Equal(new Vector3(0, 20, -30), cam.Transform.Position);   // found this frame, moves from the next
        // Six seconds let the damping settle, so the position can be compared with the undamped
        // goal: 8 behind a target at x 5 that faces +x is x -3, at height 3.
        dw.Run(6f);
        var p = cam.Transform.Position;
        Assert.Equal(5f - 8f, p.X, 1);   // behind the car along its heading
        Assert.Equal(5f, p.Z, 1);
        Assert.Equal(3f, p.Y, 1);
        Assert.Equal(40f, cam.Cam.FieldOfView);
        Assert.Equal(2f, cam.Cam.NearClipPlane);
        Assert.Equal(150f, cam.Cam.FarClipPlane);
        // Looks at the point height + pitch above the target.
        var look = Vector3.Normalize(new Vector3(5, 2, 5) - p);
        // A dot product above 0.9999 means the two directions lie within about 0.8 degrees of each
        // other.
        Assert.True(Vector3.Dot(look, cam.Transform.Forward) > 0.9999f);
        Assert.True(Vector3.Distance(p, GlobalInit.EyePosition3D) < 0.01f);

        // One frame of damping only moves part of the way.
        target.Transform.Rotation = Quat.Euler(0, 180, 0);
        dw.Step();
        // The heading jumped from 90 to 180. After one frame the yaw must have left 90 but covered
        // no more than 10 of those 90 degrees.
        float yaw = cam.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 90.5f, 100f);
    }

    [Fact]
    public void Yaw_offset_wraps_only_at_the_top()
    {
        var (dw, _) = CameraWorld();
        using var __ = dw;
        dw.Step(2);
        // Above 180 a full turn is taken off: 200 - 360 = -160. On the other side -200 stays as it
        // is and does not become 160, so code that reads yawAngle can meet values below -180.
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
        // The yaw is written only in the frame where reverse changes. That is why the -150 set
        // afterwards survives the next frame, and why clearing reverse writes 0 once more.
        dw.Step();
        Assert.Equal(-180f, cam.yawAngle);
        cam.yawAngle = -150f;            // a swipe afterwards still counts
        dw.Step();
        Assert.Equal(-150f, cam.yawAngle);
        cam.reverse = false;
        dw.Step();
        Assert.Equal(0f, cam.yawAngle);

        // This world comes after the first one's checks because creating it writes AutoReverse = 0
        // through the same static setting.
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
        // The two objects share x and z but differ in the rest: this one stays at y 0 and is
        // turned by 30 degrees, while camTarget carries the height and is not turned. The checks
        // thus show that height comes from camTarget and heading from topViewTarget.
        var over = new SceneObject("topViewTarget");
        over.Transform.Position = new Vector3(4, 0, -2);
        over.Transform.Rotation = Quat.Euler(0, 30, 0);
        cam.topViewTarget = over;
        target.Transform.Position = new Vector3(4, targetHeight, -2);
        dw.Step(2);
        cam.topView = true;
        dw.Run(8f);
        var p = cam.Transform.Position;
        Assert.Equal(expectedY, p.Y, 2);
        Assert.Equal(4f, p.X, 3);
        Assert.Equal(-2f, p.Z, 3);
        Assert.Equal(50f, cam.Cam.FieldOfView);
        var e = cam.Transform.EulerAngles;
        // The pitch stops at 88, short of straight down, where yaw and roll could no longer be
        // told apart and the 30 degrees could not be read back.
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
        cam.Transform.Position = new Vector3(10, 5, 10);
        target.Transform.Position = new Vector3(0, 0, 3);
        dw.Run(1f);
        // The position is compared exactly, because a static camera gets no damping or offset. It
        // also aims at the target's own position, without the height and pitch the follow view
        // adds.
        Assert.Equal(new Vector3(10, 5, 10), cam.Transform.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(0, 0, 3) - new Vector3(10, 5, 10)), cam.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Start_up_swoop_descends_from_above_and_field_of_view_blends_take_their_time()
    {
        var (dw, _) = CameraWorld();
        using var __ = dw;
        var cam = dw.camera;
        dw.Step(2);
        // Only the carSpec values change, so the live distance, height and pitch still hold the
        // old numbers until applySettings starts the move towards the new ones.
        cam.carSpecDistance = 9f; cam.carSpecHeight = 3.5f; cam.carSpecPitch = -2f; cam.carSpecFov = 45f;
        cam.Cam.FieldOfView = 60f;
        cam.applySettings(true);
        Assert.Equal(0f, cam.yawAngle);
        dw.Step();
        // One frame in, the camera is far above its final 3.5. The swoop is over after about 0.6 s
        // and ends on the exact values, while the field of view takes longer, hence the further
        // 0.7 s before it is checked.
        Assert.True(cam.height > 15f);
        dw.Run(0.6f);
        Assert.Equal(9f, cam.distance);
        Assert.Equal(3.5f, cam.height);
        Assert.Equal(-2f, cam.pitchAngle);
        dw.Run(0.7f);
        Assert.Equal(45f, cam.Cam.FieldOfView);

        cam.switchToStatic = true;   // blends show only while static
        cam.overrideFov(70f);
        dw.Run(0.625f);
        // From 45 to 70 is a step of 25, so half way is 57.5; the range allows 56.25 to 58.75.
        // After 0.7 s more the blend is over and gives exactly 70.
        Assert.InRange(cam.Cam.FieldOfView, 45f + 25f * 0.45f, 45f + 25f * 0.55f);
        dw.Run(0.7f);
        Assert.Equal(70f, cam.Cam.FieldOfView);
    }

    // Camera zones ---------------------------------------------------------------------------

    static (DrivingWorld dw, TriggerCamSwitch zone, TagCollider chassis, SceneObject target) ZoneWorld(TriggerCamSwitch.Condition condition, int zone, bool nearPoint = false,
        int mode = CameraSettings.Dynamic)
    {
        var (dw, target) = CameraWorld(mode: mode);
        var o = new SceneObject("camZone");
        var pos = new SceneObject("camPos"); pos.Transform.Position = new Vector3(20, 6, 0);
        var z = o.Add<TriggerCamSwitch>();
        z.condition = condition;
        z.zoneID = zone;
        z.CamOverridePos = pos;
        z.OverrideFov = 60f;
        z.enableNearPoint = nearPoint;
        var np = new SceneObject("near"); np.Transform.Position = new Vector3(0, 0, 10);
        var npc = new SceneObject("nearCam"); npc.Transform.Position = new Vector3(20, 6, 10);
        z.NearPoint = np; z.NearPointCamPos = npc; z.Farest = 10f;
        // The zone tells the car by this layer. Tests pass the collider straight to OnVolumeEnter
        // and OnVolumeLeave, so no physical overlap is needed and the moment of entry is exact.
        var chassis = new SceneObject("chassis") { Layer = Layers.NameToLayer("chassie") }.Add<TagCollider>();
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
        // The zone remembers the entry even though the level is not running. No second entry
        // follows, so the switch after the start rests on that memory.
        z.OnVolumeEnter(chassis);
        dw.Step(2);
        Assert.False(cam.switchToStatic);
        dw.level.levelHasStarted = true;
        dw.Step();
        Assert.True(cam.switchToStatic);
        Assert.True(z.isEnabled);
        Assert.Equal(new Vector3(20, 6, 0), cam.Transform.Position);

        // Something else than the chassis leaving changes nothing.
        var other = new SceneObject("cone").Add<TagCollider>();
        z.OnVolumeLeave(other);
        dw.Step();
        Assert.True(cam.switchToStatic);

        // A yaw other than 0 is set so that the reset on leaving can be seen.
        cam.yawAngle = 40f;
        z.OnVolumeLeave(chassis);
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
        z.OnVolumeEnter(chassis);
        dw.Step(3);
        Assert.False(cam.switchToStatic);
        // With ByZone two things must hold at once: the chassis is inside, and the level's zoneID
        // equals the zone's own, here 2.
        dw.level.zoneID = 2;
        dw.Step();
        Assert.True(cam.switchToStatic);
        dw.level.zoneID = 3;
        dw.Step();
        Assert.False(cam.switchToStatic);
        // The chassis never left, so the status stays Entered although the camera was let go.
        // Entry and holding the camera are tracked apart.
        Assert.Equal(TriggerCamSwitch.Status.Entered, z.status);
    }

    [Fact]
    public void Near_point_glides_the_camera_towards_its_second_place_unless_locked()
    {
        var (dw, z, chassis, target) = ZoneWorld(TriggerCamSwitch.Condition.NoConditions, 1, nearPoint: true);
        using var __ = dw;
        var cam = dw.camera;
        var lockObj = new SceneObject("lock");
        var lockZone = lockObj.Add<NearPointLockZone>();
        z.NearPointLock = lockZone;
        dw.level.levelHasStarted = true;
        target.Transform.Position = new Vector3(0, 0, 8);   // 2 from the near point
        dw.Step(3);
        z.OnVolumeEnter(chassis);
        dw.Step();
        // swipe is 1 - distance / Farest: the target is 2 from the near point and Farest is 10, so
        // 1 - 2 / 10 = 0.8. The camera then stands at z 0 + 0.8 x 10 = 8.
        Assert.Equal(0.8f, z.swipe, 4);
        var p = cam.Transform.Position;
        Assert.Equal(8f, p.Z, 3);   // 80 % of the way from z 0 to z 10

        lockZone.isLocked = true;
        // At z 0 the target is 10 from the near point, which would give a swipe of 0 and pull the
        // camera back to z 0. Staying at 8 shows that the lock freezes it.
        target.Transform.Position = new Vector3(0, 0, 0);
        dw.Step();
        Assert.Equal(8f, cam.Transform.Position.Z, 3);
    }

    [Fact]
    public void Without_near_point_its_objects_are_removed()
    {
        var (dw, z, _, _) = ZoneWorld(TriggerCamSwitch.Condition.NoConditions, 1, nearPoint: false);
        using var __ = dw;
        // The reference is taken before the zone's first frame, so the removal can be checked on
        // the object itself whatever the zone does with its field.
        var np = z.NearPoint;
        dw.Step(2);
        Assert.True(np.IsRemoved);
    }

    // Steady camera, top view framing, walls ----------------------------------------------------

    [Fact]
    public void The_camera_setting_is_steady_unless_dynamic_was_chosen_and_a_bad_value_reads_as_steady()
    {
        var (dw, _) = CameraWorld(mode: CameraSettings.Steady);
        using var __ = dw;
        dw.host.World.Get<PrefsStore>().DeleteKey(CameraSettings.ModeKey);
        Assert.Equal(CameraSettings.Steady, CameraSettings.Mode);
        CameraSettings.Mode = CameraSettings.Dynamic;
        Assert.Equal(1, Prefs.GetInt(CameraSettings.ModeKey));
        // Written straight to the store, past CameraSettings, because 7 is no known mode. Dynamic
        // is stored as 1.
        Prefs.SetInt(CameraSettings.ModeKey, 7);
        Assert.True(CameraSettings.IsSteady);
        Assert.Equal(7, Prefs.GetInt(CameraSettings.ModeKey));   // kept until the player changes it
        dw.Step(2);
        Assert.True(dw.camera.Steady);
    }

    [Fact]
    public void Steady_never_swings_round_when_reversing_even_with_the_reversing_setting_on()
    {
        var (dw, target) = CameraWorld(autoReverse: 1, mode: CameraSettings.Steady);
        using var __ = dw;
        var cam = dw.camera;
        dw.Run(3f);
        // Both flags must be on here; otherwise a yaw of 0 could just mean that automatic reverse
        // was off.
        Assert.True(cam.automaticReverse && cam.Steady);
        cam.reverse = true;
        dw.Run(2f);
        Assert.Equal(0f, cam.yawAngle);
        Assert.True(cam.Transform.Position.Z < -7f);   // still behind the car (it faces +z)
    }

    /// <summary>
    /// The car stands at the origin facing +z. From (-6, -10) the camera looks along (6, 10), and
    /// the car's right still points mostly to the picture's right, 10 / 11.7 = 0.86. From (20, 0)
    /// that share is 0, and from (0, 14) it is -1, a full swap.
    /// </summary>
    [Theory]
    [InlineData(0f, -12f, true)]    // behind the car: left stays left
    [InlineData(-6f, -10f, true)]   // behind and to the side
    [InlineData(20f, 0f, false)]    // square across: left and right turn into near and far
    [InlineData(0f, 14f, false)]    // in front, looking back at the car: left and right swap
    public void Steady_takes_only_zone_views_that_keep_left_on_the_left_and_blends_into_them(float eyeX, float eyeZ, bool taken)
    {
        var (dw, z, chassis, target) = ZoneWorld(TriggerCamSwitch.Condition.NoConditions, 1, mode: CameraSettings.Steady);
        using var __ = dw;
        var cam = dw.camera;
        var eye = new Vector3(eyeX, 6f, eyeZ);
        z.CamOverridePos.Transform.Position = eye;
        dw.Run(5f);
        // The settled follow position serves twice: a refused view must leave the camera here, and
        // an accepted one is measured against it to see that the blend is under way.
        var following = cam.Transform.Position;
        z.OnVolumeEnter(chassis);
        dw.Step();
        Assert.Equal(taken, cam.switchToStatic);
        if (!taken)
        {
            dw.Run(1.5f);
            Assert.True(Vector3.Distance(following, cam.Transform.Position) < 0.2f);
            return;
        }
        // Part of the way after a quarter of the blend, there at its end, looking at the car.
        dw.Run(0.2f);
        float part = Vector3.Distance(cam.Transform.Position, eye);
        Assert.InRange(part, 0.3f, Vector3.Distance(following, eye) - 0.3f);
        dw.Run(0.8f);
        Assert.Equal(eye, cam.Transform.Position);
        Assert.True(cam.InHeldView);

        // The car turns round to face the camera: the steady camera goes back to following rather than swap sides.
        target.Transform.Rotation = Quat.Euler(0, 180, 0);
        dw.Step();
        // The zone was not left. The eye is now in front of the turned car, so the view is judged
        // again while it is held and not only on entry.
        Assert.False(cam.switchToStatic);
        Assert.False(z.isEnabled);
        dw.Run(1.5f);
        Assert.Equal(0f, cam.HoldBlend);
    }

    [Fact]
    public void Dynamic_cuts_to_every_zone_view_at_once()
    {
        var (dw, z, chassis, _) = ZoneWorld(TriggerCamSwitch.Condition.NoConditions, 1);
        using var __ = dw;
        // Steady mode refuses this very eye position; Dynamic takes it and stands there exactly
        // after one frame, without a blend.
        z.CamOverridePos.Transform.Position = new Vector3(0f, 6f, 14f);   // in front of the car
        dw.Run(1f);
        z.OnVolumeEnter(chassis);
        dw.Step();
        Assert.Equal(new Vector3(0f, 6f, 14f), dw.camera.Transform.Position);
    }

    [Fact]
    public void T_turns_the_top_view_on_and_off_inside_a_camera_zone_too()
    {
        using var dw = new DrivingWorld(touch: false, settings: () => CameraSettings.Mode = CameraSettings.Steady);
        dw.SpawnCar();
        dw.Step();
        var cam = dw.camera;
        var eye = new Vector3(1f, 5f, -12f);   // behind the car
        dw.Run(1f);
        // HoldAt stands in for a zone, so the held view is tested without a trigger.
        cam.HoldAt(eye);
        dw.Run(1.5f);
        Assert.Equal(eye, cam.Transform.Position);

        // The frame with the key up ends the press, so the next call counts as a new one and
        // toggles again.
        void PressT() { dw.Feed.KeysDown.Add(Key.T); dw.Step(); dw.Feed.KeysDown.Remove(Key.T); dw.Step(); }
        PressT();
        Assert.True(cam.topView);
        dw.Run(3f);
        var p = cam.Transform.Position;
        Assert.True(p.Y >= 6f);
        Assert.Equal(0f, p.X, 0);
        Assert.Equal(88f, cam.Transform.EulerAngles.X, 1);
        PressT();
        Assert.False(cam.topView);
        Assert.True(cam.switchToStatic);           // still in the zone: back to its view
        dw.Step();
        // Unlike entry into a held view, the return from the top view is not blended: the camera
        // is back at the exact position within a few frames.
        Assert.Equal(eye, cam.Transform.Position);
        PressT();
        Assert.True(cam.topView);
    }

    [Fact]
    public void Top_view_rises_to_frame_the_bay_and_the_route_to_it()
    {
        var (dw, target) = CameraWorld();
        using var _ = dw;
        var cam = dw.camera;
        var bay = new SceneObject("park_1");
        bay.Transform.Position = new Vector3(0, 0, 40);
        // The bay belongs to the current zone because its id equals the level's zoneID, set to 1
        // below. With zoneID 2 no bay matches and the framing ends.
        bay.Add<ParkingZoneController>().id = 1;
        var route = new SceneObject("route").Add<CourseRoute>();
        route.Points = new[]
        {
            new CourseRoute.Point { position = new Vector3(0, 0, 0) },
            new CourseRoute.Point { position = new Vector3(14, 0, 20) },
            new CourseRoute.Point { position = new Vector3(0, 0, 40), Stop = true },
        };
        dw.level.zoneID = 1;
        dw.Step(2);
        cam.topView = true;
        dw.Run(6f);
        var c = cam.Cam;
        foreach (var q in new[] { Vector3.Zero, new Vector3(14, 0, 20), new Vector3(0, 0, 40) })
        {
            var v = c.WorldToViewportPoint(q);
            // A viewport point is in the picture when x and y lie between 0 and 1 and z is
            // positive; without the z test a point behind the camera could pass.
            Assert.True(v.Z > 0 && v.X is > 0f and < 1f && v.Y is > 0f and < 1f, q + " is off the picture at " + v);
        }
        Assert.True(cam.Transform.Position.Y > 30f);

        // The next zone has no bay in this world: back down to the car's own height.
        dw.level.zoneID = 2;
        dw.Run(6f);
        Assert.Equal(8f, cam.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_follow_view_stays_in_front_of_a_wall_behind_the_car_and_lets_out_once_it_is_gone()
    {
        var (dw, target) = CameraWorld();
        using var _ = dw;
        var cam = dw.camera;
        dw.Run(4f);
        Assert.Equal(-8f, cam.Transform.Position.Z, 1);
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 2, -5);
        wall.Add<BoxCollider>().Size = new Vector3(20, 6, 0.4f);   // face towards the car at z = -4.8
        dw.Step();
        // Already in the first frame the camera must be at least 0.3 clear of the wall's face, so
        // beyond z -4.5. Moving in cannot wait for the damping, or the wall would fill the picture
        // meanwhile.
        Assert.True(cam.Transform.Position.Z > -4.8f + 0.3f, "camera at " + cam.Transform.Position);
        dw.Run(1f);
        Assert.True(cam.Transform.Position.Z > -4.8f + 0.3f);

        // A cone-sized obstacle on its own layer does not push the camera about.
        SceneObject.RemoveNow(wall);
        var cone = new SceneObject("cone") { Layer = Layers.Obstacle };
        // The box spans z -7 to -5 and y 2 to 4, right across the line from the car to the camera
        // at z -8. Only its layer keeps it from pushing the view in.
        cone.Transform.Position = new Vector3(0, 3, -6);
        cone.Add<BoxCollider>().Size = new Vector3(2, 2, 2);
        dw.Run(3f);
        Assert.Equal(-8f, cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void Under_a_low_deck_the_follow_view_keeps_its_distance_below_the_ceiling()
    {
        var (dw, target) = CameraWorld();
        using var _ = dw;
        var cam = dw.camera;
        var deck = new SceneObject("deck");
        deck.Transform.Position = new Vector3(0, 2.75f, 0);
        // The deck fills y 2.5 to 3, so the usual height of 3 is not free. The camera has to come
        // down rather than move in, which the checks on Y and Z tell apart.
        deck.Add<BoxCollider>().Size = new Vector3(40, 0.5f, 40);   // underside at 2.5 m
        dw.Run(4f);
        var p = cam.Transform.Position;
        Assert.True(p.Y < 2.5f - 0.3f, "camera at " + p);
        Assert.True(p.Z < -7f, "camera at " + p);                            // still behind the car, not on its roof
        // A dot product of 0.95 allows about 18 degrees. The margin is wide because the follow
        // view aims above the target's origin, to which the direction is measured here.
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(target.Transform.Position - p)) > 0.95f);

        // Out from under it, the view rises back to its height.
        SceneObject.RemoveNow(deck);
        dw.Run(4f);
        Assert.Equal(3f, cam.Transform.Position.Y, 1);
    }
}
