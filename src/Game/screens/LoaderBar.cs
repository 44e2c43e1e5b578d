/*
 * Draws a loader's progress as two textures sharing a left edge, a track and a fill. Start creates
 * them, and Update sizes both again each frame, so the bar follows changes of screen size.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

/// <summary>The bar under a loader's caption: a dark track filled to the shown percentage.</summary>
public class LoaderBar : Behaviour
{
    public LoadingController loader;
    public float widthFraction = 0.4f;
    public int ldHeight = 10;
    ScreenTexture track, fill;

    public override void Start()
    {
        track = UiBuild.Tex("track", transform, "UI/Global/bar", 0, 0, 0, Rect.zero, new Color(0.15f, 0.17f, 0.22f, 0.45f));
        fill = UiBuild.Tex("fill", transform, "UI/Global/bar", 0, 0, 0.5f, Rect.zero, new Color(MenuArt.Accent.r / 2, MenuArt.Accent.g / 2, MenuArt.Accent.b / 2, 0.5f));
        track.transform.LocalPosition = Vector3.Zero;
        fill.transform.LocalPosition = new Vector3(0, 0, 0.5f);
    }

    public override void Update()
    {
        if (track == null || loader == null) return;
        float w = Screen.width * widthFraction, h = ldHeight * MenuFonts.ClassFactor(GlobalInit.Setting.SizeMode());
        track.pixelInset = new Rect(-w / 2, -h / 2, w, h);
        // Only the width depends on progress, so the fill grows rightwards: on a 1280 pixel screen
        // the track is 512 wide, and 25 percent fills 128 of it.
        fill.pixelInset = new Rect(-w / 2, -h / 2, w * Maths.Clamp(loader.progress, 0, 100) / 100f, h);
    }
}
