using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// Street furniture for the edges of a lot and a street: lamp posts, trees, benches, litter bins and parking signs,
/// "Meshes/kit/prop_NAME". Every piece is painted in its vertex colours and drawn with one shared material
/// ("Materials/kit/prop"; the trees "Materials/kit/prop_matte"), so a row of the same piece is one mesh and one
/// material however long it is. Each stands with its origin on the ground and faces +z, and stays within a few hundred
/// triangles.
/// </summary>
[KitAssets]
public static class StreetProps
{
    static readonly Color PoleGrey = new(0.3f, 0.32f, 0.34f), LampGlow = new(1f, 0.96f, 0.82f), Bark = new(0.36f, 0.25f, 0.16f),
        LeafDark = new(0.2f, 0.42f, 0.17f), LeafLight = new(0.3f, 0.54f, 0.22f), SlatWood = new(0.55f, 0.38f, 0.22f),
        CastIron = new(0.16f, 0.17f, 0.18f), BinGreen = new(0.16f, 0.34f, 0.24f), SignBlue = new(0.1f, 0.3f, 0.7f),
        SignWhite = new(0.95f, 0.95f, 0.95f), Concrete = new(0.6f, 0.59f, 0.56f);

    public static void Register()
    {
        Assets.Register("Materials/kit/prop", () =>
        {
            var m = Material.Lit(Color.White, "prop");
            m.SetFloat("_Glossiness", 0.25f);
            return m;
        });
        // Leaves without the sheen of painted metal.
        Assets.Register("Materials/kit/prop_matte", () =>
        {
            var m = Material.Lit(Color.White, "prop_matte");
            m.SetFloat("_Glossiness", 0.02f);
            return m;
        });
        Mesh("street_lamp", StreetLamp);
        Mesh("tree", Tree);
        Mesh("bench", Bench);
        Mesh("bin", Bin);
        Mesh("sign_parking", ParkingSign);
    }

    static void Mesh(string name, Func<Mesh> make) => Assets.Register("Meshes/kit/prop_" + name, make);

    /// <summary>A 6 m post on a concrete foot, tapering, with an arm reaching 1.2 m over +z and a lamp head lit beneath.</summary>
    static Mesh StreetLamp()
    {
        var b = new MeshBuilder();
        b.Paint(Concrete).Box(new Vector3(0, 0.1f, 0), new Vector3(0.36f, 0.2f, 0.36f));
        b.Paint(PoleGrey).Cylinder(new Vector3(0, 0.35f, 0), 0.1f, 0.3f, 8);
        KitAssets.Frustum(b, 0.5f, 6f, 0.075f, 0.045f, 8);
        b.Disc(new Vector3(0, 6f, 0), 0.045f, 8);
        // The arm: a short rise then out over the road, as two tilted bars.
        b.At(new Vector3(0, 6.05f, 0.3f), Quat.Euler(-20f, 0, 0)).Box(Vector3.Zero, new Vector3(0.06f, 0.06f, 0.65f));
        b.At(new Vector3(0, 6.14f, 0.95f), Quat.Euler(4f, 0, 0)).Box(Vector3.Zero, new Vector3(0.06f, 0.06f, 0.7f));
        b.Reset();
        // The head: a flat housing, wider than the arm, with the glowing lens underneath.
        b.Paint(PoleGrey).Box(new Vector3(0, 6.1f, 1.35f), new Vector3(0.3f, 0.1f, 0.55f));
        b.Paint(PoleGrey).Box(new Vector3(0, 6.17f, 1.35f), new Vector3(0.22f, 0.05f, 0.45f));
        b.Paint(LampGlow).Box(new Vector3(0, 6.045f, 1.35f), new Vector3(0.24f, 0.02f, 0.46f));
        return b.ToMesh("prop_street_lamp");
    }

    /// <summary>A street tree: a trunk that forks and a crown of a few overlapping low-poly clumps in two greens.</summary>
    static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.Paint(Bark);
        KitAssets.Frustum(b, 0f, 2.2f, 0.17f, 0.11f, 7);
        b.At(new Vector3(0.18f, 2.5f, 0f), Quat.Euler(0, 0, -25f)).Cylinder(Vector3.Zero, 0.07f, 0.9f, 6, false);
        b.At(new Vector3(-0.15f, 2.55f, 0.05f), Quat.Euler(15f, 0, 22f)).Cylinder(Vector3.Zero, 0.06f, 0.8f, 6, false);
        b.Reset();
        // Clumps: low rings and segments give the faceted look that suits the rest of the kit.
        (Vector3 at, float r, Color c)[] clumps =
        {
            (new Vector3(0f, 3.3f, 0f), 1.35f, LeafDark),
            (new Vector3(0.75f, 3.0f, 0.35f), 0.9f, LeafLight),
            (new Vector3(-0.7f, 3.1f, -0.3f), 0.95f, LeafLight),
            (new Vector3(0.1f, 4.15f, -0.15f), 0.85f, LeafDark * 1.1f),
        };
        foreach (var (at, r, c) in clumps)
        {
            var tint = c; tint.A = 1f;
            b.Paint(tint).At(at, null, new Vector3(1f, 0.85f, 1f)).Sphere(Vector3.Zero, r, 8, 5);
        }
        b.Reset();
        return b.ToMesh("prop_tree");
    }

    /// <summary>A park bench, 1.8 m: two cast-iron frames, three seat slats and two back slats, the back towards −z.</summary>
    static Mesh Bench()
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            b.Paint(CastIron);
            b.Box(new Vector3(x, 0.22f, 0.18f), new Vector3(0.06f, 0.44f, 0.06f));                 // front leg
            b.Box(new Vector3(x, 0.22f, -0.18f), new Vector3(0.06f, 0.44f, 0.06f));                // back leg
            b.Box(new Vector3(x, 0.42f, 0f), new Vector3(0.06f, 0.05f, 0.48f));                    // seat rail
            b.At(new Vector3(x, 0.68f, -0.24f), Quat.Euler(-12f, 0, 0)).Box(Vector3.Zero, new Vector3(0.05f, 0.5f, 0.05f));
            b.Reset();
            b.Box(new Vector3(x, 0.62f, 0.12f), new Vector3(0.05f, 0.04f, 0.28f));                 // arm rest
        }
        b.Paint(SlatWood);
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.465f, 0.16f - i * 0.15f), new Vector3(1.8f, 0.04f, 0.12f));
        for (int i = 0; i < 2; i++)
            b.At(new Vector3(0, 0.62f + i * 0.2f, -0.245f - i * 0.04f), Quat.Euler(-12f, 0, 0)).Box(Vector3.Zero, new Vector3(1.8f, 0.12f, 0.03f));
        b.Reset();
        return b.ToMesh("prop_bench");
    }

    /// <summary>A litter bin on a post: a green drum with a darker rim and an opening towards +z.</summary>
    static Mesh Bin()
    {
        var b = new MeshBuilder();
        b.Paint(CastIron).Cylinder(new Vector3(0, 0.3f, 0), 0.04f, 0.6f, 6, false);
        b.Paint(BinGreen).Cylinder(new Vector3(0, 0.62f, 0), 0.24f, 0.56f, 12);
        b.Paint(CastIron).Cylinder(new Vector3(0, 0.92f, 0), 0.26f, 0.05f, 12);
        b.Paint(CastIron).Box(new Vector3(0, 0.8f, 0.235f), new Vector3(0.2f, 0.1f, 0.02f));
        return b.ToMesh("prop_bin");
    }

    /// <summary>A parking sign: a white-edged blue plate with a white P, 2.6 m up a grey post; the face looks along +z.</summary>
    static Mesh ParkingSign()
    {
        var b = new MeshBuilder();
        b.Paint(PoleGrey).Cylinder(new Vector3(0, 1.35f, -0.05f), 0.035f, 2.7f, 6);
        b.Paint(PoleGrey).Box(new Vector3(0, 2.35f, -0.004f), new Vector3(0.6f, 0.6f, 0.02f));
        b.Paint(SignWhite).Box(new Vector3(0, 2.35f, 0.008f), new Vector3(0.62f, 0.62f, 0.006f));
        b.Paint(SignBlue).Box(new Vector3(0, 2.35f, 0.012f), new Vector3(0.56f, 0.56f, 0.006f));
        // The letter, in bars a little proud of the plate: the stem, and a bowl of three sides. Seen from the front
        // (from +z, looking back along -z) the world's +x is on the viewer's left, so the stem sits at +x and the
        // bowl at -x for the letter to read the right way round.
        b.Paint(SignWhite);
        b.Box(new Vector3(0.1f, 2.35f, 0.02f), new Vector3(0.08f, 0.38f, 0.006f));
        b.Box(new Vector3(0.0f, 2.5f, 0.02f), new Vector3(0.2f, 0.07f, 0.006f));
        b.Box(new Vector3(0.0f, 2.36f, 0.02f), new Vector3(0.2f, 0.07f, 0.006f));
        b.Box(new Vector3(-0.1f, 2.43f, 0.02f), new Vector3(0.07f, 0.2f, 0.006f));
        return b.ToMesh("prop_sign_parking");
    }
}
