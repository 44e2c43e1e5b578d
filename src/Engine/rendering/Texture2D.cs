using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// An RGBA texture drawn in code. Pixel (0, 0) is the top-left corner, y grows downwards (as in an image file).
/// Every change bumps <see cref="Version"/> so the desktop renderer knows to upload it again. The drawing kit
/// (fills, rounded rectangles, circles, lines, gradients, polygons) blends with alpha and antialiases edges.
/// A texture made with <see cref="Drawn"/> knows its size at once and draws its pixels when they are first read.
/// </summary>
[SharedAsset]
public sealed class Texture2D
{
    public string Name = "Texture";
    public readonly int Width, Height;
    Color32[] px;
    /// <summary>The drawing still to be done before the pixels are read; null once drawn (or for a plain texture).</summary>
    Deferred deferred;
    sealed class Deferred { public Action<Texture2D> Draw; public volatile int DrawingThread; }
    public FilterMode FilterMode = FilterMode.Bilinear;
    public TextureWrapMode WrapMode = TextureWrapMode.Clamp;
    public int Version { get; private set; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.Width = width; this.Height = height; this.Name = name;
        px = new Color32[width * height];
    }

    Texture2D(int width, int height, string name, Action<Texture2D> draw)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.Width = width; this.Height = height; this.Name = name;
        deferred = new Deferred { Draw = draw };
    }

    /// <summary>
    /// A texture of the given size whose pixels <paramref name="draw"/> paints (on a clear texture) the first time
    /// anything reads or changes them: a picture a run never shows (the headless host uploads none) costs neither
    /// the drawing time nor its memory. The drawing counts as the texture's first content, not as a change.
    /// </summary>
    public static Texture2D Drawn(int width, int height, string name, Action<Texture2D> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        var t = new Texture2D(width, height, name, draw);
        lock (backgroundGate) background?.Add(t);
        return t;
    }

    /// <summary>False while a texture made with <see cref="Drawn"/> has not drawn its pixels yet.</summary>
    public bool IsDrawn => Volatile.Read(ref deferred) == null;

    /// <summary>Runs the pending drawing once; other threads asking meanwhile wait for it, the drawing itself passes.</summary>
    void Realise()
    {
        var d = Volatile.Read(ref deferred);
        if (d == null || d.DrawingThread == Environment.CurrentManagedThreadId) return;
        lock (d)
        {
            if (Volatile.Read(ref deferred) == null) return;
            int v = Version;
            d.DrawingThread = Environment.CurrentManagedThreadId;
            px = new Color32[Width * Height];
            try { d.Draw(this); }
            catch (Exception ex) { Log.Error("[Texture2D]: drawing " + Name + " failed: " + ex.Message); }
            finally
            {
                Version = v;
                Volatile.Write(ref deferred, null);
            }
        }
    }

    static readonly object backgroundGate = new();
    static System.Collections.Concurrent.BlockingCollection<Texture2D> background;

    /// <summary>
    /// For runs that show their pictures (a window): from now on each texture made with <see cref="Drawn"/> is
    /// drawn on a background thread as soon as it is made, so the frame that first shows it finds it ready instead
    /// of drawing it then. Safe to call more than once.
    /// </summary>
    public static void DrawInBackground()
    {
        lock (backgroundGate)
        {
            if (background != null) return;
            background = new();
            var queue = background;
            new Thread(() =>
            {
                foreach (var t in queue.GetConsumingEnumerable())
                {
                    t.Realise();
                    if (queue.Count == 0) HeapSettler.Shared.Request();
                }
            })
            { IsBackground = true, Name = "Texture drawing", Priority = ThreadPriority.BelowNormal }.Start();
        }
    }

    /// <summary>The pixels, row by row from the top; edit in place and call <see cref="Apply"/>.</summary>
    public Color32[] Pixels { get { Realise(); return px; } }
    public Vector2 Size => new(Width, Height);

    /// <summary>Marks the pixels changed (after editing <see cref="Pixels"/> directly).</summary>
    public void Apply() => Version++;

    public Color32 GetPixel(int x, int y) { Realise(); return (uint)x < (uint)Width && (uint)y < (uint)Height ? px[y * Width + x] : default; }
    public void SetPixel(int x, int y, Color c) { Realise(); if ((uint)x < (uint)Width && (uint)y < (uint)Height) { px[y * Width + x] = c; Version++; } }

    /// <summary>Bilinear sample at uv (0..1, v down), clamped.</summary>
    public Color Sample(float u, float v)
    {
        Realise();
        float fx = Maths.Clamp(u * Width - 0.5f, 0, Width - 1), fy = Maths.Clamp(v * Height - 0.5f, 0, Height - 1);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        float tx = fx - x0, ty = fy - y0;
        Color a = px[y0 * Width + x0], b = px[y0 * Width + x1], c = px[y1 * Width + x0], d = px[y1 * Width + x1];
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    // Drawing kit --------------------------------------------------------------------------------

    /// <summary>Replaces every pixel (no blending).</summary>
    public Texture2D Fill(Color c) { Realise(); Array.Fill(px, (Color32)c); Version++; return this; }

    /// <summary>Alpha-blends <paramref name="c"/> over a pixel with an extra coverage factor 0..1.</summary>
    void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || coverage <= 0f) return;
        float a = c.A * Maths.Clamp01(coverage);
        if (a <= 0f) return;
        ref var d = ref px[y * Width + x];
        float da = d.A / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) { d = default; return; }
        float r = (c.R * a + d.R / 255f * da * (1f - a)) / oa;
        float g = (c.G * a + d.G / 255f * da * (1f - a)) / oa;
        float b = (c.B * a + d.B / 255f * da * (1f - a)) / oa;
        d = new Color(r, g, b, oa);
    }

    /// <summary>Runs a signed-distance shape over a pixel box: distance &lt; 0 inside; one pixel of antialiasing.</summary>
    Texture2D Shape(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Func<float, float, Color> paint)
    {
        Realise();
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                float d = sdf(cx, cy);
                float cov = Maths.Clamp01(0.5f - d);
                if (cov > 0f) Blend(x, y, paint(cx, cy), cov);
            }
        Version++;
        return this;
    }

    public Texture2D FillRect(float x, float y, float w, float h, Color c) => FillRoundedRect(x, y, w, h, 0f, c);

    /// <summary>A filled rectangle with rounded corners (radius in pixels).</summary>
    public Texture2D FillRoundedRect(float x, float y, float w, float h, float radius, Color c)
    {
        float r = MathF.Min(radius, MathF.Min(w, h) / 2f);
        float cx = x + w / 2f, cy = y + h / 2f, hx = w / 2f - r, hy = h / 2f - r;
        return Shape(x, y, x + w, y + h, (px, py) => RoundBox(px - cx, py - cy, hx, hy, r), (_, _) => c);
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, inside the rectangle.</summary>
    public Texture2D StrokeRoundedRect(float x, float y, float w, float h, float radius, float thickness, Color c)
    {
        float r = MathF.Min(radius, MathF.Min(w, h) / 2f);
        float cx = x + w / 2f, cy = y + h / 2f, hx = w / 2f - r, hy = h / 2f - r;
        return Shape(x, y, x + w, y + h, (px, py) => { float d = RoundBox(px - cx, py - cy, hx, hy, r); return MathF.Max(d, -d - thickness); }, (_, _) => c);
    }

    static float RoundBox(float px, float py, float hx, float hy, float r)
    {
        float qx = MathF.Abs(px) - hx, qy = MathF.Abs(py) - hy;
        float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    public Texture2D FillCircle(float cx, float cy, float radius, Color c)
        => Shape(cx - radius, cy - radius, cx + radius, cy + radius, (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius, (_, _) => c);

    /// <summary>A ring: the band between radius - thickness and radius.</summary>
    public Texture2D StrokeCircle(float cx, float cy, float radius, float thickness, Color c)
        => Shape(cx - radius, cy - radius, cx + radius, cy + radius, (px, py) =>
        {
            float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
            return MathF.Max(d - radius, radius - thickness - d);
        }, (_, _) => c);

    /// <summary>A soft round spot fading from <paramref name="inner"/> at the centre to transparent at the radius (glows, smoke, blob shadows).</summary>
    public Texture2D RadialGlow(float cx, float cy, float radius, Color inner, float falloff = 2f)
        => Shape(cx - radius, cy - radius, cx + radius, cy + radius, (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - radius, (px, py) =>
        {
            float t = Maths.Clamp01(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) / radius);
            return inner.WithAlpha(inner.A * MathF.Pow(1f - t, falloff));
        });

    /// <summary>A line with round caps.</summary>
    public Texture2D Line(float x0, float y0, float x1, float y1, float thickness, Color c)
    {
        float r = thickness / 2f;
        var a = new Vector2(x0, y0); var ab = new Vector2(x1 - x0, y1 - y0);
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return Shape(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, (px, py) =>
        {
            var p = new Vector2(px, py) - a;
            float t = Maths.Clamp01(Vector2.Dot(p, ab) / len2);
            return (p - ab * t).Length() - r;
        }, (_, _) => c);
    }

    /// <summary>A vertical (top to bottom) or horizontal (left to right) gradient over a rectangle, blended over what is there.</summary>
    public Texture2D Gradient(float x, float y, float w, float h, Color from, Color to, bool vertical = true)
        => Shape(x, y, x + w, y + h, (px, py) => RoundBox(px - (x + w / 2f), py - (y + h / 2f), w / 2f, h / 2f, 0),
            (px, py) => Color.Lerp(from, to, vertical ? (py - y) / MathF.Max(h, 1e-3f) : (px - x) / MathF.Max(w, 1e-3f)));

    /// <summary>A filled polygon (any winding; even-odd rule), in pixel coordinates.</summary>
    public Texture2D FillPolygon(IReadOnlyList<Vector2> pts, Color c)
    {
        if (pts == null || pts.Count < 3) return this;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return Shape(x0, y0, x1, y1, (px, py) => PolygonDistance(pts, new Vector2(px, py)), (_, _) => c);
    }

    /// <summary>The outline of a closed polygon.</summary>
    public Texture2D StrokePolygon(IReadOnlyList<Vector2> pts, float thickness, Color c)
    {
        if (pts == null || pts.Count < 2) return this;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Count];
            Line(a.X, a.Y, b.X, b.Y, thickness, c);
        }
        return this;
    }

    static float PolygonDistance(IReadOnlyList<Vector2> v, Vector2 p)
    {
        float d = float.MaxValue; bool inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Maths.Clamp01(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f));
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    /// <summary>Copies another texture into this one at (x, y), alpha-blended and tinted.</summary>
    public Texture2D Blit(Texture2D src, int x, int y, Color? tint = null)
    {
        var t = tint ?? Color.White;
        Realise(); src.Realise();
        for (int j = 0; j < src.Height; j++)
            for (int i = 0; i < src.Width; i++)
            {
                Color s = src.px[j * src.Width + i];
                Blend(x + i, y + j, s * t, 1f);
            }
        Version++;
        return this;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
