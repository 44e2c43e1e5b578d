using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Bench;

/// <summary>
/// Not a figure: the reference driver on the given courses ("car:mission:easy", e.g. 1:18:0), printing per course the
/// frames driven, the elapsed time and a hash of every body's pose after every frame. Two builds that print the same
/// lines simulate the same to the bit; a change meant to be only faster is checked with it.
/// </summary>
static class Fingerprint
{
    public static void Run(string[] args)
    {
        Log.ToStdErr = false;
        foreach (var spec in args)
        {
            var p = spec.Split(':');
            int car = int.Parse(p[0]), mission = int.Parse(p[1]); bool easy = p[2] == "1";
            var o = new HostOptions();
            using var h = new HeadlessHost(o, createWorld: opts => { var w = GameApp.CreateWorld(opts); w.MakeCurrent(); return w; });
            var state = GlobalInit.CarStates[car - 1];
            GlobalInit.GameState.LoadCar = car; GlobalInit.GameState.LoadMission = mission; GlobalInit.GameState.LoadAsEasy = easy ? 1 : 0;
            h.LoadScene("world_" + state.Name);
            var level = SceneObject.Find("_logic")?.FindComponent<LevelController>();
            h.Step();
            new SceneObject("ReferenceDriver").Add<ReferenceDriver>();
            ulong hash = 1469598103934665603UL; int frames = 0;
            var bodies = new List<Rigidbody>();
            var v = new float[7];
            for (int f = 0; f < 60 * 90 && !level.levelHasFinished; f++)
            {
                h.Step(); frames++;
                bodies.Clear();
                foreach (var so in h.World.Objects) { var rb = so.FindComponent<Rigidbody>(); if (rb != null) bodies.Add(rb); }
                foreach (var rb in bodies)
                {
                    var q = rb.Position; var r = rb.Rotation;
                    v[0] = q.X; v[1] = q.Y; v[2] = q.Z; v[3] = r.X; v[4] = r.Y; v[5] = r.Z; v[6] = r.W;
                    foreach (var x in v) { hash ^= BitConverter.SingleToUInt32Bits(x); hash *= 1099511628211UL; }
                }
            }
            float elapsed = level.timeTotal - level.currentTime;
            Console.WriteLine($"{spec} frames {frames} finished {level.levelHasFinished} elapsed {elapsed:R} hash {hash:x16}");
        }
    }
}
