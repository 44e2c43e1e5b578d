using Bayline.Engine;
namespace Bayline.Game.Presentation;

/// <summary>Fits the screen texture of its object to the full screen width, centred on the object, keeping its aspect.</summary>
public class TexToFit : Behaviour
{
    public override void Start()
    {
        var st = GetComponent<ScreenTexture>();
        if (st == null || st.texture == null)
        {
            Log.Warning("[TexToFit]: '" + sceneObject.name + "' has no screen texture to fit.");
            return;
        }
        float w = Screen.width, hScreen = Screen.height;
        float tw = st.texture.width, th = st.texture.height;
        float h = w * (MathF.Min(tw, th) / MathF.Max(tw, th));
        st.pixelInset = new Rect(-w / 2f, hScreen / 2f - h / 2f, w, h);
    }
}
