using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The pictures of the touch layout, drawn in code once per size class: the steering wheel, the three pedal
/// buttons, the two steering arrows and the two camera buttons. White symbols on dark translucent plates; the
/// drive button carries the accent colour. The screen textures tint them (0.5 grey = as drawn).
/// </summary>
public static class TouchLayoutTextures
{
    static readonly Dictionary<string, Texture2D> cache = new();

    public static readonly Color Plate = new(0.08f, 0.09f, 0.11f, 0.62f);
    public static readonly Color Rim = new(1f, 1f, 1f, 0.85f);
    public static readonly Color Symbol = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Accent = new(0.16f, 0.78f, 0.45f, 0.95f);
    public static readonly Color Warn = new(0.93f, 0.27f, 0.22f, 0.95f);

    static int Side(bool hd, int ld) => hd ? ld * 2 : ld;

    static Texture2D Cached(string key, Func<Texture2D> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var t)) cache[key] = t = make();
            return t;
        }
    }

    /// <summary>The steering wheel: a thick rim with grips, three spokes, a hub and a top marker.</summary>
    public static Texture2D Wheel(bool hd) => Cached("wheel" + hd, () =>
    {
        int n = Side(hd, 256);
        float c = n / 2f, R = n * 0.47f, rim = n * 0.085f;
        var t = new Texture2D(n, n, "touch_wheel");
        t.FillCircle(c, c, R + 2, new Color(0, 0, 0, 0.35f));
        t.StrokeCircle(c, c, R, rim, new Color(0.12f, 0.13f, 0.15f, 0.9f));
        t.StrokeCircle(c, c, R, n * 0.012f, Rim);
        t.StrokeCircle(c, c, R - rim, n * 0.01f, new Color(1, 1, 1, 0.5f));
        // Spokes: left, right and down.
        float hub = n * 0.12f, sw = n * 0.07f;
        t.Line(c - R + rim * 0.8f, c, c - hub, c, sw, new Color(0.2f, 0.21f, 0.24f, 0.92f));
        t.Line(c + hub, c, c + R - rim * 0.8f, c, sw, new Color(0.2f, 0.21f, 0.24f, 0.92f));
        t.Line(c, c + hub, c, c + R - rim * 0.8f, sw, new Color(0.2f, 0.21f, 0.24f, 0.92f));
        t.FillCircle(c, c, hub, new Color(0.16f, 0.17f, 0.2f, 0.95f));
        t.StrokeCircle(c, c, hub, n * 0.012f, Rim);
        // Top marker so the player sees how far the wheel is turned.
        t.FillRoundedRect(c - n * 0.03f, c - R - 1, n * 0.06f, rim + 2, n * 0.02f, Accent);
        return t;
    });

    static Texture2D Button(string key, bool hd, Color plate, Action<Texture2D, float> symbol) => Cached(key + hd, () =>
    {
        int n = Side(hd, 128);
        var t = new Texture2D(n, n, "touch_" + key);
        float m = n * 0.04f;
        t.FillRoundedRect(m, m, n - 2 * m, n - 2 * m, n * 0.2f, plate);
        t.StrokeRoundedRect(m, m, n - 2 * m, n - 2 * m, n * 0.2f, n * 0.03f, Rim);
        symbol(t, n);
        return t;
    });

    /// <summary>Drive: an upward chevron pair on the accent plate.</summary>
    public static Texture2D Throttle(bool hd) => Button("throttle", hd, Accent.WithAlpha(0.75f), (t, n) =>
    {
        var c = new Vector2(n / 2f, n / 2f);
        t.FillPolygon(Glyphs.Triangle(c + new Vector2(0, -n * 0.08f), n * 0.44f, 0f), Symbol);
        t.FillRoundedRect(n * 0.3f, n * 0.62f, n * 0.4f, n * 0.1f, n * 0.03f, Symbol);
    });

    /// <summary>Brake: a bar (the pedal) under two short lines.</summary>
    public static Texture2D Brake(bool hd) => Button("brake", hd, Warn.WithAlpha(0.7f), (t, n) =>
    {
        t.FillRoundedRect(n * 0.26f, n * 0.42f, n * 0.48f, n * 0.18f, n * 0.05f, Symbol);
        t.StrokeCircle(n / 2f, n / 2f, n * 0.32f, n * 0.06f, Symbol);
    });

    /// <summary>Reverse: a downward arrow.</summary>
    public static Texture2D Reverse(bool hd) => Button("reverse", hd, Plate, (t, n) =>
    {
        var c = new Vector2(n / 2f, n / 2f);
        t.FillPolygon(Glyphs.Arrow(c, n * 0.56f, n * 0.5f, 90f), Symbol);
    });

    public static Texture2D ArrowLeft(bool hd) => Button("arrowLeft", hd, Plate, (t, n) =>
        t.FillPolygon(Glyphs.Triangle(new Vector2(n * 0.46f, n / 2f), n * 0.46f, -90f), Symbol));

    public static Texture2D ArrowRight(bool hd) => Button("arrowRight", hd, Plate, (t, n) =>
        t.FillPolygon(Glyphs.Triangle(new Vector2(n * 0.54f, n / 2f), n * 0.46f, 90f), Symbol));

    /// <summary>Camera reset: an open ring with an arrow head (turn back behind the car).</summary>
    public static Texture2D CamReset(bool hd) => Button("camReset", hd, Plate, (t, n) =>
    {
        float c = n / 2f, r = n * 0.24f, th = n * 0.065f;
        // The ring runs clockwise from the top round to a gap just left of the top.
        const int segments = 28;
        float a0 = -80f, a1 = 220f;
        Vector2 At(float deg) => new(c + MathF.Cos(deg * Maths.Deg2Rad) * r, c + MathF.Sin(deg * Maths.Deg2Rad) * r);
        for (int i = 0; i < segments; i++)
        {
            var p = At(a0 + (a1 - a0) * i / segments);
            var q = At(a0 + (a1 - a0) * (i + 1) / segments);
            t.Line(p.X, p.Y, q.X, q.Y, th, Symbol);
        }
        // Head at the end of the ring, pointing on along it (clockwise on screen).
        var tip = At(a1);
        float heading = a1 + 90f;   // tangent of a clockwise turn in pixel space
        t.FillPolygon(Glyphs.Triangle(tip, n * 0.24f, heading + 90f), Symbol);
    });

    /// <summary>Top view: a car seen from above inside a frame.</summary>
    public static Texture2D CamTop(bool hd) => Button("camTop", hd, Plate, (t, n) =>
    {
        float c = n / 2f;
        t.FillRoundedRect(c - n * 0.14f, c - n * 0.26f, n * 0.28f, n * 0.52f, n * 0.08f, Symbol);
        t.FillRoundedRect(c - n * 0.1f, c - n * 0.14f, n * 0.2f, n * 0.1f, n * 0.02f, Plate with { A = 1f });
        t.FillRoundedRect(c - n * 0.1f, c + n * 0.1f, n * 0.2f, n * 0.08f, n * 0.02f, Plate with { A = 1f });
    });

    /// <summary>A faint panel for showing the camera swipe area while tuning a layout.</summary>
    public static Texture2D SpinArea() => Cached("spin", () => new Texture2D(8, 8, "touch_spin").Fill(new Color(1, 1, 1, 0.15f)));
}
