using System.Diagnostics;
using System.Globalization;
using Bayline.Engine;
namespace Bayline.Desktop;

/// <summary>
/// "--frame-bench q0,q1,q2,q3" (or "fast:0.6,full:1"): the renderer takes the variants in turn, a block of frames
/// each, and at the end prints the median frame of every variant with the spread of its block medians. Side by
/// side in one process, so a loaded machine slows every variant alike. A variant qN is quality N's rendering (what
/// the scene itself leaves out at a quality stays as it loaded); "fast:S" and "full:S" pick the shader and the 3D
/// render scale directly. A "+sun" or "-sun" after a variant draws it with or without the sun's shadow map ("q2+sun").
/// </summary>
sealed class FrameBench
{
    const int Block = 30, Settle = 3;
    readonly string[] names;
    readonly (bool fast, float scale)[] levels;
    readonly bool?[] sunShadows;
    readonly List<float>[] frames;
    readonly List<float>[] blockMedians;
    readonly List<float> block = new();
    long last;
    int frame, current = -1;

    FrameBench(string[] names, (bool, float)[] levels, bool?[] sunShadows)
    {
        this.names = names; this.levels = levels; this.sunShadows = sunShadows;
        frames = names.Select(_ => new List<float>()).ToArray();
        blockMedians = names.Select(_ => new List<float>()).ToArray();
    }

    /// <summary>Null (after one log line) when the list does not parse.</summary>
    public static FrameBench Parse(string spec)
    {
        var names = spec.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var levels = new (bool, float)[names.Length];
        var sun = new bool?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var n = names[i];
            if (n.EndsWith("+sun") || n.EndsWith("-sun")) { sun[i] = n[^4] == '+'; n = n[..^4]; }
            if (n.Length == 2 && n[0] == 'q' && n[1] >= '0' && n[1] <= '3')
            {
                levels[i] = RaylibRenderer.Level(n[1] - '0');
                sun[i] ??= RaylibRenderer.SunShadows(n[1] - '0');
                continue;
            }
            var p = n.Split(':');
            if (p.Length == 2 && (p[0] == "fast" || p[0] == "full") && float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0.1f && s <= 1f)
            { levels[i] = (p[0] == "fast", s); continue; }
            Log.Error("[FrameBench]: --frame-bench takes variants like q0,q3,q2+sun or fast:0.6,full:1, not '" + n + "'; no bench this run");
            return null;
        }
        return names.Length == 0 ? null : new FrameBench(names, levels, sun);
    }

    /// <summary>Before each frame's drawing: closes the frame before it and picks this frame's variant.</summary>
    public void BeforeDraw(RaylibRenderer r)
    {
        long now = Stopwatch.GetTimestamp();
        // The time since the last frame's drawing began is that frame's whole cost (game, drawing, presenting); the
        // first frames of a block are left out, they still pay for the switch.
        if (frame > 0 && (frame - 1) % Block >= Settle) block.Add((float)((now - last) * 1000.0 / Stopwatch.Frequency));
        if (frame % Block == 0)
        {
            if (current >= 0 && block.Count > 0) { frames[current].AddRange(block); blockMedians[current].Add(Median(block)); }
            block.Clear();
            current = (frame / Block) % names.Length;
            r.Override = levels[current];
            r.ShadowOverride = sunShadows[current];
        }
        last = now;
        frame++;
    }

    static float Median(List<float> xs) { var s = xs.OrderBy(x => x).ToList(); return s[s.Count / 2]; }

    public void Report()
    {
        float? baseline = null;
        for (int i = 0; i < names.Length; i++)
        {
            if (frames[i].Count == 0) continue;
            var s = frames[i].OrderBy(x => x).ToList();
            float med = s[s.Count / 2], p95 = s[Math.Min(s.Count - 1, (int)(s.Count * 0.95))];
            baseline ??= med;
            Console.WriteLine(FormattableString.Invariant(
                $"frames.{names[i]} {med:0.00} ms median ({blockMedians[i].Count} blocks {blockMedians[i].Min():0.00}–{blockMedians[i].Max():0.00}), 95th percentile {p95:0.00} ms, {baseline.Value / med:0.00}x the first"));
        }
    }
}
