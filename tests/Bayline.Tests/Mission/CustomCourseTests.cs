/*
 * Takes players' course files through reading, listing, playing and record keeping, in headless
 * games. CustomCourse.Read turns a file into a course with a fingerprint, a Playable flag and an
 * Error, while CustomCourses lists the folder, installs the samples and keeps ranks and best times
 * by fingerprint. Those calls mostly take no world, so each test creates its game first and then
 * works on that game's data folder. The menu tests fill the folder in the callback given to
 * StartMainMenu, then steer the page by keys and read the result from FocusModel and the page
 * itself.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Gui;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Scenes;
using Bayline.Engine.Services;
using Bayline.Engine.Storage;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.Screens;
using Bayline.Game.State;
using Bayline.Tests.Menus;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Mission;

/// <summary>
/// Players' own courses: a sample won by the reference driver from the command line's --course, ranked by its file's
/// fingerprint and nowhere in the catalogue; files with mistakes refused with one line that names the file and the
/// key; the samples copied once; the page listed and walked by keys.
/// </summary>
public class CustomCourseTests
{
    /// <summary>
    /// The shipped samples in the content folder, as opposed to the copies in a player's data
    /// folder.
    /// </summary>
    static string Samples => Path.Combine(HostSetup.FindContentDir(), CustomCourses.SamplesFolder);

    /// <summary>Every catalogue rank the store holds, by key.</summary>
    static Dictionary<string, int> CatalogueRanks(PrefsStore p)
    {
        // Keys without a stored rank are left out, so comparing two of these dictionaries catches
        // a newly written rank as well as a changed one.
        var d = new Dictionary<string, int>();
        foreach (var car in GlobalInit.CarStates)
            foreach (var (count, easy) in new[] { (car.MissionConditions.Length, false), (car.MissionEasyConditions.Length, true) })
                for (int m = 1; m <= count; m++)
                {
                    // Missions are numbered from 1, and the normal and easy lists may differ in
                    // length, so each is walked by its own count.
                    var key = GlobalInit.GameState.RankKey(car.Name, m, easy);
                    if (p.HasKey(key)) d[key] = p.GetInt(key);
                }
        return d;
    }

    [Theory]
    [InlineData("cone_alley.json")]
    [InlineData("bale_run.json")]
    public void A_sample_is_won_at_three_stars_by_the_reference_driver_and_ranked_by_its_fingerprint_alone(string sample)
    {
        var o = new HostOptions { Headless = true };
        o.UseTemporaryDataDir();
        // With a temporary data folder and the store in memory, the run meets no earlier record or
        // ghost, which the exact checks at the end depend on.
        o.PrefsInMemory = true;
        // The run is the command line's: the shipped sample, driven by the reference driver.
        var path = Path.Combine(Samples, sample);
        o.Extra[GameApp.CourseOption] = path;
        o.Extra["--autodrive"] = "";
        using var h = new HeadlessHost(o, createWorld: opts =>
        {
            Log.ToStdErr = false;
            var w = GameApp.CreateWorld(opts);
            // Made current before the host gets it, because static lookups such as
            // SceneObject.Find work on the current world.
            w.MakeCurrent();
            return w;
        });
        Assert.Null(GameApp.CheckOptions(o));
        var prefs = h.World.Get<PrefsStore>();
        var first = GameApp.FirstScene(o);
        // (The first start's defaults are in the store by now.)
        var ranksBefore = CatalogueRanks(prefs);
        // A copy of the key set, not a live view: the run's own keys are found later by what this
        // set lacks.
        var keysBefore = prefs.Keys.ToHashSet();
        var starsBefore = GlobalInit.CarStates.Sum(c => GlobalInit.GameState.getRankTotalBase(c.Name, true) + GlobalInit.GameState.getRankTotalBase(c.Name, false));
        var course = CustomCourse.Read(path);
        // The course file decides the first scene: the command line must lead to the world its
        // header names.
        Assert.Equal(CustomCourses.WorldScene(course), first);
        h.LoadScene(first);
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        h.Step();
        Assert.NotNull(level.CustomCourse);
        Assert.Equal(course.Lives, level.lifes);
        Assert.Equal(course.CarIndex, level.LoadCarID);
        // The world's own missions are gone: only the player's course has zones.
        Assert.Null(SceneObject.Find("Normal"));
        // The limit is one and a half times the gold time at 60 frames a second, plus 600 frames:
        // a gold time of 30 s gives 2700 + 600 = 3300. A driver that gets stuck ends the wait
        // instead of hanging the test.
        h.RunUntil(() => level.levelHasFinished, (int)(course.Gold * 1.5f * 60) + 600);
        // The rank is settled some frames after the finish, so it gets a wait of its own before
        // anything reads it.
        h.RunUntil(() => level.determineRank, 240);
        h.Step(3); // the best run is kept in the frame after the rank

        // Finishing alone does not prove a clean win, so both the remaining zones and the lives
        // are checked; the message carries the last log lines for a run that failed.
        Assert.True(level.zonesToComplete == 0 && level.lifes == course.Lives, sample + ": not won with every life (" + DriveResult.Describe(level) + ")\n" + string.Join("\n", Log.History.TakeLast(15).Select(e => e.Message)));
        // The level's clock runs down from timeTotal, so the time driven is the difference: 90 s
        // in total with 65 s left would be 25 s.
        float elapsed = level.timeTotal - level.currentTime;
        Assert.True(elapsed <= course.Gold, sample + ": " + elapsed + " s is over its gold time " + course.Gold);
        Assert.True(level.determinedRank >= 3, sample + ": rank " + level.determinedRank);
        Assert.Equal(level.determinedRank, prefs.GetInt(CustomCourses.RankKey(course.Fingerprint)));
        Assert.InRange(CustomCourses.BestTime(course.Fingerprint), elapsed - 0.01f, elapsed + 0.01f);
        // Nothing of the catalogue moved: its ranks, its stars, the car unlocks.
        Assert.Equal(ranksBefore, CatalogueRanks(prefs));
        Assert.Equal(starsBefore, GlobalInit.CarStates.Sum(c => GlobalInit.GameState.getRankTotalBase(c.Name, true) + GlobalInit.GameState.getRankTotalBase(c.Name, false)));
        var added = prefs.Keys.Where(k => !keysBefore.Contains(k)).ToList();
        // Goes beyond the rank comparison above: any new key that starts with a car's name or with
        // "unlock" counts as a catalogue change, even one that RankKey would not build.
        Assert.DoesNotContain(added, k => k.StartsWith("unlock", StringComparison.OrdinalIgnoreCase) || GlobalInit.CarStates.Any(c => k.StartsWith(c.Name, StringComparison.Ordinal)));
        Assert.Contains(CustomCourses.RankKey(course.Fingerprint), added);
        // Its ghost by the fingerprint too, and no catalogue mission's.
        var ghosts = Directory.GetFiles(Path.Combine(h.World.Get<DeviceInfo>().DataFolder, GhostFile.Folder)).Select(Path.GetFileName).ToList();
        // Compares the complete folder listing, so a second ghost under another name fails as well
        // as a missing one.
        Assert.Equal(new[] { CustomCourses.GhostName(course.Fingerprint) }, ghosts);
    }

    [Fact]
    public void An_edited_file_starts_afresh_and_the_old_record_stays()
    {
        using var h = GameTestWorld.Create();
        CustomCourses.Install(h.World);
        var dir = Path.Combine(h.World.Get<DeviceInfo>().DataFolder, CustomCourses.Folder);
        var path = Path.Combine(dir, "cone_alley.json");
        var before = CustomCourse.Read(path);
        CustomCourses.Record(before.Fingerprint, 3, 25f);
        // Only the title changes and the course drives the same, yet the fingerprint must differ:
        // it covers the title too.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Cone alley\"", "\"Cone alley 2\""));
        var after = CustomCourse.Read(path);
        Assert.True(after.Playable, after.Error);
        Assert.NotEqual(before.Fingerprint, after.Fingerprint);
        // A fingerprint with no record reads as rank 0.
        Assert.Equal(0, CustomCourses.Rank(after.Fingerprint));
        Assert.Equal(3, CustomCourses.Rank(before.Fingerprint));
        // A better run keeps the better rank and the shorter time; a worse one changes neither.
        CustomCourses.Record(before.Fingerprint, 2, 20f);
        Assert.Equal(3, CustomCourses.Rank(before.Fingerprint));
        Assert.Equal(20f, CustomCourses.BestTime(before.Fingerprint));
    }

    const string Header = "{ \"course\": { \"title\": \"T\", \"world\": \"Compact\", \"car\": \"Compact\", \"lives\": 3, \"perfect\": 20, \"gold\": 30 },\n";
    /// <summary>
    /// Holds just what a playable course needs here, a "_startPos" and one parking zone, and closes
    /// the brace that Header opened.
    /// </summary>
    const string Body = "  \"object\": { \"name\": \"C1\", \"active\": false, \"children\": [\n    { \"name\": \"_startPos\" },\n"
        + "    { \"prefab\": \"zone_park\", \"name\": \"park_1\", \"position\": [0, 0, 10], \"components\": [ { \"type\": \"ParkingZoneController\", \"id\": 1 } ] } ] } }\n";

    /// <summary>
    /// Each row spoils the valid Header and Body in one place, mostly by Replace. The searched text
    /// must match the constants exactly: if it no longer does, the file stays valid and the row
    /// fails as "read as playable".
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles() => new[]
    {
        // what is wrong, the file's text, what its one line says
        new object[] { "not JSON", Header + "  \"object\": { \"name\": \"C1\" ", "line 2" },
        new object[] { "no header", "{ " + Body, "key 'course': missing" },
        new object[] { "a header key misspelt", Header.Replace("\"lives\"", "\"lifes\"") + Body, "line 1: key 'course.lifes': unknown key (did you mean 'lives'?)" },
        new object[] { "a world there is not", Header.Replace("\"world\": \"Compact\"", "\"world\": \"Moon\"") + Body, "key 'course.world': no world 'Moon'" },
        new object[] { "a car there is not", Header.Replace("\"car\": \"Compact\"", "\"car\": \"Tank\"") + Body, "key 'course.car': no car 'Tank'" },
        new object[] { "no lives", Header.Replace("\"lives\": 3", "\"lives\": 0") + Body, "key 'course.lives': expected a whole number from 1" },
        new object[] { "perfect after gold", Header.Replace("\"perfect\": 20", "\"perfect\": 40") + Body, "key 'course.gold': the gold time (30 s) must be longer than the perfect time (40 s)" },
        new object[] { "a title too long", Header.Replace("\"T\"", "\"" + new string('x', 61) + "\"") + Body, "key 'course.title': 61 characters" },
        new object[] { "a missing time", Header.Replace(", \"gold\": 30", "") + Body, "key 'course.gold': missing" },
        new object[] { "an unknown prefab", Header + Body.Replace("\"_startPos\" },", "\"_startPos\" },\n    { \"prefab\": \"kit_conee\", \"name\": \"cone\" },"), "key 'prefab': missing prefab 'kit_conee'" },
        new object[] { "an unknown field", Header + Body.Replace("\"id\": 1", "\"idd\": 1"), "field 'ParkingZoneController.idd'" },
        new object[] { "no zone", Header + "  \"object\": { \"name\": \"C1\", \"children\": [ { \"name\": \"_startPos\" } ] } }", "no zone" },
        new object[] { "no start", Header + Body.Replace("{ \"name\": \"_startPos\" },", ""), "no \"_startPos\"" },
        new object[] { "a top-level key of its own", Header + "  \"objects\": [],\n" + Body, "key 'objects': unknown key" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_one_line_naming_the_file_and_the_key(string what, string text, string expected)
    {
        using var h = GameTestWorld.Create();
        var dir = Path.Combine(h.World.Get<DeviceInfo>().DataFolder, CustomCourses.Folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "mine.json"), text);
        // The course is picked by file name, so other files in the list would not disturb the
        // test.
        var c = CustomCourses.List().Single(x => x.FileName == "mine.json");
        Assert.False(c.Playable, what + ": read as playable");
        // The error starts with the path relative to the data folder, with a forward slash, not
        // with the full path on disk.
        Assert.StartsWith("courses/mine.json", c.Error);
        Assert.True(c.Error.Contains(expected, StringComparison.Ordinal), what + ": '" + c.Error + "' does not say " + expected);
        // The check builds nothing into the world and tells the log nothing: the page shows it.
        Assert.DoesNotContain(Log.History, e => e.Level == LogLevel.Error && e.Message.Contains("mine.json"));
        // The command line refuses a header's mistakes before anything runs.
        if (what is "not JSON" or "no header" or "a car there is not" or "perfect after gold")
        {
            // These options go to CheckOptions without a host being built from them, which shows
            // the refusal comes before a world exists.
            var o = new HostOptions();
            o.Extra[GameApp.CourseOption] = Path.Combine(dir, "mine.json");
            Assert.StartsWith("--course: ", GameApp.CheckOptions(o));
        }
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_unread()
    {
        using var h = GameTestWorld.Create();
        Directory.CreateDirectory(Path.Combine(h.World.Get<DeviceInfo>().DataFolder, CustomCourses.Folder));
        var path = Path.Combine(h.World.Get<DeviceInfo>().DataFolder, CustomCourses.Folder, "huge.json");
        // The name alone is as long as the limit, so the header and the brackets around it push
        // the file over. The text is otherwise well-formed JSON, which leaves the size as the
        // reason to refuse it.
        File.WriteAllText(path, Header + "  \"object\": { \"name\": \"" + new string('x', (int)FileLimits.PlayerCourse) + "\" } }");
        var c = CustomCourse.Read(path);
        Assert.False(c.Playable);
        Assert.Contains("huge.json", c.Error);
    }

    [Fact]
    public void The_samples_are_copied_on_the_menus_first_start_only_and_never_over_a_players_file()
    {
        // One folder serves both starts below, and the store is not switched to memory, so what
        // the first start saves can reach the second. It is deleted in the finally block, even
        // when an assertion fails.
        var data = HostSetup.NewTemporaryDataDir();
        try
        {
            var dir = Path.Combine(data, CustomCourses.Folder);
            Directory.CreateDirectory(dir);
            // Not a valid course on purpose: its content shows at once whether a sample was
            // written over it.
            File.WriteAllText(Path.Combine(dir, "cone_alley.json"), "mine");
            // Each call is a fresh start of the game on the same data folder; the caller disposes
            // one host before it starts the next.
            HeadlessHost Start()
            {
                var o = new HostOptions { DataDir = data };
                return new HeadlessHost(o, createWorld: opts => { Log.ToStdErr = false; var w = GameApp.CreateWorld(opts); w.MakeCurrent(); return w; });
            }
            // The first frame runs before the menu is loaded, and nothing may be copied by then;
            // only loading the menu scene brings the samples.
            using (var h = Start()) { h.Step(); Assert.False(File.Exists(Path.Combine(dir, "bale_run.json")), "copied before the menu"); h.LoadScene(GameApp.MainMenuScene); h.Step(); }
            Assert.Equal("mine", File.ReadAllText(Path.Combine(dir, "cone_alley.json")));
            Assert.Equal(File.ReadAllBytes(Path.Combine(Samples, "bale_run.json")), File.ReadAllBytes(Path.Combine(dir, "bale_run.json")));
            // Deleted by the player: it stays deleted.
            File.Delete(Path.Combine(dir, "bale_run.json"));
            // A second start that reaches the menu again, which would bring the file back if
            // copying depended only on it being absent.
            using (var h = Start()) { h.LoadScene(GameApp.MainMenuScene); h.Step(); }
            Assert.False(File.Exists(Path.Combine(dir, "bale_run.json")));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void The_page_is_reached_and_walked_by_keys_lists_a_broken_file_greyed_and_starts_a_course()
    {
        // The file is written before the menu starts. Its title is a number instead of a text, and
        // its name sorts before both samples, which puts it in row 0.
        var (g, mm) = MenuTestWorld.StartMainMenu(w =>
        {
            var dir = Path.Combine(w.dataDir, CustomCourses.Folder);
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "a_broken.json"), "{ \"course\": { \"title\": 5 }, \"object\": {} }");
        });
        using var game = g;
        var f = FocusModel.Of(g.world);
        // At most ten presses: if the button cannot be reached, the loop ends and the assertion
        // reports it.
        for (int n = 0; n < 10 && !f.IsFocused(mm.mainMenu.Custom); n++) g.Press(Key.Tab);
        Assert.True(f.IsFocused(mm.mainMenu.Custom), "Custom courses is not reached by Tab");
        g.Press(Key.Enter);
        var page = mm.CustomPage;
        // An active page is not enough; its controls must also have reached the focus model, or
        // the next key would have nothing to act on.
        Assert.True(g.RunUntil(() => page.active && f.Shown.Any(i => ReferenceEquals(i.Key, page)), 3f), "the page did not open");
        g.Run(0.3f);

        Assert.Equal(new[] { "a_broken.json", "bale_run.json", "cone_alley.json" }, page.Courses.Select(c => c.FileName));
        var broken = page.Courses[0];
        Assert.False(broken.Playable);
        Assert.Contains("key 'course.title': expected a text", broken.Error);
        // Its row is shown but never focused; the first course that can be played is where the page starts.
        var rows = Enumerable.Range(0, 3).Select(i => page.Current.Row(i)).ToList();
        // The disabled row must still be among the shown items, which tells a greyed row from one
        // left out altogether.
        Assert.Contains(f.Shown, i => ReferenceEquals(i.Key, page) && Same(i.Rect, rows[0]) && !i.Enabled);
        Assert.True(f.TryFocusedRect(out var at, out _) && Same(at, rows[1]), "the page does not start on the first course that can be played");
        g.Press(Key.Down);
        Assert.True(f.TryFocusedRect(out at, out _) && Same(at, rows[2]));
        Assert.Equal("cone_alley.json", page.Selected?.FileName);
        g.Press(Key.Up);
        Assert.True(f.TryFocusedRect(out at, out _) && Same(at, rows[1]));
        g.Press(Key.Up);
        // Something must still hold the focus after Up, just not row 0; the Down that follows
        // brings it back to the first playable row.
        Assert.True(f.TryFocusedRect(out at, out _) && !Same(at, rows[0]), "the broken row took the focus");
        g.Press(Key.Down);

        // Back leaves for the main page; the page again, and Enter plays the course.
        g.Press(Key.Escape);
        Assert.False(page.active);
        Assert.True(g.RunUntil(() => mm.mainMenu.active, 3f));
        for (int n = 0; n < 10 && !f.IsFocused(mm.mainMenu.Custom); n++) g.Press(Key.Tab);
        g.Press(Key.Enter);
        g.RunUntil(() => page.active && f.Shown.Any(i => ReferenceEquals(i.Key, page)), 3f);
        g.Run(0.3f);
        g.Press(Key.Enter);
        // If no course is current the file name comes out null and the comparison fails, instead
        // of throwing.
        Assert.Equal("bale_run.json", Path.GetFileName(CustomCourses.Current(g.world)?.Path));
        Assert.True(g.RunUntilScene("world_Country", 20f), "the course's world did not load (" + g.Scene + ")");
    }

    [Fact]
    public void A_long_list_scrolls_under_the_focus_in_the_order_a_player_counts()
    {
        var (g, mm) = MenuTestWorld.StartMainMenu(w =>
        {
            var dir = Path.Combine(w.dataDir, CustomCourses.Folder);
            Directory.CreateDirectory(dir);
            // Marks the samples as already copied, so the menu adds none and the list holds
            // exactly the fourteen files written here.
            w.Store.SetInt(CustomCourses.SamplesCopiedKey, 1);
            var text = File.ReadAllText(Path.Combine(Samples, "cone_alley.json"));
            // The numbers are not padded, so a plain text sort would put alley_10 before alley_2;
            // the list is expected in counting order. A different title gives each file its own
            // fingerprint.
            for (int i = 1; i <= 14; i++) File.WriteAllText(Path.Combine(dir, "alley_" + i + ".json"), text.Replace("\"Cone alley\"", "\"Alley " + i + "\""));
        });
        using var game = g;
        var page = mm.CustomPage;
        // As the main page's button opens it: the main page flies out.
        mm.StartSequence(mm.VisMainMenu(false));
        page.Open();
        Assert.True(g.RunUntil(() => !mm.mainMenu.active, 3f));
        g.Run(0.3f);
        Assert.Equal(Enumerable.Range(1, 14).Select(i => "alley_" + i + ".json"), page.Courses.Select(c => c.FileName));
        int rows = page.Current.Rows;
        // With fourteen courses, a page of at most 13 rows is sure to need scrolling.
        Assert.InRange(rows, 3, 13);
        // Down to the last row shown, then on: the list moves, the focus stays on the last row, on the next course.
        for (int n = 0; n < rows + 3 && page.Selected?.FileName != "alley_" + rows + ".json"; n++) g.Press(Key.Down);
        Assert.Equal("alley_" + rows + ".json", page.Selected?.FileName);
        Assert.Equal(0, page.First);
        for (int n = 0; n < 3; n++) g.Press(Key.Down);
        // Three presses past the last visible row move the list by three. With 8 rows, the
        // selection goes from alley_8 to alley_11 and First from 0 to 3.
        Assert.Equal(3, page.First);
        Assert.Equal("alley_" + (rows + 3) + ".json", page.Selected?.FileName);
        g.Press(Key.PageDown);
        // The list stops where the last page is still full: with 8 rows First ends at 14 - 8 = 6.
        Assert.Equal(14 - rows, page.First);
        // More presses than there are courses: the surplus must neither scroll above the top nor
        // change the selected course.
        for (int n = 0; n < rows + 20; n++) g.Press(Key.Up);
        Assert.Equal(0, page.First);
        Assert.Equal("alley_1.json", page.Selected?.FileName);
    }

    [Fact]
    public void Leaving_a_custom_course_for_the_menu_opens_its_page_on_that_course()
    {
        var (g, mm) = MenuTestWorld.StartMainMenu();
        using var game = g;
        mm.CustomPage.Open();
        g.Run(0.5f);
        var cone = mm.CustomPage.Courses.Single(c => c.FileName == "cone_alley.json");
        mm.CustomPage.Play(cone);
        Assert.True(g.RunUntilScene("world_Compact", 20f));
        var level = SceneObject.Find("_logic").FindComponent<LevelController>();
        // The course is attached to the level some time after its scene has loaded, so leaving
        // waits until it is there.
        Assert.True(g.RunUntil(() => level.CustomCourse != null, 3f));
        level.requestLoader(true);
        Assert.True(g.RunUntilScene(GameApp.MainMenuScene, 30f));
        // Looked up again because the menu scene has been loaded anew; mm still refers to the
        // controller from before the drive.
        var menu = SceneObject.FindOfType<MainMenuController>();
        g.Run(1f);
        Assert.True(menu.CustomPage.active, "the menu opened on its main page");
        Assert.False(menu.mainMenu.active);
        // Compared by path, since the new page has its own list of courses.
        Assert.Equal(cone.Path, menu.CustomPage.Selected?.Path);
        // Back in the menu no course is current any more, although the page still remembers which
        // one to select.
        Assert.Null(CustomCourses.Current(g.world));
    }

    /// <summary>
    /// Compares only the top-left corners, to within one unit, and ignores the sizes: enough to
    /// tell rows of one list apart.
    /// </summary>
    static bool Same(Bayline.Engine.Rendering.Rect a, Bayline.Engine.Rendering.Rect b) => MathF.Abs(a.X - b.X) < 1f && MathF.Abs(a.Y - b.Y) < 1f;

    [Fact]
    public void An_empty_folder_says_where_course_files_go()
    {
        // A player who deleted the samples: they are not brought back.
        var (g, mm) = MenuTestWorld.StartMainMenu(w => w.Store.SetInt(CustomCourses.SamplesCopiedKey, 1));
        using var game = g;
        mm.CustomPage.Open();
        g.Run(0.6f);
        Assert.Empty(mm.CustomPage.Courses);
        // Reads the texts from the GUI's draw commands. Commands without a text are dropped first,
        // because Contains would throw on null.
        var texts = g.world.Get<Bayline.Engine.Gui.GuiPass>().Commands.Select(c => c.Text).Where(t => t != null).ToList();
        // The message must give the full path of this game's own folder, not just its name.
        Assert.Contains(texts, t => t.Contains(Path.Combine(g.dataDir, CustomCourses.Folder)));
        Assert.Contains(texts, t => t.Contains("Two sample courses") && t.Contains("content/courses/"));
    }
}
