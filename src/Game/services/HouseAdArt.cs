using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Services;

/// <summary>
/// The pictures of our house ads and service dialogs, drawn in code once and shared: a parking lot in low sun with
/// a car in its bay, a car seen from the side for the video overlay, a banner strip and the rating stars.
/// </summary>
public static class HouseAdArt
{
    static readonly Dictionary<string, Texture2D> made = new();
    static readonly object gate = new();

    static readonly Color[] BodyColours =
    {
        new(0.86f, 0.12f, 0.10f, 1f), new(0.10f, 0.42f, 0.86f, 1f), new(0.98f, 0.72f, 0.08f, 1f),
        new(0.12f, 0.66f, 0.30f, 1f), new(0.95f, 0.95f, 0.95f, 1f),
    };
    public static Color BodyColour(int i) => BodyColours[((i % BodyColours.Length) + BodyColours.Length) % BodyColours.Length];

    static Texture2D Cached(string key, Func<Texture2D> make)
    {
        lock (gate)
        {
            if (!made.TryGetValue(key, out var t)) { t = make(); made[key] = t; }
            return t;
        }
    }

    /// <summary>A full-screen house ad (16:9): a sunny parking lot, one car parked neatly in a marked bay.</summary>
    public static Texture2D Interstitial(int variant) => Cached("ad" + (variant % 5), () => PaintLot(variant % 5, true));

    /// <summary>The same lot with its bays empty, for a car to drive into.</summary>
    public static Texture2D EmptyLot() => Cached("lot", () => PaintLot(2, false));

    /// <summary>A car seen from the side, facing right, on a transparent ground.</summary>
    public static Texture2D CarSide(int variant) => Cached("car" + (variant % 5), () => PaintCarSide(BodyColour(variant)));

    /// <summary>The banner strip's background (stretched across the screen; the car icon is drawn on it separately).</summary>
    public static Texture2D Banner() => Cached("banner", PaintBanner);

    /// <summary>A rating star, gold with a darker rim when lit, grey otherwise.</summary>
    public static Texture2D Star(bool lit) => Cached(lit ? "star1" : "star0", () =>
    {
        var t = new Texture2D(64, 64, lit ? "StarLit" : "StarDim");
        var pts = Glyphs.Star(new Vector2(32, 33), 30, 13);
        t.FillPolygon(pts, lit ? new Color(0.62f, 0.42f, 0.04f, 1f) : new Color(0.25f, 0.27f, 0.30f, 1f));
        t.FillPolygon(Glyphs.Star(new Vector2(32, 33), 26, 11), lit ? new Color(1f, 0.80f, 0.20f, 1f) : new Color(0.45f, 0.47f, 0.50f, 1f));
        return t;
    });

    static Texture2D PaintLot(int variant, bool withCar)
    {
        const int W = 960, H = 540;
        var t = new Texture2D(W, H, "HouseAd" + variant);
        // Sky: pale at the horizon, deeper above, and a low sun.
        t.Gradient(0, 0, W, 230, new Color(0.30f, 0.55f, 0.90f, 1f), new Color(0.78f, 0.88f, 0.97f, 1f));
        t.RadialGlow(780, 200, 160, new Color(1f, 0.93f, 0.70f, 0.85f), 1.6f);
        t.FillCircle(780, 200, 34, new Color(1f, 0.97f, 0.85f, 1f));
        // Far hills and a grass verge.
        t.FillPolygon(new[] { new Vector2(0, 230), new Vector2(160, 180), new Vector2(330, 215), new Vector2(520, 170), new Vector2(720, 220), new Vector2(960, 190), new Vector2(960, 240), new Vector2(0, 240) },
            new Color(0.36f, 0.55f, 0.40f, 1f));
        t.FillRect(0, 228, W, 22, new Color(0.30f, 0.62f, 0.25f, 1f));
        // Asphalt with a kerb.
        t.Gradient(0, 250, W, H - 250, new Color(0.30f, 0.31f, 0.33f, 1f), new Color(0.20f, 0.21f, 0.23f, 1f));
        t.FillRect(0, 246, W, 8, new Color(0.85f, 0.85f, 0.82f, 1f));
        // Bays in perspective: lines fanning out towards the viewer.
        for (int i = 0; i <= 6; i++)
        {
            float xTop = 150 + i * 110, xBottom = -120 + i * 200;
            t.Line(xTop, 268, xBottom, 520, 6, new Color(0.96f, 0.96f, 0.94f, 0.95f));
        }
        t.Line(150, 268, 810, 268, 5, new Color(0.96f, 0.96f, 0.94f, 0.95f));
        // The target bay glows softly in green, our car sits in it.
        int bay = 1 + variant % 4;
        float x0 = 150 + bay * 110, x1 = 150 + (bay + 1) * 110;
        t.FillPolygon(new[] { new Vector2(x0 + 6, 272), new Vector2(x1 - 6, 272), new Vector2(-120 + (bay + 1) * 200 - 12, 515), new Vector2(-120 + bay * 200 + 12, 515) },
            new Color(0.2f, 0.95f, 0.4f, 0.22f));
        // The car sits in the middle of its bay, where the bay is as wide as the car.
        const float carY = 420f;
        float k = (carY - 268f) / (520f - 268f);
        float cx = (x0 + x1) / 2f + ((-120 + bay * 200 + 100) - (x0 + x1) / 2f) * k;
        if (withCar) PaintCarTop(t, cx, carY - 10, 0.82f, BodyColour(variant));
        // Cones by the bays.
        foreach (var (x, y, s) in new[] { (120f, 330f, 0.9f), (860f, 360f, 1.1f), (60f, 470f, 1.3f) }) PaintCone(t, x, y, s);
        return t;
    }

    /// <summary>A car from above and behind: body, glass, lights and the shadow under it.</summary>
    static void PaintCarTop(Texture2D t, float cx, float cy, float s, Color body)
    {
        t.RadialGlow(cx, cy + 60 * s, 120 * s, new Color(0, 0, 0, 0.45f), 1.2f);
        t.FillRoundedRect(cx - 92 * s, cy - 20 * s, 22 * s, 46 * s, 6 * s, new Color(0.06f, 0.06f, 0.07f, 1f));
        t.FillRoundedRect(cx + 70 * s, cy - 20 * s, 22 * s, 46 * s, 6 * s, new Color(0.06f, 0.06f, 0.07f, 1f));
        t.FillRoundedRect(cx - 84 * s, cy - 70 * s, 168 * s, 110 * s, 26 * s, body);
        t.FillRoundedRect(cx - 62 * s, cy - 96 * s, 124 * s, 58 * s, 20 * s, (body * 0.92f).WithAlpha(1f));
        t.FillRoundedRect(cx - 54 * s, cy - 88 * s, 108 * s, 40 * s, 14 * s, new Color(0.10f, 0.14f, 0.20f, 1f));
        t.Gradient(cx - 50 * s, cy - 86 * s, 100 * s, 14 * s, new Color(1, 1, 1, 0.25f), new Color(1, 1, 1, 0f));
        t.FillRoundedRect(cx - 78 * s, cy - 20 * s, 38 * s, 14 * s, 5 * s, new Color(0.95f, 0.15f, 0.10f, 1f));
        t.FillRoundedRect(cx + 40 * s, cy - 20 * s, 38 * s, 14 * s, 5 * s, new Color(0.95f, 0.15f, 0.10f, 1f));
        t.FillRoundedRect(cx - 30 * s, cy + 4 * s, 60 * s, 16 * s, 3 * s, new Color(0.92f, 0.92f, 0.88f, 1f));
    }

    static void PaintCone(Texture2D t, float x, float y, float s)
    {
        t.RadialGlow(x, y + 6 * s, 26 * s, new Color(0, 0, 0, 0.35f));
        t.FillPolygon(new[] { new Vector2(x - 16 * s, y), new Vector2(x + 16 * s, y), new Vector2(x + 4 * s, y - 52 * s), new Vector2(x - 4 * s, y - 52 * s) }, new Color(1f, 0.45f, 0.05f, 1f));
        t.FillPolygon(new[] { new Vector2(x - 11 * s, y - 18 * s), new Vector2(x + 11 * s, y - 18 * s), new Vector2(x + 8 * s, y - 30 * s), new Vector2(x - 8 * s, y - 30 * s) }, new Color(0.97f, 0.97f, 0.97f, 1f));
        t.FillRoundedRect(x - 22 * s, y - 4 * s, 44 * s, 7 * s, 2 * s, new Color(1f, 0.45f, 0.05f, 1f));
    }

    static Texture2D PaintCarSide(Color body)
    {
        var t = new Texture2D(320, 140, "CarSide");
        t.RadialGlow(160, 128, 150, new Color(0, 0, 0, 0.35f), 1.5f);
        t.FillRoundedRect(20, 58, 280, 52, 20, body);
        t.FillPolygon(new[] { new Vector2(80, 62), new Vector2(112, 18), new Vector2(218, 18), new Vector2(256, 62) }, (body * 0.95f).WithAlpha(1f));
        t.FillPolygon(new[] { new Vector2(96, 60), new Vector2(118, 28), new Vector2(160, 28), new Vector2(160, 60) }, new Color(0.10f, 0.14f, 0.20f, 1f));
        t.FillPolygon(new[] { new Vector2(168, 60), new Vector2(168, 28), new Vector2(212, 28), new Vector2(238, 60) }, new Color(0.10f, 0.14f, 0.20f, 1f));
        t.FillRoundedRect(284, 70, 14, 10, 3, new Color(1f, 0.95f, 0.7f, 1f));
        t.FillRoundedRect(22, 70, 10, 10, 3, new Color(0.95f, 0.15f, 0.10f, 1f));
        foreach (float wx in new[] { 82f, 236f })
        {
            t.FillCircle(wx, 108, 26, new Color(0.05f, 0.05f, 0.06f, 1f));
            t.FillCircle(wx, 108, 13, new Color(0.65f, 0.67f, 0.70f, 1f));
        }
        return t;
    }

    static Texture2D PaintBanner()
    {
        var t = new Texture2D(640, 100, "HouseBanner");
        t.Gradient(0, 0, 640, 100, new Color(0.08f, 0.10f, 0.14f, 1f), new Color(0.16f, 0.19f, 0.25f, 1f), false);
        t.FillRect(0, 94, 640, 6, GuiSkin.Accent);
        return t;
    }
}
