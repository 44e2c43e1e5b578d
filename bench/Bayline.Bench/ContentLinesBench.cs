using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Scenes;
namespace Bayline.Bench;

/// <summary>
/// What telling the line of each key costs a scene load: the whole parse of each world scene (SceneFile.Parse, which
/// reads the key lines too) against the pass that finds the lines alone, as medians of 200 parses each.
/// </summary>
static class ContentLinesBench
{
    public static void Run()
    {
        Log.ToStdErr = false;
        var dir = Path.Combine(HostSetup.FindContentDir(), "scenes");
        foreach (var f in Directory.GetFiles(dir, "world_*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var text = File.ReadAllText(f);
            var name = Path.GetFileNameWithoutExtension(f);
            var (parse, _) = Stats.Frames(() => SceneFile.Parse(text, name), 20, 200);
            var (lines, _) = Stats.Frames(() => ContentLines.KeyLinesInOrder(text), 20, 200);
            Stats.Print("contentlines." + name + ".parse", parse, "us");
            Stats.Print("contentlines." + name + ".lines", lines, "us");
            Stats.Print("contentlines." + name + ".share", 100 * lines / parse, "%");
        }
    }
}
