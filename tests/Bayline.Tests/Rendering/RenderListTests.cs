using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class RenderListTests
{
    [Fact]
    public void Collects_visible_meshes_and_leaves_out_hidden_and_out_of_view_ones()
    {
        using var h = RenderTestWorld.Create();
        RenderTestWorld.AddCamera();
        var sun = new SceneObject("sun").Add<Light>();
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        RenderTestWorld.AddBox("ahead", new Vector3(0, 0, 10));
        RenderTestWorld.AddBox("behind", new Vector3(0, 0, -10));
        RenderTestWorld.AddBox("far-left", new Vector3(-100, 0, 5));
        RenderTestWorld.AddBox("off", new Vector3(1, 0, 10)).Enabled = false;
        RenderTestWorld.AddBox("inactive", new Vector3(-1, 0, 10)).SceneObject.SetOwnActive(false);
        var glass = RenderTestWorld.AddBox("glass", new Vector3(0, 1, 20), new Material(ShaderKind.Transparent));
        RenderTestWorld.AddBox("glass-near", new Vector3(0, 1, 5), glass.Material);
        h.Step();

        var rl = RenderList.Of(h.World);
        Assert.NotNull(rl);
        Assert.True(rl.HasCamera);
        Assert.True(rl.HasSun);
        Assert.Equal(Vector3.Normalize(sun.Transform.Forward), rl.Sun.Direction);
        var names = rl.Opaque.Select(d => d.Renderer.Name).ToList();
        Assert.Equal(new[] { "ahead" }, names);
        Assert.Equal(new[] { "glass", "glass-near" }, rl.Transparent.Select(d => d.Renderer.Name)); // far to near
        Assert.Equal(2, rl.Culled);
        Assert.Equal(new Vector3(0, 0, 10), rl.Opaque[0].World.Translation);

        // Layers the camera leaves out of its mask are not drawn.
        Camera.Main.CullingMask = ~(1 << 12);
        SceneObject.Find("ahead").Layer = 12;
        h.Step();
        Assert.Empty(rl.Opaque);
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
            cam.FieldOfView = 60;
            // The same box placed in the camera's own frame, so a turned camera's planes are checked too.
            cam.Transform.Rotation = Quat.Euler(pitch, 20, 0);
            var at = cam.Transform.Position + Vector3.Transform(new Vector3(x, y, 10), cam.Transform.Rotation);
            RenderTestWorld.AddBox("box", at);
            h.Step();
            var rl = RenderList.Of(h.World);
            Assert.True(Math.Abs(rl.View.Aspect - 16f / 9f) < 0.01f, "the test world is 16:9");
            Assert.Equal(drawn, rl.Opaque.Count == 1);
        }
    }

    [Fact]
    public void Opaque_draws_go_near_to_far_by_the_nearest_point_of_their_bounds_and_the_very_large_last()
    {
        using var h = RenderTestWorld.Create();
        RenderTestWorld.AddCamera();
        var shared = Material.Lit(Color.White, "shared");
        RenderTestWorld.AddBox("far", new Vector3(0, 0, 40), shared);
        RenderTestWorld.AddBox("near", new Vector3(0, 0, 6), Material.Lit(Color.Red, "red"));
        RenderTestWorld.AddBox("middle", new Vector3(0, 0, 20), shared);
        // Its centre is the farthest, but its near face is the closest thing in view.
        RenderTestWorld.AddBox("wall", new Vector3(0, 0, 50), shared).Transform.LocalScale = new Vector3(4, 4, 60);
        // The ground is under everything: drawn last, so what stands on it hides its pixels first.
        RenderTestWorld.AddBox("ground", new Vector3(0, -1, 0), shared).Transform.LocalScale = new Vector3(400, 0.1f, 400);
        h.Step();
        Assert.Equal(new[] { "wall", "near", "middle", "far", "ground" }, RenderList.Of(h.World).Opaque.Select(d => d.Renderer.Name));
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
        var o = new SceneObject("car"); o.Transform.Position = new Vector3(0, 0, 8);
        var r = MeshRenderer.Attach(o, b.ToMesh(), null);
        var paint = Material.Lit(Color.Red, "paint"); var glass = Material.Lit(Color.Black, "glass");
        r.Materials = new[] { paint, glass };
        h.Step();
        var draws = RenderList.Of(h.World).DrawsOf("car").OrderBy(d => d.SubMesh).ToList();
        Assert.Equal(3, draws.Count);
        Assert.Same(paint, draws[0].Material);
        Assert.Same(glass, draws[1].Material);
        Assert.Same(glass, draws[2].Material); // the last material serves further sub-meshes
    }

    [Fact]
    public void Screen_elements_sort_by_draw_order_with_ties_kept_in_creation_order()
    {
        using var h = RenderTestWorld.Create();
        var tex = new Texture2D(4, 4).Fill(Color.White);
        ScreenTexture Add(string n, float z)
        {
            var o = new SceneObject(n); o.Transform.Position = new Vector3(0.5f, 0.5f, z);
            var t = o.Add<ScreenTexture>(); t.Texture = tex; t.PixelInset = new Rect(-2, -2, 4, 4);
            return t;
        }
        Add("top", 5); Add("first-tie", 1); Add("second-tie", 1); Add("bottom", -1);
        Add("hidden", 3).Enabled = false;
        var label = new SceneObject("label"); label.Transform.Position = new Vector3(0, 1, 2);
        var txt = label.Add<ScreenText>(); txt.Text = "Lives 3";
        h.Step();
        var order = RenderList.Of(h.World).Screen.Select(s => s.IsText ? s.Text.Name : s.Texture.Name).ToArray();
        Assert.Equal(new[] { "bottom", "first-tie", "second-tie", "label", "top" }, order);
    }
}
