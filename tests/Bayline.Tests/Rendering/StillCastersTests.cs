using System.Numerics;
using Bayline.Desktop;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

/// <summary>
/// The sun's map draws the still decoration as one merged mesh per cell: it must cast exactly the triangles the same
/// renderers cast one by one, in the world, with the side they show, however the members change.
/// </summary>
public class StillCastersTests
{
    // A street ahead of the camera, all in one cell: tall posts and low kerbs in one material (one batch, some too low to cast), two
    // boxes that cast nothing (a batch of their own), a mirrored post, two posts of a two-sided material, a post
    // with a sub-mesh in another material, a pair far off the map, a body that moves (never merged) and a box up
    // the sun beyond the map's near plane.
    static (HeadlessHost h, RenderList rl) Street()
    {
        var h = RenderTestWorld.Create();
        var cam = RenderTestWorld.AddCamera();
        cam.Transform.Position = new Vector3(8, 3, -8);
        cam.Transform.Rotation = Quat.Euler(14, 0, 0);
        new SceneObject("sun").Add<Light>().Transform.Rotation = Quat.Euler(30, -35, 0);
        MeshRenderer.Attach(new SceneObject("ground"), Mesh.Plane(80, 80), Material.Lit(Color.White));
        var stone = Material.Lit(new Color(0.5f, 0.5f, 0.5f), "stone");
        var post = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.3f, 2f, 0.3f)).ToMesh("post");
        var kerb = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.3f, 0.12f, 3f)).ToMesh("kerb");
        var row = new SceneObject("row");
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("post" + i);
            if (i == 2) o.Transform.SetParent(row.Transform, false);
            o.Transform.Position = new Vector3(i * 2 + 4, 1, 6 + i);
            o.Transform.Rotation = Quat.Euler(0, i * 25, 0);
            if (i == 1) o.Transform.LocalScale = new Vector3(-1, 1, 1.5f);
            MeshRenderer.Attach(o, post, stone);
        }
        for (int i = 0; i < 3; i++) Place("kerb" + i, kerb, new Vector3(i * 2 + 5, 0.06f, 3), stone);
        var decal = Material.Lit(Color.Black, "decal");
        for (int i = 0; i < 2; i++) Place("quiet" + i, post, new Vector3(14, 1, 4 + i * 2), decal).CastsShadow = false;
        var hedge = Material.Lit(Color.Green, "hedge"); hedge.DoubleSided = true;
        for (int i = 0; i < 2; i++) Place("hedge" + i, post, new Vector3(2, 1, 5 + i * 2), hedge);
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.2f, 3, 0.2f));
        b.SubMesh = 1; b.Box(new Vector3(0, 1.6f, 0), new Vector3(0.6f, 0.3f, 0.6f));
        Place("lamp", b.ToMesh("lamp"), new Vector3(9, 1.5f, 10), stone).Materials = new[] { Material.Lit(Color.Black, "iron"), stone };
        for (int i = 0; i < 2; i++) Place("far" + i, post, new Vector3(400 + i * 2, 1, 300), stone);
        var car = Place("car", new MeshBuilder().Box(Vector3.Zero, new Vector3(1.8f, 1.4f, 4.2f)).ToMesh("car"), new Vector3(8, 0.7f, 2), stone);
        car.SceneObject.Add<Rigidbody>();

        var rl = RenderList.Of(h.World);
        rl.Batches = new StaticBatches { Settle = 1 };
        h.Step(); h.Step(); h.Step();
        // Up the sun from the map's eye: clipped whole by its near plane, so it is not drawn at all.
        var sv = Sun(rl);
        var eye = sv.Eye + sv.Vz * 20f;
        Place("balloon", Mesh.Box(2, 2, 2), new Vector3(eye.X, eye.Y, -eye.Z), stone);
        h.Step();
        return (h, rl);
    }

    static MeshRenderer Place(string name, Mesh mesh, Vector3 at, Material m)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return MeshRenderer.Attach(o, mesh, m);
    }

    static MeshRenderer Get(string name) => SceneObject.Find(name).FindComponent<MeshRenderer>();

    static ShadowMap.SunView Sun(RenderList rl) => ShadowMap.SunView.For(rl.View, rl.Sun.Direction);

    static List<ShadowMap.Caster> Casters(HeadlessHost h, RenderList rl, bool merged)
    {
        var casters = new List<ShadowMap.Caster>();
        ShadowMap.Gather(h.World, rl.View, Sun(rl), casters, merged);
        return casters;
    }

    /// <summary>Every triangle drawn into the map, in world space with the side it shows and whether both sides cast; sorted.</summary>
    static List<string> Triangles(List<ShadowMap.Caster> casters)
    {
        var all = new List<string>();
        foreach (var c in casters)
        {
            foreach (var tri in WorldTriangles.Of(c.Mesh, c.SubMesh, c.World, "0.000")) all.Add((c.TwoSided ? "both " : "one ") + tri);
        }
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    static void SameAsOneByOne(HeadlessHost h, RenderList rl, string when)
    {
        var alone = Triangles(Casters(h, rl, merged: false));
        var merged = Triangles(Casters(h, rl, merged: true));
        var missing = alone.Except(merged).Take(3).ToList();
        var extra = merged.Except(alone).Take(3).ToList();
        Assert.True(alone.SequenceEqual(merged),
            $"{when}: {alone.Count} triangles one by one, {merged.Count} merged; missing {string.Join(" ", missing)}; extra {string.Join(" ", extra)}");
    }

    [Fact]
    public void The_merged_map_casts_the_same_triangles_in_a_few_draws()
    {
        var (h, rl) = Street();
        using var _ = h;
        Assert.True(rl.Batches.IsMember(Get("post0")) && rl.Batches.IsMember(Get("kerb0")) && rl.Batches.IsMember(Get("quiet0")));
        SameAsOneByOne(h, rl, "still");
        var alone = Casters(h, rl, merged: false);
        var merged = Casters(h, rl, merged: true);
        // Posts, the lamp's two pieces, the hedges and the car one by one; merged, the car stays alone and the rest are
        // a one-sided and a two-sided mesh: the lamp too, which the batches draw on its own (its iron would be a batch of
        // one) but which is as still as the rest.
        Assert.Equal(10, alone.Count);
        Assert.False(rl.Batches.IsMember(Get("lamp")));
        Assert.True(rl.Batches.IsStill(Get("lamp")));
        Assert.Equal(new[] { "car", "still casters", "still casters, two-sided" }, merged.Select(c => c.Mesh.Name).Order());
        // What the map leaves out either way: the low kerbs, the quiet boxes, the pair off the map, the box up the sun.
        var names = alone.Select(c => c.Mesh.Name).ToHashSet();
        Assert.DoesNotContain("kerb", names);
        Assert.Equal(7, alone.Count(c => c.Mesh.Name == "post")); // five posts and two hedges
        Assert.DoesNotContain(alone, c => c.World.Translation.X > 300);
        var balloon = Get("balloon").Transform.Position;
        Assert.DoesNotContain(alone, c => c.World.Translation == balloon);
    }

    public static TheoryData<string> Changes => new()
    {
        "moved", "renderer off", "object inactive", "destroyed", "parent moved", "stops casting", "starts casting",
        "turned two-sided", "other layer", "other material", "turned see-through", "mesh edited", "off and on again",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_changes_casts_as_it_is_now_at_once_and_after_the_batches_notice(string change)
    {
        var (h, rl) = Street();
        using var _ = h;
        var post = Get("post2");
        switch (change)
        {
            case "moved": post.Transform.Position += new Vector3(1.5f, 0, 0); break;
            case "renderer off": post.Enabled = false; break;
            case "object inactive": post.SceneObject.SetOwnActive(false); break;
            case "destroyed": SceneObject.Remove(post.SceneObject); break;
            case "parent moved": SceneObject.Find("row").Transform.Position = new Vector3(0, 0, 1); break;
            case "stops casting": post.CastsShadow = false; break;
            case "starts casting": Get("quiet1").CastsShadow = true; break;
            case "turned two-sided": post.Material.DoubleSided = true; break;
            case "other layer": post.SceneObject.Layer = 12; Camera.Main.CullingMask = ~(1 << 12); break;
            case "other material": post.Material = Material.Lit(Color.Red, "red"); break;
            case "turned see-through": post.Material.Shader = ShaderKind.Transparent; break;
            case "mesh edited": post.FindComponent<ObjectMesh>().AssignedMesh = Mesh.Box(1, 3, 1); break;
            case "off and on again": post.Enabled = false; h.Step(); SameAsOneByOne(h, rl, "off"); post.Enabled = true; break;
        }
        // Before the next collection has seen the change (the map is drawn after it, but nothing may rely on that),
        // then once the batches have let the member go and merged again.
        SameAsOneByOne(h, rl, "at once");
        h.Step();
        SameAsOneByOne(h, rl, "next frame");
        h.Step();
        SameAsOneByOne(h, rl, "after");
        // The untouched posts still cast through a merged mesh.
        Assert.DoesNotContain(Casters(h, rl, merged: true), c => c.Mesh.Name == "post" && c.World.Translation == Get("post3").Transform.Position);
    }
}
