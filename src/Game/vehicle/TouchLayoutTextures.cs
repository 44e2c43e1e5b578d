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

    /// <summary>
    /// Drive: the accelerator as a driver knows it, a tall narrow pedal with grooves, on the accent plate. (A triangle
    /// over a bar, as it was, is the sign for "eject".)
    /// </summary>
    public static Texture2D Throttle(bool hd) => Button("throttle", hd, Accent.WithAlpha(0.75f), (t, n) =>
        Pedal(t, n, n * 0.36f, n * 0.17f, n * 0.28f, n * 0.62f, 5, Accent with { A = 1f }));

    /// <summary>Brake: the brake pedal, wide and short with grooves, hanging from its arm, on the red plate.</summary>
    public static Texture2D Brake(bool hd) => Button("brake", hd, Warn.WithAlpha(0.7f), (t, n) =>
        Pedal(t, n, n * 0.2f, n * 0.36f, n * 0.6f, n * 0.36f, 3, Warn with { A = 1f }, armAbove: true));

    /// <summary>A pedal's plate with grooves across it and the stub of its arm (below it, or above for a hanging pedal).</summary>
    static void Pedal(Texture2D t, float n, float x, float y, float w, float h, int grooves, Color groove, bool armAbove = false)
    {
        float armW = MathF.Min(w * 0.24f, n * 0.08f);
        if (armAbove) t.FillRoundedRect(x + w / 2f - armW / 2f, n * 0.16f, armW, y - n * 0.16f + n * 0.02f, n * 0.02f, Symbol);
        else t.FillRoundedRect(x + w / 2f - armW / 2f, y + h - n * 0.02f, armW, n * 0.1f, n * 0.02f, Symbol);
        t.FillRoundedRect(x, y, w, h, n * 0.06f, Symbol);
        float step = h / (grooves + 1);
        for (int i = 1; i <= grooves; i++)
            t.FillRoundedRect(x + w * 0.16f, y + i * step - n * 0.018f, w * 0.68f, n * 0.036f, n * 0.018f, groove);
    }

    /// <summary>Reverse: the gear's letter R, as on every gear lever and dashboard.</summary>
    public static Texture2D Reverse(bool hd) => Button("reverse", hd, Plate, (t, n) =>
    {
        float th = n * 0.085f, x = n * 0.37f, top = n * 0.25f, bottom = n * 0.75f, mid = n * 0.5f;
        float bowlR = (mid - top) / 2f, bowlX = n * 0.52f, bowlY = top + bowlR;
        t.Line(x, top, x, bottom, th, Symbol);
        t.Line(x, top, bowlX, top, th, Symbol);
        t.Line(x, mid, bowlX, mid, th, Symbol);
        const int segments = 14;
        for (int i = 0; i < segments; i++)
        {
            float a0 = (-90f + 180f * i / segments) * Maths.Deg2Rad, a1 = (-90f + 180f * (i + 1) / segments) * Maths.Deg2Rad;
            t.Line(bowlX + MathF.Cos(a0) * bowlR, bowlY + MathF.Sin(a0) * bowlR, bowlX + MathF.Cos(a1) * bowlR, bowlY + MathF.Sin(a1) * bowlR, th, Symbol);
        }
        t.Line(n * 0.5f, mid, n * 0.66f, bottom, th, Symbol);
    });

    public static Texture2D ArrowLeft(bool hd) => Button("arrowLeft", hd, Plate, (t, n) =>
        t.FillPolygon(Glyphs.Triangle(new Vector2(n * 0.46f, n / 2f), n * 0.46f, -90f), Symbol));

    public static Texture2D ArrowRight(bool hd) => Button("arrowRight", hd, Plate, (t, n) =>
        t.FillPolygon(Glyphs.Triangle(new Vector2(n * 0.54f, n / 2f), n * 0.46f, 90f), Symbol));

    /// <summary>The corners of a camera's viewfinder round a button: the two camera buttons share them.</summary>
    static void Viewfinder(Texture2D t, float n)
    {
        float a = n * 0.2f, b = n * 0.8f, len = n * 0.14f, th = n * 0.05f;
        foreach (var (x, y, dx, dy) in new[] { (a, a, 1f, 1f), (b, a, -1f, 1f), (a, b, 1f, -1f), (b, b, -1f, -1f) })
        {
            t.Line(x, y, x + dx * len, y, th, Symbol);
            t.Line(x, y, x, y + dy * len, th, Symbol);
        }
    }

    /// <summary>Camera reset: a turning arrow inside the viewfinder (the view turns back behind the car).</summary>
    public static Texture2D CamReset(bool hd) => Button("camReset", hd, Plate, (t, n) =>
    {
        Viewfinder(t, n);
        float c = n / 2f, r = n * 0.17f, th = n * 0.055f;
        // The ring runs clockwise from the top round to a gap just left of the top.
        const int segments = 24;
        float a0 = -80f, a1 = 210f;
        Vector2 At(float deg) => new(c + MathF.Cos(deg * Maths.Deg2Rad) * r, c + MathF.Sin(deg * Maths.Deg2Rad) * r);
        for (int i = 0; i < segments; i++)
        {
            var p = At(a0 + (a1 - a0) * i / segments);
            var q = At(a0 + (a1 - a0) * (i + 1) / segments);
            t.Line(p.X, p.Y, q.X, q.Y, th, Symbol);
        }
        // Head at the end of the ring, pointing on along it (clockwise on screen).
        t.FillPolygon(Glyphs.Triangle(At(a1), n * 0.17f, a1 + 180f), Symbol);
    });

    /// <summary>Top view: a car seen from above (roof, glass, wheels) inside the viewfinder.</summary>
    public static Texture2D CamTop(bool hd) => Button("camTop", hd, Plate, (t, n) =>
    {
        Viewfinder(t, n);
        float c = n / 2f, w = n * 0.2f, h = n * 0.38f;
        foreach (var (dx, dy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            t.FillRoundedRect(c + dx * w * 0.5f - n * 0.03f, c + dy * h * 0.28f - n * 0.045f, n * 0.06f, n * 0.09f, n * 0.02f, Symbol);
        t.FillRoundedRect(c - w / 2f, c - h / 2f, w, h, n * 0.06f, Symbol);
        t.FillRoundedRect(c - w * 0.36f, c - h * 0.28f, w * 0.72f, h * 0.18f, n * 0.02f, Plate with { A = 1f });
        t.FillRoundedRect(c - w * 0.36f, c + h * 0.16f, w * 0.72f, h * 0.14f, n * 0.02f, Plate with { A = 1f });
    });

    /// <summary>A faint panel for showing the camera swipe area while tuning a layout.</summary>
    public static Texture2D SpinArea() => Cached("spin", () => new Texture2D(8, 8, "touch_spin").Fill(new Color(1, 1, 1, 0.15f)));
}
