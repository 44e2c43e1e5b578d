using System.Text.RegularExpressions;
using Xunit;
namespace Bayline.Tests.Architecture;

// The game's namespaces stand in one order, lowest first; a file may name its own layer and any layer below it,
// never one above:
//
//   Platform      the outside services' interfaces and null versions (ads, analytics, rating)
//   State         what a running game knows: catalogue, selection, progress, settings, the action log
//   Ui            widgets and the code-built scene helpers (they read the settings' sizes and language)
//   Presentation  sound, light and look of the world
//   Services      ads, analytics, consent and the rating prompt
//   Vehicle       the player's car: controllers, camera, its sound; car and camera see the level only as ICarLevel
//   Mission       the level: LevelController, zones, ranks, replays, the reference driver
//   Worlds        the world scenes and their props, built on the mission's parts
//   Screens       start, consent, loading, main menu and tutorial scenes
//   Editor        the course editor: a course document with its undoable edits, and its screen over a world
//   Diagnostics   the developer's overlays and probes, which may look at any part of the game
//   App           start-up: the world's subsystems, the first scene, the course drives of "--drive-all"
//
// A file lives in the folder of its namespace: one folder, one namespace.

/// <summary>Reads the using lines (and fully written names) of src/Game and holds them to the order above.</summary>
public class GameLayers
{
    public static readonly string[] Order =
        { "Platform", "State", "Ui", "Presentation", "Services", "Vehicle", "Mission", "Worlds", "Screens", "Editor", "Diagnostics", "App" };

    static readonly Regex Namespace = new(@"^\s*namespace\s+Bayline\.Game\.(\w+)", RegexOptions.Multiline);
    static readonly Regex Using = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(?:global::)?Bayline\.Game\.(\w+)", RegexOptions.Multiline);
    static readonly Regex FullName = new(@"(?<![\w.])(?:global::)?Bayline\.Game\.(\w+)\.");
    // Inside Bayline.Game a sibling namespace can be named without a using ("Worlds.WorldResources").
    static readonly Regex ShortName = new(@"(?<![\w.])(" + string.Join("|", Order) + @")\.[A-Z]");

    /// <summary>The layers one file names, other than its own: (its layer, the named layer).</summary>
    public static IEnumerable<(string from, string to)> Edges(string text)
    {
        var ns = Namespace.Match(text);
        if (!ns.Success) yield break;
        string from = ns.Groups[1].Value;
        var code = string.Join("\n", text.Split('\n').Select(StripComment).Where(l => !Namespace.IsMatch(l)));
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in Using.Matches(code)) named.Add(m.Groups[1].Value);
        var body = Using.Replace(code, "");
        foreach (Match m in FullName.Matches(body)) named.Add(m.Groups[1].Value);
        foreach (Match m in ShortName.Matches(body)) named.Add(m.Groups[1].Value);
        foreach (var to in named) if (to != from) yield return (from, to);
    }

    static string StripComment(string line)
    {
        int i = line.IndexOf("//", StringComparison.Ordinal);
        return i < 0 ? line : line[..i];
    }

    /// <summary>What is wrong with one edge against the order, or null.</summary>
    public static string Fault(string from, string to)
    {
        int f = Array.IndexOf(Order, from), t = Array.IndexOf(Order, to);
        if (f < 0) return "namespace Bayline.Game." + from + " has no place in the layer order";
        if (t < 0) return "Bayline.Game." + to + " has no place in the layer order";
        return t > f ? from + " reaches up to " + to : null;
    }

    [Fact]
    public void No_game_file_names_a_layer_above_its_own()
    {
        var game = Path.Combine(RepoRoot(), "src", "Game");
        var faults = new List<string>();
        var folderOf = new Dictionary<string, string>();
        foreach (var path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(game, path).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            var text = File.ReadAllText(path);
            var ns = Namespace.Match(text);
            // A file of assembly attributes alone (the naming rule's exemptions) belongs to no layer and names none.
            if (!ns.Success && Regex.IsMatch(text, @"^\[assembly:", RegexOptions.Multiline) && !Regex.IsMatch(text, @"\b(class|struct|interface|record|enum)\s")) continue;
            if (!ns.Success) { faults.Add(rel + ": no Bayline.Game namespace"); continue; }
            string layer = ns.Groups[1].Value, folder = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "";
            if (Array.IndexOf(Order, layer) < 0) faults.Add(rel + ": namespace Bayline.Game." + layer + " has no place in the layer order");
            if (folderOf.TryGetValue(folder, out var seen) && seen != layer) faults.Add(rel + ": " + layer + " in the folder of " + seen);
            else folderOf[folder] = layer;
            foreach (var (from, to) in Edges(text))
                if (Fault(from, to) is { } why) faults.Add(rel + ": " + why);
        }
        Assert.True(folderOf.Count >= Order.Length, "src/Game was not read (" + folderOf.Count + " folders)");
        var twice = folderOf.GroupBy(kv => kv.Value).Where(g => g.Count() > 1).Select(g => g.Key + " in " + string.Join(" and ", g.Select(kv => kv.Key + "/")));
        faults.AddRange(twice);
        Assert.True(faults.Count == 0, "Game layers out of order:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("namespace Bayline.Game.State;\nusing Bayline.Game.App;\n", "State reaches up to App")]
    [InlineData("using Bayline.Game.Worlds;\nnamespace Bayline.Game.Vehicle;\n", "Vehicle reaches up to Worlds")]
    [InlineData("namespace Bayline.Game.Vehicle;\nclass C { string s = Worlds.WorldResources.ShadowHigh; }\n", "Vehicle reaches up to Worlds")]
    [InlineData("namespace Bayline.Game.Ui;\nclass C { object o = Bayline.Game.Screens.SceneNames.Start; }\n", "Ui reaches up to Screens")]
    [InlineData("namespace Bayline.Game.Mission;\nusing static Bayline.Game.Screens.SceneNames;\n", "Mission reaches up to Screens")]
    [InlineData("namespace Bayline.Game.Mission;\nusing Bayline.Game.Vehicle;\nusing Bayline.Game.State;\n// see Screens.MainMenuScene\n", null)]
    [InlineData("namespace Bayline.Game.Tools;\nusing Bayline.Game.State;\n", "namespace Bayline.Game.Tools has no place in the layer order")]
    public void The_reader_finds_every_way_a_file_names_a_layer(string file, string fault)
    {
        var faults = Edges(file).Select(e => Fault(e.from, e.to)).Where(f => f != null).ToList();
        if (fault == null) Assert.Empty(faults);
        else Assert.Equal(new[] { fault }, faults);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bayline.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository's root");
    }
}
