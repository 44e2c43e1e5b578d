using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Game.App;
using Bayline.Game.Editor;
using Bayline.Game.Mission;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>The editor played at the keyboard from the shipped script, start to end, on the headless host.</summary>
public class EditorScriptTests
{
    [Fact]
    public void The_script_builds_checks_test_drives_and_saves_a_course_the_driver_wins()
    {
        Log.ToStdErr = false;
        var o = new HostOptions { Width = 1280, Height = 720, Headless = true };
        o.UseTemporaryDataDir();
        o.Extra["--editor"] = "";
        o.Extra["--autodrive"] = "";
        using var h = new HeadlessHost(o, createWorld: opts => { var w = GameApp.CreateWorld(opts); w.MakeCurrent(); return w; });
        var first = GameApp.FirstScene(o);
        Assert.Equal(CourseEditorScene.Scene, first);
        h.Script = InputScript.Parse(File.ReadAllText(Path.Combine(HostSetup.FindContentDir(), "scripts", "editor_cone_alley.txt")));
        h.LoadScene(first);
        for (int i = 0; i < 60 * 200 && !h.QuitRequested; i++) h.Step();
        Assert.True(h.QuitRequested, "the script did not reach its end");

        var path = Path.Combine(o.DataDir, "courses", "Cone_alley.json");
        Assert.True(File.Exists(path), "nothing saved: " + string.Join("\n", Log.History.Select(e => e.Message).Where(m => m.Contains("Editor"))));
        var text = File.ReadAllText(path);
        // What the keys built is the course the fixture builds by calls, with the check's times and no draft mark
        // (the check and the test drive won it).
        var expected = EditorFixture.SmallCourse().Doc;
        var saved = CourseDocument.Load(text, out var problem);
        Assert.Null(problem);
        expected.Header.Perfect = saved.Header.Perfect;
        expected.Header.Gold = saved.Header.Gold;
        expected.Header.Draft = false;
        Assert.Equal(expected.Save(), text);
        Assert.True(saved.Header.Perfect < saved.Header.Gold && saved.Header.Gold < 60);

        var read = CustomCourse.Read(path);
        Assert.True(read.Playable, read.Error);
        var drive = CourseCheck.Run(text, HostSetup.FindContentDir(), GameApp.CreateWorld);
        Assert.True(drive.Won, drive.Line);
        Assert.True(drive.Elapsed <= saved.Header.Perfect, drive.Line);
    }
}
