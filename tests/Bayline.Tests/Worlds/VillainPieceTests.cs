using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Scenes;
using Bayline.Tests.State;
using Xunit;
using static Bayline.Tests.Vehicle.VehicleFixture;
using Bayline.Game.Vehicle;
using Bayline.Game.Worlds;
namespace Bayline.Tests.Worlds;

/// <summary>Collects what the car touches (not the ground it stands on).</summary>
class TouchLog : Behaviour
{
    public readonly List<string> touched = new();
    public override void OnContactBegin(Contact c)
    {
        var o = c.SceneObject;
        if (o != null && o.Layer != Layers.Ground) touched.Add(o.Name);
    }
}

/// <summary>
/// The harbour yard's pieces with behaviour of their own, on the real frame loop with a real car: the turntable
/// carries a standing car round with it, the pipe bridge lets the low car under and stops a tall one, and the yard
/// truck keeps its timetable.
/// </summary>
public class VillainPieceTests
{
    static SceneObject Turntable(float offset, float travel, float angle)
    {
        var t = SceneFile.InstantiatePrefab("kit_villain_turntable");
        var c = t.Transform.Find("deck").SceneObject.FindComponent<TurntableController>();
        c.StartOffsetTime = offset; c.TravelStartToEndTime = travel; c.EndAngle = angle;
        c.WaitAtEndTime = 30; c.TravelEndToStartTime = travel; c.WaitAtStartTime = 30;
        return t;
    }

    static float Yaw(SceneObject car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Theory]
    // Where the car stands on the deck (metres ahead of its centre, metres to the right), how far it turns.
    [InlineData(0f, 0f, 90f)]
    [InlineData(1.2f, 0f, 90f)]
    [InlineData(0f, 0.5f, -90f)]
    [InlineData(-1f, 0.3f, 180f)]
    public void The_turntable_carries_a_braked_car_round_with_its_deck(float ahead, float right, float angle)
    {
        using var h = GameTestWorld.Create();
        Lot();
        Turntable(offset: 1.5f, travel: 4f, angle: angle);
        var (car, d) = Car(CarSetups.Villain, new Vector3(right, 0.05f, ahead));
        d.brakePedal = 1f; d.handbrakeLever = 1f;
        h.Run(1.4f);
        var before = car.Transform.Position;
        Assert.InRange(Yaw(car), -1f, 1f);

        h.Run(4.5f); // the turn and a little after
        // Where the deck took the spot the car stood on.
        var q = Quat.Euler(0, angle, 0);
        var expected = Vector3.Transform(new Vector3(before.X, 0, before.Z), q);
        var now = car.Transform.Position;
        float yawError = MathF.Abs(((Yaw(car) - angle) % 360 + 540) % 360 - 180);
        Assert.True(yawError < 4f, $"turned {Yaw(car):0.0} degrees on a deck that turned {angle}");
        Assert.True(Vector2.Distance(new(now.X, now.Z), new(expected.X, expected.Z)) < 0.3f,
            $"at ({now.X:0.00}, {now.Z:0.00}), the deck carried its spot to ({expected.X:0.00}, {expected.Z:0.00})");

        // When the deck stops, so does the car: no slide or creep off the deck afterwards.
        h.Run(2f);
        Assert.True(Vector3.Distance(now, car.Transform.Position) < 0.05f, "the car moved on after the deck stopped");
    }

    [Fact]
    public void A_car_can_drive_onto_the_flush_deck_and_off_it_again()
    {
        using var h = GameTestWorld.Create();
        Lot();
        Turntable(offset: 100f, travel: 4f, angle: 90f);
        var (car, d) = Car(CarSetups.Villain, new Vector3(0, 0.05f, -8f));
        var log = car.Add<TouchLog>();
        h.Run(1f);
        d.wantGear = 2; h.Step(); d.wantGear = -1;
        d.gas = 0.35f;
        h.Run(5f);
        Assert.True(car.Transform.Position.Z > 5f, "drove over the deck (now at z " + car.Transform.Position.Z + ")");
        Assert.Empty(log.touched);
    }

    [Theory]
    [InlineData(5, false)] // the low car passes beneath the pipes
    [InlineData(3, true)]  // the tall four-by-four meets them
    public void Only_a_low_car_passes_under_the_pipe_bridge(int carNumber, bool hits)
    {
        using var h = GameTestWorld.Create();
        Lot();
        var bridge = SceneFile.InstantiatePrefab("kit_villain_pipe_bridge");
        bridge.Transform.Position = new Vector3(0, 0, 6);
        var (car, d) = Car(CarSetups.ByNumber(carNumber), new Vector3(0, 0.05f, -4f));
        var log = car.Add<TouchLog>();
        h.Run(1f);
        d.wantGear = 2; h.Step(); d.wantGear = -1;
        d.gas = 0.3f;
        for (int i = 0; i < 60 * 16 && car.Transform.Position.Z < 14f; i++)
        {
            // Keep to a walking pace, as under any low structure.
            d.gas = car.Dt().Speed < 2f ? 0.3f : 0f;
            h.Step();
        }
        Assert.Equal(hits, log.touched.Contains("rack"));
        Assert.DoesNotContain("leg_l", log.touched);
        Assert.DoesNotContain("leg_r", log.touched);
        if (!hits) Assert.True(car.Transform.Position.Z > 12f, "went on under the bridge");
    }

    [Fact]
    public void The_yard_truck_keeps_its_timetable_across_the_lane_and_back()
    {
        using var h = GameTestWorld.Create();
        h.FrameTime = 1f / 64f;
        Lot();
        var truck = SceneFile.InstantiatePrefab("kit_villain_yard_truck");
        truck.Transform.Position = new Vector3(-8, 0, 3);
        truck.Transform.Rotation = Quat.Euler(0, 90, 0); // facing +x, across a lane along z
        var c = truck.FindComponent<YardTruckController>();
        c.Distance = 16; c.StartOffsetTime = 1; c.TravelStartToEndTime = 4; c.WaitAtEndTime = 2; c.TravelEndToStartTime = 4; c.WaitAtStartTime = 3;

        var xs = new List<float>();
        for (int i = 0; i < 64 * 15; i++) { h.Step(); xs.Add(truck.Transform.Position.X); }
        float At(float t) => xs[(int)(t * 64) - 1];
        Assert.Equal(-8f, At(0.9f), 2);                 // waits for its start
        Assert.InRange(At(3f), -6f, 6f);                 // half way across, eased
        Assert.Equal(8f, At(5.2f), 2);                   // out on the far side...
        Assert.Equal(8f, At(6.9f), 2);                   // ... waits there ...
        Assert.Equal(-8f, At(11.2f), 2);                 // ... and is back
        Assert.Equal(-8f, At(13.9f), 2);
        Assert.True(At(14.9f) > -8f, "set off on its next run");
        Assert.All(xs, x => Assert.InRange(x, -8.01f, 8.01f));
        Assert.Equal(3f, truck.Transform.Position.Z, 3);
    }
}
