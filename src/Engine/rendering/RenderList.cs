using System.Numerics;
using System.Runtime.CompilerServices;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Scenes;
namespace Bayline.Engine.Rendering;

/// <summary>One mesh draw of a frame: a sub-mesh with its material and world matrix.</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public Matrix4x4 World;
    public MeshRenderer Renderer;
    /// <summary>Squared distance from the camera (transparent draws are sorted far to near).</summary>
    public float DistanceSq;
    /// <summary>Distance from the camera to the nearest point of the bounding sphere (opaque draws go near to far).</summary>
    public float Nearest;
    /// <summary>Bounding sphere radius (opaque draws larger than <see cref="RenderList.LargeRadius"/> go after the rest).</summary>
    public float Radius;
    /// <summary>The merged still objects this draw stands for (then <see cref="Renderer"/> is null), or null.</summary>
    public StaticBatch Batch;
    public bool CastsShadows => Renderer != null ? Renderer.CastsShadow : Batch == null || Batch.CastShadows;
}

/// <summary>One screen texture or screen text of a frame, in draw order.</summary>
public struct ScreenDraw
{
    public ScreenTexture Texture;
    public ScreenText Text;
    public float Order;
    internal int serial;
    /// <summary>Rectangle in touch space (origin bottom-left, y up).</summary>
    public Rect Rect;
    public Color Color;
    public bool IsText => Text != null;
}

/// <summary>The camera of a frame, as the renderer needs it.</summary>
public struct ViewInfo
{
    public Camera Camera;
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView, NearClip, FarClip, Aspect;
    public CameraClear ClearFlags;
    public Color Background;
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}

/// <summary>The sun of a frame.</summary>
public struct SunInfo
{
    public Light Light;
    /// <summary>Direction the light travels (world space, unit).</summary>
    public Vector3 Direction;
    public Color Color;
    public float Intensity;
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
        eye = v.Position; forward = v.Forward; up = v.Up; right = Vector3.Transform(Vector3.UnitX, v.Rotation);
        near = v.NearClip; far = v.FarClip;
        tanV = MathF.Tan(v.FieldOfView * 0.5f * Maths.Deg2Rad);
        tanH = tanV * (v.Aspect > 0 ? v.Aspect : 1f);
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
    public readonly List<MeshDraw> Opaque = new(2048);
    public readonly List<MeshDraw> Transparent = new(256);
    public readonly List<ScreenDraw> Screen = new(128);
    public readonly List<ParticleEmitter> Particles = new(32);
    public ViewInfo View;
    public bool HasCamera;
    public SunInfo Sun;
    public bool HasSun;
    public SceneLighting Settings;
    /// <summary>The render quality of this frame (see <see cref="RenderQuality"/>).</summary>
    public int Quality = RenderQuality.Default;
    public int ScreenWidth, ScreenHeight;
    /// <summary>The world's GUI pass: its commands are recorded after this list is collected, in the same frame.</summary>
    public GuiPass Gui;
    public IReadOnlyList<GuiCommand> GuiCommands => Gui != null ? Gui.Commands : Array.Empty<GuiCommand>();
    /// <summary>Frame number of the last collection.</summary>
    public int Frame;
    /// <summary>Renderers skipped because their bounds were outside the view.</summary>
    public int Culled;
    /// <summary>
    /// Opaque things with a bounding sphere larger than this (the ground, a town's base) are drawn after the rest:
    /// their near edge is always closest, but most of their pixels lie under roads, buildings and cars.
    /// </summary>
    public const float LargeRadius = 60f;
    /// <summary>When set, still decoration is merged by material and drawn as batches (the window's renderer sets it).</summary>
    public StaticBatches Batches;

    // Sorting through a cached Comparison: List.Sort with an IComparer makes a new delegate on every call.
    static readonly Comparison<ScreenDraw> screenOrder = new ScreenOrder().Compare;
    static readonly Comparison<MeshDraw> farToNear = new FarToNear().Compare;
    static readonly Comparison<MeshDraw> opaqueOrder = new OpaqueOrder().Compare;

    /// <summary>Adds the render list and the GUI pass to a world (the hosts call this for every new world).</summary>
    public static void Install(World w)
    {
        if (w.GetSystem<RenderList>() == null) w.Systems.Add(new RenderList());
        if (w.Get<GuiPass>() == null || w.Get<GuiPass>().GetType() != typeof(GuiPass)) w.Set(new GuiPass());
        RenderRegistry.Of(w);
        SceneLighting.Of(w);
    }

    public static RenderList Of(World w) => w?.GetSystem<RenderList>();

    public void AfterLateUpdate(World w) => Collect(w);

    /// <summary>Gathers what is visible now.</summary>
    public void Collect(World w)
    {
        Frame = w.Time.FrameCount;
        Opaque.Clear(); Transparent.Clear(); Screen.Clear(); Particles.Clear();
        Culled = 0;
        var dev = w.Get<DeviceInfo>();
        ScreenWidth = dev?.Width ?? 1280; ScreenHeight = dev?.Height ?? 720;
        Settings = SceneLighting.Of(w);
        Quality = RenderQuality.Of(w).Level;
        Gui = w.Get<GuiPass>();
        var reg = RenderRegistry.Of(w);

        var cam = Camera.MainOf(w);
        HasCamera = cam != null;
        if (HasCamera)
        {
            View = new ViewInfo
            {
                Camera = cam, Position = cam.Transform.Position, Rotation = cam.Transform.Rotation,
                FieldOfView = cam.FieldOfView, NearClip = cam.NearClipPlane, FarClip = cam.FarClipPlane,
                Aspect = (float)ScreenWidth / Math.Max(1, ScreenHeight), ClearFlags = cam.ClearFlags, Background = cam.BackgroundColor,
            };
        }
        else View = default;

        HasSun = false;
        foreach (var l in reg.Lights)
        {
            if (!l.EnabledAndActive) continue;
            Sun = new SunInfo { Light = l, Direction = V3.Normalized(l.Direction), Color = l.Color, Intensity = l.Intensity };
            HasSun = true;
            break;
        }

        if (HasCamera) CollectMeshes(reg, cam);
        foreach (var e in reg.Emitters) if (e.ParticleCount > 0 && e.EnabledAndActive) Particles.Add(e);

        foreach (var t in reg.ScreenTextures)
        {
            if (!t.EnabledAndActive || t.Texture == null) continue;
            Screen.Add(new ScreenDraw { Texture = t, Order = t.DrawOrder, serial = t.serial, Rect = t.GetScreenRect(ScreenWidth, ScreenHeight), Color = t.DrawColor });
        }
        foreach (var t in reg.ScreenTexts)
        {
            if (!t.EnabledAndActive || t.IsEmpty) continue;
            Screen.Add(new ScreenDraw { Text = t, Order = t.DrawOrder, serial = t.serial, Rect = t.GetScreenRect(ScreenWidth, ScreenHeight), Color = t.DrawColor });
        }
        Screen.Sort(screenOrder);
    }

    void CollectMeshes(RenderRegistry reg, Camera cam)
    {
        var camPos = View.Position;
        var frustum = new ViewFrustum(View);
        int mask = cam.CullingMask;
        var sb = Batches;
        sb?.Begin(reg);
        foreach (var r in reg.Renderers)
        {
            if (r is not MeshRenderer mr || !mr.EnabledAndActive) continue;
            if ((mask & (1 << (mr.SceneObject.Layer & 31))) == 0) continue;
            var mesh = mr.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || mr.Materials.Length == 0) continue;
            if (sb != null && sb.Claims(mr)) continue;
            var (center, radius) = mr.WorldBoundingSphere();
            if (frustum.Outside(center, radius)) { Culled++; continue; }
            var d = center - camPos;
            var world = mr.Transform.WorldMatrix;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var mat = mr.MaterialFor(s);
                if (mat == null || mesh.GetTriangles(s).Length == 0) continue;
                var draw = new MeshDraw { Mesh = mesh, SubMesh = s, Material = mat, World = world, Renderer = mr, DistanceSq = d.LengthSquared(), Nearest = d.Length() - radius, Radius = radius };
                if (mat.IsTransparent) Transparent.Add(draw); else Opaque.Add(draw);
            }
        }
        if (sb != null)
        {
            sb.End();
            // By index: a foreach over the read-only list would box its enumerator, garbage in every frame.
            var batches = sb.Batches;
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                if ((mask & (1 << (b.Layer & 31))) == 0) continue;
                if (frustum.Outside(b.Center, b.Radius)) { Culled++; continue; }
                var dc = b.Center - camPos;
                Opaque.Add(new MeshDraw { Mesh = b.Mesh, Material = b.Material, World = Matrix4x4.Identity, Batch = b, DistanceSq = dc.LengthSquared(), Nearest = dc.Length() - b.Radius, Radius = b.Radius });
            }
        }
        Opaque.Sort(opaqueOrder);
        Transparent.Sort(farToNear);
    }

    /// <summary>Mesh draws of a frame whose renderer sits on the named object (tests).</summary>
    public IEnumerable<MeshDraw> DrawsOf(string objectName)
    {
        foreach (var d in Opaque) if (d.Renderer != null && d.Renderer.SceneObject.Name == objectName) yield return d;
        foreach (var d in Transparent) if (d.Renderer != null && d.Renderer.SceneObject.Name == objectName) yield return d;
    }

    public int MeshDrawCount => Opaque.Count + Transparent.Count;

    sealed class ScreenOrder : IComparer<ScreenDraw>
    {
        public int Compare(ScreenDraw a, ScreenDraw b)
        {
            int c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.serial.CompareTo(b.serial);
        }
    }
    sealed class FarToNear : IComparer<MeshDraw>
    {
        public int Compare(MeshDraw a, MeshDraw b)
        {
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return q != 0 ? q : b.DistanceSq.CompareTo(a.DistanceSq);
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
            int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            if (q != 0) return q;
            bool la = a.Radius > LargeRadius, lb = b.Radius > LargeRadius;
            if (la != lb) return la ? 1 : -1;
            int n = a.Nearest.CompareTo(b.Nearest);
            return n != 0 ? n : RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
        }
    }
}

/// <summary>Hooks the rendering model into every world the hosts make, and asset fields of scene files into the resources.</summary>
static class RenderingModule
{
    internal static void Init(World w)
    {
        RenderList.Install(w);
        SceneFile.AssetResolver ??= (path, type) => Assets.LoadQuiet(path);
    }
}
