/*
 * Checks the on-screen aids: the frame rate label, the spinning progress icon and the popup list.
 * Each test builds a headless world, adds one behaviour, advances frames with Step or Run, and
 * then reads what that behaviour drew from GuiPass or left in its own fields. Input goes in
 * through the world's feed, where y counts up from the bottom edge, while GUI rectangles count
 * down from the top, hence the many 720 - y conversions.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.Diagnostics;
namespace Bayline.Tests.Diagnostics;

[Collection("Process")]
public class DebugAidTests
{
    /// <summary>
    /// Frames are counted in windows of 1 / updates seconds and scaled back up. At 1/64 s a frame
    /// and 2 updates, a window holds 32 frames and 32 x 2 = 64; with 4 updates it holds 16 and 16 x
    /// 4 = 64. Frame times that are powers of two add up without rounding, so no window gains or
    /// loses a frame.
    /// </summary>
    [Theory]
    [InlineData(1f / 64f, 2, "64 fps")]
    [InlineData(1f / 32f, 2, "32 fps")]
    [InlineData(1f / 64f, 4, "64 fps")]
    public void Fps_label_counts_frames_per_window_times_windows_per_second(float frameTime, int updates, string label)
    {
        using var h = GameTestWorld.Create();
        h.FrameTime = frameTime;
        var fps = new SceneObject("fps").Add<ShowRealFPS>();
        fps.UpdatesPerSecond = updates;
        h.Run(2f);
        var gui = h.World.Get<GuiPass>();
        var text = gui.FindText("fps");
        Assert.NotNull(text);
        Assert.Equal(label, text.Value.Text);
        Assert.Equal(new Rect(10, 100, 50, 30), text.Value.Rect);
    }

    [Fact]
    public void Fps_label_can_be_hidden_and_placed()
    {
        using var h = GameTestWorld.Create();
        var fps = new SceneObject("fps").Add<ShowRealFPS>();
        fps.PosX = 300; fps.PosY = 20;
        h.Step();
        Assert.Equal(new Rect(300, 20, 50, 30), h.World.Get<GuiPass>().FindText("fps")!.Value.Rect);
        fps.DoDisplay = false;
        h.Step();
        Assert.Null(h.World.Get<GuiPass>().FindText("fps"));
    }

    [Theory]
    [InlineData(1280, 720, false, 1280 - 32 - 50, 720 - 32 - 50)]
    [InlineData(1920, 1080, true, 1920 - 64 - 107.5f, 1080 - 64 - 107.5f)]
    public void Progress_icon_sits_in_the_bottom_right_corner_and_spins_about_its_centre(int w, int hgt, bool hd, float x, float y)
    {
        using var h = GameTestWorld.Create(w, hgt);
        var rot = new SceneObject("spinner").Add<RotGuiTest>();
        rot.ProgressIconLD = new Texture2D(32, 32, "ld");
        rot.ProgressIconHD = new Texture2D(64, 64, "hd");
        h.Step(30);
        Assert.Same(hd ? rot.ProgressIconHD : rot.ProgressIconLD, rot.myTex);
        Assert.Equal(x, rot.myRect.X, 3);
        Assert.Equal(y, rot.myRect.Y, 3);
        Assert.Equal(rot.myTex.Width, rot.myRect.Width);
        // The angle follows from the clock at 125 degrees a second, not from the number of frames.
        Assert.Equal(FrameTime.Now * 125f, rot.angle, 3);

        var cmd = Assert.Single(h.World.Get<GuiPass>().Commands, c => c.Texture == rot.myTex);
        // The rotation leaves the rectangle's centre where it is.
        var centre = rot.myRect.Center;
        Assert.True(Vector2.Distance(centre, Vector2.Transform(centre, cmd.Matrix)) < 1e-2f);
        // Atan2 gives an angle between -180 and 180 degrees while the icon's angle grows with
        // time, so the two are compared through DeltaAngle, which ignores whole turns.
        float drawn = MathF.Atan2(cmd.Matrix.M12, cmd.Matrix.M11) * Maths.Rad2Deg;
        Assert.Equal(0f, Maths.DeltaAngle(rot.angle, drawn), 2);
        Assert.NotEmpty(Log.Find("[RotGuiTest]: " + rot.myRect));
    }

    [Fact]
    public void Progress_icon_without_a_texture_says_so_and_draws_nothing()
    {
        using var h = GameTestWorld.Create();
        new SceneObject("spinner").Add<RotGuiTest>();
        h.Step(3);
        Assert.Single(Log.Find("[RotGuiTest]: no progress icon"));
        Assert.Empty(h.World.Get<GuiPass>().Commands);
    }

    class PopupUser : Behaviour
    {
        public Rect position = new(100, 100, 120, 24);
        public bool showList;
        public int entry;
        public readonly List<bool> results = new();
        public readonly string[] items = { "Low", "Medium", "High" };
        /// <summary>
        /// Popup.List changes showList and entry by reference, so the open state and the choice
        /// live in this behaviour between frames. Every return value is kept, which lets the test
        /// check the latest one and also that no true turned up earlier.
        /// </summary>
        public override void OnGuiPass() => results.Add(Popup.List(position, ref showList, ref entry, items));
    }

    [Fact]
    public void Popup_opens_on_a_press_over_it_and_reports_the_release()
    {
        using var h = GameTestWorld.Create(1280, 720);
        var u = new SceneObject("popup").Add<PopupUser>();
        var feed = h.Feed;
        h.Step();
        var gui = h.World.Get<GuiPass>();
        Assert.Equal("Low", gui.FindText("Low")!.Value.Text);
        Assert.False(u.showList);

        // A press elsewhere does nothing.
        feed.MousePosition = new Vector2(600, 720 - 600);
        feed.MouseButton = true; h.Step();
        feed.MouseButton = false; h.Step();
        Assert.False(u.showList);
        Assert.DoesNotContain(true, u.results);

        // Press on the field (GUI y 110 is touch y 610): opens, no result yet; the list box covers (24 + 20) x 3.
        feed.MousePosition = new Vector2(150, 720 - 110);
        feed.MouseButton = true; h.Step();
        Assert.True(u.showList);
        Assert.False(u.results[^1]);
        var box = Assert.Single(gui.Commands, c => c.Kind == GuiCommandKind.Panel && c.Rect.Height == 132);
        Assert.Equal(new Rect(100, 100, 120, 132), box.Rect);

        // Release over the third row picks it and closes the list.
        feed.MousePosition = new Vector2(150, 720 - 210);
        // One frame with the button still held moves the pointer to the row before the release.
        // GUI y 210 is 110 below the box's top, and 110 / 44 = 2.5 falls in the row with index 2.
        h.Step();
        feed.MouseButton = false; h.Step();
        Assert.True(u.results[^1]);
        Assert.False(u.showList);
        Assert.Equal(2, u.entry);
        // The list closed in the previous frame; one more frame draws the closed field with the
        // newly chosen entry.
        h.Step();
        Assert.NotNull(gui.FindText("High"));
    }
}
