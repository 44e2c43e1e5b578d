using Bayline.Engine.Audio;
using Bayline.Game.Presentation;
namespace Bayline.Game.Screens;

/// <summary>The logo jingle and the menu music, from the game's sound bank.</summary>
public static class MenuSounds
{
    public static AudioClip Jingle() => SoundBank.Get("logo_jingle");
    public static AudioClip Music() => SoundBank.Get("menu_music");
}
