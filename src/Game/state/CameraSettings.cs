using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Game.State;

/// <summary>
/// How the level camera moves, beside the game's own settings. Steady is the default: on a keyboard the arrow keys
/// steer by the picture, so a view that swings round when reversing, or a parking camera looking at the car from the
/// front, swaps left and right between two moves and the next key press goes the wrong way. Steady keeps the car's
/// left on the screen's left: it never swings round and only takes a zone camera that sees the car from behind or
/// the side behind, blending into it. Dynamic is the camera as it always was (swing round when the "Camera turns
/// when reversing" setting says so, every zone camera, cut straight to it).
/// </summary>
public static class CameraSettings
{
    public const string ModeKey = "SettingsCameraMode";
    public const int Steady = 0, Dynamic = 1;
    static bool warned;

    /// <summary>0 steady (the default), 1 dynamic. A stored value out of range reads as steady.</summary>
    public static int Mode
    {
        get
        {
            int v = Prefs.GetInt(ModeKey, Steady);
            if (v is Steady or Dynamic) return v;
            if (!warned) { warned = true; Log.Warning("[CameraSettings]: stored '" + ModeKey + "' = " + v + " is not a valid value; using steady"); }
            return Steady;
        }
        set => Prefs.SetInt(ModeKey, value == Dynamic ? Dynamic : Steady);
    }

    public static bool IsSteady => Mode == Steady;
}
