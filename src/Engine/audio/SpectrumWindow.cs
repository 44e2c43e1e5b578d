namespace Bayline.Engine.Audio;

/// <summary>Window applied to the samples before a spectrum is taken.</summary>
public enum SpectrumWindow { Rectangular, Triangle, Hamming, Hanning, Blackman, BlackmanHarris }
