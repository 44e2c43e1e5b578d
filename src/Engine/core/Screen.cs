namespace Bayline.Engine;

/// <summary>The screen (window) and device facts the game reads.</summary>
public sealed class DeviceInfo
{
    public int width = 1280, height = 720;
    public float dpi = 96f;
    public bool fullScreen;
    /// <summary>Installed memory in megabytes (the host reads the machine's; this is what is taken when it cannot).</summary>
    public int memoryMB = 8192;
    public string dataFolder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bayline-data");
    public bool hasAudioDevice;
    public string platformName = "desktop";
    /// <summary>Window mode, full-screen size, vsync and frame-rate cap the game asks of the host.</summary>
    public readonly DisplayRequest display = new();
}

public static class Screen
{
    static DeviceInfo D
    {
        get
        {
            var w = World.Current;
            var d = w?.Get<DeviceInfo>();
            if (d == null) { d = new DeviceInfo(); w?.Set(d); }
            return d;
        }
    }
    public static DeviceInfo Device => D;
    public static int width => D.width;
    public static int height => D.height;
    public static float dpi => D.dpi;
    public static bool fullScreen { get => D.fullScreen; set => D.fullScreen = value; }
}

public static class MachineInfo
{
    public static int systemMemorySize => Screen.Device.memoryMB;
    public static string persistentDataPath => Screen.Device.dataFolder;
}
