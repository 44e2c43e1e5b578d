namespace Bayline.Engine;

/// <summary>Window applied to the samples before a spectrum is taken.</summary>
public enum FFTWindow { Rectangular, Triangle, Hamming, Hanning, Blackman, BlackmanHarris }
