/*
 * Checks that AudioClip keeps its samples at two bytes each, scaled by the clip's loudest value,
 * and that a clip made on first use stays unmade until its sound is mixed. The first two tests
 * write through Create or SetData and read back through GetData. The third drives a bare world:
 * World.Frame moves time while nobody listens, then direct Mix calls play the listener.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Xunit;
namespace Bayline.Tests.Audio;

public class AudioClipStorageTests
{
    const int Rate = AudioSettings.OutputRate;

    [Theory]
    [InlineData(0.25f)]  // quiet: kept to a 16-bit step of full scale
    [InlineData(1f)]
    [InlineData(2.5f)]   // louder than full scale: kept, not clipped
    public void Samples_come_back_within_a_16_bit_step_of_the_clips_loudest(float peak)
    {
        var d = new float[Rate / 10];
        for (int i = 0; i < d.Length; i++) d[i] = peak * MathF.Sin(i * 0.05f);
        var c = AudioClip.Create("tone", d, 1, Rate);
        var back = new float[d.Length];
        Assert.True(c.GetData(back, 0));
        // The step grows with the peak but never drops below that of full scale: peak 0.25 allows
        // 1/32767, peak 2.5 allows 2.5/32767.
        float step = MathF.Max(1f, peak) / short.MaxValue;
        for (int i = 0; i < d.Length; i++) Assert.True(MathF.Abs(back[i] - d[i]) <= step, $"sample {i}: {back[i]} for {d[i]}");
        Assert.Equal(peak, back.Max(), 3);
        Assert.Equal(d.Length * 2, c.SampleBytes);
    }

    [Fact]
    public void Writing_louder_samples_into_a_clip_rescales_it_without_clipping_what_was_there()
    {
        var c = AudioClip.Create("bed", new float[] { 0.5f, -0.5f, 0.25f, 0f }, 1, Rate);
        // Offset 3 replaces just the last sample. The new peak of 3 coarsens the step to about
        // 0.00009, which the rounding to three decimals hides.
        c.SetData(new float[] { 3f }, 3);
        var back = new float[4];
        c.GetData(back, 0);
        Assert.Equal(new[] { 0.5f, -0.5f, 0.25f, 3f }, back.Select(x => MathF.Round(x, 3)).ToArray());
    }

    [Fact]
    public void A_clip_made_on_first_use_keeps_time_unmade_in_a_silent_mix_and_is_made_once_when_heard()
    {
        var w = new World(); w.MakeCurrent(); // no device, no capture: nobody hears the mix
        var m = AudioMixer.Of(w);
        int made = 0;
        // The maker returns 100 samples more than announced, so the checks below can tell the
        // announced size from the made one.
        var c = AudioClip.CreateOnFirstUse("later", Rate / 2, 1, Rate, () => { made++; return Enumerable.Repeat(0.5f, Rate / 2 + 100).ToArray(); });
        Assert.Equal(0.5f, c.Length, 5);
        var s = new SceneObject("src").Add<AudioSource>();
        s.Clip = c;
        s.Play();
        for (int i = 0; i < 3; i++) w.Frame(1 / 60f); // nobody listens: the source keeps time only
        Assert.Equal(0, made);
        Assert.False(c.IsMade);
        Assert.Equal(3 / 60f, s.Time, 3);

        var buf = new float[2 * 256];
        m.Mix(buf, 256); // heard: made now, fitted to the length it was announced with
        m.Mix(buf, 256);
        Assert.Equal(1, made);
        Assert.Equal(Rate / 2, c.Samples);
        Assert.Equal(Rate / 2 * 2, c.SampleBytes);
        Assert.Contains(buf, x => x != 0f);
        Assert.NotNull(Log.Find("was made " + (Rate / 2 + 100) + " samples long"));
    }
}
