/*
 * Registers a fixed set of named mesh and material factories with Assets, so that scene data can
 * refer to them by path; Install has to run before such a name is looked up.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Engine.Hosting;

/// <summary>Unit shapes and plain materials that scene files can name ("Meshes/box", "Materials/white").</summary>
public static class BuiltinAssets
{
    /// <summary>
    /// Process-wide flag, not tied to a world: once set, it stays set.
    /// </summary>
    static bool done;

    public static void Install()
    {
        if (done) return;
        done = true;
        // Passes a delegate, not a finished mesh, which leaves the moment of building to Assets.
        Assets.Register("Meshes/box", () => Mesh.Box(1, 1, 1));
        Assets.Register("Meshes/plane", () => Mesh.Plane(1, 1));
        Assets.Register("Meshes/plane10", () => Mesh.Plane(10, 10, 10));
        Assets.Register("Meshes/quad", () => Mesh.Quad(1, 1));
        Assets.Register("Meshes/cylinder", () => Mesh.Cylinder(0.5f, 1f));
        Assets.Register("Meshes/sphere", () => Mesh.Sphere(0.5f));
        Assets.Register("Materials/white", () => Material.Lit(Color.White, "white"));
        Assets.Register("Materials/asphalt", () => Material.Lit(new Color(0.22f, 0.23f, 0.25f), "asphalt"));
        Assets.Register("Materials/grass", () => Material.Lit(new Color(0.33f, 0.55f, 0.25f), "grass"));
    }
}
