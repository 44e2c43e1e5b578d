using Bayline.Desktop;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Xunit;
namespace Bayline.Tests.Core;

/// <summary>
/// The desktop host's input backend fed with window events as they arrive between frames, run through the engine's
/// frame loop: nothing is lost, a press and release in one gap is a press in one frame and a release in the next,
/// and events keep their order.
/// </summary>
public class WindowInputTests
{
    // GLFW's codes, which are also Raylib's.
    const int A = 65, B = 66, T = 84, W = 87, Press = 1, Release = 0, Repeat = 2;

    /// <summary>
    /// Each gap is the window's events before one frame ("T+" press, "T-" release, "T*" repeat, "M+"/"M-" the left
    /// mouse button, "?+" a key the game does not know); each frame is what the game saw in it ("T↓" pressed,
    /// "T↑" released, "T" held; "M↓", "M↑", "M" for the pointer).
    /// </summary>
    [Theory]
    [InlineData("quick click", "M+ M-|", "M↓|M↑")]
    [InlineData("quick key press", "T+ T-||", "T↓|T↑|")]
    [InlineData("two quick clicks in one gap", "M+ M- M+ M-|||", "M↓|M↑|M↓|M↑")]
    [InlineData("order kept across keys", "A+ A- B+|B-|", "A↓|A↑ B↓|B↑")]
    [InlineData("held over frames", "W+|||W-|", "W↓|W|W|W↑|")]
    [InlineData("repeats change nothing", "W+ W* W*|W* W-|", "W↓|W↑|")]
    [InlineData("unknown keys are ignored", "?+ T+|?- T-|", "T↓|T↑|")]
    [InlineData("press while held is not a new press", "M+|M+|M-|", "M↓|M|M↑|")]
    public void Every_event_between_frames_reaches_the_game_in_order(string what, string gaps, string expected)
    {
        Log.ToStdErr = false;
        var input = new RaylibInput(windowEvents: true);
        using var host = new GameHost(new HostOptions(), new HostParts { Input = input });
        var state = host.World.Get<InputState>();
        var seen = new List<string>();
        foreach (var gap in gaps.Split('|'))
        {
            foreach (var e in gap.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int action = e[1] == '+' ? Press : e[1] == '-' ? Release : Repeat;
                if (e[0] == 'M') input.OnButton(0, action);
                else input.OnKey(e[0] == '?' ? 999 : e[0], action);
            }
            host.Step();
            var frame = new List<string>();
            foreach (var (name, key) in new[] { ("A", Key.A), ("B", Key.B), ("T", Key.T), ("W", Key.W) })
            {
                if (state.KeyPressed(key)) frame.Add(name + "↓");
                else if (state.KeyReleased(key)) frame.Add(name + "↑");
                else if (state.KeyHeld(key)) frame.Add(name);
            }
            if (state.PointerPressed) frame.Add("M↓");
            else if (state.PointerReleased) frame.Add("M↑");
            else if (state.PointerHeld) frame.Add("M");
            seen.Add(string.Join(" ", frame));
        }
        Assert.True(expected == string.Join("|", seen), what + ": expected " + expected + ", saw " + string.Join("|", seen));
    }

    [Fact]
    public void A_quick_click_is_a_tap_of_touch_0_that_begins_and_ends()
    {
        Log.ToStdErr = false;
        var input = new RaylibInput(windowEvents: true);
        using var host = new GameHost(new HostOptions(), new HostParts { Input = input });
        var state = host.World.Get<InputState>();
        input.OnButton(0, Press);
        input.OnButton(0, Release);
        host.Step();
        Assert.Equal(TouchPhase.Began, Assert.Single(state.Touches).Phase);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(state.Touches).Phase);
        host.Step();
        Assert.Empty(state.Touches);
    }

    [Fact]
    public void The_shipped_window_library_still_names_the_event_hooks_we_put_in_front_of()
    {
        // A Raylib build without its symbol table would leave the game on once-a-frame state (quick clicks lost again).
        if (!OperatingSystem.IsLinux()) return;
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.Read(lib, "GetWindowHandle", "glfwSetKeyCallback", "glfwSetMouseButtonCallback");
        Assert.Equal(3, found.Count);
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }
}
