namespace Bayline.Engine;

/// <summary>The look of a world's sky, ambient light and fog (a per-world service; defaults give bright daylight).</summary>
public sealed class SceneLighting
{
    public Color skyHorizon = new(0.78f, 0.87f, 0.96f, 1f);
    public Color skyZenith = new(0.30f, 0.52f, 0.86f, 1f);
    /// <summary>Colour below the horizon where nothing is drawn.</summary>
    public Color skyGround = new(0.62f, 0.66f, 0.68f, 1f);
    public Color ambientLight = new(0.42f, 0.46f, 0.52f, 1f);
    public bool fog = true;
    public Color fogColor = new(0.78f, 0.86f, 0.94f, 1f);
    public float fogStart = 60f;
    public float fogEnd = 320f;
    /// <summary>How much the fog covers at and beyond <see cref="fogEnd"/> (light haze, not a wall).</summary>
    public float fogMaxDensity = 0.7f;
    /// <summary>How much of the sky the clouds cover, 0 (clear) to 1 (their full pattern).</summary>
    public float cloudCover = 0.8f;
    /// <summary>
    /// The world's colour grade on lit surfaces, before the fog: contrast about a middle grey (1 leaves it), then a
    /// tint the colours are multiplied by (white leaves them).
    /// </summary>
    public float gradeContrast = 1f;
    public Color gradeTint = Color.white;

    public static SceneLighting Of(World w)
    {
        if (w == null) return new SceneLighting();
        var s = w.Get<SceneLighting>();
        if (s == null) { s = new SceneLighting(); w.Set(s); }
        return s;
    }
    public static SceneLighting Current => Of(World.Current);
}
