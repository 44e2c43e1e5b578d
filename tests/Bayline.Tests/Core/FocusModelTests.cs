using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Core;

/// <summary>
/// The keyboard and pad focus on the real frame loop, over a page of nine controls (GUI space, y down):
/// <code>
///   A      B*     C          * the page's main choice
///   D     (E)     F          (E) disabled
///   H      G  i              H a little right of D; i small, just under the row D-F
/// </code>
/// </summary>
public class FocusModelTests
{
    sealed class Page : Behaviour
    {
        public readonly List<(string name, Rect rect, bool enabled, bool preferred, int layer)> controls = new()
        {
            ("A", new Rect(100, 100, 80, 40), true, false, 0), ("B", new Rect(300, 100, 80, 40), true, true, 0), ("C", new Rect(500, 100, 80, 40), true, false, 0),
            ("D", new Rect(100, 200, 80, 40), true, false, 0), ("E", new Rect(300, 200, 80, 40), false, false, 0), ("F", new Rect(500, 200, 80, 40), true, false, 0),
            ("G", new Rect(300, 300, 80, 40), true, false, 0), ("H", new Rect(110, 300, 120, 40), true, false, 0),
            ("I", new Rect(430, 245, 40, 30), true, false, 0),
        };
        public readonly List<string> activated = new();
        public int backs;
        public override void OnFrame()
        {
            var f = FocusModel.Of(SceneObject.World);
            foreach (var c in controls)
            {
                if (f.Activated(c.name)) activated.Add(c.name);
                f.Offer(c.name, 0, c.rect, c.enabled, c.preferred, c.layer);
            }
            if (f.Back) backs++;
        }
    }

    static string Focused(FocusModel f) => f.FocusKey as string ?? "-";

    // One word a step: a key tapped ("Right", "Enter", "PadA", "Tab"), "Shift+Tab", the stick pushed and let go
    // ("Stick+X", "Stick-Y"), "Mouse@D" (the pointer moved onto a control), "Dialog" (a control on a higher layer).
    [Theory]
    [InlineData("", "B", "")]
    [InlineData("Right", "C", "")]
    [InlineData("Right Right", "C", "")]              // no wrap at an edge: the press does nothing
    [InlineData("Down", "G", "")]                     // the disabled E is skipped; the same column wins over the nearer corner
    [InlineData("Left Down", "D", "")]
    [InlineData("Left Down Right", "F", "")]          // F in D's row beats the nearer i just under it; H, below and a little to the right, is not right of D
    [InlineData("Left Down Down Right", "G", "")]
    [InlineData("Tab Tab Tab Left", "D", "")]         // F -> left: past the disabled E, D in the same row beats B and G off it
    [InlineData("Down Up", "B", "")]
    [InlineData("PadDpadLeft PadDpadDown", "D", "")]
    [InlineData("Stick+X", "C", "")]
    [InlineData("Stick-Y", "G", "")]
    [InlineData("Tab Tab Tab", "F", "")]              // in the page's order, E left out
    [InlineData("Tab Tab Tab Tab Tab Tab Tab", "A", "")] // Tab wraps
    [InlineData("Shift+Tab", "A", "")]
    [InlineData("Enter", "B", "B")]
    [InlineData("Right Space", "C", "C")]
    [InlineData("Down PadA", "G", "G")]
    [InlineData("Mouse@D", "D", "")]                  // the focus follows the pointer
    [InlineData("Mouse@D Right", "D", "")]            // the first key after the mouse only shows the mark
    [InlineData("Mouse@D Enter", "D", "D")]          // Enter presses the control the pointer was last over
    [InlineData("Mouse@D Right Right", "F", "")]      // past the disabled E to the same row's F, not the nearer B off the row
    [InlineData("Dialog Left Enter", "Z", "Z")]       // a dialog keeps the focus to itself
    public void Presses_move_and_activate_the_focus(string steps, string focused, string activated)
    {
        using var host = TestWorld.Create();
        var page = new SceneObject("page").Add<Page>();
        host.Step(2);
        var f = FocusModel.Of(host.World);
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Do(host, page, step);
        host.Step();
        Assert.Equal(focused, Focused(f));
        Assert.Equal(activated, string.Join(",", page.activated));
    }

    static void Do(HeadlessHost host, Page page, string step)
    {
        var feed = host.Feed;
        if (step.StartsWith("Stick"))
        {
            string axis = step.EndsWith("X") ? "PadLeftX" : "PadLeftY";
            feed.Analog[axis] = step[5] == '+' ? 0.9f : -0.9f;
            host.Step();
            feed.Analog[axis] = 0f;
            host.Step();
            return;
        }
        if (step.StartsWith("Mouse@"))
        {
            var r = page.controls.First(c => c.name == step.Substring(6)).rect;
            feed.MousePosition = new Vector2(r.Center.X, Viewport.Height - r.Center.Y);
            host.Step(2);
            return;
        }
        if (step == "Dialog")
        {
            page.controls.Add(("Z", new Rect(600, 400, 100, 40), true, false, 10));
            host.Step(2);
            return;
        }
        var keys = step == "Shift+Tab" ? new[] { Key.LeftShift, Key.Tab } : new[] { Enum.Parse<Key>(step) };
        foreach (var k in keys) feed.KeysDown.Add(k);
        host.Step();
        foreach (var k in keys) feed.KeysDown.Remove(k);
        host.Step();
    }

    [Fact]
    public void Escape_and_pad_B_go_back_and_a_page_that_reads_every_key_navigates_nothing()
    {
        using var host = TestWorld.Create();
        var page = new SceneObject("page").Add<Page>();
        host.Step(2);
        var f = FocusModel.Of(host.World);
        Do(host, page, "Escape");
        Do(host, page, "PadB");
        Assert.Equal(2, page.backs);

        // A control waiting for a new key: arrows, Enter and Escape are the key, not moves.
        var capture = new SceneObject("capture").Add<Capturing>();
        host.Step();
        foreach (var step in new[] { "Right", "Enter", "Escape" }) Do(host, page, step);
        Assert.Equal("B", Focused(f));
        Assert.Empty(page.activated);
        Assert.Equal(2, page.backs);
        capture.SceneObject.SetOwnActive(false);
        host.Step();
        Do(host, page, "Right");
        Assert.Equal("C", Focused(f));
    }

    sealed class Capturing : Behaviour
    {
        public override void OnFrame() => FocusModel.Of(SceneObject.World).Capture();
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause_a_new_page_starts_on_its_main_choice_and_an_old_one_where_it_was_left()
    {
        using var host = TestWorld.Create();
        var page = new SceneObject("page").Add<Page>();
        page.controls.Clear();
        for (int i = 0; i < 8; i++) page.controls.Add(("R" + i, new Rect(100, 60 + 50 * i, 200, 40), true, i == 2, 0));
        host.Step(2);
        var f = FocusModel.Of(host.World);
        Assert.Equal("R2", Focused(f));
        host.Feed.KeysDown.Add(Key.Down);
        host.Step();
        Assert.Equal("R3", Focused(f));
        host.Run(0.3f); // under the repeat delay: still one step
        Assert.Equal("R3", Focused(f));
        host.Run(0.4f); // past it: a step every 0.12 s
        Assert.InRange(int.Parse(Focused(f).Substring(1)), 5, 6);
        host.Feed.KeysDown.Remove(Key.Down);
        host.Step();
        string left = Focused(f);
        Do(host, page, "Enter");

        // Another page: the old focus is gone, the focus lands on the new page's main choice.
        var first = page.controls.ToList();
        page.controls.Clear();
        host.Run(0.3f); // the leaving page's buttons fly out before the next page's come in
        page.controls.Add(("Back", new Rect(40, 600, 100, 40), true, false, 0));
        page.controls.Add(("Go", new Rect(600, 600, 100, 40), true, true, 0));
        host.Step(2);
        Assert.Equal("Go", Focused(f));
        Do(host, page, "Left");
        Do(host, page, "Enter");

        // Back on the first page: the focus is on the control that left it, not on the page's main choice.
        page.controls.Clear();
        host.Step(2);
        page.controls.AddRange(first);
        host.Step(2);
        Assert.Equal(left, Focused(f));
        Assert.Equal(new[] { left, "Back" }, page.activated);

        // A direction held from before a page came (reversing as the pause opened) moves nothing until let go.
        page.controls.Clear();
        host.Step(2);
        host.Feed.KeysDown.Add(Key.Down);
        host.Run(0.2f);
        page.controls.AddRange(first);
        host.Run(1f);
        Assert.Equal(left, Focused(f));
        host.Feed.KeysDown.Remove(Key.Down);
        host.Step();
        Do(host, page, "Down");
        Assert.Equal("R" + (int.Parse(left.Substring(1)) + 1), Focused(f));
    }

    sealed class TwoButtons : Behaviour
    {
        public readonly List<string> clicked = new();
        public override void OnGuiPass()
        {
            if (GuiDraw.Button(new Rect(100, 100, 200, 50), "One")) clicked.Add("One");
            GuiDraw.PreferFocusNext();
            if (GuiDraw.Button(new Rect(100, 200, 200, 50), "Two")) clicked.Add("Two");
        }
    }

    [Fact]
    public void Gui_buttons_take_the_focus_with_its_mark_which_hides_while_the_mouse_is_used()
    {
        using var host = TestWorld.Create();
        var b = new SceneObject("buttons").Add<TwoButtons>();
        host.Step(2);
        var gui = host.World.Get<GuiPass>();
        var f = FocusModel.Of(host.World);
        bool Marked(float y) => gui.Commands.Any(c => c.Kind == GuiCommandKind.Panel && c.Color == f.MarkColor && c.Rect.Y < y && c.Rect.YMax > y);
        Assert.True(Marked(225), "the mark around the main choice");
        Assert.False(Marked(125));

        void Tap(Key k) { host.Feed.KeysDown.Add(k); host.Step(); host.Feed.KeysDown.Remove(k); host.Step(); }
        Tap(Key.Enter);
        Tap(Key.Up);
        Tap(Key.PadA);
        Assert.Equal(new[] { "Two", "One" }, b.clicked);
        Assert.True(Marked(125));

        // The mouse moves: no mark; a click still works as ever.
        host.Feed.MousePosition = new Vector2(200, Viewport.Height - 225);
        host.Step();
        Assert.False(Marked(125) || Marked(225));
        host.Feed.MouseButton = true; host.Step();
        host.Feed.MouseButton = false; host.Step();
        Assert.Equal(new[] { "Two", "One", "Two" }, b.clicked);
        Assert.False(Marked(225));
        // The first direction brings the mark back, on the control under the pointer, and moves nothing.
        Tap(Key.Up);
        Assert.True(Marked(225));
        Tap(Key.Enter);
        Assert.Equal(new[] { "Two", "One", "Two", "Two" }, b.clicked);
    }
}
