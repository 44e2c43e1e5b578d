namespace Bayline.Game.Worlds;

/// <summary>
/// The hotel in the evening: the sky runs from a warm glow on the horizon to a deep violet overhead, the ambient
/// light is warm and low and a light haze hangs over the water.
/// </summary>
public class EveningSky : WorldSky
{
    public EveningSky() : base(
        horizon: new(0.98f, 0.66f, 0.44f, 1f), zenith: new(0.2f, 0.22f, 0.46f, 1f), ground: new(0.32f, 0.26f, 0.24f, 1f),
        ambient: new(0.46f, 0.4f, 0.42f, 1f), fog: new(0.78f, 0.56f, 0.46f, 1f), fogStart: 50f, fogEnd: 240f, fogMaxDensity: 0.6f)
    {
        // More contrast and a cooler cast on what the evening light falls on: stone, glass and paving part from
        // each other and from the warm sky instead of running into one pink-brown.
        GradeContrast = 1.15f;
        GradeTint = new(0.96f, 0.98f, 1.05f, 1f);
    }
}
