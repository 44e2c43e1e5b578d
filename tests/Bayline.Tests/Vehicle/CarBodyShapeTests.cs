using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Vehicle;
using Bayline.Tests.State;
using Xunit;
using Xunit.Abstractions;
using Bayline.Game.Diagnostics;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Vehicle;

/// <summary>
/// The shaped bodies cut an arch over every wheel: no part of the body may reach into the space a tyre takes, even with
/// the body settled a few centimetres onto its springs, or the tyre would show through the paint.
/// </summary>
public class CarBodyShapeTests
{
    readonly ITestOutputHelper output;
    public CarBodyShapeTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Points over every triangle of the mesh, no more than 5 cm apart, in the car's frame.</summary>
    static IEnumerable<Vector3> Points(Mesh m, Vector3 offset)
    {
        var v = m.Vertices;
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var t = m.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 a = v[t[i]] + offset, b = v[t[i + 1]] + offset, c = v[t[i + 2]] + offset;
                float longest = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(a, c)));
                int n = Math.Max(1, (int)MathF.Ceiling(longest / 0.05f));
                for (int j = 0; j <= n; j++)
                    for (int k = 0; j + k <= n; k++)
                        yield return a + (b - a) * (j / (float)n) + (c - a) * (k / (float)n);
            }
        }
    }

    /// <summary>The body points inside a tyre raised by <paramref name="rise"/> (the springs compressed).</summary>
    static List<Vector3> Inside(IEnumerable<Vector3> body, IEnumerable<Vector3> wheels, float radius, float width, float rise)
        => body.Where(p => wheels.Any(w =>
        {
            var c = w + new Vector3(0, rise, 0);
            return MathF.Abs(p.X - c.X) < width * 0.5f && new Vector2(p.Y - c.Y, p.Z - c.Z).Length() < radius;
        })).ToList();

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void The_player_cars_clear_their_wheels(int n)
    {
        using var h = GameTestWorld.Create();
        var s = CarSetups.ByNumber(n);
        var car = CarFactory.Build(s, Vector3.Zero, Quaternion.Identity, withModel: true, name: "car");
        var body = car.Transform.Find("Body");
        var mesh = body.SceneObject.FindComponent<ObjectMesh>().AssignedMesh;
        var wheels = car.FindComponentsBelow<Wheel>(true).Select(w => w.Transform.LocalPosition).ToList();
        Assert.Equal(4, wheels.Count);
        var hits = Inside(Points(mesh, body.LocalPosition), wheels, s.WheelRadius + 0.01f, s.WheelWidth, 0.03f);
        Assert.True(hits.Count == 0, s.name + ": body inside a tyre at " + string.Join(", ", hits.Take(5)));
        output.WriteLine(s.name + ": " + mesh.TriangleCount + " body triangles");
    }

    [Theory]
    [InlineData("kit_npc_static_green", "Body")]
    [InlineData("kit_npc_car_green", "npc_car/body")]
    public void The_kit_cars_clear_their_wheels(string prefab, string bodyPath)
    {
        using var h = GameTestWorld.Create();
        var car = SceneFile.InstantiatePrefab(prefab);
        var body = car.Transform.Find(bodyPath);
        var mesh = body.SceneObject.FindComponent<ObjectMesh>().AssignedMesh;
        // The wheels drawn beside the body (the traffic car also has ray-cast wheels without a mesh of their own).
        var wheels = Enumerable.Range(0, body.Parent.ChildCount).Select(body.Parent.GetChild).Where(t => t.SceneObject.Name.StartsWith("wheel_") && t.SceneObject.FindComponent<ObjectMesh>() != null)
            .Select(t => t.LocalPosition).ToList();
        Assert.Equal(4, wheels.Count);
        var hits = Inside(Points(mesh, body.LocalPosition), wheels, 0.34f, 0.22f, 0.02f);
        Assert.True(hits.Count == 0, prefab + ": body inside a tyre at " + string.Join(", ", hits.Take(5)));
        output.WriteLine(prefab + ": " + mesh.TriangleCount + " body triangles");
    }
}
