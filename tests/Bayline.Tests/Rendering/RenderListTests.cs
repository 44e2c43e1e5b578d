using System.Numerics;
using Bayline.Engine;
using Xunit;
namespace Bayline.Tests.Rendering;

public class RenderListTests
{
    [Fact]
    public void Collects_visible_meshes_and_leaves_out_hidden_and_out_of_view_ones()
    {
        using var h = RenderTestWorld.Create();
        RenderTestWorld.AddCamera();
        var sun = new SceneObject("sun").AddComponent<Light>();
        sun.transform.Rotation = Quat.Euler(50, -30, 0);
        RenderTestWorld.AddBox("ahead", new Vector3(0, 0, 10));
        RenderTestWorld.AddBox("behind", new Vector3(0, 0, -10));
        RenderTestWorld.AddBox("far-left", new Vector3(-100, 0, 5));
        RenderTestWorld.AddBox("off", new Vector3(1, 0, 10)).enabled = false;
        RenderTestWorld.AddBox("inactive", new Vector3(-1, 0, 10)).sceneObject.SetActive(false);
        var glass = RenderTestWorld.AddBox("glass", new Vector3(0, 1, 20), new Material(ShaderKind.Transparent));
        RenderTestWorld.AddBox("glass-near", new Vector3(0, 1, 5), glass.sharedMaterial);
        h.Step();

        var rl = RenderList.Of(h.world);
        Assert.NotNull(rl);
        Assert.True(rl.hasCamera);
        Assert.True(rl.hasSun);
        Assert.Equal(Vector3.Normalize(sun.transform.Forward), rl.sun.direction);
        var names = rl.opaque.Select(d => d.renderer.name).ToList();
        Assert.Equal(new[] { "ahead" }, names);
        Assert.Equal(new[] { "glass", "glass-near" }, rl.transparent.Select(d => d.renderer.name)); // far to near
        Assert.Equal(2, rl.culled);
        Assert.Equal(new Vector3(0, 0, 10), rl.opaque[0].world.Translation);

        // Layers the camera leaves out of its mask are not drawn.
        Camera.main.cullingMask = ~(1 << 12);
        SceneObject.Find("ahead").layer = 12;
        h.Step();
        Assert.Empty(rl.opaque);
    }

    // A unit box (bounding radius 0.87) ten metres ahead, moved up or sideways past the frustum's sides. The view is
    // 60 degrees high at 16:9: its top plane rises 5.77 m in ten, its side plane 10.26 m. Boxes that poke in are kept;
    // boxes wholly past a side go, also those a cone around the view axis (the corners' angle) would still keep.
    [Theory]
    [InlineData(0f, 6.2f, true)]    // pokes in over the top edge
    [InlineData(0f, 8f, false)]     // above the view, inside its corners' cone
    [InlineData(0f, -8f, false)]    // below it
    [InlineData(11f, 0f, true)]     // pokes in at the side
    [InlineData(-13f, 0f, false)]   // beside it, inside the cone
    [InlineData(8f, 4.5f, true)]    // well inside, towards a corner
    public void Boxes_past_a_side_of_the_view_are_left_out(float x, float y, bool drawn)
    {
        foreach (var pitch in new[] { 0f, 35f })
        {
            using var h = RenderTestWorld.Create();
            var cam = RenderTestWorld.AddCamera();
            cam.fieldOfView = 60;
            // The same box placed in the camera's own frame, so a turned camera's planes are checked too.
            cam.transform.Rotation = Quat.Euler(pitch, 20, 0);
            var at = cam.transform.Position + Vector3.Transform(new Vector3(x, y, 10), cam.transform.Rotation);
            RenderTestWorld.AddBox("box", at);
            h.Step();
            var rl = RenderList.Of(h.world);
            Assert.True(Math.Abs(rl.view.aspect - 16f / 9f) < 0.01f, "the test world is 16:9");
            Assert.Equal(drawn, rl.opaque.Count == 1);
        }
    }

    [Fact]
    public void Opaque_draws_go_near_to_far_by_the_nearest_point_of_their_bounds_and_the_very_large_last()
    {
        using var h = RenderTestWorld.Create();
        RenderTestWorld.AddCamera();
        var shared = Material.Lit(Color.white, "shared");
        RenderTestWorld.AddBox("far", new Vector3(0, 0, 40), shared);
        RenderTestWorld.AddBox("near", new Vector3(0, 0, 6), Material.Lit(Color.red, "red"));
        RenderTestWorld.AddBox("middle", new Vector3(0, 0, 20), shared);
        // Its centre is the farthest, but its near face is the closest thing in view.
        RenderTestWorld.AddBox("wall", new Vector3(0, 0, 50), shared).transform.LocalScale = new Vector3(4, 4, 60);
        // The ground is under everything: drawn last, so what stands on it hides its pixels first.
        RenderTestWorld.AddBox("ground", new Vector3(0, -1, 0), shared).transform.LocalScale = new Vector3(400, 0.1f, 400);
        h.Step();
        Assert.Equal(new[] { "wall", "near", "middle", "far", "ground" }, RenderList.Of(h.world).opaque.Select(d => d.renderer.name));
    }

    [Fact]
    public void One_draw_per_sub_mesh_with_the_matching_material()
    {
        using var h = RenderTestWorld.Create();
        RenderTestWorld.AddCamera();
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One);
        b.SubMesh = 1; b.Box(new Vector3(0, 1, 0), Vector3.One * 0.5f);
        b.SubMesh = 2; b.Box(new Vector3(0, 2, 0), Vector3.One * 0.25f);
        var o = new SceneObject("car"); o.transform.Position = new Vector3(0, 0, 8);
        var r = MeshRenderer.Attach(o, b.ToMesh(), null);
        var paint = Material.Lit(Color.red, "paint"); var glass = Material.Lit(Color.black, "glass");
        r.sharedMaterials = new[] { paint, glass };
        h.Step();
        var draws = RenderList.Of(h.world).DrawsOf("car").OrderBy(d => d.subMesh).ToList();
        Assert.Equal(3, draws.Count);
        Assert.Same(paint, draws[0].material);
        Assert.Same(glass, draws[1].material);
        Assert.Same(glass, draws[2].material); // the last material serves further sub-meshes
    }

    [Fact]
    public void Screen_elements_sort_by_draw_order_with_ties_kept_in_creation_order()
    {
        using var h = RenderTestWorld.Create();
        var tex = new Texture2D(4, 4).Fill(Color.white);
        ScreenTexture Add(string n, float z)
        {
            var o = new SceneObject(n); o.transform.Position = new Vector3(0.5f, 0.5f, z);
            var t = o.AddComponent<ScreenTexture>(); t.texture = tex; t.pixelInset = new Rect(-2, -2, 4, 4);
            return t;
        }
        Add("top", 5); Add("first-tie", 1); Add("second-tie", 1); Add("bottom", -1);
        Add("hidden", 3).enabled = false;
        var label = new SceneObject("label"); label.transform.Position = new Vector3(0, 1, 2);
        var txt = label.AddComponent<ScreenText>(); txt.text = "Lives 3";
        h.Step();
        var order = RenderList.Of(h.world).screen.Select(s => s.IsText ? s.text.name : s.texture.name).ToArray();
        Assert.Equal(new[] { "bottom", "first-tie", "second-tie", "label", "top" }, order);
    }
}
