using Bayline.Engine;
namespace Bayline.Game;

/// <summary>
/// The logo jingle and the menu music. Taken from the game's sound set when it provides them ("Sounds/logo_jingle",
/// "Sounds/menu_music"); otherwise made here: a bright four-note arpeggio and a slow looping chord pad.
/// </summary>
public static class MenuSounds
{
    static AudioClip jingle, music;

    public static AudioClip Jingle() => Resources.LoadQuiet("Sounds/logo_jingle") as AudioClip ?? (jingle ??= MakeJingle());
    public static AudioClip Music() => Resources.LoadQuiet("Sounds/menu_music") as AudioClip ?? (music ??= MakeMusic());

    const int Rate = 48000;

    static AudioClip MakeJingle()
    {
        float len = 2.4f;
        int n = (int)(len * Rate);
        var d = new float[n];
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        for (int k = 0; k < notes.Length; k++)
        {
            float start = 0.18f * k, dur = k == 3 ? 1.9f : 0.9f;
            Bell(d, start, dur, notes[k], 0.30f);
            Bell(d, start, dur, notes[k] * 2.01f, 0.08f);
        }
        // A soft low chord under the last note.
        Bell(d, 0.54f, 1.8f, 261.63f, 0.15f);
        Bell(d, 0.54f, 1.8f, 392.0f, 0.10f);
        return AudioClip.Create("logo_jingle", d, 1, Rate);
    }

    static void Bell(float[] d, float start, float dur, float f, float amp)
    {
        int s0 = (int)(start * Rate), s1 = Math.Min(d.Length, s0 + (int)(dur * Rate));
        for (int i = s0; i < s1; i++)
        {
            float t = (i - s0) / (float)Rate;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 3.2f / dur);
            d[i] += amp * env * MathF.Sin(2f * MathF.PI * f * t);
        }
    }

    static AudioClip MakeMusic()
    {
        // Four bars of two seconds; frequencies chosen so every voice completes whole cycles and the loop is seamless.
        float len = 8f;
        int n = (int)(len * Rate);
        var d = new float[n];
        float[][] chords =
        {
            new[] { 220f, 277.5f, 330f }, new[] { 174.5f, 220f, 261.5f }, new[] { 196f, 246.5f, 293.5f }, new[] { 165f, 207.5f, 247f },
        };
        for (int c = 0; c < 4; c++)
        {
            int s0 = c * 2 * Rate;
            for (int i = 0; i < 2 * Rate; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Min(1f, t / 0.25f) * MathF.Min(1f, (2f - t) / 0.25f);
                float v = 0f;
                foreach (var f in chords[c]) v += MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(2f * MathF.PI * f * 2f * t);
                // A plucked note on each beat.
                float beat = t % 0.5f;
                v += 0.8f * MathF.Exp(-beat * 9f) * MathF.Sin(2f * MathF.PI * chords[c][(int)(t / 0.5f) % 3] * 2f * t);
                d[s0 + i] = 0.09f * env * v;
            }
        }
        return AudioClip.Create("menu_music", d, 1, Rate);
    }
}
