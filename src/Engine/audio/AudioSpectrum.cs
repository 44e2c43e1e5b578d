/*
 * Turns a block of real samples into magnitudes per frequency bin. Compute fetches the window
 * weights and the FFT tables for the input's length, building them on first use, then transforms
 * in place and scales the result. Both caches and the work arrays inside the tables are shared
 * static state, so the whole calculation runs under one lock, and Window and Tables must be called
 * with it held.
 */
namespace Bayline.Engine.Audio;

/// <summary>Windowed magnitude spectrum by a radix-2 FFT; tables are made once per size and reused.</summary>
static class AudioSpectrum
{
    static readonly Dictionary<(int, SpectrumWindow), (float[] w, float gain)> windows = new();
    /// <summary>
    /// re and im are scratch space that each transform of that size overwrites; cos, sin and rev
    /// stay constant once built.
    /// </summary>
    static readonly Dictionary<int, (double[] re, double[] im, double[] cos, double[] sin, int[] rev)> tables = new();
    static readonly object gate = new();

    /// <summary>
    /// input: m real samples (m a power of two); bins: m/2 magnitudes, normalised so that a sine of amplitude A
    /// centred on a bin reads A.
    /// </summary>
    public static void Compute(float[] input, float[] bins, SpectrumWindow window)
    {
        int m = input.Length;
        lock (gate)
        {
            var (w, gain) = Window(m, window);
            var t = Tables(m);
            var re = t.re; var im = t.im;
            // Storing in bit-reversed order lets the passes below work in place and leave the bins
            // in natural order.
            for (int i = 0; i < m; i++) { int r = t.rev[i]; re[r] = input[i] * w[i]; im[r] = 0; }
            for (int size = 2; size <= m; size <<= 1)
            {
                // One table serves each pass by striding: with m = 8 and size = 4, stride 2 picks
                // entries 0 and 2, angles of 0 and 90 degrees.
                int half = size >> 1, stride = m / size;
                for (int start = 0; start < m; start += size)
                    for (int k = 0; k < half; k++)
                    {
                        double c = t.cos[k * stride], s = t.sin[k * stride];
                        int a = start + k, b = a + half;
                        double xr = re[b] * c + im[b] * s, xi = im[b] * c - re[b] * s;
                        re[b] = re[a] - xr; im[b] = im[a] - xi;
                        re[a] += xr; im[a] += xi;
                    }
            }
            // A real sine splits its energy between a bin and its mirror image, each reading A ×
            // gain / 2, hence the factor 2 / gain.
            double norm = 2.0 / gain;
            int nb = Math.Min(bins.Length, m / 2);
            for (int k = 0; k < nb; k++) bins[k] = (float)(Math.Sqrt(re[k] * re[k] + im[k] * im[k]) * norm);
        }
    }

    static (float[] w, float gain) Window(int m, SpectrumWindow kind)
    {
        if (windows.TryGetValue((m, kind), out var e)) return e;
        var w = new float[m];
        // Dividing by m - 1 makes the window symmetric: Hanning with m = 4 gives 0, 0.75, 0.75, 0
        // and a gain of 1.5.
        double sum = 0, den = m - 1;
        for (int i = 0; i < m; i++)
        {
            double x = 2 * Math.PI * i / den, v;
            switch (kind)
            {
                case SpectrumWindow.Triangle: v = 1 - Math.Abs((i - den / 2) / (den / 2)); break;
                case SpectrumWindow.Hamming: v = 0.54 - 0.46 * Math.Cos(x); break;
                case SpectrumWindow.Hanning: v = 0.5 - 0.5 * Math.Cos(x); break;
                case SpectrumWindow.Blackman: v = 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x); break;
                case SpectrumWindow.BlackmanHarris: v = 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x); break;
                default: v = 1; break;
            }
            w[i] = (float)v; sum += v;
        }
        return windows[(m, kind)] = (w, (float)sum);
    }

    static (double[] re, double[] im, double[] cos, double[] sin, int[] rev) Tables(int m)
    {
        if (tables.TryGetValue(m, out var t)) return t;
        int bits = 0; while ((1 << bits) < m) bits++;
        var rev = new int[m];
        for (int i = 0; i < m; i++)
        {
            int r = 0;
            // Mirrors the low bits of i: with m = 8, 3 (011) becomes 6 (110).
            for (int b = 0; b < bits; b++) if ((i & (1 << b)) != 0) r |= 1 << (bits - 1 - b);
            rev[i] = r;
        }
        var cos = new double[m / 2]; var sin = new double[m / 2];
        for (int k = 0; k < m / 2; k++) { cos[k] = Math.Cos(2 * Math.PI * k / m); sin[k] = Math.Sin(2 * Math.PI * k / m); }
        return tables[m] = (new double[m], new double[m], cos, sin, rev);
    }
}
