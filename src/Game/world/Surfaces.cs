using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Worlds;

/// <summary>
/// Surfaces every world shares, drawn in code once and kept (the pictures never change; the materials are made
/// fresh for each world): kerb stone, the road paint with its rough, worn edges and the facades by building type.
/// The facades are laid by world position like the ground: one repeat across <c>W</c> metres of wall and the
/// building's whole height up to <see cref="FacadeHeight"/> metres (a scene material gives worldTextureSize -W and
/// mainTextureScale [1, W / FacadeHeight]), so the shop fronts and doors stay on the ground floor.
/// </summary>
public static class Surfaces
{
    public const string KerbTexture = "Textures/kerb_stone", PaintTexture = "Textures/paint_line";
    public const string TownHouseTexture = "Textures/facade_town_house", ShopRowTexture = "Textures/facade_shop_row", OfficeTexture = "Textures/facade_office";
    public const string Kerb = "Materials/kerb_stone", PaintWhite = "Materials/paint/white", PaintYellow = "Materials/paint/yellow";
    public const string StainTexture = "Textures/stain", OilStain = "Materials/decal/oil", TyreWear = "Materials/decal/tyre";
    public const string OilStainMesh = "Meshes/decal/oil_stain", TyreWearMesh = "Meshes/decal/tyre_wear";
    public const string BayLinesMesh = "Meshes/paint/bay_lines", CentreDashMesh = "Meshes/paint/centre_dash", LaneEdgeMesh = "Meshes/paint/lane_edge";
    /// <summary>Metres of kerb one repeat of the stone covers, and of road line one repeat of the paint covers.</summary>
    public const float KerbTile = 1f, PaintRepeat = 4f;
    /// <summary>The height one facade picture spans, ground floor at the bottom (the tallest building is 14 m).</summary>
    public const float FacadeHeight = 15f;
    /// <summary>The width one repeat of each facade spans.</summary>
    public const float TownHouseWidth = 6f, ShopRowWidth = 8f, OfficeWidth = 6f;
    // The painted core of a strip: the rest of its width is the rough edge fading out.
    const float PaintCore = 0.8f;

    public static void Register()
    {
        Assets.Register(KerbTexture, () => kerb ??= KerbStone());
        Assets.Register(PaintTexture, () => paint ??= PaintLine());
        Assets.Register(TownHouseTexture, () => townHouse ??= TownHouse());
        Assets.Register(ShopRowTexture, () => shopRow ??= ShopRow());
        Assets.Register(OfficeTexture, () => office ??= Office());
        Assets.Register(Kerb, () => Textured("kerb_stone", KerbTexture, KerbTile, Color.White, 0.2f));
        Assets.Register(PaintWhite, () => Paint("paint_white", new Color(1f, 0.99f, 0.95f)));
        Assets.Register(PaintYellow, () => Paint("paint_yellow", new Color(1f, 0.82f, 0.2f)));
        // The bay: two side lines and the back line, 12 cm of paint, open at its front (+z).
        // Wear and stains: soft dark patches over the ground, drawn after it like the paint and a few millimetres
        // over it (under the paint's 12 mm, so a line stays on top), with no collider: they never touch the driving.
        Assets.Register(StainTexture, () => stain ??= Stain());
        Assets.Register(OilStain, () => Decal("decal_oil", new Color(0.02f, 0.02f, 0.025f, 0.9f)));
        Assets.Register(TyreWear, () => Decal("decal_tyre", new Color(0.06f, 0.06f, 0.06f, 0.35f)));
        // One parked car's drip, 1.4 by 1.8 m, under where its engine stands.
        Assets.Register(OilStainMesh, () => Quad(new MeshBuilder(), new Vector3(0, 0.006f, 0), 1.4f, 1.8f).ToMesh("oil_stain"));
        // The two wheel tracks worn where cars turn in at a lot entry, 1.5 m apart and 8 m long (along z).
        Assets.Register(TyreWearMesh, () => new MeshBuilder()
            .Also(b => Quad(b, new Vector3(-0.78f, 0.007f, 0), 0.5f, 8f))
            .Also(b => Quad(b, new Vector3(0.78f, 0.007f, 0), 0.5f, 8f))
            .ToMesh("tyre_wear"));
        Assets.Register(BayLinesMesh, () => new MeshBuilder().Paint(Color.White)
            .Also(b => Strip(b, new Vector3(-1.3f, 0.013f, 0), 0.12f, 5.2f, alongX: false))
            .Also(b => Strip(b, new Vector3(1.3f, 0.013f, 0), 0.12f, 5.2f, alongX: false))
            .Also(b => Strip(b, new Vector3(0, 0.0135f, -2.6f), 0.12f, 2.72f, alongX: true))
            .ToMesh("bay_lines"));
        Assets.Register(CentreDashMesh, () => Strip(new MeshBuilder().Paint(Color.White), Vector3.Zero, 0.15f, 3f, false).ToMesh("centre_dash"));
        Assets.Register(LaneEdgeMesh, () => Strip(new MeshBuilder().Paint(Color.White), Vector3.Zero, 0.15f, 44f, false).ToMesh("lane_edge"));
    }

    static Texture2D stain, kerb, paint, townHouse, shopRow, office;

    /// <summary>
    /// A repeating picture <paramref name="w"/> by <paramref name="h"/> pixels, each from <paramref name="pixel"/> at its
    /// place in 0..1 (noise fields that wrap at 1 keep the repeats seamless). For the worlds' own surfaces.
    /// </summary>
    public static Texture2D Draw(string name, int w, int h, Func<float, float, Color> pixel)
    {
        var t = new Texture2D(w, h, name) { WrapMode = TextureWrapMode.Repeat };
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) px[y * w + x] = pixel((x + 0.5f) / w, (y + 0.5f) / h);
        t.Apply();
        return t;
    }

    static readonly Dictionary<Texture2D, Color> tints = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Like <see cref="Draw"/> for a picture with its own colours (gravel, dirt, wet asphalt): the colours are kept
    /// as a tint a little above their mean and the picture as its shade about it, so the fastest quality, which
    /// draws world-laid surfaces without their pictures, still shows the ground's colour; with the picture the two
    /// multiply back to the colours drawn.
    /// </summary>
    public static Texture2D DrawColoured(string name, int w, int h, Func<float, float, Color> pixel)
    {
        var t = Draw(name, w, h, pixel);
        var px = t.Pixels;
        double r = 0, g = 0, b = 0;
        foreach (var p in px) { r += p.R; g += p.G; b += p.B; }
        // A tenth over the mean leaves room for the lighter stones before a channel clips at white.
        float n = px.Length * 255f / 1.1f;
        var tint = new Color(Maths.Clamp01((float)r / n), Maths.Clamp01((float)g / n), Maths.Clamp01((float)b / n), 1f);
        for (int i = 0; i < px.Length; i++)
        {
            Color c = px[i];
            px[i] = new Color(Maths.Clamp01(c.R / MathF.Max(tint.R, 1e-3f)), Maths.Clamp01(c.G / MathF.Max(tint.G, 1e-3f)), Maths.Clamp01(c.B / MathF.Max(tint.B, 1e-3f)), c.A);
        }
        t.Apply();
        lock (tints) tints[t] = tint;
        return t;
    }

    /// <summary>A lit material for a picture made by <see cref="DrawColoured"/>: its tint as the colour.</summary>
    public static Material Coloured(string name, string texture, float tile, float gloss)
    {
        var m = Textured(name, texture, tile, Color.White, gloss);
        lock (tints) if (m.MainTexture != null && tints.TryGetValue(m.MainTexture, out var tint)) m.Color = tint;
        return m;
    }

    /// <summary>A lit material laying <paramref name="texture"/> by world position, one repeat every <paramref name="tile"/> metres (negative: walls only).</summary>
    public static Material Textured(string name, string texture, float tile, Color colour)
    {
        var m = Material.Lit(colour, name);
        m.MainTexture = Assets.Load<Texture2D>(texture);
        m.WorldTextureSize = tile;
        return m;
    }

    /// <summary>The same with its own highlight.</summary>
    public static Material Textured(string name, string texture, float tile, Color colour, float gloss)
    {
        var m = Textured(name, texture, tile, colour);
        m.SetFloat("_Glossiness", gloss);
        return m;
    }

    /// <summary>A grey of about <paramref name="v"/> with a touch of warmth (the material's colour gives the hue).</summary>
    public static Color Tone(float v, float warm = 0f) => new(Maths.Clamp01(v + warm), Maths.Clamp01(v), Maths.Clamp01(v - warm), 1f);

    /// <summary>
    /// Where (u, v) falls in a pattern of <paramref name="cols"/> by <paramref name="rows"/> slabs, bricks or boards
    /// over the picture (every other row shifted half a slab when <paramref name="stagger"/>): the slab's cell and
    /// the distance to its nearest joint in pixels of a picture <paramref name="w"/> by <paramref name="h"/>.
    /// </summary>
    public static (int x, int y, float joint) Slabs(float u, float v, int cols, int rows, int w, int h, bool stagger = true)
    {
        float fy = v * rows;
        int row = (int)MathF.Floor(fy);
        float fx = u * cols + (stagger && (row & 1) == 1 ? 0.5f : 0f);
        int col = (int)MathF.Floor(fx);
        float du = fx - col, dv = fy - row;
        float joint = MathF.Min(MathF.Min(du, 1f - du) * w / cols, MathF.Min(dv, 1f - dv) * h / rows);
        return (((col % cols) + cols) % cols, ((row % rows) + rows) % rows, joint);
    }

    /// <summary>A repeatable random 0..1 for a whole-numbered cell (per slab, per plank, per stone).</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }

    static MeshBuilder Also(this MeshBuilder b, Action<MeshBuilder> add) { add(b); return b; }

    /// <summary>
    /// A flat painted strip facing up: <paramref name="width"/> of paint (the quad is a little wider for the ragged
    /// edge), u across it, v along it one repeat every <see cref="PaintRepeat"/> metres so the wear never stretches.
    /// </summary>
    public static MeshBuilder Strip(MeshBuilder b, Vector3 centre, float width, float length, bool alongX)
    {
        float hw = width / PaintCore / 2f, hl = length / 2f, v = length / PaintRepeat;
        Vector3 across = alongX ? Vector3.UnitZ : Vector3.UnitX, along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var up = Vector3.UnitY;
        int a = b.AddVertex(centre - across * hw - along * hl, up, new Vector2(0, 0));
        int c = b.AddVertex(centre + across * hw - along * hl, up, new Vector2(1, 0));
        int d = b.AddVertex(centre + across * hw + along * hl, up, new Vector2(1, v));
        int e = b.AddVertex(centre - across * hw + along * hl, up, new Vector2(0, v));
        // Clockwise seen from above, whichever way the strip runs.
        if (alongX) { b.Triangle(a, c, d); b.Triangle(a, d, e); }
        else { b.Triangle(a, e, d); b.Triangle(a, d, c); }
        return b;
    }

    /// <summary>A flat patch facing up, <paramref name="sx"/> by <paramref name="sz"/> metres, the whole picture once over it.</summary>
    static MeshBuilder Quad(MeshBuilder b, Vector3 centre, float sx, float sz)
    {
        var up = Vector3.UnitY;
        float hx = sx / 2f, hz = sz / 2f;
        int a = b.AddVertex(centre + new Vector3(-hx, 0, -hz), up, new Vector2(0, 0));
        int c = b.AddVertex(centre + new Vector3(hx, 0, -hz), up, new Vector2(1, 0));
        int d = b.AddVertex(centre + new Vector3(hx, 0, hz), up, new Vector2(1, 1));
        int e = b.AddVertex(centre + new Vector3(-hx, 0, hz), up, new Vector2(0, 1));
        b.Triangle(a, e, d); b.Triangle(a, d, c);
        return b;
    }

    /// <summary>A stain or wear mark: the material's colour, its alpha how dark the patch gets, drawn after the ground like the paint.</summary>
    static Material Decal(string name, Color colour)
    {
        var m = Material.Lit(colour, name);
        m.MainTexture = Assets.Load<Texture2D>(StainTexture);
        m.RenderQueue = 90;
        m.SetFloat("_Glossiness", 0.35f);
        return m;
    }

    /// <summary>
    /// A soft blot: dense in the middle, fading out to nothing well inside the picture's edge with a ragged, noisy
    /// rim, so a patch never shows its square. The colour stays white (the material tints it); only alpha varies.
    /// </summary>
    static Texture2D Stain()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "stain") { WrapMode = TextureWrapMode.Clamp };
        var px = t.Pixels;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy) + (Wear.At(u, v, 4) - 0.5f) * 0.5f;
                float a = (1f - Smooth(0.35f, 0.9f, r)) * (0.7f + Speck.At(u, v, 1) * 0.3f);
                px[y * n + x] = new Color(1f, 1f, 1f, Maths.Clamp01(a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Road paint: lit like the ground under it, drawn just after it so its ragged edge blends in.</summary>
    static Material Paint(string name, Color colour)
    {
        var m = Material.Lit(colour, name);
        m.MainTexture = Assets.Load<Texture2D>(PaintTexture);
        m.RenderQueue = 100;
        m.SetFloat("_Glossiness", 0.25f);
        return m;
    }

    static readonly TileNoise Edge = new(16, 53, 3), Wear = new(8, 59, 4), Speck = new(64, 61, 1), Stone = new(16, 67, 3);

    static float Smooth(float e0, float e1, float x) { float t = Maths.Clamp01((x - e0) / (e1 - e0)); return t * t * (3 - 2 * t); }

    /// <summary>
    /// One road line, across (u) by along (v, 4 m): white paint whose two edges wander by a few millimetres, thinner
    /// and flecked where the wheels have worn it, a little grime. The colour stays white outside the paint so the
    /// smaller mip levels do not grow a dark fringe.
    /// </summary>
    static Texture2D PaintLine()
    {
        const int w = 32, h = 256;
        var t = new Texture2D(w, h, "paint_line") { WrapMode = TextureWrapMode.Repeat };
        var px = t.Pixels;
        float margin = (1f - PaintCore) / 2f, pixel = 1f / w;
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            // Each edge wanders on its own, within the margin either side of the painted core.
            float left = margin + (Edge.At(0.25f, v, 3) - 0.5f) * margin * 1.3f;
            float right = 1f - margin + (Edge.At(0.75f, v, 3) - 0.5f) * margin * 1.3f;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w;
                float inside = Smooth(-pixel, pixel, MathF.Min(u - left, right - u));
                // Isotropic in metres: the strip is about 0.15 m across and 4 m along.
                float wu = u * 0.15f / PaintRepeat;
                // Mostly solid: the wheels wear it through only in some stretches, thin there and flecked.
                float worn = Maths.Clamp01((Wear.At(wu, v, 4) - 0.56f) * 4f);
                float fleck = Speck.At(wu * 4f, v, 1) > 0.72f - worn * 0.25f ? 1f : 0f;
                float a = inside * (1f - worn * 0.45f) * (1f - fleck * (0.15f + worn * 0.65f));
                float grime = 0.97f + (Wear.At(v, wu, 2) - 0.5f) * 0.08f - worn * 0.05f;
                px[y * w + x] = new Color(grime, grime, grime * 0.98f, Maths.Clamp01(a));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Kerb stone: a pale granite grain with dark and light flecks, soft weathered patches and the joints between the stones (the kerb's paint tints it).</summary>
    static Texture2D KerbStone()
    {
        const int n = 256;
        var t = new Texture2D(n, n, "kerb_stone") { WrapMode = TextureWrapMode.Repeat };
        var px = t.Pixels;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n, v = (y + 0.5f) / n;
                float grain = Speck.At(u, v, 1) - 0.5f;
                float patch = Stone.At(u, v, 3) - 0.5f;
                float dark = grain < -0.33f ? 0.22f : 0f, light = grain > 0.36f ? 0.1f : 0f;
                float g = 0.9f + grain * 0.16f + patch * 0.2f - dark + light;
                // A joint between two stones every metre, both ways, so a kerb running along either axis shows its
                // stones (the one along its width falls outside a 30 cm kerb unless it crosses a whole metre).
                float joint = MathF.Min(MathF.Min(x + 0.5f, n - x - 0.5f), MathF.Min(y + 0.5f, n - y - 0.5f));
                g *= 0.55f + 0.45f * Maths.Clamp01(joint / 2f);
                px[y * n + x] = new Color(Maths.Clamp01(g), Maths.Clamp01(g), Maths.Clamp01(g * 0.98f), 1f);
            }
        t.Apply();
        return t;
    }

    // Facades --------------------------------------------------------------------------------------------------

    static readonly TileNoise Render = new(16, 71, 3);

    /// <summary>
    /// A facade picture <paramref name="widthM"/> metres wide and <see cref="FacadeHeight"/> tall at about 43 pixels a
    /// metre (32 for the wide shop row), plain rendered wall in white: the building's colour tints it.
    /// </summary>
    sealed class Facade
    {
        public readonly Texture2D T;
        readonly float k;
        public Facade(string name, float widthM, int pixelsWide)
        {
            k = pixelsWide / widthM;
            T = new Texture2D(pixelsWide, (int)MathF.Round(FacadeHeight * k), name) { WrapMode = TextureWrapMode.Repeat };
            var px = T.Pixels;
            for (int y = 0; y < T.Height; y++)
                for (int x = 0; x < T.Width; x++)
                {
                    float u = (x + 0.5f) / T.Width, v = (y + 0.5f) / T.Height;
                    px[y * T.Width + x] = Grey(0.93f + (Render.At(u, v * T.Height / T.Width % 1f, 3) - 0.5f) * 0.1f);
                }
        }

        /// <summary>A rectangle given in metres: from the repeat's left edge and up from the ground.</summary>
        public Facade Rect(float x, float y, float w, float h, Color c)
        {
            T.FillRect(x * k, (FacadeHeight - y - h) * k, w * k, h * k, c);
            return this;
        }

        /// <summary>A rectangle shading from one colour at its top to another at its bottom.</summary>
        public Facade Shade(float x, float y, float w, float h, Color top, Color bottom)
        {
            T.Gradient(x * k, (FacadeHeight - y - h) * k, w * k, h * k, top, bottom);
            return this;
        }

        /// <summary>Glass: the sky's reflection pale at the top, dark below, and a soft diagonal glint.</summary>
        public Facade Glass(float x, float y, float w, float h, float light = 1f)
        {
            Shade(x, y, w, h, new Color(0.46f * light, 0.54f * light, 0.62f * light), new Color(0.1f, 0.13f, 0.17f));
            float g = MathF.Min(w, h) * 0.35f;
            T.Line((x + w * 0.2f) * k, (FacadeHeight - y - h * 0.25f) * k, (x + w * 0.2f + g) * k, (FacadeHeight - y - h * 0.25f - g) * k,
                   MathF.Max(1.5f, 0.08f * k), new Color(1f, 1f, 1f, 0.12f));
            return this;
        }

        public Texture2D Done() { T.Apply(); return T; }
    }

    /// <summary>The width one repeat of a facade picture spans.</summary>
    public static float FacadeWidth(string texture) => texture == ShopRowTexture ? ShopRowWidth : texture == OfficeTexture ? OfficeWidth : TownHouseWidth;

    /// <summary>
    /// A facade for a box building seen from the front: a whole number of repeats across its <paramref name="faceWidth"/>,
    /// starting at the corner where the wall's along coordinate (the one the world laying uses) is <paramref name="cornerAt"/>,
    /// so no door or shop front is cut at a corner. The building must be no taller than <see cref="FacadeHeight"/>.
    /// </summary>
    public static Material FacadeMaterial(string texture, Color colour, float faceWidth, float cornerAt)
    {
        float w = FacadeWidth(texture);
        float su = MathF.Max(1f, MathF.Round(faceWidth / w)) * w / faceWidth;
        var m = Material.Lit(colour, "facade");
        m.MainTexture = Assets.Load<Texture2D>(texture);
        m.WorldTextureSize = -w;
        m.MainTextureScale = new Vector2(su, w / FacadeHeight);
        float at = cornerAt / w * su;
        m.MainTextureOffset = new Vector2(MathF.Ceiling(at) - at, 0f);
        m.SetFloat("_Glossiness", 0.1f);
        return m;
    }

    /// <summary>A colour darker or lighter by a factor, still opaque.</summary>
    static Color Times(Color c, float f) => new(Maths.Clamp01(c.R * f), Maths.Clamp01(c.G * f), Maths.Clamp01(c.B * f), 1f);

    static Color Grey(float v) => new(Maths.Clamp01(v), Maths.Clamp01(v), Maths.Clamp01(v * 0.99f), 1f);

    static readonly Color Frame = new(0.97f, 0.97f, 0.95f), Sill = new(0.72f, 0.72f, 0.7f), Band = new(0.8f, 0.8f, 0.78f),
        Plinth = new(0.55f, 0.55f, 0.54f), DoorPaint = new(0.22f, 0.26f, 0.3f), Curtain = new(0.85f, 0.8f, 0.7f), Dark = new(0.12f, 0.12f, 0.13f);

    /// <summary>A sash window with a pale frame, glazing bars and a stone sill; some floors have a curtain drawn.</summary>
    static void Window(Facade f, float x, float y, float w, float h, bool curtain)
    {
        f.Rect(x - 0.1f, y - 0.05f, w + 0.2f, h + 0.15f, Frame);
        f.Glass(x, y, w, h);
        if (curtain) f.Shade(x + w * 0.55f, y, w * 0.45f, h, Curtain, Times(Curtain, 0.7f));
        f.Rect(x + w / 2f - 0.03f, y, 0.06f, h, Frame);
        f.Rect(x, y + h * 0.55f, w, 0.06f, Frame);
        f.Rect(x - 0.18f, y - 0.12f, w + 0.36f, 0.1f, Sill);
        f.Rect(x - 0.12f, y + h + 0.1f, w + 0.24f, 0.12f, Sill);
    }

    /// <summary>
    /// Town house, 6 m a repeat: a plinth and a panelled front door with a fanlight beside one window on the ground
    /// floor, two tall windows on each floor above, a band at each floor line.
    /// </summary>
    static Texture2D TownHouse()
    {
        var f = new Facade("facade_town_house", TownHouseWidth, 256);
        f.Rect(0, 0, 6, 0.45f, Plinth);
        // The door: a stone surround, the panelled leaf, a fanlight, a step.
        f.Rect(0.75f, 0, 1.5f, 2.75f, Frame);
        f.Shade(0.95f, 0.12f, 1.1f, 2.1f, Times(DoorPaint, 1.2f), Times(DoorPaint, 0.8f));
        foreach (float py in new[] { 0.35f, 1.3f }) { f.Rect(1.05f, py, 0.38f, 0.75f, Times(DoorPaint, 0.7f)); f.Rect(1.57f, py, 0.38f, 0.75f, Times(DoorPaint, 0.7f)); }
        f.Rect(1.82f, 1.15f, 0.08f, 0.08f, new Color(0.85f, 0.75f, 0.4f));
        f.Glass(0.95f, 2.27f, 1.1f, 0.38f, 0.8f);
        f.Rect(0.6f, 0, 1.8f, 0.12f, Sill);
        Window(f, 3.6f, 0.9f, 1.2f, 1.7f, curtain: false);
        for (int floor = 1; floor <= 4; floor++)
        {
            float y = 0.2f + floor * 3f;
            f.Rect(0, y - 0.2f, 6, 0.2f, Band);
            Window(f, 0.9f, y + 0.75f, 1.2f, 1.75f, curtain: floor % 2 == 0);
            Window(f, 3.9f, y + 0.75f, 1.2f, 1.75f, curtain: floor == 3);
        }
        return f.Done();
    }

    /// <summary>
    /// Shop row, 8 m a repeat: a shop front on the ground floor (stall riser, display window, glazed door, a
    /// striped awning under a dark fascia with its sign) between pilasters, three windows on each floor above.
    /// </summary>
    static Texture2D ShopRow()
    {
        var f = new Facade("facade_shop_row", ShopRowWidth, 256);
        f.Rect(0, 0, 0.35f, 4.2f, Band).Rect(7.65f, 0, 0.35f, 4.2f, Band);
        f.Rect(0.35f, 0, 7.3f, 0.5f, Plinth);
        f.Glass(0.5f, 0.5f, 4.9f, 2.4f);
        foreach (float x in new[] { 2.1f, 3.75f }) f.Rect(x, 0.5f, 0.07f, 2.4f, Dark);
        // Goods in the window: a few shelves of colour low down.
        for (int i = 0; i < 6; i++)
            f.Rect(0.7f + i * 0.75f, 0.55f + (i % 3) * 0.08f, 0.5f, 0.45f + (i % 2) * 0.25f, i % 2 == 0 ? new Color(0.75f, 0.55f, 0.35f) : new Color(0.45f, 0.55f, 0.7f));
        f.Rect(5.6f, 0, 1.4f, 2.9f, Dark);
        f.Glass(5.72f, 0.05f, 1.16f, 2.75f, 0.9f);
        f.Rect(6.26f, 0.05f, 0.06f, 2.75f, Dark);
        f.Rect(0.35f, 2.9f, 7.3f, 0.1f, Dark);
        // The awning: red and white stripes with a darker valance, then the fascia and its lettering.
        for (int i = 0; i < 14; i++) f.Rect(0.35f + i * 7.3f / 14f, 3.0f, 7.3f / 14f, 0.45f, i % 2 == 0 ? new Color(0.75f, 0.18f, 0.15f) : new Color(0.95f, 0.93f, 0.88f));
        f.Rect(0.35f, 3.0f, 7.3f, 0.08f, new Color(0.5f, 0.12f, 0.1f));
        f.Rect(0.35f, 3.45f, 7.3f, 0.75f, new Color(0.16f, 0.2f, 0.28f));
        for (int i = 0; i < 7; i++) f.Rect(1.6f + i * 0.7f, 3.62f, 0.5f, 0.4f, new Color(0.95f, 0.9f, 0.7f));
        f.Rect(0, 4.2f, 8, 0.25f, Band);
        for (int floor = 0; floor < 4; floor++)
        {
            float y = 5.1f + floor * 3f;
            for (int i = 0; i < 3; i++) Window(f, 0.95f + i * 2.5f, y, 1.1f, 1.6f, curtain: (floor + i) % 3 == 1);
        }
        return f.Done();
    }

    /// <summary>
    /// Office block, 6 m a repeat: a glazed lobby with double doors under a dark canopy band on the ground floor,
    /// then ribbon windows, a storey every 3.5 m with mullions every 1.5 m between plain spandrels.
    /// </summary>
    static Texture2D Office()
    {
        var f = new Facade("facade_office", OfficeWidth, 256);
        f.Rect(0, 0, 6, 0.3f, Plinth);
        f.Glass(0.15f, 0.3f, 5.7f, 3.1f, 1.1f);
        foreach (float x in new[] { 1.5f, 4.5f }) f.Rect(x - 0.05f, 0.3f, 0.1f, 3.1f, Dark);
        f.Rect(2.2f, 0.3f, 1.6f, 2.4f, Dark);
        f.Glass(2.28f, 0.3f, 0.68f, 2.3f, 0.8f).Glass(3.04f, 0.3f, 0.68f, 2.3f, 0.8f);
        f.Rect(2.98f, 1.1f, 0.04f, 0.4f, new Color(0.8f, 0.8f, 0.8f));
        f.Rect(0, 3.4f, 6, 0.6f, new Color(0.3f, 0.32f, 0.36f));
        for (int floor = 0; floor < 4; floor++)
        {
            float y = 4.0f + floor * 3.5f;
            f.Rect(0, y, 6, 1.0f, Band);
            f.Glass(0, y + 1.0f, 6, 2.4f, 1.15f - floor * 0.05f);
            for (int i = 0; i < 4; i++) f.Rect(i * 1.5f - 0.04f, y + 1.0f, 0.08f, 2.4f, new Color(0.7f, 0.72f, 0.75f));
            f.Rect(0, y + 1.0f, 6, 0.05f, new Color(0.7f, 0.72f, 0.75f));
        }
        return f.Done();
    }
}
