using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Game.State;
using Bayline.Tests.Mission;
using Xunit;
namespace Bayline.Tests.Menus;

/// <summary>
/// The screens over a level and around the menu fit the window as the menu's pages do: the pause, failure and victory
/// dialogs, the first-run panel and every tutorial page, the consent page and the rating prompt, at the four common
/// window sizes and at the smallest and largest UI scale (the same check as the page walk: every showing text on the
/// screen and wholly on the plate it touches, no two texts over each other).
/// </summary>
public class DialogsFitTests
{
    public static IEnumerable<object[]> Windows() => new[]
    {
        new object[] { 1024, 768, 100 }, new object[] { 1280, 720, 100 }, new object[] { 1920, 1080, 100 }, new object[] { 2560, 1440, 100 },
        new object[] { 1024, 768, 150 }, new object[] { 1280, 720, 75 }, new object[] { 2560, 1440, 150 },
    };

    static string At(int w, int h, int ui) => w + "x" + h + " at " + ui + " %";

    static MissionTestWorld Level(int w, int h, int ui, bool firstRun = false, int firstStart = 2) =>
        new(1, realCar: firstStart < 2, firstRun: firstRun, width: w, height: h, beforeStart: _ =>
        {
            Prefs.SetInt("FirstStart", firstStart);
            Prefs.SetInt(DesktopSettings.UiScaleKey, ui);
        });

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_pause_failure_and_victory_dialogs_fit(int w, int h, int ui)
    {
        var faults = new List<string>();
        using (var m = Level(w, h, ui))
        {
            m.StartPlaying();
            m.Seconds(0.5f);
            m.Back();
            m.Seconds(1.5f);
            Assert.True(m.lc.PauseDialog.active);
            PagesFitTests.AssertFits(At(w, h, ui) + " pause", w, h, faults);
            m.Back();
            m.Seconds(0.5f);
            m.lc.lifes = 0;
            Assert.True(m.host.RunUntil(() => m.lc.FinishFailed.active, 600));
            m.Seconds(2f);
            PagesFitTests.AssertFits(At(w, h, ui) + " failure", w, h, faults);
        }
        using (var m = Level(w, h, ui))
        {
            m.StartPlaying();
            // Slower than gold with a life lost: the reason panel comes up under the stars as well.
            m.lc.lifes = 2;
            m.Win();
            Assert.True(m.host.RunUntil(() => m.lc.FinishVictory.Times.Enabled, 600));
            m.Seconds(3f);
            PagesFitTests.AssertFits(At(w, h, ui) + " victory", w, h, faults);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_first_run_panel_and_every_tutorial_page_fit(int w, int h, int ui)
    {
        var faults = new List<string>();
        using var m = Level(w, h, ui, firstRun: true, firstStart: 1);
        m.StartPlaying();
        m.Step(2);
        Assert.True(m.lc.FirstRunHintUp);
        PagesFitTests.AssertFits(At(w, h, ui) + " first-run panel", w, h, faults);
        m.Seconds(0.5f);
        m.host.Feed.KeysDown.Add(Key.Enter); m.Step(); m.host.Feed.KeysDown.Remove(Key.Enter); m.Step();
        Assert.True(m.host.RunUntil(() => !m.lc.FirstRunHintUp, 120));
        var intro = SceneObject.FindOfType<TutorialController>();
        Assert.True(m.host.RunUntil(() => intro.tutorialBox[0].Enabled, 120));
        for (int page = 0; page < intro.tutorialBox.Length; page++)
        {
            m.Seconds(0.4f);
            PagesFitTests.AssertFits(At(w, h, ui) + " introduction page " + (page + 1), w, h, faults);
            m.host.Feed.KeysDown.Add(Key.Enter); m.Step(); m.host.Feed.KeysDown.Remove(Key.Enter); m.Step();
        }
        Assert.True(intro.initScrollTutFinished);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_consent_page_fits(int w, int h, int ui)
    {
        using var g = new MenuTestWorld(width: w, height: h);
        g.Store.SetInt(DesktopSettings.UiScaleKey, ui);
        g.Load(SceneNames.Consent);
        g.Run(1f);
        var faults = new List<string>();
        PagesFitTests.AssertFits(At(w, h, ui) + " consent", w, h, faults);
        // The text is the page: it must take a fair share of its panel, not a corner of it.
        var body = SceneObject.Find("body").FindComponent<ScreenText>().GetScreenRect();
        var panel = SceneObject.Find("panel").FindComponent<ScreenTexture>().GetScreenRect();
        if (body.Width < panel.Width * 0.6f) faults.Add(At(w, h, ui) + " consent: the text " + body + " uses under 60 % of its panel's width " + panel);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_rating_prompt_fits(int w, int h, int ui)
    {
        using var g = new MenuTestWorld(width: w, height: h);
        g.Store.SetInt("FirstStart", 2);
        g.Store.SetInt("sysConsent", 0);
        g.Store.SetInt(RateManager.CounterKey, 2);
        g.Store.SetInt(DesktopSettings.UiScaleKey, ui);
        g.Load(GameApp.MainMenuScene);
        var prompt = SceneObject.FindOfType<RatePrompt>();
        Assert.True(g.RunUntil(() => prompt.Showing, 8f));
        var faults = new List<string>();
        var l = new RatePrompt.Layout(w, h);
        void Check(string page)
        {
            g.Step(2);
            PagesFitTests.AssertGuiFits(At(w, h, ui) + " rating prompt, " + page, -900, l.Panel, faults);
        }
        Check("stars");
        prompt.TapStar(5);
        Check("five stars");
        prompt.TapRate();
        Check("store");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
