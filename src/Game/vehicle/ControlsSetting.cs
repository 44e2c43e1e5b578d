using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Storage;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The player's choice of driving controls, stored beside the other settings: 0 keyboard (and gamepad), 1 the
/// touch layout. A device with a touch screen always gets the touch layout. "--controls touch|keys" on the
/// command line stores the choice.
/// </summary>
public static class ControlsSetting
{
    public const string Key = "SettingsControls";
    public const int Keys = 0, Touch = 1;

    /// <summary>The stored choice (0 keys, 1 touch; a missing key reads 0). Read through on every call.</summary>
    public static int Controls
    {
        get => Prefs.GetInt(Key, Keys);
        set => Prefs.SetInt(Key, value);
    }

    /// <summary>True when the player car is driven with the touch layout.</summary>
    public static bool UseTouch => Controls == Touch || PlayerInput.State.HasTouchScreen;

    /// <summary>Stores "--controls touch|keys"; anything else is reported and changes nothing.</summary>
    public static void ApplyCommandLine(HostOptions o, PrefsStore store)
    {
        if (o == null || store == null || !o.Extra.TryGetValue("--controls", out var v)) return;
        switch (v?.Trim().ToLowerInvariant())
        {
            case "touch": store.SetInt(Key, Touch); break;
            case "keys": store.SetInt(Key, Keys); break;
            default: Log.Error("[ControlsSetting]: --controls takes touch or keys, not '" + v + "'; keeping the stored choice."); break;
        }
    }
}
