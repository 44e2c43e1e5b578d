using System.Text.RegularExpressions;
using Xunit;
namespace Bayline.Tests.Core;

/// <summary>
/// The layers a reader sees in the `using` lines of src/: each namespace may use the ones below it in
/// <see cref="Order"/>, never one above. The back edges the code has today are listed in <see cref="KnownBackEdges"/>;
/// that list only shrinks: a new back edge fails here with the files that make it.
/// </summary>
public class NamespaceLayersTests
{
    /// <summary>Lowest first.</summary>
    static readonly string[] Order =
    {
        // The platform, before its folders had namespaces of their own.
        "Bayline.Engine",
        "Bayline.Engine.Core", "Bayline.Engine.Storage", "Bayline.Engine.Input", "Bayline.Engine.Scenes",
        "Bayline.Engine.Physics", "Bayline.Engine.Rendering", "Bayline.Engine.Gui", "Bayline.Engine.Audio",
        "Bayline.Engine.Services", "Bayline.Engine.Vehicle", "Bayline.Engine.Hosting",
        // The game's, in the order tests/Bayline.Tests/Architecture/GameLayers.cs holds them to.
        "Bayline.Game.Platform", "Bayline.Game.State", "Bayline.Game.Ui", "Bayline.Game.Presentation",
        "Bayline.Game.Services", "Bayline.Game.Vehicle", "Bayline.Game.Mission", "Bayline.Game.Worlds",
        "Bayline.Game.Screens", "Bayline.Game.Editor", "Bayline.Game.Diagnostics", "Bayline.Game.App",
        "Bayline.Desktop",
        // The leaderboard service: another host of the game's code, beside the desktop one, never used by it.
        "Bayline.Server",
    };

    /// <summary>Uses of a higher layer the code has today, each to be taken out (and then off this list).</summary>
    static readonly HashSet<(string from, string to)> KnownBackEdges = new()
    {
        // Behaviours name physics types (core/Behaviour.cs: contacts and triggers).
        ("Bayline.Engine.Core", "Bayline.Engine.Physics"),
        // The log writes through the guarded file system (core/Log.cs).
        ("Bayline.Engine.Core", "Bayline.Engine.Storage"),
        // The render list carries the GUI pass's commands (rendering/RenderList.cs).
        ("Bayline.Engine.Rendering", "Bayline.Engine.Gui"),
        // The mixer reads the host's clock (audio/AudioMixer.cs).
        ("Bayline.Engine.Audio", "Bayline.Engine.Hosting"),
    };

    static readonly Regex NamespaceLine = new(@"^\s*namespace\s+([A-Za-z0-9_.]+)", RegexOptions.Multiline);
    static readonly Regex UsingLine = new(@"^\s*using\s+(Bayline[A-Za-z0-9_.]*)\s*;", RegexOptions.Multiline);

    static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bayline.slnx")) && Directory.Exists(Path.Combine(d.FullName, "src"))) return Path.Combine(d.FullName, "src");
        return null;
    }

    /// <summary>Every namespace → used namespace edge of src/, with the files that make it.</summary>
    static Dictionary<(string from, string to), List<string>> Edges(string src)
    {
        var edges = new Dictionary<(string, string), List<string>>();
        foreach (var f in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(src, f).Replace('\\', '/');
            if (rel.Contains("/obj/") || rel.Contains("/bin/")) continue;
            var text = File.ReadAllText(f);
            var ns = NamespaceLine.Match(text);
            if (!ns.Success) continue;
            var from = ns.Groups[1].Value;
            foreach (Match u in UsingLine.Matches(text))
            {
                var to = u.Groups[1].Value;
                if (to == from || from.StartsWith(to + ".", StringComparison.Ordinal)) continue;
                if (!edges.TryGetValue((from, to), out var files)) edges[(from, to)] = files = new();
                files.Add("src/" + rel);
            }
        }
        return edges;
    }

    [Fact]
    public void No_namespace_uses_a_higher_layer_beyond_the_known_ones()
    {
        var src = SourceRoot();
        Assert.True(src != null, "the source tree (Bayline.slnx beside src/) is not above " + AppContext.BaseDirectory);
        var edges = Edges(src);
        Assert.NotEmpty(edges);
        var unplaced = edges.Keys.SelectMany(e => new[] { e.from, e.to }).Distinct().Where(n => Array.IndexOf(Order, n) < 0).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.True(unplaced.Count == 0, "namespaces without a place in the layer order (add them to Order): " + string.Join(", ", unplaced));
        var back = edges.Where(e => Array.IndexOf(Order, e.Key.to) > Array.IndexOf(Order, e.Key.from) && !KnownBackEdges.Contains(e.Key))
                        .Select(e => e.Key.from + " uses " + e.Key.to + " (a higher layer) in " + string.Join(", ", e.Value)).ToList();
        Assert.True(back.Count == 0, "new back edges between namespaces:\n" + string.Join("\n", back));
    }

    [Fact]
    public void A_back_edge_in_a_file_is_found()
    {
        // The reader itself: a file of the ui toolkit that reaches up into the app is an edge Ui -> App.
        var dir = Directory.CreateTempSubdirectory("bayline-layers-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Game", "ui"));
            File.WriteAllText(Path.Combine(dir.FullName, "Game", "ui", "Widget.cs"),
                "using System.Numerics;\nusing Bayline.Engine.Core;\nusing Bayline.Game.App;\nnamespace Bayline.Game.Ui;\npublic class Widget { }\n");
            var edges = Edges(dir.FullName);
            Assert.Equal(new[] { ("Bayline.Game.Ui", "Bayline.Engine.Core"), ("Bayline.Game.Ui", "Bayline.Game.App") }, edges.Keys.OrderBy(k => k.Item2, StringComparer.Ordinal).ToArray());
            Assert.True(Array.IndexOf(Order, "Bayline.Game.App") > Array.IndexOf(Order, "Bayline.Game.Ui"));
            Assert.DoesNotContain(("Bayline.Game.Ui", "Bayline.Game.App"), KnownBackEdges);
        }
        finally { dir.Delete(true); }
    }
}
