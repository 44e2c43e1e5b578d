/*
 * Steps lift and seesaw ramps frame by frame and compares their pose with the travel and wait
 * times they were given. A ramp repeats four phases: travel to the end, wait, travel back, wait,
 * with an optional delay before the first. The host's fixed frame time turns those seconds into
 * whole frame counts, which the assertions rely on. Ramp fields are filled before the first step,
 * because that step already moves a ramp that has no delay. Tests that pause do so through the
 * static time scale and set it back to 1.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Tests.Core;
using Xunit;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class RampTests
{
    const float Dt = 1f / 64f; // exact in binary, so frame counts come out exact

    static HeadlessHost Host()
    {
        var h = TestWorld.Create();
        // Must be set before stepping: at 1/64 s a 0.5 s travel is 32 frames and a 0.25 s wait is
        // 16.
        h.FrameTime = Dt;
        return h;
    }

    [Fact]
    public void Lift_rises_from_its_placed_height_in_the_first_frame_and_cycles_between_the_two_heights()
    {
        using var h = Host();
        var o = new SceneObject("lift");
        o.Transform.Position = new Vector3(5, 1, -2);
        var lift = o.Add<LiftRampController>();
        lift.Height = 2; lift.StartOffsetTime = 0;
        lift.TravelStartToEndTime = 0.5f; lift.WaitAtEndTime = 0.25f;
        lift.TravelEndToStartTime = 1f; lift.WaitAtStartTime = 0.25f;

        h.Step();
        Assert.Equal(new Vector3(5, 1, -2), lift.StartVector);
        Assert.Equal(new Vector3(5, 3, -2), lift.EndVector);
        // One frame covers 1/32 of the 2 unit rise, so the lift is at 1.0625 after the first step,
        // with no idle frame before it.
        Assert.Equal(1f + 2f / 32f, o.Transform.Position.Y, 4);

        // Up in 32 frames (0.5 s / Dt)...
        h.Step(30);
        // After 31 frames the lift is at 2.9375, one frame short of the top.
        Assert.True(o.Transform.Position.Y < 3f);
        h.Step();
        Assert.Equal(3f, o.Transform.Position.Y, 5);
        // ... holds for the wait, then down in 64 frames at half the speed.
        h.Step(16);
        Assert.Equal(3f, o.Transform.Position.Y, 5);
        var ys = new List<float>();
        // The descent takes 64 frames and the wait below lasts 16, so the last of these 70 samples
        // falls inside that wait and must read the bottom height.
        for (int i = 0; i < 70; i++) { h.Step(); ys.Add(o.Transform.Position.Y); }
        Assert.True(ys[1] < 3f, "left the top after the wait");
        Assert.Equal(1f, ys[^1], 5);
        Assert.Equal(5f, o.Transform.Position.X);
        Assert.All(ys, y => Assert.InRange(y, 1f - 1e-4f, 3f + 1e-4f));
    }

    [Fact]
    public void Start_offset_delays_the_first_travel()
    {
        using var h = Host();
        var o = new SceneObject("lift");
        var lift = o.Add<LiftRampController>();
        lift.Height = 1; lift.StartOffsetTime = 0.5f;
        lift.TravelStartToEndTime = 0.5f; lift.WaitAtEndTime = 1; lift.TravelEndToStartTime = 1; lift.WaitAtStartTime = 1;
        // The delay is 32 frames, so 30 still show the placed height; after 70 the lift has risen
        // and is waiting at the top.
        h.Step(30);
        Assert.Equal(0f, o.Transform.Position.Y);
        h.Step(40);
        Assert.True(o.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Seesaw_first_tilts_from_its_beginning_angle_then_swings_between_its_ends()
    {
        using var h = Host();
        var o = new SceneObject("seesaw");
        var s = o.Add<SeesawRampController>();
        s.BeginningAngle = 0; s.EndAngle = 10; s.StartAngle = -10;
        s.TravelStartToEndTime = 0.5f; s.WaitAtEndTime = 0.25f; s.TravelEndToStartTime = 0.5f; s.WaitAtStartTime = 0.25f;
        var angles = new List<float>();
        for (int i = 0; i < 200; i++) { h.Step(); angles.Add(TiltOf(o)); }
        // The first travel spreads 10 degrees over the full 32 frames, about 0.31 a frame, where
        // later swings cover 20 degrees in the same time.
        Assert.InRange(angles[0], 0.1f, 1f);     // moving towards +10 from 0 in the first frame
        Assert.Equal(10f, angles[31], 3);          // there after 32 frames (half the span of a full swing)
        Assert.Equal(10f, angles[40], 3);          // waiting
        // Index 79 is the 80th frame: 32 up, 16 waiting, 32 down to the other end.
        Assert.Equal(-10f, angles[31 + 16 + 32], 3);
        Assert.InRange(angles.Min(), -10.01f, -9.99f);
        Assert.InRange(angles.Max(), 9.99f, 10.01f);
        // Only ever about x.
        var e = o.Transform.LocalEulerAngles;
        // DeltaAngle measures across the wrap, so an angle reported just under 360 still counts as
        // close to 0.
        Assert.Equal(0f, MathF.Abs(Maths.DeltaAngle(0, e.Y)) + MathF.Abs(Maths.DeltaAngle(0, e.Z)), 3);
    }

    [Fact]
    public void Seesaw_starts_at_its_beginning_angle()
    {
        using var h = Host();
        var o = new SceneObject("seesaw");
        var s = o.Add<SeesawRampController>();
        s.BeginningAngle = -7; s.StartOffsetTime = 10;
        s.TravelStartToEndTime = 1; s.WaitAtEndTime = 1; s.TravelEndToStartTime = 1; s.WaitAtStartTime = 1;
        // Three frames are far less than the 10 s delay, so the tilt can only come from the
        // beginning angle and not from a travel.
        h.Step(3);
        Assert.Equal(-7f, TiltOf(o), 3);
    }

    [Fact]
    public void Zero_travel_times_jump_between_poses_and_pause_only_for_the_waits()
    {
        using var h = Host();
        var o = new SceneObject("lift");
        var lift = o.Add<LiftRampController>();
        lift.Height = 2; lift.StartOffsetTime = 0;
        lift.TravelStartToEndTime = 0; lift.WaitAtEndTime = 0.25f; lift.TravelEndToStartTime = 0; lift.WaitAtStartTime = 0.25f;
        var ys = new List<float>();
        for (int i = 0; i < 80; i++) { h.Step(); ys.Add(o.Transform.Position.Y); }
        Assert.All(ys, y => Assert.True(y == 0f || y == 2f, "only the two poses, got " + y));
        Assert.Equal(2f, ys[0]);
        int changes = 0;
        // The jump to 2 in the first frame has no earlier sample and is not counted; waits of 16
        // frames then put changes near frames 17, 33, 49 and 65.
        for (int i = 1; i < ys.Count; i++) if (ys[i] != ys[i - 1]) changes++;
        // 80 frames = 1.25 s: a change about every 0.25 s wait.
        Assert.InRange(changes, 4, 5);
    }

    [Fact]
    public void Zero_waits_still_last_a_frame_and_nothing_goes_wrong_while_paused()
    {
        using var h = Host();
        var o = new SceneObject("lift");
        var lift = o.Add<LiftRampController>();
        lift.Height = 1;
        lift.TravelStartToEndTime = 0; lift.WaitAtEndTime = 0; lift.TravelEndToStartTime = 0; lift.WaitAtStartTime = 0;
        var ys = new List<float>();
        for (int i = 0; i < 8; i++) { h.Step(); ys.Add(o.Transform.Position.Y); }
        // The first sample is skipped so that a 0 here means the lift came back down, not that it
        // had yet to leave.
        Assert.Contains(0f, ys.Skip(1));
        Assert.Contains(1f, ys);

        // With a zero frame time and zero durations, a progress computed by division could be 0/0,
        // which would leave NaN in the position.
        FrameTime.Scale = 0f;
        h.Step(10);
        Assert.False(float.IsNaN(o.Transform.Position.Y));
        FrameTime.Scale = 1f;
    }

    [Fact]
    public void A_paused_travel_holds_its_pose()
    {
        using var h = Host();
        var o = new SceneObject("lift");
        var lift = o.Add<LiftRampController>();
        lift.Height = 2; lift.TravelStartToEndTime = 1; lift.WaitAtEndTime = 1; lift.TravelEndToStartTime = 1; lift.WaitAtStartTime = 1;
        // Ten of the 64 travel frames put the lift near 0.31 of 2, well inside the travel, so
        // movement during the pause would show.
        h.Step(10);
        float y = o.Transform.Position.Y;
        FrameTime.Scale = 0f;
        h.Step(30);
        Assert.Equal(y, o.Transform.Position.Y);
        FrameTime.Scale = 1f;
        h.Step();
        Assert.True(o.Transform.Position.Y > y);
    }

    static float TiltOf(SceneObject o)
    {
        // Signed angle of the local forward axis about x (positive pitches forward down, as Euler x does).
        var f = Vector3.Transform(Vector3.UnitZ, o.Transform.LocalRotation);
        // A turn of +10 about x takes forward to (0, -sin 10, cos 10), which gives back +10;
        // working from the rotation keeps -10 from being read as 350.
        return MathF.Atan2(-f.Y, f.Z) * Maths.Rad2Deg;
    }
}
