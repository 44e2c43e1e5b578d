/*
 * Checks how the scene loader treats content that is hostile or oversized. Each test writes JSON
 * scenes and prefabs into its own temporary folder, builds a world over that folder with
 * TestWorld.Create and loads by name, or hands the folder to the fuzzer. The tests then look at
 * two things together: the log lines tagged [SceneLoader], and the objects that came out. The log
 * is cleared after the world is made and the prefab folder is registered, so the counts cover the
 * load alone. The nested Behaviour classes are the component types which the JSON names in "type".
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Scenes;
using Xunit;
namespace Bayline.Tests.Core;

/// <summary>
/// What a content file cannot make the loader do: set members that are the engine's own (a component's owner,
/// read-only fields), store numbers no member can hold, build without end, or copy huge names into every line.
/// </summary>
[Collection("Process")]
public class SceneFileLimitsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the Guid gives every case a
    /// folder of its own and no files carry over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-members-" + Guid.NewGuid().ToString("N"));

    public SceneFileLimitsTests() { Directory.CreateDirectory(Path.Combine(dir, "scenes")); Directory.CreateDirectory(Path.Combine(dir, "prefabs")); }
    /// <summary>
    /// A failed delete is swallowed: leftover temporary files must not turn a passing test into a
    /// failing one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    /// <summary>
    /// Holds one field a file may set beside two it may not, so one component entry shows both
    /// outcomes.
    /// </summary>
    public class Fixed : Behaviour
    {
        /// <summary>
        /// The file asks for 7; the test expects 3 to stand after the load.
        /// </summary>
        public readonly int limit = 3;
        public const int Most = 9;
        public float size;
    }

    [Fact]
    public void An_owner_or_a_read_only_field_in_a_file_is_one_line_and_the_world_runs_on()
    {
        // Three members here must be refused: the Rigidbody's SceneObject, limit and Most. Each
        // shares its entry with a good value (Mass 2, size 2), which shows that a refusal costs
        // only the member it names.
        File.WriteAllText(Path.Combine(dir, "scenes", "owners.json"), """
        { "objects": [
          { "name": "crate", "position": [0, 2, 0], "components": [
            { "type": "BoxCollider" },
            { "type": "Rigidbody", "SceneObject": "", "Mass": 2 } ] },
          { "name": "probe", "components": [ { "type": "Fixed", "limit": 7, "Most": 1, "size": 2 } ] }
        ] }
        """);
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("owners");
        h.Step(30); // the physics takes the body in: an owner set from the file broke it here
        var lines = Log.Find("[SceneLoader]").Select(l => l.Message).ToList();
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("object 'crate'") && l.Contains("'Rigidbody.SceneObject'"));
        Assert.Contains(lines, l => l.Contains("object 'probe'") && l.Contains("'Fixed.limit'"));
        Assert.Contains(lines, l => l.Contains("object 'probe'") && l.Contains("'Fixed.Most'"));
        var crate = SceneObject.Find("crate");
        var body = crate.FindComponent<Rigidbody>();
        // The body must still belong to the object it was written on, although the file gave an
        // empty string for its owner.
        Assert.Same(crate, body.SceneObject);
        Assert.Equal(2f, body.Mass);
        // The crate starts at height 2, so a lower position after 30 steps can only come from a
        // body that the physics accepted and moves.
        Assert.True(crate.Transform.Position.Y < 2f, "the crate falls: its body is simulated");
        var probe = SceneObject.Find("probe").FindComponent<Fixed>();
        Assert.Equal((3, 2f), (probe.limit, probe.size));
    }

    public class Sized : Behaviour
    {
        /// <summary>
        /// The default of 1 is also a marker: the broken-prefab test takes any other size as proof
        /// that the file's value arrived.
        /// </summary>
        public float size = 1;
        public System.Numerics.Vector3 offset;
        /// <summary>
        /// Stays null unless a file sets it, so the assertions must allow for null.
        /// </summary>
        public float[] steps;
    }

    /// <summary>
    /// A float ends near 3.4e38. So 1e39 is too large in either sign, while 2e38 still fits: in the
    /// last case only the third element is at fault, and the line must name it as steps[2].
    /// </summary>
    [Theory]
    [InlineData("\"size\": 1e39", "Sized.size")]
    [InlineData("\"size\": -1e39", "Sized.size")]
    [InlineData("\"offset\": [0, 1e300, 0]", "Sized.offset")]
    [InlineData("\"steps\": [1, 2e38, 1e40]", "Sized.steps[2]")]
    public void A_number_beyond_a_float_is_one_line_and_the_field_keeps_a_finite_value(string field, string named)
    {
        File.WriteAllText(Path.Combine(dir, "scenes", "numbers.json"),
            "{ \"objects\": [ { \"name\": \"n\", \"components\": [ { \"type\": \"Sized\", " + field + " } ] } ] }");
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("numbers");
        var line = Assert.Single(Log.Find("[SceneLoader]"));
        Assert.Contains("'" + named + "'", line.Message);
        var c = SceneObject.Find("n").FindComponent<Sized>();
        // Y is checked because the 1e300 stands in the middle of the offset. For steps either
        // outcome passes: no array at all, or one whose numbers are all finite.
        Assert.True(float.IsFinite(c.size) && float.IsFinite(c.offset.Y) && (c.steps == null || c.steps.All(float.IsFinite)));
    }

    /// <summary>
    /// The count of copies sets how fast the tree grows. Sixteen levels of 2 copies end in 65,536
    /// objects, 8 copies in about 2.8e14, so a limit on depth alone would not keep the larger cases
    /// short.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(8)]
    public void A_prefab_that_includes_itself_several_times_is_cut_off_by_count_not_only_by_depth(int copies)
    {
        var kids = string.Join(", ", Enumerable.Repeat("{ \"prefab\": \"loop\" }", copies));
        // The prefab names itself in its own children, so the nesting has no end of its own.
        File.WriteAllText(Path.Combine(dir, "prefabs", "loop.json"), "{ \"object\": { \"name\": \"L\", \"children\": [ " + kids + " ] } }");
        File.WriteAllText(Path.Combine(dir, "scenes", "looped.json"), "{ \"objects\": [ { \"name\": \"top\", \"prefab\": \"loop\" }, { \"name\": \"after\" } ] }");
        using var h = TestWorld.Create(dir);
        SceneFile.RegisterPrefabFolder(Path.Combine(dir, "prefabs"));
        Log.ClearHistory();
        // 3 copies at each of 16 levels would be 43 million objects: the build must come back, and soon.
        var world = h.World;
        // The load runs on a separate thread so that a build which never ends leaves the test free
        // to give up. That thread must make the world current for itself before it loads anything.
        var load = Task.Factory.StartNew(() => { world.MakeCurrentOnThread(); h.LoadScene("looped"); }, TaskCreationOptions.LongRunning);
        // Wait returns false when the minute runs out, and throws if the load itself threw, so
        // both ways of failing show here.
        Assert.True(load.Wait(TimeSpan.FromSeconds(60)), "the build did not come back");
        load.GetAwaiter().GetResult();
        // One line for the whole build, however many branches were cut off when the limit was
        // reached.
        Assert.Single(Log.Find("objects from prefabs in one build"));
        // The limit counts objects made from prefabs; the extra 10 leaves room for those the scene
        // holds itself, such as "after".
        Assert.InRange(world.Objects.Count, 1, SceneFile.MaxPrefabObjectsPerBuild + 10);
        Assert.NotNull(SceneObject.Find("after")); // the rest of the scene is there
        h.Step();
    }

    [Fact]
    public void A_huge_name_is_cut_in_the_lines_about_it()
    {
        // The million characters serve twice below: as the object's name, which the line about the
        // misspelt "positon" must mention, and as an unknown field of Sized. That makes two lines,
        // each of which would be huge if the name were copied in full.
        var name = new string('n', 1_000_000);
        File.WriteAllText(Path.Combine(dir, "scenes", "named.json"),
            "{ \"objects\": [ { \"name\": \"" + name + "\", \"positon\": [0, 0, 0], \"components\": [ { \"type\": \"Sized\", \"" + name + "\": 1, \"size\": 2 } ] } ] }");
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("named");
        var lines = Log.Find("[SceneLoader]");
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.True(l.Message.Length < 1000, l.Message.Length + " characters"));
        // Only the messages are shortened. The object keeps its full name and is found by it, and
        // the good field beside the bad one is loaded.
        Assert.Equal(2f, SceneObject.Find(name).FindComponent<Sized>().size);
    }

    [Fact]
    public void Mutated_content_files_never_throw_out_of_the_loader_nor_hang()
    {
        // A fixed seed and a short budget here; "fuzz content N" of the bench program runs as many as asked.
        var r = Bayline.Fuzzing.Fuzz.Content(200, seed: 20261224, Path.Combine(dir, "fuzz"), deadlineSeconds: 30);
        Assert.True(r.escaped == 0 && r.hung == 0, r + "\n" + string.Join("\n", r.failures));
        // Both outcomes must occur. If all files were refused, or all accepted, the run would say
        // little about how the loader deals with damage.
        Assert.True(r.refused > 0 && r.accepted > 0, r.ToString());
    }

    /// <summary>
    /// A plain class, not a Behaviour: it is filled from a JSON object inside a list.
    /// </summary>
    public class Stop { public float speed = 1; }
    /// <summary>
    /// One list for each way of holding elements: a List and an array of objects, an array of
    /// strings, and an array of numbers.
    /// </summary>
    public class Listed : Behaviour
    {
        public List<Stop> stops;
        public Stop[] more;
        public string[] names;
        public float[] steps;
    }

    [Fact]
    public void A_null_in_a_list_is_one_line_and_left_out_so_code_walking_the_list_finds_every_entry()
    {
        // Four nulls, one in each list, at the start, middle or end. Each must give its own line.
        File.WriteAllText(Path.Combine(dir, "scenes", "lists.json"), """
        { "objects": [ { "name": "l", "components": [ { "type": "Listed",
            "stops": [ { "speed": 2 }, null, { "speed": 3 } ],
            "more": [ null ],
            "names": [ "a", null ],
            "steps": [ 1, null, 3 ] } ] } ] }
        """);
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("lists");
        var lines = Log.Find("[SceneLoader]").Select(l => l.Message).ToList();
        Assert.True(lines.Count == 4, string.Join("\n", lines));
        // The index is the null's place in the file, counted from zero, and not a place in the
        // shortened list.
        foreach (var field in new[] { "Listed.stops[1]", "Listed.more[0]", "Listed.names[1]", "Listed.steps[1]" })
            Assert.Contains(lines, l => l.Contains("'" + field + "'"));
        var c = SceneObject.Find("l").FindComponent<Listed>();
        // The null is dropped and the later entry moves up: 2, null, 3 becomes two stops with
        // speeds 2 and 3.
        Assert.Equal(new[] { 2f, 3f }, c.stops.Select(x => x.speed));
        // A list holding nothing but a null becomes an empty array, not a null field, so code can
        // still loop over it.
        Assert.Empty(c.more);
        Assert.Equal(new[] { "a" }, c.names);
        Assert.Equal(new[] { 1f, 0f, 3f }, c.steps); // numbers keep their places
    }

    /// <summary>
    /// Has a list of its own, so that a list too long can sit one level down, inside an element of
    /// another list.
    /// </summary>
    public class Mark { public float speed = 1; public float[] steps; }
    /// <summary>
    /// Covers the kinds of value that can grow large: numbers, objects, vectors, references and
    /// text. The list fields start as null and text as "default", which is how the test knows that
    /// a refused value was not stored.
    /// </summary>
    public class Bulky : Behaviour
    {
        public float size = 1;
        public float[] steps;
        public List<Mark> marks;
        public System.Numerics.Vector3[] points;
        public Transform[] targets;
        public string text = "default";
    }

    /// <summary>
    /// Builds a JSON array of one repeated element: Many(3, "0") gives [0,0,0].
    /// </summary>
    static string Many(int n, string element) => "[" + string.Join(",", Enumerable.Repeat(element, n)) + "]";

    /// <summary>
    /// The limit is tested from both sides: exactly MaxListElements entries load without a line,
    /// and one more is refused.
    /// </summary>
    [Theory]
    // key, value, the field named in the line (null: the value is within the limits and loads), in a prefab file
    [InlineData("steps", 1_000_000, "1.5", "Bulky.steps", false)]
    [InlineData("points", 1_000_000, "[1, 2, 3]", "Bulky.points", true)]
    [InlineData("marks", SceneFile.MaxListElements + 1, "{ \"speed\": 2 }", "Bulky.marks", false)]
    [InlineData("marks", 1, "{ \"speed\": 2, \"steps\": LIST }", "Bulky.marks[0].steps", true)]
    [InlineData("targets", 200_000, "{ \"ref\": \"other\" }", "Bulky.targets", false)]
    [InlineData("text", 1, null, "Bulky.text", true)]
    [InlineData("steps", SceneFile.MaxListElements, "1.5", null, true)]
    [InlineData("targets", SceneFile.MaxListElements, "{ \"ref\": \"other\" }", null, false)]
    public void A_huge_list_or_text_in_a_field_is_one_line_naming_file_object_and_key_and_the_rest_loads(string key, int count, string element, string named, bool inPrefab)
    {
        // The text case must be tested first, because its element is null and Contains would throw
        // on it. For the nested case LIST is replaced by a million zeros, giving one mark whose
        // own steps are far too long.
        string value = key == "text" ? "\"" + new string('t', 1_000_000) + "\""
            : element.Contains("LIST") ? Many(count, element.Replace("LIST", Many(1_000_000, "0"))) : Many(count, element);
        string obj = "{ \"name\": \"big\", \"components\": [ { \"type\": \"Bulky\", \"" + key + "\": " + value + ", \"size\": 2 } ] }";
        // The table of prefabs is shared by the whole process, so entries left by an earlier case
        // are cleared before this case registers its own folder.
        SceneFile.PrefabFiles.Clear();
        if (inPrefab)
        {
            File.WriteAllText(Path.Combine(dir, "prefabs", "bulky.json"), "{ \"object\": " + obj + " }");
            // The scene now only refers to the prefab, so the oversized value is met while the
            // prefab file is read.
            obj = "{ \"name\": \"big\", \"prefab\": \"bulky\" }";
        }
        // "other" is what the entries in targets refer to, and "after" shows that loading went on
        // past the big object.
        File.WriteAllText(Path.Combine(dir, "scenes", "bulk.json"), "{ \"objects\": [ { \"name\": \"other\" }, " + obj + ", { \"name\": \"after\" } ] }");
        using var h = TestWorld.Create(dir);
        SceneFile.RegisterPrefabFolder(Path.Combine(dir, "prefabs"));
        Log.ClearHistory();
        h.LoadScene("bulk");
        h.Step();
        var lines = Log.Find("[SceneLoader]").Select(l => l.Message).ToList();
        var c = SceneObject.Find("big").FindComponent<Bulky>();
        Assert.Equal(2f, c.size); // the rest of the object loads
        Assert.NotNull(SceneObject.Find("after"));
        // Values within the limits must load in full and without a line. Only steps and targets
        // have such cases, so these two lengths are enough to check.
        if (named == null)
        {
            Assert.True(lines.Count == 0, string.Join("\n", lines));
            Assert.Equal(count, key == "steps" ? c.steps.Length : c.targets.Length);
            return;
        }
        var line = Assert.Single(lines);
        // The value may be a million characters long, but the line about it must stay short. The
        // failure message is cut as well, for the same reason.
        Assert.True(line.Length < 1000, line.Length + " characters: " + line[..Math.Min(line.Length, 300)]);
        // A value from a prefab is reported under the prefab's file, with the scene that asked for
        // it in brackets; otherwise the scene file stands alone.
        Assert.Contains(inPrefab ? "prefabs/bulky.json line 1 (loaded for bulk.json)" : "bulk.json line 1: ", line);
        Assert.Contains("object 'big'", line);
        Assert.Contains("'" + named + "'", line);
        switch (key)
        {
            case "steps": Assert.Null(c.steps); break;
            case "points": Assert.Null(c.points); break;
            case "targets": Assert.Null(c.targets); break;
            case "text": Assert.Equal("default", c.text); break;
            // With a single mark the outer list is fine: the mark stays with its speed of 2 and
            // only its inner steps are left null. One mark too many, in the next case, costs the
            // whole list.
            case "marks" when count == 1: Assert.Null(Assert.Single(c.marks).steps); Assert.Equal(2f, c.marks[0].speed); break;
            case "marks": Assert.Null(c.marks); break;
        }
    }

    [Theory]
    // the prefab file, whether a copy still comes back (a broken key costs only that key), a word of its line
    [InlineData("{ \"object\": { \"name\": \"p\", \"name\": \"q\", \"components\": [ { \"type\": \"Sized\", \"size\": 2, \"size\": 3 } ] } }", true, "given twice")]
    [InlineData("{ \"object\": { \"name\": 5, \"components\": [ { \"type\": \"Sized\", \"size\": 2 } ] } }", true, "expected a string")]
    [InlineData("{ \"object\": { \"name\": \"p\", \"children\": [ { \"name\": [1], \"prefab\": 7 } ] } }", true, "expected a string")]
    [InlineData("{ \"object\": { \"name\": \"p\", \"components\": [ { \"type\": 3 }, { \"type\": \"Sized\", \"size\": 2 } ] } }", true, "expected a string")]
    [InlineData("{ \"object\": { \"name\": \"p\", \"components\": [ { \"type\": \"Transform\" }, { \"type\": \"Sized\", \"size\": 2 } ] } }", true, "Transform")]
    [InlineData("{ \"object\": { \"name\": \"p\", \"set\": { \":\": 1, \"a/b:.\": 2, \"Sized.\": 3 } } }", true, "set")]
    [InlineData("{ \"object\": { \"name\": \"p\" }, \"object\": 5 }", false, "object")]
    [InlineData("{ \"object\": [ { \"name\": \"p\" } ] }", false, "object")]
    [InlineData("{ \"object\": null }", false, "object")]
    [InlineData("[ { \"object\": { } } ]", false, "does not load")]
    [InlineData("\"object\"", false, "does not load")]
    [InlineData("{ \"object\": { \"name\": \"p\" ", false, "does not load")]
    public void A_broken_prefab_instantiated_by_name_is_told_and_never_throws_to_the_caller(string text, bool made, string word)
    {
        File.WriteAllText(Path.Combine(dir, "prefabs", "broken.json"), text);
        using var h = TestWorld.Create(dir);
        SceneFile.RegisterPrefabFolder(Path.Combine(dir, "prefabs"));
        Log.ClearHistory();
        // Called directly, as game code would, with no scene load around it to catch a failure.
        var copy = SceneFile.InstantiatePrefab("broken");
        h.Step(2);
        var lines = Log.Find("[SceneLoader]").Select(l => l.Message).ToList();
        // Each line must contain the prefab's name, and there must be at least one: a null or a
        // partly filled copy may not come back without a word.
        Assert.True(lines.Count >= 1 && lines.All(l => l.Contains("broken")), string.Join("\n", lines));
        Assert.Contains(lines, l => l.Contains(word));
        if (!made) { Assert.Null(copy); return; }
        Assert.NotNull(copy);
        var sized = copy.FindComponent<Sized>();
        // Two of the cases have no Sized on the root, so null is allowed. Where it exists its size
        // must differ from the default 1; the case with size given twice may end as 2 or 3.
        if (sized != null) Assert.NotEqual(1f, sized.size);
        // A second copy comes back the same way: nothing of the first build is left half made.
        Log.ClearHistory();
        Assert.NotNull(SceneFile.InstantiatePrefab("broken"));
    }
}
