using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// The drawable components of one world, kept as they are added and removed, so that the render list and
/// <see cref="Camera.Main"/> never have to search the scene.
/// </summary>
public sealed class RenderRegistry
{
    public readonly List<Renderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<ScreenTexture> ScreenTextures = new();
    public readonly List<ScreenText> ScreenTexts = new();
    public readonly List<ParticleEmitter> Emitters = new();
    int serial;

    /// <summary>The registry of a world, made on first use.</summary>
    public static RenderRegistry Of(World w)
    {
        if (w == null) return null;
        var r = w.Get<RenderRegistry>();
        if (r == null) { r = new RenderRegistry(); w.Set(r); }
        return r;
    }
    internal static RenderRegistry Of(SceneObject o) => o == null ? null : Of(o.world);

    /// <summary>Order of registration, used to keep equal draw orders stable.</summary>
    internal int NextSerial() => ++serial;

    internal void Add(Component c)
    {
        switch (c)
        {
            case Renderer r: if (!Renderers.Contains(r)) Renderers.Add(r); break;
            case Camera cam: if (!Cameras.Contains(cam)) Cameras.Add(cam); break;
            case Light l: if (!Lights.Contains(l)) Lights.Add(l); break;
            case ScreenTexture t: if (!ScreenTextures.Contains(t)) { t.serial = NextSerial(); ScreenTextures.Add(t); } break;
            case ScreenText t: if (!ScreenTexts.Contains(t)) { t.serial = NextSerial(); ScreenTexts.Add(t); } break;
            case ParticleEmitter e: if (!Emitters.Contains(e)) Emitters.Add(e); break;
        }
    }

    internal void Remove(Component c)
    {
        switch (c)
        {
            case Renderer r: Renderers.Remove(r); break;
            case Camera cam: Cameras.Remove(cam); break;
            case Light l: Lights.Remove(l); break;
            case ScreenTexture t: ScreenTextures.Remove(t); break;
            case ScreenText t: ScreenTexts.Remove(t); break;
            case ParticleEmitter e: Emitters.Remove(e); break;
        }
    }
}
