/*
 * Checks the debug console, which takes text from the static zqDebugLog.Message, and platform
 * warnings if asked, into its messages list and shows them on a ScreenText until they expire.
 * Start builds a world with a ready console; a test then posts a message, steps a frame and
 * compares the list with the shown text. Message holds a single string that the console empties
 * when it takes it, so a test that wants several lines must step between posts.
 */
using System.Text.RegularExpressions;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Diagnostics;
namespace Bayline.Tests.Diagnostics;

/// <summary>
/// Message and fontSize are static, so they are shared by every test in the process. xUnit runs the
/// classes of one collection one after another, which keeps parallel tests from overwriting them.
/// </summary>
[Collection("Process")]
public class DebugConsoleTests
{
    /// <summary>
    /// The ScreenText goes on before the console, so the console finds it and need not spend its
    /// first frame making one. The final Step lets the console start before a test posts. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost h, zqDebugConsole console) Start(int lineDuration = 20, bool showLog = false)
    {
        var h = GameTestWorld.Create();
        zqDebugLog.Message = "";
        var o = new SceneObject("console");
        o.Add<ScreenText>();
        var c = o.Add<zqDebugConsole>();
        c.LineDuration = lineDuration;
        c.ShowPlatformLog = showLog;
        h.Step();
        return (h, c);
    }

    /// <summary>
    /// Splitting an empty string gives one empty element, not none, so an empty console is handled
    /// apart to count as zero lines.
    /// </summary>
    static string[] Lines(zqDebugConsole c) => c.outMsg.Text.Length == 0 ? Array.Empty<string>() : c.outMsg.Text.Split('\n');

    /// <summary>
    /// The pairs 1650/1649 and 1131/1130 differ by a single pixel of width at the same height and
    /// pin the exact edges: 1650 gives 26 and 1649 gives 19, 1131 gives 19 and 1130 gives 12.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 26)]
    [InlineData(1280, 720, 19)]
    [InlineData(800, 480, 12)]
    [InlineData(2560, 1440, 32)]
    [InlineData(1650, 1000, 26)]
    [InlineData(1649, 1000, 19)]
    [InlineData(1131, 749, 19)]
    [InlineData(1130, 749, 12)]
    public void Font_size_follows_the_screen_class(int w, int hgt, int size)
    {
        using var h = GameTestWorld.Create(w, hgt);
        // The size is already right before a console exists; the console only passes it on to its
        // text.
        Assert.Equal(size, zqDebugConsole.fontSize);
        var o = new SceneObject("console");
        var text = o.Add<ScreenText>();
        o.Add<zqDebugConsole>();
        Assert.Equal(size, text.FontSize);
    }

    [Fact]
    public void Posted_messages_show_with_their_tags_and_expire_in_the_order_posted()
    {
        var (h, c) = Start(lineDuration: 1);
        using var _ = h;
        zqDebugLog.Message = "first";
        h.Step();
        Assert.Equal("", zqDebugLog.Message);
        h.Step(30);
        zqDebugLog.Message = "second";
        h.Step();
        var lines = Lines(c);
        Assert.Equal(2, lines.Length);
        var m1 = Regex.Match(lines[0], @"^first  \((\d+)\)$");
        var m2 = Regex.Match(lines[1], @"^second  \((\d+)\)$");
        Assert.True(m1.Success, lines[0]);
        Assert.True(m2.Success, lines[1]);
        Assert.InRange(int.Parse(m1.Groups[1].Value), 1000, 9998);
        Assert.Equal(c.messages[0].tag.ToString(), m1.Groups[1].Value);

        // One second after it was taken the first line goes; the second stays half a second longer.
        h.Run(0.55f);
        Assert.Equal(new[] { "second" }, Lines(c).Select(l => l.Split("  (")[0]));
        h.Run(0.55f);
        Assert.Equal("", c.outMsg.Text);
        Assert.Empty(c.messages);
    }

    [Fact]
    public void One_message_a_frame_and_the_last_one_set_wins()
    {
        var (h, c) = Start();
        using var _ = h;
        zqDebugLog.Message = "lost";
        zqDebugLog.Message = "kept";
        h.Step();
        Assert.Single(c.messages);
        Assert.StartsWith("kept  (", c.outMsg.Text);
        h.Step(5);
        Assert.Single(c.messages);
    }

    [Fact]
    public void Lines_expiring_together_go_in_the_same_frame_and_the_rest_keep_their_order()
    {
        var (h, c) = Start(lineDuration: 1);
        using var _ = h;
        // Three lines posted in consecutive frames expire in consecutive frames; mark two as expired at once.
        foreach (var m in new[] { "a", "b", "c", "d" }) { zqDebugLog.Message = m; h.Step(); }
        // An entry with empty text and tag 0 is one the console drops in its next frame, so
        // writing it here expires a line without waiting.
        c.messages[1] = ("", 0);
        c.messages[3] = ("", 0);
        h.Step();
        // Removing index 1 moves "d" from index 3 to 2. A removal pass that lost track of the
        // shift would drop or keep the wrong line, which this order check would show.
        Assert.Equal(new[] { "a", "c" }, c.messages.Select(m => m.text));
        Assert.Equal(new[] { "a", "c" }, Lines(c).Select(l => l.Split("  (")[0]));
    }

    [Fact]
    public void Without_a_screen_text_the_console_makes_one_first()
    {
        using var h = GameTestWorld.Create(800, 480);
        var o = new SceneObject("console");
        var c = o.Add<zqDebugConsole>();
        zqDebugLog.Message = "early";
        h.Step();
        Assert.NotNull(c.outMsg);
        Assert.Equal(12, c.outMsg.FontSize);
        // The frame that made the text took nothing.
        Assert.Equal("early", zqDebugLog.Message);
        h.Step();
        Assert.StartsWith("early  (", c.outMsg.Text);
        zqDebugLog.Message = "";
        // A console nobody laid out still shows its lines on screen.
        var r = c.outMsg.GetScreenRect(800, 480);
        Assert.True(r.XMin >= 0 && r.YMin >= 0 && r.XMax <= 800 && r.YMax <= 480, r.ToString());
    }

    [Fact]
    public void The_first_console_stays_across_scene_loads_and_a_later_one_removes_itself()
    {
        using var h = GameTestWorld.Create();
        var scenes = h.World.Get<SceneManager>();
        scenes.RegisterBuilder("with_console", w =>
        {
            var o = new SceneObject("console");
            o.Add<ScreenText>();
            o.Add<zqDebugConsole>();
            // The floor is a plain object that shows the scene's contents were built even though
            // its second console removed itself.
            new SceneObject("floor");
        });
        h.LoadScene("with_console");
        h.Step();
        var first = SceneObject.FindOfType<zqDebugConsole>();
        Assert.NotNull(first);

        h.LoadScene("with_console");
        h.Step(2);
        var all = SceneObject.FindAllOfType<zqDebugConsole>(true);
        Assert.Single(all);
        Assert.Same(first, all[0]);
        Assert.NotNull(SceneObject.Find("floor"));
    }

    [Fact]
    public void Platform_warnings_show_as_lines_of_their_own()
    {
        var (h, c) = Start(showLog: true);
        using var _ = h;
        Log.Info("[Test]: quiet");
        Log.Warning("[Test]: one");
        Log.Error("[Test]: two");
        zqDebugLog.Message = "posted";
        h.Step();
        // The Info line is left out. Both platform lines arrive in the same frame as the posted
        // one, so the limit of one message a frame holds for Message only.
        Assert.Equal(new[] { "posted", "[Test]: one", "[Test]: two" }, c.messages.Select(m => m.text));
    }

    [Fact]
    public void A_removed_console_stops_listening()
    {
        var (h, c) = Start(showLog: true);
        using var _ = h;
        // The first console must be gone before the second is added, since a later console removes
        // itself while an earlier one lives.
        SceneObject.RemoveNow(c.SceneObject);
        var o = new SceneObject("console2");
        o.Add<ScreenText>();
        var c2 = o.Add<zqDebugConsole>();
        c2.ShowPlatformLog = true;
        h.Step();
        Log.Warning("[Test]: after");
        h.Step();
        // The removed console's list can still be read, so a listener left behind would show up
        // here as an extra line.
        Assert.Empty(c.messages);
        Assert.Single(c2.messages);
    }
}
