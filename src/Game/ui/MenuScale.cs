using Bayline.Engine.Core;
using Bayline.Game.State;
namespace Bayline.Game.Ui;

/// <summary>
/// How large the menus draw: they were laid out on a 1280×720 window, and their text and panels keep that share of
/// any window (the narrower side decides, so a 4:3 window does not push rows off its sides), times the player's UI
/// scale. Steps of screen class would leave 1024×768 small and 2560×1440 no larger than 1920×1080.
/// </summary>
public static class MenuScale
{
    public const float DesignWidth = 1280f, DesignHeight = 720f;

    public static float Window => MathF.Max(0.25f, MathF.Min(Viewport.Width / DesignWidth, Viewport.Height / DesignHeight));

    public static float Player => DesktopSettings.UiScale / 100f;

    public static float Factor => Window * Player;

    /// <summary>A text size authored for 1280×720 at this window and UI scale; never below a readable 9 px.</summary>
    public static int Size(int designSize) => Math.Max(9, (int)MathF.Round(designSize * Factor));
}
