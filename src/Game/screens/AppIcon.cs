using Bayline.Engine.Rendering;
namespace Bayline.Game.Screens;

/// <summary>
/// The game's icon for the window, the desktop launcher and the release archives: the logo's parking sign, drawn in
/// code like the rest of the art, so the icon a player sees on the desktop is the one the menus show.
/// </summary>
public static class AppIcon
{
    public static Texture2D Make(int size) => MenuArt.LogoIcon(size);
}
