using Bayline.Engine;
namespace Bayline.Game.State;

/// <summary>
/// The settings a desktop player expects beside the game's own: window mode and full-screen resolution, vsync, a
/// frame-rate cap, and volumes for sound and music (0..100 %; the sound and music on/off settings stay the mutes).
/// Kept in the preferences file like every other setting. A stored value that makes no sense (a hand-edited file,
/// an older build) is logged once and read as its default; the file keeps it until the player changes the setting.
/// </summary>
public static class DesktopSettings
{
    public const string WindowModeKey = "DesktopWindowMode", FullScreenWidthKey = "DesktopFullScreenWidth", FullScreenHeightKey = "DesktopFullScreenHeight",
        VSyncKey = "DesktopVSync", FrameCapKey = "DesktopFrameCap", SoundVolumeKey = "DesktopSoundVolume", MusicVolumeKey = "DesktopMusicVolume";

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

    /// <summary>Hands the settings to the host and the mixer; called at start and whenever the options page changes one.</summary>
    public static void Apply(World world = null)
    {
        world ??= World.Current;
        if (world == null) return;
        var (w, h) = FullScreenSize;
        world.Get<DeviceInfo>()?.display.Set(Mode, w, h, VSync, FrameCap);
        var mixer = AudioMixer.Of(world);
        if (mixer == null) return;
        mixer.SetTagVolume("SoundFx", SoundVolume / 100f);
        mixer.SetTagVolume("Music", MusicVolume / 100f);
    }

    /// <summary>Forgets which bad values were already reported (tests start from a clean slate).</summary>
    public static void ResetWarnings() => warned.Clear();
}
