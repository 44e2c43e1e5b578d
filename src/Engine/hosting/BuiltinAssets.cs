/*
 * Registers named meshes and lit materials with Resources, so that content can be looked up by
 * path. Each entry hands over a factory instead of a finished object, so Install itself builds no
 * mesh or material.
 */
using System.Numerics;
namespace Bayline.Engine;

/// <summary>Unit shapes and plain materials that scene files can name ("Meshes/box", "Materials/white").</summary>
public static class BuiltinAssets
{
    static bool done;

    public static void Install()
    {
        // The flag is static, so the names are registered once per process, however many worlds
        // are set up.
        if (done) return;
        done = true;
        Resources.Register("Meshes/box", () => Mesh.Box(1, 1, 1));
        Resources.Register("Meshes/plane", () => Mesh.Plane(1, 1));
        Resources.Register("Meshes/plane10", () => Mesh.Plane(10, 10, 10));
        Resources.Register("Meshes/quad", () => Mesh.Quad(1, 1));
        Resources.Register("Meshes/cylinder", () => Mesh.Cylinder(0.5f, 1f));
        Resources.Register("Meshes/sphere", () => Mesh.Sphere(0.5f));
        Resources.Register("Materials/white", () => Material.Lit(Color.white, "white"));
        Resources.Register("Materials/asphalt", () => Material.Lit(new Color(0.22f, 0.23f, 0.25f), "asphalt"));
        Resources.Register("Materials/grass", () => Material.Lit(new Color(0.33f, 0.55f, 0.25f), "grass"));
    }
}
