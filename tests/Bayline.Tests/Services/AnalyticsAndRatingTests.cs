/*
 * Follows the rating feature from launch count to analytics event. RateManager raises a counter in
 * Prefs and hands it to RatePrompt, which decides whether to show its star page; taps on the
 * prompt then call Analit, which appends a line to a local events file and also calls an endpoint
 * if the settings name one. The tests read that file back as the record of what was tapped, so the
 * expected lists depend on order and grow through a test.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.Services;
namespace Bayline.Tests.Services;

public class AnalyticsAndRatingTests
{
    /// <summary>
    /// Used for reflection lookup and compared with the logged names, so each spelling must match
    /// its Analit method exactly.
    /// </summary>
    static readonly string[] EventNames =
    {
        "Rate1", "Rate2", "Rate3", "Rate4", "Rate5", "RateClickOne", "RateClickTwo",
        "RateClickLateOne", "RateClickLateTow", "RateClickMail", "RateClickLateMail",
    };

    /// <summary>
    /// The file may not exist before the first event; an empty array lets callers count from zero.
    /// </summary>
    static string[] Events(ServicesTestWorld t)
    {
        var p = Path.Combine(t.dataDir, LocalAnalytics.EventsFile);
        return File.Exists(p) ? File.ReadAllLines(p) : Array.Empty<string>();
    }

    [Fact]
    public void EachAnalitMethodWritesExactlyOneEventNamedAfterItself()
    {
        using var t = new ServicesTestWorld();
        var a = new SceneObject("rate").Add<Analit>();
        foreach (var name in EventNames)
        {
            // The second call proves that lines are appended and not overwritten.
            for (int call = 1; call <= 2; call++)
            {
                int before = Events(t).Length;
                typeof(Analit).GetMethod(name)!.Invoke(a, null);
                var lines = Events(t);
                Assert.Equal(before + 1, lines.Length);
                // A line is a round-trip timestamp, one space and the event name, so neither part
                // may contain a space.
                var parts = lines[^1].Split(' ');
                Assert.Equal(2, parts.Length);
                Assert.Equal(name, parts[1]);
                Assert.True(DateTime.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _), lines[^1]);
            }
        }
        // Exactly the eleven public senders exist.
        var senders = typeof(Analit).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly);
        // DeclaredOnly leaves out inherited members. A new public method on Analit fails here
        // until it is added to EventNames.
        Assert.Equal(EventNames.OrderBy(n => n), senders.Select(m => m.Name).OrderBy(n => n));
    }

    [Fact]
    public void EventsGoToTheAnalyticsEndpointWhenTheSettingsNameOne()
    {
        using var server = new TestHttpServer();
        server.Serve("/ev", "ok");
        using var t = new ServicesTestWorld("{ \"analyticsUrl\": \"" + server.Url("/ev") + "\" }");
        var a = new SceneObject("rate").Add<Analit>();
        a.RateClickLateTow();
        a.Rate4();
        // The requests complete in the background, so the test waits for both; the asserts below
        // do not depend on which arrived first.
        Assert.True(t.RunUntilReal(() => server.Count("/ev") == 2));
        Assert.Contains("/ev?event=RateClickLateTow", server.requests);
        Assert.Contains("/ev?event=Rate4", server.requests);
        // The local file is written even when an endpoint is set.
        Assert.Equal(2, Events(t).Length);
    }

    sealed class PromptProbe : RatePrompt { }

    [Fact]
    public void RateManagerCountsLaunchesAndHandsTheCountToThePrompt()
    {
        using var t = new ServicesTestWorld();
        for (int launch = 1; launch <= 10; launch++)
        {
            // The first launch uses the fresh world. Restart must keep Prefs, since the counter
            // lives there, while the scene objects are built anew each time.
            if (launch > 1) t.Restart();
            var o = new SceneObject("rating");
            var prompt = o.Add<RatePrompt>();
            var m = o.Add<RateManager>();
            // Linked before the step, because by the end of that step the prompt must have
            // received the count.
            m.rateGame = prompt;
            t.host.Step();
            Assert.Equal(launch, Prefs.GetInt(RateManager.CounterKey));
            Assert.Equal(launch, prompt.LastLaunch);
            // Default rule: ask on the 3rd launch and every 5th after it; "Later" each time.
            bool asks = launch == 3 || launch == 8;
            Assert.Equal(asks ? RatePrompt.Page.Stars : RatePrompt.Page.Hidden, prompt.page);
            if (asks) prompt.TapLater();
        }
    }

    [Fact]
    public void PromptControlsCallTheirSendersAndRememberTheChoice()
    {
        using var server = new TestHttpServer();
        using var t = new ServicesTestWorld("{ \"storeLink\": \"https://store.invalid/bayline\", \"developerLink\": \"https://dev.invalid/\" }");
        var p = new SceneObject("rating").Add<RatePrompt>();
        t.host.Step();

        // Rate without a star does nothing; five stars then Rate leads to the store page.
        p.Init(3);
        p.TapRate();
        Assert.Equal(RatePrompt.Page.Stars, p.page);
        // Both star taps are logged, but the last one decides the page.
        p.TapStar(2); p.TapStar(5);
        p.TapRate();
        Assert.Equal(RatePrompt.Page.Store, p.page);
        p.TapStore();
        Assert.Equal(RatePrompt.Page.Hidden, p.page);
        Assert.Equal(new[] { "https://store.invalid/bayline" }, t.Urls.Opened);
        // The Rate tap without a star left no event; RateClickOne comes from the accepted Rate and
        // RateClickTwo from the store button.
        Assert.Equal(new[] { "Rate2", "Rate5", "RateClickOne", "RateClickTwo" }, Events(t).Select(l => l.Split(' ')[1]));
        // Rated: never asks again, whatever the count.
        p.Init(8);
        // 8 is a launch on which the default rule asks (3 + 5), so only the stored choice keeps
        // the prompt hidden.
        Assert.Equal(RatePrompt.Page.Hidden, p.page);

        // Few stars go to the feedback page; "Never" on another run stops the asking.
        Prefs.SetInt(RatePrompt.StateKey, 0);
        // Clearing the state allows asking again, and 13 is due as 3 + 2 × 5; 18 and 23 below
        // follow the same rule.
        p.Init(13);
        p.TapStar(1); p.TapRate();
        Assert.Equal(RatePrompt.Page.Feedback, p.page);
        p.TapMailLater();
        Prefs.SetInt(RatePrompt.StateKey, 0);
        p.Init(18);
        p.TapNever();
        p.Init(23);
        Assert.Equal(RatePrompt.Page.Hidden, p.page);
        Assert.Equal(1, Prefs.GetInt(RatePrompt.StateKey));
        // TapNever adds no event: the list ends with the one from TapMailLater.
        Assert.Equal(new[] { "Rate2", "Rate5", "RateClickOne", "RateClickTwo", "Rate1", "RateClickOne", "RateClickLateMail" }, Events(t).Select(l => l.Split(' ')[1]));
    }

    /// <summary>
    /// GUI rectangles count y downwards and the mouse counts it upwards, hence the flip: at a
    /// height of 720, a centre at y 100 is fed as 620. Press and release get a step each so that
    /// both changes are seen.
    /// </summary>
    static void ClickGui(HeadlessHost host, Rect guiRect)
    {
        var c = guiRect.Center;
        host.Feed.MousePosition = new System.Numerics.Vector2(c.X, Viewport.Height - c.Y);
        host.Feed.MouseButton = true; host.Step();
        host.Feed.MouseButton = false; host.Step();
    }

    [Fact]
    public void ThePromptsControlsWorkThroughTheGuiPass()
    {
        using var t = new ServicesTestWorld("{ \"storeLink\": \"https://store.invalid/bayline\" }");
        var p = new SceneObject("rating").Add<RatePrompt>();
        t.host.Step();
        p.Init(3);
        // Built from the same viewport size as the screen, so its rectangles match where the
        // controls are drawn.
        var l = new RatePrompt.Layout(Viewport.Width, Viewport.Height);
        // Runs past the settle and guard times, with a little to spare, before the first click.
        t.host.Run(RatePrompt.SettleSeconds + RatePrompt.GuardSeconds + 0.1f);
        Assert.Contains(t.world.Get<GuiPass>().Commands, c => c.Text == "Enjoying Bayline?");
        ClickGui(t.host, l.Star(4));
        Assert.Equal(4, p.Stars);
        ClickGui(t.host, l.Button(0));
        Assert.Equal(RatePrompt.Page.Store, p.page);
        // The same rectangle now acts as the store button, because the page has changed.
        ClickGui(t.host, l.Button(0));
        Assert.Equal(RatePrompt.Page.Hidden, p.page);
        Assert.Equal(new[] { "https://store.invalid/bayline" }, t.Urls.Opened);
        Assert.Equal(new[] { "Rate4", "RateClickOne", "RateClickTwo" }, Events(t).Select(e => e.Split(' ')[1]));
        // One more step gives a GUI pass with the prompt hidden, whose commands must lack the
        // title.
        t.host.Step();
        Assert.DoesNotContain(t.world.Get<GuiPass>().Commands, c => c.Text == "Enjoying Bayline?");
    }
}
