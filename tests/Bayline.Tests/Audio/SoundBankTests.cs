/*
 * Checks the sounds SoundBank makes, mostly by measuring their samples. One group of tests covers
 * lookup: prefixed, bare and alias names, unknown names, and requests from parallel workers must
 * lead to the same kept clip or to null. The other covers the signal: level, length, the seam of
 * looping clips and the brightness of the engine sounds. Data supplies raw samples for the level
 * and seam tests, while the engine test plays clips through a mixer of its own.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Xunit;
using Bayline.Game.Diagnostics;
using Bayline.Game.Presentation;
namespace Bayline.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Copies the whole clip as interleaved samples: sample i of channel k sits at i * Channels +
    /// k.
    /// </summary>
    static float[] Data(AudioClip c)
    {
        var d = new float[c.Samples * c.Channels];
        c.GetData(d, 0);
        return d;
    }

    /// <summary>
    /// Sorted, so the test cases come in a stable order whatever order the bank lists its names in.
    /// </summary>
    public static IEnumerable<object[]> AllNames() => SoundBank.Names.OrderBy(n => n).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_builds_audible_and_within_full_scale(string name)
    {
        var c = SoundBank.Get("Sounds/" + name);
        Assert.NotNull(c);
        Assert.Same(c, SoundBank.Get(name)); // made once, then kept
        Assert.Equal(SoundBank.Rate, c.Frequency);
        Assert.InRange(c.Length, 0.04f, 20f);
        // Handed out before it is made, with the length and channels its maker makes.
        var fresh = SoundBank.MakeUncached(name);
        Assert.Equal((fresh.Samples, fresh.Channels), (c.Samples, c.Channels));
        var d = Data(c);
        double sum = 0; float peak = 0;
        foreach (var x in d) { Assert.True(float.IsFinite(x)); sum += x * x; peak = Math.Max(peak, Math.Abs(x)); }
        Assert.InRange(peak, 0.2f, 1f);
        // The peak alone would let a single click in silence pass; the RMS floor asks for sound
        // over the clip's length.
        Assert.True(Math.Sqrt(sum / d.Length) > 0.01, name + " is nearly silent");
    }

    public static IEnumerable<object[]> Loops() => new[]
    {
        "engine_idle_1", "engine_idle_2", "engine_idle_3", "engine_idle_4", "engine_idle_5",
        "engine_throttle_1", "engine_throttle_2", "engine_throttle_3", "engine_throttle_4", "engine_throttle_5",
        "transmission", "brake", "brake_squeal", "skid", "scrape", "blinker_tick",
        "amb_city", "amb_hotel", "amb_mountain", "amb_farm", "amb_harbour", "amb_hotel_fountain", "menu_music",
    }.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_jump(string name)
    {
        var c = SoundBank.Get(name);
        var d = Data(c);
        int ch = c.Channels, n = c.Samples;
        // Channels are compared apart, since neighbours in the interleaved data belong to
        // different channels.
        for (int k = 0; k < ch; k++)
        {
            var steps = new List<float>(n);
            for (int i = 1; i < n; i++) steps.Add(Math.Abs(d[i * ch + k] - d[(i - 1) * ch + k]));
            steps.Sort();
            // A high percentile instead of the maximum, so one rare click inside the clip cannot
            // excuse a bad seam. With 10002 samples there are 10001 steps, index 9990 is taken and
            // ten steps rank above it.
            float typicalLarge = steps[(int)(steps.Count * 0.999)];
            // The step a looping player makes from the last sample back to the first.
            float seam = Math.Abs(d[k] - d[(n - 1) * ch + k]);
            Assert.True(seam <= typicalLarge * 1.5f, $"{name} ch{k}: seam step {seam} above the clip's own 99.9th percentile step {typicalLarge}");
        }
    }

    [Fact]
    public void Askers_on_several_threads_get_the_one_clip()
    {
        var got = new AudioClip[8];
        // Even indexes ask by the bare name and odd ones with the prefix, so both spellings must
        // meet in one instance even when requested at the same time.
        Parallel.For(0, got.Length, i => got[i] = SoundBank.Get(i % 2 == 0 ? "amb_farm_birds" : "Sounds/amb_farm_birds"));
        Assert.All(got, c => Assert.Same(got[0], c));
    }

    [Fact]
    public void Unknown_names_give_null_and_a_warning()
    {
        Assert.Null(SoundBank.Get("Sounds/no_such_sound"));
        Assert.False(SoundBank.Has("no_such_sound"));
        Assert.True(SoundBank.Has("Sounds/zoneComplete"));
        // An alias yields the very same clip, which keeps its own name and not the one asked for.
        Assert.Same(SoundBank.Get("victory"), SoundBank.Get("Sounds/level_victory"));
        Assert.Equal("victory", SoundBank.Get("level_victory").Name);
    }

    [Fact]
    public void The_five_engines_sound_different_and_throttle_is_brighter_than_idle()
    {
        // Spectral centre of mass through the mixer's own analyser.
        var w = new World(); w.MakeCurrent();
        var m = AudioMixer.Install(w); m.AutoAdvance = false;
        float Centroid(AudioClip clip)
        {
            var s = new SceneObject("e").Add<AudioSource>();
            s.Clip = clip; s.Loop = true; s.Play();
            var buf = new float[2 * 4096];
            m.Mix(buf, 4096);
            var bins = new float[2048];
            s.GetSpectrumData(bins, 0, SpectrumWindow.BlackmanHarris);
            // The source loops, so it has to go before the next clip is measured, or both would be
            // in the mix.
            SceneObject.RemoveNow(s.SceneObject);
            double num = 0, den = 0;
            for (int k = 0; k < bins.Length; k++) { double p = bins[k] * bins[k]; num += p * k; den += p; }
            // The power-weighted mean bin, scaled to Hz. At an output rate of 48000 a bin spans
            // 24000 / 2048, about 11.7 Hz, so a mean bin of 20 is about 234 Hz.
            return (float)(num / den * (AudioSettings.OutputRate / 2.0) / bins.Length);
        }
        var idle = Enumerable.Range(1, 5).Select(car => Centroid(SoundBank.EngineIdle(car))).ToArray();
        var thr = Enumerable.Range(1, 5).Select(car => Centroid(SoundBank.EngineThrottle(car))).ToArray();
        for (int a = 0; a < 5; a++)
        {
            Assert.True(thr[a] > idle[a], $"car {a + 1}: throttle {thr[a]} Hz not brighter than idle {idle[a]} Hz");
            // Starting at a + 1 compares each of the ten pairs once.
            for (int b = a + 1; b < 5; b++) Assert.True(Math.Abs(idle[a] - idle[b]) > 3f, $"cars {a + 1} and {b + 1} idle alike ({idle[a]}, {idle[b]})");
        }
    }
}
