/*
 * Sets up scenes for rendering tests: callers make the host with Create first, then add cameras
 * and boxes, which take no host argument, and dispose the host when done.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
namespace Bayline.Tests.Rendering;

/// <summary>A headless world with a camera at the origin looking along +z, for rendering tests.</summary>
static class RenderTestWorld
{
    public static HeadlessHost Create(int width = 1280, int height = 720)
    {
        Log.ToStdErr = false;
        var h = new HeadlessHost(new HostOptions { Width = width, Height = height });
        return h;
    }

    public static Camera AddCamera(string name = "cam", string tag = "MainCamera")
    {
        var o = new SceneObject(name) { Tag = tag };
        return o.Add<Camera>();
    }

    /// <summary>
    /// Lit is called again for each box given no material; pass one instance where boxes must share
    /// a batch.
    /// </summary>
    public static MeshRenderer AddBox(string name, Vector3 position, Material mat = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return MeshRenderer.Attach(o, Mesh.Box(1, 1, 1), mat ?? Material.Lit(Color.White));
    }
}
