namespace Bayline.Engine.Core;

/// <summary>The screen (window) and device facts the game reads.</summary>
public sealed class DeviceInfo
{
    public int Width = 1280, Height = 720;
    public float Dpi = 96f;
    public bool FullScreen;
    /// <summary>Installed memory in megabytes (the host reads the machine's; this is what is taken when it cannot).</summary>
    public int MemoryMB = 8192;
    public string DataFolder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bayline-data");
    public bool HasAudioDevice;
    public string PlatformName = "desktop";
    /// <summary>Window mode, full-screen size, vsync and frame-rate cap the game asks of the host.</summary>
    public readonly DisplayRequest Display = new();
}

public static class Viewport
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
    public static int Width => D.Width;
    public static int Height => D.Height;
    public static float Dpi => D.Dpi;
    public static bool FullScreen { get => D.FullScreen; set => D.FullScreen = value; }
}

public static class MachineInfo
{
    public static int MemoryMB => Viewport.Device.MemoryMB;
    public static string DataFolder => Viewport.Device.DataFolder;
}
