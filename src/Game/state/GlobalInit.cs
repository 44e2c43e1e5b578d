using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
namespace Bayline.Game.State;

/// <summary>
/// The game's static state: the car catalogue, the selection and progress (<see cref="GameState"/>), the settings
/// (<see cref="Setting"/>), the shared actor and eye positions and the consent flag. It lives for the whole run;
/// everything persistent is an integer key of the preferences store, and the cached copies are the values of record
/// because every write goes through them.
/// </summary>
public static partial class GlobalInit
{
    /// <summary>
    /// The cars, in the order of the showroom, from the catalogue files of the content folder (content/catalogue).
    /// Read on first use from the content folder the game finds (<see cref="HostSetup.FindContentDir"/>), or from the
    /// one the run names (<see cref="UseContent"/>); read-only afterwards.
    /// </summary>
    public static CarState[] CarStates
    {
        get
        {
            var cars = catalogue;
            if (cars != null) return cars;
            UseContent(HostSetup.FindContentDir());
            return catalogue;
        }
    }

    static CarState[] catalogue;
    /// <summary>The error lines of the catalogue's last reading (read before any world, so no world's log holds them).</summary>
    public static IReadOnlyList<string> CatalogueErrors { get; private set; } = Array.Empty<string>();
    static string catalogueDir;
    static readonly object catalogueGate = new();

    /// <summary>Reads the catalogue of a content folder, unless it is the one read already.</summary>
    public static void UseContent(string contentDir)
    {
        var full = Path.GetFullPath(contentDir ?? HostSetup.FindContentDir());
        lock (catalogueGate)
        {
            if (catalogue != null && string.Equals(catalogueDir, full, StringComparison.Ordinal)) return;
            var errors = new List<string>();
            catalogue = Catalogue.Load(full, errors);
            catalogueDir = full;
            CatalogueErrors = errors;
        }
    }

    public static Vector3 actorPostion { get => GameSession.Current.actorPosition; set => GameSession.Current.actorPosition = value; }
    /// <summary>Where the camera is; written by the camera, read by the tone areas.</summary>
    public static Vector3 eyePostion { get => GameSession.Current.eyePosition; set => GameSession.Current.eyePosition = value; }

    const string ConsentKey = "sysConsent";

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
