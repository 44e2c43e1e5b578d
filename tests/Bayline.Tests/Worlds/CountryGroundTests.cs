/*
 * Measures how GroundMaterial changes the pickup's braking, launch and wheel contact. Stop and
 * Launch each build a new host, surface and car per call, so runs share no state and only grip and
 * drag differ between them. Each run gives the car a second to settle before it is driven. The
 * patch test instead lays mud on part of a plain lot and follows one front wheel across it.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
using static Bayline.Tests.Vehicle.VehicleFixture;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Worlds;

/// <summary>The farm's loose ground: the pickup on gravel, dirt and mud against plain asphalt, on the real frame loop.</summary>
public class CountryGroundTests
{
    /// <summary>A flat lot whose whole surface is of one material (none: asphalt).</summary>
    static void Surface(float grip, float drag)
    {
        var g = Lot();
        // Grip 1 with no drag adds no component at all, so the asphalt runs measure the lot
        // without a GroundMaterial.
        if (grip < 1f || drag > 0f)
        {
            var m = g.Add<GroundMaterial>();
            m.Grip = grip; m.RollingResistance = drag;
        }
    }

    /// <summary>Full brake from 8 m/s in first gear; how far the pickup slides and whether it then stays put.</summary>
    static (float distance, float driftAfter) Stop(float grip, float drag)
    {
        using var h = Host();
        Surface(grip, drag);
        var (car, d) = Car(CarSetups.Country);
        h.Run(1f);
        // Setting the velocity directly gives each surface the same 8 m/s entry speed, which a
        // run-up on loose ground would not.
        car.Rb().Velocity = car.Transform.Forward * 8f;
        car.Dt().Gear = 2;
        d.brakePedal = 1;
        float z0 = car.Transform.Position.Z;
        h.Run(5f);
        float dist = car.Transform.Position.Z - z0;
        // Taken after five seconds of braking; a car still sliding by then would show up as drift
        // in the next three.
        var p = car.Transform.Position;
        h.Run(3f);
        return (dist, Vector3.Distance(p, car.Transform.Position));
    }

    [Fact]
    public void Braking_takes_longer_the_looser_the_ground_and_the_car_still_stays_where_it_stopped()
    {
        var asphalt = Stop(1f, 0f);
        var gravel = Stop(0.8f, 0.015f);
        // Mud has to pass two checks: over 1.6 times the asphalt distance, and between about 6.5 m
        // (64 / 9.81) and 14 m.
        var mud = Stop(0.45f, 0.05f);
        Assert.True(gravel.distance > asphalt.distance * 1.1f, $"gravel {gravel.distance:0.00} m vs asphalt {asphalt.distance:0.00} m");
        Assert.True(mud.distance > asphalt.distance * 1.6f, $"mud {mud.distance:0.00} m vs asphalt {asphalt.distance:0.00} m");
        // Sliding on mud at 0.45 of the tyre's grip, 8 m/s takes at least v²/2µg of road.
        Assert.InRange(mud.distance, 64f / (2f * 9.81f * 0.5f), 14f);
        foreach (var s in new[] { asphalt, gravel, mud }) Assert.True(s.driftAfter < 0.01f, "drifted " + s.driftAfter + " m after stopping");
    }

    [Fact]
    public void Full_throttle_spins_the_driven_wheels_on_mud_and_the_pickup_gets_away_slower()
    {
        float Launch(float grip, float drag, out float spin)
        {
            using var h = Host();
            Surface(grip, drag);
            var (car, d) = Car(CarSetups.Country);
            h.Run(1f);
            // The gear is requested for a single step and the request set back to -1 before the
            // throttle opens.
            d.wantGear = 2; h.Step(); d.wantGear = -1;
            d.gas = 1;
            spin = 0;
            var rear = car.FindComponent<Axles>().RearAxle.LeftWheel;
            // Keeps the peak slip over the 60 steps, since wheelspin may have faded by the time
            // the speed is read.
            for (int i = 0; i < 60; i++) { h.Step(); spin = MathF.Max(spin, rear.LongitudinalSlip); }
            return car.Dt().Speed;
        }
        float onAsphalt = Launch(1f, 0f, out float spinAsphalt);
        float onMud = Launch(0.45f, 0.05f, out float spinMud);
        Assert.True(onMud < onAsphalt * 0.8f, $"after 1 s: mud {onMud:0.00} m/s, asphalt {onAsphalt:0.00} m/s");
        Assert.True(spinMud > spinAsphalt + 0.5f, $"wheel slip: mud {spinMud:0.00} m/s, asphalt {spinAsphalt:0.00} m/s");
        Assert.True(onMud > 0.5f, "it still gets going on mud");
    }

    [Fact]
    public void A_wheel_knows_the_patch_it_rolls_on_and_forgets_it_past_the_edge()
    {
        using var h = Host();
        Lot();
        // A mud patch a finger deep in the ground, from 4 m to 10 m ahead of the car.
        var patch = new SceneObject("mud") { Layer = Layers.Ground };
        // The box is 1 m tall and centred at -0.49, which puts its top at y = 0.01; 6 m long
        // around z = 7, it spans 4 to 10.
        patch.Transform.Position = new Vector3(0, -0.49f, 7f);
        patch.Add<BoxCollider>().Size = new Vector3(8f, 1f, 6f);
        var mud = patch.Add<GroundMaterial>();
        mud.Grip = 0.45f; mud.Surface = "mud";
        var (car, d) = Car(CarSetups.Country);
        var front = car.FindComponent<Axles>().FrontAxle.LeftWheel;
        h.Run(1f);
        Assert.Null(front.Ground);
        car.Rb().Velocity = car.Transform.Forward * 3f;
        car.Dt().Gear = 2;
        d.gas = 0.25f;
        bool sawMud = false;
        // Ends at 16 m or after 600 steps; the final position check fails if the steps ran out
        // first.
        for (int i = 0; i < 600 && car.Transform.Position.Z < 16f; i++)
        {
            h.Step();
            float z = front.Transform.Position.Z;
            // Checks keep 1 m clear of the patch edges, so nothing is asserted while the wheel
            // crosses one. The flag proves that at least one step fell inside.
            if (z > 5f && z < 9f) { sawMud |= front.Ground == mud; Assert.Equal(mud, front.Ground); }
            if (z > 11f) Assert.Null(front.Ground);
        }
        Assert.True(sawMud);
        Assert.True(car.Transform.Position.Z >= 16f, "drove across the patch");
    }
}
