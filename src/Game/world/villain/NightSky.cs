namespace Bayline.Game.Worlds;

/// <summary>The yard at night: a dark harbour sky with a sodium haze low on the horizon.</summary>
public class NightSky : WorldSky
{
    public NightSky() : base(
        horizon: new(0.16f, 0.14f, 0.17f, 1f), zenith: new(0.02f, 0.03f, 0.07f, 1f), ground: new(0.05f, 0.05f, 0.06f, 1f),
        ambient: new(0.27f, 0.29f, 0.38f, 1f), fog: new(0.12f, 0.11f, 0.13f, 1f), fogStart: 40f, fogEnd: 200f, fogMaxDensity: 0.85f)
    {
        // Thin cloud: at the daytime cover the layer reads as heavy dark smudges across the moonlit sky.
        CloudCover = 0.35f;
        // A little more contrast and a moonlit cast: the pools under the floodlights stand out of the dark.
        GradeContrast = 1.08f;
        GradeTint = new(0.96f, 0.98f, 1.06f, 1f);
    }
}
