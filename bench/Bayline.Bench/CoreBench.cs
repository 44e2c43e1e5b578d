using System.Collections;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
namespace Bayline.Bench;

/// <summary>Frame cost of the platform alone: many behaviours and running sequences on the headless host.</summary>
static class CoreBench
{
    sealed class Spinner : Behaviour
    {
        float angle;
        public override void OnFrame() { angle += FrameTime.Delta * 90f; }
        public override void OnLateFrame() { if (angle > 360f) angle -= 360f; }
    }

    sealed class Waiter : Behaviour
    {
        public int ticks;
        public IEnumerator Loop()
        {
            // A routine may keep its wait object and yield it again; a fresh Wait.Seconds each time costs 32 bytes.
            var wait = Wait.Seconds(0.1f);
            while (true)
            {
                ticks++;
                yield return null;
                yield return wait;
            }
        }
    }

    public static void Run()
    {
        Log.ToStdErr = false;
        var host = new HeadlessHost(new HostOptions());
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject("b" + i);
            o.Add<Spinner>();
        }
        var waiters = new List<Waiter>();
        for (int i = 0; i < 500; i++) waiters.Add(new SceneObject("s" + i).Add<Waiter>());
        host.Step();
        foreach (var w in waiters) w.StartSequence(w.Loop());
        var (us, bytes) = Stats.Frames(() => host.Step(), 300, 2000);
        Stats.Print("core_frame_2000beh_500seq_median", us, "us");
        Stats.Print("core_frame_2000beh_500seq_alloc", bytes, "bytes/frame");
    }
}
