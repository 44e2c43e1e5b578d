/*
 * Checks that a text script of timed input reaches PlayerInput in the right frame, and that bad
 * scripts are refused with a short message. The playback tests parse a script into the test host,
 * set FrameTime to 0.1 s and step; an event is delivered in the first frame whose time has reached
 * it. States that last one frame, such as pressed, released and the touch phases, are therefore
 * checked between steps. The last test uses no script and fills the host's key feed directly.
 */
using System.Numerics;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Xunit;
namespace Bayline.Tests.Core;

public class InputScriptTests
{
    [Fact]
    public void Scripted_keys_touches_and_mouse_arrive_as_frame_input()
    {
        using var h = TestWorld.Create();
        // The lines are not in time order: Up is released at 0.5 on the second event line, yet the
        // touches at 0.1 to 0.3 still arrive before it.
        h.Script = InputScript.Parse("""
            # drive forward for half a second
            0.0 key Up down
            0.5 key Up up
            0.1 touch 1 100 200 began
            0.2 touch 1 110 200 moved
            0.3 touch 1 110 200 ended
            0.4 mouse 50 60 down
            0.45 mouse 50 60 up
            0.1 axis PadLeftX -0.8
            0.1 tilt 0.25
            """);
        h.FrameTime = 0.1f; // one frame per tenth of a second, so each step lands on the script's times
        h.Step(); // 0.1
        Assert.True(PlayerInput.KeyHeld(Key.Up));
        Assert.True(PlayerInput.KeyPressed(Key.Up));
        var t = PlayerInput.Touches.Single(x => x.FingerId == 1);
        Assert.Equal((TouchPhase.Began, new Vector2(100, 200)), (t.Phase, t.Position));
        // With a dead zone of 0.15, -0.8 becomes -(0.65 / 0.85), about -0.765.
        Assert.Equal(-(0.8f - 0.15f) / 0.85f, PlayerInput.Axis("Horizontal"), 3); // rescaled past the dead zone
        Assert.Equal(0.25f, PlayerInput.Tilt.X);
        h.Step(); // 0.2
        Assert.False(PlayerInput.KeyPressed(Key.Up));
        t = PlayerInput.Touches.Single(x => x.FingerId == 1);
        Assert.Equal((TouchPhase.Moved, new Vector2(10, 0)), (t.Phase, t.DeltaPosition));
        h.Step(); // 0.3
        // An ended touch stays listed for the frame in which it ends and is gone in the next.
        Assert.Equal(TouchPhase.Ended, PlayerInput.Touches.Single(x => x.FingerId == 1).Phase);
        h.Step(); // 0.4: the finger is gone; the mouse is touch 0
        Assert.DoesNotContain(PlayerInput.Touches, x => x.FingerId == 1);
        Assert.Equal(TouchPhase.Began, PlayerInput.Touches.Single(x => x.FingerId == 0).Phase);
        Assert.True(PlayerInput.PointerPressed(0));
        // The mouse release at 0.45 falls between two frames and is delivered here, together with
        // the key release at 0.5.
        h.Step(); // 0.5
        Assert.Equal(TouchPhase.Ended, PlayerInput.Touches.Single(x => x.FingerId == 0).Phase);
        Assert.False(PlayerInput.KeyHeld(Key.Up));
        Assert.True(PlayerInput.KeyReleased(Key.Up));
    }

    [Fact]
    public void The_other_mouse_buttons_and_the_wheel_arrive_and_are_never_a_touch()
    {
        using var h = TestWorld.Create();
        h.Script = InputScript.Parse("""
            0.1 mouse 50 60 down right
            0.2 mouse 80 40 move right
            0.2 wheel -2
            0.3 mouse 80 40 up right
            0.3 mouse 80 40 down middle
            0.4 mouse 80 40 up middle
            """);
        h.FrameTime = 0.1f;
        h.Step(); // 0.1
        // Right is button 1 and middle is button 2; only the left button, 0, doubles as a touch.
        Assert.True(PlayerInput.PointerPressed(1) && PlayerInput.PointerHeld(1));
        Assert.False(PlayerInput.PointerHeld(0) || PlayerInput.PointerHeld(2));
        Assert.Empty(PlayerInput.Touches);
        h.Step(); // 0.2
        // The movement is measured from the last frame's position: (80 - 50, 40 - 60) = (30, -20).
        Assert.Equal((new Vector2(30, -20), -2f), (PlayerInput.PointerDelta, PlayerInput.MouseWheel));
        Assert.False(PlayerInput.PointerPressed(1));
        h.Step(); // 0.3
        Assert.Equal(0f, PlayerInput.MouseWheel);
        Assert.True(PlayerInput.PointerReleased(1) && PlayerInput.PointerPressed(2));
        h.Step(); // 0.4
        Assert.True(PlayerInput.PointerReleased(2));
        Assert.Empty(PlayerInput.Touches);
    }

    [Fact]
    public void A_scripted_switch_to_another_window_lets_go_of_everything_until_pressed_again()
    {
        using var h = TestWorld.Create();
        // With 0.1 s frames, focus out at 0.25 arrives in frame 3, focus in at 0.45 in frame 5 and
        // the second press in frame 7. The script has no key up between the presses, so only
        // losing focus can release Up.
        h.Script = InputScript.Parse("0 key Up down\n0 mouse 5 5 down\n0.25 focus out\n0.45 focus in\n0.65 key Up down\n");
        h.FrameTime = 0.1f;
        h.Step(2); // 0.2
        Assert.True(PlayerInput.KeyHeld(Key.Up) && PlayerInput.PointerHeld(0) && PlayerInput.State.HasFocus);
        h.Step(); // 0.3: the window went to the background
        Assert.True(PlayerInput.State.FocusLost);
        Assert.False(PlayerInput.State.HasFocus || PlayerInput.KeyHeld(Key.Up) || PlayerInput.PointerHeld(0));
        Assert.True(PlayerInput.KeyReleased(Key.Up));
        h.Step(2); // 0.5: back, and the key counts as released though the script never let go of it
        Assert.True(PlayerInput.State.HasFocus);
        Assert.False(PlayerInput.State.FocusLost || PlayerInput.KeyHeld(Key.Up));
        h.Step(2); // 0.7: pressed again
        Assert.True(PlayerInput.KeyPressed(Key.Up));
        Assert.True(PlayerInput.State.AnyPressed);
    }

    /// <summary>
    /// Each case pairs a script with the number of its bad line, counted from 1 with comments and
    /// blank lines included. 1e400 is too large for a double and parses as infinity.
    /// </summary>
    [Theory]
    [InlineData("0 key Up sideways", 1)]
    [InlineData("# fine\n\n1 key Nope down", 3)]
    [InlineData("x key Up down", 1)]
    [InlineData("0 touch 1 10 began", 1)]
    [InlineData("0 key Up down\n0.5 jump", 2)]
    [InlineData("0 axis Horizontal lots", 1)]
    // Numbers that parse but are never due, or would poison the input: a NaN time held back every later event.
    [InlineData("NaN quit", 1)]
    [InlineData("0 key Up down\nInfinity quit", 2)]
    [InlineData("1e400 quit", 1)]
    [InlineData("0 axis Horizontal NaN", 1)]
    [InlineData("0 touch 1 -Infinity 5 began", 1)]
    [InlineData("0 focus away", 1)]
    [InlineData("0 mouse 1 2 down side", 1)]
    [InlineData("0 wheel", 1)]
    public void A_bad_line_is_reported_with_its_number(string text, int line)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "drive.txt"));
        Assert.StartsWith("drive.txt:" + line + ":", ex.Message);
    }

    [Fact]
    public void Oversized_scripts_and_lines_are_refused_without_being_copied_into_the_message()
    {
        var longLine = "0 axis Horizontal " + new string('9', 5_000_000 / 10);
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("0 key Up down\n" + longLine, "drive.txt"));
        Assert.StartsWith("drive.txt:2:", ex.Message);
        Assert.True(ex.Message.Length < 200, ex.Message.Length + " characters");
        var bad = Assert.Throws<FormatException>(() => InputScript.Parse("0 axis Horizontal " + new string('x', 900), "drive.txt"));
        Assert.True(bad.Message.Length < 200, bad.Message.Length + " characters");
        // A file over the limit is refused once the count passes the limit, never read whole: this one is sparse and reads as zeros.
        var path = Path.Combine(Path.GetTempPath(), "bayline-script-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            // SetLength gives the file its 104,857,600 bytes without writing them.
            using (var f = File.Create(path)) f.SetLength(100L << 20);
            ex = Assert.Throws<FormatException>(() => InputScript.Load(path));
            Assert.Contains("is larger than an input script may be", ex.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Smoothed_axes_ramp_while_raw_axes_jump()
    {
        using var h = TestWorld.Create();
        // The key stays in the feed, so later steps see it held without its being added again.
        h.Feed.KeysDown.Add(Key.Right);
        h.Step();
        Assert.Equal(1f, PlayerInput.Axis("Horizontal"));
        float first = PlayerInput.SmoothedAxis("Horizontal");
        // One frame moves the smoothed value only a little way, and 30 more bring it to exactly 1,
        // so the ramp must reach the raw value and stop there, not just approach it.
        Assert.InRange(first, 0.01f, 0.2f);
        h.Step(30);
        Assert.Equal(1f, PlayerInput.SmoothedAxis("Horizontal"));
        Assert.True(PlayerInput.ButtonHeld("Horizontal"));
    }
}
