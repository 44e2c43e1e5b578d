using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class StaticBatchesTests
{
    // A row of boxes in view sharing one mesh and material, a mirrored one among them, and a lamp post: two
    // sub-meshes, the second in the boxes' material.
    static (HeadlessHost h, RenderList rl, StaticBatches sb, Material mat) Street(int boxes = 6)
    {
        var h = RenderTestWorld.Create();
        RenderTestWorld.AddCamera();
        var mat = Material.Lit(new Color(0.5f, 0.5f, 0.5f), "kerb");
        var mesh = Mesh.Box(1, 1, 1);
        var row = new SceneObject("row");
        for (int i = 0; i < boxes; i++)
        {
            var o = new SceneObject("box" + i);
            if (i == 2) o.Transform.SetParent(row.Transform, false);
            o.Transform.Position = new Vector3(i * 2 + 1, 0, 12 + i);
            o.Transform.Rotation = Quat.Euler(0, i * 20, 0);
            if (i == 1) o.Transform.LocalScale = new Vector3(-1, 1, 2);
            MeshRenderer.Attach(o, mesh, mat);
        }
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.2f, 3, 0.2f));
        b.SubMesh = 1; b.Box(new Vector3(0, 1.6f, 0), new Vector3(0.6f, 0.3f, 0.6f));
        var post = new SceneObject("post"); post.Transform.Position = new Vector3(3, 0, 14);
        MeshRenderer.Attach(post, b.ToMesh(), null).Materials = new[] { Material.Lit(Color.Black, "iron"), mat };
        var rl = RenderList.Of(h.World);
        var sb = new StaticBatches { Settle = 1 };
        rl.Batches = sb;
        h.Step(); h.Step(); h.Step();
        return (h, rl, sb, mat);
    }

    /// <summary>Every triangle drawn, in world space with the side it shows, and its material; sorted.</summary>
    static List<string> Triangles(RenderList rl)
    {
        var all = new List<string>();
        foreach (var d in rl.Opaque)
        {
            foreach (var tri in WorldTriangles.Of(d.Mesh, d.SubMesh, d.World, "0.00")) all.Add(d.Material.Name + " " + tri);
        }
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    /// <summary>What the same frame draws object by object, without batches.</summary>
    static List<string> Unbatched(HeadlessHost h, RenderList rl)
    {
        var sb = rl.Batches;
        rl.Batches = null;
        rl.Collect(h.World);
        var t = Triangles(rl);
        rl.Batches = sb;
        rl.Collect(h.World);
        return t;
    }

    [Fact]
    public void Still_objects_sharing_a_material_become_one_draw_with_the_same_triangles()
    {
        var (h, rl, sb, mat) = Street();
        using var _ = h;
        var merged = rl.Opaque.Where(d => d.Batch != null).ToList();
        Assert.Single(merged);
        Assert.Same(mat, merged[0].Material);
        Assert.Equal(Matrix4x4.Identity, merged[0].World);
        // The boxes are in it; the post's iron shaft would be a batch of one, so the post stays two draws of its own.
        Assert.Equal(6, sb.MemberCount);
        Assert.False(sb.IsMember(Post()));
        Assert.Equal(new[] { "post", "post" }, rl.Opaque.Where(d => d.Batch == null).Select(d => d.Renderer.Name));
        Assert.Equal(Unbatched(h, rl), Triangles(rl));
        // Normals turn with the objects.
        var m = merged[0].Mesh;
        for (int i = 0; i < m.VertexCount; i++) Assert.Equal(1f, m.Normals[i].Length(), 3);
        Assert.True(m.VertexCount <= 65535);
        // Collecting a frame with its batches leaves no garbage: a window collects one every frame for hours.
        for (int i = 0; i < 50; i++) rl.Collect(h.World);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) rl.Collect(h.World);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    static MeshRenderer Post() => SceneObject.Find("post").FindComponent<MeshRenderer>();
    static MeshRenderer Box(int i) => SceneObject.Find("box" + i).FindComponent<MeshRenderer>();

    public static TheoryData<string> Changes => new()
    {
        "moved", "renderer off", "object inactive", "destroyed", "other material", "own material copy", "other layer",
        "mesh edited", "off and on again", "parent moved",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_changes_leaves_its_batch_and_the_picture_stays_what_the_objects_say(string change)
    {
        var (h, rl, sb, mat) = Street();
        using var _ = h;
        var box = Box(2);
        int rebuilds = sb.Rebuilds;
        switch (change)
        {
            case "moved": box.Transform.Position += new Vector3(0, 0.5f, 0); break;
            case "renderer off": box.Enabled = false; break;
            case "object inactive": box.SceneObject.SetOwnActive(false); break;
            case "destroyed": SceneObject.Remove(box.SceneObject); break;
            case "other material": box.Material = Material.Lit(Color.Red, "red"); break;
            case "own material copy": box.OwnMaterial.Color = Color.Blue; break;
            case "other layer": box.SceneObject.Layer = 12; Camera.Main.CullingMask = ~(1 << 12); break;
            case "mesh edited":
                box.FindComponent<ObjectMesh>().AssignedMesh = Mesh.Box(2, 1, 1); break;
            case "off and on again":
                box.Enabled = false; h.Step(); box.Enabled = true; break;
            case "parent moved": SceneObject.Find("row").Transform.Position = new Vector3(0, 0, 1); break;
        }
        // Destroying takes effect at the end of the frame.
        h.Step(); h.Step();
        Assert.False(sb.IsMember(box));
        Assert.True(sb.Rebuilds > rebuilds);
        Assert.Equal(Unbatched(h, rl), Triangles(rl));
        // The others are still merged.
        Assert.True(sb.IsMember(Box(3)));
        Assert.Single(rl.Opaque, d => d.Batch != null);
    }

    [Fact]
    public void Nothing_of_a_destroyed_member_is_held_on_to()
    {
        // A world that loads scene after scene would otherwise keep every old one in memory.
        var (h, rl, sb, mat) = Street();
        using var _ = h;
        var weak = DestroyBox(2);
        for (int i = 0; i < 3; i++) h.Step();
        RenderTestWorld.AddBox("late", new Vector3(0, 0, 30), mat);
        for (int i = 0; i < 4; i++) h.Step();
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        Assert.False(weak.IsAlive);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference DestroyBox(int i)
    {
        var b = Box(i);
        SceneObject.Remove(b.SceneObject);
        return new WeakReference(b);
    }

    [Fact]
    public void A_shared_material_turned_see_through_takes_its_objects_out_to_the_transparent_draws()
    {
        var (h, rl, sb, mat) = Street();
        using var _ = h;
        mat.Shader = ShaderKind.Transparent;
        h.Step();
        Assert.DoesNotContain(rl.Opaque, d => d.Batch != null);
        Assert.Equal(7, rl.Transparent.Count); // the six boxes and the post's cap
        Assert.Equal(0, sb.MemberCount);
    }

    [Fact]
    public void Moving_and_see_through_things_are_never_merged_and_late_props_are()
    {
        var (h, rl, sb, mat) = Street(2);
        using var _ = h;
        var car = new SceneObject("car"); car.Add<Rigidbody>(); car.Transform.Position = new Vector3(0, 0, 10);
        var wheel = new SceneObject("wheel"); wheel.Transform.SetParent(car.Transform, false);
        var wr = MeshRenderer.Attach(wheel, Mesh.Box(1, 1, 1), mat);
        var flag = new SceneObject("flag"); flag.Add<AnimationPlayer>(); flag.Transform.Position = new Vector3(1, 0, 10);
        var fr = MeshRenderer.Attach(flag, Mesh.Box(1, 1, 1), mat);
        var glass = RenderTestWorld.AddBox("glass", new Vector3(-1, 0, 10), new Material(ShaderKind.Transparent));
        var cones = Enumerable.Range(0, 3).Select(i => RenderTestWorld.AddBox("cone" + i, new Vector3(i, 0, 20), mat)).ToList();
        for (int i = 0; i < 4; i++) h.Step();
        Assert.False(sb.IsMember(wr));
        Assert.False(sb.IsMember(fr));
        Assert.False(sb.IsMember(glass));
        Assert.All(cones, c => Assert.True(sb.IsMember(c)));
        Assert.Equal(Unbatched(h, rl), Triangles(rl));
    }

    [Fact]
    public void An_object_with_two_pieces_in_one_material_is_merged_once_when_a_batch_fills_between_them()
    {
        using var h = RenderTestWorld.Create();
        RenderTestWorld.AddCamera();
        var mat = Material.Lit(Color.White, "stone");
        var rl = RenderList.Of(h.World);
        // Boxes of 24 corners, and after the first one an object of two boxes in two sub-meshes of the same material:
        // the first box and the twin's first piece fill 72 of 100, its second piece would not fit.
        rl.Batches = new StaticBatches { Settle = 1, MaxVertices = 100 };
        RenderTestWorld.AddBox("a", new Vector3(0.5f, 0, 10), mat);
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One);
        b.SubMesh = 1; b.Box(new Vector3(0, 1, 0), Vector3.One);
        var twin = new SceneObject("twin"); twin.Transform.Position = new Vector3(1, 0, 11);
        MeshRenderer.Attach(twin, b.ToMesh(), null).Materials = new[] { mat, mat };
        RenderTestWorld.AddBox("b", new Vector3(2, 0, 12), mat);
        RenderTestWorld.AddBox("c", new Vector3(3, 0, 12), mat);
        for (int i = 0; i < 3; i++) h.Step();
        Assert.NotEmpty(rl.Batches.Batches);
        Assert.All(rl.Batches.Batches, x => Assert.InRange(x.Mesh.VertexCount, 1, 100));
        // Each triangle once: the twin's pieces are not drawn by two batches.
        Assert.Equal(Unbatched(h, rl), Triangles(rl));
    }

    [Fact]
    public void Batches_stay_within_sixteen_bit_indices_and_are_culled_whole()
    {
        var (h, rl, sb, mat) = Street(0);
        using var _ = h;
        sb.MaxVertices = 60; // boxes of 24 vertices: two to a batch
        for (int i = 0; i < 5; i++) RenderTestWorld.AddBox("ahead" + i, new Vector3(i, 0, 10), mat);
        for (int i = 0; i < 4; i++) RenderTestWorld.AddBox("behind" + i, new Vector3(i, 0, -100), mat);
        for (int i = 0; i < 4; i++) h.Step();
        Assert.All(sb.Batches, b => Assert.InRange(b.Mesh.VertexCount, 1, 60));
        // Ahead: two batches of two and one box left alone (a batch of one would only copy it); behind: two more.
        Assert.Equal(8, sb.MemberCount);
        Assert.Equal(4, sb.Batches.Count);
        // The ones behind the camera are not drawn.
        Assert.Equal(2, rl.Opaque.Count(d => d.Batch != null));
        Assert.Equal(Unbatched(h, rl), Triangles(rl));
    }
}
