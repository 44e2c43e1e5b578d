/*
 * Fills the resource registry with drawing delegates, each under a path that the screens later
 * load by name. Install does the registering, and MenuInstaller calls it for each new world before
 * it registers the scenes. A delegate calls one of the helpers below, which creates a texture of
 * the needed pixel size, paints its shapes from back to front and returns it. Later shapes cover
 * earlier ones, so the order of the fill calls within a helper matters. Sizes follow from a scale
 * factor, so a picture keeps its proportions in both size variants.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Screens;

/// <summary>
/// The pictures of the start scene, the consent and loader screens, the menus, the control preview and the tutorial,
/// drawn in code and registered under "UI/..." (with "_LD" / "_HD" size variants where the builders pick by screen
/// class). Nothing is drawn until a scene asks for it.
/// </summary>
public static class MenuArt
{
    public static readonly Color Accent = new(1f, 0.76f, 0.18f, 1f);
    /// <summary>
    /// The default fill of Panel and the body of Stepper; at 78 % opacity what lies behind still
    /// shows through.
    /// </summary>
    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.78f);
    public static readonly Color Gold = new(1f, 0.80f, 0.22f, 1f);
    public static readonly Color GoldRim = new(0.62f, 0.40f, 0.05f, 1f);
    static readonly Color SignBlue = new(0.10f, 0.36f, 0.78f, 1f);
    /// <summary>
    /// Read and written only while gate is held; static, so one flag serves all worlds.
    /// </summary>
    static bool installed;
    static readonly object gate = new();

    /// <summary>Registers every generator once per run (the resource registry outlives worlds).</summary>
    public static void Install()
    {
        // Testing and setting the flag under one lock lets a single caller go on to register, even
        // when two worlds start at the same time.
        lock (gate)
        {
            if (installed) return;
            installed = true;
        }
        Assets.Register("UI/Global/fallback", () => Fallback());
        Assets.Register("UI/Global/white", () => new Texture2D(8, 8, "white").Fill(Color.White));
        Assets.Register("UI/Global/backdrop", () => Backdrop());
        Assets.Register("UI/Global/panel", () => Panel(256, 160, 22));
        Assets.Register("UI/Global/panel_large", () => Panel(1024, 640, 36));
        // The radius is half the height of 24, which rounds both ends fully.
        Assets.Register("UI/Global/bar", () => Panel(256, 24, 12, new Color(1, 1, 1, 0.9f)));

        Assets.Register("UI/Logo/icon", () => LogoIcon(256));
        Assets.Register("UI/Logo/glow", () => new Texture2D(256, 256, "logo glow").RadialGlow(128, 128, 127, new Color(1f, 0.92f, 0.65f, 0.9f), 1.6f));
        Assets.Register("UI/Logo/fxA", () => new Texture2D(256, 256, "logo ring").StrokeCircle(128, 128, 124, 6, new Color(1, 1, 1, 0.8f)).StrokeCircle(128, 128, 108, 3, new Color(1f, 0.8f, 0.3f, 0.7f)));
        Assets.Register("UI/Logo/fxB", () => EqualizerBars());
        Assets.Register("UI/Logo/typeA", () => new Texture2D(256, 12, "logo line").FillRoundedRect(0, 0, 256, 12, 6, Accent));
        Assets.Register("UI/Logo/typeB", () => new Texture2D(256, 6, "logo line thin").FillRoundedRect(0, 0, 256, 6, 3, new Color(1, 1, 1, 0.85f)));

        // The factor scales each helper's design size: a 40 pixel star stays 40 in the small set
        // and becomes 86 in the large one.
        foreach (var (suffix, k) in new[] { ("_LD", 1f), ("_HD", 2.15f) })
        {
            // Declared inside the loop, so the delegates of each pass keep their own scale when
            // they run later.
            float s = k;
            Assets.Register("UI/Menu/star_on" + suffix, () => Star(s, Gold, GoldRim));
            Assets.Register("UI/Menu/star_off" + suffix, () => Star(s, new Color(0.35f, 0.36f, 0.40f, 0.9f), new Color(0.15f, 0.15f, 0.18f, 1f)));
            // The gold stars are a fifth larger than the plain ones, 48 pixels against 40 at scale
            // 1.
            Assets.Register("UI/Menu/star_gold_on" + suffix, () => Star(s * 1.2f, new Color(1f, 0.88f, 0.35f, 1f), GoldRim));
            Assets.Register("UI/Menu/star_gold_off" + suffix, () => Star(s * 1.2f, new Color(0.35f, 0.36f, 0.40f, 0.9f), new Color(0.15f, 0.15f, 0.18f, 1f)));
            Assets.Register("UI/Menu/perfect" + suffix, () => Perfect(s));
            Assets.Register("UI/Menu/mission_glow" + suffix, () => MissionGlow(s));
            Assets.Register("UI/Menu/more" + suffix, () => Badge(s, new Color(0.85f, 0.25f, 0.2f, 1f), BadgeKind.Plus));
            Assets.Register("UI/Menu/social" + suffix, () => Badge(s, new Color(0.22f, 0.38f, 0.75f, 1f), BadgeKind.People));
            Assets.Register("UI/Menu/video" + suffix, () => Badge(s, new Color(0.8f, 0.1f, 0.1f, 1f), BadgeKind.Play));
            Assets.Register("UI/Menu/rankbase" + suffix, () => Star(s * 0.8f, Gold, GoldRim));
            Assets.Register("UI/Controls/stepper" + suffix, () => Stepper(s));
        }
        Assets.Register("UI/Menu/overlay", () => new Texture2D(4, 64, "mission overlay").Gradient(0, 0, 4, 64, new Color(0.02f, 0.03f, 0.06f, 0.55f), new Color(0.02f, 0.03f, 0.06f, 0.9f)));
        Assets.Register("UI/Menu/underlay", () => Panel(512, 256, 30));
        // The size preview shows the very pictures the level's touch layout draws.
        Assets.Register("UI/Controls/gas", () => TouchLayoutTextures.Throttle(false));
        Assets.Register("UI/Controls/brake", () => TouchLayoutTextures.Brake(false));
        Assets.Register("UI/Controls/reverse", () => TouchLayoutTextures.Reverse(false));
        Assets.Register("UI/Controls/wheel", () => TouchLayoutTextures.Wheel(false));
        Assets.Register("UI/Tutorial/box", () => Panel(512, 256, 26, new Color(0.05f, 0.07f, 0.11f, 0.88f), Accent));
    }

    static Texture2D Fallback()
    {
        var t = new Texture2D(64, 64, "fallback");
        // Adding the column and row of the 8 pixel cell and testing the lowest bit gives a
        // checkerboard: pixel (0,0) sums to 0 and is magenta, (8,0) sums to 1 and is dark, (8,8)
        // sums to 2 and is magenta again.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.Pixels[y * 64 + x] = ((x / 8 + y / 8) & 1) == 0 ? new Color(1f, 0f, 1f, 1f) : new Color(0.1f, 0.1f, 0.1f, 1f);
        // The loop writes the pixel array directly, without the drawing calls the other helpers
        // use, so the change is applied by hand.
        t.Apply();
        return t;
    }

    static Texture2D Backdrop()
    {
        var t = new Texture2D(8, 256, "backdrop");
        t.Gradient(0, 0, 8, 256, new Color(0.10f, 0.16f, 0.28f, 1f), new Color(0.02f, 0.03f, 0.06f, 1f));
        return t;
    }

    /// <summary>
    /// A null fill falls back to PanelColor, and a null rim leaves the outline out. The radius is
    /// in pixels and does not scale with w and h.
    /// </summary>
    public static Texture2D Panel(int w, int h, float radius, Color? fill = null, Color? rim = null)
    {
        var t = new Texture2D(w, h, "panel");
        t.FillRoundedRect(0, 0, w, h, radius, fill ?? PanelColor);
        // The outline's rectangle is pulled in by one pixel on each side.
        if (rim.HasValue) t.StrokeRoundedRect(1, 1, w - 2, h - 2, radius, 3, rim.Value);
        return t;
    }

    internal static Texture2D LogoIcon(int n)
    {
        var t = new Texture2D(n, n, "logo icon");
        // All coordinates below are laid out on a 256 unit square; with n = 128, k is 0.5 and the
        // outer plate runs from 4 to 124.
        float k = n / 256f;
        // The white plate is 10 units larger on each side than the blue one painted over it, which
        // leaves a white border.
        t.FillRoundedRect(8 * k, 8 * k, 240 * k, 240 * k, 44 * k, new Color(1, 1, 1, 1));
        t.FillRoundedRect(18 * k, 18 * k, 220 * k, 220 * k, 36 * k, SignBlue);
        // A parking "P": the stem and the bowl.
        t.FillRoundedRect(78 * k, 52 * k, 34 * k, 152 * k, 6 * k, Color.White);
        // A full ring, although only its right half forms the bowl; the next fills square off the
        // left half and join it to the stem.
        t.StrokeCircle(132 * k, 100 * k, 50 * k, 32 * k, Color.White);
        t.FillRect(78 * k, 52 * k, 54 * k, 32 * k, Color.White);
        t.FillRect(78 * k, 116 * k, 54 * k, 34 * k, Color.White);
        // Comes after the ring and both bars because it has to paint over the part of the ring
        // that crosses the opening. It reaches from 82 to 118, overlapping the bars, which end at
        // 84 and begin at 116, by 2 units each.
        t.FillRect(92 * k, 82 * k, 40 * k, 36 * k, SignBlue);
        // A car roof line under the letter.
        t.FillRoundedRect(58 * k, 206 * k, 140 * k, 14 * k, 7 * k, Accent);
        return t;
    }

    static Texture2D EqualizerBars()
    {
        var t = new Texture2D(256, 64, "logo bars");
        for (int i = 0; i < 16; i++)
        {
            // The absolute sine lies between 0 and 1, so heights stay within 16 and 60 and fit the
            // 64 pixel picture. The first bar, with sin(0.4) about 0.39, is about 33 high.
            float h = 16 + 44 * MathF.Abs(MathF.Sin(i * 0.9f + 0.4f));
            // Subtracting the height from 64 stands each bar on the bottom edge. Bars are 10 wide
            // at a pitch of 16; the last runs from 244 to 254.
            t.FillRoundedRect(4 + i * 16, 64 - h, 10, h, 4, new Color(1f, 0.85f, 0.4f, 0.85f));
        }
        return t;
    }

    static Texture2D Star(float s, Color fill, Color rim)
    {
        // The lower limit of 8 keeps a tiny scale from giving an empty texture.
        int n = Math.Max(8, (int)MathF.Round(40 * s));
        var t = new Texture2D(n, n, "star");
        // The centre sits 3 % of the size below the middle, at 21.2 in a 40 pixel star.
        var c = new Vector2(n / 2f, n / 2f + n * 0.03f);
        // The rim is a larger star laid under the fill; the difference in outer radius, 0.48
        // against 0.40, is what stays visible at the tips.
        t.FillPolygon(Glyphs.Star(c, n * 0.48f, n * 0.22f), rim);
        t.FillPolygon(Glyphs.Star(c, n * 0.40f, n * 0.18f), fill);
        // A small highlight, a third of the way to white and shifted upwards, gives the star some
        // relief.
        t.FillPolygon(Glyphs.Star(c - new Vector2(0, n * 0.04f), n * 0.20f, n * 0.09f), Color.Lerp(fill, Color.White, 0.35f));
        return t;
    }

    static Texture2D Perfect(float s)
    {
        int w = (int)MathF.Round(120 * s), h = (int)MathF.Round(30 * s);
        var t = new Texture2D(w, h, "perfect");
        t.FillRoundedRect(0, 0, w, h, h / 2f, GoldRim);
        // The corner radius shrinks by the same 2 * s as the inset, so the border keeps an even
        // width round the ends: 15 outside and 13 inside at scale 1.
        t.FillRoundedRect(2 * s, 2 * s, w - 4 * s, h - 4 * s, h / 2f - 2 * s, Gold);
        // The centres fall at 18, 34, 50, 66 and 82 % of the width, so the row is symmetric about
        // the middle.
        for (int i = 0; i < 5; i++)
            t.FillPolygon(Glyphs.Star(new Vector2(w * (0.18f + i * 0.16f), h / 2f), h * 0.36f, h * 0.16f), Color.White);
        return t;
    }

    static Texture2D MissionGlow(float s)
    {
        int n = (int)MathF.Round(100 * s);
        var t = new Texture2D(n, n, "mission glow");
        t.FillCircle(n / 2f, n / 2f, n * 0.44f, new Color(0.08f, 0.10f, 0.16f, 0.85f));
        t.StrokeCircle(n / 2f, n / 2f, n * 0.46f, 3 * s, new Color(1, 1, 1, 0.9f));
        // Painted last to tint the dark disc; its radius of 0.42 n stays within the ring's 0.46 n.
        t.RadialGlow(n / 2f, n / 2f, n * 0.42f, new Color(1f, 0.85f, 0.45f, 0.25f), 1.2f);
        return t;
    }

    enum BadgeKind { Plus, People, Play }

    /// <summary>
    /// The white disc below the coloured one shows as a ring 0.06 n wide, about 3.4 pixels at scale
    /// 1; the symbol for the kind goes on top.
    /// </summary>
    static Texture2D Badge(float s, Color bg, BadgeKind kind)
    {
        int n = (int)MathF.Round(56 * s);
        var t = new Texture2D(n, n, "badge");
        float c = n / 2f;
        t.FillCircle(c, c, n * 0.48f, Color.White);
        t.FillCircle(c, c, n * 0.42f, bg);
        switch (kind)
        {
            // The remainder of i picks the column and the quotient the row. Tiles of 0.18 n at a
            // step of 0.22 n leave gaps of 0.04 n and span from -0.2 n to +0.2 n, so the group is
            // centred.
            case BadgeKind.Plus:
                // "More from us": four tiles, the common sign for a collection of games (a plus reads as "add").
                for (int i = 0; i < 4; i++)
                    t.FillRoundedRect(c - n * 0.2f + (i % 2) * n * 0.22f, c - n * 0.2f + (i / 2) * n * 0.22f, n * 0.18f, n * 0.18f, n * 0.04f, Color.White);
                break;
            case BadgeKind.People:
                t.FillCircle(c, c - n * 0.1f, n * 0.11f, Color.White);
                // The corner radius is half the height, which makes the shoulders a pill shape.
                t.FillRoundedRect(c - n * 0.2f, c + n * 0.04f, n * 0.4f, n * 0.2f, n * 0.1f, Color.White);
                break;
            case BadgeKind.Play:
                t.FillPolygon(Glyphs.Triangle(new Vector2(c + n * 0.03f, c), n * 0.42f, 90f), Color.White);
                break;
        }
        return t;
    }

    static Texture2D Stepper(float s)
    {
        int w = (int)MathF.Round(220 * s), h = (int)MathF.Round(56 * s);
        var t = new Texture2D(w, h, "stepper");
        t.FillRoundedRect(0, 0, w, h, h / 2f, PanelColor);
        t.StrokeRoundedRect(0, 0, w, h, h / 2f, 2 * s, new Color(1, 1, 1, 0.6f));
        // Minus on the left 30 %, plus on the right 30 %.
        float cy = h / 2f, arm = h * 0.22f, th = 5 * s;
        // The signs are centred at 15 and 85 % of the width, the middles of the two outer zones;
        // at 220 pixels that is 33 and 187.
        t.FillRoundedRect(w * 0.15f - arm, cy - th / 2, arm * 2, th, th / 2, Accent);
        t.FillRoundedRect(w * 0.85f - arm, cy - th / 2, arm * 2, th, th / 2, Accent);
        // Crosses the right-hand bar at its centre with the same length and thickness, turning it
        // into a plus.
        t.FillRoundedRect(w * 0.85f - th / 2, cy - arm, th, arm * 2, th / 2, Accent);
        return t;
    }
}
