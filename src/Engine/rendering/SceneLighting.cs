using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>The look of a world's sky, ambient light and fog (a per-world service; defaults give bright daylight).</summary>
public sealed class SceneLighting
{
    public Color SkyHorizon = new(0.78f, 0.87f, 0.96f, 1f);
    public Color SkyZenith = new(0.30f, 0.52f, 0.86f, 1f);
    /// <summary>Colour below the horizon where nothing is drawn.</summary>
    public Color SkyGround = new(0.62f, 0.66f, 0.68f, 1f);
    public Color AmbientLight = new(0.42f, 0.46f, 0.52f, 1f);
    public bool Fog = true;
    public Color FogColor = new(0.78f, 0.86f, 0.94f, 1f);
    public float FogStart = 60f;
    public float FogEnd = 320f;
    /// <summary>How much the fog covers at and beyond <see cref="FogEnd"/> (light haze, not a wall).</summary>
    public float FogMaxDensity = 0.7f;
    /// <summary>How much of the sky the clouds cover, 0 (clear) to 1 (their full pattern).</summary>
    public float CloudCover = 0.8f;
    /// <summary>
    /// The world's colour grade on lit surfaces, before the fog: contrast about a middle grey (1 leaves it), then a
    /// tint the colours are multiplied by (white leaves them).
    /// </summary>
    public float GradeContrast = 1f;
    public Color GradeTint = Color.White;

    public static SceneLighting Of(World w)
    {
        if (w == null) return new SceneLighting();
        var s = w.Get<SceneLighting>();
        if (s == null) { s = new SceneLighting(); w.Set(s); }
        return s;
    }
    public static SceneLighting Current => Of(World.Current);
}
