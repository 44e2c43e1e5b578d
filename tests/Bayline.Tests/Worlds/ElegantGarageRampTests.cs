using System.Numerics;
using Bayline.Engine;
using Bayline.Tests.Driving;
using Xunit;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Worlds;

/// <summary>
/// The saloon with the keyboard on the valet garage's own ramp (the shipped piece): up the ramp, let go half way
/// and it holds without creeping back; on over the crest onto the roof deck without a scrape costing a life.
/// </summary>
[Collection("GameState")]
public class ElegantGarageRampTests
{
    [Fact]
    public void The_saloon_holds_on_the_ramp_when_the_keys_are_let_go_and_drives_on_onto_the_deck()
    {
        using var dw = new DrivingWorld(touch: false);
        var ground = new SceneObject("ground") { layer = Layers.Ground };
        ground.transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(120, 1, 120);
        SceneFile.InstantiatePrefab("kit_elegant_garage");
        var w = dw.host.world;
        SceneObject template = null;
        var made = w.BuildPending(() => { template = PlayerCarPrefabs.BuildPlayerCar(1); template.SetActive(false); });
        w.ActivatePending(made);
        // The ramp climbs eastwards along z = 11 from x = -18 to the deck's edge at x = 0, 2.6 m up.
        var car = SceneObject.Instantiate(template, new Vector3(-26, 0.4f, 11), Quat.Euler(0, 90, 0));
        car.name = "Player";
        SceneObject.DestroyNow(template);
        car.SetActive(true);
        dw.player = car;
        var t = car.transform;
        dw.Run(1.5f);

        dw.Feed.keysDown.Add(Key.Up);
        Assert.True(dw.host.RunUntil(() => t.Position.X > -15f, 60 * 20), "did not climb: " + t.Position);
        dw.Feed.keysDown.Remove(Key.Up);
        dw.Run(4f);
        Assert.InRange(t.Position.X, -16f, -2f);
        Assert.True(t.Position.Y > 0.6f, "not on the ramp: " + t.Position);
        var p0 = t.Position;
        dw.Run(6f);
        float drift = Vector3.Distance(p0, t.Position);
        Assert.True(drift < 0.03f, $"crept {drift:0.000} m on the ramp");

        dw.Feed.keysDown.Add(Key.Up);
        Assert.True(dw.host.RunUntil(() => t.Position.X > 3f || dw.level.lifes < 3, 60 * 20), "did not reach the deck: " + t.Position);
        dw.Feed.keysDown.Remove(Key.Up);
        dw.Feed.keysDown.Add(Key.Space);
        dw.Run(2f);
        dw.Feed.keysDown.Remove(Key.Space);
        dw.Run(2f);
        Assert.True(t.Position.X > 3f, "rolled back off the deck: " + t.Position);
        Assert.InRange(t.Position.Y, 2.5f, 3.2f); // on the deck, whose top is 2.6 m up
        Assert.InRange(t.Position.Z, 9.5f, 12.5f);
        Assert.True(3 == dw.level.lifes, "lost a life; car at " + t.Position + " " + t.EulerAngles);
    }
}
