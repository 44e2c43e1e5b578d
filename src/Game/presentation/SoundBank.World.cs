/*
 * Synthesises the ambient sounds of the five worlds from seeded noise, oscillators and filters.
 * Get or MakeUncached reaches a maker here through the makers table; the maker fills float
 * buffers, sets their loudness and hands them to Clip. World beds start in StereoBed, which
 * cross-fades noise into a loop, so events mixed in afterwards have to wrap round its end. Stereo
 * buffers are interleaved: a frame is two floats, and frame counts are half the array length.
 * Where Lengths has an entry for a sound, the clip is declared from that entry before its maker
 * runs, so a change of duration or channels here must be matched there.
 */
using Bayline.Engine.Audio;
using static Bayline.Game.Presentation.SoundSynth;
namespace Bayline.Game.Presentation;

public static partial class SoundBank
{
    /// <summary>
    /// Shared by the world beds. The slow modulations take it as their period and run whole cycles
    /// in it, so they meet themselves at the loop point; keep cycle counts whole when changing it.
    /// </summary>
    const float BaseSeconds = 16f;

    /// <summary>A stereo bed of the given length, filled per channel by <paramref name="fill"/> over length + fade and cross-faded into a loop.</summary>
    static float[] StereoBed(float seconds, uint seed, Action<float[], int, Noise> fill)
    {
        // At 32000 samples a second, a 16 s bed is 512000 samples plus a 32000-sample tail. The
        // fill has to cover the tail too, because that is the material blended across the seam.
        int n = Samples(seconds), fade = Samples(1f);
        var l = new float[n + fade]; var r = new float[n + fade];
        fill(l, 0, new Noise(seed));
        // The right channel needs its own noise sequence, or both sides would carry the same
        // signal and the bed would collapse to the centre. The uint product simply wraps round on
        // overflow.
        fill(r, 1, new Noise(seed * 2654435761u + 1));
        return Stereo(CrossfadeLoop(l, n, fade), CrossfadeLoop(r, n, fade));
    }

    /// <summary>A slow periodic swell over the loop (whole cycles), 1 ± depth.</summary>
    static float Swell(float t, float seconds, int cycles, float phase, float depth)
        => 1f + depth * MathF.Sin(TwoPi * cycles * t / seconds + phase);

    /// <summary>A car passing at a distance: tyre roar and engine hum swelling and sweeping across.</summary>
    static float[] PassBy(ref Noise rnd, float seconds, float closest, float engineHz, bool stereoOut, out float[] right)
    {
        int n = Samples(seconds);
        var l = new float[n]; var r = new float[n];
        var tyre = new Svf();
        var hum = Biquad.LowPass(400, 0.7f, Rate);
        // Phase is summed sample by sample because the Doppler factor keeps changing the pitch;
        // computing it as frequency times time would make the wave jump. A double keeps the
        // fraction accurate as the sum grows.
        double ph = 0;
        float dir = rnd.Uniform() < 0.5f ? -1f : 1f;
        for (int i = 0; i < n; i++)
        {
            // Time runs from minus half to plus half the duration, so the car is nearest in the
            // middle of the buffer.
            float t = i / (float)Rate - seconds / 2;
            float x = t * 14f * dir; // 14 m/s past the listener
            float d = MathF.Sqrt(x * x + closest * closest);
            // Exactly 1 at the nearest point and smaller elsewhere. With closest = 9 and 5 s, x
            // reaches 35 m at the ends, d is about 36 and gain about 0.25; squaring it below
            // leaves about 6% of the level.
            float gain = closest / d;
            // x already contains dir, so multiplying by it again cancels the direction: the value
            // is positive before the midpoint whichever way the car drives. The pitch shift stays
            // within about 4% (14 / 343).
            float approach = -x * dir / d; // +1 coming, −1 going
            float doppler = 1f + approach * 14f / 343f;
            tyre.Set(600f + 900f * gain, 0.8f, Rate);
            ph += engineHz * doppler / Rate;
            float s = tyre.Band(rnd.Pink()) * 1.2f + hum.Process(Harmonics((float)(ph % 1.0), engineHz, 1.2f, 900f)) * 0.35f;
            s *= gain * gain;
            // Full left or right is reached at twice the closest distance. The cosine and sine
            // pair keeps the summed power constant: at pan 0 both sides get 0.707, at pan -1 the
            // left gets 1 and the right 0.
            float pan = Math.Clamp(x / (closest * 2f), -1f, 1f);
            l[i] = s * MathF.Cos((pan + 1) * MathF.PI / 4);
            r[i] = s * MathF.Sin((pan + 1) * MathF.PI / 4);
        }
        right = r;
        return l;
    }

    // City -------------------------------------------------------------------------------------------

    static AudioClip CityBase()
    {
        var bed = StereoBed(BaseSeconds, 211, (x, ch, rnd) =>
        {
            var rumble = Biquad.LowPass(170, 0.7f, Rate);
            var hissLp = Biquad.LowPass(2800, 0.7f, Rate);
            var hissHp = Biquad.HighPass(280, 0.7f, Rate);
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)Rate;
                // The swells take 8 s and 5.33 s per cycle. t runs on to 17 s in the tail, where a
                // whole-cycle swell repeats its first second, so the two sides of the cross-fade
                // have matching levels. The ch offsets keep left and right from swelling together.
                x[i] = rumble.Process(rnd.Brown()) * 1.1f * Swell(t, BaseSeconds, 2, ch * 1.3f, 0.3f)
                     + hissLp.Process(hissHp.Process(rnd.Pink())) * 0.22f * Swell(t, BaseSeconds, 3, ch * 0.7f, 0.2f);
            }
        });
        // Distant cars passing now and then, laid round the loop.
        var rnd2 = new Noise(223);
        int n = bed.Length / 2;
        for (int k = 0; k < 4; k++)
        {
            var l = PassBy(ref rnd2, 6f, rnd2.Range(25f, 60f), rnd2.Range(38f, 60f), true, out var r);
            // Starts fall in 0–2, 4–6, 8–10 and 12–14 s. A pass lasts 6 s, so neighbours can
            // overlap and the last one runs beyond the 16 s bed.
            int at = Samples(k * BaseSeconds / 4 + rnd2.Range(0f, 2f));
            for (int i = 0; i < l.Length; i++)
            {
                // Wraps by frame, not by float, so a car that crosses the end carries on at the
                // start of the loop with its channels in place.
                int j = (at + i) % n;
                bed[2 * j] += l[i] * 2.5f; bed[2 * j + 1] += r[i] * 2.5f;
            }
        }
        Level(bed, 0.12f);
        return Clip("amb_city", bed, 2);
    }

    /// <summary>
    /// A single nearer pass, 9 m away. PassBy begins and ends at a low but non-zero level, so the
    /// edges are faded over 0.3 s to avoid clicks.
    /// </summary>
    static AudioClip CityTraffic()
    {
        var rnd = new Noise(227);
        var l = PassBy(ref rnd, 5f, 9f, 48f, true, out var r);
        var st = Stereo(l, r);
        Normalize(st, 0.6f);
        FadeEdges(st, Samples(0.3f), Samples(0.3f), 2);
        return Clip("amb_city_traffic", st, 2);
    }

    static AudioClip CityHorn()
    {
        var rnd = new Noise(229);
        int n = Samples(1.2f);
        var dry = new float[n];
        for (int b = 0; b < 2; b++)
        {
            // Two toots, at 0–0.16 s and 0.28–0.60 s. The rest of the 1.2 s buffer stays empty so
            // that the reverberation has room to ring out.
            int at = Samples(b * 0.28f), len = Samples(b == 0 ? 0.16f : 0.32f);
            for (int i = 0; i < len && at + i < n; i++)
            {
                float t = i / (float)Rate;
                // A 10 ms rise and a 20 ms fall; the last sample is scaled by 1/640, so neither
                // toot starts or stops with a click.
                float env = Math.Min(1f, t / 0.01f) * Math.Min(1f, (len - i) / (float)Samples(0.02f));
                // The pitches are constant, so phase can come straight from time here. The two
                // notes, 415 and 520 Hz, lie about a major third apart.
                dry[at + i] += (Harmonics(t * 415f % 1f, 415f, 1f, 3000f) + Harmonics(t * 520f % 1f, 520f, 1f, 3000f)) * env * 0.3f;
            }
        }
        var lp = Biquad.LowPass(1800, 0.7f, Rate);
        for (int i = 0; i < n; i++) dry[i] = lp.Process(dry[i]);
        var wet = Room(dry, Rate, 0.8f, 0.5f);
        for (int i = 0; i < n; i++) dry[i] = dry[i] * 0.5f + wet[i] * 0.8f;
        Normalize(dry, 0.45f);
        FadeEdges(dry, 16, Samples(0.2f));
        return Clip("amb_city_horn", dry);
    }

    // Hotel ------------------------------------------------------------------------------------------

    static AudioClip HotelBase()
    {
        var bed = StereoBed(BaseSeconds, 307, (x, ch, rnd) =>
        {
            var lp = Biquad.LowPass(1400, 0.7f, Rate);
            var low = Biquad.LowPass(120, 0.7f, Rate);
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)Rate;
                x[i] = lp.Process(rnd.Pink()) * 0.4f * Swell(t, BaseSeconds, 2, ch, 0.25f) + low.Process(rnd.Brown()) * 0.5f;
            }
        });
        var rnd2 = new Noise(311);
        // The birds go in after the bed has become a loop, and before Level so that they count
        // towards the final loudness.
        AddBirdPhrases(bed, ref rnd2, 5, 0.25f);
        Level(bed, 0.08f);
        return Clip("amb_hotel", bed, 2);
    }

    static AudioClip HotelFountain()
    {
        int n = Samples(6f), fade = Samples(0.5f);
        var rnd = new Noise(313);
        var x = new float[n + fade];
        var hp = Biquad.HighPass(900, 0.7f, Rate);
        var lp = Biquad.LowPass(7000, 0.7f, Rate);
        // Heavily smoothed noise makes a slow random level. Its absolute value is added to a floor
        // of 0.35, so the water surges irregularly but never cuts out.
        var splash = new OnePole(18, Rate);
        for (int i = 0; i < x.Length; i++)
            x[i] = lp.Process(hp.Process(rnd.White())) * (0.35f + Math.Abs(splash.Process(rnd.White())) * 5f);
        // Droplets: short rising chirps falling back into the basin.
        for (int k = 0; k < 6 * 260; k++)
        {
            int len = Samples(rnd.Range(0.004f, 0.014f));
            var d = new float[len];
            float f0 = rnd.Range(900f, 3800f), rise = rnd.Range(1.3f, 2.2f);
            double ph = 0;
            for (int i = 0; i < len; i++)
            {
                float u = i / (float)len;
                // Pitch climbs linearly from f0 towards f0 * rise. The highest possible value,
                // 3800 * 2.2 = 8360 Hz, stays below half the sample rate.
                ph += f0 * (1f + (rise - 1f) * u) / Rate;
                d[i] = MathF.Sin(TwoPi * (float)(ph % 1.0)) * MathF.Sin(MathF.PI * u);
            }
            // The start is limited to x.Length - len so that the droplet fits without wrapping.
            // Droplets are mixed before CrossfadeLoop, so those in the tail are blended into the
            // start along with the noise.
            Mix(x, d, (int)(rnd.Uniform() * (x.Length - len)), rnd.Range(0.1f, 0.5f));
        }
        var y = CrossfadeLoop(x, n, fade);
        Level(y, 0.16f);
        return Clip("amb_hotel_fountain", y);
    }

    /// <summary>Lounge music from a terrace down the street: electric piano, bass and brushes, muffled by distance.</summary>
    static AudioClip HotelMusic()
    {
        // A beat lasts 0.667 s, so six bars of four beats make exactly 16 s. Tempo and bar count
        // together set the clip's length.
        float bpm = 90f, beat = 60f / bpm;
        int bars = 6;
        float seconds = bars * 4 * beat;
        int n = Samples(seconds);
        var x = new float[n];
        var rnd = new Noise(317);
        // Indexed by bar, as roots is, so both need at least bars entries. Each root is the first
        // note of its chord minus 12.
        int[][] chords = { new[] { 53, 57, 60, 64 }, new[] { 52, 55, 59, 62 }, new[] { 50, 53, 57, 60 }, new[] { 48, 52, 55, 59 }, new[] { 50, 53, 57, 60 }, new[] { 55, 59, 62, 65 } };
        int[] roots = { 41, 40, 38, 36, 38, 43 };
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            // Chords fall on beats 0, 1.5 and 2.5. The last one starts at 15 s and rings for 1.4
            // s, so wrapping carries its final 0.4 s to the start of the clip.
            foreach (float b in new[] { 0f, 1.5f, 2.5f })
                foreach (int note in chords[bar]) Mix(x, EPiano(Note(note), 1.4f, 0.5f), Samples(t0 + b * beat), 0.12f, wrap: true);
            for (int q = 0; q < 4; q++)
            {
                // The bass holds the root for two beats, then steps up 7 and 5: bar 0 plays 41,
                // 41, 48, 46.
                int note = roots[bar] + (q == 2 ? 7 : q == 3 ? 5 : 0);
                Mix(x, PluckBass(Note(note), beat * 0.9f), Samples(t0 + q * beat), 0.35f, wrap: true);
            }
            for (int e = 0; e < 8; e++)
            {
                // Off-beat eighths come 0.16 of a beat late, at 0.66 instead of 0.5, for a
                // near-triplet swing. The strokes at e = 2 and e = 6, the second and fourth beats,
                // are twice as loud.
                float swing = e % 2 == 1 ? 0.16f : 0f;
                Mix(x, Brush(ref rnd, e % 2 == 0 ? 0.09f : 0.05f), Samples(t0 + (e * 0.5f + swing) * beat), e % 4 == 2 ? 0.2f : 0.1f, wrap: true);
            }
        }
        // Distance: high end gone, mostly reflections.
        var lp = Biquad.LowPass(2200, 0.7f, Rate);
        FilterLooped(x, v => lp.Process(v));
        var wet = Room(x, Rate, 0.85f, 0.55f);
        for (int i = 0; i < n; i++) x[i] = x[i] * 0.45f + wet[i] * 0.9f;
        Level(x, 0.1f);
        FadeEdges(x, Samples(0.4f), Samples(0.8f));
        return Clip("amb_hotel_music", x);
    }

    /// <summary>
    /// Phase modulation: a sine at 14 times the pitch bends the carrier's phase and decays with a
    /// 0.05 s constant, giving a bright strike that mellows into an almost plain tone. brightness
    /// sets how deep the bend is.
    /// </summary>
    static float[] EPiano(float hz, float seconds, float brightness)
    {
        int n = Samples(seconds);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float mod = MathF.Sin(TwoPi * hz * 14f * t) * brightness * Decay(t, 0.05f);
            y[i] = (MathF.Sin(TwoPi * hz * t + mod) + 0.25f * MathF.Sin(TwoPi * hz * 2f * t)) * AttackDecay(t, 0.004f, 0.6f);
        }
        return y;
    }

    static float[] PluckBass(float hz, float seconds)
    {
        int n = Samples(seconds);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The octave partial fades faster than the fundamental, which gives the pluck. The
            // last factor ramps the final 20 ms down, because the note may still be sounding when
            // its buffer ends.
            y[i] = (MathF.Sin(TwoPi * hz * t) + 0.35f * MathF.Sin(TwoPi * 2 * hz * t) * Decay(t, 0.08f)) * AttackDecay(t, 0.005f, 0.35f)
                 * Math.Min(1f, (n - i) / (float)Samples(0.02f));
        }
        return y;
    }

    static float[] Brush(ref Noise rnd, float seconds)
    {
        int n = Samples(seconds);
        var y = new float[n];
        var bp = Biquad.BandPass(5500, 0.8f, Rate);
        // The decay scales with the requested length, 0.0315 s for a 0.09 s stroke, so short
        // strokes are also tighter.
        for (int i = 0; i < n; i++) y[i] = bp.Process(rnd.White()) * AttackDecay(i / (float)Rate, 0.006f, seconds * 0.35f);
        return y;
    }

    // Mountain ---------------------------------------------------------------------------------------

    static void Wind(float[] x, int ch, Noise rnd, float seconds, float strength, float baseHz)
    {
        var svf = new Svf();
        var svf2 = new Svf();
        var low = Biquad.LowPass(90, 0.7f, Rate);
        for (int i = 0; i < x.Length; i++)
        {
            float t = i / (float)Rate;
            // Ranges from 0.25 to 0.99, so the wind never stops or changes sign. Both sines
            // complete whole cycles in the given seconds, and ch shifts them so that gusts move
            // between the sides.
            float gust = 0.62f + 0.25f * MathF.Sin(TwoPi * 2 * t / seconds + ch) + 0.12f * MathF.Sin(TwoPi * 5 * t / seconds + 2 * ch);
            // The gust drives pitch and resonance as well as loudness. With baseHz = 420 the
            // centre moves between about 378 and 627 Hz, so stronger wind whistles higher.
            svf.Set(baseHz * (0.7f + 0.8f * gust), 2.5f + 3f * gust, Rate);
            svf2.Set(baseHz * 2.3f * (0.8f + 0.5f * gust), 6f, Rate);
            // Drawn once and fed to both band filters, so the two whistles are shaped from the
            // same noise.
            float w = rnd.White();
            x[i] = (svf.Band(w) * 0.8f + svf2.Band(w) * 0.25f * gust + low.Process(rnd.Brown()) * 0.6f) * gust * strength;
        }
    }

    static AudioClip MountainBase()
    {
        var bed = StereoBed(BaseSeconds, 401, (x, ch, rnd) => Wind(x, ch, rnd, BaseSeconds, 1f, 420f));
        Level(bed, 0.1f);
        return Clip("amb_mountain", bed, 2);
    }

    static AudioClip MountainGust()
    {
        float seconds = 7f;
        int n = Samples(seconds);
        var l = new float[n]; var r = new float[n];
        Wind(l, 0, new Noise(409), seconds, 1f, 600f);
        Wind(r, 1, new Noise(419), seconds, 1f, 640f);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            // Zero at the start, 1 at 3.5 s and near zero at the end, so no separate edge fade is
            // needed. u has to stay below 1: MathF.Sin(MathF.PI) is slightly negative, and a
            // negative base with a fractional power gives NaN.
            float env = MathF.Pow(MathF.Sin(MathF.PI * u), 1.5f);
            l[i] *= env; r[i] *= env;
        }
        var st = Stereo(l, r);
        Normalize(st, 0.5f);
        return Clip("amb_mountain_wind", st, 2);
    }

    /// <summary>One clonk of a tin cowbell: inharmonic partials, a clapper's knock.</summary>
    static float[] Bell(ref Noise rnd, float hz, float seconds)
    {
        int n = Samples(seconds);
        var y = new float[n];
        // The three tables run in parallel, one entry per partial, so they must keep equal
        // lengths. The ratios are not whole multiples, which makes the tone metallic, and higher
        // partials are quieter and die sooner.
        float[] ratios = { 1f, 1.51f, 2.03f, 2.72f, 3.46f, 4.3f, 5.38f, 6.9f };
        float[] amps = { 1f, 0.7f, 0.55f, 0.35f, 0.25f, 0.15f, 0.12f, 0.08f };
        float[] taus = { 0.45f, 0.3f, 0.22f, 0.15f, 0.1f, 0.07f, 0.04f, 0.025f };
        for (int p = 0; p < ratios.Length; p++)
        {
            // Up to 1% of detuning and a varied level per partial keep repeated clonks from
            // sounding identical.
            float f = hz * ratios[p] * rnd.Range(0.99f, 1.01f), a = amps[p] * rnd.Range(0.7f, 1f);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                y[i] += MathF.Sin(TwoPi * f * t) * a * AttackDecay(t, 0.001f, taus[p] * seconds);
            }
        }
        // The clapper's knock on the tin.
        var knock = Biquad.BandPass(hz * 4.1f, 2f, Rate);
        for (int i = 0; i < Math.Min(n, Samples(0.012f)); i++) y[i] += knock.Process(rnd.White()) * Decay(i / (float)Rate, 0.0025f) * 1.6f;
        return y;
    }

    static AudioClip Cowbells()
    {
        var rnd = new Noise(421);
        float seconds = 6f;
        int n = Samples(seconds);
        var st = new float[n * 2];
        // Two cows grazing: clonks in small groups as they step and shake their heads.
        for (int cow = 0; cow < 2; cow++)
        {
            float hz = cow == 0 ? 610f : 780f, pan = cow == 0 ? -0.5f : 0.45f, dist = cow == 0 ? 1f : 0.55f;
            float t = rnd.Range(0.1f, 0.8f);
            // No group starts in the last 1.2 s, the longest a single bell can last.
            while (t < seconds - 1.2f)
            {
                // Gives 1 to 3 hits, since the cast drops the fraction.
                int hits = 1 + (int)(rnd.Uniform() * 3);
                for (int h = 0; h < hits; h++)
                {
                    var b = Bell(ref rnd, hz, rnd.Range(0.8f, 1.2f));
                    MixPanned(st, b, Samples(t + h * rnd.Range(0.09f, 0.16f)), rnd.Range(0.4f, 1f) * dist, pan);
                }
                t += rnd.Range(0.6f, 1.8f);
            }
        }
        // Mountain air: a soft echo from the slopes.
        var mono = new float[n];
        // The echo is taken from the sum of both sides and added equally to each, so the bells
        // keep their positions while their reflections sit in the centre.
        for (int i = 0; i < n; i++) mono[i] = st[2 * i] + st[2 * i + 1];
        var wet = Room(mono, Rate, 0.9f, 0.35f);
        var lp = Biquad.LowPass(4500, 0.7f, Rate);
        for (int i = 0; i < n; i++)
        {
            float w = lp.Process(wet[i]) * 0.35f;
            st[2 * i] += w; st[2 * i + 1] += w;
        }
        Normalize(st, 0.5f);
        FadeEdges(st, 16, Samples(0.5f), 2);
        return Clip("amb_mountain_cowbells", st, 2);
    }

    // Farm -------------------------------------------------------------------------------------------

    /// <summary>A songbird's phrase: rising and falling chirps and a trill.</summary>
    static float[] BirdPhrase(ref Noise rnd, float baseHz)
    {
        // Gives 3 to 7 notes.
        int notes = 3 + (int)(rnd.Uniform() * 5);
        var parts = new List<float>();
        for (int k = 0; k < notes; k++)
        {
            float len = rnd.Range(0.04f, 0.13f);
            int n = Samples(len);
            float f0 = baseHz * rnd.Range(0.8f, 1.35f), f1 = f0 * rnd.Range(0.7f, 1.5f);
            bool trill = rnd.Uniform() < 0.3f;
            double ph = 0;
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)n;
                // A straight glide from f0 to f1; a trill adds a 45 Hz wobble of 8% of f0 on top.
                float f = f0 + (f1 - f0) * u + (trill ? f0 * 0.08f * MathF.Sin(TwoPi * 45f * i / Rate) : 0f);
                ph += f / Rate;
                parts.Add((MathF.Sin(TwoPi * (float)(ph % 1.0)) + 0.15f * MathF.Sin(2 * TwoPi * (float)(ph % 1.0))) * MathF.Pow(MathF.Sin(MathF.PI * u), 0.7f));
            }
            // The gap also follows the last note, so a phrase ends in 20 to 90 ms of silence,
            // which FarmBirds counts in its spacing.
            int gap = Samples(rnd.Range(0.02f, 0.09f));
            for (int i = 0; i < gap; i++) parts.Add(0f);
        }
        return parts.ToArray();
    }

    /// <summary>
    /// Expects a finished interleaved loop: phrases start at any frame and wrap past the end. The
    /// caller sets the overall level afterwards.
    /// </summary>
    static void AddBirdPhrases(float[] stereo, ref Noise rnd, int count, float gain)
    {
        int n = stereo.Length / 2;
        for (int k = 0; k < count; k++)
        {
            var p = BirdPhrase(ref rnd, rnd.Range(2600f, 4800f));
            var lp = Biquad.LowPass(5000, 0.7f, Rate);
            for (int i = 0; i < p.Length; i++) p[i] = lp.Process(p[i]);
            MixPanned(stereo, p, (int)(rnd.Uniform() * n), gain * rnd.Range(0.4f, 1f), rnd.Range(-0.8f, 0.8f), wrap: true);
        }
    }

    static AudioClip FarmBase()
    {
        var bed = StereoBed(BaseSeconds, 503, (x, ch, rnd) =>
        {
            // Has to come first: Wind assigns every sample, while the crickets below are added to
            // what is there.
            Wind(x, ch, rnd, BaseSeconds, 0.5f, 300f);
            // Crickets in the grass: pulsed high chirps.
            float hz = ch == 0 ? 4400f : 4650f;
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)Rate;
                // An on-off gate at 0.9 Hz, open about 44% of the time, so each burst lasts
                // roughly 0.48 s and holds about 13 of the 28 Hz pulses. Squaring the pulse
                // narrows each chirp.
                float group = MathF.Sin(TwoPi * 0.9f * t + ch) > 0.2f ? 1f : 0f;
                float pulse = MathF.Max(0f, MathF.Sin(TwoPi * 28f * t));
                x[i] += MathF.Sin(TwoPi * hz * t) * pulse * pulse * group * 0.04f;
            }
        });
        var rnd2 = new Noise(509);
        AddBirdPhrases(bed, ref rnd2, 4, 0.18f);
        Level(bed, 0.09f);
        return Clip("amb_farm", bed, 2);
    }

    static AudioClip FarmBirds()
    {
        var rnd = new Noise(521);
        int n = Samples(5f);
        var st = new float[n * 2];
        float t = 0.1f;
        int k = 0;
        while (t < 4.2f)
        {
            var p = BirdPhrase(ref rnd, k % 2 == 0 ? 3400f : 2500f);
            MixPanned(st, p, Samples(t), rnd.Range(0.5f, 1f), k % 2 == 0 ? -0.4f : 0.5f);
            // Advances by the phrase's own length plus a pause, so the two alternating birds
            // answer each other without overlapping.
            t += p.Length / (float)Rate + rnd.Range(0.1f, 0.5f);
            k++;
        }
        Normalize(st, 0.45f);
        FadeEdges(st, 16, Samples(0.2f), 2);
        return Clip("amb_farm_birds", st, 2);
    }

    /// <summary>A cow in the next field: a voiced low call through shifting vowel formants.</summary>
    static AudioClip FarmAnimals()
    {
        var rnd = new Noise(523);
        float seconds = 2.6f;
        int n = Samples(seconds);
        var dry = new float[n];
        var f1 = new Svf(); var f2 = new Svf(); var f3 = new Svf();
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = t / seconds;
            // The call starts at 105 Hz, peaks near 136 Hz about a third of the way in and sinks
            // to 85 Hz, with a 1.5 Hz vibrato throughout.
            float hz = 105f + 38f * MathF.Sin(MathF.PI * Math.Min(1f, u * 1.4f)) - 20f * u + 1.5f * MathF.Sin(TwoPi * 5.5f * t);
            ph += hz / Rate;
            float p = (float)(ph % 1.0);
            float src = Harmonics(p, hz, 1.0f, 4000f) + rnd.White() * 0.08f;
            // Rises to 1 at about 1 s and is back to 0 by 2 s. It moves the first formant from 300
            // to 750 Hz and the second from 700 to 1200 Hz, while the third stays put.
            float open = MathF.Sin(MathF.PI * Math.Min(1f, u * 1.3f)); // "mm" → "oo" → "aa" → "oo"
            f1.Set(300f + 450f * open, 5f, Rate);
            f2.Set(700f + 500f * open, 7f, Rate);
            f3.Set(2400f, 9f, Rate);
            float v = f1.Band(src) * 1f + f2.Band(src) * 0.6f + f3.Band(src) * 0.15f;
            float env = Math.Min(1f, t / 0.15f) * Math.Min(1f, (seconds - t) / 0.35f);
            dry[i] = v * env;
        }
        var wet = Room(dry, Rate, 0.7f, 0.5f);
        for (int i = 0; i < n; i++) dry[i] = dry[i] * 0.7f + wet[i] * 0.5f;
        Normalize(dry, 0.55f);
        FadeEdges(dry, 32, Samples(0.1f));
        return Clip("amb_farm_animals", dry);
    }

    // Harbour ----------------------------------------------------------------------------------------

    static AudioClip HarbourBase()
    {
        var bed = StereoBed(BaseSeconds, 601, (x, ch, rnd) =>
        {
            var lp = Biquad.LowPass(420, 0.7f, Rate);
            var slapBand = Biquad.BandPass(1300, 0.7f, Rate);
            var low = Biquad.LowPass(90, 0.7f, Rate);
            for (int i = 0; i < x.Length; i++)
            {
                float t = i / (float)Rate;
                // Waves every four seconds; the slap against the quay comes at the crest.
                float wave = 0.5f + 0.5f * MathF.Sin(TwoPi * 4 * t / BaseSeconds + ch * 0.9f);
                // The eighth power confines the slap to the top of the wave: 0.9 gives 0.43, but
                // 0.5 only 0.004.
                float crest = MathF.Pow(wave, 8f);
                x[i] = lp.Process(rnd.Pink()) * (0.4f + 0.6f * wave) + slapBand.Process(rnd.White()) * crest * 0.5f + low.Process(rnd.Brown()) * 0.4f;
            }
        });
        // Water clucking round the hulls.
        var rnd2 = new Noise(607);
        int n = bed.Length / 2;
        for (int k = 0; k < 40; k++)
        {
            int len = Samples(rnd2.Range(0.02f, 0.05f));
            var c = new float[len];
            float f0 = rnd2.Range(250f, 700f);
            // Since 1 + u multiplies the elapsed time, the heard pitch rises as f0 * (1 + 2u): a
            // 300 Hz cluck ends near 900 Hz, not 600.
            for (int i = 0; i < len; i++) { float u = i / (float)len; c[i] = MathF.Sin(TwoPi * f0 * (1f + u) * i / Rate) * MathF.Sin(MathF.PI * u); }
            MixPanned(bed, c, (int)(rnd2.Uniform() * n), rnd2.Range(0.05f, 0.15f), rnd2.Range(-0.9f, 0.9f), wrap: true);
        }
        Level(bed, 0.11f);
        return Clip("amb_harbour", bed, 2);
    }

    /// <summary>Gulls overhead: harsh "kyow" calls with falling tails.</summary>
    static AudioClip Gulls()
    {
        var rnd = new Noise(613);
        float seconds = 4.5f;
        int n = Samples(seconds);
        var st = new float[n * 2];
        float t = 0.1f;
        // The last call starts before 3.9 s and lasts at most 0.4 s, so it ends inside the 4.5 s
        // buffer.
        while (t < seconds - 0.6f)
        {
            float len = rnd.Range(0.22f, 0.4f), hz = rnd.Range(1300f, 1700f);
            int m = Samples(len);
            var c = new float[m];
            var bp = Biquad.BandPass(hz * 1.6f, 1.2f, Rate);
            double ph = 0;
            for (int i = 0; i < m; i++)
            {
                float u = i / (float)m;
                // Both branches give 1.55 at u = 0.25, so the pitch has no step. At hz = 1500 a
                // call climbs to 2325 Hz and falls to about 1313 Hz.
                float f = hz * (u < 0.25f ? 1f + u * 2.2f : 1.55f - (u - 0.25f) * 0.9f);
                ph += f / Rate;
                float src = Harmonics((float)(ph % 1.0), f, 1.2f, 7000f) + rnd.White() * 0.3f;
                c[i] = bp.Process(src) * MathF.Pow(MathF.Sin(MathF.PI * u), 0.6f);
            }
            MixPanned(st, c, Samples(t), rnd.Range(0.4f, 1f), rnd.Range(-0.8f, 0.8f));
            t += len + rnd.Range(0.08f, 0.6f);
        }
        Normalize(st, 0.45f);
        FadeEdges(st, 16, Samples(0.2f), 2);
        return Clip("amb_harbour_gulls", st, 2);
    }

    /// <summary>A ship's horn across the water: a deep, rich tone and its echo off the warehouses.</summary>
    static AudioClip ShipHorn()
    {
        // The tone fades out between 3 and 3.5 s, leaving 2 s of buffer for the echo.
        float seconds = 5.5f, hold = 3f;
        int n = Samples(seconds);
        var dry = new float[n];
        var lp = Biquad.LowPass(1300, 0.7f, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = Math.Min(1f, t / 0.25f) * (t < hold ? 1f : MathF.Max(0f, 1f - (t - hold) / 0.5f));
            // Silent samples are skipped; dry is already zero there.
            if (env <= 0) continue;
            // The 98 and 98.6 Hz tones beat against each other every 1.67 s, which gives the horn
            // its slow throb.
            float s = Harmonics(t * 98f % 1f, 98f, 0.9f, 3000f) + 0.7f * Harmonics(t * 98.6f % 1f, 98.6f, 0.9f, 3000f)
                    + 0.5f * Harmonics(t * 123.5f % 1f, 123.5f, 1f, 2500f);
            dry[i] = lp.Process(s) * env;
        }
        var wet = Room(dry, Rate, 0.95f, 0.45f);
        for (int i = 0; i < n; i++) dry[i] = dry[i] * 0.55f + wet[i] * 0.9f;
        Normalize(dry, 0.55f);
        FadeEdges(dry, 32, Samples(0.4f));
        return Clip("amb_harbour_horn", dry);
    }
}
