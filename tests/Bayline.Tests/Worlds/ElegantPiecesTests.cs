using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Tests.Driving;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.Worlds;

/// <summary>The hotel world's moving pieces: the garage boom and the guest car that leaves on its schedule.</summary>
public class ElegantPiecesTests
{
    /// <summary>A boom across a lane along +z at the origin (post on the lane's left, arm over it).</summary>
    static BoomBarrier Boom(int openAfterZone = 0)
    {
        var o = SceneFile.InstantiatePrefab("kit_elegant_boom_barrier");
        o.Transform.Position = new Vector3(-2.7f, 0, 0);
        var b = o.FindComponent<BoomBarrier>();
        b.OpenAfterZone = openAfterZone;
        return b;
    }

    static LevelController Level(int zone)
    {
        var l = new SceneObject("_logic").Add<LevelController>();
        l.Enabled = false;
        l.zoneID = zone;
        l.lifes = 3;
        l.levelHasStarted = true;
        return l;
    }

    [Theory]
    // distance of the car from the lane centre, the zone the boom waits for, the current zone, open?
    [InlineData(20f, 0, 1, false)]
    [InlineData(5f, 0, 1, true)]
    [InlineData(-5f, 0, 1, true)]     // from the far side too
    [InlineData(5f, 1, 1, false)]     // waits for zone 1 to be cleared
    [InlineData(5f, 1, 2, true)]
    [InlineData(20f, 1, 2, false)]    // cleared, but nobody near
    public void The_arm_lifts_only_for_a_car_near_it_once_its_zone_is_cleared(float carZ, int afterZone, int zone, bool open)
    {
        using var h = GameTestWorld.Create();
        Level(zone);
        var car = new SceneObject("Player");
        car.Transform.Position = new Vector3(0, 0, carZ);
        var boom = Boom(afterZone);
        h.Run(1.5f);
        Assert.Equal(open ? boom.OpenAngle : 0f, boom.angle, 3);
        // The arm itself turns up about its pivot: its far end rises well above a car's roof when open.
        var tip = boom.Arm.TransformPoint(new Vector3(5f, 0, 0));
        if (open) Assert.True(tip.Y > 4f, "tip at " + tip.Y); else Assert.InRange(tip.Y, 0.9f, 1.1f);
    }

    [Fact]
    public void The_boom_closes_behind_a_car_that_has_gone_through()
    {
        using var h = GameTestWorld.Create();
        Level(1);
        var car = new SceneObject("Player");
        var boom = Boom();
        var angles = new List<float>();
        // Walk the car through the lane at 3 m/s from 12 m before the boom to 12 m beyond it.
        for (float z = -12f; z <= 12f; z += 3f / 60f)
        {
            car.Transform.Position = new Vector3(0, 0, z);
            h.Step();
            angles.Add(boom.angle);
            if (MathF.Abs(z) < 1f) Assert.Equal(boom.OpenAngle, boom.angle, 3); // fully up while the car is under it
        }
        Assert.Equal(0f, angles[0]);
        h.Run(1.5f);
        Assert.Equal(0f, boom.angle);
    }

    [Fact]
    public void A_shut_boom_stops_the_car_and_costs_a_life_and_an_open_one_lets_it_through()
    {
        foreach (bool cleared in new[] { false, true })
        {
            using var dw = new DrivingWorld(settings: () => GlobalInit.Setting.Quality = 2);
            dw.level.zoneID = cleared ? 2 : 1;
            var g = new SceneObject("ground") { Layer = Layers.Ground };
            g.Transform.Position = new Vector3(0, -0.5f, 0);
            g.Add<BoxCollider>().Size = new Vector3(80, 1, 80);
            Boom(openAfterZone: 1);
            var car = dw.SpawnCar(new Vector3(0, 0.1f, -10), bench: false);
            dw.Run(1f);
            var rb = car.FindComponent<Rigidbody>();
            for (int i = 0; i < 480; i++)
            {
                if (rb.Velocity.Z < 2.5f && car.Transform.Position.Z < 8f) rb.Velocity = new Vector3(0, rb.Velocity.Y, 2.5f);
                dw.Step();
            }
            if (cleared)
            {
                Assert.Equal(3, dw.level.lifes);
                Assert.True(car.Transform.Position.Z > 5f, "the car went through: z " + car.Transform.Position.Z);
            }
            else
            {
                Assert.Equal(2, dw.level.lifes);
                Assert.True(car.Transform.Position.Z < 0f, "the arm held the car back: z " + car.Transform.Position.Z);
            }
        }
    }

    static GuestCar Guest(float departAt, params Vector2[] path)
    {
        var o = SceneFile.InstantiatePrefab("kit_elegant_guest_car");
        var g = o.FindComponent<GuestCar>();
        g.DepartAt = departAt;
        g.Speed = 3f;
        g.Path = path.Select(p => new Vector3(p.X, 0, p.Y)).ToArray();
        return g;
    }

    [Fact]
    public void The_guest_waits_for_its_time_then_drives_its_path_and_stops_at_the_end_facing_along_it()
    {
        using var h = GameTestWorld.Create();
        var level = Level(1);
        level.levelHasStarted = false;
        var g = Guest(2f, new Vector2(0, 6), new Vector2(6, 12), new Vector2(20, 12));
        // The countdown is not part of its schedule: it keeps its place however long the level takes to start.
        h.Run(3f);
        Assert.Equal(Vector3.Zero, g.Transform.Position);
        level.levelHasStarted = true;
        level.timeTotal = 100f;
        level.currentTime = 100f;
        h.Run(1f);
        Assert.Equal(Vector3.Zero, g.Transform.Position);

        // The mission clock passes its time: off it goes, never faster than its speed.
        level.currentTime = 100f - 2.5f;
        var last = g.Transform.Position;
        float top = 0f;
        for (int i = 0; i < 60 * 20; i++)
        {
            h.Step();
            var p = g.Transform.Position;
            top = MathF.Max(top, Vector3.Distance(p, last) * 60f);
            last = p;
        }
        Assert.True(g.Arrived);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 12), g.Transform.Position) < 0.01f, "ended at " + g.Transform.Position);
        Assert.InRange(top, 2.5f, 3.05f);
        Assert.Equal(90f, g.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void A_guest_driving_into_the_standing_player_car_costs_a_life()
    {
        using var dw = new DrivingWorld(settings: () => GlobalInit.Setting.Quality = 2);
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(80, 1, 80);
        dw.SpawnCar(new Vector3(0, 0.1f, 0), bench: false);
        dw.Run(1f);
        var guest = Guest(0f, new Vector2(0, -8), new Vector2(0, 8));
        guest.Transform.Position = new Vector3(0, 0, -16);
        guest.Path = new[] { new Vector3(0, 0, 8) };
        dw.Run(8f);
        Assert.Equal(2, dw.level.lifes);
    }

    [Fact]
    public void The_evening_sky_lasts_as_long_as_the_hotel_world_and_the_next_scene_gets_its_daylight_back()
    {
        using var h = GameTestWorld.Create();
        var day = SceneLighting.Of(h.World);
        var noon = (day.SkyZenith, day.SkyHorizon, day.AmbientLight, day.FogColor, day.FogEnd);
        GlobalInit.GameState.LoadCar = 2;
        GlobalInit.GameState.LoadMission = 1;
        h.LoadScene("world_Elegant");
        h.Step(2);
        var sky = SceneObject.FindOfType<EveningSky>();
        Assert.NotNull(sky);
        Assert.Equal(sky.SkyZenith, SceneLighting.Of(h.World).SkyZenith);
        Assert.Equal(sky.FogColor, SceneLighting.Of(h.World).FogColor);
        h.LoadScene("driving_lot");
        h.Step(2);
        var after = SceneLighting.Of(h.World);
        Assert.Equal(noon, (after.SkyZenith, after.SkyHorizon, after.AmbientLight, after.FogColor, after.FogEnd));
    }
}
