/*
 * Feeds AudioMixer clips of known shape and checks levels, timing and positions in what comes out.
 * NewWorld, Constant, Sine and NewSource build the setup, Render pulls one block through Mix, and
 * the state is then read back from the samples and the AudioSource. Sound time moves in three ways
 * here: by Mix directly, by Advance with ReadOutput in the place of a device, and by World.Frame
 * where AutoAdvance is left on. Gains are ramped over a block, so a test that changes one renders
 * a block to settle before it checks the next.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Xunit;
namespace Bayline.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = AudioSettings.OutputRate;

    /// <summary>
    /// The world must be current before sources are made, since a new SceneObject is given no world
    /// and joins the current one. With autoAdvance off, a frame does not move the sound, so
    /// positions depend only on what the test renders.
    /// </summary>
    static (World w, AudioMixer m) NewWorld(bool autoAdvance = false)
    {
        var w = new World(); w.MakeCurrent();
        var m = AudioMixer.Install(w);
        m.AutoAdvance = autoAdvance;
        return (w, m);
    }

    /// <summary>
    /// A constant level lets a test read the gain straight from the output: the sample is the level
    /// times the gain. The array holds frames times channels, so stereo gets two values a frame.
    /// </summary>
    static AudioClip Constant(float value, float seconds, int rate = Rate, int channels = 1)
    {
        var d = new float[(int)(seconds * rate) * channels];
        Array.Fill(d, value);
        return AudioClip.Create("dc", d, channels, rate);
    }

    static AudioClip Sine(double hz, float seconds, float amp = 0.5f, int rate = Rate)
    {
        // Rounded, not truncated, so that a float length such as 0.1 s cannot lose a sample: the
        // loop test needs exactly 4800 at 48000 Hz to hold whole cycles.
        int n = (int)Math.Round(seconds * rate);
        var d = new float[n];
        for (int i = 0; i < n; i++) d[i] = (float)(amp * Math.Sin(2 * Math.PI * hz * i / rate));
        return AudioClip.Create("sine", d, 1, rate);
    }

    static AudioSource NewSource(AudioClip clip, bool loop = false)
    {
        var s = new SceneObject("src").Add<AudioSource>();
        s.Clip = clip; s.Loop = loop;
        return s;
    }

    /// <summary>
    /// Returns interleaved stereo: frame i has its left sample at 2 * i and its right one at 2 * i
    /// + 1. One call is one mixer block, whatever its length.
    /// </summary>
    static float[] Render(AudioMixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Mix(buf, frames);
        return buf;
    }

    [Fact]
    public void Source_volume_mute_pan_and_listener_volume_scale_the_output()
    {
        var (w, m) = NewWorld();
        var s = NewSource(Constant(0.5f, 2f), loop: true);
        s.Volume = 0.5f;
        s.Play();
        Render(m, 1000); // past the attack
        var b = Render(m, 100);
        // The clip's 0.5 times the source's 0.5 gives 0.25; halving the listener volume as well
        // gives the 0.125 below.
        Assert.All(b, x => Assert.Equal(0.25f, x, 4));

        AudioListener.Volume = 0.5f;
        Render(m, 1000); // the listener volume is ramped over one block
        b = Render(m, 100);
        Assert.All(b, x => Assert.Equal(0.125f, x, 4));

        AudioListener.Volume = 1f;
        // Panned fully right, the right side keeps its 0.25 and is not raised to make up for the
        // silent left.
        s.PanStereo = 1f;
        Render(m, 1000);
        b = Render(m, 10);
        Assert.Equal(0f, b[0], 4);     // left
        Assert.Equal(0.25f, b[1], 4);  // right

        s.Mute = true;
        Render(m, 1000);
        b = Render(m, 100);
        Assert.All(b, x => Assert.Equal(0f, x, 5));
        Assert.True(s.IsPlaying); // muted sources keep playing
    }

    [Fact]
    public void A_tag_volume_scales_only_the_sources_of_that_tag()
    {
        var (w, m) = NewWorld();
        var music = NewSource(Constant(0.4f, 2f), loop: true);
        music.SceneObject.Tag = "Music";
        music.Play();
        Render(m, 1000);
        Assert.All(Render(m, 100), x => Assert.Equal(0.4f, x, 4));
        m.SetTagVolume("Music", 0.5f);
        m.SetTagVolume("SoundFx", 0f); // another group's slider leaves this one alone
        Render(m, 1000);
        Assert.All(Render(m, 100), x => Assert.Equal(0.2f, x, 4));
        // A volume that is not a number must act as 0: the group falls silent and no NaN reaches
        // the output.
        m.SetTagVolume("Music", float.NaN);
        Render(m, 1000);
        Assert.All(Render(m, 100), x => Assert.Equal(0f, x, 4));
    }

    [Fact]
    public void A_volume_jump_is_ramped_not_stepped()
    {
        var (w, m) = NewWorld();
        var s = NewSource(Constant(1f, 2f), loop: true);
        s.Play();
        Render(m, 2000);
        s.Volume = 0f;
        var b = Render(m, 1000);
        float maxStep = 0;
        for (int i = 1; i < 1000; i++) maxStep = Math.Max(maxStep, Math.Abs(b[2 * i] - b[2 * i - 2]));
        // Going from 1 to 0 evenly over 1000 frames takes about 0.001 a frame. The limit of 0.01
        // also allows a shorter ramp but fails on a jump.
        Assert.True(maxStep < 0.01f, "largest sample step " + maxStep);
        Assert.Equal(0f, b[2 * 999], 4);
    }

    /// <summary>
    /// The expected time is the clip's 1 s divided by the pitch, and the clip's own rate must not
    /// change it: 1 / 1.5 gives 0.6667 s at 22050 Hz.
    /// </summary>
    [Theory]
    [InlineData(48000, 1.0f, 1.0)]
    [InlineData(48000, 2.0f, 0.5)]
    [InlineData(48000, 0.5f, 2.0)]
    [InlineData(24000, 1.0f, 1.0)]  // a clip at half the output rate still lasts its length
    [InlineData(22050, 1.5f, 0.6667)]
    public void Pitch_and_clip_rate_set_how_long_a_clip_plays(int clipRate, float pitch, double expectedSeconds)
    {
        var (w, m) = NewWorld();
        var s = NewSource(Constant(0.3f, 1f, clipRate));
        s.Pitch = pitch;
        s.Play();
        int frames = 0;
        var buf = new float[2 * 64];
        // A block of 64 frames lasts 1.33 ms at 48000 Hz, so the end is noticed within the 2 ms
        // tolerance. The five-second limit ends the loop if the source never stops.
        while (s.IsPlaying && frames < Rate * 5) { m.Mix(buf, 64); frames += 64; }
        Assert.InRange(frames / (double)Rate, expectedSeconds - 0.002, expectedSeconds + 0.002);
        Assert.Equal(0, s.TimeSamples); // a clip that ran out is back at the start
    }

    [Theory]
    [InlineData(1.0f, 1)]
    [InlineData(1.37f, 1)]
    [InlineData(0.61f, 1)]
    [InlineData(1.37f, 2)]
    [InlineData(2.9f, 2)]
    public void A_seamless_loop_stays_continuous_at_any_pitch(float pitch, int channels)
    {
        var (w, m) = NewWorld();
        // 0.1 s holding exactly 20 cycles of 200 Hz: seamless by construction. Stereo: the right channel inverted.
        var mono = Sine(200, 0.1f, 0.8f);
        var data = new float[mono.Samples * channels];
        var tmp = new float[mono.Samples];
        mono.GetData(tmp, 0);
        for (int i = 0; i < tmp.Length; i++) for (int c = 0; c < channels; c++) data[i * channels + c] = c == 0 ? tmp[i] : -tmp[i];
        var s = NewSource(AudioClip.Create("loop", data, channels, Rate), loop: true);
        s.Pitch = pitch;
        s.Play();
        Render(m, 200);
        var b = Render(m, Rate); // many loop points
        // The largest step the sine itself can take between two frames: at pitch 1 it is 2π * 200
        // * 0.8 / 48000, about 0.021. A click at a loop point would exceed it; the 5 % and 0.0001
        // added below cover rounding.
        double maxSlope = 2 * Math.PI * 200 * pitch * 0.8 / Rate;
        for (int c = 0; c < 2; c++)
        {
            float maxStep = 0;
            for (int i = 1; i < Rate; i++) maxStep = Math.Max(maxStep, Math.Abs(b[2 * i + c] - b[2 * i - 2 + c]));
            Assert.True(maxStep <= maxSlope * 1.05 + 1e-4, $"ch{c}: step {maxStep} > sine slope {maxSlope}");
        }
        // Stereo must keep its opposite sides, while a mono clip must reach both sides with the
        // same value.
        if (channels == 2) Assert.Equal(-b[2 * 777], b[2 * 777 + 1], 5);
        else Assert.Equal(b[2 * 777], b[2 * 777 + 1], 5);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes()
    {
        var (w, m) = NewWorld();
        var s = NewSource(Constant(0.5f, 2f));
        s.Play();
        Render(m, Rate / 2);
        Assert.Equal(0.5f, s.Time, 3);
        s.Pause();
        Assert.False(s.IsPlaying);
        // Half a second is rendered while paused: the position must not move, and the block
        // checked afterwards must be exactly silent.
        Render(m, Rate / 2);
        Assert.Equal(0.5f, s.Time, 3);
        var b = Render(m, 100);
        Assert.All(b, x => Assert.Equal(0f, x));
        s.UnPause();
        Assert.True(s.IsPlaying);
        Render(m, Rate / 4);
        Assert.Equal(0.75f, s.Time, 3);
    }

    [Fact]
    public void Stop_rewinds_and_play_starts_where_the_position_was_set()
    {
        var (w, m) = NewWorld();
        var s = NewSource(Constant(0.5f, 2f));
        s.Play();
        Render(m, Rate / 2);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        // Play keeps a position that was set while the source stood still, so 1 s plus the 0.25 s
        // rendered gives 1.25. On a source that is already playing it rewinds to 0, as the second
        // Play shows.
        s.TimeSamples = Rate; // 1 s in
        s.Play();
        Render(m, Rate / 4);
        Assert.Equal(1.25f, s.Time, 3);
        s.Play(); // playing again restarts from the top
        Assert.Equal(0f, s.Time);
        // A new clip ends the old playback.
        s.Clip = Constant(0.1f, 1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Listener_pause_holds_sources_except_those_that_ignore_it()
    {
        var (w, m) = NewWorld();
        var a = NewSource(Constant(0.5f, 2f));
        var b = NewSource(Constant(0.5f, 2f));
        b.IgnoreListenerPause = true;
        a.Play(); b.Play();
        // Set before the first render, so source a must not have moved at all, while b runs
        // through the full half second.
        AudioListener.Pause = true;
        Render(m, Rate / 2);
        AudioListener.Pause = false;
        Assert.Equal(0f, a.Time, 3);
        Assert.Equal(0.5f, b.Time, 3);
    }

    [Fact]
    public void Inactive_objects_hold_their_sources_and_removal_stops_them()
    {
        var (w, m) = NewWorld();
        var s = NewSource(Constant(0.5f, 3f));
        s.Play();
        Render(m, Rate / 2);
        // Inactive is not the same as muted: IsPlaying turns false here, yet the position is kept,
        // ready for the object to come back.
        s.SceneObject.SetOwnActive(false);
        Assert.False(s.IsPlaying);
        Render(m, Rate / 2);
        Assert.Equal(0.5f, s.Time, 3);
        Assert.All(Render(m, 100), x => Assert.Equal(0f, x));

        // Back on: a source that plays on awake starts again, one that does not resumes.
        s.PlayWhenCreated = false;
        s.SceneObject.SetOwnActive(true);
        Assert.True(s.IsPlaying);
        Render(m, Rate / 2);
        Assert.Equal(1.0f, s.Time, 3);
        s.PlayWhenCreated = true;
        s.SceneObject.SetOwnActive(false);
        s.SceneObject.SetOwnActive(true);
        Assert.Equal(0f, s.Time, 3);

        SceneObject.RemoveNow(s.SceneObject);
        Assert.False(s.IsPlaying);
        // The count of active sources is read after another block, which gives the mixer a pass in
        // which to drop the removed source.
        Render(m, 1000);
        Assert.Equal(0, m.ActiveSourceCount);
        Assert.All(Render(m, 100), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Play_on_awake_starts_a_source_added_with_its_clip_and_one_shots_layer()
    {
        var (w, m) = NewWorld();
        var template = new SceneObject("tpl");
        // Made inactive before the source is added, so the template stays silent. Activating the
        // clone must start the clone's source alone.
        template.SetOwnActive(false);
        var src = template.Add<AudioSource>();
        src.Clip = Constant(0.25f, 1f);
        Assert.False(src.IsPlaying);
        var copy = SceneObject.Clone(template);
        copy.SetOwnActive(true);
        var cs = copy.FindComponent<AudioSource>();
        Assert.True(cs.IsPlaying);
        Assert.False(src.IsPlaying);

        // The one-shot is scaled by 2, so 0.25 * 2 lies on top of the source's own 0.25, together
        // 0.75. It lasts 4800 frames, so it still sounds in the block read after the first 1000.
        cs.PlayOneShot(Constant(0.25f, 0.1f), 2f);
        Render(m, 1000);
        var b = Render(m, 10);
        Assert.Equal(0.25f + 0.5f, b[0], 3);
        // Another full second outlasts both the one-shot and the source's 1 s clip, which does not
        // loop.
        Render(m, Rate);
        Assert.False(cs.IsPlaying);
    }

    [Fact]
    public void The_least_important_sources_drop_out_when_too_many_play()
    {
        var (w, m) = NewWorld();
        m.MaxAudibleSources = 1;
        // A lower number is more important: with room for one source, priority 10 is heard and 200
        // is skipped.
        var low = NewSource(Constant(0.1f, 2f)); low.Priority = 200;
        var high = NewSource(Constant(0.4f, 2f)); high.Priority = 10;
        low.Play(); high.Play();
        Render(m, 1000);
        var b = Render(m, 10);
        Assert.Equal(0.4f, b[0], 4);
        Assert.True(low.IsPlaying);
        Assert.Equal(high.TimeSamples, low.TimeSamples); // the skipped one keeps time
    }

    [Fact]
    public void Frames_advance_the_mixer_on_real_frame_time_also_when_game_time_is_paused()
    {
        // No mixer is installed by hand: using a source must be enough for the world to have one
        // that moves with its frames, as the last check confirms.
        var w = new World(); w.MakeCurrent();
        var s = NewSource(Constant(0.5f, 5f));
        s.Play();
        for (int i = 0; i < 60; i++) w.Frame(1 / 60f);
        Assert.Equal(1f, s.Time, 2);
        // The first 60 frames gave 1 s of sound; 30 more at time scale 0 must still add half a
        // second.
        w.Time.Scale = 0;
        for (int i = 0; i < 30; i++) w.Frame(1 / 60f);
        Assert.Equal(1.5f, s.Time, 2);
        Assert.NotNull(w.GetSystem<AudioMixer>());
    }

    [Fact]
    public void Mixing_thirty_sources_allocates_nothing()
    {
        var (w, m) = NewWorld();
        var clip = Sine(330, 0.5f);
        for (int i = 0; i < 30; i++)
        {
            var s = NewSource(clip, loop: i % 2 == 0);
            s.Pitch = 0.5f + i * 0.05f;
            s.SpatialBlend = i % 3 == 0 ? 1f : 0f;
            s.Play();
        }
        new SceneObject("ears").Add<AudioListener>();
        var buf = new float[1024 * 2];
        // These blocks come before the count so that one-time allocations stay out of it. The
        // counter belongs to the current thread, so test classes running side by side do not
        // disturb it.
        for (int i = 0; i < 50; i++) m.Mix(buf, 1024);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) m.Mix(buf, 1024);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_loud_sum_bends_below_full_scale_and_quiet_sound_is_untouched()
    {
        var (w, m) = NewWorld();
        for (int i = 0; i < 3; i++) NewSource(Constant(0.6f, 1f), loop: true).Play(); // 1.8 together
        Render(m, 1000);
        var b = Render(m, 100);
        // Plain clipping would pass this check too; the 0.7 below adds the other half of the rule,
        // that levels up to there are not bent at all.
        Assert.All(b, x => Assert.InRange(x, 0.95f, 1f));
        // This makes the second world current, so the source on the next line plays into m2 and
        // not into the first mixer.
        var (w2, m2) = NewWorld();
        NewSource(Constant(0.7f, 1f), loop: true).Play();
        Render(m2, 1000);
        Assert.All(Render(m2, 100), x => Assert.Equal(0.7f, x, 5));
    }

    [Fact]
    public void The_device_feed_waits_for_a_cushion_and_never_lags_far_behind()
    {
        var (w, m) = NewWorld();
        int len = Rate * 20;
        var ramp = new float[len];
        // The test plays about 10 of the 20 seconds, so the ramp stays near 0.5 or below, where
        // the mixer leaves levels unbent, and a sample times len gives back its frame number.
        for (int i = 0; i < len; i++) ramp[i] = i / (float)len; // the value tells which frame it is
        var s = NewSource(AudioClip.Create("ramp", ramp, 1, Rate));
        s.Play();
        // The cushion is 2400 frames, or 0.05 s. The first 960 frames are too few, so the read
        // returns 0 and silence; the next 2400 bring the total to 3360 and reading begins.
        m.AttachOutput(16384, 2400);
        var dst = new float[2 * 441];
        m.Advance(0.02); // 960 frames: less than the cushion
        Assert.Equal(0, m.ReadOutput(dst));
        Assert.All(dst, x => Assert.Equal(0f, x));
        m.Advance(0.05);
        // ReadOutput counts frames, not values: 441 frames fill the 882 floats of dst.
        Assert.Equal(441, m.ReadOutput(dst));
        Assert.True(dst[2 * 440] > 0f);

        // A device that takes less than the game makes (441 frames a frame against 800): the backlog must stay bounded.
        float worstLag = 0;
        // Each step makes 800 frames and takes 441, so 359 would pile up, more than 200000 over
        // the 600 steps. The bound can hold only if older sound is skipped; the added 800 allows
        // for the step just made.
        for (int f = 0; f < 60 * 10; f++)
        {
            m.Advance(1 / 60.0);
            Assert.Equal(441, m.ReadOutput(dst));
            float playing = dst[2 * 440] * len, made = m.RenderedFrames;
            worstLag = Math.Max(worstLag, made - playing);
        }
        Assert.True(worstLag < 8192 + 800, "the sound fell " + worstLag + " frames behind");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.0007f)]
    [InlineData(-1.3f)]
    public void Extreme_pitches_at_the_very_end_of_a_clip_stay_in_bounds(float pitch)
    {
        var (w, m) = NewWorld();
        foreach (int ch in new[] { 1, 2 })
        {
            var s = NewSource(Constant(0.5f, 0.01f, Rate, ch), loop: true);
            s.Play();
            // Starting on the last frame puts the loop point right ahead. Pitch 0 stays there,
            // 0.0007 moves about 0.7 frame a block and crosses the end in the second, and -1.3
            // runs backwards and wraps at the start many times.
            s.TimeSamples = s.Clip.Samples - 1; // the last frame
            s.Pitch = pitch;
            for (int i = 0; i < 20; i++) Render(m, 997);
            Assert.True(s.IsPlaying);
            Assert.InRange(s.TimeSamples, 0, s.Clip.Samples - 1);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_in_the_background_is_silent_after_one_ramped_block_unless_the_player_turned_that_off(bool mute)
    {
        var (w, m) = NewWorld();
        m.MuteInBackground = mute;
        var input = new InputState();
        w.Set(input);
        InputState.JoinFrames(w); // a bare world takes no input snapshot until its input joins the frame
        var s = NewSource(Constant(0.5f, 2f), loop: true);
        s.Play();
        Render(m, 1000);
        input.Feed.Focused = false;
        // This frame takes up the lost focus. With AutoAdvance off it renders nothing, so the
        // whole fade falls into the next block.
        w.Frame(1 / 60f);
        var ramp = Render(m, 1000);
        var b = Render(m, 100);
        Assert.All(b, x => Assert.Equal(mute ? 0f : 0.5f, x, 4));
        // Indices 10 and 1990 are the left samples of frames 5 and 995: lower near the block's
        // end, but not yet 0.
        if (mute) Assert.True(ramp[10] > ramp[1990] && ramp[1990] > 0f); // faded, not cut
        input.Feed.Focused = true;
        w.Frame(1 / 60f);
        // One block is allowed for the level to come back; with muting turned off it has stayed at
        // 0.5 throughout.
        Render(m, 1000);
        Assert.All(Render(m, 100), x => Assert.Equal(0.5f, x, 4));
    }
}
