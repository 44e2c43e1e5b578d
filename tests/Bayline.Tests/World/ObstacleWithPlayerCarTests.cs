/*
 * Drives a spawned car into a cone prefab and checks that long contact marks the cone as hit yet
 * takes one life, from 3 to 2. The second of running before the first check lets the car settle on
 * the ground.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Scenes;
using Bayline.Tests.Driving;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class ObstacleWithPlayerCarTests
{
    [Fact]
    public void A_cone_costs_the_player_car_one_life_however_often_it_is_touched()
    {
        using var dw = new DrivingWorld(settings: () => GlobalInit.Setting.Quality = 2);
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(80, 1, 80);
        var cone = SceneFile.InstantiatePrefab(CoursePrefabs.Cone).FindComponent<ObstacleController>();
        cone.Transform.Position = new Vector3(0, 0, 6);
        var car = dw.SpawnCar(new Vector3(0, 0.1f, 0), bench: false);
        dw.Run(1f);
        Assert.Equal(3, dw.level.lifes);

        // Roll into the cone, then keep pushing it along for a few seconds (well past the car's grace period).
        var rb = car.FindComponent<Rigidbody>();
        for (int i = 0; i < 240; i++)
        {
            // Speed is topped up only when contact has slowed the car below 3; Y is kept so
            // gravity still acts, and X is zeroed to hold the line to the cone.
            if (rb.Velocity.Z < 3f) rb.Velocity = new Vector3(0, rb.Velocity.Y, 3f);
            dw.Step();
        }
        Assert.True(cone.hitDetected);
        Assert.Equal(2, dw.level.lifes);
    }
}
