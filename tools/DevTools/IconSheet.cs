using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Mission;
using Bayline.Game.Vehicle;
namespace Bayline.DevTools;

/// <summary>
/// "icon_sheet": every picture a player presses or reads while driving (the touch layout's buttons and wheel, the
/// HUD's counters) and the main menu's round buttons, each with what it does under it, over dark asphalt on the left
/// and pale concrete on the right, as the worlds' grounds show them. For judging at a glance whether each one reads as
/// what it does:  Bayline.DevTools --scene icon_sheet --frames 5 --screenshot sheet.png
/// </summary>
public static class IconSheet
{
    public const string SceneName = "icon_sheet";

    public static void Install(World w) => w.Get<SceneManager>()?.RegisterBuilder(SceneName, _ => Build());

    static void Build()
    {
        var cam = new SceneObject("camera").Add<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.2f, 0.21f, 0.23f, 1f);
        // The right half pale, as concrete, sand or snow under a button.
        var pale = new SceneObject("pale");
        pale.Transform.LocalPosition = new Vector3(0.5f, 0f, -5f);
        var p = pale.Add<ScreenTexture>();
        p.Texture = new Texture2D(4, 4, "pale").Fill(new Color(0.78f, 0.76f, 0.7f, 1f));
        p.PixelInset = new Rect(0, 0, Viewport.Width / 2f, Viewport.Height);

        MissionArt.Install();
        bool hd = false;
        var items = new (string caption, Texture2D tex)[]
        {
            ("drive", TouchLayoutTextures.Throttle(hd)), ("brake", TouchLayoutTextures.Brake(hd)), ("reverse", TouchLayoutTextures.Reverse(hd)),
            ("steer left", TouchLayoutTextures.ArrowLeft(hd)), ("steer right", TouchLayoutTextures.ArrowRight(hd)),
            ("camera behind the car", TouchLayoutTextures.CamReset(hd)), ("view from above", TouchLayoutTextures.CamTop(hd)),
            ("steering wheel", TouchLayoutTextures.Wheel(hd)),
            ("lives", MissionArt.Get(MissionArt.HudLifes, hd)), ("zones", MissionArt.Get(MissionArt.HudZones, hd)), ("sector time", MissionArt.Get(MissionArt.HudSector, hd)),
            ("videos", Assets.Load<Texture2D>("UI/Menu/video_LD")), ("social page", Assets.Load<Texture2D>("UI/Menu/social_LD")), ("more games", Assets.Load<Texture2D>("UI/Menu/more_LD")),
        };
        // Each picture twice, once on either ground: four to a row per half.
        const int perRow = 4;
        float cellW = Viewport.Width / 2f / perRow, cellH = Viewport.Height / MathF.Ceiling(items.Length / (float)perRow);
        for (int half = 0; half < 2; half++)
            for (int i = 0; i < items.Length; i++)
            {
                var (caption, tex) = items[i];
                if (tex == null) continue;
                float cx = half * Viewport.Width / 2f + (i % perRow + 0.5f) * cellW, cy = Viewport.Height - (i / perRow + 0.45f) * cellH;
                float s = MathF.Min(1f, MathF.Min((cellW - 16) / tex.Width, (cellH - 40) / tex.Height));
                var o = new SceneObject("icon_" + caption);
                o.Transform.LocalPosition = new Vector3(cx / Viewport.Width, cy / Viewport.Height, 1f);
                var t = o.Add<ScreenTexture>();
                t.Texture = tex;
                // The layout draws its buttons at 0.4 alpha on the game's 0.5-grey tint: as a player sees them.
                if (i < 7) t.Color = new Color(0.5f, 0.5f, 0.5f, 0.4f);
                t.PixelInset = new Rect(-tex.Width * s / 2f, -tex.Height * s / 2f + 10, tex.Width * s, tex.Height * s);
                var label = new SceneObject("caption_" + caption);
                label.Transform.LocalPosition = new Vector3(cx / Viewport.Width, (cy - cellH * 0.42f + 6) / Viewport.Height, 2f);
                var l = label.Add<ScreenText>();
                l.Text = caption;
                l.FontSize = 15;
                l.Anchor = TextAnchor.LowerCenter;
                l.Alignment = TextAlignment.Center;
                l.Color = half == 0 ? Color.White : new Color(0.05f, 0.05f, 0.08f, 1f);
            }
    }
}
