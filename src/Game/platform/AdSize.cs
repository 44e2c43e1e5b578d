namespace Bayline.Game;

/// <summary>Banner sizes we ask the advertising SDK for.</summary>
public enum AdSize { SmartBanner }
