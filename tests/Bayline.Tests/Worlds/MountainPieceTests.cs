using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Scenes;
using Bayline.Tests.State;
using Xunit;
using static Bayline.Tests.Vehicle.VehicleFixture;
using Bayline.Game.Mission;
using Bayline.Game.Vehicle;
using Bayline.Game.Worlds;
namespace Bayline.Tests.Worlds;

/// <summary>
/// The mountain village's pieces with behaviour of their own, on the real frame loop: the snow bank the car ploughs
/// through for one life, and the ground patches the wheels stand on.
/// </summary>
public class MountainPieceTests
{
    static LevelController Level(int lives)
    {
        var logic = new SceneObject("_logic");
        var level = logic.Add<LevelController>();
        level.Enabled = false; // only its lives are counted here
        level.lifes = lives;
        return level;
    }

    [Fact]
    public void A_snow_bank_costs_one_life_once_and_the_car_ploughs_through_it()
    {
        using var h = GameTestWorld.Create();
        Lot();
        var level = Level(3);
        var bank = SceneFile.InstantiatePrefab("kit_mountain_snowbank");
        bank.Transform.Position = new Vector3(0, 0, 10);
        var snow = bank.FindComponent<SnowBank>();
        var (car, d) = Car(CarSetups.Mountain, new Vector3(0, 0.05f, 0));
        h.Run(1f);
        d.wantGear = 2; h.Step(); d.wantGear = -1;
        d.gas = 0.35f;
        Assert.True(h.RunUntil(() => car.Transform.Position.Z > 16f, 60 * 12), "stopped at the bank: " + car.Transform.Position);
        Assert.Equal(2, level.lifes);
        Assert.True(snow.Struck);
        Assert.True(snow.Look.LocalScale.Y < 0.5f, "the bank did not slump: " + snow.Look.LocalScale);

        // Back through the slumped heap: it has had its life.
        d.gas = 0; d.brakePedal = 1; h.Run(2f);
        d.brakePedal = 0; d.wantGear = 0; h.Step(); d.wantGear = -1;
        d.gas = 0.35f;
        Assert.True(h.RunUntil(() => car.Transform.Position.Z < 4f, 60 * 12), "did not back through: " + car.Transform.Position);
        Assert.Equal(2, level.lifes);
    }

    [Fact]
    public void Only_the_car_strikes_a_snow_bank()
    {
        using var h = GameTestWorld.Create();
        Lot();
        var level = Level(3);
        var bank = SceneFile.InstantiatePrefab("kit_mountain_snowbank");
        bank.Transform.Position = new Vector3(0, 0, 0);
        // A loose box (a knocked cone, a crate) sliding into it is no life lost.
        var box = new SceneObject("crate");
        box.Transform.Position = new Vector3(-3, 0.3f, 0);
        box.Add<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = box.Add<Rigidbody>();
        rb.Mass = 5f;
        h.Step();
        rb.Velocity = new Vector3(4, 0, 0);
        h.Run(2f);
        Assert.Equal(3, level.lifes);
        Assert.False(bank.FindComponent<SnowBank>().Struck);
    }

    [Theory]
    // size x, z; corner heights rear-left, rear-right, front-left, front-right
    [InlineData(10f, 20f, 0f, 0f, 0f, 0f)]          // a level terrace
    [InlineData(8f, 30f, 0f, 0f, 3f, 3f)]           // a lane climbing 10 % towards +z
    [InlineData(8f, 12f, 0.6f, 0.2f, 1.8f, 1.4f)]   // the same lane banked: its left edge 0.4 m higher
    public void A_ground_patch_stands_its_surface_where_its_corners_say(float w, float l, float rl, float rr, float fl, float fr)
    {
        using var h = GameTestWorld.Create();
        // Set up as the scene loader does: the fields first, then the object wakes and builds.
        var o = new SceneObject("patch") { Layer = Layers.Ground };
        o.SetOwnActive(false);
        o.Transform.Position = new Vector3(5, 1, -3);
        var g = o.Add<SlopeGround>();
        g.size = new Vector2(w, l);
        g.Heights = new[] { rl, rr, fl, fr };
        g.Segments = 3;
        o.SetOwnActive(true);
        h.Step();
        var phys = PhysicsSystem.EnsureInstalled(h.World);
        foreach (var (u, v) in new[] { (0.003f, 0.004f), (0.1f, 0.13f), (0.9f, 0.2f), (0.47f, 0.53f), (0.26f, 0.8f), (0.995f, 0.993f) })
        {
            float x = (u - 0.5f) * w, z = (v - 0.5f) * l;
            float expected = (rl * (1 - u) + rr * u) * (1 - v) + (fl * (1 - u) + fr * u) * v;
            Assert.Equal(expected, g.HeightAt(x, z), 3);
            var from = o.Transform.Position + new Vector3(x, 20, z);
            Assert.True(phys.Raycast(from, -Vector3.UnitY, out var hit, 40f, ~0, false, null), $"no ground at ({u}, {v})");
            Assert.Equal(1f + expected, hit.Point.Y, 2);
        }
        // Beyond its edge there is nothing to stand on.
        Assert.False(phys.Raycast(o.Transform.Position + new Vector3(w * 0.5f + 0.5f, 20, 0), -Vector3.UnitY, out _, 40f, ~0, false, null));
    }

    [Fact]
    public void A_patch_without_four_corner_heights_lies_flat_with_one_warning()
    {
        using var h = GameTestWorld.Create();
        var o = new SceneObject("patch") { Layer = Layers.Ground };
        o.SetOwnActive(false);
        var g = o.Add<SlopeGround>();
        g.Heights = new[] { 1f, 2f };
        o.SetOwnActive(true);
        h.Step();
        Assert.Equal(0f, g.HeightAt(0, 0));
        Assert.Single(Log.History, e => e.Level == LogLevel.Warning && e.Message.Contains("[SlopeGround]"));
    }
}
