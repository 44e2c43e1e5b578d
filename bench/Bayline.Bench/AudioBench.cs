using System.Diagnostics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
namespace Bayline.Bench;

/// <summary>Cost of the software mixer: 30 playing sources of mixed kinds, as a fraction of real time.</summary>
static class AudioBench
{
    public static void Run()
    {
        Log.ToStdErr = false;
        var w = new World(); w.MakeCurrent();
        var m = AudioMixer.Install(w);
        m.AutoAdvance = false;
        new SceneObject("ears").Add<AudioListener>();

        var rnd = new Random(3);
        AudioClip Noise(int ch, int rate, float seconds)
        {
            var d = new float[(int)(rate * seconds) * ch];
            for (int i = 0; i < d.Length; i++) d[i] = (float)(rnd.NextDouble() * 2 - 1) * 0.2f;
            return AudioClip.Create("n", d, ch, rate);
        }
        var clips = new[] { Noise(1, 48000, 2f), Noise(2, 44100, 2f), Noise(1, 22050, 1f) };
        var sources = new List<AudioSource>();
        for (int i = 0; i < 30; i++)
        {
            var o = new SceneObject("s" + i);
            o.Transform.Position = new System.Numerics.Vector3(i - 15, 0, 5);
            var s = o.Add<AudioSource>();
            s.Clip = clips[i % clips.Length];
            s.Loop = true;
            s.Pitch = 0.6f + 0.05f * i;
            s.SpatialBlend = i % 2;
            s.Play();
            sources.Add(s);
        }

        // One 60 Hz frame of audio per call, with volume and pitch changing every frame as the car sounds do.
        const int frames = AudioMixer.OutputRate / 60;
        var buf = new float[frames * 2];
        int tick = 0;
        void Frame()
        {
            tick++;
            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].Volume = 0.5f + 0.4f * MathF.Sin(tick * 0.05f + i);
                sources[i].Pitch = 1f + 0.5f * MathF.Sin(tick * 0.02f + i);
            }
            m.Mix(buf, frames);
        }
        for (int i = 0; i < 120; i++) Frame();
        const int n = 60 * 20; // 20 s of audio
        var times = new List<double>(n);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times.Add((Stopwatch.GetTimestamp() - t0) / (double)Stopwatch.Frequency);
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        double total = times.Sum();
        Stats.Print("audio_mix_30src_rt_fraction", total / (n / 60.0), "ratio");
        Stats.Print("audio_mix_30src_frame_median", Stats.Median(times.Select(t => t * 1e6).ToList()), "us");
        Stats.Print("audio_mix_30src_bytes_per_frame", alloc / (double)n, "bytes");

        // The same sources in a run nobody hears (headless, no capture): they only keep time.
        var t0s = Stopwatch.GetTimestamp();
        for (int i = 0; i < 600; i++) m.Advance(1 / 60.0);
        Stats.Print("audio_advance_30src_unheard_frame_us", (Stopwatch.GetTimestamp() - t0s) * 1e6 / Stopwatch.Frequency / 600, "us");

        // Spectrum analysis as the level meter of the logo does it, once a frame.
        var spec = new float[1024];
        var t1 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 600; i++) sources[0].GetSpectrumData(spec, 0, SpectrumWindow.BlackmanHarris);
        Stats.Print("audio_spectrum_1024_us", (Stopwatch.GetTimestamp() - t1) * 1e6 / Stopwatch.Frequency / 600, "us");

        // Building the game's sounds: what a world pays the first time it asks for them.
        var t2 = Stopwatch.GetTimestamp();
        double seconds = 0;
        foreach (var name in Bayline.Game.Presentation.SoundBank.Names) seconds += Bayline.Game.Presentation.SoundBank.Get(name).Length;
        double ms = (Stopwatch.GetTimestamp() - t2) * 1e3 / Stopwatch.Frequency;
        Stats.Print("audio_soundbank_build_all_ms", ms, "ms");
        Stats.Print("audio_soundbank_seconds_of_sound", seconds, "s");
    }

    /// <summary>Writes every sound of the bank as a WAV file into a folder, to listen to or inspect.</summary>
    public static void DumpSounds(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var name in Bayline.Game.Presentation.SoundBank.Names.OrderBy(n => n))
        {
            var c = Bayline.Game.Presentation.SoundBank.Get(name);
            c.Prepare();
            var data = new float[c.Samples * c.Channels];
            c.GetData(data, 0);
            WavWriter.WriteFile(Path.Combine(dir, name + ".wav"), data, c.Channels, c.Frequency);
            Console.WriteLine(FormattableString.Invariant($"{name} {c.Length:0.00} s {c.Channels} ch {c.Samples} samples"));
        }
    }
}
