using Bayline.Engine.Audio;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Mission;

/// <summary>
/// The level's jingles and cues: the victory and failure jingles, the star pop, the perfect chime and the lost life.
/// Taken from the game's sound set when it has them ("Sounds/level_victory" …), otherwise synthesised here once.
/// </summary>
public static class MissionSounds
{
    public const string Victory = "Sounds/level_victory", Failed = "Sounds/level_failed", StarPop = "Sounds/level_star", PerfectChime = "Sounds/level_perfect",
        LifeLost = "Sounds/level_life_lost";
    const int Rate = 44100;
    static readonly object gate = new();
    static readonly Dictionary<string, AudioClip> made = new();

    /// <summary>
    /// Registers the synthesised cue under each path the game's sound set left free, so the level's prefab file can
    /// name them all by path. Runs after the sound set has registered its own.
    /// </summary>
    public static void Register()
    {
        foreach (var path in new[] { Victory, Failed, StarPop, PerfectChime, LifeLost })
            if (!Assets.Exists(path)) Assets.Register(path, () => Make(path));
    }

    static AudioClip Make(string path)
    {
        lock (gate)
        {
            if (made.TryGetValue(path, out var m)) return m;
            m = path switch
            {
                Victory => Notes("level_victory", new[] { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f }, 0.14f, 1.6f),
                Failed => Notes("level_failed", new[] { 392f, 349.2f, 311.1f, 261.6f }, 0.24f, 1.2f),
                StarPop => Notes("level_star", new[] { 1318.5f, 1975.5f }, 0.05f, 0.35f),
                LifeLost => Buzz("level_life_lost"),
                _ => Notes("level_perfect", new[] { 1046.5f, 1318.5f, 1568f, 2093f }, 0.07f, 1.4f),
            };
            made[path] = m;
            return m;
        }
    }

    static AudioClip Notes(string name, float[] notes, float step, float tail)
    {
        float len = step * notes.Length + tail;
        var d = new float[(int)(len * Rate)];
        for (int k = 0; k < notes.Length; k++)
        {
            float dur = k == notes.Length - 1 ? tail : step * 3f;
            Bell(d, step * k, dur, notes[k], 0.28f);
            Bell(d, step * k, dur, notes[k] * 2.005f, 0.07f);
        }
        return AudioClip.Create(name, d, 1, Rate);
    }

    /// <summary>Two short low buzzes: a life is gone.</summary>
    static AudioClip Buzz(string name)
    {
        var d = new float[(int)(0.42f * Rate)];
        for (int k = 0; k < 2; k++)
        {
            int s0 = (int)(k * 0.2f * Rate), s1 = Math.Min(d.Length, s0 + (int)(0.16f * Rate));
            for (int i = s0; i < s1; i++)
            {
                float t = (i - s0) / (float)Rate;
                float env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (0.16f - t) / 0.02f);
                float ph = 2f * MathF.PI * (k == 0 ? 196f : 147f) * t;
                d[i] = 0.22f * env * (MathF.Sin(ph) + 0.35f * MathF.Sin(3 * ph) + 0.15f * MathF.Sin(5 * ph));
            }
        }
        return AudioClip.Create(name, d, 1, Rate);
    }

    static void Bell(float[] d, float start, float dur, float f, float amp)
    {
        int s0 = (int)(start * Rate), s1 = Math.Min(d.Length, s0 + (int)(dur * Rate));
        for (int i = s0; i < s1; i++)
        {
            float t = (i - s0) / (float)Rate;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 3.5f / dur);
            d[i] += amp * env * MathF.Sin(2f * MathF.PI * f * t);
        }
    }
}
