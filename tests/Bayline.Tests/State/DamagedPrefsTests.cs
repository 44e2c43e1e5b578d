using Bayline.Engine;
using Bayline.Game;
using Xunit;
namespace Bayline.Tests.State;

/// <summary>A player's ranks against a preferences file that a crash, a tool or a hand broke in one place.</summary>
[Collection("GameState")]
public class DamagedPrefsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-damaged-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    [Theory]
    [InlineData("\"SettingsSound\": 1", "\"SettingsSound\": \"loud\"")]
    [InlineData("\"SettingsSound\": 1", "\"SettingsSound\": 1e40")]
    [InlineData("\"SettingsSound\": 1", "\"SettingsSound\": null")]
    public void OneBrokenUnrelatedKeyKeepsEveryRank(string good, string broken)
    {
        using (var h = GameTestWorld.Create(dataDir: dir))
        {
            GlobalInit.Setting.Sound = 1;
            for (int m = 1; m <= 30; m++) GlobalInit.GameState.setRank("Compact", m, 1 + m % 3, false);
            GlobalInit.GameState.setRank("Elegant", 4, 2, true);
            h.Step();
        }
        var file = Path.Combine(dir, PrefsStore.FileName);
        var text = File.ReadAllText(file);
        Assert.Contains(good, text);
        File.WriteAllText(file, text.Replace(good, broken));

        using (var h = GameTestWorld.Create(dataDir: dir))
        {
            h.Step();
            for (int m = 1; m <= 30; m++) Assert.Equal(1 + m % 3, GlobalInit.GameState.getRank("Compact", m, false));
            Assert.Equal(2, GlobalInit.GameState.getRank("Elegant", 4, true));
            Assert.Equal(0, GlobalInit.Setting.Sound); // the broken one reads as missing
        }
        Assert.Contains(broken, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*"))));
        using (var h = GameTestWorld.Create(dataDir: dir))
        {
            // The next start finds a sound file: nothing more is dropped or copied.
            Assert.Equal(2, GlobalInit.GameState.getRank("Compact", 1, false));
            Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*"));
        }
    }
}
