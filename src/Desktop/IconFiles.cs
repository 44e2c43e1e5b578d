using Bayline.Engine.Rendering;
using Bayline.Game.Screens;
namespace Bayline.Desktop;

/// <summary>
/// The game's icon as the files the systems want, drawn by the game itself: PNG pictures at the sizes a Linux desktop
/// looks for, and a Windows .ico holding every size Explorer and the task bar pick from (each image PNG-compressed,
/// which Windows reads since Vista). The .ico in the repository (src/Desktop/bayline.ico) is this output, so the
/// build needs no tool to embed it; CI checks that it still matches the drawing.
/// </summary>
static class IconFiles
{
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };
    public static readonly int[] LauncherSizes = { 48, 64, 128, 256, 512 };

    public static byte[] Png(int size) => PngImage.Encode(AppIcon.Make(size));

    public static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon (2 would be a cursor)
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int s = IcoSizes[i];
            w.Write((byte)(s >= 256 ? 0 : s)); // 0 stands for 256
            w.Write((byte)(s >= 256 ? 0 : s));
            w.Write((byte)0);   // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write((uint)images[i].Length);
            w.Write((uint)offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the icon: FILE.ico gets every Windows size; a PNG gets one size; a folder gets bayline-N.png for each
    /// launcher size. Returns the exit code.
    /// </summary>
    public static int Write(string path, int pngSize)
    {
        try
        {
            if (path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase)) File.WriteAllBytes(path, Ico());
            else if (Directory.Exists(path) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
            {
                Directory.CreateDirectory(path);
                foreach (int s in LauncherSizes) File.WriteAllBytes(Path.Combine(path, "bayline-" + s + ".png"), Png(s));
            }
            else File.WriteAllBytes(path, Png(pngSize));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Bayline: --write-icon: " + ex.Message);
            return 2;
        }
        return 0;
    }
}
