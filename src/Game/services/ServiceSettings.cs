using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
namespace Bayline.Game.Services;

/// <summary>
/// Identifiers and addresses of the outside services: the ad units, the promotion and action-log endpoints, the
/// back links, the menu's store and social links, the analytics endpoint, the leaderboard service, and the switches of the two ad services.
/// They come from "services.json" in the data folder (or the file given with --services), then from the command
/// line; every identifier and address is empty unless one of those sets it. Values are never logged, only which
/// keys were set, since ad ids and endpoints are the operator's business.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";

    /// <summary>App id handed to the advertising SDK when it starts.</summary>
    public string adsAppId = "";
    public string interstitialUnitId = "";
    public string bannerUnitId = "";
    public string rewardedUnitId = "";
    /// <summary>Game id of the video-ad service.</summary>
    public string videoAdGameId = "";
    /// <summary>Cross-promotion: the endpoint that names the current picture, and the prefix its name is appended to.</summary>
    public string promotionEndpoint = "";
    public string promotionImagePrefix = "";
    /// <summary>Action-log address (statistics requests of the menu and the promotion picture).</summary>
    public string actionLogUrl = "";
    /// <summary>Back links of the promotion picture, by store channel 0, 1, 2 and for any other channel.</summary>
    public string backLinkGooglePlay = "", backLinkSlideMe = "", backLinkBrisvane = "", backLinkOther = "";
    /// <summary>The menu's links: this game's store page, the maker's developer page, social page and video channel.</summary>
    public string storeLink = "", developerLink = "", socialLink = "", videoChannelLink = "";
    /// <summary>Where analytics events are posted as well as written to the local events file; empty: local file only.</summary>
    public string analyticsUrl = "";
    /// <summary>The leaderboard service that won runs are uploaded to (when the player has switched it on); empty: none.</summary>
    public string leaderboardUrl = "";
    /// <summary>Switches of the desktop ad stand-ins (house ads and the video overlay).</summary>
    public bool adsEnabled = true;
    public bool videoAdsEnabled = true;

    /// <summary>The settings of the current world (empty ones when none were installed).</summary>
    public static ServiceSettings Current => World.Current?.Get<ServiceSettings>() ?? Empty;
    static readonly ServiceSettings Empty = new();

    /// <summary>Back link of a store channel ("GsSBL"): 0, 1, 2, anything else.</summary>
    public string BackLink(int channel) => channel switch
    {
        0 => backLinkGooglePlay,
        1 => backLinkSlideMe,
        2 => backLinkBrisvane,
        _ => backLinkOther,
    };

    // Reading ------------------------------------------------------------------------------------

    static readonly FieldInfo[] Fields = typeof(ServiceSettings).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Command-line option of each setting: --ads-app-id for adsAppId, and so on.</summary>
    public static string OptionName(string field)
    {
        var sb = new System.Text.StringBuilder("--");
        foreach (char c in field)
        {
            if (char.IsUpper(c)) { sb.Append('-'); sb.Append(char.ToLowerInvariant(c)); }
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The options the game adds to the command line for these settings.</summary>
    public static IEnumerable<(string name, bool hasValue, string help)> CommandLineOptions()
    {
        yield return ("--services", true, "FILE: read the service settings from FILE instead of " + FileName + " in the data folder");
        foreach (var f in Fields)
            yield return (OptionName(f.Name), true, f.FieldType == typeof(bool) ? "on|off: service setting " + f.Name : "VALUE: service setting " + f.Name);
    }

    /// <summary>Reads the settings file (a JSON object of the field names), then applies command-line values.</summary>
    public static ServiceSettings Load(string dataFolder, IReadOnlyDictionary<string, string> commandLine)
    {
        var s = new ServiceSettings();
        var set = new List<string>();
        string path = null;
        if (commandLine != null && commandLine.TryGetValue("--services", out var alt) && !string.IsNullOrEmpty(alt)) path = alt;
        else if (!string.IsNullOrEmpty(dataFolder)) path = Path.Combine(dataFolder, FileName);
        if (path != null && (File.Exists(path) || Directory.Exists(path))) s.ReadFile(path, set);
        else if (commandLine != null && commandLine.ContainsKey("--services")) Log.Warning("[ServiceSettings]: no settings file at the path given with --services; services stay unset.");

        if (commandLine != null)
            foreach (var f in Fields)
                if (commandLine.TryGetValue(OptionName(f.Name), out var v))
                {
                    if (s.Assign(f, v, OptionName(f.Name))) set.Add(f.Name);
                }

        Log.Info(set.Count == 0 ? "[ServiceSettings]: no service settings; ads are house ads, promotion and statistics are off."
                                : "[ServiceSettings]: set: " + string.Join(", ", set.Distinct()));
        return s;
    }

    void ReadFile(string path, List<string> set)
    {
        JsonNode root;
        var content = GuardedReader.ReadText(path, FileKind.Services, out var problem);
        if (content == null) { Log.Error("[ServiceSettings]: " + problem + "; services stay unset."); return; }
        try { root = JsonNode.Parse(content, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (Exception ex) when (ex is JsonException)
        {
            Log.Error("[ServiceSettings]: " + Path.GetFileName(path) + " does not read (" + ex.GetType().Name + "); services stay unset.");
            return;
        }
        if (root is not JsonObject obj)
        {
            Log.Error("[ServiceSettings]: " + Path.GetFileName(path) + " is not a JSON object; services stay unset.");
            return;
        }
        foreach (var (key, node) in obj)
        {
            var f = Array.Find(Fields, x => x.Name == key);
            if (f == null) { Log.Warning("[ServiceSettings]: unknown key '" + key + "' in " + Path.GetFileName(path) + " ignored."); continue; }
            string text = node is JsonValue jv && jv.TryGetValue<bool>(out var b) ? (b ? "on" : "off")
                        : node is JsonValue sv && sv.TryGetValue<string>(out var str) ? str
                        : null;
            if (text == null) { Log.Warning("[ServiceSettings]: key '" + key + "' needs a text" + (f.FieldType == typeof(bool) ? " or true/false" : "") + "; ignored."); continue; }
            if (Assign(f, text, key)) set.Add(key);
        }
    }

    bool Assign(FieldInfo f, string value, string source)
    {
        if (f.FieldType == typeof(bool))
        {
            switch ((value ?? "").Trim().ToLowerInvariant())
            {
                case "on": case "true": case "1": case "yes": f.SetValue(this, true); return true;
                case "off": case "false": case "0": case "no": f.SetValue(this, false); return true;
                default: Log.Warning("[ServiceSettings]: " + source + " takes on or off; ignored."); return false;
            }
        }
        value = (value ?? "").Trim();
        if (value.Length > 0 && IsAddressField(f.Name) && !IsWebAddress(value))
        {
            Log.Warning("[ServiceSettings]: " + source + " is not an http or https address; ignored.");
            return false;
        }
        f.SetValue(this, value);
        return value.Length > 0;
    }

    static bool IsAddressField(string name) => name.EndsWith("Link", StringComparison.Ordinal) || name.EndsWith("Url", StringComparison.Ordinal)
                                               || name == nameof(promotionEndpoint) || name == nameof(promotionImagePrefix);

    /// <summary>An absolute http or https address.</summary>
    public static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Reads the settings into a new world: the data folder's file, then the command line of the host.</summary>
    internal static void Install(World w)
    {
        var o = w.Get<HostOptions>();
        w.Set(Load(w.Get<DeviceInfo>()?.DataFolder, o?.Extra));
    }
}
