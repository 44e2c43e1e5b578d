// One-off: moves the code onto our own words and .NET naming, gives each Engine folder its own namespace, and renames
// the component fields the content files set by name. Run from the repository root (tools/migrate/apply.sh does):
//     dotnet run --project tools/migrate/Rename -c Release -- [--dry-run]
// Everything is found through the compiler's semantic model: a symbol is renamed with all its uses (declarations,
// overrides, interface implementations, references, nameof, doc-comment crefs), never by text search. A rename that
// would collide with a member, a type or a local in scope is skipped with a line saying why. Running it again on its
// own result changes nothing.
using System.Text;
using Microsoft.Build.Locator;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.MSBuild;
using Microsoft.CodeAnalysis.Text;

static class Program
{
    static async Task<int> Main(string[] args)
    {
        bool dry = args.Contains("--dry-run");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        MSBuildLocator.RegisterDefaults();
        var root = Directory.GetCurrentDirectory();
        if (!File.Exists(Path.Combine(root, "Bayline.slnx"))) { Console.Error.WriteLine("rename: run from the repository root"); return 2; }
        using var ws = MSBuildWorkspace.Create();
        await ws.OpenSolutionAsync(Path.Combine(root, "Bayline.slnx"));
        // C# projects outside the solution (tools), except this one.
        foreach (var p in Directory.GetFiles(Path.Combine(root, "tools"), "*.csproj", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            if (Rel(root, p).StartsWith("tools/migrate/")) continue;
            if (ws.CurrentSolution.Projects.Any(x => string.Equals(x.FilePath, p, StringComparison.Ordinal))) continue;
            try { await ws.OpenProjectAsync(p); } catch (Exception ex) { Console.WriteLine("rename: cannot open " + Rel(root, p) + ": " + ex.Message); }
        }
        var sol = ws.CurrentSolution;
        var plan = new Plan(root, sol);
        await plan.Load();
        if (plan.BuildErrors > 0) Console.WriteLine("rename: note: the tree has " + plan.BuildErrors + " build errors before the rename; names near them may be missed");
        plan.Decide();
        plan.PlanNamespaces();
        var content = new ContentRename(root, plan);
        content.Prepare();
        var edits = plan.Edit();
        content.Run(edits);
        int filesChanged = 0, lines = 0;
        foreach (var (path, text) in edits.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            var old = File.ReadAllText(path);
            if (old == text) continue;
            filesChanged++;
            lines += ChangedLines(old, text);
            if (!dry) File.WriteAllText(path, text, new UTF8Encoding(old.Length > 0 && old[0] == '\uFEFF'));
        }
        int moved = dry ? 0 : plan.MoveFiles();
        var mapFile = args.SkipWhile(a => a != "--map").Skip(1).FirstOrDefault() ?? (dry ? null : Path.Combine(root, "tools/migrate/RENAMES.md"));
        if (mapFile != null && (plan.RenamedSymbols > 0 || !File.Exists(mapFile))) WriteMap(mapFile, plan, content);
        plan.WriteSuppressions(dry);
        Console.WriteLine($"rename: {plan.RenamedSymbols} symbols renamed ({plan.VocabularyRenames} to our own words, {plan.PascalRenames} to PascalCase), " +
                          $"{plan.Skipped} skipped; {plan.MovedTypes} types moved into {plan.UsedFolderNamespaces} folder namespaces; " +
                          $"{filesChanged} files changed ({lines} lines), {moved} files renamed; " +
                          $"{content.KeysRenamed} content keys and {content.TypeNamesRenamed} type names in {content.FilesChanged} content files; " +
                          $"{sw.Elapsed.TotalSeconds:F1} s" + (dry ? " (dry run: nothing written)" : ""));
        return 0;
    }

    /// <summary>The map as it came out, for the note that closes the change.</summary>
    static void WriteMap(string file, Plan plan, ContentRename content)
    {
        var sb = new StringBuilder();
        sb.Append("# The rename of the platform's vocabulary, as it came out\n\n");
        sb.Append("Written by tools/migrate/Rename (the map it applies is Names.cs). Old name on the left, new on the right.\n\n");
        sb.Append("## Our own words\n\n| old | new |\n|---|---|\n");
        foreach (var l in plan.MapLines.Where(m => m.rule == "words").Select(m => m.line).OrderBy(x => x, StringComparer.Ordinal)) sb.Append(l).Append('\n');
        sb.Append("\n## Namespaces: one per Engine folder\n\n| folder | namespace | types |\n|---|---|---|\n");
        foreach (var g in plan.NewNamespace.GroupBy(kv => kv.Value).OrderBy(g => g.Key, StringComparer.Ordinal))
            sb.Append("| src/Engine/" + Names.EngineFolders.First(f => "Bayline.Engine." + f.Value == g.Key).Key + "/ | `" + g.Key + "` | " + g.Count() + " |\n");
        sb.Append("\n## Content keys (component fields set by name)\n\n| type | old key | new key |\n|---|---|---|\n");
        foreach (var l in content.KeyMap) sb.Append(l).Append('\n');
        sb.Append("\n## Left as they are: a new name that would collide\n\n| member | wanted | why not |\n|---|---|---|\n");
        foreach (var l in plan.SkipLines.OrderBy(x => x, StringComparer.Ordinal)) sb.Append(l).Append('\n');
        sb.Append("\n## .NET naming: public and protected members in PascalCase\n\n| old | new |\n|---|---|\n");
        foreach (var l in plan.MapLines.Where(m => m.rule == "pascal").Select(m => m.line).OrderBy(x => x, StringComparer.Ordinal)) sb.Append(l).Append('\n');
        File.WriteAllText(file, sb.ToString());
    }

    public static string Rel(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    static int ChangedLines(string a, string b)
    {
        var x = a.Split('\n'); var y = b.Split('\n');
        if (x.Length == y.Length) return x.Zip(y).Count(p => p.First != p.Second);
        // Lines were added or removed (using lines): count by multiset difference.
        var c = new Dictionary<string, int>();
        foreach (var l in x) c[l] = c.GetValueOrDefault(l) + 1;
        int n = 0;
        foreach (var l in y) { if (c.GetValueOrDefault(l) > 0) c[l]--; else n++; }
        return Math.Max(n, c.Values.Sum());
    }
}
