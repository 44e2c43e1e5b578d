/*
 * Follows a content mistake from a broken file to the text on the banner. One test writes a scene
 * and a faulty prefab to a temp folder, loads them in a game world and compares banner and log.
 * The others call the banner's Short and IsContentError directly with ready-made log lines, so
 * they need neither files nor a world.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Scenes;
using Bayline.Game.Ui;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Content;

/// <summary>A mistake in a content file shows on screen, naming the broken file and its line; the log keeps the whole line.</summary>
public class ContentErrorBannerTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-banner-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Prefab files are registered in a static table, so a unique name keeps this entry from
    /// colliding with another.
    /// </summary>
    readonly string prefab = "broken_" + Guid.NewGuid().ToString("N");
    /// <summary>
    /// xUnit runs this after each test case. Most cases make no folder, so a failed delete is
    /// ignored; removing an absent prefab does nothing either.
    /// </summary>
    public void Dispose() { SceneFile.PrefabFiles.TryRemove(prefab, out _); try { Directory.Delete(dir, true); } catch { } }

    [Fact]
    public void A_course_file_that_does_not_parse_is_named_with_its_line()
    {
        Directory.CreateDirectory(dir);
        // The key name without quotes on the third line is the mistake; the comment on the first
        // line shows that comment lines count towards the line number.
        File.WriteAllText(Path.Combine(dir, prefab + ".json"), "// a course\n{ \"object\": { \"name\": \"N1\",\n  \"children\": [ { name: \"_startPos\" } ] } }\n");
        SceneFile.PrefabFiles[prefab] = Path.Combine(dir, prefab + ".json");
        var scene = Path.Combine(dir, "world_x.json");
        File.WriteAllText(scene, "{ \"objects\": [ { \"name\": \"Normal\", \"children\": [ { \"prefab\": \"" + prefab + "\", \"name\": \"N1\" } ] } ] }");
        using var h = GameTestWorld.Create();
        // The scene lies outside the content folder, so its name is tied to the file before it is
        // loaded.
        h.World.Get<SceneManager>().RegisterFile("world_x", scene);
        h.LoadScene("world_x");
        h.Step(2);

        var banner = SceneObject.Find(ContentErrorBanner.ObjectName).FindComponent<ContentErrorBanner>();
        // The banner turns the log's order round: the broken file comes first, and the scene that
        // placed it follows in brackets.
        Assert.StartsWith(prefab + ".json line 3: ", banner.text);
        Assert.EndsWith("(placed by world_x.json, 'Normal/N1')", banner.text);
        // The log has the line as the loader wrote it, tag and all.
        Assert.Single(Log.History, e => e.Level == LogLevel.Error && e.Message.StartsWith("[SceneLoader]: world_x.json line 1: object 'Normal/N1': key 'prefab'") && e.Message.Contains(prefab + ".json line 3"));
    }

    [Theory]
    [InlineData("[Catalogue]: catalogue/Compact.json line 31: key 'normal.missions[3].gold': not a number of seconds", "catalogue/Compact.json line 31: key 'normal.missions[3].gold': not a number of seconds")]
    [InlineData("[SceneLoader]: world_Compact.json line 165: object 'Normal/N3': key 'colr': unknown field", "world_Compact.json line 165: object 'Normal/N3': key 'colr': unknown field")]
    [InlineData("[SceneLoader]: prefabs/courses/Compact_N3.json line 7 (loaded for world_Compact.json): object 'Normal/N3/park_1': field 'ParkingZoneController.idd': no such field (did you mean 'id'?)",
                "prefabs/courses/Compact_N3.json line 7: object 'Normal/N3/park_1': field 'ParkingZoneController.idd': no such field (did you mean 'id'?)")]
    public void The_banner_drops_the_tag_and_keeps_file_and_key(string line, string shown)
        => Assert.Equal(shown, ContentErrorBanner.Short(line));

    [Fact]
    public void Other_errors_are_not_content_errors_and_long_lines_are_cut()
    {
        // Level and tag must both fit: here the tag is wrong, next the level is, and the third
        // entry has both right.
        Assert.False(ContentErrorBanner.IsContentError(new Log.Entry(LogLevel.Error, "[Audio]: no device", 0)));
        Assert.False(ContentErrorBanner.IsContentError(new Log.Entry(LogLevel.Info, "[SceneLoader]: loaded", 0)));
        Assert.True(ContentErrorBanner.IsContentError(new Log.Entry(LogLevel.Error, "[SceneLoader]: x.json: key 'a': unknown key", 0)));
        var cut = ContentErrorBanner.Short("[SceneLoader]: " + new string('x', 400));
        // The limit of 150 includes the closing ellipsis, leaving 149 characters for the message.
        Assert.Equal(150, cut.Length);
        Assert.EndsWith("…", cut);
    }
}
