namespace Bayline.Game.Platform;

/// <summary>Where the advertising SDK puts a banner.</summary>
public enum AdPosition { Top, Bottom }
