using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Scenes;
using Bayline.Tests.State;
using Bayline.Tests.Vehicle;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
using Bayline.Game.Worlds;
namespace Bayline.Tests.Worlds;

/// <summary>The farm gates: the pickup pushes them open at walking pace and the spring swings them shut behind it.</summary>
public class CountryGateTests
{
    /// <summary>Ground, one gate across the way at z 0 (its opening from x 0 along +x), the pickup 8 m before it.</summary>
    static (SceneObject gate, SceneObject car, ScriptedDriver d) Setup(string prefab, bool fromBehind = false)
    {
        VehicleFixture.Lot();
        var gate = SceneFile.InstantiatePrefab(prefab);
        float opening = prefab == CountryKit.GateDouble ? CountryKit.DoubleLeaf * 2f : CountryKit.GateLeaf;
        var (car, d) = VehicleFixture.Car(CarSetups.Country, new Vector3(opening * 0.5f, 0.1f, fromBehind ? 8f : -8f), fromBehind ? 180f : 0f);
        return (gate, car, d);
    }

    /// <summary>Holds about <paramref name="speed"/> forward for <paramref name="seconds"/>.</summary>
    static void Drive(HeadlessHost h, SceneObject car, ScriptedDriver d, float speed, float seconds, Action each = null)
    {
        d.wantGear = 2;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            float v = car.Dt().Speed;
            d.gas = v < speed ? Maths.Clamp01((speed - v) * 0.8f + 0.1f) : 0f;
            d.brakePedal = v > speed + 0.5f ? 0.3f : 0f;
            h.Step();
            each?.Invoke();
        }
        d.gas = 0; d.brakePedal = 1;
    }

    static float Angle(SceneObject leaf) => leaf.FindComponent<HingeJoint>().Angle;

    [Theory]
    [InlineData(CountryKit.Gate, 0)]
    [InlineData(CountryKit.GateOneWay, 1)]
    [InlineData(CountryKit.GateDouble, 2)]
    public void The_pickup_pushes_the_gate_open_drives_through_and_the_leaves_swing_shut(string prefab, int quality)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = quality; // gates the course needs to push stay hinged at every quality
        var (gate, car, d) = Setup(prefab);
        var leaves = gate.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.StartsWith("leaf")).ToArray();
        Assert.NotEmpty(leaves);
        h.Step(30);
        var peak = new float[leaves.Length];
        Drive(h, car, d, 2.2f, 9f, () => { for (int i = 0; i < leaves.Length; i++) peak[i] = MathF.Max(peak[i], MathF.Abs(Angle(leaves[i]))); });
        Assert.True(car.Transform.Position.Z > 6f, "through the gate, at z " + car.Transform.Position.Z);
        for (int i = 0; i < leaves.Length; i++) Assert.True(peak[i] > 45f, leaves[i].Name + " opened only " + peak[i] + "°");
        h.Run(6f);
        foreach (var leaf in leaves) Assert.InRange(Angle(leaf), -4f, 4f);
        // The leaves stayed on their hinges and upright.
        foreach (var leaf in leaves)
        {
            var e = leaf.Transform.EulerAngles;
            Assert.InRange(MathF.Abs(Maths.DeltaAngle(0, e.X)) + MathF.Abs(Maths.DeltaAngle(0, e.Z)), 0f, 1.5f);
        }
    }

    [Fact]
    public void The_one_way_gate_holds_against_a_car_from_behind()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.Setting.Quality = 2;
        var (gate, car, d) = Setup(CountryKit.GateOneWay, fromBehind: true);
        var leaf = gate.Transform.Find("leaf").SceneObject;
        h.Step(30);
        // Pushed from behind the leaf turns the positive way, towards the stop; the negative way is back towards the
        // car, which a rammed leaf does as it rattles off the stop and lets nobody through. Each is bounded apart.
        float gaveWay = 0, rattle = 0, closest = float.MaxValue;
        Drive(h, car, d, 2.2f, 7f, () =>
        {
            gaveWay = MathF.Max(gaveWay, Angle(leaf));
            rattle = MathF.Max(rattle, -Angle(leaf));
            closest = MathF.Min(closest, car.Transform.Position.Z);
        });
        Assert.True(closest > 1f, "the car got to z " + closest);
        Assert.True(gaveWay < 6f, "the leaf gave way by " + gaveWay + "°");
        Assert.True(rattle < 20f, "the leaf swung back " + rattle + "° towards the car");
    }
}
