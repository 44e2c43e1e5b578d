using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.State;
namespace Bayline.Tests.State;

/// <summary>A player's ranks against a preferences file that a crash, a tool or a hand broke in one place.</summary>
public class DamagedPrefsTests : IDisposable
{
    readonly string dir = HostSetup.NewTemporaryDataDir();
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>A launch of the game on the test's data folder, as a new process would start it.</summary>
    HeadlessHost Launch()
    {
        Log.ToStdErr = false;
        return new HeadlessHost(new HostOptions { DataDir = dir }, createWorld: o =>
        {
            var w = GameApp.CreateWorld(o);
            w.MakeCurrent();
            return w;
        });
    }

    [Theory]
    [InlineData("\"SettingsSound\": \"loud\"")]
    [InlineData("\"SettingsSound\": 1e40")]
    [InlineData("\"SettingsSound\": null")]
    public void OneBrokenUnrelatedKeyKeepsEveryRank(string broken)
    {
        using (var h = Launch())
        {
            GlobalInit.Setting.Sound = 1;
            for (int m = 1; m <= 18; m++) GlobalInit.GameState.setRank("Compact", m, 1 + m % 3, false);
            GlobalInit.GameState.setRank("Elegant", 4, 2, true);
            h.Step();
        }
        var file = Path.Combine(dir, PrefsStore.FileName);
        var text = File.ReadAllText(file);
        Assert.Contains("\"SettingsSound\": 1", text);
        File.WriteAllText(file, text.Replace("\"SettingsSound\": 1", broken));

        using (var h = Launch())
        {
            h.Step();
            for (int m = 1; m <= 18; m++) Assert.Equal(1 + m % 3, GlobalInit.GameState.getRank("Compact", m, false));
            Assert.Equal(2, GlobalInit.GameState.getRank("Elegant", 4, true));
            Assert.Equal(0, GlobalInit.Setting.Sound); // the broken one reads as missing
            Assert.Contains(Log.History, e => e.Message.Contains("'SettingsSound'"));
        }
        Assert.Contains(broken, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*"))));

        // The next start finds a sound file: nothing more is dropped or copied.
        using (var h = Launch())
        {
            Assert.Equal(2, GlobalInit.GameState.getRank("Compact", 1, false));
            Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*"));
        }
    }
}
