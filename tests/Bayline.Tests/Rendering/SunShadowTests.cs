using System.Numerics;
using Bayline.Desktop;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.State;
namespace Bayline.Tests.Rendering;

/// <summary>
/// The sun's shadow map as far as it is worked out without a GPU: what it covers, that its texel grid stays put
/// under the world while the camera moves, what casts into it, and that every blob shadow is marked so the map can
/// take over from it.
/// </summary>
public class SunShadowTests
{
    static readonly Vector3 Sun = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Quat.Euler(30, -35, 0)));

    static ViewInfo View(Vector3 position, float pitch, float yaw) => new()
    {
        Position = position, Rotation = Quat.Euler(pitch, yaw, 0), FieldOfView = 60f, NearClip = 0.3f, FarClip = 500f, Aspect = 16f / 9f,
    };

    static Vector3? GroundHit(in ViewInfo v, float x, float y)
    {
        float th = MathF.Tan(v.FieldOfView * 0.5f * Maths.Deg2Rad), tw = th * v.Aspect;
        var dir = v.Forward + Vector3.Transform(Vector3.UnitX, v.Rotation) * x * tw + v.Up * y * th;
        if (dir.Y >= 0) return null;
        return v.Position + dir * (v.Position.Y / -dir.Y);
    }

    [Fact]
    public void The_map_covers_the_ground_in_view_within_reach_and_is_sharper_from_above()
    {
        var chase = View(new Vector3(3, 3.2f, -8), 14, 20);
        var top = View(new Vector3(0, 24, 0), 90, 0);
        foreach (var v in new[] { chase, top })
        {
            var (centre, radius) = ShadowMap.Cover(v);
            // Where the screen's corners, edges and centre meet the ground, up to the reach of the shadows.
            for (float x = -1; x <= 1; x += 0.5f)
                for (float y = -1; y <= 1; y += 0.5f)
                {
                    var hit = GroundHit(v, x, y);
                    if (hit == null || Vector3.Dot(hit.Value - v.Position, v.Forward) > ShadowMap.Reach) continue;
                    Assert.True(Vector3.Distance(hit.Value, centre) <= radius, $"({x}, {y}) at {hit} is outside the cover {centre} r {radius}");
                }
        }
        Assert.True(ShadowMap.Cover(top).radius < ShadowMap.Cover(chase).radius * 0.75f);
    }

    [Fact]
    public void The_texel_grid_stays_put_under_the_world_while_the_camera_slides_and_turns()
    {
        var landmark = new Vector3(4.3f, 0f, 11.7f);
        var first = ShadowMap.SunView.For(View(new Vector3(0, 3, -8), 14, 0), Sun);
        var f0 = Fraction(first.Texels(landmark));
        for (int i = 1; i < 40; i++)
        {
            // A car driving off with the camera swinging after it: sub-texel slides and small turns.
            var sv = ShadowMap.SunView.For(View(new Vector3(i * 0.013f, 3 + i * 0.002f, -8 + i * 0.071f), 14 + i * 0.05f, i * 0.7f), Sun);
            Assert.Equal(first.Texel, sv.Texel);
            var f = Fraction(sv.Texels(landmark));
            Assert.True(Apart(f.X, f0.X) < 2e-3f && Apart(f.Y, f0.Y) < 2e-3f, $"step {i}: {f} against {f0}");
        }
    }

    static Vector2 Fraction(Vector2 t) => new(t.X - MathF.Floor(t.X), t.Y - MathF.Floor(t.Y));
    // Fractions a hair either side of a whole texel are the same place on the grid.
    static float Apart(float a, float b) { float d = MathF.Abs(a - b); return MathF.Min(d, 1f - d); }

    [Fact]
    public void Tall_opaque_casters_the_map_reaches_cast_on_screen_or_not_and_nothing_else_does()
    {
        using var h = RenderTestWorld.Create();
        var cam = RenderTestWorld.AddCamera();
        cam.Transform.Position = new Vector3(0, 3, -8);
        cam.Transform.Rotation = Quat.Euler(14, 0, 0);
        new SceneObject("sun").Add<Light>().Transform.Rotation = Quat.Euler(30, -35, 0);
        MeshRenderer.Attach(new SceneObject("ground"), Mesh.Plane(80, 80), Material.Lit(Color.White));
        Box("car", new Vector3(0, 0.7f, 4), new Vector3(1.8f, 1.4f, 4.2f));
        // Behind the camera, and up-sun of the view: its shadow falls forward into it.
        Box("tower behind", new Vector3(-6, 6, -24), new Vector3(8, 12, 8));
        Box("kerb", new Vector3(3, 0.06f, 2), new Vector3(0.3f, 0.12f, 3));
        Box("far away", new Vector3(400, 2, 300), new Vector3(4, 4, 4));
        Box("glass", new Vector3(1, 1, 6), Vector3.One, new Material(ShaderKind.Transparent));
        Box("decal", new Vector3(-1, 1, 6), Vector3.One).CastsShadow = false;
        Box("switched off", new Vector3(-2, 1, 6), Vector3.One).Enabled = false;
        h.Step();

        var rl = RenderList.Of(h.World);
        var casters = new List<ShadowMap.Caster>();
        ShadowMap.Gather(h.World, rl.View, ShadowMap.SunView.For(rl.View, rl.Sun.Direction), casters);
        Assert.Equal(new[] { "car", "tower behind" }, casters.Select(c => c.Mesh.Name).OrderBy(n => n));
        Assert.DoesNotContain(rl.Opaque, d => d.Renderer.SceneObject.Name == "tower behind");
    }

    static MeshRenderer Box(string name, Vector3 at, Vector3 size, Material m = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return MeshRenderer.Attach(o, new MeshBuilder().Box(Vector3.Zero, size).ToMesh(name), m ?? Material.Lit(Color.White));
    }
}

/// <summary>The blob shadows of a course and of the showroom: each one is marked, so the sun's map fades it where it draws.</summary>
public class BlobShadowMarkTests
{
    [Fact]
    public void Every_blob_shadow_of_a_course_and_the_showroom_is_marked_for_the_sun_map()
    {
        using var h = GameTestWorld.Create();
        GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = 13;
        h.LoadScene("world_Compact");
        h.Step(3);
        AllMarked(h.World, atLeast: 4);
        h.LoadScene(GameApp.MainMenuScene);
        h.Step(3);
        AllMarked(h.World, atLeast: 5);
    }

    static void AllMarked(World w, int atLeast)
    {
        var blobs = RenderRegistry.Of(w).Renderers.OfType<MeshRenderer>()
            .Where(r => r.EnabledAndActive && r.Materials.Any(m => m != null && m.IsTransparent && m.MainTexture?.Name is "blob_shadow" or "blob"))
            .ToList();
        Assert.True(blobs.Count >= atLeast, $"{blobs.Count} blob shadows");
        foreach (var r in blobs)
            Assert.True(r.Material.TryGetFloat(Material.ShadowDecal, out var f) && f > 0, r.SceneObject.Name + " " + r.Material.Name);
    }
}
