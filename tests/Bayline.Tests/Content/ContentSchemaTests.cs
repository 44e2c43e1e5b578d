using System.Text.Json;
using Bayline.DevTools;
using Bayline.Engine.Hosting;
using Json.Schema;
using Xunit;
namespace Bayline.Tests.Content;

/// <summary>
/// The JSON Schema under content/schema is the one the generator writes from the code today (so a component that
/// gains a field or an enum that gains a value fails here until the schema is written again), every shipped content
/// file names its schema and is valid against it, and the schema refuses the mistakes the loader refuses.
/// </summary>
public class ContentSchemaTests
{
    static readonly string Content = HostSetup.FindContentDir();
    const string Regenerate = "dotnet run --project tools/DevTools -- --write-schema content";

    /// <summary>The shipped schema files, built once: each file's $ref to objects.schema.json resolves beside it.</summary>
    static readonly Lazy<Dictionary<string, JsonSchema>> Schemas = new(() => Load(Path.Combine(Content, ContentSchema.Folder)));

    static Dictionary<string, JsonSchema> Load(string dir)
    {
        var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
        var result = new Dictionary<string, JsonSchema>(StringComparer.Ordinal);
        // The shared parts first: the others refer into them.
        foreach (var f in Directory.GetFiles(dir, "*.schema.json").OrderBy(f => Path.GetFileName(f) == "objects.schema.json" ? 0 : 1))
            // Under one base, as an editor sees them beside each other (the machine's own path is not the point).
            result[Path.GetFileName(f)] = JsonSchema.FromText(File.ReadAllText(f), options, new Uri("file:///content/schema/" + Path.GetFileName(f)));
        return result;
    }

    /// <summary>A content file as an editor with JSONC reads it: comments and trailing commas allowed.</summary>
    internal static JsonElement ReadContent(string text)
    {
        using var d = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return d.RootElement.Clone();
    }

    /// <summary>The schema's complaints about a value, one line each: where in the file, and what.</summary>
    internal static List<string> Problems(string schema, JsonElement value)
    {
        var r = Schemas.Value[schema].Evaluate(value, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (r.IsValid) return new();
        // An "if" that fails only picks which "then" applies, and a branch of an "anyOf" that fails is no complaint
        // where another branch holds (an ancestor is valid); the lines outside any "anyOf" come first.
        static bool Held(EvaluationResults d) { for (var p = d.Parent; p != null; p = p.Parent) if (p.IsValid) return true; return false; }
        var failed = (r.Details ?? new List<EvaluationResults>()).Prepend(r)
            .Where(d => d.Errors != null && !d.EvaluationPath.ToString().Contains("/if") && !Held(d)).ToList();
        var plain = failed.Where(d => !d.EvaluationPath.ToString().Contains("/anyOf")).ToList();
        var lines = (plain.Count > 0 ? plain : failed)
            .SelectMany(d => d.Errors.Select(e => d.InstanceLocation + ": " + e.Key + ": " + e.Value))
            .Distinct().ToList();
        return lines.Count > 0 ? lines : new() { "invalid" };
    }

    [Fact]
    public void The_shipped_schema_is_what_the_generator_writes_from_the_code()
    {
        var made = ContentSchema.Generate(Content);
        var dir = Path.Combine(Content, ContentSchema.Folder);
        var shipped = Directory.GetFiles(dir, "*.json").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToList();
        Assert.True(made.Keys.SequenceEqual(shipped), "content/schema holds " + string.Join(", ", shipped) + ", the generator writes " + string.Join(", ", made.Keys) + ": run " + Regenerate);
        foreach (var (name, text) in made)
        {
            var old = File.ReadAllText(Path.Combine(dir, name)).Replace("\r\n", "\n").Split('\n');
            var now = text.Split('\n');
            int at = 0;
            while (at < old.Length && at < now.Length && old[at] == now[at]) at++;
            Assert.True(at == old.Length && at == now.Length,
                "content/schema/" + name + " is not what the code gives (a component, field, enum, prefab or catalogue key changed?): run " + Regenerate
                + "\nfirst difference at line " + (at + 1) + ":\n  shipped:   " + (at < old.Length ? old[at].Trim() : "(end)") + "\n  from code: " + (at < now.Length ? now[at].Trim() : "(end)"));
        }
    }

    [Fact]
    public void Every_shipped_content_file_names_its_schema_and_is_valid_against_it()
    {
        var bad = new List<string>();
        int checkedFiles = 0;
        foreach (var f in Directory.GetFiles(Content, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(Content, f).Replace('\\', '/');
            var want = ContentSchema.SchemaFor(Content, f);
            if (want == null) continue; // the schema files themselves
            var value = ReadContent(File.ReadAllText(f));
            var named = value.ValueKind == JsonValueKind.Object && value.TryGetProperty("$schema", out var s) ? s.GetString() : null;
            if (named != want) { bad.Add(rel + ": \"$schema\" is " + (named == null ? "missing" : "'" + named + "'") + ", should be '" + want + "'"); continue; }
            foreach (var p in Problems(Path.GetFileName(want), value).Take(5)) bad.Add(rel + " " + p);
            checkedFiles++;
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.True(checkedFiles > 200, "only " + checkedFiles + " content files found");
    }

    // A course whose every line is right (the header of a player's own course included), and mistakes in one line of it,
    // each with where the schema must point (instance location) and a word of its complaint.
    const string Course = """
        // a player's course
        { "$schema": "../../schema/course.schema.json",
          "course": { "title": "Cone alley", "world": "Compact", "car": "Compact", "lives": 3, "perfect": 60, "gold": 90 },
          "object": { "name": "C1", "active": false, "components": [ { "type": "CourseRoute", "Points": [ { "position": [0, 0, 4], "Speed": 3, "Stop": true } ] } ],
            "children": [
              { "name": "_startPos", "position": [0, 0, -8], "rotation": [0, 90, 0] },
              { "prefab": "zone_park", "name": "park_1", "position": [0, 0, 4], "components": [ { "type": "ParkingZoneController", "id": 1 } ] },
              { "prefab": "kit_lift_ramp", "name": "lift", "set": { "platform:LiftRampController.Height": 2.0 } },
              { "prefab": "kit_gate", "name": "gate", "layer": "obstacle", "scale": 1.5 },
            ] } }
        """;

    public static IEnumerable<object[]> Mistakes() => new (string what, string from, string to, string where)[]
    {
        ("an unknown object key", "\"name\": \"_startPos\",", "\"name\": \"_startPos\", \"positon\": [1, 2, 3],", "/object/children/0/positon"),
        ("an unknown component field", "\"id\": 1", "\"idd\": 1", "/object/children/1/components/0/idd"),
        ("an unknown component type", "\"type\": \"ParkingZoneController\"", "\"type\": \"ParkingZoneControler\"", "/object/children/1/components/0/type"),
        ("a text for a whole number", "\"id\": 1", "\"id\": \"one\"", "/object/children/1/components/0/id"),
        ("a fraction for a whole number", "\"id\": 1", "\"id\": 1.5", "/object/children/1/components/0/id"),
        ("a vector of two numbers", "\"position\": [0, 0, -8]", "\"position\": [0, -8]", "/object/children/0/position"),
        ("an enum name that is not one", "\"layer\": \"obstacle\"", "\"layer\": \"obstacles\"", "/object/children/3/layer"),
        ("an enum field's misspelt name", "\"scale\": 1.5 }", "\"scale\": 1.5, \"components\": [ { \"type\": \"DisableAtQualityState\", \"disableAtQuality\": \"Lowest\" } ] }", "/object/children/3/components/0/disableAtQuality"),
        ("a missing prefab", "\"prefab\": \"kit_gate\"", "\"prefab\": \"kit_gates\"", "/object/children/3/prefab"),
        ("a set key the prefab does not offer", "platform:LiftRampController.Height", "platfrom:LiftRampController.Height", "/object/children/2/set/platfrom:LiftRampController.Height"),
        ("a set value of the wrong type", "LiftRampController.Height\": 2.0", "LiftRampController.Height\": true", "/object/children/2/set/platform:LiftRampController.Height"),
        ("a route point's unknown field", "\"Stop\": true", "\"Stopp\": true", "/object/components/0/Points/0/Stopp"),
        ("a header's world that is not one", "\"world\": \"Compact\"", "\"world\": \"Compac\"", "/course/world"),
        ("a header without its gold time", ", \"gold\": 90", "", "/course"),
        ("an unknown key at the top", "\"course\":", "\"cours\":", "/cours"),
    }.Select(c => new object[] { c.what, c.from, c.to, c.where });

    [Fact]
    public void The_fixture_course_is_valid()
        => Assert.Empty(Problems("course.schema.json", ReadContent(Course)));

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void The_schema_refuses_a_mistake_the_loader_refuses(string what, string from, string to, string where)
    {
        Assert.Contains(from, Course);
        var problems = Problems("course.schema.json", ReadContent(Course.Replace(from, to)));
        Assert.True(problems.Count > 0, what + ": the schema takes it");
        Assert.True(problems.Any(p => p.StartsWith(where + ": ", StringComparison.Ordinal)), what + ": nothing at '" + where + "' in\n" + string.Join("\n", problems));
    }

    [Theory]
    [InlineData("scene.schema.json", """{ "objects": [ { "name": "a" } ], "object": {} }""")]
    [InlineData("prefab.schema.json", """{ "object": { "name": "a" }, "course": { "title": "x" } }""")]
    [InlineData("catalogue.schema.json", """{ "car": "X", "starsRequired": "ten", "easy": { "missions": [] }, "normal": { "missions": [] } }""")]
    [InlineData("catalogue.schema.json", """{ "car": "X", "easy": { "missions": [ { "perfect": 1, "gold": 2, "bonus": 1 } ] }, "normal": { "missions": [] } }""")]
    public void The_other_schemas_refuse_their_files_mistakes(string schema, string text)
        => Assert.NotEmpty(Problems(schema, ReadContent(text)));
}
