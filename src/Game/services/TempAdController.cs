using System.Globalization;
using System.Numerics;
using Bayline.Engine;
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

    public override void Start()
    {
        transform.LocalScale = new Vector3(0, 0, 1);
        transform.Position = new Vector3(0, 0, 100);
        int h = GlobalInit.Setting.SizeMode() switch
        {
            "md" => HeightAt1280x800,
            "hd" => HeightAt1920x1080,
            _ => HeightAt800x480,
        };
        if (myTex == null) myTex = GetComponent<ScreenTexture>();
        if (myTex == null) { Log.Warning("[TempAdController]: no screen texture on " + sceneObject.name + "; nothing to size."); return; }
        myTex.pixelInset = new Rect(0, 0, Screen.width, h);

        var info = new SceneObject("adInfo");
        info.transform.SetParent(transform, false);
        info.transform.LocalPosition = new Vector3(0, 0, 101);
        var text = info.AddComponent<ScreenText>();
        text.fontSize = (int)Math.Round(h * 0.5);
        text.alignment = TextAlignment.Left;
        text.anchor = TextAnchor.LowerLeft;
        text.font = infoFont;
        text.text = "Ad-Size in width*height: " + myTex.pixelInset.width.ToString(CultureInfo.InvariantCulture) + "px X "
                    + myTex.pixelInset.height.ToString(CultureInfo.InvariantCulture) + "px";
    }
}
