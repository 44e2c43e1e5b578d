using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Storage;
namespace Bayline.Game.State;

/// <summary>
/// The settings a desktop player expects beside the game's own: window mode and full-screen resolution, vsync, a
/// frame-rate cap, the 3D view's resolution (50..100 % of the window's, the HUD always at the window's own), volumes
/// for sound and music (0..100 %; the sound and music on/off settings stay the mutes) and silence while the window is
/// in the background.
/// Kept in the preferences file like every other setting. A stored value that makes no sense (a hand-edited file,
/// an older build) is logged once and read as its default; the file keeps it until the player changes the setting.
/// </summary>
public static class DesktopSettings
{
    public const string WindowModeKey = "DesktopWindowMode", FullScreenWidthKey = "DesktopFullScreenWidth", FullScreenHeightKey = "DesktopFullScreenHeight",
        VSyncKey = "DesktopVSync", FrameCapKey = "DesktopFrameCap", SoundVolumeKey = "DesktopSoundVolume", MusicVolumeKey = "DesktopMusicVolume",
        MuteInBackgroundKey = "DesktopMuteInBackground",
        WindowXKey = "DesktopWindowX", WindowYKey = "DesktopWindowY", WindowWidthKey = "DesktopWindowWidth",
        WindowHeightKey = "DesktopWindowHeight", WindowMonitorKey = "DesktopWindowMonitor",
        RenderScaleKey = "DesktopRenderScale";

    /// <summary>The frame-rate caps offered, in the order the options page steps through them; 0 is none.</summary>
    public static readonly int[] FrameCaps = { 0, 30, 60, 120, 144, 240 };

    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public static WindowMode Mode
    {
        get => (WindowMode)Read(WindowModeKey, 0, v => v is >= 0 and <= 2);
        set => Prefs.SetInt(WindowModeKey, (int)value);
    }

    /// <summary>Full-screen resolution; (0, 0) is the monitor's own.</summary>
    public static (int width, int height) FullScreenSize
    {
        get
        {
            int w = Read(FullScreenWidthKey, 0, v => v == 0 || v is >= 320 and <= 16384);
            int h = Read(FullScreenHeightKey, 0, v => v == 0 || v is >= 240 and <= 16384);
            return w == 0 || h == 0 ? (0, 0) : (w, h);
        }
        set { Prefs.SetInt(FullScreenWidthKey, value.width); Prefs.SetInt(FullScreenHeightKey, value.height); }
    }

    public static bool VSync { get => Read(VSyncKey, 1, v => v is 0 or 1) == 1; set => Prefs.SetInt(VSyncKey, value ? 1 : 0); }

    /// <summary>A stored cap that is not one of <see cref="FrameCaps"/> is read as the nearest one offered.</summary>
    public static int FrameCap { get => ReadClamped(FrameCapKey, 0, NearestCap, "the nearest cap offered"); set => Prefs.SetInt(FrameCapKey, value); }

    /// <summary>
    /// The 3D view's resolution in per cent of the window's, in steps of <see cref="RenderScaleStep"/> from
    /// <see cref="DisplayRequest.MinRenderScale"/>: a slow machine trades a softer picture for frames (bench/README.md
    /// has what each step costs and gains).
    /// </summary>
    public static int RenderScale
    {
        get => Read(RenderScaleKey, 100, v => v is >= DisplayRequest.MinRenderScale and <= 100 && v % RenderScaleStep == 0);
        set => Prefs.SetInt(RenderScaleKey, Math.Clamp(value, DisplayRequest.MinRenderScale, 100));
    }
    public const int RenderScaleStep = 10;

    /// <summary>Silence while the window is in the background (on unless the player turns it off).</summary>
    public static bool MuteInBackground { get => Read(MuteInBackgroundKey, 1, v => v is 0 or 1) == 1; set => Prefs.SetInt(MuteInBackgroundKey, value ? 1 : 0); }

    /// <summary>
    /// Where the plain window stood when the player last moved or resized it; unknown (width 0) until then. Whether the
    /// place is still on a monitor is the window's to judge when it opens: monitors come and go between runs.
    /// </summary>
    public static WindowPlacement Placement
    {
        get
        {
            if (!Prefs.HasKey(WindowWidthKey)) return default;
            int w = Read(WindowWidthKey, 0, v => v is >= 320 and <= 16384), h = Read(WindowHeightKey, 0, v => v is >= 240 and <= 16384);
            if (w == 0 || h == 0) return default;
            const int far = 1 << 20;
            return new WindowPlacement(Read(WindowXKey, 0, v => v is > -far and < far), Read(WindowYKey, 0, v => v is > -far and < far), w, h,
                Read(WindowMonitorKey, 0, v => v is >= 0 and < 64));
        }
    }

    /// <summary>0..100 %; a stored value outside is read as the nearest end.</summary>
    public static int SoundVolume { get => ReadClamped(SoundVolumeKey, 100, v => Math.Clamp(v, 0, 100), "0..100"); set => Prefs.SetInt(SoundVolumeKey, Math.Clamp(value, 0, 100)); }
    public static int MusicVolume { get => ReadClamped(MusicVolumeKey, 100, v => Math.Clamp(v, 0, 100), "0..100"); set => Prefs.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100)); }

    static int NearestCap(int v)
    {
        int best = FrameCaps[0];
        foreach (var c in FrameCaps)
            if (Math.Abs((long)c - v) < Math.Abs((long)best - v)) best = c;
        return best;
    }

    /// <summary>A stored value brought into its range, with one warning line the first time it needed it.</summary>
    static int ReadClamped(string key, int fallback, Func<int, int> clamp, string range)
    {
        if (!Prefs.HasKey(key)) return fallback;
        int v = Prefs.GetInt(key, fallback), c = clamp(v);
        if (c != v && warned.Add(key)) Log.Warning("[DesktopSettings]: stored '" + key + "' = " + v + " is outside " + range + "; using " + c);
        return c;
    }

    static int Read(string key, int fallback, Func<int, bool> valid)
    {
        if (!Prefs.HasKey(key)) return fallback;
        int v = Prefs.GetInt(key, fallback);
        if (valid(v)) return v;
        if (warned.Add(key)) Log.Warning("[DesktopSettings]: stored '" + key + "' = " + v + " is not a valid value; using " + fallback);
        return fallback;
    }

    /// <summary>
    /// Hands the settings to the host and the mixer; called at start and whenever the options page changes one. The
    /// window mode is the stored one at start and when <paramref name="modeChanged"/>; otherwise the window keeps the
    /// mode it is in (F11 stored it; the command line's --fullscreen holds for the run).
    /// </summary>
    public static void Apply(World world = null, bool modeChanged = false)
    {
        world ??= World.Current;
        if (world == null) return;
        var (w, h) = FullScreenSize;
        var display = world.Get<DeviceInfo>()?.Display;
        if (display != null)
        {
            var mode = modeChanged || display.Version == 0 ? Mode : display.Mode;
            display.Set(mode, w, h, VSync, FrameCap);
            display.SetPlacement(Placement);
            display.SetRenderScale(RenderScale);
            display.ChangedByWindow = (d, keep) => FromWindow(world, d, keep);
        }
        var mixer = AudioMixer.Of(world);
        if (mixer == null) return;
        mixer.SetTagVolume("SoundFx", SoundVolume / 100f);
        mixer.SetTagVolume("Music", MusicVolume / 100f);
        mixer.MuteInBackground = MuteInBackground;
    }

    /// <summary>What the window did by itself goes into the world's own preferences (the host calls between frames).</summary>
    static void FromWindow(World world, DisplayRequest d, bool keep)
    {
        var store = world.Get<PrefsStore>();
        if (store == null || !keep) return;
        if (!store.HasKey(WindowModeKey) || store.GetInt(WindowModeKey, 0) != (int)d.Mode) store.SetInt(WindowModeKey, (int)d.Mode);
        var p = d.Placement;
        if (!p.Known) return;
        store.SetInt(WindowXKey, p.X); store.SetInt(WindowYKey, p.Y);
        store.SetInt(WindowWidthKey, p.Width); store.SetInt(WindowHeightKey, p.Height);
        store.SetInt(WindowMonitorKey, p.Monitor);
    }

    /// <summary>Forgets which bad values were already reported (tests start from a clean slate).</summary>
    public static void ResetWarnings() => warned.Clear();
}
