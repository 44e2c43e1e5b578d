/*
 * Drives the immediate-mode GUI through a headless host and checks clicks, selections and recorded
 * draw commands. Small behaviours issue their controls in OnGuiPass and keep what they saw in
 * public fields; a test feeds mouse, touch or script input, steps the host so the pass runs, then
 * reads those fields or the GuiPass command list. Two coordinate spaces meet here: controls use
 * GUI space with y growing downwards, while the input feed uses touch space with y growing
 * upwards. The draw order test instead builds a world by hand and brackets its calls with Begin
 * and End.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Xunit;
namespace Bayline.Tests.Rendering;

public class GuiTests
{
    sealed class Panel : Behaviour
    {
        public Rect button = new(100, 100, 200, 50);
        public int clicks;
        public float angle;
        public int choice;
        /// <summary>
        /// Grows by one entry per OnGuiPass call and is not cleared between steps, so the last
        /// entry is the newest event.
        /// </summary>
        public List<GuiEventType> events = new();
        public override void OnGuiPass()
        {
            events.Add(GuiEvent.Current.Type);
            GuiDraw.Label(new Rect(10, 10, 100, 30), "60 fps");
            if (GuiDraw.Button(button, "Restart")) clicks++;
            // The grid keeps no selection for the caller: the current index goes in and the new
            // one comes back. Four cells in two columns make each cell 100 by 50, so index 3
            // covers x 500..600 and y 150..200.
            choice = GuiDraw.SelectionGrid(new Rect(400, 100, 200, 100), choice, new[] { "a", "b", "c", "d" }, 2);
            // The rotation stays in force for later calls, so the matrix is saved here and put
            // back before the box, which would otherwise be recorded turned.
            var saved = GuiDraw.Matrix;
            GuiDraw.RotateAroundPivot(angle, new Vector2(700, 500));
            GuiDraw.DrawTexture(new Rect(650, 450, 100, 100), tex);
            GuiDraw.Matrix = saved;
            GuiDraw.Box(new Rect(0, 600, 300, 100), "panel");
        }
        public static readonly Texture2D tex = new Texture2D(8, 8, "wheel").Fill(Color.White);
    }

    /// <summary>Moves the mouse to a point given in GUI space (top-left origin) and sets the button.</summary>
    static void Mouse(HeadlessHost h, float guiX, float guiY, bool down)
    {
        // Flips y from GUI to touch space: at height 720, GUI y 120 becomes 720 - 120 = 600.
        h.Feed.MousePosition = new Vector2(guiX, h.World.Get<DeviceInfo>().Height - guiY);
        h.Feed.MouseButton = down;
        // One call is one frame. A press and its release need separate calls, or the GUI would see
        // just the final button state.
        h.Step();
    }

    [Fact]
    public void Button_clicks_on_release_over_it_after_a_press_on_it()
    {
        using var h = RenderTestWorld.Create(1280, 720);
        var p = new SceneObject("ui").Add<Panel>();
        h.Step();
        Mouse(h, 150, 120, true);   // press on the button (GUI space y = 120 is touch y = 600)
        Assert.Equal(0, p.clicks);
        Mouse(h, 160, 125, true);   // drag within
        Mouse(h, 160, 125, false);  // release over it
        Assert.Equal(1, p.clicks);
        Mouse(h, 160, 125, false);
        Assert.Equal(1, p.clicks);  // one click per release

        Mouse(h, 10, 400, true);    // press elsewhere, release on the button: no click
        Mouse(h, 150, 120, false);
        Mouse(h, 150, 120, true);   // press on it, release outside: no click
        Mouse(h, 900, 120, false);
        Assert.Equal(1, p.clicks);
        Assert.Contains(GuiEventType.MouseDrag, p.events);

        // The button is where it is in GUI space: the same numbers in touch space miss it.
        h.Feed.MousePosition = new Vector2(150, 120); h.Feed.MouseButton = true; h.Step();
        // Touch y 120 is GUI y 720 - 120 = 600, far below the button's 100..150, so the count
        // stays at 1.
        h.Feed.MouseButton = false; h.Step();
        Assert.Equal(1, p.clicks);
    }

    [Fact]
    public void A_scripted_click_in_touch_space_presses_the_button()
    {
        using var h = RenderTestWorld.Create(1280, 720);
        var p = new SceneObject("ui").Add<Panel>();
        // The button spans GUI y 100..150, which is touch y 570..620.
        h.Script = InputScript.Parse("0.05 mouse 150 600 move\n0.1 mouse 150 600 down\n0.2 mouse 150 600 up\n");
        // Runs past the last script entry at 0.2 s, so the release is played before the count is
        // read.
        h.Run(0.3f);
        Assert.Equal(1, p.clicks);
    }

    [Fact]
    public void A_touch_works_the_button_when_the_mouse_is_idle()
    {
        using var h = RenderTestWorld.Create(1280, 720);
        var p = new SceneObject("ui").Add<Panel>();
        h.Step();
        var at = new Vector2(150, 720 - 120); // touch space
        h.Feed.Touches.Add(new Touch { FingerId = 3, Position = at, Phase = TouchPhase.Began });
        h.Step();
        // A touch that begins reaches the panel as a mouse press, and it must be the last event of
        // that step.
        Assert.Equal(GuiEventType.MouseDown, p.events[^1]);
        h.Step(2); // the finger rests on the button
        Assert.Equal(0, p.clicks);
        // The same finger at the same place now ends its touch, which has to act as the mouse
        // release that completes the click.
        h.Feed.Touches[0] = new Touch { FingerId = 3, Position = at, Phase = TouchPhase.Ended };
        h.Step();
        Assert.Equal(1, p.clicks);
        h.Step();
        Assert.Equal(1, p.clicks);
    }

    [Fact]
    public void Commands_are_recorded_in_order_with_the_matrix_in_force()
    {
        using var h = RenderTestWorld.Create(1280, 720);
        var p = new SceneObject("ui").Add<Panel>();
        p.angle = 90;
        h.Step();
        var cmds = h.World.Get<GuiPass>().Commands;
        // The render list must hand out the very list the pass records into, not a copy with equal
        // contents.
        Assert.Same(cmds, RenderList.Of(h.World).GuiCommands);
        Assert.Equal("60 fps", cmds[0].Text);
        Assert.Equal(GuiCommandKind.Text, cmds[0].Kind);
        Assert.Contains(cmds, c => c.Kind == GuiCommandKind.Panel && c.Rect == p.button);
        // Single throws on a second match, so the texture must be recorded once for the step,
        // however many events the panel received.
        var wheel = cmds.Single(c => c.Texture == Panel.tex);
        // Rotated 90° clockwise about (700, 500): the rectangle's top-left (650, 450) lands at (750, 450).
        var (tl, tr, _, _) = wheel.Corners();
        Assert.Equal(750, tl.X, 3); Assert.Equal(450, tl.Y, 3);
        // The top-right corner starts at (750, 450), an offset of (50, -50) from the pivot. A
        // clockwise quarter turn with y down maps (x, y) to (-y, x), giving (50, 50) and so (750,
        // 550).
        Assert.Equal(750, tr.X, 3); Assert.Equal(550, tr.Y, 3);
        // Restored afterwards.
        Assert.Equal(Matrix3x2.Identity, cmds.Last().Matrix);
        Assert.Equal("panel", cmds.Last().Text);
        // Recording order is kept.
        Assert.Equal(Enumerable.Range(0, cmds.Count), cmds.Select(c => c.Order));
    }

    [Fact]
    public void Selection_grid_picks_the_tapped_cell()
    {
        using var h = RenderTestWorld.Create(1280, 720);
        var p = new SceneObject("ui").Add<Panel>();
        h.Step();
        Mouse(h, 550, 180, true);   // right column, bottom row: index 3
        Mouse(h, 550, 180, false);
        Assert.Equal(3, p.choice);
        // Top-left cell, x 400..500 and y 100..150: the choice must be able to go back from 3 to
        // 0.
        Mouse(h, 410, 110, true);
        Mouse(h, 410, 110, false);
        Assert.Equal(0, p.choice);
    }

    sealed class RotatedButton : Behaviour
    {
        public int clicks;
        public override void OnGuiPass()
        {
            GuiDraw.RotateAroundPivot(90, new Vector2(200, 200));
            if (GuiDraw.Button(new Rect(200, 190, 100, 20), "x")) clicks++;
            // No restore: the next behaviour must still start from the identity.
        }
    }
    /// <summary>
    /// Notes the matrix and depth it is given on entry, then leaves the depth at 7. A later call
    /// sees 0 again only if the state is reset between calls.
    /// </summary>
    sealed class AfterIt : Behaviour
    {
        /// <summary>
        /// Neither start value can pass for a fresh state: the depth begins at -1, and a default
        /// Matrix3x2 is all zeros rather than the identity.
        /// </summary>
        public Matrix3x2 seen; public int depthSeen = -1;
        public override void OnGuiPass() { seen = GuiDraw.Matrix; depthSeen = GuiDraw.Depth; GuiDraw.Depth = 7; }
    }

    [Fact]
    public void Hit_tests_follow_the_rotation_and_each_behaviour_starts_with_fresh_state()
    {
        using var h = RenderTestWorld.Create(1280, 720);
        var b = new SceneObject("rot").Add<RotatedButton>();
        var after = new SceneObject("after").Add<AfterIt>();
        h.Step();
        // Rotated 90° clockwise about (200, 200), the bar (200..300, 190..210) hangs down: x 190..210, y 200..300.
        Mouse(h, 205, 280, true); Mouse(h, 205, 280, false);
        // Turning (205, 280) back about the pivot gives (280, 195), which is inside the unrotated
        // rectangle, so the click counts.
        Assert.Equal(1, b.clicks);
        Mouse(h, 280, 200, true); Mouse(h, 280, 200, false);
        // The point (280, 200) is inside the rectangle as written but turns back to (200, 120),
        // outside it, so testing without the matrix would wrongly count a second click.
        Assert.Equal(1, b.clicks);
        Assert.Equal(Matrix3x2.Identity, after.seen);
        Assert.Equal(0, after.depthSeen);
    }

    [Fact]
    public void Draw_order_puts_lower_depths_on_top()
    {
        var pass = new GuiPass();
        var w = new World(); w.Set(pass); w.Set(new InputState()); w.Set(new DeviceInfo());
        // The GuiDraw calls below name no world, so the current one is set before the pass begins.
        World.Current = w;
        pass.Begin(w);
        // Depth holds until it is set again and applies to the commands recorded after it.
        GuiDraw.Depth = 0; GuiDraw.Label(new Rect(0, 0, 10, 10), "front");
        GuiDraw.Depth = 5; GuiDraw.Label(new Rect(0, 0, 10, 10), "back");
        GuiDraw.Depth = 0; GuiDraw.Label(new Rect(0, 0, 10, 10), "front-2");
        pass.End(w);
        // Drawing goes from high depth to low, so depth 5 is painted first and ends up underneath.
        // The two commands at depth 0 keep their recording order.
        Assert.Equal(new[] { "back", "front", "front-2" }, pass.InDrawOrder(new List<GuiCommand>()).Select(c => c.Text));
        // Outside a pass nothing is recorded and controls report nothing.
        Assert.False(GuiDraw.Button(new Rect(0, 0, 10, 10), "x"));
    }
}
