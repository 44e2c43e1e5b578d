using System.Diagnostics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Services;
using Bayline.Game.App;
using Bayline.Game.State;
namespace Bayline.Bench;

/// <summary>
/// What a promotion picture costs the frame that takes it: the work a picture once did on the main thread (decoded
/// twice and re-encoded for the cache), against the longest frame while the picture is prepared on its worker.
/// </summary>
static class AdPictureBench
{
    public static void Run()
    {
        Log.ToStdErr = false;
        var o = new HostOptions();
        o.UseTemporaryDataDir();
        var w = GameApp.CreateWorld(o);
        w.MakeCurrent();
        using var h = new HeadlessHost(o, w);
        h.Step();
        foreach (var (wd, ht) in new[] { (320, 200), (1024, 512) })
        {
            var px = new byte[wd * ht * 4];
            for (int y = 0; y < ht; y++)
                for (int x = 0; x < wd; x++)
                {
                    int i = (y * wd + x) * 4;
                    px[i] = (byte)(x * 255 / wd); px[i + 1] = (byte)(y * 255 / ht); px[i + 2] = (byte)((x ^ y) & 255); px[i + 3] = 255;
                }
            var jpg = Jpeg.EncodeRgba(px, wd, ht, 90);
            var inline = new List<double>();
            for (int k = 0; k < 15; k++)
            {
                var sw = Stopwatch.StartNew();
                Jpeg.DecodeTexture(jpg);
                var rgba = Jpeg.DecodeRgba(jpg, out int w2, out int h2);
                Jpeg.EncodeRgba(rgba, w2, h2, 100);
                inline.Add(sw.Elapsed.TotalMilliseconds);
            }
            var worst = new List<double>();
            for (int k = 0; k < 15; k++)
            {
                // A new slot version each time, so the worker also writes the cache file.
                var job = GlobalInit.PrepareDownload(WebRequest.Finished("http://127.0.0.1:9/img/zqha_ab1" + (char)('a' + k) + "c.jpg", jpg));
                double longest = 0;
                while (!job.IsDone)
                {
                    var sw = Stopwatch.StartNew();
                    h.Step();
                    longest = Math.Max(longest, sw.Elapsed.TotalMilliseconds);
                    Thread.Sleep(1);
                }
                worst.Add(longest);
            }
            string n = "adpicture_" + wd + "x" + ht;
            Stats.Print(n + "_on_main_thread_before", Stats.Median(inline), "ms");
            Stats.Print(n + "_longest_frame_now", Stats.Median(worst), "ms");
        }
    }
}
