using System.Numerics;
using System.Runtime.CompilerServices;
using Bayline.Engine.Core;
using R = Raylib_cs;
namespace Bayline.Desktop;

/// <summary>
/// TrueType fonts for the screen texts and the GUI: DejaVu Sans from the system, rasterised once per pixel size
/// with Latin, Latin-1, Latin Extended-A and Cyrillic glyphs (captions come in four languages). When the face is
/// missing the built-in font stands in, scaled.
/// </summary>
sealed unsafe class FontCache
{
    // The release archives carry the fonts beside the executable (Windows has no DejaVu); a system copy comes next.
    static readonly string Beside = Path.Combine(AppContext.BaseDirectory, "fonts");
    static readonly string[] Regular =
    {
        Path.Combine(Beside, "DejaVuSans.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf", @"C:\Windows\Fonts\DejaVuSans.ttf",
    };
    static readonly string[] Bold =
    {
        Path.Combine(Beside, "DejaVuSans-Bold.ttf"),
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    readonly Dictionary<(bool bold, int size), R.Font> fonts = new();
    readonly string regularPath, boldPath;
    readonly int[] codepoints;
    public bool HasTrueType => regularPath != null;

    public FontCache()
    {
        regularPath = Regular.FirstOrDefault(File.Exists);
        boldPath = Bold.FirstOrDefault(File.Exists) ?? regularPath;
        if (regularPath == null) Log.Warning("[FontCache]: DejaVu Sans not found (Debian: fonts-dejavu-core); using the built-in font");
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 384; c++) cps.Add(c);
        for (int c = 0x400; c < 0x460; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x00D7, 0x2605, 0x2713 });
        codepoints = cps.Distinct().ToArray();
    }

    /// <summary>Sizes are rounded to steps so a pulsing or animated size does not rasterise a font every frame.</summary>
    static int Quantise(float size)
    {
        int s = Math.Max(6, (int)MathF.Round(size));
        return s <= 24 ? s : s <= 48 ? (s + 1) / 2 * 2 : (s + 3) / 4 * 4;
    }

    public R.Font Get(Bayline.Engine.Rendering.Font f, float size)
    {
        if (regularPath == null) return R.Raylib.GetFontDefault();
        bool bold = f != null && f.Bold;
        int q = Quantise(size);
        if (fonts.TryGetValue((bold, q), out var font)) return font;
        fixed (int* cp = codepoints)
        {
            var path = bold ? boldPath : regularPath;
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            // Raylib warns about wide capitals (Ĵ) overhanging the atlas cell; they draw fine.
            R.Raylib.SetTraceLogLevel(R.TraceLogLevel.Error);
            fixed (byte* pp = bytes) font = R.Raylib.LoadFontEx((sbyte*)pp, q, cp, codepoints.Length);
            R.Raylib.SetTraceLogLevel(R.TraceLogLevel.Warning);
        }
        if (!R.Raylib.IsFontValid(font)) { Log.Warning("[FontCache]: cannot load " + regularPath + "; using the built-in font"); font = R.Raylib.GetFontDefault(); }
        else R.Raylib.SetTextureFilter(font.Texture, R.TextureFilter.Bilinear);
        fonts[(bold, q)] = font;
        return font;
    }

    public static float Spacing(float size) => 0f;

    public Vector2 Measure(Bayline.Engine.Rendering.Font f, ReadOnlySpan<char> text, float size)
    {
        var font = Get(f, size);
        var v = R.Raylib.MeasureTextEx(font, Utf8(text), size, Spacing(size));
        return new Vector2(v.X, Bayline.Engine.Rendering.Font.LineHeight(size));
    }

    // One reused, zero-terminated UTF-8 buffer for the text being drawn or measured (main thread only). Pinned
    // once, so its address can go to raylib as it stands.
    byte[] utf8 = GC.AllocateArray<byte>(256, pinned: true);

    /// <summary>The characters as zero-terminated UTF-8, valid until the next call.</summary>
    public sbyte* Utf8(ReadOnlySpan<char> text)
    {
        int need = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > utf8.Length) utf8 = GC.AllocateArray<byte>(Math.Max(need, utf8.Length * 2), pinned: true);
        int n = System.Text.Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return (sbyte*)Unsafe.AsPointer(ref utf8[0]);
    }
}
