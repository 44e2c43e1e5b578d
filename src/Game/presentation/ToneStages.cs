namespace Bayline.Game.Presentation;

/// <summary>How a region of the ground is lit.</summary>
public enum ToneStages { Normal = 0, Bright = 1, HalfTone = 2, Dark = 3, Undefined = 4 }
