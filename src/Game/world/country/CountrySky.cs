namespace Bayline.Game.Worlds;

/// <summary>The farm's late-summer afternoon: a warm, hazy sky and golden fog.</summary>
public class CountrySky : WorldSky
{
    public CountrySky() : base(
        horizon: new(0.93f, 0.86f, 0.72f, 1f), zenith: new(0.36f, 0.55f, 0.82f, 1f), ground: new(0.6f, 0.56f, 0.44f, 1f),
        ambient: new(0.5f, 0.46f, 0.4f, 1f), fog: new(0.9f, 0.82f, 0.66f, 1f), fogStart: 70f, fogEnd: 260f, fogMaxDensity: 0.65f)
    {
        // Warm and a touch fuller: the late-summer afternoon.
        GradeContrast = 1.05f;
        GradeTint = new(1.03f, 1f, 0.95f, 1f);
    }
}
