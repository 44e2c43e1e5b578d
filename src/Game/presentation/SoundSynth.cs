using Bayline.Game.Platform;
namespace Bayline.Game.Presentation;

/// <summary>
/// Small synthesis kit the game's sounds are made with: deterministic noise, filters that stay stable while their
/// cutoff moves, envelopes, a room, and helpers that make loops seamless and levels even. Everything works on
/// plain float buffers at a given sample rate.
/// </summary>
public static class SoundSynth
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Deterministic noise source (xorshift), so every run builds the same sounds.</summary>
    public struct Noise
    {
        uint state;
        float p0, p1, p2, p3, p4, p5, p6, brown;
        public Noise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; p0 = p1 = p2 = p3 = p4 = p5 = p6 = brown = 0; }
        public uint NextUInt() { state ^= state << 13; state ^= state >> 17; state ^= state << 5; return state; }
        /// <summary>White noise, −1..1.</summary>
        public float White() => (NextUInt() >> 8) * (2f / 16777216f) - 1f;
        /// <summary>0..1.</summary>
        public float Uniform() => (NextUInt() >> 8) * (1f / 16777216f);
        public float Range(float a, float b) => a + (b - a) * Uniform();
        /// <summary>Pink noise (−3 dB per octave), about −1..1.</summary>
        public float Pink()
        {
            float w = White();
            p0 = 0.99886f * p0 + w * 0.0555179f; p1 = 0.99332f * p1 + w * 0.0750759f;
            p2 = 0.96900f * p2 + w * 0.1538520f; p3 = 0.86650f * p3 + w * 0.3104856f;
            p4 = 0.55000f * p4 + w * 0.5329522f; p5 = -0.7616f * p5 - w * 0.0168980f;
            float o = p0 + p1 + p2 + p3 + p4 + p5 + p6 + w * 0.5362f;
            p6 = w * 0.115926f;
            return o * 0.11f;
        }
        /// <summary>Brown (red) noise, about −1..1.</summary>
        public float Brown()
        {
            brown = (brown + White() * 0.02f) * 0.998f;
            return brown * 3.5f;
        }
    }

    /// <summary>Two-pole filter (state-variable, trapezoidal): low, band and high pass at once; cutoff may change every sample.</summary>
    public struct Svf
    {
        float ic1, ic2, g, k, a1, a2, a3;
        public float low, band, high;
        public void Set(float hz, float q, int rate)
        {
            hz = Math.Clamp(hz, 5f, rate * 0.49f);
            g = MathF.Tan(MathF.PI * hz / rate);
            k = 1f / Math.Max(0.05f, q);
            a1 = 1f / (1f + g * (g + k)); a2 = g * a1; a3 = g * a2;
        }
        public void Process(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1; ic2 = 2f * v2 - ic2;
            low = v2; band = v1; high = x - k * v1 - v2;
        }
        public float Low(float x) { Process(x); return low; }
        public float Band(float x) { Process(x); return band; }
        public float High(float x) { Process(x); return high; }
    }

    /// <summary>Biquad (the cookbook forms): fixed filters for tone shaping.</summary>
    public struct Biquad
    {
        float b0, b1, b2, a1, a2, z1, z2;
        public static Biquad LowPass(float hz, float q, int rate) => Make(0, hz, q, 0, rate);
        public static Biquad HighPass(float hz, float q, int rate) => Make(1, hz, q, 0, rate);
        public static Biquad BandPass(float hz, float q, int rate) => Make(2, hz, q, 0, rate);
        public static Biquad Peak(float hz, float q, float gainDb, int rate) => Make(3, hz, q, gainDb, rate);
        static Biquad Make(int type, float hz, float q, float gainDb, int rate)
        {
            hz = Math.Clamp(hz, 5f, rate * 0.49f);
            double w = 2 * Math.PI * hz / rate, cw = Math.Cos(w), sw = Math.Sin(w), alpha = sw / (2 * Math.Max(0.05, q));
            double A = Math.Pow(10, gainDb / 40), B0, B1, B2, A0, A1, A2;
            switch (type)
            {
                case 0: B0 = (1 - cw) / 2; B1 = 1 - cw; B2 = B0; A0 = 1 + alpha; A1 = -2 * cw; A2 = 1 - alpha; break;
                case 1: B0 = (1 + cw) / 2; B1 = -(1 + cw); B2 = B0; A0 = 1 + alpha; A1 = -2 * cw; A2 = 1 - alpha; break;
                case 2: B0 = alpha; B1 = 0; B2 = -alpha; A0 = 1 + alpha; A1 = -2 * cw; A2 = 1 - alpha; break;
                default: B0 = 1 + alpha * A; B1 = -2 * cw; B2 = 1 - alpha * A; A0 = 1 + alpha / A; A1 = -2 * cw; A2 = 1 - alpha / A; break;
            }
            return new Biquad { b0 = (float)(B0 / A0), b1 = (float)(B1 / A0), b2 = (float)(B2 / A0), a1 = (float)(A1 / A0), a2 = (float)(A2 / A0) };
        }
        public float Process(float x)
        {
            float y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }

    /// <summary>One-pole smoother / low pass.</summary>
    public struct OnePole
    {
        float a, y;
        public OnePole(float hz, int rate) { a = 1f - MathF.Exp(-TwoPi * hz / rate); y = 0; }
        public float Process(float x) => y += a * (x - y);
        public float Value => y;
    }

    // Buffers --------------------------------------------------------------------------------------

    /// <summary>Runs a filter over a buffer twice around the loop, keeping the second pass, so an IIR filter leaves no seam.</summary>
    public static void FilterLooped(float[] x, Func<float, float> f)
    {
        for (int i = 0; i < x.Length; i++) f(x[i]);
        for (int i = 0; i < x.Length; i++) x[i] = f(x[i]);
    }

    /// <summary>Makes a loop of <paramref name="length"/> samples from a longer buffer by cross-fading its tail into its head (equal power).</summary>
    public static float[] CrossfadeLoop(float[] x, int length, int fade, int channels = 1)
    {
        fade = Math.Min(fade, x.Length / channels - length);
        var y = new float[length * channels];
        Array.Copy(x, y, y.Length);
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            float gin = MathF.Sin(t * MathF.PI / 2), gout = MathF.Cos(t * MathF.PI / 2);
            for (int c = 0; c < channels; c++)
                y[i * channels + c] = x[i * channels + c] * gin + x[(length + i) * channels + c] * gout;
        }
        return y;
    }

    /// <summary>Scales to a target RMS, then limits peaks softly so nothing clips.</summary>
    public static void Level(float[] x, float rms, float peak = 0.95f)
    {
        double s = 0;
        for (int i = 0; i < x.Length; i++) s += x[i] * x[i];
        float cur = (float)Math.Sqrt(s / Math.Max(1, x.Length));
        if (cur < 1e-9f) return;
        float g = rms / cur;
        for (int i = 0; i < x.Length; i++) x[i] = SoftLimit(x[i] * g, peak);
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] x, float peak = 0.9f)
    {
        float m = 0;
        for (int i = 0; i < x.Length; i++) m = Math.Max(m, Math.Abs(x[i]));
        if (m < 1e-9f) return;
        float g = peak / m;
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Linear below the knee, then bends smoothly towards the ceiling.</summary>
    public static float SoftLimit(float x, float ceiling)
    {
        float knee = ceiling * 0.7f, a = Math.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (ceiling - knee);
        float y = knee + (ceiling - knee) * MathF.Tanh(over);
        return x < 0 ? -y : y;
    }

    /// <summary>Short fades at both ends so a one-shot neither starts nor ends with a click.</summary>
    public static void FadeEdges(float[] x, int fadeIn, int fadeOut, int channels = 1)
    {
        int n = x.Length / channels;
        for (int i = 0; i < Math.Min(fadeIn, n); i++) { float g = i / (float)fadeIn; for (int c = 0; c < channels; c++) x[i * channels + c] *= g; }
        for (int i = 0; i < Math.Min(fadeOut, n); i++) { float g = i / (float)fadeOut; for (int c = 0; c < channels; c++) x[(n - 1 - i) * channels + c] *= g; }
    }

    /// <summary>Adds src into dst at a sample offset with a gain (mono), wrapping around when <paramref name="wrap"/> (for loops).</summary>
    public static void Mix(float[] dst, float[] src, int at, float gain, bool wrap = false)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int k = at + i;
            if (k >= dst.Length) { if (!wrap) break; k %= dst.Length; }
            if (k < 0) continue;
            dst[k] += src[i] * gain;
        }
    }

    /// <summary>Mono to stereo with a position (−1 left .. 1 right) into an interleaved stereo buffer.</summary>
    public static void MixPanned(float[] stereo, float[] mono, int at, float gain, float pan, bool wrap = false)
    {
        int n = stereo.Length / 2;
        float gl = gain * MathF.Cos((pan + 1) * MathF.PI / 4) * 1.4142f, gr = gain * MathF.Sin((pan + 1) * MathF.PI / 4) * 1.4142f;
        for (int i = 0; i < mono.Length; i++)
        {
            int k = at + i;
            if (k >= n) { if (!wrap) break; k %= n; }
            if (k < 0) continue;
            stereo[2 * k] += mono[i] * gl;
            stereo[2 * k + 1] += mono[i] * gr;
        }
    }

    /// <summary>A small room (four combs, two all-passes) for distance and space; returns the wet signal only.</summary>
    public static float[] Room(float[] x, int rate, float size = 0.7f, float damp = 0.4f, int tail = 0)
    {
        int n = x.Length + tail;
        var y = new float[n];
        int[] combLen = { 1116, 1188, 1277, 1356 };
        int[] apLen = { 556, 341 };
        float scale = rate / 44100f;
        var combs = new float[4][]; var idx = new int[4]; var lp = new float[4];
        for (int c = 0; c < 4; c++) combs[c] = new float[(int)(combLen[c] * scale * (0.6f + size * 0.6f))];
        var aps = new float[2][]; var aidx = new int[2];
        for (int a = 0; a < 2; a++) aps[a] = new float[(int)(apLen[a] * scale)];
        float fb = 0.7f + 0.28f * size;
        for (int i = 0; i < n; i++)
        {
            float input = i < x.Length ? x[i] * 0.25f : 0f, o = 0;
            for (int c = 0; c < 4; c++)
            {
                var buf = combs[c]; int j = idx[c];
                float v = buf[j];
                lp[c] = v * (1 - damp) + lp[c] * damp;
                buf[j] = input + lp[c] * fb;
                idx[c] = (j + 1) % buf.Length;
                o += v;
            }
            for (int a = 0; a < 2; a++)
            {
                var buf = aps[a]; int j = aidx[a];
                float v = buf[j];
                buf[j] = o + v * 0.5f;
                o = v - o;
                aidx[a] = (j + 1) % buf.Length;
            }
            y[i] = o;
        }
        return y;
    }

    /// <summary>Interleaves two mono buffers.</summary>
    public static float[] Stereo(float[] l, float[] r)
    {
        int n = Math.Min(l.Length, r.Length);
        var y = new float[n * 2];
        for (int i = 0; i < n; i++) { y[2 * i] = l[i]; y[2 * i + 1] = r[i]; }
        return y;
    }

    /// <summary>Exponential decay envelope value at time t for a time constant.</summary>
    public static float Decay(float t, float tau) => t < 0 ? 0 : MathF.Exp(-t / tau);

    /// <summary>Attack-decay envelope: linear rise over <paramref name="attack"/> then exponential fall.</summary>
    public static float AttackDecay(float t, float attack, float tau)
        => t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Frequency of a MIDI note number.</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    [ThreadStatic] static float[] rollTable;
    [ThreadStatic] static float rollFor;

    /// <summary>A sum of harmonics of <paramref name="f0"/> with 1/n^<paramref name="rolloff"/> amplitudes, kept below <paramref name="maxHz"/> (band-limited saw-like tones).</summary>
    public static float Harmonics(float phase01, float f0, float rolloff, float maxHz)
    {
        int nMax = Math.Clamp((int)(maxHz / Math.Max(1f, f0)), 1, 64);
        if (rollTable == null || rollFor != rolloff)
        {
            rollTable ??= new float[65];
            for (int k = 1; k <= 64; k++) rollTable[k] = 1f / MathF.Pow(k, rolloff);
            rollFor = rolloff;
        }
        // sin(nθ) by the Chebyshev recurrence: one sine and one cosine per sample whatever the number of harmonics.
        float th = TwoPi * phase01, c2 = 2f * MathF.Cos(th);
        float sPrev = 0f, sCur = MathF.Sin(th), sum = 0f;
        for (int k = 1; k <= nMax; k++)
        {
            sum += sCur * rollTable[k];
            float sNext = c2 * sCur - sPrev;
            sPrev = sCur; sCur = sNext;
        }
        return sum;
    }
}
