using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Scenes;
using Bayline.Engine.Vehicle;
using Bayline.Tests.Driving;
using Xunit;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Worlds;

/// <summary>
/// The saloon with the keyboard on the valet garage's own ramp (the shipped piece): up the ramp, let go half way
/// and it holds without creeping back; on over the crest onto the roof deck without a scrape costing a life.
/// </summary>
public class ElegantGarageRampTests
{
    /// <summary>The garage on flat ground and the saloon with the keys, facing up the ramp at `at`, tilted by `pitch`.</summary>
    static (DrivingWorld dw, SceneObject car) Setup(Vector3 at, float pitch = 0f)
    {
        var dw = new DrivingWorld(touch: false);
        var ground = new SceneObject("ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(120, 1, 120);
        SceneFile.InstantiatePrefab("kit_elegant_garage");
        var w = dw.host.World;
        SceneObject template = null;
        var made = w.BuildPending(() => { template = PlayerCarPrefabs.BuildPlayerCar(1); template.SetOwnActive(false); });
        w.ActivatePending(made);
        var car = SceneObject.Clone(template, at, Quat.Euler(pitch, 90, 0));
        car.Name = "Player";
        SceneObject.RemoveNow(template);
        car.SetOwnActive(true);
        dw.player = car;
        return (dw, car);
    }

    // The ramp climbs eastwards along z = 11 from x = -18 to the deck's edge at x = 0, 2.6 m up.
    const float Rise = 2.6f, Run = 18f;

    [Fact]
    public void The_saloon_holds_on_the_ramp_when_the_keys_are_let_go_and_drives_on_onto_the_deck()
    {
        var (dw, car) = Setup(new Vector3(-26, 0.4f, 11));
        using var _ = dw;
        var t = car.Transform;
        dw.Run(1.5f);

        dw.Feed.KeysDown.Add(Key.Up);
        Assert.True(dw.host.RunUntil(() => t.Position.X > -15f, 60 * 20), "did not climb: " + t.Position);
        dw.Feed.KeysDown.Remove(Key.Up);
        dw.Run(4f);
        Assert.InRange(t.Position.X, -16f, -2f);
        Assert.True(t.Position.Y > 0.6f, "not on the ramp: " + t.Position);
        var p0 = t.Position;
        dw.Run(6f);
        float drift = Vector3.Distance(p0, t.Position);
        Assert.True(drift < 0.03f, $"crept {drift:0.000} m on the ramp");

        dw.Feed.KeysDown.Add(Key.Up);
        Assert.True(dw.host.RunUntil(() => t.Position.X > 3f || dw.level.lifes < 3, 60 * 20), "did not reach the deck: " + t.Position);
        dw.Feed.KeysDown.Remove(Key.Up);
        dw.Feed.KeysDown.Add(Key.Space);
        dw.Run(2f);
        dw.Feed.KeysDown.Remove(Key.Space);
        dw.Run(2f);
        Assert.True(t.Position.X > 3f, "rolled back off the deck: " + t.Position);
        Assert.InRange(t.Position.Y, 2.5f, 3.2f); // on the deck, whose top is 2.6 m up
        Assert.InRange(t.Position.Z, 9.5f, 12.5f);
        Assert.True(3 == dw.level.lifes, "lost a life; car at " + t.Position + " " + t.EulerAngles);
    }

    [Theory]
    // where the saloon stands with nothing pressed: across the foot of the ramp, half way up, across its crest
    [InlineData(-18f)]
    [InlineData(-9f)]
    [InlineData(0f)]
    public void Standing_across_the_ramp_the_wheels_stay_on_it_without_jitter_or_creep(float x)
    {
        float y = x <= -18f ? 0f : x >= 0f ? Rise : (x + Run) * Rise / Run;
        float pitch = x > -17f && x < -1f ? -MathF.Atan2(Rise, Run) * Maths.Rad2Deg : 0f;
        var (dw, car) = Setup(new Vector3(x, y + 0.45f, 11), pitch);
        using var _ = dw;
        dw.Run(2.5f);
        var wheels = car.FindComponent<Axles>().AllWheels;
        var p0 = car.Transform.Position;
        int airborne = 0;
        float maxLoadSwing = 0;
        var last = wheels.Select(w => w.Load).ToArray();
        for (int s = 0; s < 360; s++)
        {
            dw.Step();
            for (int i = 0; i < wheels.Length; i++)
            {
                if (!wheels[i].OnGround) airborne++;
                maxLoadSwing = MathF.Max(maxLoadSwing, MathF.Abs(wheels[i].Load - last[i]));
                last[i] = wheels[i].Load;
            }
        }
        Assert.Equal(0, airborne);
        float drift = Vector3.Distance(p0, car.Transform.Position);
        Assert.True(drift < 0.03f, $"crept {drift:0.000} m");
        Assert.True(maxLoadSwing < 400f, "wheel load swings by " + maxLoadSwing + " N in one step");
        Assert.Equal(3, dw.level.lifes);
    }
}
