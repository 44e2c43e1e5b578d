/*
 * Checks the car's behaviour component on a bench: the car's own simulation is switched off, so
 * the tests write the gear, speed, rpm, inputs and wheel contact that it would otherwise produce.
 * CarWorld builds a level, spawns the car and runs one frame; the setUp helpers FourWheels, Lights
 * and Smoke first hang extra parts on the car template, which is then cloned into the player. From
 * there a test sets its inputs, steps the world so the behaviour reacts, and reads fields, lamps
 * or emitters. Contacts are the exception: they are handed straight to OnContactBegin. Parts must
 * be read from dw.player or dw.Behavior after the spawn, because the template is removed.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Vehicle;
using Xunit;
using Bayline.Game.Presentation;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Driving;

public class CarBehaviorTests
{
    /// <summary>
    /// The quality goes in through the settings callback because DrivingWorld runs that before the
    /// car exists, so the car starts up under it. The single step lets the car run a first frame
    /// before the caller looks at it. The caller owns the returned world and must dispose it.
    /// </summary>
    static DrivingWorld CarWorld(int quality = 2, Action<SceneObject> setUp = null, bool touch = false)
    {
        var dw = new DrivingWorld(settings: () => GlobalInit.Setting.Quality = quality, touch: touch);
        dw.SpawnCar(setUp: setUp);
        dw.Step();
        return dw;
    }

    /// <summary>
    /// Fills in the collider and nothing else, so the layer of the object it sits on is what varies
    /// between contacts.
    /// </summary>
    static Contact ContactWith(string layer)
    {
        var o = new SceneObject("thing " + layer) { Layer = Layers.NameToLayer(layer) };
        return new Contact { Collider = o.Add<TagCollider>() };
    }

    [Fact]
    public void Contacts_cost_one_life_per_grace_period_and_ground_layers_never_do()
    {
        using var dw = CarWorld();
        var cb = dw.Behavior;
        dw.level.lifes = 3;
        cb.OnContactBegin(ContactWith("Default"));
        Assert.Equal(2, dw.level.lifes);
        Assert.True(cb.immun);
        dw.Run(1f);
        // This contact is refused and must not restart the grace period: at the check below 1.6 s
        // have passed since the first hit but just 0.6 s since this one, and immun is already
        // false.
        cb.OnContactBegin(ContactWith("Default"));
        Assert.Equal(2, dw.level.lifes);   // still within 1.5 s
        dw.Run(0.6f);
        Assert.False(cb.immun);
        cb.OnContactBegin(ContactWith("Default"));
        Assert.Equal(1, dw.level.lifes);

        // Outlasts the grace period of the last hit. Without the wait the loop would pass for any
        // layer, since immunity would swallow the contacts.
        dw.Run(2f);
        foreach (var layer in new[] { "obstacle", "dead", "wheel", "ground", "goundCarOnly" })
            cb.OnContactBegin(ContactWith(layer));
        Assert.Equal(1, dw.level.lifes);
        // A harmless contact must not start a grace period either, or brushing the ground would
        // shield the car from a real hit.
        Assert.False(cb.immun);
    }

    /// <summary>
    /// The order is front left, front right, rear left, rear right; the ramp test relies on it when
    /// it picks wheels 0 and 1 as the front pair.
    /// </summary>
    static Wheel[] Wheels(SceneObject car)
    {
        var ax = car.FindComponent<Axles>();
        return new[] { ax.FrontAxle.LeftWheel, ax.FrontAxle.RightWheel, ax.RearAxle.LeftWheel, ax.RearAxle.RightWheel };
    }

    /// <summary>Gives a bench car four wheels whose ground contact the test sets (the car's simulation is off).</summary>
    static void FourWheels(SceneObject car)
    {
        // Axles and wheels the template already has are kept; just the empty places are filled, so
        // the helper works on a car with or without its own wheels.
        var ax = car.FindComponent<Axles>() ?? car.Add<Axles>();
        Wheel W(string n) { var o = new SceneObject(n); o.Transform.SetParent(car.Transform, false); return o.Add<Wheel>(); }
        ax.FrontAxle.LeftWheel ??= W("wheelFL");
        ax.FrontAxle.RightWheel ??= W("wheelFR");
        ax.RearAxle.LeftWheel ??= W("wheelRL");
        ax.RearAxle.RightWheel ??= W("wheelRR");
    }

    [Fact]
    public void Off_its_wheels_for_more_than_three_seconds_on_a_ramp_course_fails_the_mission()
    {
        using var dw = CarWorld(setUp: FourWheels);
        var cb = dw.Behavior;
        cb.rampCheck = true;
        // Taken from the spawned player. FourWheels worked on the template, whose wheels are gone
        // by now.
        var w = Wheels(dw.player);
        foreach (var x in w) x.OnGround = true;
        w[0].OnGround = false;                       // three on the ground is fine
        dw.Run(4f);
        Assert.False(dw.level.failByRamp);

        w[1].OnGround = false;                       // balanced on two wheels
        // 2.9 s stays just under the three-second limit, so the landing that follows has a nearly
        // full timer to clear.
        dw.Run(2.9f);
        Assert.False(dw.level.failByRamp);
        w[0].OnGround = w[1].OnGround = true;        // lands
        dw.Step();
        Assert.Equal(0f, cb.failTValue);

        w[0].OnGround = w[1].OnGround = false;
        cb.rampCheckTolerance = true;                // suspended: the timer stands
        dw.Run(5f);
        Assert.False(dw.level.failByRamp);
        cb.rampCheckTolerance = false;
        // The 5 s under tolerance must not have counted. The timer starts here from the 0 left by
        // the landing, and 3.1 s takes it past the limit.
        dw.Run(3.1f);
        Assert.True(dw.level.failByRamp);
        // Failing by the ramp takes all three lives at once, not one as a contact does.
        Assert.Equal(0, dw.level.lifes);

        // Without the ramp check nothing watches the wheels.
        using var plain = CarWorld(setUp: FourWheels);
        foreach (var x in Wheels(plain.player)) x.OnGround = false;
        plain.Run(4f);
        Assert.False(plain.level.failByRamp);
    }

    /// <summary>
    /// The renderer is what the behaviour switches; On reads its Enabled flag to tell whether the
    /// lamp is lit.
    /// </summary>
    static SceneObject Lamp(SceneObject car, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(car.Transform, false);
        o.Add<MeshRenderer>();
        return o;
    }

    static zqCarGlow Glow(SceneObject lamp)
    {
        var o = new SceneObject(lamp.Name + "Glow");
        o.Transform.SetParent(lamp.Transform, false);
        var g = o.Add<zqCarGlow>();
        g.AutoDisabling.DisableType = zqCarGlow.AutoDisablingParam.Type.Instant;
        // A glow that comes on gets this value as its wanted intensity, which is why the light
        // tests expect 0.8, and 0 once it is off.
        g.Intensity.initial = 0.8f;
        return g;
    }

    /// <summary>
    /// Runs on the template before it is cloned, so the behaviour already has its lamps and glows
    /// in its first frame.
    /// </summary>
    static void Lights(SceneObject car)
    {
        var cb = car.FindComponent<CarBehavior>();
        var fx = cb.lightFx;
        fx.brakeLights = Lamp(car, "brakeLights");
        fx.reverseLights = Lamp(car, "reverseLights");
        fx.blinkerLeft = Lamp(car, "blinkerLeft");
        fx.blinkerRight = Lamp(car, "blinkerRight");
        fx.brakeGlow = new[] { Glow(fx.brakeLights) };
        fx.reverseGlow = new[] { Glow(fx.reverseLights) };
        fx.blinkerLeftGlow = new[] { Glow(fx.blinkerLeft) };
        fx.blinkerRightGlow = new[] { Glow(fx.blinkerRight) };
    }

    static bool On(SceneObject lamp) => lamp.FindComponent<Renderer>().Enabled;

    [Fact]
    public void Blinkers_start_after_two_and_a_half_seconds_past_the_threshold_and_blink_at_0_8_seconds()
    {
        using var dw = CarWorld(setUp: Lights);
        var cb = dw.Behavior;
        var fx = cb.lightFx;
        var ctl = dw.player.FindComponent<CarDynamics>(); // switched off on the bench: the test sets what it publishes
        Assert.False(On(fx.blinkerLeft));
        Assert.False(On(fx.blinkerRight));

        // The threshold lies between 0.5 and 0.7. Copying the state with one field changed leaves
        // the other inputs as they were.
        ctl.State = ctl.State with { Steering = 0.7f };
        dw.Run(2f);
        Assert.False(cb.blinking);
        ctl.State = ctl.State with { Steering = 0.5f };                        // back inside: the wait starts over
        dw.Step();
        Assert.Equal(0f, cb.timeBeforeBlink);
        ctl.State = ctl.State with { Steering = 0.7f };
        // 2.45 s is just short of the 2.5 s wait and the next 0.1 s crosses it. Had the earlier 2
        // s still counted, blinking would have begun after another half second.
        dw.Run(2.45f);
        Assert.False(cb.blinking);
        dw.Run(0.1f);
        Assert.True(cb.blinking);
        Assert.True(On(fx.blinkerRight));
        Assert.False(On(fx.blinkerLeft));
        Assert.Equal(0.8f, fx.blinkerRightGlow[0].Intensity.wanted);

        // On 0.4 s, off 0.4 s.
        var states = new List<bool>();
        // 96 frames at 60 a second are 1.6 s, two full periods of 0.8 s. Depending on where in a
        // half-period the sampling begins, the last change may fall just outside it, hence 3 or 4
        // switches.
        for (int i = 0; i < 96; i++) { dw.Step(); states.Add(On(fx.blinkerRight)); }
        int switches = 0;
        for (int i = 1; i < states.Count; i++) if (states[i] != states[i - 1]) switches++;
        Assert.InRange(switches, 3, 4);             // 1.6 s: four half-periods

        ctl.State = ctl.State with { Steering = 0.5f };
        // Longer than one 0.8 s period, so whatever phase the blinker is in, it has time to finish
        // and stop.
        dw.Run(0.9f);                               // finishes the pair it is in, then stops
        Assert.False(cb.blinking);
        Assert.False(On(fx.blinkerRight));
        Assert.Equal(0f, fx.blinkerRightGlow[0].Intensity.wanted);
    }

    [Fact]
    public void Brake_and_reverse_lights_switch_with_glow_except_in_top_view_and_at_lowest_quality()
    {
        using var dw = CarWorld(setUp: Lights);
        var cb = dw.Behavior;
        var fx = cb.lightFx;
        var ctl = dw.player.FindComponent<CarDynamics>(); // switched off on the bench: the test sets what it publishes
        var drive = dw.player.FindComponent<Drivetrain>();

        ctl.State = ctl.State with { Brake = 1f };
        dw.Step();
        Assert.True(On(fx.brakeLights));
        Assert.Equal(0.8f, fx.brakeGlow[0].Intensity.wanted);
        ctl.State = ctl.State with { Brake = 0f };
        dw.Step();
        Assert.False(On(fx.brakeLights));
        Assert.Equal(0f, fx.brakeGlow[0].Intensity.wanted);

        // Gear 0 is reverse and gear 2 the first forward gear; the camera's reverse flag has to
        // follow the gear both ways.
        drive.Gear = 0;
        dw.Step();
        Assert.True(On(fx.reverseLights));
        Assert.Equal(0.8f, fx.reverseGlow[0].Intensity.wanted);
        Assert.True(dw.camera.reverse);
        drive.Gear = 2;
        dw.Step();
        Assert.False(dw.camera.reverse);

        // Top view: a light that comes on shows no glow; going off still clears it.
        dw.camera.topView = true;
        ctl.State = ctl.State with { Brake = 1f };
        dw.Step();
        Assert.True(On(fx.brakeLights));
        Assert.Equal(0f, fx.brakeGlow[0].Intensity.wanted);
        // Set by hand because the glow is already 0 in top view; without it the check that going
        // off clears the glow would prove nothing.
        fx.brakeGlow[0].Intensity.wanted = 0.5f;
        ctl.State = ctl.State with { Brake = 0f };
        dw.Step();
        Assert.Equal(0f, fx.brakeGlow[0].Intensity.wanted);

        using var low = CarWorld(quality: 0, setUp: Lights);
        var lcb = low.Behavior;
        Assert.False(lcb.enlight);
        low.player.FindComponent<CarDynamics>().State = new DriveState { Brake = 1f };
        low.Step();
        Assert.True(On(lcb.lightFx.brakeLights));
        // At quality 0 the lamp itself still lights and just the glow is left out.
        Assert.Equal(0f, lcb.lightFx.brakeGlow[0].Intensity.wanted);
    }

    [Fact]
    public void Body_sways_under_throttle_braking_and_cornering_and_settles_at_rest()
    {
        using var dw = CarWorld();
        var cb = dw.Behavior;
        // The rule with the behaviour's own default angles (the shipped cars set smaller ones).
        cb.pullAngle = 5f; cb.brakeAngle = 5f; cb.centrifugalAngle = 10f;
        var ctl = dw.player.FindComponent<CarDynamics>(); // switched off on the bench: the test sets what it publishes
        var drive = dw.player.FindComponent<Drivetrain>();
        drive.Gear = 3; drive.Speed = 6f;
        ctl.State = new DriveState { Throttle = 1f, Steering = 0.5f, Brake = 0f };
        dw.Step();
        // Throttle tips the body to negative X and steering leans it about Z.
        Assert.Equal(new Vector3(-13f, 0f, 3f), cb.wantedBodyAngle);
        Assert.Equal(8f, cb.snapBackStrenght);
        dw.Run(1f);
        var e = cb.body.Transform.LocalEulerAngles;
        // Euler angles read back as 0 to 360, so -13 shows as 347. Precision 0 compares whole
        // degrees, as the body eases towards its target.
        Assert.Equal(360f - 13f, e.X, 0);

        // Throttle stays at 1 and steering at 0.5, so this shows braking taking over: X turns
        // positive, the lean goes to 0 and the snap-back drops from 8 to 5.
        ctl.State = ctl.State with { Brake = 1f };
        dw.Step();
        Assert.Equal(new Vector3(3f, 0f, 0f), cb.wantedBodyAngle);
        Assert.Equal(5f, cb.snapBackStrenght);

        // Throttle and brake are both still at 1; the near standstill alone brings the wanted
        // angle to zero.
        drive.Speed = 0.1f;
        dw.Step();
        Assert.Equal(Vector3.Zero, cb.wantedBodyAngle);
        dw.Run(3f);
        Assert.True(Quat.Angle(cb.body.Transform.LocalRotation, Quaternion.Identity) < 0.5f);
    }

    [Fact]
    public void Throttle_shaping_per_gear_and_the_shift_points()
    {
        using var dw = CarWorld();
        var cb = dw.Behavior;
        var drive = dw.player.FindComponent<Drivetrain>();
        cb.throttleProcessing = true;
        // With the default curves and shift points these gears must leave the throttle whole and
        // shift up at 3600.
        foreach (int g in new[] { 2, 3, 4 })
        {
            drive.Gear = g;
            dw.Step();
            Assert.Equal(1f, cb.ThrottleShare);
            Assert.Equal(3600f, drive.ShiftUpRPM);
        }

        cb.accelGearOne = new AnimationCurve(new CurveKey(0f, 0.5f), new CurveKey(1f, 1f));
        cb.shiftUpOne = 3000f; cb.shiftUpTwo = 4000f; cb.shiftUpDefault = 5000f;
        // cb.rpm is the engine speed as a share of the shift point: 1800 / 3600 = 0.5, and the
        // curve gives 0.75 halfway between 0.5 and 1. ShiftUpRPM is put back first because the
        // step divides by it before writing 3000; dividing by 3000 would give 0.6.
        drive.Gear = 2; drive.ShiftUpRPM = 3600f; drive.Rpm = 1800f;
        dw.Step();
        Assert.Equal(0.5f, cb.rpm, 4);
        Assert.Equal(0.75f, cb.ThrottleShare, 4);
        Assert.Equal(3000f, drive.ShiftUpRPM);
        drive.Gear = 3;
        dw.Step();
        Assert.Equal(4000f, drive.ShiftUpRPM);
        // Gear 2 uses shiftUpOne and gear 3 shiftUpTwo, so the names count forward gears from one.
        // Gear 5 falls through to the default and must not keep gear one's curve.
        drive.Gear = 5;
        dw.Step();
        Assert.Equal(5000f, drive.ShiftUpRPM);
        Assert.Equal(1f, cb.ThrottleShare);
    }

    [Fact]
    public void The_car_hands_its_camera_numbers_over_and_publishes_its_position()
    {
        using var dw = CarWorld();
        var cam = dw.camera;
        // Row 0 belongs to the first car, which SpawnCar builds by default.
        var n = PlayerCarPrefabs.CameraNumbers[0];
        Assert.Equal(n[0], cam.carSpecDistance);
        Assert.Equal(n[1], cam.carSpecHeight);
        Assert.Equal(n[2], cam.carSpecPitch);
        Assert.Equal(n[3], cam.carSpecFov);
        Assert.Equal(n[4], cam.carSpecTopViewHeight);
        Assert.Equal(n[5], cam.carSpecTopViewFov);
        dw.player.Transform.Position = new Vector3(3, 0, 7);
        dw.Step();
        Assert.Equal(new Vector3(3, 0, 7), GlobalInit.ActorPosition3D);
        // The 2D position is the ground plane, X and Z, so the height is dropped.
        Assert.Equal(new Vector2(3, 7), GlobalInit.ActorPosition2D);
    }

    static void Smoke(SceneObject car)
    {
        var cb = car.FindComponent<CarBehavior>();
        ParticleEmitter E(string n) { var o = new SceneObject(n); o.Transform.SetParent(car.Transform, false); return o.Add<ParticleEmitter>(); }
        cb.exhaustSmoke.PsIdle = E("exhaustIdle");
        cb.exhaustSmoke.PsDrive = E("exhaustDrive");
        cb.exhaustSmoke.shotAtRpm = 3000f;
        cb.skidSmoke.RearLeft = E("skidL");
        cb.skidSmoke.RearRight = E("skidR");
    }

    [Fact]
    public void Smoke_only_at_the_highest_quality_where_the_exhaust_puffs_on_launch()
    {
        // The block disposes the first world before the second one, at the highest quality, is
        // created.
        using (var low = CarWorld(quality: 2, setUp: Smoke))
        {
            var cb = low.Behavior;
            low.Step();
            Assert.False(cb.exhaustSmoke.enable);
            Assert.False(cb.skidSmoke.enable);
            Assert.True(cb.exhaustSmoke.PsIdle.IsDestroyed);
            Assert.True(cb.skidSmoke.RearLeft.IsDestroyed);
        }

        using var dw = CarWorld(quality: 3, setUp: Smoke);
        var b = dw.Behavior;
        Assert.True(b.exhaustSmoke.enable);
        Assert.False(b.skidSmoke.RearLeft.emit);
        var drive = dw.player.FindComponent<Drivetrain>();
        drive.Gear = 2; drive.Speed = 2f; drive.Rpm = 2000f; drive.Torque = 70f; drive.MaxTorque = 140f;
        dw.player.FindComponent<CarDynamics>().State = new DriveState { Throttle = 1f };
        dw.Step();
        Assert.Equal(12f, b.exhaustSmoke.PsDrive.EmissionRate);
        Assert.Equal(0.8f, b.exhaustSmoke.PsIdle.StartColor.A, 4);
        // Above the shotAtRpm of 3000 set in Smoke, so the launch puff ends although the throttle
        // is still full.
        drive.Rpm = 3500f;
        dw.Step();
        Assert.Equal(0f, b.exhaustSmoke.PsDrive.EmissionRate);
    }
}
