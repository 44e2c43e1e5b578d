/*
 * Drives whole host runs and checks them from outside, by the order of calls, the return code and
 * what the world holds afterwards. Windowed builds a GameHost around one Recording and registers a
 * scene under "start"; a test may then adjust the recording or the host before it calls Run. The
 * headless tests use HeadlessHost without such parts and look at the frame count, clock, log, data
 * folder and memory size instead.
 */
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Xunit;
namespace Bayline.Tests.Core;

/// <summary>
/// The one frame loop with recording stand-ins for the window, renderer, devices and sound: what runs in which order,
/// when it stops, where the screenshot comes from, and the temporary data folder the test host owns.
/// </summary>
public class HostLoopTests
{
    /// <summary>
    /// One object takes all four roles so that calls to different parts land in a single list and
    /// their order can be compared.
    /// </summary>
    sealed class Recording : IHostWindow, IHostRenderer, IHostInput, IHostAudio
    {
        public readonly List<string> calls = new();
        public bool opens = true;
        /// <summary>
        /// With -1 the window never asks to close; otherwise it asks once that many frames have
        /// been presented.
        /// </summary>
        public int closeAfterPresents = -1, presents;
        public World world;

        public bool Open(HostOptions o) { calls.Add("open"); return opens; }
        public bool CloseRequested => closeAfterPresents >= 0 && presents >= closeAfterPresents;
        public bool CanScreenshot => true;
        public void BeginFrame(DeviceInfo d) { d.Width = 640; d.Height = 360; }
        public void BeginDrawing() { }
        public void Present() { presents++; calls.Add("present"); }
        public void Screenshot(string path) => calls.Add("shot@" + world.Time.FrameCount);
        public void Close() => calls.Add("close");
        void IHostRenderer.Open() => calls.Add("renderer");
        public void Draw(World w) => calls.Add("draw");
        public int DrawCalls => 1;
        public void Dispose() => calls.Add("dispose");
        public bool? pointer;
        /// <summary>
        /// Notes whether the host lets the device own the pointer, and holds W down so a test can
        /// see device input reach the world.
        /// </summary>
        public void Poll(InputFeed feed, DeviceInfo d, bool pointer) { this.pointer = pointer; feed.KeysDown.Add(Key.W); }
        public void Start(AudioMixer m) => calls.Add("audio on");
        public void Stop() => calls.Add("audio off");
    }

    static (GameHost host, Recording r) Windowed(HostOptions o)
    {
        Log.ToStdErr = false;
        var r = new Recording();
        var host = new GameHost(o, new HostParts { Window = r, Renderer = r, Input = r, Audio = r });
        // The host creates the world, so it can be handed over only now; Screenshot reads its
        // frame number and needs it set before Run.
        r.world = host.World;
        host.World.Get<SceneManager>().RegisterBuilder("start", _ => { r.calls.Add("scene"); new SceneObject("thing"); });
        return (host, r);
    }

    [Fact]
    public void A_windowed_run_opens_everything_before_the_scene_draws_each_frame_and_shoots_the_last()
    {
        var (host, r) = Windowed(new HostOptions { Frames = 3, Screenshot = "x.png" });
        using (host)
        {
            Assert.Equal(0, host.Run("start"));
            // The picture is taken in the third frame, after drawing and before Present. Shutdown
            // stops the sound first and closes the window last, the reverse of opening.
            Assert.Equal(new[] { "open", "renderer", "audio on", "scene", "draw", "present", "draw", "present", "draw", "shot@3", "present", "audio off", "dispose", "close" }, r.calls);
            Assert.Equal(3, host.FrameCount);
            Assert.True(r.pointer, "without a script the mouse comes from the device");
            Assert.True(host.World.Get<InputState>().KeyHeld(Key.W));
            Assert.Equal(640, host.World.Get<DeviceInfo>().Width);
        }
    }

    [Theory]
    [InlineData("closed by the player")]
    [InlineData("quit by the game")]
    [InlineData("quit by the script")]
    public void A_run_without_a_frame_limit_ends_when_asked_and_still_takes_its_picture(string how)
    {
        const int frames = 2;
        var (host, r) = Windowed(new HostOptions { Screenshot = "x.png" });
        using (host)
        {
            // CloseRequested turns true only after the second Present, so the host cannot know
            // beforehand that this frame is the last, yet one picture is still expected. The
            // script's 0.02 s lies between 1/60 and 2/60, which at 60 frames a second means frame
            // 2.
            if (how == "closed by the player") r.closeAfterPresents = frames;
            else if (how == "quit by the game") host.World.Get<SceneManager>().RegisterBuilder("start", _ => new SceneObject("q").Add<QuitAt>().frame = frames);
            else host.Script = InputScript.Parse("0.02 quit");
            Assert.Equal(0, host.Run("start"));
            Assert.Equal(frames, host.FrameCount);
            Assert.Single(r.calls, c => c.StartsWith("shot@"));
            Assert.Equal("close", r.calls[^1]);
            if (how == "quit by the script") Assert.False(r.pointer, "a script owns the mouse");
        }
    }

    sealed class QuitAt : Behaviour
    {
        public int frame;
        public override void OnFrame() { if (World.Current.Time.FrameCount >= frame) Application.Quit(); }
    }

    [Fact]
    public void A_window_that_cannot_open_ends_the_run_with_code_3_before_anything_loads()
    {
        var (host, r) = Windowed(new HostOptions { Frames = 5 });
        r.opens = false;
        using (host) Assert.Equal(3, host.Run("start"));
        // Only the failed open is recorded: no renderer, sound or scene was started, and nothing
        // is closed.
        Assert.Equal(new[] { "open" }, r.calls);
    }

    [Fact]
    public void The_headless_host_runs_the_same_loop_to_the_frame_limit_and_says_it_takes_no_picture()
    {
        Log.ToStdErr = false;
        using var h = new HeadlessHost(new HostOptions { Frames = 7, Screenshot = "x.png" });
        // Clearing after construction means the screenshot notice must come from what follows, not
        // from the constructor.
        Log.ClearHistory();
        h.World.Get<SceneManager>().RegisterBuilder("start", _ => new SceneObject("thing"));
        Assert.Equal(0, h.Run("start"));
        Assert.Equal(7, h.FrameCount);
        // Seven frames give 0.1167 s however fast the loop ran: headless time advances by 1/60 s a
        // frame and not by the wall clock.
        Assert.Equal(7 / 60f, h.World.Time.RealNow, 4);
        Assert.Single(Log.Find("--screenshot needs the window"));
    }

    [Fact]
    public void The_temporary_data_folder_lives_through_restarts_and_goes_with_the_host()
    {
        Log.ToStdErr = false;
        var o = new HostOptions();
        string dir = o.UseTemporaryDataDir();
        var h = new HeadlessHost(o);
        Assert.Equal(dir, h.World.Get<DeviceInfo>().DataFolder);
        Prefs.SetInt("launches", 1);
        var first = h.World;
        // Restart swaps in a new world with its frame count at zero but keeps the folder, so the
        // value saved through the old world can be read from the new one's store.
        h.Restart();
        Assert.NotSame(first, h.World);
        Assert.Equal(0, h.FrameCount);
        Assert.Equal(1, h.World.Get<PrefsStore>().GetInt("launches"));
        Assert.True(Directory.Exists(dir));
        h.Dispose();
        Assert.False(Directory.Exists(dir));

        // A folder the caller brought stays theirs.
        string mine = HostSetup.NewTemporaryDataDir();
        try
        {
            new HeadlessHost(new HostOptions { DataDir = mine }).Dispose();
            Assert.True(Directory.Exists(mine));
        }
        finally { Directory.Delete(mine, true); }
    }

    [Fact]
    public void The_device_memory_is_what_the_machine_has_or_what_the_host_is_told()
    {
        Log.ToStdErr = false;
        if (OperatingSystem.IsLinux())
        {
            var total = File.ReadLines("/proc/meminfo").First(l => l.StartsWith("MemTotal:"));
            // The figure after the label is in kilobytes, so 16384000 is expected as 16000 MB.
            long kb = long.Parse(total.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            using var real = new HeadlessHost();
            Assert.Equal((int)(kb / 1024), real.World.Get<DeviceInfo>().MemoryMB);
        }
        using var told = new HeadlessHost(new HostOptions { MachineMemoryMB = () => 601 });
        Assert.Equal(601, told.World.Get<DeviceInfo>().MemoryMB);
    }
}
