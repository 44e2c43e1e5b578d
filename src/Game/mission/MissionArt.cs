/*
 * Paints the level's pictures from shapes and strokes and hands them out by asset path. Install
 * registers one factory per path, and a factory calls a drawing method that fills a Texture2D only
 * when the asset system asks for it; both Get overloads then load by path. Neither Get nor
 * WaitDecals calls Install, so Install has to come first. Pictures made for two screen classes
 * take a scale k, while the sign decals share DrawDecal and differ in colour, symbol and strength.
 * The only mutable state is the installed flag, guarded by a lock.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Mission;

/// <summary>
/// The level's pictures, drawn in code when first shown (a run that shows none, as on the headless host, draws
/// none) and registered under "UI/Level/…" (LD and HD sizes where a screen class picks one), and the level fonts
/// under "UI/Fonts/level…": countdown, overlays, HUD panels, stars, perfect badge and flash, unlock notice, zone
/// decals for every marker state, zone ground markings and hint arrows.
/// </summary>
public static class MissionArt
{
    /// <summary>
    /// Prefix of the picture paths only; the font paths are spelled out separately and do not
    /// follow a change here.
    /// </summary>
    public const string Root = "UI/Level/";
    public const string Veil = Root + "veil", Overlay = Root + "overlay", DialogOverlay = Root + "overlay_dialog";
    public const string Count3 = Root + "countdown_3", Count2 = Root + "countdown_2", Count1 = Root + "countdown_1", CountGo = Root + "countdown_go";
    /// <summary>
    /// Base names: these four are registered only with LD or HD appended, so load them through the
    /// Get overload that takes hd.
    /// </summary>
    public const string HudLifes = Root + "hud_lifes", HudZones = Root + "hud_zones", HudSector = Root + "hud_sector", HudReason = Root + "hud_reason";
    /// <summary>
    /// Star, Perfect and Unlock also need a size suffix, but Flash is registered under its bare
    /// path in a single size.
    /// </summary>
    public const string Star = Root + "star", Perfect = Root + "perfect", Flash = Root + "perfect_flash", Unlock = Root + "unlock";
    public const string TutPanel = Root + "tut_panel", ClockPlate = Root + "clock_plate";
    /// <summary>
    /// DecalWait is a prefix, not a picture: the step number 0 to 7 is appended, as in
    /// "decal_wait_3". The others are complete paths.
    /// </summary>
    public const string DecalHere = Root + "decal_here", DecalNext = Root + "decal_next", DecalWrong = Root + "decal_wrong",
        DecalMatch = Root + "decal_match", DecalTurn = Root + "decal_turn", DecalClear = Root + "decal_clear", DecalWait = Root + "decal_wait_",
        DecalThruHere = Root + "decal_thru_here";
    /// <summary>
    /// LevelPrefabs uses these as the main textures of its zone materials, on planes with the same
    /// proportions as the pictures.
    /// </summary>
    public const string GroundBay = Root + "ground_bay", GroundRing = Root + "ground_ring", GroundStart = Root + "ground_start", GroundArrow = Root + "ground_arrow";
    public const string LD = "_LD", HD = "_HD";

    /// <summary>The accent of what can be tapped and of the zone to drive to.</summary>
    public static readonly Color Accent = new(0.25f, 0.78f, 1f, 1f);
    static readonly Color Panel = new(0.06f, 0.08f, 0.11f, 0.72f);
    static readonly Color Ink = new(0.05f, 0.06f, 0.08f, 0.9f);
    static readonly Color Gold = new(1f, 0.80f, 0.18f, 1f), GoldRim = new(0.62f, 0.38f, 0.05f, 1f);
    static readonly Color Green = new(0.35f, 0.92f, 0.45f, 1f), Amber = new(1f, 0.78f, 0.2f, 1f), Red = new(1f, 0.32f, 0.25f, 1f);
    static readonly Color Grey = new(0.62f, 0.64f, 0.68f, 1f), Beige = new(0.86f, 0.80f, 0.64f, 1f);

    /// <summary>LD → HD factor of pixel sizes.</summary>
    public const float HdScale = 2.15f;

    /// <summary>
    /// Held only while installed is tested and set, not while the assets are registered.
    /// </summary>
    static readonly object gate = new();
    static bool installed;

    /// <summary>
    /// Takes the complete registered path, with any suffix or step number already in it.
    /// </summary>
    public static Texture2D Get(string path) => Assets.Load<Texture2D>(path);
    /// <summary>
    /// Appends the size suffix, so it suits only base names registered in both sizes; a single-size
    /// picture such as Flash has no such path.
    /// </summary>
    public static Texture2D Get(string path, bool hd) => Assets.Load<Texture2D>(path + (hd ? HD : LD));

    /// <summary>
    /// Registers the factories once per process; a later call returns at once. Nothing is painted
    /// here, because each Register call receives a lambda or method to run later.
    /// </summary>
    public static void Install()
    {
        // Test and set share one lock, so when two threads arrive together only one goes on to
        // register.
        lock (gate) { if (installed) return; installed = true; }
        Assets.Register(Veil, () => Solid(new Color(0.04f, 0.05f, 0.07f, 1f), "veil"));
        Assets.Register(Overlay, () => Solid(new Color(0.03f, 0.04f, 0.06f, 1f), "overlay"));
        // The end dialogs fade their veil to full strength: the picture itself keeps the course visible behind.
        Assets.Register(DialogOverlay, () => Solid(new Color(0.03f, 0.04f, 0.06f, 0.72f), "overlay_dialog"));
        Assets.Register(Count3, () => Countdown("3", Accent));
        Assets.Register(Count2, () => Countdown("2", Amber));
        Assets.Register(Count1, () => Countdown("1", Red));
        Assets.Register(CountGo, () => Countdown("GO!", Green));
        // One pass per screen class: LD paints at factor 1, HD at 2.15, so the perfect badge is
        // 320 pixels wide in LD and 688 in HD.
        foreach (var (suffix, s) in new[] { (LD, 1f), (HD, HdScale) })
        {
            float k = s;
            Assets.Register(HudLifes + suffix, () => HudPanel(k, 150, 58, Heart));
            Assets.Register(HudZones + suffix, () => HudPanel(k, 170, 58, FlagIcon));
            Assets.Register(HudSector + suffix, () => HudPanel(k, 170, 58, Stopwatch));
            Assets.Register(HudReason + suffix, () => ReasonPanel(k));
            Assets.Register(Star + suffix, () => StarPicture(k));
            Assets.Register(Perfect + suffix, () => PerfectBadge(k));
            Assets.Register(Unlock + suffix, () => UnlockNotice(k));
        }
        // The glow's radius of 127 from the centre at 128 keeps it inside the 256-pixel square, so
        // no hard edge shows.
        Assets.Register(Flash, () => Texture2D.Drawn(256, 256, "perfect_flash", t => t.RadialGlow(128, 128, 127, new Color(1f, 0.95f, 0.75f, 1f), 1.6f)));
        Assets.Register(TutPanel, () => TutorialPanel());
        // The plate under the mission clock: white digits stay readable over pale concrete, sand or snow.
        Assets.Register(ClockPlate, () => Texture2D.Drawn(96, 32, "clock_plate", t => t.FillRoundedRect(1, 1, 94, 30, 8, Panel)));
        Assets.Register(DecalHere, () => Decal(Accent, PSign));
        Assets.Register(DecalThruHere, () => Decal(Accent, DownChevron));
        // The dim factor ranks the signs: 0.7 here and 0.35 for the wrong zone leave both fainter
        // than the full-strength signs around them.
        Assets.Register(DecalNext, () => Decal(Beige, SmallDot, dim: 0.7f));
        Assets.Register(DecalWrong, () => Decal(Grey, SmallDot, dim: 0.35f));
        Assets.Register(DecalMatch, () => Decal(Amber, PSign, dashed: true));
        Assets.Register(DecalTurn, () => Decal(Red, UTurn));
        Assets.Register(DecalClear, () => Decal(Green, Tick));
        for (int i = 0; i < 8; i++)
        {
            // The copy is needed: a for loop has one variable shared by its lambdas, so without it
            // every factory would run with i at its final value, 8.
            int step = i;
            Assets.Register(DecalWait + step, () => WaitDecal(step));
        }
        Assets.Register(GroundBay, BayMarking);
        Assets.Register(GroundRing, RingMarking);
        Assets.Register(GroundStart, StartLine);
        Assets.Register(GroundArrow, GroundArrowPicture);
        RegisterFonts();
    }

    /// <summary>The eight hold-step images, in order.</summary>
    public static Texture2D[] WaitDecals()
    {
        // A new array on each call, with the index equal to the hold step. The count must match
        // the eight paths registered in Install.
        var r = new Texture2D[8];
        for (int i = 0; i < 8; i++) r[i] = Get(DecalWait + i);
        return r;
    }

    // Fonts ----------------------------------------------------------------------------------------

    public const string FontHudLD = "UI/Fonts/levelHud_LD", FontHudHD = "UI/Fonts/levelHud_HD";
    /// <summary>
    /// Base names that exist only with "_LD", "_MD" or "_HD" appended, unlike the two HUD fonts,
    /// whose paths already carry their suffix.
    /// </summary>
    public const string FontHead = "UI/Fonts/levelHead", FontButton = "UI/Fonts/levelButton", FontSmall = "UI/Fonts/levelSmall";

    static void RegisterFonts()
    {
        Assets.Register(FontHudLD, () => new Font("DejaVuSans", 26, true));
        Assets.Register(FontHudHD, () => new Font("DejaVuSans", 54, true));
        // Three sizes here, against two for the pictures. "_MD" has no constant, so whoever loads
        // a medium font must spell the suffix the same way.
        foreach (var (suffix, head, button, small) in new[] { (LD, 44, 30, 24), ("_MD", 62, 42, 30), (HD, 88, 60, 46) })
        {
            int h = head, b = button, s = small;
            Assets.Register(FontHead + suffix, () => new Font("DejaVuSans", h, true));
            Assets.Register(FontButton + suffix, () => new Font("DejaVuSans", b, true));
            Assets.Register(FontSmall + suffix, () => new Font("DejaVuSans", s));
        }
    }

    // Pictures -------------------------------------------------------------------------------------

    static Texture2D Solid(Color c, string name) => new Texture2D(4, 4, name).Fill(c);

    /// <summary>
    /// One fixed size of 490 x 330 for all screen classes. The ring colour sets the steps apart;
    /// the letters stay white with a dark outline.
    /// </summary>
    static Texture2D Countdown(string text, Color ring)
    {
        return Texture2D.Drawn(490, 330, "countdown_" + text, t =>
        {
            t.FillRoundedRect(6, 6, 478, 318, 60, new Color(0.04f, 0.05f, 0.08f, 0.55f));
            t.StrokeRoundedRect(6, 6, 478, 318, 60, 10, ring.WithAlpha(0.95f));
            // "GO!" has three characters and gets the smaller size so that it fits the plate's
            // width. Stroke width follows at 0.16 of it: 35.2 for a digit, 27.2 for "GO!".
            float cap = text.Length == 1 ? 220 : 170;
            StrokeLetters.DrawCentred(t, text, 245, 165, cap, cap * 0.16f, Color.White, Ink, 10);
        });
    }

    /// <summary>
    /// Paints the plate and its rim, then lets the icon callback draw in the square at the left
    /// end, leaving the rest of the width empty. At LD with h = 58 the icon's centre is (29, 29)
    /// and its radius 17.4.
    /// </summary>
    static Texture2D HudPanel(float k, int w, int h, Action<Texture2D, float, float, float> icon)
    {
        int W = (int)MathF.Round(w * k), H = (int)MathF.Round(h * k);
        return Texture2D.Drawn(W, H, "hud_panel", t =>
        {
            t.FillRoundedRect(1, 1, W - 2, H - 2, 14 * k, Panel);
            t.StrokeRoundedRect(1, 1, W - 2, H - 2, 14 * k, 2 * k, new Color(1, 1, 1, 0.18f));
            icon(t, H / 2f, H / 2f, H * 0.30f);
        });
    }

    /// <summary>
    /// An icon for HudPanel: traces a closed heart curve as 64 points, then fills it twice, dark
    /// and then red.
    /// </summary>
    static void Heart(Texture2D t, float cx, float cy, float r)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 64; i++)
        {
            float a = i / 64f * MathF.Tau;
            float x = 16 * MathF.Pow(MathF.Sin(a), 3);
            // The curve runs from y = 5 at the notch (a = 0) to -17 at the tip (a = half a turn).
            // Dividing by 17 therefore puts the tip exactly r from the centre.
            float y = 13 * MathF.Cos(a) - 5 * MathF.Cos(2 * a) - 2 * MathF.Cos(3 * a) - MathF.Cos(4 * a);
            // y is subtracted because picture rows count downwards; adding it would turn the heart
            // upside down.
            pts.Add(new Vector2(cx + x / 17f * r, cy - y / 17f * r));
        }
        t.FillPolygon(pts, Ink);
        // Pulls each point 14% towards the centre, so the dark shape beneath stays visible as an
        // outline.
        var inner = pts.Select(p => new Vector2(cx, cy) + (p - new Vector2(cx, cy)) * 0.86f).ToList();
        t.FillPolygon(inner, new Color(1f, 0.3f, 0.35f, 1f));
        t.FillCircle(cx - r * 0.38f, cy - r * 0.35f, r * 0.16f, new Color(1, 1, 1, 0.55f));
    }

    /// <summary>
    /// An icon for HudPanel: a white pole at the left and an accent-coloured pennant narrowing to a
    /// point at the right.
    /// </summary>
    static void FlagIcon(Texture2D t, float cx, float cy, float r)
    {
        t.Line(cx - r * 0.7f, cy - r, cx - r * 0.7f, cy + r * 1.1f, r * 0.22f, Color.White);
        var flag = new[] { new Vector2(cx - r * 0.6f, cy - r), new Vector2(cx + r, cy - r * 0.55f), new Vector2(cx - r * 0.6f, cy - r * 0.05f) };
        t.FillPolygon(flag, Accent);
    }

    static void Stopwatch(Texture2D t, float cx, float cy, float r)
    {
        // The dial sits 0.1 r below the given centre to leave room for the button above. The
        // darker disc on top, at 0.78 r, leaves a white rim 0.22 r wide.
        t.FillCircle(cx, cy + r * 0.1f, r, Color.White);
        t.FillCircle(cx, cy + r * 0.1f, r * 0.78f, Ink);
        t.FillRect(cx - r * 0.18f, cy - r * 1.25f, r * 0.36f, r * 0.3f, Color.White);
        t.Line(cx, cy + r * 0.1f, cx + r * 0.42f, cy - r * 0.35f, r * 0.16f, Amber);
    }

    static Texture2D ReasonPanel(float k)
    {
        int W = (int)MathF.Round(560 * k), H = (int)MathF.Round(110 * k);
        return Texture2D.Drawn(W, H, "hud_reason", t =>
        {
            t.FillRoundedRect(1, 1, W - 2, H - 2, 18 * k, Panel);
            // The amber bar ends at 24 k from the left edge, so text laid over the panel needs to
            // start beyond that.
            t.FillRect(18 * k, 10 * k, 6 * k, H - 20 * k, Amber.WithAlpha(0.9f));
        });
    }

    /// <summary>
    /// Layers from back to front: glow, dark rim, gold face, highlight. The rim is the 0.07 S by
    /// which the first star's outer radius exceeds the second's, so the order matters.
    /// </summary>
    static Texture2D StarPicture(float k)
    {
        int S = (int)MathF.Round(110 * k);
        return Texture2D.Drawn(S, S, "star", t =>
        {
            var c = new Vector2(S / 2f, S / 2f + S * 0.03f);
            t.RadialGlow(c.X, c.Y, S * 0.5f, new Color(1f, 0.9f, 0.4f, 0.45f));
            t.FillPolygon(Glyphs.Star(c, S * 0.47f, S * 0.2f), GoldRim);
            t.FillPolygon(Glyphs.Star(c, S * 0.40f, S * 0.17f), Gold);
            t.FillPolygon(Glyphs.Star(c + new Vector2(-S * 0.03f, -S * 0.04f), S * 0.2f, S * 0.085f), new Color(1f, 0.95f, 0.65f, 0.8f));
        });
    }

    static Texture2D PerfectBadge(float k)
    {
        int W = (int)MathF.Round(320 * k), H = (int)MathF.Round(110 * k);
        return Texture2D.Drawn(W, H, "perfect", t =>
        {
            // A corner radius of half the filled height turns the ends into half circles. The gold
            // face and the gloss strip keep the same relation, 0.21 being half of 0.42.
            t.FillRoundedRect(2, 2, W - 4, H - 4, H / 2f - 2, GoldRim);
            t.FillRoundedRect(6 * k, 6 * k, W - 12 * k, H - 12 * k, H / 2f - 6 * k, Gold);
            t.FillRoundedRect(18 * k, 11 * k, W - 36 * k, (H - 22 * k) * 0.42f, (H - 22 * k) * 0.21f, new Color(1, 1, 1, 0.22f));
            StrokeLetters.DrawCentred(t, "PERFECT", W / 2f, H / 2f, 46 * k, 8 * k, Color.White, GoldRim, 4 * k);
        });
    }

    static Texture2D UnlockNotice(float k)
    {
        int W = (int)MathF.Round(460 * k), H = (int)MathF.Round(84 * k);
        return Texture2D.Drawn(W, H, "unlock", t =>
        {
            t.FillRoundedRect(2, 2, W - 4, H - 4, 16 * k, new Color(0.06f, 0.08f, 0.11f, 0.88f));
            t.StrokeRoundedRect(2, 2, W - 4, H - 4, 16 * k, 3 * k, Accent);
            // An open padlock, then the words.
            float cx = 42 * k, cy = H / 2f + 6 * k, r = 18 * k;
            t.StrokeCircle(cx + r * 0.55f, cy - r * 0.9f, r * 0.75f, r * 0.28f, Color.White);
            // Covers the lower left of the shackle ring with the panel's colour, so the lock looks
            // open. The colour is opaque here, unlike the panel's 0.88, to hide the white
            // completely. The body is drawn afterwards and overlaps the shackle's foot.
            t.FillRect(cx + r * 0.55f - r * 0.75f, cy - r * 0.9f, r * 0.3f, r * 0.9f, new Color(0.06f, 0.08f, 0.11f, 1f));
            t.FillRoundedRect(cx - r, cy - r * 0.25f, r * 2, r * 1.5f, r * 0.25f, Gold);
            // The words start at 80 k, clear of the padlock, whose shackle reaches to about 68 k.
            StrokeLetters.Draw(t, "NEW CAR UNLOCKED!", 80 * k, H / 2f - 13 * k, 26 * k, 5 * k, Color.White, Ink, 2 * k);
        });
    }

    static Texture2D TutorialPanel()
    {
        // Drawn at the size it is shown (660 x 300), so its corners stay crisp.
        return Texture2D.Drawn(660, 300, "tut_panel", t =>
        {
            t.FillRoundedRect(2, 2, 656, 296, 22, new Color(0.06f, 0.08f, 0.11f, 0.88f));
            t.StrokeRoundedRect(2, 2, 656, 296, 22, 3, Accent.WithAlpha(0.85f));
            // A faint rule with 40 pixels of margin on either side, setting off the bottom 72
            // pixels of the panel.
            t.FillRect(40, 228, 580, 2, new Color(1, 1, 1, 0.15f));
        });
    }

    // Zone decals: a round sign floating over the zone ------------------------------------------------

    const int DecalSize = 128;

    /// <summary>
    /// Wraps DrawDecal in a new texture. WaitDecal calls DrawDecal directly instead, because it has
    /// to paint its arc on the same texture afterwards.
    /// </summary>
    static Texture2D Decal(Color c, Action<Texture2D, Color> symbol, bool dashed = false, float dim = 1f)
        => Texture2D.Drawn(DecalSize, DecalSize, "decal", t => DrawDecal(t, c, symbol, dashed, dim));

    /// <summary>
    /// Paints glow, dark disc, ring and symbol in that order, each over the last. The symbol
    /// receives the colour with dim as its alpha, but may ignore it and draw in white.
    /// </summary>
    static void DrawDecal(Texture2D t, Color c, Action<Texture2D, Color> symbol, bool dashed, float dim)
    {
        float m = DecalSize / 2f;
        t.RadialGlow(m, m, m - 1, c.WithAlpha(0.45f * dim));
        t.FillCircle(m, m, m * 0.72f, new Color(0.05f, 0.07f, 0.1f, 0.8f * dim));
        if (dashed)
            for (int i = 0; i < 12; i++)
            {
                // Twelve dashes, one every 30 degrees and each 15 degrees long, so dash and gap
                // are equal.
                float a0 = i * MathF.Tau / 12, a1 = a0 + MathF.Tau / 24;
                t.Line(m + MathF.Cos(a0) * m * 0.66f, m + MathF.Sin(a0) * m * 0.66f, m + MathF.Cos(a1) * m * 0.66f, m + MathF.Sin(a1) * m * 0.66f, 7, c);
            }
        else t.StrokeCircle(m, m, m * 0.72f, 7, c.WithAlpha(dim));
        symbol(t, c.WithAlpha(dim));
    }

    /// <summary>
    /// Ignores c: the letter is white whatever the state, and the ring alone carries the colour. It
    /// sits 2 pixels right of the centre.
    /// </summary>
    static void PSign(Texture2D t, Color c) => StrokeLetters.DrawCentred(t, "P", DecalSize / 2f + 2, DecalSize / 2f, 52, 10, Color.White, Ink, 0);
    /// <summary>
    /// Uses c, including its alpha, so the dot fades together with a dimmed sign.
    /// </summary>
    static void SmallDot(Texture2D t, Color c) => t.FillCircle(DecalSize / 2f, DecalSize / 2f, 12, c);
    static void Tick(Texture2D t, Color c)
    {
        float m = DecalSize / 2f;
        t.Line(m - 22, m + 2, m - 6, m + 18, 11, Color.White);
        t.Line(m - 6, m + 18, m + 24, m - 16, 11, Color.White);
    }
    /// <summary>
    /// Two chevrons pointing down, a white one and 16 pixels below it a thinner one in the sign's
    /// colour.
    /// </summary>
    static void DownChevron(Texture2D t, Color c)
    {
        float m = DecalSize / 2f;
        t.Line(m - 22, m - 14, m, m + 8, 11, Color.White);
        t.Line(m, m + 8, m + 22, m - 14, 11, Color.White);
        t.Line(m - 22, m + 2, m, m + 24, 8, c);
        t.Line(m, m + 24, m + 22, m + 2, 8, c);
    }
    static void UTurn(Texture2D t, Color c)
    {
        float m = DecalSize / 2f;
        // A hook: up the right side, round the top, down the left, arrow head at the end.
        t.Line(m + 16, m + 26, m + 16, m - 6, 10, Color.White);
        for (int i = 0; i < 12; i++)
        {
            // Half a circle in twelve 15-degree pieces, from the right side over the top to the
            // left. Subtracting the sine bends it upwards, since y grows downwards.
            float a0 = i * MathF.PI / 12, a1 = (i + 1) * MathF.PI / 12;
            t.Line(m + MathF.Cos(a0) * 16, m - 6 - MathF.Sin(a0) * 16, m + MathF.Cos(a1) * 16, m - 6 - MathF.Sin(a1) * 16, 10, Color.White);
        }
        t.Line(m - 16, m - 6, m - 16, m + 10, 10, Color.White);
        t.FillPolygon(new[] { new Vector2(m - 30, m + 8), new Vector2(m - 2, m + 8), new Vector2(m - 16, m + 28) }, Color.White);
    }

    /// <summary>Hold step k of 8: a green arc filling round the sign, one eighth per step.</summary>
    static Texture2D WaitDecal(int k) => Texture2D.Drawn(DecalSize, DecalSize, "decal_wait_" + k, t =>
    {
        // The full green sign comes first; the arc is then added at 0.86 of the half size, outside
        // the sign's ring at 0.72.
        DrawDecal(t, Green, PSign, false, 1f);
        float m = DecalSize / 2f, r = m * 0.86f;
        // Six segments of 7.5 degrees make one eighth of a turn: step 0 draws 6 (45 degrees) and
        // step 7 draws 48, the closed circle.
        int segments = (k + 1) * 6;
        for (int i = 0; i < segments; i++)
        {
            // Starting at minus a quarter turn puts the beginning at the top, and with y growing
            // downwards the arc fills clockwise.
            float a0 = -MathF.PI / 2 + i * MathF.Tau / 48, a1 = a0 + MathF.Tau / 48;
            t.Line(m + MathF.Cos(a0) * r, m + MathF.Sin(a0) * r, m + MathF.Cos(a1) * r, m + MathF.Sin(a1) * r, 9, Green);
        }
    });

    // Ground markings (white, so the zone's tint colours them) --------------------------------------

    static Texture2D BayMarking()
    {
        return Texture2D.Drawn(128, 256, "ground_bay", t =>
        {
            // Lines about a fifth of a metre wide: thinner ones thin out to nothing at the far end of a course, where
            // the bay is a few pixels deep on the screen and the picture is read without mip levels.
            t.FillRoundedRect(4, 4, 120, 248, 12, new Color(1, 1, 1, 0.3f));
            // LevelPrefabs lays these 128 pixels over 2.6 m, about 49 pixels per metre, so a line
            // of 11 pixels is about 0.22 m wide.
            t.StrokeRoundedRect(4, 4, 120, 248, 12, 11, Color.White);
            // The front of the bay (the texture's bottom lies towards +z): a chevron pointing out of it.
            t.Line(38, 200, 64, 226, 10, Color.White);
            t.Line(64, 226, 90, 200, 10, Color.White);
        });
    }

    static Texture2D RingMarking()
    {
        return Texture2D.Drawn(256, 256, "ground_ring", t =>
        {
            t.RadialGlow(128, 128, 127, new Color(1, 1, 1, 0.35f), 0.8f);
            // Radius 120 leaves 8 pixels to the picture's edge, room for the stroke. On the 4.4 m
            // marking the ring's radius is about 2.06 m.
            t.StrokeCircle(128, 128, 120, 12, Color.White);
            t.StrokeCircle(128, 128, 96, 4, new Color(1, 1, 1, 0.7f));
        });
    }

    static Texture2D StartLine()
    {
        return Texture2D.Drawn(256, 64, "ground_start", t =>
        {
            // Eight by two squares of 32 pixels fill the 256 x 64 picture exactly. On the 3.2 x
            // 0.8 m marking each square is 0.4 m wide.
            for (int x = 0; x < 8; x++)
                for (int y = 0; y < 2; y++)
                    t.FillRect(x * 32, y * 32, 32, 32, (x + y) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.1f, 0.9f));
        });
    }

    static Texture2D GroundArrowPicture()
    {
        return Texture2D.Drawn(128, 256, "ground_arrow", t =>
        {
            for (int i = 0; i < 3; i++)
            {
                // The chevrons start at 40, 110 and 180 with tips 40 further on, so the last tip,
                // at 220, stays inside the 256 pixels. A fourth would start at 250 and run out of
                // the picture.
                float y = 40 + i * 70;
                // The chevrons' tips towards the far end of the picture, which the ground plane lays along the
                // marking's heading: the arrow points the way its heading says.
                t.Line(20, y, 64, y + 40, 18, new Color(1f, 0.85f, 0.2f, 0.95f));
                t.Line(64, y + 40, 108, y, 18, new Color(1f, 0.85f, 0.2f, 0.95f));
            }
        });
    }
}
