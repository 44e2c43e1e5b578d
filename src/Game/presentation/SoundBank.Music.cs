/*
 * Synthesises the menu music, jingles and interface tones sample by sample. Note makers such as
 * Chime, Pluck, Pad and the drums return mono buffers; the clip makers place them with Mix at
 * sample offsets, in some cases add Room reverb, then set the loudness and wrap the result with
 * Clip. Gains inside a clip therefore only balance its parts against each other. No state is
 * shared between clips: a maker that needs noise creates its own Noise with a fixed seed.
 * Durations are tied to the Lengths table: at 32000 samples a second, the 1.0 s of ZoneComplete is
 * its 32000 entry, so both must change together.
 */
using Bayline.Engine.Audio;
using static Bayline.Game.Presentation.SoundSynth;
namespace Bayline.Game.Presentation;

public static partial class SoundBank
{
    /// <summary>A bell-like tone (two-operator FM with a fast-fading bright attack).</summary>
    static float[] Chime(float hz, float seconds, float brightness = 1f, float tau = 0.35f)
    {
        int n = Samples(seconds);
        var y = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The modulator runs at 3.5 times the pitch, which is not a whole multiple, so its
            // sidebands sound metallic. Its own 0.08 s decay is separate from tau, so the
            // brightness goes first and a nearly pure sine rings on.
            float mod = MathF.Sin(TwoPi * hz * 3.5f * t) * brightness * 1.6f * Decay(t, 0.08f);
            y[i] = (MathF.Sin(TwoPi * hz * t + mod) + 0.3f * MathF.Sin(TwoPi * hz * 2.01f * t) * Decay(t, tau * 0.5f)) * AttackDecay(t, 0.002f, tau);
        }
        // The start gets no fade because AttackDecay already shapes it; the last 0.02 s is eased
        // down so a note cut off at its given length does not click.
        FadeEdges(y, 0, Samples(0.02f));
        return y;
    }

    /// <summary>A soft plucked note (decaying harmonics, darker as it fades).</summary>
    static float[] Pluck(float hz, float seconds, float tau = 0.25f)
    {
        int n = Samples(seconds);
        var y = new float[n];
        var lp = new Svf();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The cutoff is set again for each sample because it moves, sinking from about 5600 Hz
            // towards 600 Hz. The filter object is kept for the whole note, as its memory must
            // carry from sample to sample.
            lp.Set(600f + 5000f * Decay(t, 0.08f), 0.9f, Rate);
            y[i] = lp.Low(Harmonics(t * hz % 1f, hz, 1f, 9000f)) * AttackDecay(t, 0.003f, tau);
        }
        FadeEdges(y, 0, Samples(0.02f));
        return y;
    }

    /// <summary>A warm pad chord: detuned saws through a gentle low pass with slow attack and release.</summary>
    static float[] Pad(int[] notes, float seconds, float attack, float release, float cutoff = 1800f)
    {
        int n = Samples(seconds);
        var y = new float[n];
        foreach (int note in notes)
            for (int d = -1; d <= 1; d++)
            {
                // Three voices per note, at 0.997, 1 and 1.003 times the pitch: 440 Hz becomes
                // about 438.7, 440 and 441.3, which beat slowly against each other. Voices add up
                // without scaling, so a chord with more notes is louder and the caller's gain must
                // allow for it.
                float hz = Note(note) * (1f + d * 0.003f);
                var lp = Biquad.LowPass(cutoff, 0.7f, Rate);
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)Rate;
                    // Two ramps multiplied: with 2.7 s, attack 0.35 and release 0.9, the level is
                    // full from 0.35 s to 1.8 s. Both times must be above zero, since a zero
                    // attack gives 0/0 at the first sample.
                    float env = Math.Min(1f, t / attack) * Math.Min(1f, (seconds - t) / release);
                    y[i] += lp.Process(Harmonics(t * hz % 1f, hz, 1.1f, 6000f)) * env * 0.2f;
                }
            }
        return y;
    }

    /// <summary>Drive-through cleared: a quick rising triad of bells with a sparkle on top.</summary>
    static AudioClip ZoneComplete()
    {
        var buf = new float[Samples(1.0f)];
        int[] notes = { 76, 80, 83, 88 };
        // Bells enter 0.07 s apart, the last at 0.21 s and slightly louder. Its 0.8 s would end at
        // 1.01 s, just beyond the buffer.
        for (int k = 0; k < notes.Length; k++) Mix(buf, Chime(Note(notes[k]), 0.8f, 0.8f, 0.3f), Samples(k * 0.07f), k == 3 ? 0.5f : 0.4f);
        var rnd = new Noise(701);
        for (int k = 0; k < 6; k++) Mix(buf, Chime(rnd.Range(3000f, 5000f), 0.2f, 0.2f, 0.05f), Samples(0.2f + k * 0.04f), 0.08f);
        var wet = Room(buf, Rate, 0.5f, 0.5f);
        for (int i = 0; i < buf.Length; i++) buf[i] += wet[i] * 0.25f;
        Normalize(buf, 0.8f);
        FadeEdges(buf, 8, Samples(0.1f));
        return Clip("zoneComplete", buf);
    }

    /// <summary>A timed sector starts: the click of a stopwatch and two short beeps.</summary>
    static AudioClip ZoneTime()
    {
        var rnd = new Noise(709);
        var buf = new float[Samples(0.5f)];
        Mix(buf, RelayClick(ref rnd, true, 0.04f), 0, 0.8f);
        for (int b = 0; b < 2; b++)
        {
            // The beeps start at 0.06 s and 0.18 s, the second ending at 0.25 s. They are written
            // straight into buf by index, so they must stay inside its 0.5 s.
            int len = Samples(0.07f), at = Samples(0.06f + b * 0.12f);
            float hz = b == 0 ? 1568f : 2093f;
            for (int i = 0; i < len; i++)
            {
                float t = i / (float)Rate;
                buf[at + i] += (MathF.Sin(TwoPi * hz * t) + 0.2f * MathF.Sin(TwoPi * 3 * hz * t)) * Math.Min(1f, t / 0.003f) * Math.Min(1f, (len - i) / (float)Samples(0.01f)) * 0.5f;
            }
        }
        Normalize(buf, 0.75f);
        FadeEdges(buf, 4, 64);
        return Clip("zoneTime", buf);
    }

    /// <summary>The logo's jingle: a plucked arpeggio rising into a shimmering chord.</summary>
    static AudioClip LogoJingle()
    {
        float seconds = 3.2f;
        int n = Samples(seconds);
        var buf = new float[n];
        int[] arp = { 60, 64, 67, 72, 74, 76 };
        // The sixth note starts at 5 × 0.09 = 0.45 s, exactly where the pad and bass come in
        // below; a new spacing means moving those too.
        for (int k = 0; k < arp.Length; k++) Mix(buf, Pluck(Note(arp[k]), 1.2f, 0.35f), Samples(k * 0.09f), 0.35f);
        var pad = Pad(new[] { 48, 55, 64, 67, 74 }, 2.7f, 0.35f, 0.9f, 2200f);
        Mix(buf, pad, Samples(0.45f), 0.35f);
        Mix(buf, Chime(Note(84), 2f, 0.6f, 0.7f), Samples(0.55f), 0.25f);
        Mix(buf, Chime(Note(91), 1.5f, 0.4f, 0.5f), Samples(0.62f), 0.12f);
        var bass = PluckBass(Note(36), 1.6f);
        Mix(buf, bass, Samples(0.45f), 0.5f);
        var wet = Room(buf, Rate, 0.75f, 0.45f);
        var st = new float[n * 2];
        for (int i = 0; i < n; i++)
        {
            st[2 * i] = buf[i] + wet[i] * 0.4f;
            // The right side hears the reverb 180 samples (about 5.6 ms) later than the left,
            // which widens it while the dry sound stays in the middle. The first 180 frames have
            // no earlier reverb to take.
            st[2 * i + 1] = buf[i] + (i >= 180 ? wet[i - 180] : 0f) * 0.4f;
        }
        Normalize(st, 0.85f);
        FadeEdges(st, 16, Samples(0.5f), 2);
        return Clip("logo_jingle", st, 2);
    }

    /// <summary>
    /// A kick drum: a sine whose pitch drops quickly from 155 Hz to 45 Hz under a short decay.
    /// </summary>
    static float[] Kick(float seconds = 0.35f)
    {
        int n = Samples(seconds);
        var y = new float[n];
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The phase, in cycles, is summed step by step because the pitch changes; multiplying
            // the current pitch by t would bend it wrongly.
            ph += (45f + 110f * MathF.Exp(-t / 0.03f)) / Rate;
            y[i] = MathF.Sin(TwoPi * (float)(ph % 1.0)) * AttackDecay(t, 0.001f, 0.12f);
        }
        return y;
    }

    /// <summary>
    /// A snare drum: high-passed noise for the rattle plus a shorter 185 Hz sine for the body. The
    /// noise comes by ref, so each hit carries on the sequence and differs from the last.
    /// </summary>
    static float[] Snare(ref Noise rnd)
    {
        int n = Samples(0.25f);
        var y = new float[n];
        var hp = Biquad.HighPass(1200, 0.7f, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            y[i] = hp.Process(rnd.White()) * Decay(t, 0.06f) * 0.8f + MathF.Sin(TwoPi * 185f * t) * Decay(t, 0.04f) * 0.6f;
        }
        return y;
    }

    static float[] Hat(ref Noise rnd, float tau)
    {
        // The length follows the decay, six times tau, so the hat has faded before its buffer
        // ends: 0.012 gives 0.072 s.
        int n = Samples(tau * 6f);
        var y = new float[n];
        var hp = Biquad.HighPass(7000, 0.7f, Rate);
        for (int i = 0; i < n; i++) y[i] = hp.Process(rnd.White()) * Decay(i / (float)Rate, tau);
        return y;
    }

    /// <summary>
    /// The menu music: eight bars at 120 beats a minute (16 s) of drums, bass, chords and a hook. Notes that ring
    /// over the end are wrapped to the start, so the loop is seamless.
    /// </summary>
    static AudioClip MenuMusic()
    {
        float beat = 0.5f;
        int bars = 8;
        int n = Samples(bars * 4 * beat);
        var l = new float[n]; var r = new float[n];
        var rnd = new Noise(809);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 } };
        int[] roots = { 36, 43, 45, 41 };
        // Hook: (beat, midi) per two bars.
        (float at, int note)[] hook = { (0f, 76), (0.5f, 79), (1f, 81), (2f, 79), (3f, 76), (3.5f, 74), (4f, 72), (5f, 74), (5.5f, 76), (6f, 79), (7f, 76) };
        // Mixes a mono note into both sides with constant-power panning, pan running from -1
        // (left) to 1 (right). The 1.414 makes the centre come out at g on each side; at -0.4 the
        // left gets about 1.26 g and the right 0.64 g. Wrapping carries a note's tail past the end
        // back to the start.
        void Both(float[] s, int at, float g, float pan)
        {
            float gl = g * MathF.Cos((pan + 1) * MathF.PI / 4) * 1.414f, gr = g * MathF.Sin((pan + 1) * MathF.PI / 4) * 1.414f;
            Mix(l, s, at, gl, wrap: true); Mix(r, s, at, gr, wrap: true);
        }
        var kick = Kick();
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            int c = (bar / 2) % 4; // C – G – Am – F, two bars each
            // Drums.
            foreach (float b in new[] { 0f, 1.5f, 2f }) Both(kick, Samples(t0 + b * beat), 0.8f, 0f);
            foreach (float b in new[] { 1f, 3f }) Both(Snare(ref rnd), Samples(t0 + b * beat), 0.45f, 0.05f);
            for (int e = 0; e < 8; e++) Both(Hat(ref rnd, e % 2 == 1 ? 0.012f : 0.02f), Samples(t0 + e * 0.5f * beat), e % 2 == 1 ? 0.12f : 0.18f, 0.35f);
            // Bass in eighths, octave jumps on the offbeats.
            for (int e = 0; e < 8; e++)
            {
                // The fourth and eighth eighths of the bar jump an octave, so a root of 36 becomes
                // 48. The roots and chords arrays share the index c and must keep the same order.
                int note = roots[c] + (e % 4 == 3 ? 12 : 0);
                Both(PluckBass(Note(note), beat * 0.45f), Samples(t0 + e * 0.5f * beat), 0.4f, 0f);
            }
            // Chord stabs on the offbeats, panned apart.
            foreach (float b in new[] { 0.5f, 1.5f, 2.5f, 3.5f })
                foreach (int note in chords[c]) Both(Pluck(Note(note), beat * 0.8f, 0.12f), Samples(t0 + b * beat), 0.12f, note % 2 == 0 ? -0.4f : 0.4f);
        }
        // The hook over the last three pairs of bars; the final pair on chimes.
        for (int pair = 1; pair < bars / 2; pair++)
            foreach (var (at, note) in hook)
            {
                // Pairs start at 4, 8 and 12 s. In the chime pair the last note falls at 15.5 s
                // and rings for 0.6 s, so its final 0.1 s wraps to the loop's start.
                bool chime = pair == bars / 2 - 1;
                Both(chime ? Chime(Note(note), 0.6f, 0.5f, 0.25f) : Pluck(Note(note), 0.5f, 0.18f), Samples(pair * 8 * beat + at * beat), chime ? 0.22f : 0.25f, -0.15f);
            }
        // A little room, run round the loop so the reverb of the last bar rings into the first.
        var mono = new float[n * 2];
        // The loop is laid out twice in a row. Only the second pass of the reverb is used below,
        // because by then it already holds the tail of the first.
        for (int i = 0; i < n; i++) { mono[i] = (l[i] + r[i]) * 0.5f; mono[n + i] = mono[i]; }
        var wet = Room(mono, Rate, 0.55f, 0.5f);
        for (int i = 0; i < n; i++) { l[i] += wet[n + i] * 0.3f; r[i] += wet[n + i] * 0.3f; }
        var st = Stereo(l, r);
        // There is no edge fade here: it would be heard as a dip each time the loop comes round.
        Level(st, 0.16f);
        return Clip("menu_music", st, 2);
    }

    /// <summary>
    /// Two bells, the second 0.03 s later and seven semitones higher. Both end within the buffer
    /// with their own fades, so the clip needs none.
    /// </summary>
    static AudioClip StarPling()
    {
        var buf = new float[Samples(0.7f)];
        Mix(buf, Chime(Note(88), 0.7f, 0.9f, 0.25f), 0, 0.6f);
        Mix(buf, Chime(Note(95), 0.5f, 0.5f, 0.15f), Samples(0.03f), 0.25f);
        Normalize(buf, 0.75f);
        return Clip("star", buf);
    }

    /// <summary>
    /// A quick pad chord under fourteen tiny bells at random pitches, 0.06 s apart. The fixed seed
    /// keeps the pitches the same each time.
    /// </summary>
    static AudioClip PerfectSparkle()
    {
        var rnd = new Noise(821);
        var buf = new float[Samples(1.6f)];
        var pad = Pad(new[] { 72, 76, 79, 84 }, 1.5f, 0.05f, 0.8f, 3500f);
        Mix(buf, pad, 0, 0.5f);
        for (int k = 0; k < 14; k++) Mix(buf, Chime(rnd.Range(2500f, 6000f), 0.3f, 0.3f, 0.08f), Samples(k * 0.06f), 0.12f);
        var wet = Room(buf, Rate, 0.7f, 0.4f);
        for (int i = 0; i < buf.Length; i++) buf[i] += wet[i] * 0.35f;
        Normalize(buf, 0.8f);
        FadeEdges(buf, 8, Samples(0.2f));
        return Clip("perfect", buf);
    }

    /// <summary>
    /// A plucked run whose last note, at 0.84 s, is joined by the pad and a high bell; the three
    /// share that time and must move together.
    /// </summary>
    static AudioClip VictoryJingle()
    {
        var buf = new float[Samples(2.4f)];
        (float at, int note)[] tune = { (0f, 67), (0.12f, 72), (0.24f, 76), (0.36f, 79), (0.6f, 76), (0.72f, 79), (0.84f, 84) };
        foreach (var (at, note) in tune) Mix(buf, Pluck(Note(note), 0.6f, 0.2f), Samples(at), 0.35f);
        Mix(buf, Pad(new[] { 60, 64, 67, 72 }, 1.4f, 0.05f, 0.7f, 2600f), Samples(0.84f), 0.35f);
        Mix(buf, Chime(Note(96), 1.2f, 0.5f, 0.4f), Samples(0.84f), 0.15f);
        var wet = Room(buf, Rate, 0.6f, 0.45f);
        for (int i = 0; i < buf.Length; i++) buf[i] += wet[i] * 0.3f;
        Normalize(buf, 0.85f);
        FadeEdges(buf, 8, Samples(0.3f));
        return Clip("victory", buf);
    }

    /// <summary>
    /// Four plucks falling by semitones, the last held longer. The bass enters with it at 3 × 0.28
    /// = 0.84 s, so a new spacing needs a new bass time.
    /// </summary>
    static AudioClip FailedJingle()
    {
        var buf = new float[Samples(2.2f)];
        int[] tune = { 67, 66, 65, 64 };
        for (int k = 0; k < tune.Length; k++) Mix(buf, Pluck(Note(tune[k]), k == 3 ? 1.4f : 0.5f, k == 3 ? 0.5f : 0.2f), Samples(k * 0.28f), 0.4f);
        Mix(buf, PluckBass(Note(40), 1.3f), Samples(0.84f), 0.45f);
        var wet = Room(buf, Rate, 0.6f, 0.45f);
        for (int i = 0; i < buf.Length; i++) buf[i] += wet[i] * 0.3f;
        Normalize(buf, 0.8f);
        FadeEdges(buf, 8, Samples(0.3f));
        return Clip("failed", buf);
    }

    /// <summary>A life lost: a short, low, buzzing bump.</summary>
    static AudioClip MistakeBuzz()
    {
        int n = Samples(0.35f);
        var buf = new float[n];
        var lp = Biquad.LowPass(1400, 0.8f, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // The 0.35 repeats the buffer's length in seconds, so change both together.
            float hz = 140f - 40f * t / 0.35f;
            buf[i] = lp.Process(Harmonics(t * hz % 1f, hz, 0.8f, 3000f)) * AttackDecay(t, 0.005f, 0.12f);
        }
        Normalize(buf, 0.7f);
        FadeEdges(buf, 8, 128);
        return Clip("mistake", buf);
    }

    /// <summary>
    /// A sine with a faint octave above, ramped in over 0.004 s and out over the last 0.03 s. The
    /// clip is named "beep" whatever the pitch and length.
    /// </summary>
    static AudioClip Beep(float hz, float seconds)
    {
        int n = Samples(seconds);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            buf[i] = (MathF.Sin(TwoPi * hz * t) + 0.15f * MathF.Sin(TwoPi * 2 * hz * t)) * Math.Min(1f, t / 0.004f) * Math.Min(1f, (seconds - t) / 0.03f);
        }
        Normalize(buf, 0.6f);
        return Clip("beep", buf);
    }

    /// <summary>The parking sensors' steady tone: a whole number of cycles, so it loops without a click.</summary>
    static AudioClip SensorTone()
    {
        // The product must stay whole: 1851 Hz would give 740.4 cycles and a jump at the seam. For
        // the same reason the tone has no ramps or edge fades.
        const float hz = 1850f, seconds = 0.4f; // 740 cycles
        int n = Samples(seconds);
        var buf = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            buf[i] = MathF.Sin(TwoPi * hz * t) + 0.15f * MathF.Sin(TwoPi * 2 * hz * t);
        }
        Normalize(buf, 0.5f);
        return Clip("sensor tone", buf);
    }

    static AudioClip UiClick()
    {
        var rnd = new Noise(857);
        var buf = RelayClick(ref rnd, true, 0.05f);
        // Made as long as the click, 0.05 s, so it fits the buffer and adds a faint pitch to the
        // noise.
        var tone = Chime(1800f, 0.05f, 0.2f, 0.01f);
        Mix(buf, tone, 0, 0.3f);
        Normalize(buf, 0.5f);
        FadeEdges(buf, 2, 64);
        return Clip("click", buf);
    }
}
