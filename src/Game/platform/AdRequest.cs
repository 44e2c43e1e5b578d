namespace Bayline.Game.Platform;

/// <summary>What we ask the advertising SDK for with every load: nothing in particular (no keywords, no targeting, no test devices).</summary>
public sealed class AdRequest
{
    public static readonly AdRequest Empty = new();
}
