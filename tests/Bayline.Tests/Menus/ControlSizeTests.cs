/*
 * Drives the touch control size editor with simulated clicks and checks the stored sizes, the
 * captions and the preview rectangles. Editor builds a small scene around it, loads it, steps once
 * and shows the editor; the tests then press at window pixels and read the results from
 * GlobalInit.Setting and from the editor itself. Expected pixel sizes depend on the window size,
 * so a test that checks them fixes it.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Menus;

public class ControlSizeTests
{
    /// <summary>A bare editor with two centred steppers 200 x 50 px and the preview pedals.</summary>
    static SetupControlSizes Editor(MenuTestWorld g)
    {
        // The builder must be registered before Load, which asks for the scene by this name.
        g.world.Get<SceneManager>().RegisterBuilder("sizes", _ =>
        {
            var o = new SceneObject("sizes");
            var n = o.Add<SetupControlSizes>();
            ScreenTexture Stepper(string name, float y)
            {
                var s = new SceneObject(name);
                s.Transform.LocalPosition = new Vector3(0.5f, y, 1);
                var t = s.Add<ScreenTexture>();
                // The inset is relative to the anchor point: at 1280 x 720 the buttons stepper is
                // centred on (640, 504) and spans x 540 to 740.
                t.PixelInset = new Rect(-100, -25, 200, 50);
                return t;
            }
            n.ButtonScaleButtons.Graphic = Stepper("buttons", 0.7f);
            n.ButtonScaleButtons.Message = new SceneObject("bmsg").Add<ScreenText>();
            n.ButtonScaleWheel.Graphic = Stepper("wheel", 0.4f);
            foreach (var p in new[] { "gas", "brake", "reverse" })
            {
                var t = new SceneObject(p).Add<ScreenTexture>();
                if (p == "gas") n.Gas = t; else if (p == "brake") n.Brake = t; else n.Reverse = t;
            }
        });
        g.Load("sizes");
        g.Step();
        var e = SceneObject.FindOfType<SetupControlSizes>();
        e.SetActivity(true);
        return e;
    }

    /// <summary>A press and release at x (touch space) across a stepper at height y.</summary>
    static void Tap(MenuTestWorld g, float x, float y) => g.Click(new Vector2(x, y));

    [Fact]
    public void Left_and_right_zones_step_the_size_the_middle_does_nothing_and_the_setter_clamps()
    {
        using var g = new MenuTestWorld(width: 1280, height: 720);
        var e = Editor(g);
        float y = 0.7f * 720;
        Assert.Equal("0", e.ButtonScaleButtons.Message.Text);
        // x = 720 lies 180 px into the 200 px stepper, past the 680 where the right zone begins.
        Tap(g, 640 + 80, y); // right 30 %
        Tap(g, 640 + 80, y);
        Assert.Equal(2, GlobalInit.Setting.ControlButtonSize);
        Assert.Equal("+2", e.ButtonScaleButtons.Message.Text);
        // 1280 + 720 = 2000: SizeMul 1.6, pedals floor(179.2) + floor(9.6) x 2 = 197 px.
        Assert.Equal(197f, e.Gas.PixelInset.Width);
        // The pedal stays centred on its anchor, so the offset is half the size: -197 / 2 = -98.5.
        Assert.Equal(new Rect(-98.5f, -98.5f, 197, 197), e.Brake.PixelInset);
        Tap(g, 640, y); // middle
        Assert.Equal(2, GlobalInit.Setting.ControlButtonSize);
        // Ten steps down from 2 would give -8; ending at -6 shows the lower limit.
        for (int i = 0; i < 10; i++) Tap(g, 640 - 80, y);
        Assert.Equal(-6, GlobalInit.Setting.ControlButtonSize);
        Assert.Equal("-6", e.ButtonScaleButtons.Message.Text);
        // The wheel stepper has no caption; it steps to its own limit.
        for (int i = 0; i < 10; i++) Tap(g, 640 + 90, 0.4f * 720);
        Assert.Equal(8, GlobalInit.Setting.ControlWheelSize);
        // 384 + 9 x 8 = 456 px. The wheel keeps 40 px from the left and bottom edges, so its top
        // is 720 - 456 - 40 = 224.
        Assert.Equal(MathF.Floor(240 * 1.6f) + MathF.Floor(6 * 1.6f) * 8, e.Wheel.size);
        Assert.Equal(new Rect(40, 720 - e.Wheel.size - 40, e.Wheel.size, e.Wheel.size), e.Wheel.placement);
    }

    [Fact]
    public void A_press_released_off_the_stepper_or_a_hidden_editor_changes_nothing()
    {
        using var g = new MenuTestWorld();
        var e = Editor(g);
        var f = g.host.Feed;
        f.MousePosition = new Vector2(720, 504);
        g.Step();
        f.MouseButton = true; g.Step();
        // The pointer leaves while the button is still held, so the release falls outside the
        // stepper and the press must not count.
        f.MousePosition = new Vector2(100, 100); g.Step();
        f.MouseButton = false; g.Step();
        Assert.Equal(0, GlobalInit.Setting.ControlButtonSize);
        e.SetActivity(false);
        Assert.False(e.Wheel.draw);
        Assert.False(e.Gas.Enabled);
        // The same point steps the size while the editor is shown.
        Tap(g, 720, 504);
        Assert.Equal(0, GlobalInit.Setting.ControlButtonSize);
    }

    [Theory]
    [InlineData(3, "+3")]
    [InlineData(0, "0")]
    [InlineData(-2, "-2")]
    public void Step_captions_carry_a_plus_for_growth(int n, string caption) => Assert.Equal(caption, SetupControlSizes.StepCaption(n));
}
