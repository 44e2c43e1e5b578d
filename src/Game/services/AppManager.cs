namespace Bayline.Game.Services;

/// <summary>
/// Hooks of a platform's immersive full-screen mode (hidden system bars). A desktop window has no such mode: the
/// window's own full-screen toggle (F11) belongs to the host, so all three do nothing here.
/// </summary>
public static class AppManager
{
    public static int PrepareCalls { get; private set; }
    public static bool ImmersiveRequested { get; private set; }

    public static void Prepare() { PrepareCalls++; }
    public static void SetImmersiveMode(bool state) { ImmersiveRequested = state; }
    public static void Free() { }
}
