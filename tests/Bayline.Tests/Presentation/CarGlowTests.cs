/*
 * Checks how a lamp's glow reacts to viewing angle, distance, fading and shared materials. Rig
 * builds a car with one lamp and a main camera, View places that camera relative to the lamp, and
 * the tests then step the host and read the glow's intensity, its renderer and its tint. Rig hands
 * over a live host, so each test takes it into a using variable at once. The first steps run
 * before wanted is set, and later steps let the new value take effect.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Presentation;
namespace Bayline.Tests.Presentation;

public class CarGlowTests
{
    /// <summary>A car facing +z with a lamp at its front, and a camera looking at the lamp from the given angle.</summary>
    static (HeadlessHost h, zqCarGlow glow, Camera cam, MeshRenderer r) Rig(zqCarGlow.AutoDisablingParam.Type type, Material shared = null)
    {
        var h = GameTestWorld.Create();
        var car = new SceneObject("car");
        var lamp = new SceneObject("lamp");
        lamp.Transform.SetParent(car.Transform, false);
        lamp.Transform.LocalPosition = new Vector3(0, 0.6f, 2);
        lamp.Add<ObjectMesh>().Mesh = Mesh.Plane(1, 1);
        var r = lamp.Add<MeshRenderer>();
        // Without a shared material each rig gets its own, so a tint written in one test cannot
        // show in another.
        r.Material = shared ?? new Material(ShaderKind.Additive, "glow");
        var glow = lamp.Add<zqCarGlow>();
        glow.AutoDisabling.DisableType = type;
        var camObj = new SceneObject("camera") { Tag = "MainCamera" };
        var cam = camObj.Add<Camera>();
        return (h, glow, cam, r);
    }

    /// <summary>Places the camera at a distance, deviating from straight in front of the lamp by the given yaw.</summary>
    static void View(Camera cam, zqCarGlow glow, float yawOff, float dist = 5f)
    {
        var lampPos = glow.Transform.Position;
        // Yaw 0 gives +z, the way the car faces, so the camera looks straight into the lamp. Yaw
        // 120 puts it behind the lamp's plane.
        var dir = Quat.Rotate(Quat.Euler(0, yawOff, 0), Vector3.UnitZ); // from the lamp out to the camera
        cam.Transform.Position = lampPos + dir * dist;
        cam.Transform.LookAt(lampPos);
    }

    [Fact]
    public void A_never_disabled_glow_is_on_from_the_start_and_ignores_wanted()
    {
        var (h, glow, cam, r) = Rig(zqCarGlow.AutoDisablingParam.Type.Never);
        using var _ = h;
        View(cam, glow, 0);
        h.Step(3);
        // The request for 0 must have no effect: for type Never the level stays at exactly 1 and
        // the renderer stays on.
        glow.Intensity.wanted = 0;
        h.Step(3);
        Assert.Equal(1f, glow.Intensity.current);
        Assert.True(r.Enabled);
        Assert.Equal(new Color(1, 1, 1, 0), r.Material.GetColor("_TintColor"));
    }

    /// <summary>
    /// Instant is a switch whose edge lies between 50 and 70 degrees. The Delta rows fit a straight
    /// fall of 1 - yaw / 60 held at 0: 30 degrees gives 0.5, and 120 would give -1 but shows 0. At
    /// 0 the renderer must be off too.
    /// </summary>
    [Theory]
    [InlineData(zqCarGlow.AutoDisablingParam.Type.Instant, 70f, 0f)]
    [InlineData(zqCarGlow.AutoDisablingParam.Type.Instant, 50f, 1f)]
    [InlineData(zqCarGlow.AutoDisablingParam.Type.Delta, 30f, 0.5f)]
    [InlineData(zqCarGlow.AutoDisablingParam.Type.Delta, 0f, 1f)]
    [InlineData(zqCarGlow.AutoDisablingParam.Type.Delta, 120f, 0f)]
    public void The_viewing_angle_decides_what_is_seen(zqCarGlow.AutoDisablingParam.Type type, float yaw, float expected)
    {
        var (h, glow, cam, r) = Rig(type);
        using var _ = h;
        View(cam, glow, yaw);
        h.Step(3);
        glow.Intensity.wanted = glow.Intensity.initial;
        h.Step(2);
        Assert.Equal(expected, glow.Intensity.current, 3);
        Assert.Equal(expected > 0, r.Enabled);
    }

    [Fact]
    public void Fading_eases_up_and_snaps_to_full()
    {
        var (h, glow, cam, r) = Rig(zqCarGlow.AutoDisablingParam.Type.Fade);
        using var _ = h;
        glow.Intensity.changeType = zqCarGlow.IntensityParam.Type.Fade;
        View(cam, glow, 10);
        h.Step(3);
        glow.Intensity.wanted = 1;
        var seen = new List<float>();
        // Stops on exactly 1, which only a snap at the end can be relied on to reach. The bound of
        // 400 steps keeps a stuck fade from hanging the run.
        for (int i = 0; i < 400 && glow.Intensity.current < 1f; i++) { h.Step(); seen.Add(glow.Intensity.current); }
        Assert.Equal(1f, glow.Intensity.current);
        Assert.True(seen.Count > 20, "a fade, not a switch");
        // The value before the last was at most 0.995, so the final step really jumped. Comparing
        // the list with its sorted copy then shows that the level never dropped on the way.
        Assert.True(seen[^2] <= 0.995f);
        Assert.Equal(seen.OrderBy(x => x), seen);
    }

    /// <summary>
    /// The factor is held between 0.3 near the lamp and 2 far from it, and the 3.5 m row gives the
    /// midpoint, (0.3 + 2) / 2 = 1.15.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1.15f)]
    [InlineData(10f, 2f)]
    [InlineData(0.5f, 0.3f)]
    public void Zoom_grows_the_glow_with_distance(float dist, float factor)
    {
        var (h, glow, cam, r) = Rig(zqCarGlow.AutoDisablingParam.Type.Instant);
        using var _ = h;
        glow.Zoom.enable = true;
        glow.Zoom.lowerIntensity = true;
        View(cam, glow, 0, dist);
        h.Step(3);
        Assert.Equal(factor, glow.staticZoomFac, 3);
        Assert.Equal(factor, glow.Transform.LocalScale.X, 3);
        // Only the 10 m row gets here. With lowerIntensity set, a glow at its largest also has its
        // initial level cut to 0.3.
        if (dist >= 6f) Assert.Equal(0.3f, glow.Intensity.initial, 3);
    }

    [Fact]
    public void Shared_glows_show_one_tint_and_instance_glows_their_own()
    {
        var shared = new Material(ShaderKind.Additive, "glowShared");
        var (h, a, cam, ra) = Rig(zqCarGlow.AutoDisablingParam.Type.Instant, shared);
        using var _ = h;
        var lamp2 = new SceneObject("lamp2");
        lamp2.Add<ObjectMesh>().Mesh = Mesh.Plane(1, 1);
        var rb = lamp2.Add<MeshRenderer>(); rb.Material = shared;
        var b = lamp2.Add<zqCarGlow>();
        // Both renderers start with the same material. Only b asks for an instance, so b must end
        // up with a different one, while a keeps writing its tint into the shared object.
        b.handleAs = zqCarGlow.HandlingType.Instance;
        b.AutoDisabling.DisableType = zqCarGlow.AutoDisablingParam.Type.Instant;
        View(cam, a, 0);
        h.Step(3);
        a.Intensity.wanted = 1;
        h.Step(2);
        Assert.Same(shared, a.material);
        Assert.NotSame(shared, b.material);
        Assert.Equal(new Color(1, 1, 1, 0), shared.GetColor("_TintColor"));
    }
}
