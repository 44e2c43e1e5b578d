using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Worlds;
namespace Bayline.DevTools;

/// <summary>
/// "kit_showcase": every course kit piece laid out on a lot, to look at the kit (at the stored quality setting)
/// without building a course. The pieces are the prefab files under content/prefabs/kit: the first world's own at
/// the origin, then each world folder (kit/WORLD/) as a block of its own beside it, small pieces in front of big
/// ones, so a new piece shows up here by its file alone. Left and Right step the camera from world to world, Up and
/// Down move it along the rows.
/// </summary>
public static class KitShowcase
{
    public const string SceneName = "kit_showcase";
    /// <summary>The folder under the prefab folder whose files are kit pieces.</summary>
    public const string KitFolder = "kit";

    public static void Install(World w) => w.Get<SceneManager>()?.RegisterBuilder(SceneName, _ => Build());

    /// <summary>The kit pieces found among the prefab files, grouped by world folder ("" for the top one), in name order.</summary>
    public static List<(string folder, List<string> pieces)> Pieces()
    {
        var groups = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (name, file) in SceneFile.PrefabFiles)
        {
            var parts = file.Replace('\\', '/').Split('/');
            int k = Array.LastIndexOf(parts, KitFolder);
            if (k < 1 || parts[k - 1] != "prefabs") continue;
            string folder = string.Join("/", parts, k + 1, parts.Length - k - 2);
            if (!groups.TryGetValue(folder, out var list)) groups[folder] = list = new List<string>();
            list.Add(name);
        }
        foreach (var l in groups.Values) l.Sort(StringComparer.Ordinal);
        return groups.Select(g => (g.Key, g.Value)).ToList();
    }

    static void Build()
    {
        var sun = new SceneObject("sun");
        sun.Transform.Rotation = Quat.Euler(38, -35, 0);
        sun.Add<Light>().Intensity = 1.1f;

        // Each world a block of its own, side by side along x, the first world's at the origin. In a block, row by
        // row away from the camera, wrapped at a width the camera takes in.
        const float gap = 1.5f, rowWidth = 30f, blockGap = 12f;
        var placed = new List<(SceneObject o, Vector3 at)>();
        var stops = new List<(float x, float depth)>();
        foreach (var (_, pieces) in Pieces())
        {
            float left = stops.Count * (rowWidth + blockGap), x = 0, z = 0, rowDepth = 0;
            // Small pieces in front, so the big ones do not hide them.
            var made = pieces.Select(n => SceneFile.InstantiatePrefab(n)).Where(o => o != null).Select(o => (o, box: Footprint(o)))
                .OrderBy(p => (p.box.max.X - p.box.min.X) * (p.box.max.Z - p.box.min.Z)).ToList();
            foreach (var (o, (min, max)) in made)
            {
                if (x > 0 && x + max.X - min.X > rowWidth) { z += rowDepth + 3f; x = 0; rowDepth = 0; }
                placed.Add((o, new Vector3(left + x - min.X - rowWidth / 2, 0, z - min.Z)));
                x += max.X - min.X + gap;
                rowDepth = Math.Max(rowDepth, max.Z - min.Z);
            }
            stops.Add((left, z + rowDepth));
        }
        foreach (var (o, at) in placed) o.Transform.Position = at;
        if (stops.Count == 0) stops.Add((0, 0));
        float depth = stops.Max(st => st.depth), width = stops.Count * (rowWidth + blockGap);

        var cam = new SceneObject("camera") { Tag = "MainCamera" };
        cam.Add<Camera>().FieldOfView = 55;
        cam.Add<ShowcaseCamera>().stops = stops.ToArray();

        float size = Math.Max(width, depth) + 60;
        var ground = new SceneObject("ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(width / 2 - rowWidth / 2, -0.5f, depth / 2);
        var asphalt = new MeshBuilder().Paint(new Color(0.23f, 0.235f, 0.25f)).Box(Vector3.Zero, new Vector3(size, 1, size)).ToMesh("lot");
        MeshRenderer.Attach(ground, asphalt, Material.Lit(Color.White, "asphalt"));
        ground.Add<BoxCollider>().Size = new Vector3(size, 1, size);
    }

    /// <summary>How far a piece standing at the origin reaches on the ground, by its meshes (at least half a metre each way).</summary>
    static (Vector3 min, Vector3 max) Footprint(SceneObject o)
    {
        Vector3 min = new(-0.5f), max = new(0.5f);
        foreach (ObjectMesh f in o.FindComponentsBelow<ObjectMesh>(true))
        {
            var m = f.AssignedMesh;
            if (m == null) continue;
            var lo = m.BoundsMinimum; var hi = m.BoundsMaximum;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var p = f.Transform.TransformPoint(corner);
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}

/// <summary>The showcase's camera: one stop in front of each world's block, stepped through with the arrow keys.</summary>
public class ShowcaseCamera : Behaviour
{
    /// <summary>Each block's centre along x and how deep its rows reach.</summary>
    public (float x, float depth)[] stops = Array.Empty<(float, float)>();
    public int current;
    public float ahead;

    public override void OnFirstFrame() => Place();

    public override void OnFrame()
    {
        int was = current; float wasAhead = ahead;
        if (PlayerInput.KeyPressed(Key.Right)) current = Math.Min(current + 1, stops.Length - 1);
        if (PlayerInput.KeyPressed(Key.Left)) current = Math.Max(current - 1, 0);
        if (current != was) ahead = 0;
        if (PlayerInput.KeyPressed(Key.Up) && stops.Length > 0) ahead = Math.Min(ahead + 10f, stops[current].depth);
        if (PlayerInput.KeyPressed(Key.Down)) ahead = Math.Max(ahead - 10f, 0f);
        if (current != was || ahead != wasAhead) Place();
    }

    void Place()
    {
        var (x, depth) = stops.Length > 0 ? stops[current] : (0f, 0f);
        Transform.Position = new Vector3(x, 13, -15 + ahead);
        Transform.LookAt(new Vector3(x, 0, ahead + Math.Min(depth, 30f) * 0.35f));
    }
}
