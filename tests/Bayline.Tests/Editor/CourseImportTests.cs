/*
 * Tests CourseFiles.Import, which returns null when it takes a file in and otherwise a one-line
 * reason, with the written path as its out parameter. Each refusal spoils the text of a good
 * course in one way, or uses a shipped course, and compares a listing of the data folder from
 * before and after. The good course is imported twice to show how file names are chosen. The sent
 * file lies in a temporary folder that is deleted at the end.
 */
using Bayline.Game.Editor;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>Taking in a course someone sent: the good one lands in courses/, anything else is one line and no file.</summary>
public class CourseImportTests
{
    /// <summary>Every file of the data folder with its size: what an import could have written.</summary>
    static string Listing()
    {
        var root = Bayline.Engine.Services.DataFiles.Folder();
        // Logs are left out because they may grow during a test without the import having written
        // anything. Sorting by ordinal makes the two listings comparable as plain strings.
        return string.Join("\n", Directory.GetFiles(root, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".log")).OrderBy(f => f, StringComparer.Ordinal).Select(f => f + " " + new FileInfo(f).Length));
    }

    static string Good() => EditorFixture.SmallCourse().Doc.Save();

    /// <summary>
    /// The texts are made by functions so that they are built inside the test, after its game world
    /// exists, and not when the cases are listed. Replace does nothing if its text isn't found, so
    /// a change to the small course or to the saved layout would leave the file good and fail the
    /// case as taken in. The size case only adds spaces, which JSON allows, so the length is all
    /// that is wrong with it.
    /// </summary>
    public static IEnumerable<object[]> Refusals() => new[]
    {
        new object[] { "over the size limit", (Func<string>)(() => Good().Replace("\"children\": [", "\"children\": [" + new string(' ', (int)CourseFiles.MaxBytes))), "bytes, more than the 1048576 (1 MB)" },
        new object[] { "a component the kit does not offer", (Func<string>)(() => Good().Replace("{ \"prefab\": \"kit_cone\", \"name\": \"cone_1\", \"position\": [-2, 0, -8] }", "{ \"prefab\": \"kit_cone\", \"name\": \"cone_1\", \"components\": [ { \"type\": \"LevelController\" } ] }")), "component 'LevelController' is not one the kit's kit_cone offers" },
        new object[] { "a piece of another world", (Func<string>)(() => Good().Replace("\"prefab\": \"kit_cone\", \"name\": \"cone_2\"", "\"prefab\": \"kit_villain_drum\", \"name\": \"cone_2\"")), "not a piece of the Compact kit" },
        new object[] { "a broken file", (Func<string>)(() => Good()[..(Good().Length / 2)]), "not a course file: line" },
        new object[] { "a field the piece does not have", (Func<string>)(() => Good().Replace("{ \"type\": \"DriveThruZone\", \"id\": 1 }", "{ \"type\": \"DriveThruZone\", \"id\": 1, \"speed\": 3 }")), "the course schema: /object/children/4/components/0/speed: 'speed' is not a key this place takes" },
        new object[] { "a value of the wrong type", (Func<string>)(() => Good().Replace("\"Speed\": 2.5", "\"Speed\": \"fast\"")), "the course schema: /object/components/0/Points/2/Speed: " },
        new object[] { "a header out of order", (Func<string>)(() => Good().Replace("\"perfect\": 40", "\"perfect\": 70")), "perfect 70 s is not below gold 60 s" },
        new object[] { "a shipped course without a header", (Func<string>)(() => File.ReadAllText(Path.Combine(Bayline.Engine.Hosting.HostSetup.FindContentDir(), "prefabs", "courses", "Compact_N1.json"))), "no \"course\" header" },
        new object[] { "a child written by hand", (Func<string>)(() => Good().Replace("{ \"prefab\": \"kit_cone\", \"name\": \"cone_3\", \"position\": [-2, 0, 4] }", "{ \"name\": \"box\", \"components\": [ { \"type\": \"ObjectMesh\", \"Mesh\": \"Meshes/box\" } ] }")), "is not a piece of the kit (no prefab)" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Anything_but_a_course_of_the_kit_is_refused_with_one_line_and_nothing_written(string what, Func<string> make, string expected)
    {
        using var h = GameTestWorld.Create();
        var dir = Directory.CreateTempSubdirectory("bayline-import-").FullName;
        try
        {
            var from = Path.Combine(dir, "sent.json");
            File.WriteAllText(from, make());
            // Taken after the sent file is written and just before the import, so a difference can
            // only come from the import.
            var before = Listing();
            var why = CourseFiles.Import(from, out var written);
            Assert.True(why != null, what + " was taken in");
            // Schema paths count from zero: Points/2 is the third route point and children/4 the
            // fifth child.
            Assert.Contains(expected, why);
            Assert.DoesNotContain("\n", why);
            Assert.Null(written);
            Assert.Equal(before, Listing());
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_good_course_lands_in_the_courses_folder_under_its_title_and_a_second_beside_it()
    {
        using var h = GameTestWorld.Create();
        var dir = Directory.CreateTempSubdirectory("bayline-import-").FullName;
        try
        {
            var from = Path.Combine(dir, "sent.json");
            File.WriteAllText(from, Good());
            Assert.Null(CourseFiles.Import(from, out var first));
            // The same file again: the name is already taken, so the second copy gets _2 and the
            // first is not overwritten.
            Assert.Null(CourseFiles.Import(from, out var second));
            // The name comes from the title, Cone alley, with its space as an underscore, and not
            // from sent.json.
            Assert.Equal("Cone_alley.json", Path.GetFileName(first));
            Assert.Equal("Cone_alley_2.json", Path.GetFileName(second));
            Assert.Equal(Good(), File.ReadAllText(first));
            Assert.Equal(CourseFiles.CoursesFolder(), Path.GetDirectoryName(first));
            // No half-written temporary file may stay behind in the folder.
            Assert.Empty(Directory.GetFiles(CourseFiles.CoursesFolder(), "*.tmp"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
