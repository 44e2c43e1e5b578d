using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Services;

/// <summary>The game's name under the logo: fades with the logo's lettering layer.</summary>
public class LogoWordmark : Behaviour
{
    public ScreenTexture source;

    public override void OnLateFrame()
    {
        var t = FindComponent<ScreenText>();
        if (t == null || source == null) return;
        // Screen textures tint at half strength (0.5 = as drawn); the text takes the same opacity.
        t.Color = new Color(1f, 1f, 1f, Maths.Clamp(source.Color.A * 2f, 0f, 1f));
    }
}
