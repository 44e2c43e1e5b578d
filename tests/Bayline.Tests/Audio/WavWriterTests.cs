/*
 * Reads WAV files back byte by byte to check what the mixer's capture and WavWriter put on disk.
 * The capture test plays a constant signal, so that length and level can be worked out beforehand,
 * and stops the capture before reading the file. The others cover a path that cannot be opened and
 * samples outside the range -1 to 1. Files get unique names in the temp folder and are deleted
 * even when an assertion fails.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Xunit;
namespace Bayline.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void Capture_writes_the_whole_mix_as_16_bit_stereo_with_a_correct_header()
    {
        var path = Path.Combine(Path.GetTempPath(), "bayline-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var w = new World(); w.MakeCurrent();
            var m = AudioMixer.Install(w);
            var d = new float[48000];
            Array.Fill(d, 0.5f);
            var s = new SceneObject("dc").Add<AudioSource>();
            s.Clip = AudioClip.Create("dc", d, 1, 48000);
            s.Loop = true;
            s.Play();
            Assert.True(m.StartCapture(path));
            // Thirty frames of 1/60 s make half a second, or 24000 stereo frames of 4 bytes: 96000
            // bytes of data after the 44-byte header.
            for (int i = 0; i < 30; i++) w.Frame(1 / 60f);
            m.StopCapture();

            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal(1, BitConverter.ToInt16(bytes, 20));      // PCM
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22));      // stereo
            Assert.Equal(48000, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            int dataLen = BitConverter.ToInt32(bytes, 40);
            Assert.Equal(bytes.Length - 44, dataLen);
            // The RIFF size leaves out its own field and the tag before it, 8 bytes together.
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            Assert.Equal(24000, dataLen / 4);                        // half a second of frames
            // The left sample a quarter of a second in, well past the start of playback; 0.5 *
            // 32767 is about 16383.
            short late = BitConverter.ToInt16(bytes, 44 + 4 * 12000);
            Assert.InRange(late, 16380, 16386);                      // 0.5 of full scale
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_capture_that_cannot_be_opened_logs_and_the_mix_runs_on()
    {
        var w = new World(); w.MakeCurrent();
        var m = AudioMixer.Install(w);
        // The folder does not exist and the file name holds a null character, so opening must
        // fail.
        var bad = Path.Combine(Path.GetTempPath(), "bayline-" + Guid.NewGuid().ToString("N"), "\0bad.wav");
        Assert.False(m.StartCapture(bad));
        Assert.NotEmpty(Log.Find("cannot write audio to"));
        w.Frame(1 / 60f);
        Assert.False(m.IsCapturing);
    }

    [Fact]
    public void Samples_beyond_full_scale_are_clamped()
    {
        var path = Path.Combine(Path.GetTempPath(), "bayline-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            WavWriter.WriteFile(path, new[] { 2f, -2f, 0.25f, -0.25f }, 2, 22050);
            var b = File.ReadAllBytes(path);
            Assert.Equal(44 + 8, b.Length);
            Assert.Equal(short.MaxValue, BitConverter.ToInt16(b, 44));
            // Full scale is 32767 both ways, so the lowest value is -32767 and not -32768.
            Assert.Equal(-short.MaxValue, BitConverter.ToInt16(b, 46));
            // 0.25 * 32767 is 8191.75; the range allows for cutting off or rounding.
            Assert.InRange(BitConverter.ToInt16(b, 48), (short)8191, (short)8192);
            Assert.Equal(22050, BitConverter.ToInt32(b, 24));
        }
        finally { File.Delete(path); }
    }
}
