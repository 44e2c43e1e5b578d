namespace Bayline.Engine;

/// <summary>
/// The drawable components of one world, kept as they are added and removed, so that the render list and
/// <see cref="Camera.main"/> never have to search the scene.
/// </summary>
public sealed class RenderRegistry
{
    public readonly List<Renderer> renderers = new();
    public readonly List<Camera> cameras = new();
    public readonly List<Light> lights = new();
    public readonly List<ScreenTexture> screenTextures = new();
    public readonly List<ScreenText> screenTexts = new();
    public readonly List<ParticleEmitter> emitters = new();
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
            case Renderer r: if (!renderers.Contains(r)) renderers.Add(r); break;
            case Camera cam: if (!cameras.Contains(cam)) cameras.Add(cam); break;
            case Light l: if (!lights.Contains(l)) lights.Add(l); break;
            case ScreenTexture t: if (!screenTextures.Contains(t)) { t.serial = NextSerial(); screenTextures.Add(t); } break;
            case ScreenText t: if (!screenTexts.Contains(t)) { t.serial = NextSerial(); screenTexts.Add(t); } break;
            case ParticleEmitter e: if (!emitters.Contains(e)) emitters.Add(e); break;
        }
    }

    internal void Remove(Component c)
    {
        switch (c)
        {
            case Renderer r: renderers.Remove(r); break;
            case Camera cam: cameras.Remove(cam); break;
            case Light l: lights.Remove(l); break;
            case ScreenTexture t: screenTextures.Remove(t); break;
            case ScreenText t: screenTexts.Remove(t); break;
            case ParticleEmitter e: emitters.Remove(e); break;
        }
    }
}
