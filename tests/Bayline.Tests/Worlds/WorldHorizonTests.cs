using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.Worlds;

/// <summary>
/// A world's horizon hides where its ground ends: every look out from the camera, level or a little down, meets the
/// ring or its skirt before the ring's radius, whatever the kind; and each world brings one, centred on its camera.
/// </summary>
public class WorldHorizonTests
{
    const float Radius = 112f;

    [Theory]
    [InlineData(HorizonKind.Skyline)]
    [InlineData(HorizonKind.Peaks)]
    [InlineData(HorizonKind.TreeLine)]
    [InlineData(HorizonKind.Harbour)]
    public void Every_look_out_level_or_down_meets_the_ring_before_its_radius(HorizonKind kind)
    {
        var mesh = WorldHorizon.Build(kind, Radius, 1f, Color.Gray, Color.Gray, Color.White, Color.Gray, 1);
        var v = mesh.Vertices;
        var tris = Enumerable.Range(0, mesh.SubMeshCount).SelectMany(s => mesh.GetTriangles(s)).ToArray();
        // From a driving camera's height and a high one; level, a little down, further down (onto the skirt). A look
        // that meets the world's own ground (y = 0) before the skirt begins sees that ground and needs nothing.
        // A level look over the band sees the sky, as it should.
        foreach (var eyeHeight in new[] { 2f, 6.5f })
            foreach (var pitch in new[] { 0f, 0.5f, 1f, 2f, 4f, 8f })
                for (int k = 0; k < 720; k++)
                {
                    float a = k * MathF.Tau / 720 + 0.0013f;
                    var eye = new Vector3(0, eyeHeight, 0);
                    var dir = Vector3.Normalize(new Vector3(MathF.Sin(a) * MathF.Cos(pitch * Maths.Deg2Rad), -MathF.Sin(pitch * Maths.Deg2Rad), MathF.Cos(a) * MathF.Cos(pitch * Maths.Deg2Rad)));
                    if (pitch > 0 && eyeHeight / MathF.Tan(pitch * Maths.Deg2Rad) < WorldHorizon.SkirtFrom * Radius) continue;
                    float hit = Nearest(eye, dir, v, tris);
                    Assert.True(hit <= Radius * 1.01f, $"{kind}: from {eyeHeight} m up, {pitch}° down at {a * Maths.Rad2Deg:F1}°, the look passes the ring (hit at {hit})");
                }
    }

    [Fact]
    public void The_peaks_stand_taller_than_the_tree_line_and_every_kind_rises_above_its_band_somewhere()
    {
        float Top(HorizonKind k) => WorldHorizon.Build(k, Radius, 1f, Color.Gray, Color.Gray, Color.White, Color.Gray, 1).Vertices.Max(p => p.Y);
        Assert.True(Top(HorizonKind.Peaks) > 2 * Top(HorizonKind.TreeLine));
        foreach (var k in Enum.GetValues<HorizonKind>()) Assert.True(Top(k) > WorldHorizon.BandHeight + 3f, k + " is only its band");
    }

    [Theory]
    [InlineData("Compact")]
    [InlineData("Elegant")]
    [InlineData("Mountain")]
    [InlineData("Country")]
    [InlineData("Villain")]
    public void Each_world_has_a_horizon_that_follows_its_camera_and_casts_no_shadow(string car)
    {
        using var h = GameTestWorld.Create();
        GlobalInit.GameState.LoadCar = Array.FindIndex(GlobalInit.CarStates, s => s.Name == car) + 1;
        GlobalInit.GameState.LoadMission = 1;
        h.LoadScene("world_" + car);
        var ring = SceneObject.Find("horizon");
        Assert.NotNull(ring);
        var r = ring.FindComponent<MeshRenderer>();
        Assert.False(r.CastsShadow);
        for (int i = 0; i < 3; i++)
        {
            h.Step(i == 0 ? 3 : 200);
            var cam = Camera.Main.Transform.Position;
            var at = ring.Transform.Position;
            // It follows in the late update, beside the camera's own: at most a frame's camera move behind.
            Assert.True(Vector2.Distance(new Vector2(cam.X, cam.Z), new Vector2(at.X, at.Z)) < 1f, $"the ring at {at}, the camera at {cam}");
        }
    }

    // Distance along the ray to the nearest triangle it crosses (either side), or infinity.
    static float Nearest(Vector3 o, Vector3 d, Vector3[] v, int[] tris)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = v[tris[i]], b = v[tris[i + 1]], c = v[tris[i + 2]];
            Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f) continue;
            float inv = 1f / det;
            var t0 = o - a;
            float u = Vector3.Dot(t0, p) * inv;
            if (u < -1e-5f || u > 1 + 1e-5f) continue;
            var q = Vector3.Cross(t0, e1);
            float w = Vector3.Dot(d, q) * inv;
            if (w < -1e-5f || u + w > 1 + 1e-5f) continue;
            float t = Vector3.Dot(e2, q) * inv;
            if (t > 0 && t < best) best = t;
        }
        return best;
    }
}
