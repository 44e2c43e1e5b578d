using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

public enum CameraClear { Skybox, SolidColor, Nothing }

/// <summary>
/// A perspective view of the world from the object's transform, looking along its forward (+z) axis.
/// Screen points are in touch space (pixels, origin bottom-left, y up); viewport points run 0..1 the same way.
/// </summary>
public sealed class Camera : EnableableComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public CameraClear ClearFlags = CameraClear.Skybox;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    /// <summary>Cameras with a higher depth draw later (on top).</summary>
    public float Depth;
    /// <summary>Layers drawn (bit per layer number); all by default.</summary>
    public int CullingMask = -1;

    /// <summary>The enabled camera on an active object tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera Main => MainOf(World.Current);

    public static Camera MainOf(World w)
    {
        var reg = w?.Get<RenderRegistry>();
        if (reg == null) return null;
        Camera first = null;
        foreach (var c in reg.Cameras)
        {
            if (!c.EnabledAndActive) continue;
            if (c.SceneObject.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    public static Camera[] AllCameras
    {
        get
        {
            var reg = World.Current?.Get<RenderRegistry>();
            return reg == null ? Array.Empty<Camera>() : reg.Cameras.Where(c => c.EnabledAndActive).ToArray();
        }
    }

    int W => Math.Max(1, SceneObject?.world?.Get<DeviceInfo>()?.Width ?? Viewport.Width);
    int H => Math.Max(1, SceneObject?.world?.Get<DeviceInfo>()?.Height ?? Viewport.Height);
    public float Aspect => (float)W / H;
    public int PixelWidth => W;
    public int PixelHeight => H;

    /// <summary>World to camera space (x right, y up, z forward), ignoring the object's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    float TanHalf => MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);

    /// <summary>Viewport point (0..1, origin bottom-left) with z = distance in front of the camera along its forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float z = p.Z;
        float dz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float th = TanHalf;
        return new Vector3(0.5f + p.X / (dz * th * Aspect) * 0.5f, 0.5f + p.Y / (dz * th) * 0.5f, z);
    }

    /// <summary>Screen point in touch space (pixels, origin bottom-left), z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * W, v.Y * H, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float th = TanHalf;
        var local = new Vector3((viewport.X * 2f - 1f) * th * Aspect * viewport.Z, (viewport.Y * 2f - 1f) * th * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(new Vector3(screen.X / W, screen.Y / H, screen.Z));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float th = TanHalf;
        var dir = new Vector3((viewport.X * 2f - 1f) * th * Aspect, (viewport.Y * 2f - 1f) * th, 1f);
        var origin = Transform.Position;
        var worldDir = Vector3.Transform(dir, Transform.Rotation);
        return new Ray(origin + worldDir * NearClipPlane, worldDir);
    }

    /// <summary>The ray through a screen point in touch space (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(new Vector3(screen.X / W, screen.Y / H, 0));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    internal override void OnAttachedInternal() => RenderRegistry.Of(SceneObject)?.Add(this);
    internal override void OnDestroyInternal() => RenderRegistry.Of(SceneObject)?.Remove(this);
}
