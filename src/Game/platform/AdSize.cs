namespace Bayline.Game.Platform;

/// <summary>Banner sizes we ask the advertising SDK for.</summary>
public enum AdSize { SmartBanner }
