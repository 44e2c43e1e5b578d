/*
 * Runs the benchmarks named on the command line, in the order given, by looking each name up in a
 * table of actions. A few first arguments are modes of their own: they are tested before the table
 * is used, take what follows as parameters and return without reaching the loop.
 */
using Bayline.Bench;

// Figures, one a line: "name value unit". Benchmarks are picked by name; no name runs them all.
var benches = new Dictionary<string, Action>
{
    ["core"] = CoreBench.Run,
    ["audio"] = AudioBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["bodies"] = PhysicsBench.RunBodies,
    ["menu"] = MenuBench.Run,
    ["mission"] = MissionBench.Run,
    ["course"] = CourseBench.Run,
    ["editor"] = EditorBench.Run,
    ["country"] = WorldBench.For("country"),
    ["elegant"] = WorldBench.For("elegant"),
    ["mountain"] = WorldBench.For("mountain"),
    ["villain"] = WorldBench.For("villain"),
    ["allocprobe"] = AllocProbe.Run,
    ["worldloads"] = WorldLoadBench.Run,
    ["adpicture"] = AdPictureBench.Run,
    ["hostileserver"] = HostileServerBench.Run,
    ["leaderboard"] = LeaderboardBench.Run,
    ["contentlines"] = ContentLinesBench.Run,
};
// Needs a PostgreSQL server, so it runs only when asked for by name.
if (args.Length >= 1 && args[0] == "serverload") { ServerLoadBench.Run(); return; }
// Only with a second argument; a bare "allocprobe" falls through to the table's parameterless
// entry, as "worldloads" does.
if (args.Length >= 2 && args[0] == "allocprobe") { AllocProbe.Run(args[1]); return; }
if (args.Length >= 1 && args[0] == "fingerprint") { Fingerprint.Run(args[1..]); return; }
if (args.Length >= 2 && args[0] == "worldloads") { WorldLoadBench.Run(int.Parse(args[1])); return; }
if (args.Length >= 3 && args[0] == "editorcourse") { EditorBench.Write(args[1], int.Parse(args[2])); return; }
if (args.Length >= 2 && args[0] == "sounds") { AudioBench.DumpSounds(args[1]); return; }
// The modes missing from the table, such as "fingerprint" or "sounds", are never part of a run
// without arguments.
var pick = args.Length > 0 ? args : benches.Keys.ToArray();
foreach (var name in pick)
{
    // An unknown name goes to stderr, apart from the figures, and the names after it still run.
    if (benches.TryGetValue(name, out var run)) run();
    else Console.Error.WriteLine("unknown benchmark " + name + "; known: " + string.Join(", ", benches.Keys));
}
