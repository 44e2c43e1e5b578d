/*
 * Draws the loader's progress bar from two textures, made on the first frame and resized in
 * OnFrame from the viewport and from LoadingController.progress, which is only read here.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
using Bayline.Game.Ui;
namespace Bayline.Game.Screens;

/// <summary>The bar under a loader's caption: a dark track filled to the shown percentage.</summary>
public class LoaderBar : Behaviour
{
    public LoadingController Loader;
    public float WidthFraction = 0.4f;
    public int LdHeight = 10;
    ScreenTexture track, fill;

    public override void OnFirstFrame()
    {
        track = UiBuild.Tex("track", Transform, "UI/Global/bar", 0, 0, 0, Rect.Zero, new Color(0.15f, 0.17f, 0.22f, 0.45f));
        fill = UiBuild.Tex("fill", Transform, "UI/Global/bar", 0, 0, 0.5f, Rect.Zero, new Color(MenuArt.Accent.R / 2, MenuArt.Accent.G / 2, MenuArt.Accent.B / 2, 0.5f));
        track.Transform.LocalPosition = Vector3.Zero;
        fill.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
    }

    public override void OnFrame()
    {
        if (track == null || Loader == null) return;
        float w = Viewport.Width * WidthFraction, h = LdHeight * MenuFonts.ClassFactor(GlobalInit.Setting.SizeMode());
        track.PixelInset = new Rect(-w / 2, -h / 2, w, h);
        // Both rectangles start at -w / 2, so the fill grows from the track's left end: in a
        // viewport 1280 wide w is 512, and a progress of 25 gives a fill 128 wide. The clamp keeps
        // the fill within the track.
        fill.PixelInset = new Rect(-w / 2, -h / 2, w * Maths.Clamp(Loader.progress, 0, 100) / 100f, h);
    }
}
