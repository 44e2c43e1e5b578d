/*
 * Reads a block of output samples and a spectrum from the source each frame and reduces them to
 * the public level and pitch values, which the optional text prints. Without a source both buffers
 * are zeroed, giving RMS 0, -160 dB and 0 Hz.
 */
using System.Globalization;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Presentation;

/// <summary>
/// Measures what the audio source on the same object is playing: loudness (RMS and decibels) and the dominant pitch.
/// </summary>
public class GetAudioData : Behaviour
{
    public int qSamples = 1024;
    /// <summary>RMS value that counts as 0 dB.</summary>
    public float refValue = 0.1f;
    /// <summary>Smallest spectrum magnitude that counts as a peak.</summary>
    public float threshold = 0.02f;
    public float rmsValue, dbValue, pitchValue;
    /// <summary>Optional readout.</summary>
    public ScreenText Show;
    public float[] samples, spectrum;
    public float fSample;
    AudioSource source;

    public override void OnFirstFrame()
    {
        // Sizes both buffers and bounds the loops over them, so it must not grow after this point.
        if (qSamples < 1) qSamples = 1;
        samples = new float[qSamples];
        spectrum = new float[qSamples];
        fSample = AudioSettings.OutputSampleRate;
        source = FindComponent<AudioSource>();
    }

    public override void OnFrame()
    {
        AnalyzeSound();
        if (Show != null)
            Show.Text = "RMS: " + rmsValue.ToString("F2", CultureInfo.InvariantCulture)
                + " (" + dbValue.ToString("F1", CultureInfo.InvariantCulture) + " dB)\nPitch: "
                + pitchValue.ToString("F0", CultureInfo.InvariantCulture) + " Hz";
    }

    public void AnalyzeSound()
    {
        // Lets a caller measure before the first frame has made the buffers.
        if (samples == null) OnFirstFrame();
        source ??= FindComponent<AudioSource>();
        if (source != null) source.GetOutputData(samples, 0);
        else Array.Clear(samples);
        float sum = 0f;
        for (int i = 0; i < qSamples; i++) sum += samples[i] * samples[i];
        rmsValue = MathF.Sqrt(sum / qSamples);
        // With refValue 0.1, an RMS of 0.2 gives about 6 dB.
        dbValue = 20f * MathF.Log10(rmsValue / refValue);
        // The negated test also sends NaN to the floor, as NaN fails every comparison.
        if (!(dbValue >= -160f)) dbValue = -160f; // also catches log of 0
        if (source != null) source.GetSpectrumData(spectrum, 0, SpectrumWindow.BlackmanHarris);
        else Array.Clear(spectrum);
        float maxV = 0f; int maxN = 0;
        for (int i = 0; i < qSamples; i++)
        {
            if (spectrum[i] > maxV && spectrum[i] > threshold) { maxV = spectrum[i]; maxN = i; }
        }
        // Stays 0, and so does the pitch, when no bin exceeds the threshold.
        float freqN = maxN;
        // Shifts the peak towards its stronger neighbour, so both must exist: ratios 0.5 and 0.8
        // add 0.195 of a bin.
        if (maxN > 0 && maxN < qSamples - 1)
        {
            float dL = spectrum[maxN - 1] / spectrum[maxN];
            float dR = spectrum[maxN + 1] / spectrum[maxN];
            freqN += 0.5f * (dR * dR - dL * dL);
        }
        // The bins span 0 to half the sample rate: at 48000 Hz with 1024 bins, bin 100 is about
        // 2344 Hz.
        pitchValue = freqN * (fSample / 2f) / qSamples;
    }
}
