/*
 * Checks the sample history and the spectrum that can be read back from a playing source. Most
 * tests install a mixer in a fresh world, play a generated clip and pull frames by hand with Mix,
 * so the number of frames produced is exact and expected samples can be computed from the clip.
 * One test leaves out the mixer and steps the world's own frames instead, to cover a run in which
 * nobody hears the mix. Reads come after the mixing, because they return what was produced last.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Xunit;
namespace Bayline.Tests.Audio;

// The sound device's feed is one for the process.
[Collection("Process")]
public class AudioOutputDataTests
{
    /// <summary>
    /// Clips are made at the output rate, so at normal pitch one clip sample becomes one output
    /// frame and frame numbers can be compared directly.
    /// </summary>
    const int Rate = AudioSettings.OutputRate;

    /// <summary>
    /// Makes a new world current before installing the mixer in it. With AutoAdvance off, the
    /// explicit Mix calls decide how far playback moves.
    /// </summary>
    static AudioMixer NewMixer()
    {
        var w = new World(); w.MakeCurrent();
        var m = AudioMixer.Install(w);
        m.AutoAdvance = false;
        return m;
    }

    /// <summary>
    /// Builds a looping one-second mono sine. The loop joins without a jump when hz is a whole
    /// number; other frequencies break phase at the wrap.
    /// </summary>
    static AudioSource SineSource(double hz, float amp)
    {
        int n = Rate;
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = (float)(amp * Math.Sin(2 * Math.PI * hz * i / Rate));
        var s = new SceneObject("sine").Add<AudioSource>();
        s.Clip = AudioClip.Create("sine", d, 1, Rate);
        s.Loop = true;
        return s;
    }

    [Fact]
    public void Output_data_holds_the_last_samples_after_volume_and_is_silent_once_stopped()
    {
        var m = NewMixer();
        var d = new float[Rate];
        for (int i = 0; i < d.Length; i++) d[i] = i / (float)Rate; // a ramp tells the order of samples
        var s = new SceneObject("ramp").Add<AudioSource>();
        s.Clip = AudioClip.Create("ramp", d, 1, Rate);
        s.Volume = 0.5f;
        s.Play();
        // Two interleaved channels of 1000 frames, so buf[2 * 999] further down is the first
        // channel of the last frame.
        var buf = new float[2 * 1000];
        m.Mix(buf, 1000);
        m.Mix(buf, 1000);
        var outData = new float[256];
        s.GetOutputData(outData, 0);
        // The last sample produced is frame 1999 of the clip at half volume, oldest first (within a 16-bit step).
        Assert.Equal(1999 / (float)Rate * 0.5f, outData[255], 4);
        // The window is 256 samples long, so its oldest entry is frame 1999 - 255 = 1744.
        Assert.Equal(1744 / (float)Rate * 0.5f, outData[0], 4);
        Assert.Equal(buf[2 * 999], outData[255], 6);

        s.Stop();
        // 600 frames is more than the 256 read back, so the window begins 344 frames after the
        // stop.
        m.Mix(buf, 600);
        s.GetOutputData(outData, 0);
        Assert.All(outData, x => Assert.Equal(0f, x, 3)); // the short stop fade is over: silence
    }

    [Theory]
    [InlineData(10, 1024)]
    [InlineData(37, 1024)]
    [InlineData(100, 512)]
    public void A_sine_peaks_in_its_bin_with_the_blackman_harris_window(int bin, int bins)
    {
        var m = NewMixer();
        // The bins spread evenly from 0 to half the output rate. Bin 10 of 1024 is therefore 10
        // cycles in 2048 samples, which puts the tone exactly on a bin centre.
        double hz = bin * (Rate / 2.0) / bins;
        var s = SineSource(hz, 0.5f);
        s.Play();
        var buf = new float[2 * 4096];
        m.Mix(buf, 4096);
        var spectrum = new float[bins];
        s.GetSpectrumData(spectrum, 0, SpectrumWindow.BlackmanHarris);
        int peak = 0;
        for (int k = 1; k < bins; k++) if (spectrum[k] > spectrum[peak]) peak = k;
        Assert.Equal(bin, peak);
        Assert.InRange(spectrum[peak], 0.45f, 0.55f);  // amplitude reads about right
        Assert.True(spectrum[bin + 5] < spectrum[peak] * 1e-3, "leakage five bins away " + spectrum[bin + 5]);
    }

    [Fact]
    public void A_silent_source_has_an_empty_spectrum_and_a_bad_size_is_refused()
    {
        var m = NewMixer();
        var s = SineSource(440, 0.5f);
        var spectrum = new float[1024];
        // The source has not been played, so the result must be exact zeros.
        s.GetSpectrumData(spectrum, 0, SpectrumWindow.BlackmanHarris);
        Assert.All(spectrum, x => Assert.Equal(0f, x));
        var odd = new float[1000];
        // The marker value 7 shows whether a refused call wrote anything into the array.
        Array.Fill(odd, 7f);
        s.GetSpectrumData(odd, 0, SpectrumWindow.Hanning);
        Assert.NotEmpty(Log.Find("spectrum size must be a power of two"));
        Assert.All(odd, x => Assert.Equal(7f, x)); // left as it was
    }

    [Fact]
    public void In_a_silent_run_a_source_that_is_read_makes_its_samples()
    {
        var w = new World(); w.MakeCurrent(); // no device, no capture: nobody hears the mix
        var s = SineSource(1000, 0.5f);
        s.Play();
        var data = new float[512];
        for (int i = 0; i < 5; i++) w.Frame(1 / 60f);
        // This first read returns zeros but also marks the source as wanted, so the three frames
        // that follow do produce samples.
        s.GetOutputData(data, 0);
        Assert.All(data, x => Assert.Equal(0f, x)); // not wanted until now
        for (int i = 0; i < 3; i++) w.Frame(1 / 60f);
        s.GetOutputData(data, 0);
        Assert.InRange(data.Max(), 0.45f, 0.5001f); // full scale, within a 16-bit step
        // Five unread frames plus three read ones: the play position advances even while no
        // samples are made.
        Assert.Equal(8 / 60f, s.Time, 3);
    }

    static AudioSource Constant(string name, float value, int samples)
    {
        var d = new float[samples];
        Array.Fill(d, value);
        var s = new SceneObject(name).Add<AudioSource>();
        s.Clip = AudioClip.Create(name, d, 1, Rate);
        return s;
    }

    [Fact]
    public void A_source_nobody_reads_hands_its_sample_history_to_the_next_one_without_its_old_samples()
    {
        var m = NewMixer();
        var buf = new float[2 * 1000];
        var loud = Constant("loud", 0.9f, 500);
        loud.Play();
        // The 500-sample clip does not loop, so it ends within the first of these mixes.
        for (int i = 0; i < 3; i++) m.Mix(buf, 1000); // played out and left the mix
        var quiet = Constant("quiet", 0.1f, 5000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        quiet.Play();
        m.Mix(buf, 1000);
        // Starting and mixing a second source must allocate nothing on this thread, which holds if
        // it takes over the history the first one gave up.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Longer than the 1000 frames mixed for the quiet source, so the read reaches back to
        // where leftover 0.9 samples would show up.
        var data = new float[2048];
        quiet.GetOutputData(data, 0);
        Assert.All(data, x => Assert.InRange(x, 0f, 0.1001f));
        Assert.Equal(0.1f, data[^1], 3);
    }
}
