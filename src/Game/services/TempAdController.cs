using System.Globalization;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Services;

/// <summary>
/// A placeholder strip that marks where a banner goes: it stretches its screen texture across the bottom of the
/// screen at the banner height of the size mode and prints the strip's size in pixels.
/// </summary>
public class TempAdController : Behaviour
{
    public int HeightAt800x480 = 48;
    public int HeightAt1280x800 = 66;
    public int HeightAt1920x1080 = 100;
    public Font infoFont;
    public ScreenTexture myTex;

    public override void OnFirstFrame()
    {
        Transform.LocalScale = new Vector3(0, 0, 1);
        Transform.Position = new Vector3(0, 0, 100);
        int h = GlobalInit.Setting.SizeMode() switch
        {
            "md" => HeightAt1280x800,
            "hd" => HeightAt1920x1080,
            _ => HeightAt800x480,
        };
        if (myTex == null) myTex = FindComponent<ScreenTexture>();
        if (myTex == null) { Log.Warning("[TempAdController]: no screen texture on " + SceneObject.Name + "; nothing to size."); return; }
        myTex.PixelInset = new Rect(0, 0, Viewport.Width, h);

        var info = new SceneObject("adInfo");
        info.Transform.SetParent(Transform, false);
        info.Transform.LocalPosition = new Vector3(0, 0, 101);
        var text = info.Add<ScreenText>();
        text.FontSize = (int)Math.Round(h * 0.5);
        text.Alignment = TextAlignment.Left;
        text.Anchor = TextAnchor.LowerLeft;
        text.Font = infoFont;
        text.Text = "Ad-Size in width*height: " + myTex.PixelInset.Width.ToString(CultureInfo.InvariantCulture) + "px X "
                    + myTex.PixelInset.Height.ToString(CultureInfo.InvariantCulture) + "px";
    }
}
