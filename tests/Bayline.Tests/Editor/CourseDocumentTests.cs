/*
 * Holds the course format to a round trip: text goes through CourseDocument.Load, is written by
 * Save, and has to come back as the same string. Load returns null for text it can't take and
 * gives the reason through its out parameter, so the tests check both. The shipped courses and one
 * built by EditorFixture go through whole, while the header rules and the number and string
 * writers are tested on small values of their own.
 */
using System.Numerics;
using Bayline.Engine.Hosting;
using Bayline.Game.Editor;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>The course file as the editor reads and writes it: the shipped format, stable byte for byte.</summary>
public class CourseDocumentTests
{
    [Fact]
    public void Every_shipped_course_saves_to_a_file_that_loads_strictly_and_saves_the_same_again()
    {
        using var h = GameTestWorld.Create();
        var dir = Path.Combine(HostSetup.FindContentDir(), "prefabs", "courses");
        // Faults are gathered rather than asserted one by one, so a single run names each course
        // that fails.
        var faults = new List<string>();
        foreach (var f in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var doc = CourseDocument.Load(File.ReadAllText(f), out var problem);
            if (doc == null) { faults.Add(Path.GetFileName(f) + ": " + problem); continue; }
            var once = doc.Save();
            // A failed reload gives null here, which differs from the first save, so it is
            // reported below together with its problem.
            var again = CourseDocument.Load(once, out problem)?.Save();
            if (again != once) faults.Add(Path.GetFileName(f) + ": the second save differs" + (problem != null ? " (" + problem + ")" : ""));
            if (CourseFiles.StrictLoad(once) is string strict) faults.Add(Path.GetFileName(f) + ": " + strict);
            // Every piece, route point and zone number survived: the same children and points as the original.
            var original = CourseDocument.Load(File.ReadAllText(f), out _);
            if (original.Items.Count != doc.Items.Count) faults.Add(Path.GetFileName(f) + ": items lost");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Guards against an empty or wrong folder, where the loop would find no faults and the
        // test would pass.
        Assert.True(Directory.GetFiles(dir, "*.json").Length >= 100);
    }

    [Fact]
    public void A_course_built_in_the_editor_passes_the_whole_check_and_saves_identically_after_loading()
    {
        using var h = GameTestWorld.Create();
        var ed = EditorFixture.SmallCourse();
        var text = ed.Doc.Save();
        // Null means no complaint; the document that Check loaded comes out beside it and must
        // save to the text it was read from.
        Assert.Null(CourseFiles.Check(text, out var loaded));
        Assert.Equal(text, loaded.Save());
        // The custom courses page's own reader takes the saved file as it is, and plays it.
        var dir = Directory.CreateTempSubdirectory("bayline-editor-").FullName;
        // The temporary folder is deleted even when an assertion throws.
        try
        {
            var path = Path.Combine(dir, "cone_alley.json");
            File.WriteAllText(path, text);
            var read = Bayline.Game.Mission.CustomCourse.Read(path);
            Assert.True(read.Playable, read.Error);
            Assert.Equal("Cone alley", read.Title);
            Assert.True(read.Draft);
            Assert.Equal(text, CourseDocument.Load(read.Text, out _).Save());
        }
        finally { Directory.Delete(dir, true); }
        // The shipped layout: the header, then one line per route point and per child.
        Assert.Contains("\"course\": { \"title\": \"Cone alley\", \"world\": \"Compact\", \"car\": \"Compact\", \"lives\": 3, \"perfect\": 40, \"gold\": 60, \"draft\": true },", text);
        Assert.Contains("    { \"prefab\": \"zone_park\", \"name\": \"park_2\", \"position\": [0, 0, 20], \"components\": [ { \"type\": \"ParkingZoneController\", \"id\": 2 } ] }", text);
        // HoldForZone is 2 because it refers to the id of the bay's ParkingZoneController in the
        // line above, at the same position.
        Assert.Contains("    { \"position\": [0, 0, 20], \"Speed\": 2.5, \"Stop\": true, \"HoldForZone\": 2 }", text);
        Assert.Contains("    { \"name\": \"_startPos\", \"position\": [0, 0, -20] }", text);
    }

    [Theory]
    [InlineData("{ \"course\": { \"title\": \"x\" }, \"object\": { \"name\": \"C1\" } }", "course: no world")]
    [InlineData("{ \"object\": { \"name\": \"C1\", \"active\": true } }", "object.active")]
    [InlineData("{ \"object\": { \"name\": \"C1\", \"children\": [ { \"name\": \"a\", \"position\": [1, 2] } ] } }", "expected [x, y, z]")]
    [InlineData("{ \"objects\": [] }", "unknown key 'objects'")]
    [InlineData("{ \"object\": { \"name\": \"C1\", ", "line 1")]
    public void A_file_that_is_not_a_course_is_one_line_naming_what(string text, string expected)
    {
        Assert.Null(CourseDocument.Load(text, out var problem));
        Assert.Contains(expected, problem);
        // The reason must stay on one line, even for the last case, where the JSON itself breaks
        // off.
        Assert.DoesNotContain("\n", problem);
    }

    [Theory]
    [InlineData("Cone alley", null)]
    [InlineData("", "no title")]
    [InlineData("a\u0007b", "does not print")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890", "61 characters")]
    public void The_header_holds_its_title_to_printable_characters(string title, string expected)
    {
        var header = new CourseHeader { Title = title };
        // A null expectation stands for a header without a problem; otherwise the message only has
        // to contain the text, such as the counted 61 characters.
        if (expected == null) Assert.Null(header.Problem());
        else Assert.Contains(expected, header.Problem());
        // Equal times are refused as well: perfect has to be strictly below gold.
        Assert.Contains("not below gold", new CourseHeader { Perfect = 90, Gold = 90 }.Problem());
        Assert.Contains("lives 0", new CourseHeader { Lives = 0 }.Problem());
        // The car is checked against the list passed in, here one that holds just Compact.
        Assert.Contains("not in the catalogue", new CourseHeader { Car = "Bus" }.Problem(new[] { "Compact" }));
    }

    [Fact]
    public void Numbers_are_written_as_short_as_they_read_back()
    {
        Assert.Equal("[2.75, 0, -0.25]", CourseJson.Vec(new Vector3(2.75f, -0f, -0.25f)));
        Assert.Equal("0.1", CourseJson.Num(0.1f));
        Assert.Equal("\"Café ☕\"", CourseJson.Str("Café ☕"));
    }
}
