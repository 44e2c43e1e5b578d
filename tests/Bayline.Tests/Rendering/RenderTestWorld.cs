/*
 * Builds the small scenes that the rendering tests share. AddCamera and AddBox take no world, so
 * tests call Create first and dispose the host it returns.
 */
using System.Numerics;
using Bayline.Engine;
namespace Bayline.Tests.Rendering;

/// <summary>A headless world with a camera at the origin looking along +z, for rendering tests.</summary>
static class RenderTestWorld
{
    public static HeadlessHost Create(int width = 1280, int height = 720)
    {
        Log.ToStdErr = false;
        var h = new HeadlessHost(new HostOptions { width = width, height = height });
        return h;
    }

    public static Camera AddCamera(string name = "cam", string tag = "MainCamera")
    {
        var o = new SceneObject(name) { tag = tag };
        return o.AddComponent<Camera>();
    }

    public static MeshRenderer AddBox(string name, Vector3 position, Material mat = null)
    {
        var o = new SceneObject(name);
        o.transform.Position = position;
        // Without a material every call makes a new one, so boxes that should share a material
        // must be given the same instance.
        return MeshRenderer.Attach(o, Mesh.Box(1, 1, 1), mat ?? Material.Lit(Color.white));
    }
}
