using System.Globalization;
using System.Numerics;
using Bayline.Engine;
namespace Bayline.Game.State;

/// <summary>
/// The game's static state: the car catalogue, the selection and progress (<see cref="GameState"/>), the settings
/// (<see cref="Setting"/>), the shared actor and eye positions and the consent flag. It lives for the whole run;
/// everything persistent is an integer key of the preferences store, and the cached copies are the values of record
/// because every write goes through them.
/// </summary>
public static partial class GlobalInit
{
    /// <summary>The five cars, in the order of the showroom. Filled once, read-only afterwards.</summary>
    public static readonly CarState[] CarStates;

    /// <summary>Where the player car is; written by the car every frame, read by the tone areas.</summary>
    public static Vector3 actorPostion { get => GameSession.Current.actorPosition; set => GameSession.Current.actorPosition = value; }
    /// <summary>Where the camera is; written by the camera, read by the tone areas.</summary>
    public static Vector3 eyePostion { get => GameSession.Current.eyePosition; set => GameSession.Current.eyePosition = value; }

    const float MissionTimeLimit = 1200f;
    const string ConsentKey = "sysConsent";

    static GlobalInit()
    {
        CarStates = new[]
        {
            Car("Compact", "Tire 1/5", 0,
                6, "500/600, 14/18, 14/18, 23/28, 20/25, 33/40, 47/57, 46/55, 52/60, 40/47, 38/55, 48/58",
                3, "590/595, 12/17, 15/30, 15/30, 24/45, 20/40, 32/60, 35/60, 44/60, 31/60, 45/90, 76/106, 47/57, 46/58, 70/100, 67/112, 80/106, 88/115"),
            Car("Elegant", "Tire 2/5", 12,
                6, "14/19, 19/24, 19/27, 28/40, 45/55, 45/55, 35/42, 40/48, 58/65, 39/49, 37/47, 55/70",
                3, "18/24, 31/40, 26/34, 30/38, 54/66, 75/90, 48/58, 27/37, 83/95, 25/35, 33/43, 60/72, 45/60, 26/36, 55/70, 36/46, 56/70, 85/110"),
            Car("Mountain", "Tire 3/5", 18,
                6, "15/20, 17/22, 38/43, 40/50, 48/58, 36/50, 60/70, 30/39, 70/85, 75/89, 52/60, 64/75",
                3, "15/20, 33/40, 33/43, 62/73, 46/65, 60/85, 45/65, 60/73, 70/85, 66/80, 70/84, 27/38, 68/78, 53/65, 68/85, 70/95, 58/68, 100/125"),
            Car("Country", "Tire 4/5", 20,
                9, "35/45, 39/49, 39/50, 50/62, 60/70, 79/89, 72/80, 41/53, 80/95, 58/68, 89/99, 55/75",
                6, "18/32, 25/40, 58/65, 53/65, 40/60, 75/90, 67/80, 64/80, 78/94, 75/90, 62/72, 60/85"),
            Car("Villain", "Tire 5/5", 26,
                6, "36/46, 29/39, 38/48, 48/58, 52/62, 48/58, 47/57, 39/50, 43/54, 61/71, 54/65, 60/71",
                3, "24/34, 48/58, 46/56, 57/67, 35/45, 75/90, 44/56, 37/48, 38/49, 44/56, 76/90, 72/86"),
        };
    }

    static CarState Car(string name, string screenName, int requiredStars, int easyLifes, string easyTimes, int normalLifes, string normalTimes)
        => new()
        {
            Name = name,
            ScreeName = screenName,
            CommingSoon = false,
            requiredStars = requiredStars,
            MissionEasyConditions = Missions(easyLifes, easyTimes),
            MissionConditions = Missions(normalLifes, normalTimes),
        };

    /// <summary>Builds a mission list from "perfect/gold, perfect/gold, ..." in mission order.</summary>
    static MissionCondition[] Missions(int lifes, string times)
    {
        var pairs = times.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var list = new MissionCondition[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            var pg = pairs[i].Split('/');
            list[i] = new MissionCondition(lifes,
                float.Parse(pg[0], CultureInfo.InvariantCulture),
                float.Parse(pg[1], CultureInfo.InvariantCulture),
                MissionTimeLimit);
        }
        return list;
    }

    public static Vector3 ActorPosition3D { get => actorPostion; set => actorPostion = value; }
    /// <summary>The actor's position projected on the ground plane: (x, z).</summary>
    public static Vector2 ActorPosition2D => new(actorPostion.X, actorPostion.Z);
    public static Vector3 EyePosition3D { get => eyePostion; set => eyePostion = value; }
    /// <summary>The eye's position projected on the ground plane: (x, z).</summary>
    public static Vector2 EyePosition2D => new(eyePostion.X, eyePostion.Z);

    /// <summary>
    /// Whether the player has accepted the policy. Only the presence of "sysConsent" counts; it is read from the store
    /// on every get, never cached.
    /// </summary>
    /// <summary>The consent is stored, asked quietly (no log line): for code that asks every frame or on every loader.</summary>
    public static bool ConsentStored => Prefs.HasKey(ConsentKey);

    public static bool PolicyConsented
    {
        get
        {
            bool given = Prefs.HasKey(ConsentKey);
            Log.Info("[PolicyConsent]: Request: State<" + (given ? "Accepted>" : "Required>"));
            return given;
        }
        set
        {
            if (value)
            {
                Log.Info("[PolicyConsent]: Consent given and stored on device.");
                Prefs.SetInt(ConsentKey, 0);
            }
            else if (!Prefs.HasKey(ConsentKey))
            {
                Log.Warning("[PolicyConsent]: Try to revoke consent but there is no consent stored on this device!");
            }
            else
            {
                Log.Info("[PolicyConsent]: Consent revoked and removed from device!");
                Prefs.DeleteKey(ConsentKey);
            }
        }
    }
}
