using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Vehicle;
using Bayline.Tests.Driving;
using Xunit;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Vehicle;

/// <summary>
/// The player car with the keyboard on a lane that climbs: flat, a steady grade, flat again, all one triangle mesh
/// like the mountain lanes. Letting go of the keys must stop the car and keep it there, uphill or down, and the
/// wheels must sit quietly where the grade changes.
/// </summary>
public class HillHoldTests
{
    /// <summary>The lane rises along +z from z0 to z1 by `rise`; flat before and after, 8 m wide.</summary>
    static SceneObject Lane(float z0, float z1, float rise, float width = 8f)
    {
        var o = new SceneObject("lane") { Layer = Layers.Ground };
        float hw = width / 2f;
        // Two quads to a section, so wheels also meet the diagonal seams and the kinks where the grade changes.
        float[] zs = { -40f, z0, z1, 60f };
        float[] ys = { 0f, 0f, rise, rise };
        var v = new List<Vector3>(); var t = new List<int>();
        for (int i = 0; i < zs.Length; i++) { v.Add(new Vector3(-hw, ys[i], zs[i])); v.Add(new Vector3(hw, ys[i], zs[i])); }
        for (int i = 0; i + 1 < zs.Length; i++)
        {
            int a = 2 * i;
            t.AddRange(new[] { a, a + 2, a + 3, a, a + 3, a + 1 });
        }
        o.Add<MeshCollider>().SetMesh(v.ToArray(), t.ToArray());
        return o;
    }

    static float Grade(float rise, float run) => rise / run;

    /// <summary>The off-roader as the level spawns it, with keys, standing at `at` on the lane.</summary>
    static (DrivingWorld dw, SceneObject car) Setup(float rise, Vector3 at, float pitchDeg = 0f, float yaw = 0f)
    {
        var dw = new DrivingWorld(touch: false);
        Lane(0f, 30f, rise);
        var w = dw.host.World;
        SceneObject template = null;
        var made = w.BuildPending(() => { template = PlayerCarPrefabs.BuildPlayerCar(2); template.SetOwnActive(false); });
        w.ActivatePending(made);
        var car = SceneObject.Clone(template, at, Quat.Euler(pitchDeg, yaw, 0));
        car.Name = "Player";
        SceneObject.RemoveNow(template);
        car.SetOwnActive(true);
        dw.player = car;
        return (dw, car);
    }

    static float Drift(DrivingWorld dw, Transform car, float seconds, out float maxStep)
    {
        var p0 = car.Position; var last = p0; maxStep = 0;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            dw.Step();
            maxStep = MathF.Max(maxStep, Vector3.Distance(last, car.Position));
            last = car.Position;
        }
        return Vector3.Distance(p0, car.Position);
    }

    [Theory]
    // rise over a 30 m run: 12 % and 20 %, the steepest lane of the village and a good margin past it
    [InlineData(3.6f)]
    [InlineData(6.0f)]
    public void Letting_go_of_the_keys_on_a_grade_stops_the_car_and_it_does_not_creep(float rise)
    {
        var (dw, car) = Setup(rise, new Vector3(0, 0.4f, -10f));
        using var world = dw;
        var t = car.Transform;
        dw.Run(1.5f);
        // Up the grade, then let go once the whole car is on it: it comes to rest on the grade.
        dw.Feed.KeysDown.Add(Key.Up);
        Assert.True(dw.host.RunUntil(() => t.Position.Z > 4f, 60 * 20), "did not climb: " + t.Position);
        dw.Feed.KeysDown.Remove(Key.Up);
        dw.Run(4f);
        Assert.InRange(t.Position.Z, 4f, 27f);
        float drift = Drift(dw, t, 6f, out float jitter);
        Assert.True(drift < 0.03f, $"crept {drift:0.000} m on a {Grade(rise, 30f):P0} grade");
        Assert.True(jitter < 0.002f, "jitter " + jitter);

        // Back down in reverse (the brake key at a standstill), let go again: it stops facing uphill.
        dw.Feed.KeysDown.Add(Key.Down);
        float zBefore = t.Position.Z;
        dw.Run(1f);
        Assert.True(t.Position.Z < zBefore - 0.5f, "did not back down: " + t.Position);
        dw.Feed.KeysDown.Remove(Key.Down);
        dw.Run(6f);
        Assert.True(t.Position.Z > 0.5f, $"rolled off the foot of the grade: from {zBefore} to {t.Position.Z}");
        drift = Drift(dw, t, 6f, out jitter);
        Assert.True(drift < 0.03f, $"crept {drift:0.000} m backing down a {Grade(rise, 30f):P0} grade");

        // The handbrake alone holds as well, and the throttle still pulls away uphill from the hold.
        dw.Feed.KeysDown.Add(Key.Space);
        drift = Drift(dw, t, 4f, out _);
        Assert.True(drift < 0.03f, "slid on the handbrake: " + drift);
        dw.Feed.KeysDown.Remove(Key.Space);
        float zHeld = t.Position.Z;
        dw.Feed.KeysDown.Add(Key.Up);
        dw.Run(2.5f);
        Assert.True(t.Position.Z > zHeld + 1.5f, "did not pull away uphill: " + (t.Position.Z - zHeld));
    }

    [Fact]
    public void A_car_left_at_rest_on_a_grade_at_the_start_stays_put()
    {
        // Facing downhill on a 12 % grade with nothing pressed: no creep down the lane.
        float pitch = MathF.Atan(0.12f) * Maths.Rad2Deg;
        var (dw, car) = Setup(3.6f, new Vector3(0, 1.8f + 0.45f, 15f), pitch, 180f);
        using var world = dw;
        dw.Run(2f);
        float drift = Drift(dw, car.Transform, 6f, out float jitter);
        Assert.True(drift < 0.03f, "crept " + drift);
        Assert.True(jitter < 0.002f, "jitter " + jitter);
    }

    [Theory]
    // where the car stands, across a change of grade: the foot of the climb and its crest (and on the mesh's seams)
    [InlineData(0f)]
    [InlineData(1.3f)]
    [InlineData(30f)]
    [InlineData(28.7f)]
    public void Wheels_across_a_change_of_grade_stay_on_the_ground_without_jitter(float z)
    {
        float y = z <= 0.5f ? 0f : z >= 29.5f ? 6f : z * 0.2f;
        var (dw, car) = Setup(6f, new Vector3(0, y + 0.5f, z));
        using var world = dw;
        dw.Run(2.5f);
        var wheels = car.FindComponent<Axles>().AllWheels;
        int airborne = 0;
        float maxLoadSwing = 0;
        var lastLoad = new float[wheels.Length];
        for (int i = 0; i < wheels.Length; i++) lastLoad[i] = wheels[i].Load;
        var p0 = car.Transform.Position; var r0 = car.Transform.Rotation;
        for (int s = 0; s < 300; s++)
        {
            dw.Step();
            for (int i = 0; i < wheels.Length; i++)
            {
                if (!wheels[i].OnGround) airborne++;
                maxLoadSwing = MathF.Max(maxLoadSwing, MathF.Abs(wheels[i].Load - lastLoad[i]));
                lastLoad[i] = wheels[i].Load;
            }
        }
        Assert.Equal(0, airborne);
        Assert.True(Vector3.Distance(p0, car.Transform.Position) < 0.03f, "moved " + Vector3.Distance(p0, car.Transform.Position));
        Assert.True(Quat.Angle(r0, car.Transform.Rotation) < 0.5f, "rocked " + Quat.Angle(r0, car.Transform.Rotation));
        // A wheel load that jumps from step to step is a wheel flicking on and off an edge.
        Assert.True(maxLoadSwing < 400f, "wheel load swings by " + maxLoadSwing + " N in one step");
    }
}
