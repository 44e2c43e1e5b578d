namespace Bayline.Game.Diagnostics;

/// <summary>The one-message slot the debug console reads: set Message to put a line on screen for a while.</summary>
public static class zqDebugLog
{
    static string message = "";

    /// <summary>The pending message; the console takes it (at most one per frame) and clears it.</summary>
    public static string Message
    {
        get => message;
        set => message = value ?? "";
    }
}
