namespace Bayline.Game.Platform;

/// <summary>The reward a rewarded ad reports: a type text and an amount. We only log it.</summary>
public readonly record struct AdReward(string Type, double Amount);
