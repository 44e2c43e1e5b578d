using System.Numerics;
using Bayline.Desktop;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

/// <summary>
/// The still world's sun shadow, baked once: a building shades the ground down-sun of it and nothing else, the same
/// world bakes to the same map, and the map the top quality draws each frame then holds only what moves.
/// </summary>
public class StillSunBakeTests
{
    // A yard: a barn alone in its material (nothing to merge it with), a row of posts that merge, a car that moves.
    static (HeadlessHost h, RenderList rl) Yard()
    {
        var h = RenderTestWorld.Create();
        var cam = RenderTestWorld.AddCamera();
        cam.Transform.Position = new Vector3(0, 6, -25);
        cam.Transform.Rotation = Quat.Euler(12, 0, 0);
        new SceneObject("sun").Add<Light>().Transform.Rotation = Quat.Euler(40, 30, 0);
        MeshRenderer.Attach(new SceneObject("ground"), Mesh.Plane(200, 200), Material.Lit(Color.White));
        Place("barn", Mesh.Box(10, 6, 8), new Vector3(0, 3, 0), Material.Lit(Color.Red, "barn"));
        var stone = Material.Lit(new Color(0.5f, 0.5f, 0.5f), "stone");
        for (int i = 0; i < 4; i++) Place("post" + i, Mesh.Box(0.3f, 2, 0.3f), new Vector3(-12 + i * 2, 1, -6), stone);
        Place("car", Mesh.Box(1.8f, 1.4f, 4.2f), new Vector3(14, 0.7f, -4), stone).SceneObject.Add<Rigidbody>();
        var rl = RenderList.Of(h.World);
        rl.Batches = new StaticBatches { Settle = 1 };
        h.Step(); h.Step(); h.Step();
        return (h, rl);
    }

    static MeshRenderer Place(string name, Mesh mesh, Vector3 at, Material m)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return MeshRenderer.Attach(o, mesh, m);
    }

    static MeshRenderer Get(string name) => SceneObject.Find(name).FindComponent<MeshRenderer>();

    static SunBake Bake(HeadlessHost h, RenderList rl)
    {
        var still = StillCasters.Of(h.World);
        still.Update(rl.Batches);
        return StillSunMap.BakeOf(still, rl.Sun.Direction, -1);
    }

    // Where a ray from a point towards the sun's source... reversed: the ground point whose sunlight passes the given point.
    static Vector3 GroundBehind(Vector3 p, Vector3 sunDir) => p + sunDir * (p.Y / -sunDir.Y);

    [Fact]
    public void A_building_alone_in_its_material_shades_the_ground_down_sun_of_it_and_the_open_ground_stays_lit()
    {
        var (h, rl) = Yard();
        using var _ = h;
        var sb = rl.Batches;
        Assert.False(sb.IsMember(Get("barn")));
        Assert.True(sb.IsStill(Get("barn")) && sb.IsMember(Get("post0")));
        Assert.False(sb.IsStill(Get("car")));
        var bake = Bake(h, rl);
        Assert.NotNull(bake);
        var d = rl.Sun.Direction;
        // The ground behind the barn's roof, the middle of its shadow, and behind a post.
        Assert.Equal(0f, bake.Visibility(GroundBehind(new Vector3(0, 6, 0), d), Vector3.UnitY), 3);
        Assert.True(bake.Visibility(GroundBehind(new Vector3(-10, 1.8f, -6), d), Vector3.UnitY) < 0.35f);
        // Up-sun of the barn, far off to its side, and beside its shadow's edge: open ground.
        Assert.Equal(1f, bake.Visibility((-d * 12f) with { Y = 0 }, Vector3.UnitY), 3);
        Assert.Equal(1f, bake.Visibility(new Vector3(60, 0, 40), Vector3.UnitY), 3);
        var edge = GroundBehind(new Vector3(5, 6, 4), d);
        Assert.Equal(1f, bake.Visibility(edge + new Vector3(1.5f, 0, 0), Vector3.UnitY), 3);
        // The barn's own faces the sun reaches are lit (no shadow acne), the ones turned away are not the map's business.
        var sunSide = new Vector3(0, 3, -4);
        Assert.Equal(1f, bake.Visibility(sunSide, -Vector3.UnitZ), 3);
        Assert.Equal(1f, bake.Visibility(new Vector3(0, 6, 0), Vector3.UnitY), 3);
        // What moves is not baked: the car's shadow is the live map's.
        Assert.Equal(1f, bake.Visibility(GroundBehind(new Vector3(14, 1.4f, -4), d), Vector3.UnitY), 3);
        // The ground by the barn's sunny foot has less of the sky than the open yard, and gets it back with distance.
        float foot = bake.OcclusionAt(new Vector3(0, 0, -4.2f)), near = bake.OcclusionAt(new Vector3(0, 0, -5f)), open = bake.OcclusionAt(new Vector3(0, 0, -9f));
        Assert.True(foot < near && near < open, $"occlusion at the foot {foot}, a metre off {near}, open {open}");
        Assert.True(foot < 0.8f, "the foot's occlusion " + foot);
        Assert.Equal(1f, open, 3);
        Assert.Equal(1f, bake.OcclusionAt(new Vector3(60, 0, 40)), 3);
    }

    [Fact]
    public void The_same_world_bakes_to_the_same_map_bit_for_bit()
    {
        float[] first; Matrix4x4 firstVp;
        {
            var (h, rl) = Yard();
            using var _ = h;
            var b = Bake(h, rl);
            first = b.Depth; firstVp = b.ViewProjection;
            // Nothing changed since: no new bake is asked for.
            var still = StillCasters.Of(h.World);
            int version = still.Version;
            h.Step(); h.Step();
            still.Update(rl.Batches);
            Assert.Equal(version, still.Version);
            // A member that moves is taken out: the map is made again, without it.
            Get("post0").Transform.Position += new Vector3(0, 0, 30);
            h.Step();
            still.Update(rl.Batches);
            Assert.NotEqual(version, still.Version);
            var again = StillSunMap.BakeOf(still, rl.Sun.Direction, -1);
            Assert.Equal(1f, again.Visibility(GroundBehind(new Vector3(-12, 1.8f, -6), rl.Sun.Direction), Vector3.UnitY), 3);
        }
        {
            var (h, rl) = Yard();
            using var _ = h;
            var b = Bake(h, rl);
            Assert.Equal(firstVp, b.ViewProjection);
            Assert.True(first.AsSpan().SequenceEqual(b.Depth), "a second build of the same world baked another map");
            Assert.Contains(b.Depth, x => x < 1f);
        }
    }

    [Fact]
    public void With_the_still_world_baked_the_live_map_draws_only_what_moves()
    {
        var (h, rl) = Yard();
        using var _ = h;
        var casters = new List<ShadowMap.Caster>();
        var sv = ShadowMap.SunView.For(rl.View, rl.Sun.Direction);
        ShadowMap.Gather(h.World, rl.View, sv, casters, merged: true, stillBaked: true);
        var car = Get("car").Mesh;
        Assert.Single(casters);
        Assert.Same(car, casters[0].Mesh);
        // Without the bake (and one by one) the barn and the posts cast into it too.
        ShadowMap.Gather(h.World, rl.View, sv, casters, merged: false, stillBaked: false);
        Assert.Contains(casters, c => ReferenceEquals(c.Mesh, car));
        Assert.Contains(casters, c => ReferenceEquals(c.Mesh, Get("barn").Mesh));
        Assert.Equal(6, casters.Count);
    }
}
