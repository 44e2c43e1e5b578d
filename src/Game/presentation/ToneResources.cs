using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Presentation;

/// <summary>The materials the tone areas work with: the view overlay and the car body's shininess.</summary>
public static class ToneResources
{
    public const string Overlay = "Materials/tone_overlay", CarBody = "Materials/tone_car";

    public static void Register()
    {
        Assets.Register(Overlay, () =>
        {
            // Seen from inside a box around the camera: both faces, blended over the view.
            var m = new Material(ShaderKind.Transparent, "tone overlay") { DoubleSided = true };
            m.Color = Color.White;
            m.SetColor("_TintColor", new Color(0, 0, 0, 0));
            return m;
        });
        Assets.Register(CarBody, () =>
        {
            // White, so that the body's own painted vertex colours show through; the tone scales its shine.
            var m = Material.Lit(Color.White, "toned car paint");
            m.SetFloat("_Intensity", 1f);
            return m;
        });
    }
}

