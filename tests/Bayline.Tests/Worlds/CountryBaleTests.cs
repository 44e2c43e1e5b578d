using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Scenes;
using Bayline.Tests.Driving;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.Worlds;

/// <summary>Loose hay bales: each costs a life once however long the car shoves it, and it moves out of the way.</summary>
public class CountryBaleTests
{
    [Fact]
    public void Two_bales_shoved_along_cost_one_life_each()
    {
        using var dw = new DrivingWorld(settings: () => GlobalInit.Setting.Quality = 2);
        var g = new SceneObject("ground") { Layer = Layers.Ground };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(80, 1, 80);
        // Side by side across the way, so the bumper meets both.
        var bales = new[] { -0.53f, 0.53f }.Select(x =>
        {
            var b = SceneFile.InstantiatePrefab(CountryKit.Bale);
            b.Transform.Position = new Vector3(x, 0, 6f);
            return b.FindComponent<ObstacleController>();
        }).ToArray();
        var car = dw.SpawnCar(new Vector3(0, 0.1f, 0), bench: false);
        dw.Run(1f);
        int lives = dw.level.lifes;

        // Roll into both at a walking pace and keep pushing for a few seconds past the car's grace period.
        var rb = car.FindComponent<Rigidbody>();
        for (int i = 0; i < 360; i++)
        {
            if (rb.Velocity.Z < 3f) rb.Velocity = new Vector3(0, rb.Velocity.Y, 3f);
            dw.Step();
        }
        Assert.All(bales, b => Assert.True(b.hitDetected));
        Assert.Equal(lives - 2, dw.level.lifes);
        Assert.All(bales, b => Assert.True(b == null || b.SceneObject.IsRemoved || b.Transform.Position.Z > 7f, "the bale moved"));
    }
}
