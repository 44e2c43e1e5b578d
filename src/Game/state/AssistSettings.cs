using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Game.State;

/// <summary>
/// Our own driving aids, beside the game's settings. Parking sensors default to Easy only: on Easy they help a new
/// player learn the bays; on Normal judging the last half metre by eye is the game, so a player switches them on there
/// by choice.
/// </summary>
public static class AssistSettings
{
    public const string SensorsKey = "SettingsSensors";
    public const int SensorsEasyOnly = 0, SensorsOn = 1, SensorsOff = 2;
    static bool warned;

    /// <summary>0 Easy only (the default), 1 always, 2 never. A stored value out of range reads as the default.</summary>
    public static int Sensors
    {
        get
        {
            int v = Prefs.GetInt(SensorsKey, SensorsEasyOnly);
            if (v is >= SensorsEasyOnly and <= SensorsOff) return v;
            if (!warned) { warned = true; Log.Warning("[AssistSettings]: stored '" + SensorsKey + "' = " + v + " is not a valid value; using Easy only"); }
            return SensorsEasyOnly;
        }
        set => Prefs.SetInt(SensorsKey, value);
    }

    public const string GhostKey = "SettingsGhost";

    /// <summary>Whether the best run of a mission drives beside the player as a ghost (on unless switched off).</summary>
    public static bool Ghost { get => Prefs.GetInt(GhostKey, 1) != 0; set => Prefs.SetInt(GhostKey, value ? 1 : 0); }

    /// <summary>Whether the sensors sound and show in the mission being played.</summary>
    public static bool SensorsActive(bool easy) => Sensors switch { SensorsOn => true, SensorsOff => false, _ => easy };
}
