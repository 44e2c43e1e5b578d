namespace Bayline.Game.Services;

/// <summary>
/// The main menu as the service overlays see it: the rating prompt and the cross-promotion picture show only while its
/// main page is up. The menu itself lives with the screens, above the services.
/// </summary>
public interface IMainPageMenu
{
    bool MainPageUp { get; }
    bool IsDestroyed { get; }
}
