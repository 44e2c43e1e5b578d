/*
 * Registers a scene builder with the world's scene manager, so the lot is put together only when
 * that builder runs, not at install. The build sets up light, camera and ground first, then places
 * prefabs by their CoursePrefabs names at fixed coordinates. It keeps no state of its own between
 * builds.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bayline.Engine;
namespace Bayline.Game;

/// <summary>
/// "kit_showcase": every course kit piece laid out on a lot, to look at the kit (at the stored quality setting)
/// without building a course.
/// </summary>
public static class KitShowcase
{
    public const string SceneName = "kit_showcase";

    /// <summary>
    /// Without a SceneManager in the world nothing is registered and no error is raised.
    /// </summary>
    internal static void Install(World w) => w.Get<SceneManager>()?.RegisterBuilder(SceneName, _ => Build());

    static void Build()
    {
        var sun = new SceneObject("sun");
        sun.transform.Rotation = Quat.Euler(38, -35, 0);
        sun.AddComponent<Light>().intensity = 1.1f;
        var cam = new SceneObject("camera") { tag = "MainCamera" };
        cam.transform.Position = new Vector3(-2, 9, -16);
        // Aimed after the position is set, because the direction is worked out from where the
        // camera stands.
        cam.transform.LookAt(new Vector3(4, 0, 6));
        cam.AddComponent<Camera>().fieldOfView = 55;

        var ground = new SceneObject("ground") { layer = Layers.Ground };
        // The box is 1 high and centred on its origin, so -0.5 puts its top at y = 0, the height
        // Put uses.
        ground.transform.Position = new Vector3(0, -0.5f, 0);
        var asphalt = new MeshBuilder().Paint(new Color(0.23f, 0.235f, 0.25f)).Box(Vector3.Zero, new Vector3(80, 1, 80)).ToMesh("lot");
        MeshRenderer.Attach(ground, asphalt, Material.Lit(Color.white, "asphalt"));
        ground.AddComponent<BoxCollider>().size = new Vector3(80, 1, 80);

        // A prefab that comes back null is skipped, so the remaining pieces still appear.
        void Put(string prefab, float x, float z, float yaw = 0)
        {
            var o = SceneFile.InstantiatePrefab(prefab);
            if (o == null) return;
            o.transform.Position = new Vector3(x, 0, z);
            o.transform.Rotation = Quat.Euler(0, yaw, 0);
        }
        for (int i = 0; i < 5; i++) Put(CoursePrefabs.Cone, -4 + i * 1.2f, -4);
        Put(CoursePrefabs.Barrier, 3, -4);
        // Bays sit 2.8 apart and their painted outline is 2.72 wide, which leaves 0.08 between
        // neighbours.
        Put(CoursePrefabs.BayLines, -6, 4);
        Put(CoursePrefabs.StaticCarRed, -6, 4.3f);
        Put(CoursePrefabs.BayLines, -3.2f, 4);
        Put(CoursePrefabs.TrafficCarBlue, -3.2f, 4.3f);
        Put(CoursePrefabs.BayLines, -0.4f, 4);
        Put(CoursePrefabs.StaticCarGreen, -0.4f, 4.3f);
        Put(CoursePrefabs.LiftRamp, 4, 3);
        Put(CoursePrefabs.SeesawRamp, 9, 2);
        Put(CoursePrefabs.Gate, 6, -6, 0);
        for (int i = 0; i < 6; i++) Put(CoursePrefabs.Kerb, -9 + i * 2, -8, 0);
        // The wall mesh is 4 wide, so centres at -9 and -5 make the two meet at x = -7.
        Put(CoursePrefabs.Wall, -9, 10);
        Put(CoursePrefabs.Wall, -5, 10);
        Put(CoursePrefabs.Lamp, 1, 9);
        Put(CoursePrefabs.Tree, 5, 11);
        Put(CoursePrefabs.Tree, 8, 12);
        Put(CoursePrefabs.Building, 14, 16);
    }
}
