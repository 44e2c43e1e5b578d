using System.Text.Json.Nodes;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Storage;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Storage;

/// <summary>
/// Writes on a disk that is full or failing, through a fake file system in the test's own world (so these run
/// anywhere, without root and beside other tests; CI also plays the game on a real, full tmpfs). The game plays on,
/// says so once (on screen for a full disk), keeps every file as it was, and writes once there is room again.
/// </summary>
[Collection("GameState")]
public sealed class FullDiskTests
{
    static int Rank(string car, int mission) => (int)(JsonNode.Parse(File.ReadAllText(Path.Combine(World.Current.Get<DeviceInfo>().DataFolder, PrefsStore.FileName)))!["ints"]![car + mission] ?? -1);

    [Fact]
    public void A_mission_won_on_a_full_disk_says_so_once_on_screen_loses_nothing_and_is_saved_when_there_is_room()
    {
        using var h = GameTestWorld.Create(onDisk: true);
        var store = h.World.Get<PrefsStore>();
        h.LoadScene("start");
        h.Step(2);
        store.Save();
        var dataDir = h.World.Get<DeviceInfo>().DataFolder;
        var prefsBefore = File.ReadAllBytes(Path.Combine(dataDir, PrefsStore.FileName));
        double now = 1000;
        store.Now = () => now;
        var trouble = WriteTrouble.Of(h.World);
        trouble.Now = () => now;
        var disk = new FailingFileSystem { Failing = FailingFileSystem.ENOSPC };
        h.World.Set<IFileSystem>(disk);

        GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = 1; GlobalInit.GameState.LoadAsEasy = 0;
        h.LoadScene("world_Compact");
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
        // The first write that fails puts the notice on screen, over the level, while the car drives on.
        Assert.True(h.RunUntil(() => trouble.DiskFull, 60 * 90));
        h.Step(2);
        Assert.Contains(h.World.Get<GuiPass>().Commands, c => c.Text == WriteTrouble.DiskFullNotice);
        Assert.True(h.RunUntil(() => level.determineRank, 60 * 90));
        h.Step(30);
        int rank = GlobalInit.GameState.getRank("Compact", 1, false);
        Assert.InRange(rank, 1, 4);

        // Said once, in the log and on screen; the files on disk are the ones from before, with nothing half-written.
        Assert.Single(Log.Find("[Storage]: " + WriteTrouble.DiskFullNotice));
        Assert.True(disk.WritesRefused >= 2, "both the preferences and the ghost were tried");
        Assert.Equal(prefsBefore, File.ReadAllBytes(Path.Combine(dataDir, PrefsStore.FileName)));
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(dataDir, GhostFile.Folder, GhostFile.FileName(0, false, 1))));
        Assert.True(trouble.KeptCount >= 1);

        // Minutes more on the full disk: tries again less and less often, and says nothing new; the notice went.
        int refused = disk.WritesRefused;
        for (int i = 0; i < 20; i++) { now += 3; h.Step(10); }
        Assert.InRange(disk.WritesRefused - refused, 2, 20);
        Assert.Single(Log.Find("[Storage]: " + WriteTrouble.DiskFullNotice));
        now += 60; h.Step(60 * 7);
        Assert.DoesNotContain(h.World.Get<GuiPass>().Commands, c => c.Text == WriteTrouble.DiskFullNotice);
        Assert.Equal(rank, GlobalInit.GameState.getRank("Compact", 1, false));

        // Room again: the rank and the best run reach the disk without the player doing anything.
        disk.Failing = 0;
        now += 61; h.Step(2);
        Assert.Equal(rank, Rank("Compact", 1));
        var ghost = GhostFile.FromBytes(File.ReadAllBytes(Path.Combine(dataDir, GhostFile.Folder, GhostFile.FileName(0, false, 1))), out var problem);
        Assert.True(ghost != null, problem);
        Assert.Equal(0, trouble.KeptCount);
        Assert.NotEmpty(Log.Find("[Storage]: writing works again"));
    }

    [Theory]
    [InlineData(FailingFileSystem.ENOSPC, 0)]
    [InlineData(FailingFileSystem.ENOSPC, 100)]
    [InlineData(FailingFileSystem.EIO, 100)]
    public void A_write_that_fails_part_way_leaves_the_old_file_whole(int errno, long bytesLeft)
    {
        var dir = Directory.CreateTempSubdirectory("bayline-writer-").FullName;
        try
        {
            var w = new World(); w.MakeCurrent();
            var disk = new FailingFileSystem();
            w.Set<IFileSystem>(disk);
            var path = Path.Combine(dir, "ghosts", "a.ghost");
            Assert.True(GuardedWriter.WriteAtomic(path, new byte[300], "a ghost"));
            disk.Failing = errno; disk.BytesLeft = bytesLeft;
            Log.ClearHistory();
            var newer = Enumerable.Repeat((byte)7, 300).ToArray();
            Assert.False(GuardedWriter.WriteAtomic(path, newer, "a ghost", retryLater: true));
            Assert.False(GuardedWriter.WriteAtomic(path, newer, "a ghost", retryLater: true));
            Assert.Equal(new byte[300], File.ReadAllBytes(path));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
            var line = Assert.Single(Log.History, e => e.Level == LogLevel.Error);
            Assert.Contains(errno == FailingFileSystem.ENOSPC ? WriteTrouble.DiskFullNotice : "cannot write a ghost to " + path + " (Input/output error)", line.Message);
            Assert.Equal(errno == FailingFileSystem.ENOSPC ? WriteTrouble.DiskFullNotice : null, WriteTrouble.Of(w).TakeNotice());
            Assert.Null(WriteTrouble.Of(w).TakeNotice());
            disk.Failing = 0;
            GuardedWriter.RetryDue(w, all: true);
            Assert.Equal(newer, File.ReadAllBytes(path));
        }
        finally { Directory.Delete(dir, true); }
    }
}
