/*
 * Checks how service settings are resolved: defaults first, then a JSON file, then command-line
 * options on top. The tests that need a game start one through ServicesTestWorld, which writes the
 * JSON into the data folder and fills in the options before launch, so the settings are already
 * settled when a test reads them. What was set or refused is checked through the log history.
 */
using Bayline.Engine.Core;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Services;
namespace Bayline.Tests.Services;

public class ServiceSettingsTests
{
    [Fact]
    public void EverythingIsEmptyWithoutASettingsFile()
    {
        using var t = new ServicesTestWorld();
        var s = t.Settings;
        // Reflection brings in a newly added string field without an edit here. IsLiteral leaves
        // out constants, which are names and not settings.
        foreach (var f in typeof(ServiceSettings).GetFields().Where(f => f.FieldType == typeof(string) && !f.IsLiteral))
            Assert.Equal("", (string)f.GetValue(s));
        Assert.True(s.adsEnabled);
        Assert.True(s.videoAdsEnabled);
    }

    [Fact]
    public void FileValuesAreReadAndTheCommandLineWins()
    {
        var json = "{ \"adsAppId\": \"app-123\", \"promotionEndpoint\": \"http://promo.invalid/now\", \"videoAdsEnabled\": false,\n" +
                   "  \"backLinkSlideMe\": \"https://slide.invalid/x\", \"mystery\": 1, \"storeLink\": \"file:///etc/passwd\" }";
        // adsAppId is in both places, so "app-456" must beat "app-123". adsEnabled comes from the
        // option alone, where "off" reads as false.
        using var t = new ServicesTestWorld(json, new Dictionary<string, string> { ["--ads-app-id"] = "app-456", ["--ads-enabled"] = "off" });
        var s = t.Settings;
        Assert.Equal("app-456", s.adsAppId);
        Assert.Equal("http://promo.invalid/now", s.promotionEndpoint);
        Assert.False(s.videoAdsEnabled);
        Assert.False(s.adsEnabled);
        Assert.Equal("https://slide.invalid/x", s.BackLink(1));
        Assert.Equal("", s.BackLink(7));
        Assert.Equal("", s.storeLink); // not a web address: refused
        Assert.True(t.Logged("unknown key 'mystery'"));
        // Which keys were set is logged, never their values.
        Assert.True(t.Logged("[ServiceSettings]: set:"));
        Assert.DoesNotContain(Log.History, e => e.Message.Contains("app-456") || e.Message.Contains("app-123") || e.Message.Contains("promo.invalid"));
    }

    [Fact]
    public void ABrokenFileLeavesTheDefaults()
    {
        // The text breaks off after a complete pair, yet "x" must not be kept: a file that does
        // not parse counts for nothing.
        using var t = new ServicesTestWorld("{ \"adsAppId\": \"x\", ");
        Assert.Equal("", t.Settings.adsAppId);
        Assert.True(t.Logged("[ServiceSettings]: services.json does not read"));
    }

    [Fact]
    public void EverySettingHasACommandLineOption()
    {
        // A new instance field fails here until GameApp.Options offers a matching option that
        // takes a value.
        foreach (var f in typeof(ServiceSettings).GetFields().Where(f => !f.IsLiteral && !f.IsStatic))
            Assert.Contains(GameApp.Options, o => o.name == ServiceSettings.OptionName(f.Name) && o.hasValue);
        Assert.Equal("--back-link-google-play", ServiceSettings.OptionName("backLinkGooglePlay"));
    }

    [Fact]
    public void AnotherSettingsFileCanBeNamedOnTheCommandLine()
    {
        // This file lies outside the data folder, so the host does not delete it and the finally
        // block must.
        var other = Path.Combine(Path.GetTempPath(), "bayline-svc-other-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(other, "{ \"storeLink\": \"https://store.invalid/other\", \"adsEnabled\": \"off\" }");
        try
        {
            using var t = new ServicesTestWorld("{ \"storeLink\": \"https://store.invalid/data\" }", new Dictionary<string, string> { ["--services"] = other });
            Assert.Equal("https://store.invalid/other", t.Settings.storeLink);
            Assert.False(t.Settings.adsEnabled);
        }
        finally { File.Delete(other); }
    }
}
