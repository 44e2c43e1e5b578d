using Bayline.Engine.Audio;
using static Bayline.Game.Presentation.SoundSynth;
namespace Bayline.Game.Presentation;

public static partial class SoundBank
{
    /// <summary>What makes one engine sound like itself.</summary>
    sealed class EngineCharacter
    {
        public int Cylinders;
        /// <summary>Relative loudness of each cylinder's pulse (uneven values give the burble of a V8 or a tractor).</summary>
        public float[] Gains;
        /// <summary>Timing of each firing within the cycle, 0..1 (null: evenly spaced).</summary>
        public float[] Offsets;
        public float IdleRpm, ThrottleRpm;
        /// <summary>Low thump of each firing, and the body resonance of the exhaust.</summary>
        public float ThumpHz, ThumpTau, BodyHz, BodyTau;
        /// <summary>Noisy rasp of the exhaust: centre frequency and amount (idle, throttle).</summary>
        public float RaspHz, RaspIdle, RaspThrottle;
        /// <summary>Diesel clatter: a sharp knock with each combustion.</summary>
        public float Knock, KnockHz;
        /// <summary>Cycle-to-cycle unevenness.</summary>
        public float Jitter;
        public float Lowpass, Drive;
        public float ExhaustHz, ExhaustDb;
        public uint Seed;
    }

    static readonly EngineCharacter[] Engines =
    {
        // 1: a small four-cylinder: buzzy, light, revs freely.
        new EngineCharacter { Cylinders = 4, Gains = new[] { 1f, 0.9f, 0.96f, 0.88f }, IdleRpm = 1000, ThrottleRpm = 2800,
            ThumpHz = 85, ThumpTau = 0.012f, BodyHz = 340, BodyTau = 0.006f, RaspHz = 1400, RaspIdle = 0.25f, RaspThrottle = 0.6f,
            Knock = 0f, KnockHz = 3000, Jitter = 0.08f, Lowpass = 4500, Drive = 1.4f, ExhaustHz = 520, ExhaustDb = 5, Seed = 11 },
        // 2: a smooth six: even, round and quiet.
        new EngineCharacter { Cylinders = 6, Gains = new[] { 1f, 0.98f, 0.99f, 0.97f, 1f, 0.98f }, IdleRpm = 800, ThrottleRpm = 2600,
            ThumpHz = 70, ThumpTau = 0.014f, BodyHz = 210, BodyTau = 0.008f, RaspHz = 900, RaspIdle = 0.1f, RaspThrottle = 0.3f,
            Knock = 0f, KnockHz = 3000, Jitter = 0.03f, Lowpass = 2600, Drive = 1.1f, ExhaustHz = 320, ExhaustDb = 4, Seed = 23 },
        // 3: a diesel off-roader: deep thrum with the clatter of injection.
        new EngineCharacter { Cylinders = 4, Gains = new[] { 1f, 0.86f, 0.95f, 0.9f }, IdleRpm = 850, ThrottleRpm = 2300,
            ThumpHz = 55, ThumpTau = 0.02f, BodyHz = 160, BodyTau = 0.01f, RaspHz = 1100, RaspIdle = 0.2f, RaspThrottle = 0.45f,
            Knock = 0.55f, KnockHz = 2900, Jitter = 0.07f, Lowpass = 5200, Drive = 1.5f, ExhaustHz = 240, ExhaustDb = 6, Seed = 37 },
        // 4: a farm engine: three slow, uneven cylinders, a chugging putt.
        new EngineCharacter { Cylinders = 3, Gains = new[] { 1f, 0.72f, 0.86f }, Offsets = new[] { 0f, 0.345f, 0.655f }, IdleRpm = 650, ThrottleRpm = 1800,
            ThumpHz = 45, ThumpTau = 0.03f, BodyHz = 120, BodyTau = 0.014f, RaspHz = 800, RaspIdle = 0.22f, RaspThrottle = 0.5f,
            Knock = 0.4f, KnockHz = 2300, Jitter = 0.14f, Lowpass = 3800, Drive = 1.6f, ExhaustHz = 180, ExhaustDb = 7, Seed = 41 },
        // 5: a loud sports engine: eight cylinders on two banks, a burbling idle and a hard, rasping pull.
        new EngineCharacter { Cylinders = 8, Gains = new[] { 1f, 0.62f, 0.9f, 0.7f, 0.95f, 0.58f, 0.85f, 0.66f }, IdleRpm = 950, ThrottleRpm = 3400,
            ThumpHz = 72, ThumpTau = 0.016f, BodyHz = 260, BodyTau = 0.007f, RaspHz = 1900, RaspIdle = 0.35f, RaspThrottle = 0.95f,
            Knock = 0f, KnockHz = 3000, Jitter = 0.1f, Lowpass = 6500, Drive = 2.2f, ExhaustHz = 380, ExhaustDb = 8, Seed = 53 },
    };

    /// <summary>
    /// The pulse of one firing: a low thump, the ringing of the exhaust body and a burst of rasp. A few variants
    /// are made so that consecutive firings differ like real ones do.
    /// </summary>
    static float[][] EnginePulses(EngineCharacter e, bool throttle, ref Noise rnd)
    {
        var pulses = new float[4][];
        float len = Math.Max(e.ThumpTau, e.BodyTau) * 6f;
        int n = Samples(len);
        float rasp = throttle ? e.RaspThrottle : e.RaspIdle;
        float bright = throttle ? 1.35f : 1f;
        for (int v = 0; v < pulses.Length; v++)
        {
            var p = new float[n];
            var raspBand = Biquad.BandPass(e.RaspHz * rnd.Range(0.9f, 1.1f), 0.9f, Rate);
            var knockBand = Biquad.BandPass(e.KnockHz * rnd.Range(0.92f, 1.08f), 2.5f, Rate);
            float bodyHz = e.BodyHz * bright * rnd.Range(0.95f, 1.05f), ph = rnd.Range(0f, 0.5f);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float thump = MathF.Sin(TwoPi * e.ThumpHz * t) * Decay(t, e.ThumpTau);
                float body = MathF.Sin(TwoPi * (bodyHz * t + ph)) * Decay(t, e.BodyTau * bright) * 0.6f;
                float r = raspBand.Process(rnd.White()) * Decay(t, e.BodyTau * 0.8f) * rasp * 2.2f;
                float k = e.Knock > 0 ? knockBand.Process(rnd.White()) * Decay(t, 0.0015f) * e.Knock * 3f : 0f;
                // The attack of a firing is not instant; a 0.6 ms rise keeps the pulses from ticking.
                float env = Math.Min(1f, t / 0.0006f);
                p[i] = (thump + body + r + k) * env;
            }
            pulses[v] = p;
        }
        return pulses;
    }

    /// <summary>
    /// An engine loop: a whole number of engine cycles (two turns of the crank) stamped round a circular buffer,
    /// then shaped by filters run twice round the loop, so the loop point is inaudible at any pitch.
    /// </summary>
    static AudioClip EngineLoop(int car, bool throttle)
    {
        var e = Engines[car - 1];
        var rnd = new Noise(e.Seed * 7919u + (throttle ? 1u : 0u));
        float rpm = throttle ? e.ThrottleRpm : e.IdleRpm;
        float cycleSeconds = 120f / rpm;
        int cycles = Math.Max(4, (int)MathF.Round(1.6f / cycleSeconds));
        int n = Samples(cycles * cycleSeconds);
        double cycleLen = n / (double)cycles;
        var buf = new float[n];
        var pulses = EnginePulses(e, throttle, ref rnd);

        float jitter = throttle ? e.Jitter * 0.7f : e.Jitter;
        for (int c = 0; c < cycles; c++)
            for (int k = 0; k < e.Cylinders; k++)
            {
                float off = e.Offsets != null ? e.Offsets[k] : k / (float)e.Cylinders;
                double at = (c + off) * cycleLen + rnd.Range(-1f, 1f) * jitter * 0.04 * cycleLen / e.Cylinders;
                float amp = e.Gains[k] * (1f + rnd.Range(-1f, 1f) * jitter);
                Mix(buf, pulses[(int)(rnd.Uniform() * pulses.Length) % pulses.Length], (int)Math.Round(at), amp, wrap: true);
            }

        // Crank and valve-train hum, periodic over the loop (whole cycles of the crank's turning).
        float crankHz = (float)(Rate / cycleLen * 2.0);
        for (int i = 0; i < n; i++)
        {
            float ph = (float)(i / cycleLen * 2.0 % 1.0);
            buf[i] += Harmonics(ph, crankHz, 1.3f, 1200f) * 0.05f;
        }

        // Intake roar under load: noise that breathes with the firings.
        if (throttle)
        {
            var roar = new float[n + Samples(0.2f)];
            var lp = Biquad.LowPass(700, 0.7f, Rate);
            for (int i = 0; i < roar.Length; i++) roar[i] = lp.Process(rnd.White());
            var loopRoar = CrossfadeLoop(roar, n, Samples(0.2f));
            for (int i = 0; i < n; i++)
            {
                float firing = (float)(i / cycleLen * e.Cylinders % 1.0);
                buf[i] += loopRoar[i] * (0.55f + 0.45f * MathF.Cos(TwoPi * firing)) * 0.5f * e.RaspThrottle;
            }
        }

        var exhaust = Biquad.Peak(e.ExhaustHz, 1.2f, e.ExhaustDb, Rate);
        var lowpass = Biquad.LowPass(throttle ? e.Lowpass : e.Lowpass * 0.75f, 0.7f, Rate);
        var dcBlock = Biquad.HighPass(28f, 0.7f, Rate);
        FilterLooped(buf, x => dcBlock.Process(lowpass.Process(exhaust.Process(x))));
        float drive = throttle ? e.Drive : 1f + (e.Drive - 1f) * 0.5f;
        Level(buf, 0.18f, 10f);
        for (int i = 0; i < n; i++) buf[i] = MathF.Tanh(buf[i] * drive) / MathF.Tanh(drive);
        // The saturation adds overtones; keep them low enough that pitching up 2.5 times stays clean.
        var post = Biquad.LowPass(Math.Min(e.Lowpass, 5500f), 0.7f, Rate);
        var post2 = Biquad.LowPass(Math.Min(e.Lowpass * 1.2f, 6000f), 0.7f, Rate);
        FilterLooped(buf, x => post2.Process(post.Process(x)));
        Level(buf, throttle ? 0.24f : 0.2f);
        return Clip(throttle ? "engine_throttle_" + car : "engine_idle_" + car, buf);
    }

    /// <summary>The starter cranking, the engine catching with a short flare of revs, settling towards idle, fading as the loops take over.</summary>
    static AudioClip EngineStart(int car)
    {
        var e = Engines[car - 1];
        var rnd = new Noise(e.Seed * 31u + 5u);
        var pulses = EnginePulses(e, false, ref rnd);
        float total = 2.3f, catchAt = 0.75f;
        int n = Samples(total);
        var buf = new float[n];

        // Starter motor: a geared whine that sags on every compression stroke.
        var starterLp = Biquad.LowPass(2200, 0.8f, Rate);
        double ph = 0, comp = 0;
        float compHz = 250f / 120f * e.Cylinders;
        for (int i = 0; i < Samples(catchAt + 0.08f); i++)
        {
            float t = i / (float)Rate;
            comp += compHz / Rate;
            float sag = 0.5f + 0.5f * MathF.Cos(TwoPi * (float)(comp % 1.0));
            float hz = 170f + 50f * Math.Min(1f, t / 0.3f) - 35f * sag;
            ph += hz / Rate;
            float whine = Harmonics((float)(ph % 1.0), hz, 1.1f, 2500f);
            float env = Math.Min(1f, t / 0.03f) * (t > catchAt ? Math.Max(0f, 1f - (t - catchAt) / 0.08f) : 1f);
            buf[i] += starterLp.Process(whine * (0.55f + 0.45f * sag) + rnd.White() * 0.15f) * env * 0.35f;
        }

        // Firing: rpm sweeps from cranking speed up to a flare and down to idle.
        double cycle = 0;
        int lastFire = -1;
        for (int i = Samples(catchAt); i < n; i++)
        {
            float t = i / (float)Rate - catchAt;
            float rpm = t < 0.3f ? 300f + (1700f - 300f) * (t / 0.3f) : e.IdleRpm + (1700f - e.IdleRpm) * MathF.Exp(-(t - 0.3f) / 0.35f);
            cycle += rpm / 120f / Rate * e.Cylinders;
            int fire = (int)cycle;
            if (fire != lastFire)
            {
                lastFire = fire;
                int k = fire % e.Cylinders;
                float amp = e.Gains[k] * (t < 0.08f ? 0.5f + t * 6f : 1f) * (1f + rnd.Range(-1f, 1f) * e.Jitter * 1.5f);
                Mix(buf, pulses[fire % pulses.Length], i, amp * 0.9f);
            }
        }
        var exhaust = Biquad.Peak(e.ExhaustHz, 1.2f, e.ExhaustDb, Rate);
        var lowpass = Biquad.LowPass(e.Lowpass, 0.7f, Rate);
        var dc = Biquad.HighPass(28f, 0.7f, Rate);
        for (int i = 0; i < n; i++) buf[i] = dc.Process(lowpass.Process(exhaust.Process(buf[i])));
        // Fade the last half second: the idle loop is already running underneath by then.
        int fadeFrom = Samples(total - 0.6f);
        for (int i = fadeFrom; i < n; i++) buf[i] *= 1f - (i - fadeFrom) / (float)(n - fadeFrom);
        Normalize(buf, 0.85f);
        FadeEdges(buf, 32, 64);
        return Clip("engine_start_" + car, buf);
    }

    /// <summary>Gear whine: a mesh tone with its harmonics and a slow wobble, exactly periodic over one second.</summary>
    static AudioClip TransmissionWhine()
    {
        int n = Rate; // 1 s: every partial below is a whole number of hertz
        var rnd = new Noise(71);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float wob = 1f + 0.25f * MathF.Sin(TwoPi * 3 * t);
            buf[i] = (MathF.Sin(TwoPi * 720 * t) + 0.32f * MathF.Sin(TwoPi * 1440 * t) * wob + 0.12f * MathF.Sin(TwoPi * 2160 * t)
                + 0.18f * MathF.Sin(TwoPi * 707 * t) + 0.1f * MathF.Sin(TwoPi * 360 * t)) * (0.85f + 0.15f * wob);
        }
        var hiss = new float[n + Samples(0.15f)];
        var band = Biquad.BandPass(1600, 1.5f, Rate);
        for (int i = 0; i < hiss.Length; i++) hiss[i] = band.Process(rnd.White());
        hiss = CrossfadeLoop(hiss, n, Samples(0.15f));
        for (int i = 0; i < n; i++) buf[i] += hiss[i] * 0.35f;
        Level(buf, 0.2f);
        return Clip("transmission", buf);
    }

    /// <summary>Pads rubbing on the discs: band-limited rumble and hiss, a seamless two-second loop.</summary>
    static AudioClip BrakeNoise()
    {
        int n = Samples(2f), fade = Samples(0.25f);
        var rnd = new Noise(83);
        var x = new float[n + fade];
        var band = Biquad.BandPass(750, 0.8f, Rate);
        var low = Biquad.LowPass(160, 0.7f, Rate);
        var grit = new Svf();
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            grit.Set(2400 + 600 * MathF.Sin(TwoPi * 1.5f * t), 3f, Rate);
            x[i] = band.Process(rnd.Pink()) * 0.9f + low.Process(rnd.Brown()) * 0.8f + grit.Band(rnd.White()) * 0.12f;
        }
        var y = CrossfadeLoop(x, n, fade);
        for (int i = 0; i < n; i++) y[i] *= 0.85f + 0.15f * MathF.Sin(TwoPi * 3 * i / (float)Rate);
        Level(y, 0.2f);
        return Clip("brake", y);
    }

    /// <summary>A brake squeal: a tonal screech with a beating partner partial and vibrato; periodic over one second.</summary>
    static AudioClip BrakeSqueal()
    {
        int n = Rate;
        var buf = new float[n];
        var rnd = new Noise(97);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float vib = 0.0035f * 1100f / (TwoPi * 6f) * MathF.Sin(TwoPi * 6 * t) * TwoPi; // frequency swing of ±0.35 %
            float ph = TwoPi * 1100 * t + vib;
            float amp = 0.8f + 0.2f * MathF.Sin(TwoPi * 4 * t);
            buf[i] = amp * (MathF.Sin(ph) + 0.3f * MathF.Sin(2 * ph) + 0.1f * MathF.Sin(3 * ph))
                   + 0.45f * MathF.Sin(TwoPi * 1103 * t + vib * 1.1f);
        }
        var hiss = new float[n + Samples(0.1f)];
        var band = Biquad.BandPass(1100, 6f, Rate);
        for (int i = 0; i < hiss.Length; i++) hiss[i] = band.Process(rnd.White());
        hiss = CrossfadeLoop(hiss, n, Samples(0.1f));
        for (int i = 0; i < n; i++) buf[i] += hiss[i] * 0.4f;
        Level(buf, 0.22f);
        return Clip("brake_squeal", buf);
    }

    /// <summary>
    /// Tyre skid: a few squeal partials whose pitch wanders (smoothly, periodically over the loop) over the hiss of
    /// the rubber. Tonal parts repeat exactly every two seconds; the hiss is cross-faded.
    /// </summary>
    static AudioClip TyreSkid()
    {
        float seconds = 2f;
        int n = Samples(seconds), fade = Samples(0.2f);
        var rnd = new Noise(101);
        var buf = new float[n];
        float[] baseHz = { 640f, 905f, 1230f };
        float[] level = { 1f, 0.6f, 0.35f };
        for (int p = 0; p < baseHz.Length; p++)
        {
            // Whole-cycle modulators: frequency wanders by a few percent, the phase stays periodic over the loop.
            float m1 = rnd.Range(0.01f, 0.03f), m2 = rnd.Range(0.005f, 0.015f);
            int c1 = 1 + p, c2 = 5 + 2 * p;
            float a1 = rnd.Range(0f, TwoPi), a2 = rnd.Range(0f, TwoPi);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float f0 = baseHz[p];
                // Phase of f0·(1 + m1·sin + m2·sin), integrated.
                float ph = TwoPi * f0 * t
                    - f0 * m1 / (c1 / seconds) * (MathF.Cos(TwoPi * c1 / seconds * t + a1) - MathF.Cos(a1))
                    - f0 * m2 / (c2 / seconds) * (MathF.Cos(TwoPi * c2 / seconds * t + a2) - MathF.Cos(a2));
                float amp = 0.75f + 0.25f * MathF.Sin(TwoPi * (3 + p) / seconds * t + a2);
                buf[i] += level[p] * amp * (MathF.Sin(ph) + 0.35f * MathF.Sin(2 * ph) + 0.15f * MathF.Sin(3 * ph));
            }
        }
        var hiss = new float[n + fade];
        var band = Biquad.BandPass(1900, 0.9f, Rate);
        var hp = Biquad.HighPass(500, 0.7f, Rate);
        for (int i = 0; i < hiss.Length; i++) hiss[i] = band.Process(hp.Process(rnd.White()));
        hiss = CrossfadeLoop(hiss, n, fade);
        for (int i = 0; i < n; i++) buf[i] = buf[i] * 0.5f + hiss[i] * 0.9f;
        Level(buf, 0.2f);
        return Clip("skid", buf);
    }

    /// <summary>Ringing modes of a struck panel: inharmonic resonators excited by an impact signal.</summary>
    static float[] Modes(float[] excite, ref Noise rnd, int count, float loHz, float hiHz, float q, float gain)
    {
        var y = new float[excite.Length];
        for (int m = 0; m < count; m++)
        {
            float hz = loHz * MathF.Pow(hiHz / loHz, rnd.Uniform());
            var r = Biquad.BandPass(hz, q * rnd.Range(0.6f, 1.4f), Rate);
            float g = gain * rnd.Range(0.4f, 1f);
            for (int i = 0; i < y.Length; i++) y[i] += r.Process(excite[i]) * g;
        }
        return y;
    }

    /// <summary>A hard crash: a heavy thump, buckling metal, then glass and debris settling.</summary>
    static AudioClip CrashFast()
    {
        var rnd = new Noise(131);
        int n = Samples(1.7f);
        var buf = new float[n];
        // Thump: a falling low tone and a burst of low noise.
        var lowN = Biquad.LowPass(350, 0.7f, Rate);
        double ph = 0;
        for (int i = 0; i < Samples(0.6f); i++)
        {
            float t = i / (float)Rate;
            float hz = 42f + 75f * MathF.Exp(-t / 0.05f);
            ph += hz / Rate;
            buf[i] += MathF.Sin(TwoPi * (float)(ph % 1.0)) * AttackDecay(t, 0.002f, 0.11f) * 1.1f
                    + lowN.Process(rnd.White()) * Decay(t, 0.04f) * 1.4f;
        }
        // Buckling metal: a cluster of impacts through inharmonic panel modes.
        var excite = new float[n];
        for (int h = 0; h < 9; h++)
        {
            int at = Samples(h == 0 ? 0 : rnd.Range(0f, 0.16f));
            float a = h == 0 ? 1f : rnd.Range(0.3f, 0.8f);
            int len = Samples(rnd.Range(0.004f, 0.02f));
            for (int i = 0; i < len && at + i < n; i++) excite[at + i] += rnd.White() * a * (1f - i / (float)len);
        }
        var metal = Modes(excite, ref rnd, 18, 280f, 5200f, 35f, 0.5f);
        var crunch = Biquad.BandPass(2200, 0.7f, Rate);
        var grain = new OnePole(40, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float rough = Math.Abs(grain.Process(rnd.White())) * 6f;
            buf[i] += metal[i] * 1.2f + crunch.Process(rnd.White()) * rough * Decay(t, 0.14f) * 1.3f;
        }
        // Glass and debris: small bright tinkles and rattles, thinning out.
        for (int k = 0; k < 26; k++)
        {
            float t0 = 0.05f + MathF.Pow(rnd.Uniform(), 1.6f) * 1.2f;
            bool glass = k % 3 != 0;
            int len = Samples(glass ? 0.08f : 0.03f);
            var tink = new float[len];
            float f1 = glass ? rnd.Range(3200f, 6500f) : rnd.Range(900f, 2400f), f2 = Math.Min(f1 * rnd.Range(1.4f, 2.7f), 13500f);
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                tink[i] = (MathF.Sin(TwoPi * f1 * t) + 0.5f * MathF.Sin(TwoPi * f2 * t)) * AttackDecay(t, 0.0005f, glass ? 0.018f : 0.006f);
            }
            Mix(buf, tink, Samples(t0), rnd.Range(0.08f, 0.3f) * (1.1f - t0 * 0.6f));
        }
        var dc = Biquad.HighPass(30, 0.7f, Rate);
        for (int i = 0; i < n; i++) buf[i] = MathF.Tanh(dc.Process(buf[i]) * 1.3f);
        Normalize(buf, 0.92f);
        FadeEdges(buf, 8, Samples(0.1f));
        return Clip("crash_fast", buf);
    }

    /// <summary>A softer knock: a dull thud, a plastic panel flexing, a short rattle.</summary>
    static AudioClip CrashSlow()
    {
        var rnd = new Noise(137);
        int n = Samples(0.9f);
        var buf = new float[n];
        var lowN = Biquad.LowPass(500, 0.7f, Rate);
        double ph = 0;
        for (int i = 0; i < Samples(0.4f); i++)
        {
            float t = i / (float)Rate;
            float hz = 55f + 50f * MathF.Exp(-t / 0.04f);
            ph += hz / Rate;
            buf[i] += MathF.Sin(TwoPi * (float)(ph % 1.0)) * AttackDecay(t, 0.002f, 0.07f)
                    + lowN.Process(rnd.White()) * Decay(t, 0.025f) * 0.9f;
        }
        var excite = new float[n];
        for (int h = 0; h < 3; h++)
        {
            int at = Samples(h * rnd.Range(0.01f, 0.04f));
            int len = Samples(0.006f);
            for (int i = 0; i < len && at + i < n; i++) excite[at + i] += rnd.White() * (1f - i / (float)len) * (h == 0 ? 1f : 0.4f);
        }
        var panel = Modes(excite, ref rnd, 10, 220f, 1600f, 14f, 0.6f);
        for (int i = 0; i < n; i++) buf[i] += panel[i];
        for (int k = 0; k < 7; k++)
        {
            float t0 = rnd.Range(0.04f, 0.35f);
            int len = Samples(0.02f);
            var click = new float[len];
            var bp = Biquad.BandPass(rnd.Range(1200f, 2600f), 4f, Rate);
            for (int i = 0; i < len; i++) click[i] = bp.Process(rnd.White()) * Decay(i / (float)Rate, 0.004f);
            Mix(buf, click, Samples(t0), rnd.Range(0.15f, 0.35f));
        }
        var dc = Biquad.HighPass(30, 0.7f, Rate);
        for (int i = 0; i < n; i++) buf[i] = dc.Process(buf[i]);
        Normalize(buf, 0.85f);
        FadeEdges(buf, 8, Samples(0.08f));
        return Clip("crash_slow", buf);
    }

    /// <summary>Body scraping along a wall: rough grinding noise through ringing panel modes; a seamless loop.</summary>
    static AudioClip Scrape()
    {
        int n = Samples(2f), fade = Samples(0.25f);
        var rnd = new Noise(149);
        var x = new float[n + fade];
        var rough = new OnePole(28, Rate);
        var fine = new OnePole(300, Rate);
        var band = Biquad.BandPass(2600, 0.8f, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            float grit = Math.Abs(rough.Process(rnd.White())) * 9f + Math.Abs(fine.Process(rnd.White())) * 2.5f;
            x[i] = band.Process(rnd.White()) * grit;
        }
        var ring = Modes(x, ref rnd, 8, 900f, 4800f, 45f, 0.35f);
        for (int i = 0; i < x.Length; i++) x[i] = x[i] * 0.8f + ring[i];
        var y = CrossfadeLoop(x, n, fade);
        Level(y, 0.2f);
        return Clip("scrape", y);
    }

    /// <summary>The relay of the indicator: a crisp click (on) or a duller one (off).</summary>
    static float[] RelayClick(ref Noise rnd, bool high, float seconds)
    {
        int n = Samples(seconds);
        var y = new float[n];
        var r1 = Biquad.BandPass(high ? 2400 : 1900, 8f, Rate);
        var r2 = Biquad.BandPass(high ? 4700 : 3600, 10f, Rate);
        var r3 = Biquad.BandPass(high ? 650 : 520, 5f, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float e = t < 0.0015f ? rnd.White() * (1f - t / 0.0015f) : 0f;
            y[i] = r1.Process(e) * 1.2f + r2.Process(e) * 0.8f + r3.Process(e) * 1.5f;
        }
        return y;
    }

    /// <summary>The stalk being pushed (on) or returning (off): two quick plastic clicks.</summary>
    static AudioClip BlinkerSwitch(bool on)
    {
        var rnd = new Noise(on ? 163u : 167u);
        var buf = new float[Samples(0.18f)];
        Mix(buf, RelayClick(ref rnd, on, 0.06f), 0, 1f);
        Mix(buf, RelayClick(ref rnd, !on, 0.06f), Samples(on ? 0.028f : 0.018f), 0.55f);
        Normalize(buf, 0.7f);
        FadeEdges(buf, 4, 64);
        return Clip(on ? "blinker_on" : "blinker_off", buf);
    }

    /// <summary>Tick (lamp on) and tock (lamp off) of the indicator relay, 0.4 s apart: one loop is one blink.</summary>
    static AudioClip BlinkerTick()
    {
        var rnd = new Noise(173);
        var buf = new float[Samples(0.8f)];
        // A few milliseconds in, so the loop point itself is silent.
        Mix(buf, RelayClick(ref rnd, true, 0.05f), Samples(0.004f), 1f, wrap: true);
        Mix(buf, RelayClick(ref rnd, false, 0.05f), Samples(0.404f), 0.7f, wrap: true);
        Normalize(buf, 0.7f);
        return Clip("blinker_tick", buf);
    }
}
