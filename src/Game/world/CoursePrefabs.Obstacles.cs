/*
 * Builds two movable course obstacles, the cone and the barrier, in code. RegisterObstacles stores
 * their factory methods under the prefab names; nothing is built until a stored factory is called,
 * and each call makes a new object. Both factories take the same path: a painted mesh, a box
 * collider, a rigid body, an ObstacleController with its warning sign, then shadows. The sign
 * comes from WarningDecal, whose texture is drawn once and shared.
 */
using System.Numerics;
using Bayline.Engine;
namespace Bayline.Game;

public static partial class CoursePrefabs
{
    static partial void RegisterObstacles(Dictionary<string, Func<SceneObject>> prefabs)
    {
        prefabs[Cone] = MakeCone;
        prefabs[Barrier] = MakeBarrier;
    }

    // Obstacles ----------------------------------------------------------------------------------------------

    static SceneObject MakeCone()
    {
        var root = new SceneObject("cone") { layer = Layers.Obstacle };
        var b = new MeshBuilder();
        b.Paint(RubberBlack).Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f));
        // Orange with two white bands, tapering to a blunt tip.
        Frustum(b.Paint(ConeOrange), 0.04f, 0.34f, 0.18f, 0.125f);
        // Each band starts at the height and radius where the one below ended, so a joint has to
        // be changed in both calls or the side shows a step. The disc closes the top at the last
        // radius.
        Frustum(b.Paint(PaintWhite), 0.34f, 0.44f, 0.125f, 0.105f);
        Frustum(b.Paint(ConeOrange), 0.44f, 0.54f, 0.105f, 0.085f);
        Frustum(b.Paint(PaintWhite), 0.54f, 0.62f, 0.085f, 0.068f);
        Frustum(b.Paint(ConeOrange), 0.62f, 0.75f, 0.068f, 0.035f);
        b.Paint(ConeOrange).Disc(new Vector3(0, 0.75f, 0), 0.035f, 16);
        MeshRenderer.Attach(root, b.ToMesh("cone"), Lit("cone", Color.white, 0.6f));
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(0.38f, 0.75f, 0.38f);
        // A centre at half the height makes the box reach from 0 to 0.75, so it stands on the
        // object's origin.
        col.center = new Vector3(0, 0.375f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 2.5f;
        rb.continuousCollision = true;

        var ob = root.AddComponent<ObstacleController>();
        ob.TerminateTimeInSec = 4;
        ob.liftForce = 6f;
        ob.cogDepth = -0.2f;
        // 1.25 places the sign 0.5 above the cone's 0.75 top; the barrier keeps the same gap with
        // 1.35 over 0.85.
        ob.effects.warning = WarningDecal(root, 1.25f);

        AddShadows(root, 0.55f, Lit("cone_lo", Color.white, 0.3f), Lit("cone_hi", Color.white, 0.75f));
        return root;
    }

    static SceneObject MakeBarrier()
    {
        var root = new SceneObject("barrier") { layer = Layers.Obstacle };
        var b = new MeshBuilder();
        // The posts stand at the ends of the board, whose eight stripes of 0.175 fill the 1.4
        // between them: the first is centred at -0.6125, the last at 0.6125.
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            b.Paint(RubberBlack).Box(new Vector3(x, 0.04f, 0), new Vector3(0.16f, 0.08f, 0.5f));
            b.Paint(Steel).Box(new Vector3(x, 0.45f, 0), new Vector3(0.06f, 0.8f, 0.06f));
        }
        // The board: red and white stripes.
        for (int i = 0; i < 8; i++)
            b.Paint(i % 2 == 0 ? BarrierRed : PaintWhite).Box(new Vector3(-0.7f + 0.175f * i + 0.0875f, 0.72f, 0), new Vector3(0.175f, 0.24f, 0.05f));
        MeshRenderer.Attach(root, b.ToMesh("barrier"), Lit("barrier", Color.white, 0.5f));
        var col = root.AddComponent<BoxCollider>();
        col.size = new Vector3(1.6f, 0.85f, 0.45f);
        col.center = new Vector3(0, 0.425f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 8f;
        rb.continuousCollision = true;

        var ob = root.AddComponent<ObstacleController>();
        ob.TerminateTimeInSec = 5;
        ob.liftForce = 14f;
        ob.cogDepth = -0.3f;
        ob.effects.warning = WarningDecal(root, 1.35f);

        AddShadows(root, 1.8f, Lit("barrier_lo", Color.white, 0.3f), Lit("barrier_hi", Color.white, 0.7f));
        return root;
    }

    /// <summary>The pop-up sign over an obstacle, with its show, hide and idle animations.</summary>
    internal static SceneObject WarningDecal(SceneObject obstacle, float height)
    {
        var d = new SceneObject("warning");
        d.transform.SetParent(obstacle.transform, false);
        d.transform.LocalPosition = new Vector3(0, height, 0);
        var mat = new Material(ShaderKind.Unlit, "warning_decal") { mainTexture = WarningTexture(), doubleSided = true, renderQueue = 3000 };
        MeshRenderer.Attach(d, Mesh.Quad(0.55f, 0.55f), mat).castShadows = false;
        var anim = d.AddComponent<AnimationPlayer>();
        anim.playAutomatically = false;
        // The sign overshoots to 1.25 and settles at 1, the size at which the idle and hide clips
        // begin, so either can follow without a jump.
        anim.AddClip(new AnimationClip("warning_decal_on").Scale("", (0f, Vector3.Zero), (0.22f, new Vector3(1.25f)), (0.34f, Vector3.One)));
        anim.AddClip(new AnimationClip("warning_decal_off").Scale("", (0f, Vector3.One), (0.08f, new Vector3(1.15f)), (0.25f, Vector3.Zero)));
        anim.AddClip(new AnimationClip("warning_decal_idle", WrapMode.Loop)
            .Scale("", (0f, Vector3.One), (0.45f, new Vector3(1.1f)), (0.9f, Vector3.One)));
        return d;
    }

    static Texture2D warningTex;
    static Texture2D WarningTexture()
    {
        if (warningTex != null) return warningTex;
        const int n = 64;
        var t = new Texture2D(n, n, "warning_decal").Fill(Color.clear);
        var tri = new[] { new Vector2(32, 4), new Vector2(61, 58), new Vector2(3, 58) };
        t.FillPolygon(tri, new Color(0.1f, 0.08f, 0.05f));
        // Drawing order matters: this smaller triangle leaves the dark one visible as a border,
        // and the bar and dot have to come after it to stay visible.
        t.FillPolygon(new[] { new Vector2(32, 11), new Vector2(55, 54), new Vector2(9, 54) }, HazardYellow);
        t.FillRoundedRect(29, 22, 6, 20, 2.5f, new Color(0.1f, 0.08f, 0.05f));
        t.FillCircle(32, 48, 3.5f, new Color(0.1f, 0.08f, 0.05f));
        t.Apply();
        // Stored once the drawing is complete; later signs reuse this texture, so a change to it
        // would show on them all.
        return warningTex = t;
    }

}
