using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Presentation;

/// <summary>Fits the screen texture of its object to the full screen width, centred on the object, keeping its aspect.</summary>
public class TexToFit : Behaviour
{
    public override void OnFirstFrame()
    {
        var st = FindComponent<ScreenTexture>();
        if (st == null || st.Texture == null)
        {
            Log.Warning("[TexToFit]: '" + SceneObject.Name + "' has no screen texture to fit.");
            return;
        }
        float w = Viewport.Width, hScreen = Viewport.Height;
        float tw = st.Texture.Width, th = st.Texture.Height;
        float h = w * (MathF.Min(tw, th) / MathF.Max(tw, th));
        st.PixelInset = new Rect(-w / 2f, hScreen / 2f - h / 2f, w, h);
    }
}
