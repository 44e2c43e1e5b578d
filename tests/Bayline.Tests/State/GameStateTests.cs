/*
 * Exercises the game's static state in GlobalInit: the car catalogue, the cached selection, the
 * ranks kept in Prefs, and the start options that GameApp checks and applies. Tests that touch
 * stored state first create a GameTestWorld, then write through GameState or straight into Prefs,
 * and read back by the other way to tell cached values from stored ones. Many also count log
 * lines, because creating, resetting or repairing a rank key is reported there. Cars are counted
 * from 0 in CarStates and checkLock but from 1 in the selection, and missions from 1 in the rank
 * keys.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Xunit;
using GS = Bayline.Game.State.GlobalInit.GameState;
using Bayline.Game.App;
using Bayline.Game.State;
namespace Bayline.Tests.State;

/// <summary>
/// Pins the catalogue as GlobalInit.CarStates exposes it, since unlocking, totals, reset and repair
/// all take their limits from these lists.
/// </summary>
public class CatalogueTests
{
    [Fact]
    public void Catalogue_has_five_cars_with_138_missions_in_the_listed_order_and_lives()
    {
        using var h = GameTestWorld.Create();
        var cars = GlobalInit.CarStates;
        Assert.Equal(new[] { "Compact", "Elegant", "Mountain", "Country", "Villain" }, cars.Select(c => c.Name));
        Assert.Equal(new[] { "Tire 1/5", "Tire 2/5", "Tire 3/5", "Tire 4/5", "Tire 5/5" }, cars.Select(c => c.ScreeName));
        Assert.Equal(new[] { 0, 12, 18, 20, 26 }, cars.Select(c => c.requiredStars));
        Assert.Equal(new[] { 12, 12, 12, 12, 12 }, cars.Select(c => c.MissionEasyConditions.Length));
        Assert.Equal(new[] { 18, 18, 18, 12, 12 }, cars.Select(c => c.MissionConditions.Length));
        // Five Easy lists of 12 make 60, and three Normal lists of 18 plus two of 12 make 78,
        // together 138. The reset and repair tests expect the same number of rank keys.
        Assert.Equal(138, cars.Sum(c => c.MissionEasyConditions.Length + c.MissionConditions.Length));
        Assert.All(cars, c => Assert.False(c.CommingSoon));

        // One entry per car in catalogue order; Country, the fourth, is the only one with more
        // lives.
        int[] easyLives = { 6, 6, 6, 9, 6 }, normalLives = { 3, 3, 3, 6, 3 };
        for (int i = 0; i < 5; i++)
        {
            Assert.All(cars[i].MissionEasyConditions, m => Assert.Equal(easyLives[i], m.Lifes));
            Assert.All(cars[i].MissionConditions, m => Assert.Equal(normalLives[i], m.Lifes));
        }
        Assert.All(cars.SelectMany(c => c.MissionEasyConditions.Concat(c.MissionConditions)), m =>
        {
            Assert.Equal(1200f, m.TimeLimit);
            Assert.True(m.TimePerfect <= m.TimeGold, "perfect time never above gold time");
        });
    }

    /// <summary>
    /// The car is an index from 0, the mission a number from 1: (1, false, 9) is Elegant's ninth
    /// Normal mission, 83/95. The rows include first and last missions, where a shift by one would
    /// show.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, 500, 600)]
    [InlineData(0, false, 1, 590, 595)]
    [InlineData(0, false, 18, 88, 115)]
    [InlineData(1, true, 12, 55, 70)]
    [InlineData(1, false, 9, 83, 95)]
    [InlineData(2, false, 18, 100, 125)]
    [InlineData(2, true, 6, 36, 50)]
    [InlineData(3, true, 11, 89, 99)]
    [InlineData(3, false, 1, 18, 32)]
    [InlineData(4, true, 2, 29, 39)]
    [InlineData(4, false, 12, 72, 86)]
    public void Sample_mission_times_match_the_table(int car, bool easy, int mission, float perfect, float gold)
    {
        using var h = GameTestWorld.Create();
        var c = GlobalInit.CarStates[car];
        var m = (easy ? c.MissionEasyConditions : c.MissionConditions)[mission - 1];
        Assert.Equal(perfect, m.TimePerfect);
        Assert.Equal(gold, m.TimeGold);
    }
}

/// <summary>
/// Covers the selected car, mission and difficulty: how the cached properties relate to the store,
/// and how command line options reach them.
/// </summary>
public class SelectionTests
{
    [Fact]
    public void Fresh_store_reads_zero_and_creates_no_keys()
    {
        using var h = GameTestWorld.Create();
        Assert.Equal(0, GS.LoadCar);
        Assert.Equal(0, GS.LoadMission);
        Assert.Equal(0, GS.LoadAsEasy);
        Assert.Equal(0, GS.VAC);
        // Reading a selection must not write its default, unlike getRank, which creates a missing
        // key.
        Assert.Empty(GameTestWorld.Store.Keys);
    }

    [Fact]
    public void The_cached_copy_is_the_value_of_record_after_the_first_read()
    {
        using var h = GameTestWorld.Create();
        // Written before the property is first read, so this first read has to fetch it from the
        // store.
        Prefs.SetInt("GsLC", 3);
        Assert.Equal(3, GS.LoadCar);
        // Nobody else writes these keys, so a change behind the property's back is not seen: the store is not read again.
        Prefs.SetInt("GsLC", 4);
        Assert.Equal(3, GS.LoadCar);
        // The new store is empty, so a second read of the store would give 0 instead of 3.
        h.World.Set(new PrefsStore());
        Assert.Equal(3, GS.LoadCar);
    }

    [Fact]
    public void A_set_writes_through_and_a_later_read_does_not_go_back_to_the_store()
    {
        using var h = GameTestWorld.Create();
        GS.LoadMission = 5;
        Assert.Equal(5, Prefs.GetInt("GsLM"));
        // Changes only the store; the property must still return the 5 it was given.
        Prefs.SetInt("GsLM", 9);
        Assert.Equal(5, GS.LoadMission);

        // Reads and writes in one statement, as a counter would: 2 becomes 3 in the cached copy
        // and in the store.
        GS.VAC = 2; GS.VAC = GS.VAC + 1;
        Assert.Equal(3, Prefs.GetInt("sysVAC"));
        GS.LoadAsEasy = 1;
        Assert.Equal(1, Prefs.GetInt("GsLE"));
    }

    [Fact]
    public void Selection_and_ranks_written_during_a_frame_survive_a_restart()
    {
        // Needs a store on disk, because the file is all that carries the values over the restart.
        using var h = GameTestWorld.Create(onDisk: true);
        new SceneObject("menu").Add<SelectOnStart>();
        // Runs SelectOnStart once and then ends the frame, which is when the store is written to
        // its file.
        h.Step();
        Assert.True(File.Exists(Path.Combine(h.Options.DataDir, PrefsStore.FileName)), "flushed at the end of the frame");
        h.Restart();
        Assert.Equal(2, GS.LoadCar);
        Assert.Equal(7, GS.LoadMission);
        Assert.Equal(1, GS.LoadAsEasy);
        Assert.Equal(3, GS.getRank("Elegant", 7, true));
        // getRank would have logged this line and returned 0 if the rank had been lost.
        Assert.Empty(Log.Find("Requested key not found"));
    }

    [Fact]
    public void The_command_line_selection_goes_through_the_game_state_and_names_the_world()
    {
        using var h = GameTestWorld.Create();
        var o = new HostOptions();
        o.Extra["--car"] = "4"; o.Extra["--mission"] = "3"; o.Extra["--easy"] = "";
        // A car whose world is not built (yet): the selection is written and the game starts normally.
        var scenes = h.World.Get<SceneManager>();
        // Removing the scene creates the case of a car without a world, whatever scenes the
        // content folder holds.
        scenes.Unregister("world_Country");
        Assert.Equal(GameApp.StartScene, GameApp.FirstScene(o));
        Assert.Equal((4, 3, 1), (GS.LoadCar, GS.LoadMission, GS.LoadAsEasy));
        Assert.Equal(4, Prefs.GetInt("GsLC"));
        Assert.Single(Log.Find("there is no scene 'world_Country' yet"));
        // The option and LoadCar count cars from 1, so 4 is Country, which is index 3 in
        // CarStates.
        Assert.Equal("world_Country", GameApp.WorldSceneOf(4));
        // Once its scene exists, the same options start it.
        scenes.RegisterFile("world_Country", Path.Combine(HostSetup.FindContentDir(), "scenes", "world_Compact.json"));
        Assert.Equal("world_Country", GameApp.FirstScene(o));
        o.Extra["--car"] = "1";
        Assert.Equal("world_Compact", GameApp.FirstScene(o));
    }

    /// <summary>
    /// A null car or mission means the option is not given, and a null error means the options are
    /// accepted. The highest mission depends on the difficulty: for car 1, number 13 is fine as
    /// Normal but too high as Easy.
    /// </summary>
    [Theory]
    [InlineData("1", "18", false, null)]
    [InlineData("1", "19", false, "--mission 19: car 1 has 18 Normal missions")]
    [InlineData("1", "12", true, null)]
    [InlineData("1", "13", true, "--mission 13: car 1 has 12 Easy missions")]
    [InlineData("1", "0", false, "--mission takes a number from 1, not '0'")]
    [InlineData("1", "two", false, "--mission takes a number from 1, not 'two'")]
    [InlineData("6", null, false, "--car takes 1..5, not '6'")]
    [InlineData(null, "3", false, "--mission needs --car")]
    public void The_command_line_selection_is_checked_against_the_catalogue_before_the_run(string car, string mission, bool easy, string error)
    {
        // No GameTestWorld is created: the check has to work from the options and the catalogue
        // before any world exists.
        var o = new HostOptions();
        if (car != null) o.Extra["--car"] = car;
        if (mission != null) o.Extra["--mission"] = mission;
        if (easy) o.Extra["--easy"] = "";
        Assert.Equal(error, GameApp.CheckOptions(o));
    }

    /// <summary>
    /// Both ends of the range 0..3 pass, and the first values outside it and a word are refused
    /// with the text quoted back.
    /// </summary>
    [Theory]
    [InlineData("0", null)]
    [InlineData("3", null)]
    [InlineData("4", "--quality takes 0..3, not '4'")]
    [InlineData("-1", "--quality takes 0..3, not '-1'")]
    [InlineData("high", "--quality takes 0..3, not 'high'")]
    public void The_quality_option_is_checked_before_the_run(string quality, string error)
    {
        var o = new HostOptions();
        o.Extra["--quality"] = quality;
        Assert.Equal(error, GameApp.CheckOptions(o));
    }

    [Fact]
    public void The_quality_option_wins_over_the_first_start_default_and_each_frame_draws_at_the_current_setting()
    {
        using var h = GameTestWorld.Create(memoryMB: 2048); // a first start on this much memory picks quality 2
        var o = new HostOptions();
        // Quality 0 differs from the 2 that a first start would choose, so an ignored option would
        // be noticed.
        o.Extra["--car"] = "1"; o.Extra["--mission"] = "1"; o.Extra["--quality"] = "0";
        GameApp.FirstScene(o);
        Assert.Equal(0, GlobalInit.Setting.Quality);
        // The render list takes over the setting while a frame runs, so a step is needed before
        // its Quality is read.
        h.Step();
        Assert.Equal(0, RenderList.Of(h.World).Quality);
        // Changed in the options: the next frame has it.
        GlobalInit.Setting.Quality = 3;
        h.Step();
        Assert.Equal(3, RenderList.Of(h.World).Quality);
    }

    /// <summary>
    /// Writes the selection and a rank from inside a frame and never asks for a save, so only the
    /// flush at the end of the frame can get them to disk.
    /// </summary>
    class SelectOnStart : Behaviour
    {
        public override void OnFirstFrame()
        {
            GS.LoadCar = 2;
            GS.LoadMission = 7;
            GS.LoadAsEasy = 1;
            GS.setRank("Elegant", 7, 3, true);
        }
    }
}

/// <summary>
/// Covers rank keys, single ranks, star totals and the unlocking of cars, which builds on those
/// totals.
/// </summary>
public class RankTests
{
    [Fact]
    public void Rank_keys_are_car_then_easy_marker_then_mission_number()
    {
        using var h = GameTestWorld.Create();
        Assert.Equal("Compact1", GS.RankKey("Compact", 1, false));
        Assert.Equal("Villain_easy_12", GS.RankKey("Villain", 12, true));
        // The same car and mission in both difficulties: the second write must not replace the
        // first.
        GS.setRank("Mountain", 10, 2, false);
        GS.setRank("Mountain", 10, 4, true);
        Assert.Equal(2, Prefs.GetInt("Mountain10"));
        Assert.Equal(4, Prefs.GetInt("Mountain_easy_10"));
        Assert.Single(Log.Find("[GlobalInit]: Set rank on key 'Mountain10' to '2'."));
    }

    [Fact]
    public void Missing_rank_is_created_open_with_one_warning()
    {
        using var h = GameTestWorld.Create();
        Assert.Equal(0, GS.getRank("Compact", 1, false));
        Assert.True(Prefs.HasKey("Compact1"));
        Assert.Equal(0, Prefs.GetInt("Compact1"));
        // The first read created the key, so this one finds it and must not log a second warning.
        Assert.Equal(0, GS.getRank("Compact", 1, false));
        var lines = Log.Find("[GlobalInit]: Requested key not found: ");
        Assert.Single(lines);
        Assert.Equal("[GlobalInit]: Requested key not found: Compact1", lines[0].Message);
        Assert.Equal(LogLevel.Warning, lines[0].Level);
    }

    [Fact]
    public void Ranks_are_not_cached_and_not_range_checked()
    {
        using var h = GameTestWorld.Create();
        // Ranks normally run from 0 to 4. getRank hands back 9 and -3 unchanged, so callers must
        // expect such values; only the totals clamp them.
        GS.setRank("Country", 2, 9, false);
        Assert.Equal(9, GS.getRank("Country", 2, false));
        Prefs.SetInt("Country2", -3);
        Assert.Equal(-3, GS.getRank("Country", 2, false));
    }

    [Fact]
    public void Totals_clamp_each_rank_and_skip_missing_keys_without_creating_them()
    {
        using var h = GameTestWorld.Create();
        Prefs.SetInt("Compact_easy_1", 4);
        Prefs.SetInt("Compact_easy_2", 2);
        Prefs.SetInt("Compact_easy_3", -1);
        // Rank 4 counts as 3, 2 stays 2 and -1 counts as 0, which makes 5. The nine Easy missions
        // without a key add nothing.
        Assert.Equal(5, GS.getRankTotalBase("Compact", true));
        Assert.Equal(0, GS.getRankTotalBase("Compact", false));
        // Still just the three keys written above, although both totals looked up many that do not
        // exist.
        Assert.Equal(3, GameTestWorld.Store.Keys.Count());
        Assert.Empty(Log.History);
    }

    [Fact]
    public void Totals_count_only_the_missions_of_the_list()
    {
        using var h = GameTestWorld.Create();
        // Country has 12 Normal missions: a rank under mission 13 is not one of them.
        Prefs.SetInt("Country12", 3);
        Prefs.SetInt("Country13", 3);
        Assert.Equal(3, GS.getRankTotalBase("Country", false));
        // Its Easy list also has 12; the Normal key of the same number does not count for Easy.
        Assert.Equal(0, GS.getRankTotalBase("Country", true));
    }

    [Fact]
    public void Unknown_car_name_counts_its_own_keys_over_the_first_cars_mission_count()
    {
        using var h = GameTestWorld.Create();
        Prefs.SetInt("Truck18", 3);
        Prefs.SetInt("Truck19", 3);
        Prefs.SetInt("Compact1", 3);
        // Truck is not in the catalogue, so Compact's 18 Normal missions set the limit: Truck18
        // counts and Truck19 does not. Compact1 is ignored because the keys are built from the
        // name passed in.
        Assert.Equal(3, GS.getRankTotalBase("Truck", false));
        // Names compare exactly: case matters.
        Prefs.SetInt("compact18", 2);
        Assert.Equal(2, GS.getRankTotalBase("compact", false));
    }

    /// <summary>
    /// Each pair gives one star less than the car requires and then exactly that number, so
    /// reaching the requirement is enough to unlock.
    /// </summary>
    [Theory]
    [InlineData(1, 11, true)]
    [InlineData(1, 12, false)]
    [InlineData(2, 17, true)]
    [InlineData(2, 18, false)]
    [InlineData(3, 19, true)]
    [InlineData(3, 20, false)]
    [InlineData(4, 25, true)]
    [InlineData(4, 26, false)]
    public void A_car_unlocks_on_the_stars_of_the_car_before_it(int index, int stars, bool locked)
    {
        using var h = GameTestWorld.Create();
        string previous = GlobalInit.CarStates[index - 1].Name;
        // Split the stars over both difficulties, three per mission, to show they count together.
        int easyStars = stars / 2, normalStars = stars - easyStars;
        GiveStars(previous, true, easyStars);
        GiveStars(previous, false, normalStars);
        // Stars of other cars do not help.
        GiveStars(GlobalInit.CarStates[index].Name, false, 30);
        Assert.Equal(locked, GS.checkLock(index));
    }

    [Fact]
    public void The_first_car_is_never_locked()
    {
        using var h = GameTestWorld.Create();
        Assert.False(GS.checkLock(0));
        // An index below the first car is treated as unlocked too and must not reach into the
        // list.
        Assert.False(GS.checkLock(-1));
        Assert.True(GS.checkLock(1));
    }

    [Fact]
    public void Perfect_ranks_count_three_towards_an_unlock()
    {
        using var h = GameTestWorld.Create();
        // Three perfect ranks of 4 would add up to 12 and unlock the car if they were not clamped
        // to 3 each.
        for (int m = 1; m <= 3; m++) GS.setRank("Compact", m, 4, false);
        Assert.True(GS.checkLock(1));   // 9 stars
        Prefs.SetInt("Compact_easy_1", 4);
        Assert.False(GS.checkLock(1));  // 12 stars: four perfect missions
    }

    /// <summary>
    /// Fills missions from number 1 with ranks of at most 3 until the stars are used up, so 5 stars
    /// become ranks 3 and 2. It overwrites existing ranks and does not check the length of the
    /// mission list: stars beyond three per mission would land on keys that no total counts. Zero
    /// stars write nothing.
    /// </summary>
    static void GiveStars(string car, bool easy, int stars)
    {
        for (int m = 1; stars > 0; m++)
        {
            int r = Math.Min(3, stars);
            Prefs.SetInt(GS.RankKey(car, m, easy), r);
            stars -= r;
        }
    }
}

/// <summary>
/// Covers the two operations that walk the whole catalogue: the reset, which overwrites every rank,
/// and the repair, which touches only missing or negative ones.
/// </summary>
public class ResetAndRepairTests
{
    [Fact]
    public void Reset_opens_all_138_missions_with_one_warning_each()
    {
        using var h = GameTestWorld.Create();
        // A perfect rank and a negative one are in place beforehand; the other 136 keys do not
        // exist yet, and the reset has to create them.
        Prefs.SetInt("Compact_easy_1", 4);
        Prefs.SetInt("Villain12", -1);
        GS.setRankRESET();
        var keys = GameTestWorld.Store.Keys.ToList();
        Assert.Equal(138, keys.Count);
        Assert.All(keys, k => Assert.Equal(0, Prefs.GetInt(k)));
        var lines = Log.History.Where(e => e.Message.EndsWith(" WAS RESET TO 0[UNPLAYED].")).ToList();
        Assert.Equal(138, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        // Catalogue order, Easy before Normal.
        Assert.Equal("[GlobalInit]: KEY: Compact_easy_1 WAS RESET TO 0[UNPLAYED].", lines[0].Message);
        // Compact's 12 Easy missions take indexes 0 to 11, so its first Normal mission is at 12.
        Assert.Equal("[GlobalInit]: KEY: Compact1 WAS RESET TO 0[UNPLAYED].", lines[12].Message);
        Assert.Equal("[GlobalInit]: KEY: Villain12 WAS RESET TO 0[UNPLAYED].", lines[137].Message);
        foreach (var car in GlobalInit.CarStates) Assert.Equal(0, GS.getRankTotalBase(car.Name, true) + GS.getRankTotalBase(car.Name, false));
        // The reset writes keys directly, without first reading them through getRank, which would
        // add a warning for each missing one.
        Assert.Empty(Log.Find("Requested key not found"));
    }

    [Fact]
    public void Repair_fills_missing_and_negative_ranks_and_keeps_the_rest()
    {
        using var h = GameTestWorld.Create();
        // Starts from a complete set of keys, so that the three damaged below are all there is to
        // repair.
        GS.setRankRESET();
        Prefs.SetInt("Villain_easy_12", -1);
        Prefs.SetInt("Country3", -7);
        Prefs.DeleteKey("Elegant18");
        // Puts each valid rank from 0 to 4 on missions 1 to 5, to show that the repair leaves all
        // of them alone.
        for (int r = 0; r <= 4; r++) Prefs.SetInt(GS.RankKey("Mountain", r + 1, false), r);
        // The reset has just logged 138 warnings; clearing them leaves only the lines of the
        // repair.
        Log.ClearHistory();

        GS.checkUpdatedMissions();

        Assert.Equal(0, Prefs.GetInt("Villain_easy_12"));
        Assert.Equal(0, Prefs.GetInt("Country3"));
        Assert.True(Prefs.HasKey("Elegant18"));
        for (int r = 0; r <= 4; r++) Assert.Equal(r, Prefs.GetInt(GS.RankKey("Mountain", r + 1, false)));
        Assert.Equal(138, GameTestWorld.Store.Keys.Count());

        var fixedLines = Log.Find("Locked Mission fixed: ").Select(e => e.Message).ToList();
        // The lines follow catalogue order, not the order in which the keys were damaged above.
        Assert.Equal(new[] { "Locked Mission fixed: Elegant18", "Locked Mission fixed: Country3", "Locked Mission fixed: Villain_easy_12" }, fixedLines);
        Assert.All(Log.Find("Locked Mission fixed: "), e => Assert.Equal(LogLevel.Info, e.Level));
        // The closing line comes after all the fixes, so it has to be the newest entry.
        var last = Log.History[^1];
        Assert.Equal("[GlobalInit]: All missions checked.", last.Message);
        Assert.Equal(LogLevel.Warning, last.Level);
    }

    [Fact]
    public void Repair_on_a_fresh_store_creates_every_rank_key()
    {
        using var h = GameTestWorld.Create();
        // With no keys at all, every mission counts as missing, so the repair alone can set up a
        // new store.
        GS.checkUpdatedMissions();
        Assert.Equal(138, GameTestWorld.Store.Keys.Count());
        Assert.Equal(138, Log.Find("Locked Mission fixed: ").Count);
    }
}
