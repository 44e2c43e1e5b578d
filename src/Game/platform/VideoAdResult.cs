namespace Bayline.Game.Platform;

/// <summary>How a video ad ended.</summary>
public enum VideoAdResult { Finished, Skipped, Failed }
