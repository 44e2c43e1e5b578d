using System.Numerics;
using System.Runtime.CompilerServices;
namespace Bayline.Engine;

/// <summary>One mesh draw of a frame: a sub-mesh with its material and world matrix.</summary>
public struct MeshDraw
{
    public Mesh mesh;
    public int subMesh;
    public Material material;
    public Matrix4x4 world;
    public MeshRenderer renderer;
    /// <summary>Squared distance from the camera (transparent draws are sorted far to near).</summary>
    public float distanceSq;
    /// <summary>Distance from the camera to the nearest point of the bounding sphere (opaque draws go near to far).</summary>
    public float nearest;
    /// <summary>Bounding sphere radius (opaque draws larger than <see cref="RenderList.LargeRadius"/> go after the rest).</summary>
    public float radius;
    /// <summary>The merged still objects this draw stands for (then <see cref="renderer"/> is null), or null.</summary>
    public StaticBatch batch;
    public bool CastsShadows => renderer != null ? renderer.castShadows : batch == null || batch.castShadows;
}

/// <summary>One screen texture or screen text of a frame, in draw order.</summary>
public struct ScreenDraw
{
    public ScreenTexture texture;
    public ScreenText text;
    public float order;
    internal int serial;
    /// <summary>Rectangle in touch space (origin bottom-left, y up).</summary>
    public Rect rect;
    public Color color;
    public bool IsText => text != null;
}

/// <summary>The camera of a frame, as the renderer needs it.</summary>
public struct ViewInfo
{
    public Camera camera;
    public Vector3 position;
    public Quaternion rotation;
    public float fieldOfView, nearClip, farClip, aspect;
    public CameraClear clearFlags;
    public Color background;
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, rotation);
}

/// <summary>The sun of a frame.</summary>
public struct SunInfo
{
    public Light light;
    /// <summary>Direction the light travels (world space, unit).</summary>
    public Vector3 direction;
    public Color color;
    public float intensity;
}

/// <summary>
/// The view's frustum as six planes, for telling whether a bounding sphere can show at all. A sphere that reaches
/// past a side plane's corner may still be kept (the test is plane by plane): it errs on drawing, never on leaving out.
/// </summary>
public readonly struct ViewFrustum
{
    readonly Vector3 eye, forward, right, up;
    readonly float near, far, tanV, tanH, normV, normH;

    public ViewFrustum(in ViewInfo v)
    {
        eye = v.position; forward = v.Forward; up = v.Up; right = Vector3.Transform(Vector3.UnitX, v.rotation);
        near = v.nearClip; far = v.farClip;
        tanV = MathF.Tan(v.fieldOfView * 0.5f * Maths.Deg2Rad);
        tanH = tanV * (v.aspect > 0 ? v.aspect : 1f);
        // A side plane through the eye has the normal (1, -tan) in its (across, along) plane: scaled to unit length.
        normV = 1f / MathF.Sqrt(1 + tanV * tanV);
        normH = 1f / MathF.Sqrt(1 + tanH * tanH);
    }

    /// <summary>True when the sphere lies wholly behind the near plane, beyond the far plane or outside a side.</summary>
    public bool Outside(Vector3 center, float radius)
    {
        var d = center - eye;
        float along = Vector3.Dot(d, forward);
        if (along + radius < near || along - radius > far) return true;
        if ((MathF.Abs(Vector3.Dot(d, right)) - tanH * along) * normH > radius) return true;
        return (MathF.Abs(Vector3.Dot(d, up)) - tanV * along) * normV > radius;
    }
}

/// <summary>
/// What is visible in a frame, collected after the late updates: the camera, the sun, the mesh draws (opaque
/// first, then transparent far to near), the particle emitters, and the screen textures and texts sorted by draw
/// order (lowest first, so higher orders end on top). The GUI commands of the same frame are in the world's
/// <see cref="GuiPass"/>. The desktop renderer draws this; tests inspect it. Lists are reused frame to frame.
/// </summary>
public sealed class RenderList : IWorldSystem
{
    // Room for more than a course draws at once: a list that grows when something new comes into view (the ghost
    // car at the start, a crowd of cones round a corner) makes garbage in the middle of a drive.
    public readonly List<MeshDraw> opaque = new(2048);
    public readonly List<MeshDraw> transparent = new(256);
    public readonly List<ScreenDraw> screen = new(128);
    public readonly List<ParticleEmitter> particles = new(32);
    public ViewInfo view;
    public bool hasCamera;
    public SunInfo sun;
    public bool hasSun;
    public SceneLighting settings;
    /// <summary>The render quality of this frame (see <see cref="RenderQuality"/>).</summary>
    public int quality = RenderQuality.Default;
    public int screenWidth, screenHeight;
    /// <summary>The world's GUI pass: its commands are recorded after this list is collected, in the same frame.</summary>
    public GuiPass gui;
    public IReadOnlyList<GuiCommand> GuiCommands => gui != null ? gui.commands : Array.Empty<GuiCommand>();
    /// <summary>Frame number of the last collection.</summary>
    public int frame;
    /// <summary>Renderers skipped because their bounds were outside the view.</summary>
    public int culled;
    /// <summary>
    /// Opaque things with a bounding sphere larger than this (the ground, a town's base) are drawn after the rest:
    /// their near edge is always closest, but most of their pixels lie under roads, buildings and cars.
    /// </summary>
    public const float LargeRadius = 60f;
    /// <summary>When set, still decoration is merged by material and drawn as batches (the window's renderer sets it).</summary>
    public StaticBatches batches;

    // Sorting through a cached Comparison: List.Sort with an IComparer makes a new delegate on every call.
    static readonly Comparison<ScreenDraw> screenOrder = new ScreenOrder().Compare;
    static readonly Comparison<MeshDraw> farToNear = new FarToNear().Compare;
    static readonly Comparison<MeshDraw> opaqueOrder = new OpaqueOrder().Compare;

    /// <summary>Adds the render list and the GUI pass to a world (the hosts call this for every new world).</summary>
    public static void Install(World w)
    {
        if (w.GetSystem<RenderList>() == null) w.systems.Add(new RenderList());
        if (w.Get<GuiPass>() == null || w.Get<GuiPass>().GetType() != typeof(GuiPass)) w.Set(new GuiPass());
        RenderRegistry.Of(w);
        SceneLighting.Of(w);
    }

    public static RenderList Of(World w) => w?.GetSystem<RenderList>();

    public void AfterLateUpdate(World w) => Collect(w);

    /// <summary>Gathers what is visible now.</summary>
    public void Collect(World w)
    {
        frame = w.time.frameCount;
        opaque.Clear(); transparent.Clear(); screen.Clear(); particles.Clear();
        culled = 0;
        var dev = w.Get<DeviceInfo>();
        screenWidth = dev?.width ?? 1280; screenHeight = dev?.height ?? 720;
        settings = SceneLighting.Of(w);
        quality = RenderQuality.Of(w).Level;
        gui = w.Get<GuiPass>();
        var reg = RenderRegistry.Of(w);

        var cam = Camera.MainOf(w);
        hasCamera = cam != null;
        if (hasCamera)
        {
            view = new ViewInfo
            {
                camera = cam, position = cam.transform.Position, rotation = cam.transform.Rotation,
                fieldOfView = cam.fieldOfView, nearClip = cam.nearClipPlane, farClip = cam.farClipPlane,
                aspect = (float)screenWidth / Math.Max(1, screenHeight), clearFlags = cam.clearFlags, background = cam.backgroundColor,
            };
        }
        else view = default;

        hasSun = false;
        foreach (var l in reg.lights)
        {
            if (!l.enabledInHierarchy) continue;
            sun = new SunInfo { light = l, direction = V3.Normalized(l.direction), color = l.color, intensity = l.intensity };
            hasSun = true;
            break;
        }

        if (hasCamera) CollectMeshes(reg, cam);
        foreach (var e in reg.emitters) if (e.particleCount > 0 && e.enabledInHierarchy) particles.Add(e);

        foreach (var t in reg.screenTextures)
        {
            if (!t.enabledInHierarchy || t.texture == null) continue;
            screen.Add(new ScreenDraw { texture = t, order = t.drawOrder, serial = t.serial, rect = t.GetScreenRect(screenWidth, screenHeight), color = t.DrawColor });
        }
        foreach (var t in reg.screenTexts)
        {
            if (!t.enabledInHierarchy || t.IsEmpty) continue;
            screen.Add(new ScreenDraw { text = t, order = t.drawOrder, serial = t.serial, rect = t.GetScreenRect(screenWidth, screenHeight), color = t.DrawColor });
        }
        screen.Sort(screenOrder);
    }

    void CollectMeshes(RenderRegistry reg, Camera cam)
    {
        var camPos = view.position;
        var frustum = new ViewFrustum(view);
        int mask = cam.cullingMask;
        var sb = batches;
        sb?.Begin(reg);
        foreach (var r in reg.renderers)
        {
            if (r is not MeshRenderer mr || !mr.enabledInHierarchy) continue;
            if ((mask & (1 << (mr.sceneObject.layer & 31))) == 0) continue;
            var mesh = mr.Mesh;
            if (mesh == null || mesh.vertexCount == 0 || mr.sharedMaterials.Length == 0) continue;
            if (sb != null && sb.Claims(mr)) continue;
            var (center, radius) = mr.WorldBoundingSphere();
            if (frustum.Outside(center, radius)) { culled++; continue; }
            var d = center - camPos;
            var world = mr.transform.WorldMatrix;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var mat = mr.MaterialFor(s);
                if (mat == null || mesh.GetTriangles(s).Length == 0) continue;
                var draw = new MeshDraw { mesh = mesh, subMesh = s, material = mat, world = world, renderer = mr, distanceSq = d.LengthSquared(), nearest = d.Length() - radius, radius = radius };
                if (mat.IsTransparent) transparent.Add(draw); else opaque.Add(draw);
            }
        }
        if (sb != null)
        {
            sb.End();
            foreach (var b in sb.Batches)
            {
                if ((mask & (1 << (b.layer & 31))) == 0) continue;
                if (frustum.Outside(b.center, b.radius)) { culled++; continue; }
                var dc = b.center - camPos;
                opaque.Add(new MeshDraw { mesh = b.mesh, material = b.material, world = Matrix4x4.Identity, batch = b, distanceSq = dc.LengthSquared(), nearest = dc.Length() - b.radius, radius = b.radius });
            }
        }
        opaque.Sort(opaqueOrder);
        transparent.Sort(farToNear);
    }

    /// <summary>Mesh draws of a frame whose renderer sits on the named object (tests).</summary>
    public IEnumerable<MeshDraw> DrawsOf(string objectName)
    {
        foreach (var d in opaque) if (d.renderer != null && d.renderer.sceneObject.name == objectName) yield return d;
        foreach (var d in transparent) if (d.renderer != null && d.renderer.sceneObject.name == objectName) yield return d;
    }

    public int MeshDrawCount => opaque.Count + transparent.Count;

    sealed class ScreenOrder : IComparer<ScreenDraw>
    {
        public int Compare(ScreenDraw a, ScreenDraw b)
        {
            int c = a.order.CompareTo(b.order);
            return c != 0 ? c : a.serial.CompareTo(b.serial);
        }
    }
    sealed class FarToNear : IComparer<MeshDraw>
    {
        public int Compare(MeshDraw a, MeshDraw b)
        {
            int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
            return q != 0 ? q : b.distanceSq.CompareTo(a.distanceSq);
        }
    }
    sealed class OpaqueOrder : IComparer<MeshDraw>
    {
        // Near to far, the very large last: pixels hidden behind what is already drawn fail the depth test before
        // they are shaded, which on a software renderer saves a tenth to a fifth of the frame, and the ground last
        // as much again. Grouping by material saved less: with the still decoration merged there are few draws, and
        // unchanged values are not sent again anyway.
        public int Compare(MeshDraw a, MeshDraw b)
        {
            int q = a.material.renderQueue.CompareTo(b.material.renderQueue);
            if (q != 0) return q;
            bool la = a.radius > LargeRadius, lb = b.radius > LargeRadius;
            if (la != lb) return la ? 1 : -1;
            int n = a.nearest.CompareTo(b.nearest);
            return n != 0 ? n : RuntimeHelpers.GetHashCode(a.material).CompareTo(RuntimeHelpers.GetHashCode(b.material));
        }
    }
}

/// <summary>Hooks the rendering model into every world the hosts make, and asset fields of scene files into the resources.</summary>
static class RenderingModule
{
    internal static void Init(World w)
    {
        RenderList.Install(w);
        SceneFile.AssetResolver ??= (path, type) => Resources.LoadQuiet(path);
    }
}
