/*
 * Checks the normal work of scene loading: filling fields, resolving references, building and
 * overriding prefabs, reporting mistakes, and switching scenes at once, in the background or at
 * the end of a frame. A test writes JSON through the Scene and Prefab helpers, makes a world over
 * the temporary folder and loads a scene by its file name. It then compares the objects found with
 * what was written and, where mistakes matter, counts the [SceneLoader] lines in the log. Probe is
 * the component that nearly all the files use. The log is shared by all loads of a test, so counts
 * depend on when it was last cleared.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Scenes;
using Xunit;
namespace Bayline.Tests.Core;

public class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// Unique for each test case, since the test framework makes a new instance for each one.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-scenes-" + Guid.NewGuid().ToString("N"));

    public SceneLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "prefabs"));
    }
    /// <summary>
    /// Errors in deleting are swallowed so that clean-up cannot fail a test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    /// <summary>
    /// The file name without its extension is the name the scene is loaded by. A prefab's file name
    /// is likewise what "prefab" entries use.
    /// </summary>
    void Scene(string name, string json) => File.WriteAllText(Path.Combine(dir, "scenes", name + ".json"), json);
    void Prefab(string name, string json) => File.WriteAllText(Path.Combine(dir, "prefabs", name + ".json"), json);

    public enum Mood { Calm, Angry }
    /// <summary>
    /// A plain class stored inside a component, used to check nested objects and the dotted path in
    /// their messages, such as Probe.settings.lable.
    /// </summary>
    public class Settings { public float speed = 1; public string label = ""; }
    /// <summary>
    /// Has a field for each kind of value the tests write: numbers, text, flags, enums, vectors,
    /// colours, lists, a nested object and references to objects and components. A new kind of
    /// field in the loader can be tested by adding it here.
    /// </summary>
    public class Probe : Behaviour
    {
        public int count;
        public float size;
        public string title;
        public bool flag;
        public Mood mood;
        public Vector3 offset;
        public Color tint;
        public float[] steps;
        public List<string> names;
        public Settings settings = new();
        public SceneObject target;
        public Transform targetTransform;
        /// <summary>
        /// A reference to a component is written as the path of the object that carries it; the
        /// loader picks the component of the field's type from that object.
        /// </summary>
        public Probe other;
        public SceneObject[] group;
        /// <summary>
        /// OnFirstFrame copies count into this. The start value of -1 shows whether it has run, and
        /// the copied number shows that the fields were filled before it did.
        /// </summary>
        public int startedWith = -1;
        public override void OnFirstFrame() => startedWith = count;
    }

    [Fact]
    public void A_scene_file_sets_fields_references_prefabs_and_overrides()
    {
        // The tip's Probe gives no count, so it stays 0 unless an instance overrides it; the
        // checks on c1 and c2 rely on that.
        Prefab("cone", """
        { "object": { "name": "cone", "tag": "Cone", "components": [ { "type": "Probe", "count": 1, "title": "prefab" } ],
                      "children": [ { "name": "tip", "position": [0, 0.5, 0], "components": [ { "type": "Probe" } ] } ] } }
        """);
        // _logic comes first but refers to cones written after it, so the references can be
        // resolved only once those objects exist. One reference is a bare path and the others use
        // "ref", as both forms are accepted. For c2, "components" changes the prefab's root, while
        // "set" reaches a child: "tip:Probe.count" is the child's path, then component and field.
        Scene("lot", """
        { "objects": [
          { "name": "_logic", "components": [ {
              "type": "Probe", "count": 3, "size": 1.5, "title": "hello", "flag": true, "mood": "Angry",
              "offset": [1, 2, 3], "tint": "#ff800080", "steps": [1, 2.5], "names": ["a", "b"],
              "settings": { "speed": 4, "label": "fast" },
              "target": { "ref": "cones/c1" }, "targetTransform": "cones/c1/tip", "other": { "ref": "cones/c2" },
              "group": [ { "ref": "cones/c1" }, { "ref": "cones/c2" } ] } ] },
          // comments are allowed in content files
          { "name": "cones", "position": [10, 0, 0], "children": [
            { "prefab": "cone", "name": "c1", "position": [1, 0, 0], "rotation": [0, 90, 0] },
            { "prefab": "cone", "name": "c2", "components": [ { "type": "Probe", "count": 7 } ], "set": { "tip:Probe.count": 1 } }
          ] }
        ] }
        """);
        using var h = TestWorld.Create(dir);
        h.LoadScene("lot");
        var p = SceneObject.Find("_logic").FindComponent<Probe>();
        Assert.Equal((3, 1.5f, "hello", true, Mood.Angry), (p.count, p.size, p.title, p.flag, p.mood));
        Assert.Equal(new Vector3(1, 2, 3), p.offset);
        // The colour is read as pairs in the order red, green, blue, alpha: ff is 255 and gives 1,
        // 80 is 128 and gives 128/255, 00 gives 0.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), p.tint);
        Assert.Equal(new[] { 1f, 2.5f }, p.steps);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal((4f, "fast"), (p.settings.speed, p.settings.label));
        var c1 = SceneObject.Find("cones/c1");
        Assert.Same(c1, p.target);
        // The same path syntax fills a Transform field, here with the Transform of a child inside
        // the prefab instance.
        Assert.Same(c1.Transform.Find("tip"), p.targetTransform);
        Assert.Same(SceneObject.Find("cones/c2").FindComponent<Probe>(), p.other);
        Assert.Equal(2, p.group.Length);
        Assert.Equal("Cone", c1.Tag);
        // Positions add up through the parents: 10 from cones plus 1 from c1 gives 11. The tip
        // lies 0.5 straight up, on the axis that c1 turns around, so the 90 degrees do not move
        // it.
        Assert.Equal(new Vector3(11, 0.5f, 0), c1.Transform.Find("tip").Position);
        Assert.Equal("prefab", c1.FindComponent<Probe>().title);
        // The instance's component entry overrides the prefab's field and keeps the rest.
        var c2 = SceneObject.Find("cones/c2").FindComponent<Probe>();
        Assert.Equal((7, "prefab"), (c2.count, c2.title));
        // Both instances come from one prefab, yet the "set" of c2 changes only its own tip; the
        // tip of c1 keeps 0.
        Assert.Equal(1, SceneObject.Find("cones/c2/tip").FindComponent<Probe>().count);
        Assert.Equal(0, SceneObject.Find("cones/c1/tip").FindComponent<Probe>().count);
        // A correct file must load without any line, comment in the JSON included.
        Assert.Empty(Log.Find("[SceneLoader]"));
        h.Step();
        Assert.Equal(3, p.startedWith);
    }

    [Fact]
    public void A_broken_element_costs_one_line_naming_file_object_and_field_and_the_rest_loads()
    {
        // Five mistakes in four objects: "a" has two, a wrong value and an unknown field, and "b",
        // "c" and "d" have one each. "e" is correct and comes last, so it shows that loading
        // reached the end.
        Scene("broken", """
        { "objects": [
          { "name": "a", "components": [ { "type": "Probe", "count": "many", "nosuch": 1, "size": 2 } ] },
          { "name": "b", "prefab": "missing_prefab" },
          { "name": "c", "components": [ { "type": "NoSuchBehaviour" } ] },
          { "name": "d", "components": [ { "type": "Probe", "target": { "ref": "nowhere" } } ] },
          { "name": "e", "components": [ { "type": "Probe", "count": 5 } ] }
        ] }
        """);
        Scene("garbage", "{ this is not json");
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("broken");
        var lines = Log.Find("[SceneLoader]");
        Assert.Equal(5, lines.Count);
        Assert.All(lines, l => Assert.Contains("broken.json", l.Message));
        Assert.Contains(lines, l => l.Message.Contains("object 'a'") && l.Message.Contains("field 'Probe.count'"));
        Assert.Contains(lines, l => l.Message.Contains("object 'a'") && l.Message.Contains("field 'Probe.nosuch'"));
        Assert.Contains(lines, l => l.Message.Contains("missing prefab 'missing_prefab'"));
        Assert.Contains(lines, l => l.Message.Contains("NoSuchBehaviour"));
        // The reference is well formed but leads nowhere. It is reported against the object and
        // field that hold it.
        Assert.Contains(lines, l => l.Message.Contains("object 'd'") && l.Message.Contains("Probe.target"));
        // The good field comes after both bad ones in the same entry, so the loader must carry on
        // within a component too.
        Assert.Equal(2f, SceneObject.Find("a").FindComponent<Probe>().size);
        Assert.Equal(5, SceneObject.Find("e").FindComponent<Probe>().count);

        Log.ClearHistory();
        h.LoadScene("garbage");
        Assert.Single(Log.Find("[SceneLoader]: garbage.json: not a valid scene file"));
        // The scene becomes the active one although its file could not be read, so the switch is
        // completed and not left halfway.
        Assert.Equal("garbage", h.World.Get<SceneManager>().ActiveSceneName);
        h.Step(); // the game goes on with an empty scene
    }

    // A mistake in the object "holder/bad" of a scene: the object as written, the key the error line must name, and
    // whether the bad object's other settings (its Probe with size 2) still load.
    public static IEnumerable<object[]> Mistakes() => new (string obj, string key, bool restLoads)[]
    {
        ("""{ "name": "bad", "positon": [1, 2, 3], "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'positon': unknown key (did you mean 'position'?)", true),
        ("""{ "name": "bad", "compnents": [ { "type": "Probe", "size": 2 } ] }""", "key 'compnents': unknown key (did you mean 'components'?)", false),
        ("""{ "name": "bad", "rotaton": [0, 90, 0], "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'rotaton'", true),
        ("""{ "name": "bad", "Tag": "x", "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'Tag': unknown key (did you mean 'tag'?)", true),
        ("""{ "name": "bad", "components": [ { "type": "Prob", "size": 2 }, { "type": "Probe", "size": 2 } ] }""", "key 'type': unknown component type 'Prob' (did you mean 'Probe'?)", true),
        ("""{ "name": "bad", "components": [ { "size": 2 }, { "type": "Probe", "size": 2 } ] }""", "key 'type': component entry without", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "cuont": 3, "size": 2 } ] }""", "field 'Probe.cuont': no such field (did you mean 'count'?)", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "count": "many", "size": 2 } ] }""", "field 'Probe.count': wrong value", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "count": 1.5, "size": 2 } ] }""", "field 'Probe.count': wrong value 1.5", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "size": "2" } ] }""", "field 'Probe.size': wrong value \"2\"", false),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "flag": 1, "size": 2 } ] }""", "field 'Probe.flag'", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "title": 5, "size": 2 } ] }""", "field 'Probe.title'", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "mood": "Furious", "size": 2 } ] }""", "field 'Probe.mood'", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "offset": [1, 2], "size": 2 } ] }""", "field 'Probe.offset'", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "settings": { "speed": 4, "lable": "x" }, "size": 2 } ] }""", "field 'Probe.settings.lable': no such field in Settings (did you mean 'label'?)", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "steps": [1, "two", 3], "size": 2 } ] }""", "field 'Probe.steps[1]'", true),
        ("""{ "name": "bad", "position": "here", "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'position': wrong value", true),
        ("""{ "name": "bad", "scale": [1, 2], "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'scale'", true),
        ("""{ "name": "bad", "active": "no", "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'active': expected true or false", true),
        ("""{ "name": "bad", "layer": "nolayer", "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'layer': unknown layer 'nolayer'", true),
        ("""{ "name": "bad", "children": { "name": "kid" }, "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'children': expected an array", true),
        ("""{ "name": "bad", "set": [1], "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'set'", true),
        ("""{ "name": "bad", "position": [1, 0, 0], "position": [2, 0, 0], "components": [ { "type": "Probe", "size": 2 } ] }""", "key 'position': given twice", true),
        ("""{ "name": "bad", "components": [ { "type": "Probe", "size": 1, "size": 2 } ] }""", "field 'Probe.size': given twice", true),
    }.Select(c => new object[] { c.obj, c.key, c.restLoads });

    /// <summary>
    /// Each row of Mistakes is put into the same small scene, between two correct objects, and must
    /// cost exactly one line.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_is_one_line_naming_file_object_and_key_and_the_rest_loads(string obj, string key, bool restLoads)
    {
        // The object under test replaces OBJ as a single line of text. Keep the rows free of line
        // breaks, and "holder" on the third line, because the expected message includes that
        // number.
        Scene("mistake", """
        { "objects": [
          { "name": "before", "components": [ { "type": "Probe", "count": 1 } ] },
          { "name": "holder", "children": [ OBJ ] },
          { "name": "after", "components": [ { "type": "Probe", "count": 2 } ] }
        ] }
        """.Replace("OBJ", obj));
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("mistake");
        var lines = Log.Find("[SceneLoader]").Select(l => l.Message).ToList();
        // Written with Assert.True so that a failure prints the lines themselves; a bare count
        // would not show which extra message appeared.
        Assert.True(lines.Count == 1, string.Join("\n", lines));
        // The line is the one the bad object is written on (the third of the file).
        Assert.StartsWith("[SceneLoader]: mistake.json line 3: object 'holder/bad': ", lines[0]);
        Assert.Contains(key, lines[0]);
        Assert.Equal(1, SceneObject.Find("before").FindComponent<Probe>().count);
        Assert.Equal(2, SceneObject.Find("after").FindComponent<Probe>().count);
        // The lookup includes inactive objects, so it does not depend on what the wrong "active"
        // value in one of the rows leaves behind.
        var bad = h.World.FindIncludingInactive("bad");
        Assert.NotNull(bad);
        // The rest cannot be checked where the mistake hits the Probe itself: in one row the
        // "components" key is misspelt, in another the size is the wrong value. In both the object
        // must still exist.
        if (restLoads) Assert.Equal(2f, bad.FindComponent<Probe>().size);
    }

    [Fact]
    public void A_mistake_in_a_prefab_file_names_that_file_once_however_often_it_is_used()
    {
        // The mistake stands once in the prefab file, but the prefab is used three times below.
        // Without merging, the same fault would fill the log with three equal lines.
        Prefab("post", """{ "object": { "name": "post", "positon": [0, 1, 0], "components": [ { "type": "Probe", "count": 4 } ] } }""");
        Scene("posts", """{ "objects": [ { "prefab": "post", "name": "p1" }, { "prefab": "post", "name": "p2" }, { "prefab": "post", "name": "p3" } ] }""");
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("posts");
        var line = Assert.Single(Log.Find("[SceneLoader]")).Message;
        // The line gives the prefab's file, the scene that loaded it, and the first instance made
        // from it.
        Assert.StartsWith("[SceneLoader]: prefabs/post.json line 1 (loaded for posts.json): object 'p1': key 'positon'", line);
        // The last instance is checked, because staying silent on repeats must not mean that the
        // later copies are skipped.
        Assert.Equal(4, SceneObject.Find("p3").FindComponent<Probe>().count);
    }

    [Fact]
    public void A_prefab_file_that_does_not_parse_is_told_once_per_scene_load()
    {
        // A world places its course, and the level then looks for the same course as a file alone: one line, not two.
        Prefab("course", "{ \"object\": { \"name\": \"N1\" oops } }");
        Scene("world", """{ "objects": [ { "name": "Normal", "children": [ { "prefab": "course", "name": "N1" } ] } ] }""");
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("world");
        // The lookup after the load fails again and returns null, but adds no line, since this
        // prefab was already reported during the current load.
        Assert.Null(SceneFile.InstantiatePrefab("course"));
        Assert.Single(Log.Find("prefab 'course' does not load"));
        // The next load tells it again: a player who comes back to the world sees why once more.
        h.LoadScene("world");
        // The log was not cleared between the loads, so 2 means one line from each.
        Assert.Equal(2, Log.Find("prefab 'course' does not load").Count());
    }

    [Fact]
    public void The_schema_key_is_taken_at_the_top_of_scene_and_prefab_files_and_other_keys_are_still_refused()
    {
        Prefab("post", """{ "$schema": "../schema/prefab.schema.json", "object": { "name": "post" } }""");
        Scene("lot", """{ "$schema": "../schema/scene.schema.json", "objects": [ { "prefab": "post", "name": "p1" } ] }""");
        // "schema" without the dollar sign is an ordinary unknown key, even at the top of a file.
        Prefab("pole", """{ "$schema": "../schema/prefab.schema.json", "schema": 1, "object": { "name": "pole" } }""");
        // Three mistakes in one scene: a $schema that is a number, the misspelt "objcts", and a
        // $schema inside an object. The prefab used here adds the fourth line.
        Scene("yard", """{ "$schema": 5, "objcts": [], "objects": [ { "prefab": "pole", "name": "p1", "$schema": "x" } ] }""");
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("lot");
        Assert.Empty(Log.Find("[SceneLoader]"));
        Assert.NotNull(SceneObject.Find("p1"));
        h.LoadScene("yard");
        var lines = Log.Find("[SceneLoader]").Select(e => e.Message).ToList();
        // At the top the key is the schema's path, a string; inside an object it is an unknown key like any other.
        Assert.Contains(lines, l => l.Contains("yard.json line 1: key '$schema': expected the schema's path as a string"));
        // The correct "objects" key is also present, so the misspelt one is reported without
        // costing the scene its content.
        Assert.Contains(lines, l => l.Contains("key 'objcts': unknown key") && l.Contains("did you mean 'objects'"));
        Assert.Contains(lines, l => l.Contains("prefabs/pole.json line 1 (loaded for yard.json)") && l.Contains("key 'schema': unknown key"));
        Assert.Contains(lines, l => l.Contains("object 'p1': key '$schema': unknown key"));
        Assert.Equal(4, lines.Count);
    }

    [Fact]
    public void Background_load_holds_at_0_9_until_allowed_and_keeps_marked_objects()
    {
        // A hundred objects are enough to spread the build over several frames; with only a few,
        // progress could jump to its end and the test would see no steps.
        var objs = string.Join(",", Enumerable.Range(0, 100).Select(i => "{ \"name\": \"o" + i + "\" }"));
        Scene("big", "{ \"objects\": [" + objs + "] }");
        Scene("small", "{ \"objects\": [ { \"name\": \"old\" } ] }");
        using var h = TestWorld.Create(dir);
        h.LoadScene("small");
        // Made in code, so it belongs to no file: only the mark on the next line can carry it
        // through the switch.
        var keeper = new SceneObject("keeper");
        SceneObject.KeepAcrossLoads(keeper);
        var op = SceneControl.LoadAsync("big");
        // Must be set before the first step, or the new scene could take over before the test has
        // looked at the waiting state.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // Twenty frames are more than the build needs, so the last samples show it waiting.
        for (int i = 0; i < 20; i++) { h.Step(); seen.Add(op.Progress); }
        // Progress grows over several frames while the old scene still runs, then waits at 0.9.
        Assert.True(seen.Distinct().Count() > 3);
        // Comparing the samples with a sorted copy of themselves proves that progress does not go
        // back.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.NotNull(SceneObject.Find("old"));
        // Objects already built for the new scene must stay out of reach of Find until the switch,
        // or running code could pick them up beside the old ones.
        Assert.Null(SceneObject.Find("o5"));
        op.AllowSceneActivation = true;
        // One frame is enough once the switch is allowed, as everything was built beforehand.
        h.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(SceneObject.Find("old"));
        Assert.NotNull(SceneObject.Find("o99"));
        Assert.NotNull(SceneObject.Find("keeper"));
        // The time since the load starts at the switch. Counted from the call to LoadAsync it
        // would include the twenty frames spent waiting.
        Assert.True(FrameTime.SinceSceneLoad < 0.02f);
    }

    [Fact]
    public void Load_and_reload_happen_at_the_end_of_the_frame()
    {
        Scene("one", """{ "objects": [ { "name": "x", "components": [ { "type": "Probe", "count": 1 } ] } ] }""");
        using var h = TestWorld.Create(dir);
        h.LoadScene("one");
        var first = SceneObject.Find("x").FindComponent<Probe>();
        // The file says 1, so 99 marks this instance: a second Probe with 1 was read from the file
        // again, not kept or copied.
        first.count = 99;
        SceneControl.Reload();
        // Reload only makes a request. The old component is still there for the rest of the frame,
        // so code that asks for a reload can finish its work on live objects.
        Assert.Same(first, SceneObject.Find("x").FindComponent<Probe>());
        h.Step();
        var second = SceneObject.Find("x").FindComponent<Probe>();
        Assert.NotSame(first, second);
        Assert.Equal(1, second.count);
        // A reference kept from before the reload must be able to tell that its object is gone.
        Assert.True(first.IsDestroyed);
        SceneControl.Load("does_not_exist");
        // An unknown name is reported by the call itself; no step is needed for the line to
        // appear.
        Assert.Single(Log.Find("no scene named 'does_not_exist'"));
    }
}
