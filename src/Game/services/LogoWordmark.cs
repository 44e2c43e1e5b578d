using Bayline.Engine;
namespace Bayline.Game.Services;

/// <summary>The game's name under the logo: fades with the logo's lettering layer.</summary>
public class LogoWordmark : Behaviour
{
    public ScreenTexture source;

    public override void LateUpdate()
    {
        var t = GetComponent<ScreenText>();
        if (t == null || source == null) return;
        // Screen textures tint at half strength (0.5 = as drawn); the text takes the same opacity.
        t.color = new Color(1f, 1f, 1f, Maths.Clamp(source.color.a * 2f, 0f, 1f));
    }
}
