using System.Diagnostics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Bench;

/// <summary>
/// Start-up to the first frame of the main page, without the loaders' pacing and the logo's length: a new world on
/// a fresh data folder, then the start scene, the consent scene and the main menu, each built and run for its
/// first frame. The first pass pays for code-drawn pictures, sounds and meshes; later passes find them made.
/// </summary>
static class MenuBench
{
    public static void Run()
    {
        Log.ToStdErr = false;
        var totals = new List<double>();
        var menus = new List<double>();
        for (int pass = 0; pass < 6; pass++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "bayline-bench-menu-" + Guid.NewGuid().ToString("N"));
            var sw = Stopwatch.StartNew();
            var o = new HostOptions { DataDir = dir };
            var w = GameApp.CreateWorld(o);
            w.MakeCurrent();
            var host = new HeadlessHost(o, w);
            double world = sw.Elapsed.TotalMilliseconds;
            host.LoadScene(GameApp.StartScene);
            host.Step();
            double start = sw.Elapsed.TotalMilliseconds;
            host.LoadScene(GameApp.ConsentScene);
            host.Step();
            SceneObject.FindOfType<PolicyController>().Skip();
            double consent = sw.Elapsed.TotalMilliseconds;
            host.LoadScene(GameApp.MainMenuScene);
            host.Step();
            double total = sw.Elapsed.TotalMilliseconds;
            if (pass == 0)
            {
                Stats.Print("menu_startup_cold_world", world, "ms");
                Stats.Print("menu_startup_cold_start_scene", start - world, "ms");
                Stats.Print("menu_startup_cold_consent_scene", consent - start, "ms");
                Stats.Print("menu_startup_cold_main_menu", total - consent, "ms");
                Stats.Print("menu_startup_cold_total", total, "ms");
            }
            else { totals.Add(total); menus.Add(total - consent); }
            host.Dispose();
            try { Directory.Delete(dir, true); } catch { }
        }
        Stats.Print("menu_startup_warm_main_menu_median", Stats.Median(menus), "ms");
        Stats.Print("menu_startup_warm_total_median", Stats.Median(totals), "ms");

        // The main menu's steady frame (showroom camera, page input, hover) once the page is up.
        var w2 = GameApp.CreateWorld(new HostOptions());
        w2.MakeCurrent();
        var h2 = new HeadlessHost(new HostOptions(), w2);
        h2.LoadScene(GameApp.MainMenuScene);
        h2.Run(3f);
        var (us, bytes) = Stats.Frames(() => h2.Step(), 60, 600);
        Stats.Print("menu_main_page_frame_median", us, "us");
        Stats.Print("menu_main_page_frame_alloc", bytes, "bytes");
    }
}
