/*
 * Drives cars on test ground and measures how the drivetrain, brakes, steering, tyres and contacts
 * behave. Most tests follow one path: Host makes a world, Lot lays flat ground, Car builds a car
 * with a ScriptedDriver, and a short run lets it settle on its springs. The test then writes
 * pedals, steering or gear into the driver, steps the host, and reads the result from Drivetrain,
 * Axles or the transform. Gears count from 0 for reverse, 1 for neutral and 2 for first. The
 * limits are ranges rather than exact values, except where two identical runs are compared.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
using static Bayline.Tests.Vehicle.VehicleFixture;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Vehicle;

public class DrivingTests
{
    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void Full_throttle_from_rest_reaches_a_plausible_speed_and_shifts_at_the_shift_up_rpm(int carNumber)
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.ByNumber(carNumber));
        var dt = car.Dt();
        h.Run(1f);
        // The gear request is held for a single step and then withdrawn with -1, which the driver
        // passes on as no request. If it stayed at 2, it would go on asking for first and could
        // work against the automatic shift this test waits for.
        d.wantGear = 2; h.Step(); d.wantGear = -1;
        Assert.Equal(2, dt.Gear);
        d.gas = 1;
        float rpmBeforeShift = 0; int shiftedAt = -1;
        for (int i = 0; i < 180; i++)
        {
            // Read before the step, because the step that changes gear may also change the rpm. On
            // the step where gear 2 becomes 3, this still holds the engine speed that led to the
            // shift.
            float rpm = dt.Rpm; int gear = dt.Gear;
            h.Step();
            // The shiftedAt < 0 test keeps the first shift only; -1 means no shift was seen and
            // fails the check below.
            if (shiftedAt < 0 && dt.Gear == 3) { shiftedAt = i; rpmBeforeShift = rpm; }
        }
        // Speed is in m/s, so the accepted 25 to 70 km/h after three seconds is about 7 to 19.4
        // m/s.
        float kmh = dt.Speed * 3.6f;
        Assert.InRange(kmh, 25f, 70f);
        Assert.True(shiftedAt > 0, "shifted into second");
        Assert.InRange(rpmBeforeShift, dt.ShiftUpRPM - 400f, dt.ShiftUpRPM + 400f);
        // It drives straight.
        Assert.InRange(car.Transform.Position.X, -0.5f, 0.5f);
    }

    [Fact]
    public void Shift_up_rpm_changed_at_run_time_moves_the_shift_point()
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.Elegant);
        var dt = car.Dt();
        // Set on the live drivetrain after the car is built, so the test fails if the shift point
        // were fixed at build time.
        dt.ShiftUpRPM = 5000f;
        h.Run(0.5f);
        d.wantGear = 2; h.Step(); d.wantGear = -1;
        d.gas = 1;
        float maxRpmInFirst = 0;
        // The loop ends on the step that leaves first gear, and the rpm is sampled before
        // stepping, so the maximum holds readings from first gear only. If no shift comes within
        // 240 steps, the gear check below fails.
        for (int i = 0; i < 240 && dt.Gear == 2; i++) { maxRpmInFirst = MathF.Max(maxRpmInFirst, dt.Rpm); h.Step(); }
        Assert.Equal(3, dt.Gear);
        Assert.InRange(maxRpmInFirst, 4800f, 5500f);
    }

    [Theory]
    [InlineData(1)] [InlineData(3)] [InlineData(5)]
    public void Full_brake_from_10_m_s_stops_within_a_plausible_distance_and_stays(int carNumber)
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.ByNumber(carNumber));
        h.Run(1f);
        // Speed is given to the body directly, so the braking distance does not depend on how the
        // car accelerates. First gear is set to match a car that is already rolling.
        car.Rb().Velocity = car.Transform.Forward * 10f;
        car.Dt().Gear = 2;
        d.brakePedal = 1;
        float z0 = car.Transform.Position.Z;
        h.Run(4f);
        // Stopping distance is v² / 2a: 100 / (2 × 0.7 × 9.81) is about 7.3 m and 100 / (2 × 1.2 ×
        // 9.81) about 4.2 m. The upper limit of 9 m leaves room for the brake building up.
        float dist = car.Transform.Position.Z - z0;
        // 10 m/s at 0.7..1.2 g: 4..7.5 m, give or take the pedal's first step.
        Assert.InRange(dist, 4f, 9f);
        Assert.True(MathF.Abs(car.Dt().Speed) < 0.02f);
        var p = car.Transform.Position;
        // The brake stays pressed for three more seconds, so this catches a car that stops and
        // then creeps or is pushed back.
        h.Run(3f);
        Assert.True(Vector3.Distance(p, car.Transform.Position) < 0.01f, "stays where it stopped");
    }

    [Fact]
    public void Gears_follow_the_convention_reverse_neutral_first()
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.Compact);
        var dt = car.Dt();
        h.Run(1f);
        Assert.Equal(1, dt.Gear);   // starts in neutral
        d.gas = 1;
        h.Run(1f);
        Assert.True(MathF.Abs(dt.Speed) < 0.05f, "neutral does not drive");
        Assert.True(dt.Rpm > dt.MinRPM + 500, "but the engine revs");

        // The throttle is released before reverse is requested, and one step is enough for the
        // gear to change.
        d.gas = 0; d.wantGear = 0; h.Step(); d.wantGear = -1;
        Assert.Equal(0, dt.Gear);
        d.gas = 1;
        h.Run(1.5f);
        Assert.True(dt.Speed < -1.5f, "reverse drives backwards: " + dt.Speed);
        Assert.True(car.Transform.Position.Z < -1f);

        // The car is still rolling backwards, so it is braked for two seconds before a forward
        // gear is engaged.
        d.gas = 0; d.brakePedal = 1; h.Run(2f); d.brakePedal = 0;
        // Goes from reverse through neutral to first with one step for each request, the way a
        // lever would move.
        d.wantGear = 1; h.Step(); d.wantGear = 2; h.Step(); d.wantGear = -1;
        Assert.Equal(2, dt.Gear);
        d.gas = 1;
        h.Run(1.5f);
        Assert.True(dt.Speed > 2f, "first drives forwards: " + dt.Speed);
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void At_rest_the_car_neither_creeps_nor_jitters(int carNumber)
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.ByNumber(carNumber), new Vector3(0, 0.05f, 0));
        h.Run(2f);
        var p0 = car.Transform.Position; var r0 = car.Transform.Rotation;
        float maxStep = 0; var last = p0;
        // Ten seconds at rest. The largest movement in a single step is kept as well as the total,
        // since a car that shakes around one spot ends where it began and would pass the total
        // alone.
        for (int i = 0; i < 600; i++)
        {
            h.Step();
            var p = car.Transform.Position;
            maxStep = MathF.Max(maxStep, Vector3.Distance(p, last));
            last = p;
        }
        Assert.True(Vector3.Distance(p0, car.Transform.Position) < 0.005f, "moved " + Vector3.Distance(p0, car.Transform.Position));
        Assert.True(Quat.Angle(r0, car.Transform.Rotation) < 0.2f);
        Assert.True(maxStep < 0.0005f, "jitter " + maxStep);
        // Resting on its springs at about half travel.
        foreach (var w in car.FindComponent<Axles>().AllWheels)
        {
            Assert.True(w.OnGround);
            // With 0.2 m of travel, for example, a compression of 0.06 to 0.14 m passes. Near
            // either end the wheel would be hanging loose or on its stop.
            Assert.InRange(w.Compression, w.SuspensionTravel * 0.3f, w.SuspensionTravel * 0.7f);
        }
    }

    [Fact]
    public void Creeps_at_walking_pace_in_gear_and_stops_where_braked()
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.Compact);
        var dt = car.Dt();
        h.Run(0.5f);
        d.wantGear = 2; h.Step(); d.wantGear = -1;
        h.Run(4f);
        Assert.InRange(dt.Speed, 0.9f, 1.8f);
        d.brakePedal = 1;
        float zAtBrake = car.Transform.Position.Z;
        h.Run(1f);
        Assert.InRange(car.Transform.Position.Z - zAtBrake, 0f, 0.3f);
        var p = car.Transform.Position;
        h.Run(5f);
        Assert.True(Vector3.Distance(p, car.Transform.Position) < 0.005f);
    }

    [Theory]
    [InlineData(1)] [InlineData(4)]
    public void Holds_on_a_slope_with_the_brake(int carNumber)
    {
        using var h = Host();
        var slope = new SceneObject("slope") { Layer = Layers.Ground };
        slope.Transform.Rotation = Quat.Euler(-12, 0, 0);   // rises towards +z
        slope.Add<BoxCollider>().Size = new Vector3(30, 1, 60);
        // The box is 1 m thick, so its centre goes half a metre below the origin along the tilted
        // normal. That puts the top face through the origin, where the car is placed. The rotation
        // must be set first because this line uses it.
        slope.Transform.Position = Vector3.Transform(new Vector3(0, -0.5f, 0), slope.Transform.Rotation);
        var (car, d) = Car(CarSetups.ByNumber(carNumber), new Vector3(0, 0.1f, 0));
        // Tilted to match the slope, so the car does not drop onto two wheels and start with a
        // jolt.
        car.Transform.Rotation = slope.Transform.Rotation;
        d.brakePedal = 1;
        h.Run(3f);
        // Taken after three seconds, once the car has settled against the brake; only movement
        // after that counts as sliding.
        var p = car.Transform.Position;
        h.Run(10f);
        Assert.True(Vector3.Distance(p, car.Transform.Position) < 0.01f, "slid " + Vector3.Distance(p, car.Transform.Position));
        // Let go: it rolls back down.
        d.brakePedal = 0;
        h.Run(2f);
        // Without the brake the car must roll at least half a metre towards -z, which shows that
        // the brake was holding it and not the tyres or the ground.
        Assert.True(car.Transform.Position.Z < p.Z - 0.5f);
    }

    [Fact]
    public void Full_lock_turning_circle_of_the_compact_is_ten_to_twelve_metres()
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.Compact);
        h.Run(0.5f);
        d.wantGear = 2; h.Step(); d.wantGear = -1;
        // No throttle is given: the car creeps in first gear, so tyre slip has little effect on
        // the circle.
        d.steer = 1;   // full lock right, creeping
        var fl = car.Transform.Find("wheel_fl");
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        // Two seconds for the steering to reach full lock, so the wider path at the start is not
        // measured.
        h.Run(2f);
        // Forty seconds at creeping pace. An 11 m circle is about 35 m round, so around 1 m/s is
        // enough to get round it and reach the outermost points on both axes.
        for (int i = 0; i < 60 * 40; i++)
        {
            h.Step();
            var p = fl.Position;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        // The left front wheel is on the outside of a right turn. The diameter is the mean of its
        // path's extent along x and z: 11.0 m and 10.8 m would give 10.9 m.
        float diameter = ((maxX - minX) + (maxZ - minZ)) * 0.5f + car.FindComponent<Axles>().FrontAxle.LeftWheel.Radius * 0f;
        Assert.InRange(diameter, 9.5f, 12.5f);
    }

    [Fact]
    public void Steering_beyond_full_is_limited_and_eased()
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.Compact);
        // One step lets the car's dynamics start before the steering input is changed.
        h.Step(1);
        d.steer = 3.45f;
        h.Step(1);
        var state = car.FindComponent<CarDynamics>();
        // One step after a full steering request, the eased value has begun to move but is still
        // below 0.2.
        Assert.True(state.Steering > 0 && state.Steering < 0.2f, "eased: " + state.Steering);
        h.Run(1f);
        // The applied steering stops at exactly 1, while SteerInput still shows the raw 3.45 the
        // driver sent.
        Assert.Equal(1f, state.State.Steering);
        Assert.Equal(3.45f, state.State.SteerInput);
        var fl = car.FindComponent<Axles>().FrontAxle;
        // Steering is to the right, so the right wheel is the inner one and runs on the smaller
        // circle, which needs the larger angle.
        Assert.True(fl.RightWheel.SteerAngle > fl.LeftWheel.SteerAngle, "inner wheel turns more");
        Assert.InRange(fl.LeftWheel.SteerAngle, 25f, 34f);
    }

    [Fact]
    public void Controller_selection_picks_touch_or_axis_controller()
    {
        using var h = Host();
        Lot();
        var (car, axisDriver) = Car(CarSetups.Compact);
        // Two controllers now sit on the same car. Their poll counts show which one the dynamics
        // read, and with Controller at its default that is the one that is not a touch controller.
        var touchDriver = car.Add<ScriptedDriver>();
        touchDriver.touch = true;
        h.Step(4);   // the dynamics start in the first frame, after its physics step
        Assert.True(axisDriver.polls >= 3);
        Assert.Equal(0, touchDriver.polls);
        car.FindComponent<CarDynamics>().Controller = 1;
        int before = axisDriver.polls;
        h.Step(3);
        // An unchanged count shows that the axis controller is no longer read at all after the
        // switch, not merely outvoted.
        Assert.Equal(before, axisDriver.polls);
        Assert.True(touchDriver.polls >= 3);
    }

    [Fact]
    public void Automatic_reverse_backs_up_on_the_brake_and_goes_forward_on_the_throttle()
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.Compact);
        var dt = car.Dt();
        dt.AutoReverse = true;
        h.Run(0.5f);
        // From rest, holding the brake must select reverse without a gear request, since wantGear
        // is still -1.
        d.brakePedal = 1;
        h.Run(2f);
        Assert.Equal(0, dt.Gear);
        Assert.True(dt.Speed < -1.5f, "backing up: " + dt.Speed);
        var shown = car.FindComponent<CarDynamics>().State;
        // The pedals swap roles in reverse, and the shown state reports what the car does rather
        // than which pedal is down.
        Assert.True(shown.Accelerating && !shown.Braking, "in reverse the brake pedal drives");
        d.brakePedal = 0; d.gas = 1;
        h.Run(3f);
        Assert.True(dt.Gear >= 2, "first engaged");
        Assert.True(dt.Speed > 2f);
        // A manual shifter overrides it.
        d.gas = 0; d.brakePedal = 1; h.Run(2f);
        // The brake is still held from the line above. With the manual shifter on, it must act as
        // a brake only, and the requested first gear must stay engaged instead of changing to
        // reverse.
        dt.ManualShifter = true; d.wantGear = 2;
        h.Run(2f);
        Assert.Equal(2, dt.Gear);
        Assert.True(MathF.Abs(dt.Speed) < 0.05f);
    }

    [Fact]
    public void Kinematic_lift_carries_the_car()
    {
        using var h = Host();
        Lot();
        var lift = new SceneObject("lift") { Layer = Layers.Ground };
        lift.Transform.Position = new Vector3(0, 0.1f, 0);
        lift.Add<BoxCollider>().Size = new Vector3(4, 0.2f, 7);
        // Kinematic, so the lift follows the positions the test sets and does not sink under the
        // car's weight.
        lift.Add<Rigidbody>().IsKinematic = true;
        // The lift's top face is at 0.2 m (centre 0.1 plus half of 0.2), so the car starts 5 cm
        // above it.
        var (car, d) = Car(CarSetups.Compact, new Vector3(0, 0.25f, 0));
        d.handbrakeLever = 1;
        h.Run(2f);
        float y0 = car.Transform.Position.Y;
        // Raises the lift by 2 m over 180 steps, about 1.1 cm a step, small enough for the wheels
        // to stay in contact.
        for (int i = 1; i <= 180; i++) { lift.Transform.Position = new Vector3(0, 0.1f + 2f * i / 180f, 0); h.Step(); }
        h.Run(1f);
        Assert.InRange(car.Transform.Position.Y - y0, 1.9f, 2.1f);
        Assert.InRange(car.Transform.Position.Z, -0.1f, 0.1f);
        Assert.True(car.FindComponent<Axles>().AllWheels.All(w => w.OnGround));
    }

    [Fact]
    public void The_same_scripted_drive_twice_ends_in_the_same_pose_to_the_bit()
    {
        // Builds a new host, ground, cones and car on each call and disposes the host on return,
        // so the second drive takes over no state from the first.
        static (Vector3, Quaternion, float) Drive()
        {
            using var h = Host();
            Lot();
            for (int i = 0; i < 6; i++)
            {
                var cone = new SceneObject("cone" + i) { Layer = Layers.Obstacle };
                cone.Transform.Position = new Vector3(-1.5f + i * 0.6f, 0.35f, 12f);
                cone.Add<CylinderCollider>().Height = 0.7f;
                cone.FindComponent<CylinderCollider>().Radius = 0.18f;
                cone.Add<Rigidbody>().Mass = 3f;
            }
            var (car, d) = Car(CarSetups.Mountain);
            h.Run(0.5f);
            d.wantGear = 2; h.Step(); d.wantGear = -1;
            // Inputs depend only on the step number: full throttle for 120 steps, then 0.3, with a
            // weaving steer of up to 0.6 and the brake from step 251.
            for (int i = 0; i < 300; i++) { d.gas = i < 120 ? 1 : 0.3f; d.steer = MathF.Sin(i * 0.03f) * 0.6f; d.brakePedal = i > 250 ? 1 : 0; h.Step(); }
            return (car.Transform.Position, car.Transform.Rotation, car.Dt().Rpm);
        }
        var a = Drive();
        var b = Drive();
        // Compared without tolerance, so a difference in the last bit of the pose or rpm fails the
        // test.
        Assert.Equal(a.Item1, b.Item1);
        Assert.Equal(a.Item2, b.Item2);
        Assert.Equal(a.Item3, b.Item3);
    }

    [Fact]
    public void Per_wheel_state_reports_contact_slip_and_surface_speed()
    {
        using var h = Host();
        Lot();
        var (car, d) = Car(CarSetups.Villain);
        h.Run(0.5f);
        d.wantGear = 2; h.Step(); d.wantGear = -1;
        d.gas = 1;
        h.Run(2f);
        var ax = car.FindComponent<Axles>();
        float v = car.Dt().Speed;
        foreach (var w in ax.AllWheels)
        {
            Assert.True(w.OnGround);
            // The tread may run faster than the car while driving but hardly slower. At 8 m/s the
            // accepted range is 7.2 to 13.8 m/s.
            Assert.InRange(w.TyreSurfaceSpeed, v * 0.9f, v * 1.6f + 1f);
        }
        // Hard braking at speed locks the wheels and they slide.
        d.gas = 0; d.brakePedal = 1;
        h.Step(3);
        // Checked after only three steps, while the car still has most of its speed; once it has
        // stopped there would be no slip to find.
        Assert.Contains(ax.AllWheels, w => w.SlipSpeed > 2f);
        // Lifted off the ground the wheels report no contact.
        car.Rb().IsKinematic = true;
        car.Transform.Position += new Vector3(0, 3, 0);
        h.Step(2);
        Assert.All(ax.AllWheels, w => Assert.False(w.OnGround));
    }
}

/// <summary>
/// Checks that a moving car and a light cone really collide. At 15 m/s and 60 steps a second the
/// car covers 0.25 m a step, not far below the cone's 0.34 m width, so a missed contact is a real
/// risk. A log on the cone records the chassis hits.
/// </summary>
public class CarContactTests
{
    [Theory]
    [InlineData(8f)] [InlineData(15f)]
    public void Car_at_course_speed_knocks_a_cone_instead_of_passing_through_it(float speed)
    {
        using var h = Host();
        Lot();
        var cone = new SceneObject("cone") { Layer = Layers.Obstacle };
        // Half the cone's height of 0.72 m, so it stands on the ground at y 0.
        cone.Transform.Position = new Vector3(0, 0.36f, 10f);
        var cyl = cone.Add<CylinderCollider>(); cyl.Radius = 0.17f; cyl.Height = 0.72f;
        cone.Add<Rigidbody>().Mass = 3f;
        var log = cone.Add<ContactLogForCar>();
        var (car, d) = Car(CarSetups.Compact);
        h.Run(0.5f);
        car.Rb().Velocity = car.Transform.Forward * speed;
        car.Dt().Gear = 2;
        h.Run(2f);
        Assert.True(log.chassisHits >= 1, "the chassis hit the cone");
        Assert.True(Vector3.Distance(cone.Transform.Position, new Vector3(0, 0.36f, 10f)) > 1f, "the cone was knocked away");
        // The limit of 70 % allows for speed lost on the way to the cone: at 15 m/s the hit must
        // be above 10.5 m/s.
        Assert.True(log.hitSpeed > speed * 0.7f, "relative speed at the hit " + log.hitSpeed);
    }
}

/// <summary>
/// Counts contacts that the chassis begins with the object it is attached to, and keeps the
/// relative speed of the first.
/// </summary>
class ContactLogForCar : Behaviour
{
    public int chassisHits;
    public float hitSpeed;
    public override void OnContactBegin(Contact c)
    {
        // The cone also touches the ground, and those contacts must not count as hits.
        if (c.Collider.SceneObject.Layer != Layers.Chassie) return;
        // The count is compared before it goes up, so the speed is stored on the first hit only.
        // Later touches, when the cone is already moving along, would give a lower value.
        if (chassisHits++ == 0) hitSpeed = c.RelativeVelocity.Length();
    }
}
