/*
 * Checks what a launch does from the start scene to the consent screen or the game, and what
 * happens when the command line skips that scene. A test creates its own MenuTestWorld, seeds the
 * preference store to imitate a fresh, upgraded or returning player, loads a scene and steps
 * frames. Results are read from the store, the GlobalInit statics, the log and the current scene
 * name. Order matters: keys are seeded before Load, and component fields are changed between Load
 * and the first Step, because startup logic reads them in that first frame.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Game.State;
namespace Bayline.Tests.Menus;

public class StartupFlowTests
{
    [Theory]
    [InlineData(512, 0, 0)]
    [InlineData(600, 0, 0)]
    [InlineData(601, 2, 2)]
    public void First_start_seeds_settings_runs_both_patches_and_goes_to_the_consent_loader(int memory, int quality, int sysMem)
    {
        // The memory size decides quality and SysMem: 600 MB still gives 0 and 601 MB gives 2, so
        // the two rows sit on either side of the limit.
        using var g = new MenuTestWorld(memoryMB: memory);
        // These values all differ from the ones expected below, so the asserts can pass only if
        // the first start overwrites them. The absence of a FirstStart key is what makes this
        // launch a first one.
        g.Store.SetInt("SettingsSound", 0);
        g.Store.SetInt("GsLC", 4);
        g.Store.SetInt("Compact3", 3);
        g.Store.SetInt("sysVAC", 7);
        g.Load(GameApp.StartScene);
        g.Step();
        var s = g.Store;
        Assert.Equal(1, GlobalInit.Setting.Sound);
        Assert.Equal(1, GlobalInit.Setting.Music);
        Assert.Equal(1, GlobalInit.GameState.LoadCar);
        Assert.Equal(1, GlobalInit.GameState.LoadMission);
        Assert.Equal(0, GlobalInit.GameState.LoadAsEasy);
        Assert.Equal(0, GlobalInit.Setting.MirrorHud);
        Assert.Equal(0, GlobalInit.Setting.InputHud);
        Assert.Equal(1, GlobalInit.Setting.AutoReverse);
        Assert.Equal(quality, GlobalInit.Setting.Quality);
        Assert.Equal(sysMem, GlobalInit.Setting.SysMem);
        Assert.Equal(0, GlobalInit.GameState.VAC);
        // Both flags must be left at 1, since a later launch skips a patch whose flag is already
        // set.
        Assert.Equal(1, s.GetInt("sysPatched1601"));
        Assert.Equal(1, s.GetInt("sysPatched1612"));
        // Ranks were reset to unplayed.
        Assert.Equal(0, GlobalInit.GameState.getRank("Compact", 3, false));
        Assert.True(g.Logged("First-Start detected: getSoundState = 1 / getMusicState = 1 / getQualityState = " + quality));
        Assert.True(g.RunUntilScene("loader_policy"));
        // A first start goes to consent without asking for it.
        Assert.False(g.Logged("[PolicyConsent]: Request: State<"));
    }

    [Fact]
    public void Upgrade_with_consent_runs_the_patches_once_keeps_ranks_and_enters_the_game()
    {
        using var g = new MenuTestWorld(memoryMB: 4096);
        var s = g.Store;
        // Any stored FirstStart marks a returning player. With the two sysPatched keys absent, the
        // patches are still due on this launch.
        s.SetInt("FirstStart", 3);
        // A stored 0 still counts as consent: the request further down logs Accepted.
        s.SetInt("sysConsent", 0);
        s.SetInt("sysVAL", 5);
        s.SetInt("sysVAC", 9);
        s.SetInt("Compact2", 3);
        s.SetInt("SettingsSound", 0);
        g.Load(GameApp.StartScene);
        g.Step();
        // The patches remove sysVAL, turn VAC from 9 to 0 and derive both quality values again
        // from the 4096 MB. The rank and the muted sound survive, whereas a first start would have
        // reset them.
        Assert.False(s.HasKey("sysVAL"));
        Assert.Equal(0, GlobalInit.GameState.VAC);
        Assert.Equal(2, GlobalInit.Setting.SysMem);
        Assert.Equal(2, GlobalInit.Setting.Quality);
        Assert.Equal(3, GlobalInit.GameState.getRank("Compact", 2, false));
        Assert.Equal(0, GlobalInit.Setting.Sound);
        Assert.Equal(3, s.GetInt("FirstStart"));
        Assert.False(g.Logged("First-Start detected"));
        Assert.True(g.RunUntilScene("loader_aml"));
        Assert.True(g.Logged("[PolicyConsent]: Request: State<Accepted>"));

        // The next launch finds both patches done: the player's later choices stay.
        GlobalInit.Setting.Quality = 1;
        // Each value written here would be undone if a patch ran again: VAC would return to 0,
        // Quality to 2, and sysVAL would be deleted.
        GlobalInit.GameState.VAC = 4;
        s.SetInt("sysVAL", 1);
        g.Load(GameApp.StartScene);
        g.Step();
        Assert.Equal(1, GlobalInit.Setting.Quality);
        Assert.Equal(4, GlobalInit.GameState.VAC);
        Assert.True(s.HasKey("sysVAL"));
    }

    [Fact]
    public void Without_stored_consent_the_start_scene_asks_for_it_again()
    {
        using var g = new MenuTestWorld();
        g.Store.SetInt("FirstStart", 1);
        // With both patches marked as done and no sysConsent key, the missing consent is the one
        // thing left for the start scene to handle.
        g.Store.SetInt("sysPatched1601", 1);
        g.Store.SetInt("sysPatched1612", 1);
        g.Load(GameApp.StartScene);
        Assert.True(g.RunUntilScene("loader_policy"));
        Assert.True(g.Logged("[PolicyConsent]: Request: State<Required>"));
        Assert.False(g.Logged("First-Start detected"));
    }

    [Fact]
    public void The_scene_back_link_channel_is_written_on_every_launch()
    {
        using var g = new MenuTestWorld();
        g.Store.SetInt("GsSBL", 2);
        // Seeded with 2 so that the 1 expected below proves a write and not a leftover.
        g.Load(GameApp.StartScene);
        // Load has already built the scene but the controller has not run a frame yet, so the
        // override is in place when it writes the key.
        SceneObject.FindOfType<TeaserController>().setBackLink = TeaserController.SetBackLink.SlideMe;
        g.Step();
        Assert.Equal(1, g.Store.GetInt("GsSBL"));
        // Loading builds a new controller, which drops the override, and the stored value goes
        // from 1 back to 2.
        g.Load(GameApp.StartScene);
        g.Step();
        Assert.Equal(2, g.Store.GetInt("GsSBL")); // the shipped start scene names our own channel
    }

    [Fact]
    public void The_logo_plays_its_jingle_and_hands_over_half_a_second_after_it_ends()
    {
        using var g = new MenuTestWorld();
        g.Load(GameApp.StartScene);
        var logo = SceneObject.FindOfType<ZqLogoController>();
        g.Step();
        float jingle = logo.Audio.Clip.Length;
        // The product is 252.8, so the expected width is that value rounded to a whole pixel.
        Assert.Equal(253f, logo.orig.Width); // sized by its builder for the screen class: 158 x 1.6
        Assert.True(jingle > 1f);
        Assert.Equal(jingle, logo.tTotal);
        Assert.True(logo.Audio.IsPlaying);
        // The pulse follows the jingle's loudness.
        float maxRms = 0f, maxScale = 0f;
        int frames = 0;
        // The cap of 600 frames is ten seconds at 60 frames a second. It ends the loop if the
        // scene never changes, and the asserts below then fail instead of the test hanging.
        while (g.Scene == GameApp.StartScene && frames++ < 600)
        {
            g.Step();
            // The step may have changed the scene and destroyed the logo, so this check comes
            // before its members are read.
            if (logo.IsDestroyed) break;
            maxRms = MathF.Max(maxRms, logo.aData.rmsValue);
            maxScale = MathF.Max(maxScale, logo.Icon.PixelInset.Width / logo.orig.Width);
        }
        Assert.True(maxRms > 0.01f, "the analyser heard the jingle");
        Assert.True(maxScale > 1.0f, "the logo pulsed beyond full size");
        // A step lasts 1/60 s, which turns the frame count into seconds. The tolerance of 0.1 s
        // allows six frames either way.
        Assert.InRange(frames / 60f, jingle + 0.5f - 0.1f, jingle + 0.5f + 0.1f);
        Assert.Equal("loader_policy", g.Scene);
    }

    [Fact]
    public void Logo_frame_follows_the_growth_and_fade_rules()
    {
        using var g = new MenuTestWorld();
        g.Load(GameApp.StartScene);
        var logo = SceneObject.FindOfType<ZqLogoController>();
        logo.Audio.Mute = true;
        g.Step(); // Start
        // Switching the analyser off before zeroing rmsValue keeps it from writing a new loudness,
        // so the size depends on time alone.
        logo.aData.Enabled = false; // rms stays 0: the pure growth curve
        logo.aData.rmsValue = 0f;
        g.Step(18); // 0.3 s after the start
        // Below full size the width is the original width times the seconds since tOffset: at 0.3
        // s, 253 pixels give about 76. The FxB layer is already at half its height by then.
        float t = FrameTime.RealSinceLaunch - logo.tOffset;
        Assert.Equal(logo.orig.Width * t, logo.Icon.PixelInset.Width, 2);
        Assert.Equal(logo.origFxB.Height * 0.5f, logo.FxB.PixelInset.Height, 2);
        Assert.True(logo.FxA.Color.A < 0f); // effect layers show only above full size
        float now = FrameTime.RealSinceLaunch;
        // This fade runs on the time since launch, not since tOffset. It stays at 0 until 0.5 s
        // and reaches its ceiling of 0.5 at 1.5 s.
        Assert.Equal(0.5f * Math.Clamp(now - 0.5f, 0f, 1f), logo.TypeA.Color.A, 3);
        Assert.False(logo.done);
    }

    [Fact]
    public void A_start_scene_without_a_logo_moves_on_in_its_first_frame()
    {
        using var g = new MenuTestWorld();
        // The scene holds a TeaserController and no logo, so there is no jingle to wait for and
        // one step is enough to reach the consent loader.
        g.world.Get<SceneManager>().RegisterBuilder("bare_start", _ => new SceneObject("teaser").Add<TeaserController>());
        g.Load("bare_start");
        g.Step();
        Assert.Equal("loader_policy", g.Scene);
    }

    [Fact]
    public void Accepting_consent_stores_it_marks_the_first_start_done_and_enters_the_game()
    {
        using var g = new MenuTestWorld();
        g.Load(GameApp.ConsentScene);
        g.Step(2);
        var accept = SceneObject.FindOfType<ConsentAcceptControl>();
        Assert.Contains("on this computer", SceneObject.Find("policy/body").FindComponent<ScreenText>().Text);
        // Hover lights the plate.
        var before = accept.Plate.Color;
        g.host.Feed.MousePosition = accept.Plate.GetScreenRect().Center;
        g.Step();
        Assert.True(accept.Hovered);
        Assert.NotEqual(before, accept.Plate.Color);
        g.Click(accept.Plate);
        Assert.Equal("loader_aml", g.Scene);
        Assert.True(g.Store.HasKey("sysConsent"));
        // The 1 stored here is the progress value at which the first level's introduction becomes
        // due.
        Assert.Equal(1, g.Store.GetInt("FirstStart"));
        Assert.True(g.Logged("[PolicyConsent]: Consent given and stored on device."));
    }

    [Fact]
    public void Enter_accepts_and_Escape_leaves_the_consent_scene_without_consent()
    {
        // The two keys are tried in separate worlds, because Escape leaves a pending quit request
        // that must not carry over into the Enter case.
        using (var g = new MenuTestWorld())
        {
            g.Load(GameApp.ConsentScene);
            g.Step(2);
            g.Press(Key.Escape);
            Assert.True(Application.QuitRequested);
            Assert.False(g.Store.HasKey("sysConsent"));
        }
        using (var g = new MenuTestWorld())
        {
            g.Load(GameApp.ConsentScene);
            g.Step(2);
            g.Press(Key.Enter);
            Assert.Equal("loader_aml", g.Scene);
        }
    }

    /// <summary>The stored keys and their values as the preferences file has them.</summary>
    static SortedDictionary<string, string> Stored(MenuTestWorld g)
    {
        // The comparison reads the file and not the store's memory, so pending values have to be
        // written out first.
        g.Store.Save();
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(g.dataDir, PrefsStore.FileName)))!.AsObject();
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // The file nests keys inside groups. They are flattened into one ordinally sorted map,
        // with values kept as JSON text, so the number 1 appears as "1" and two maps can be
        // compared directly.
        foreach (var (_, group) in root)
            foreach (var (key, value) in group!.AsObject()) all[key] = value!.ToJsonString();
        return all;
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--car")]
    public void An_entry_past_the_start_scene_stores_what_a_normal_first_start_does(string entry)
    {
        SortedDictionary<string, string> normal;
        // Both worlds use the same memory size, as the stored quality depends on it and would
        // otherwise differ between the two maps.
        using (var g = new MenuTestWorld(memoryMB: 4096))
        {
            g.Load(GameApp.FirstScene(g.host.Options));
            Assert.Equal(GameApp.StartScene, g.Scene);
            g.Step();
            normal = Stored(g);
        }
        // Makes sure the baseline really holds first-start values, so that two empty maps cannot
        // pass as equal.
        Assert.Equal("1", normal["SettingsSound"]);

        using (var g = new MenuTestWorld(memoryMB: 4096))
        {
            var o = g.host.Options;
            if (entry == "--scene") o.Scene = GameApp.MainMenuScene;
            else { o.Extra["--car"] = "1"; o.Extra["--mission"] = "2"; }
            // FirstScene does more than choose a name: it stores the first-start values itself
            // when the start scene is skipped. No scene is loaded and no frame runs before the
            // store is read.
            var first = GameApp.FirstScene(o);
            Assert.NotEqual(GameApp.StartScene, first);
            var entered = Stored(g);
            // The command line's selection is written over the first start's; everything else is the same.
            if (entry == "--car") Assert.Equal("2", entered["GsLM"]);
            // The mission was checked just above, so its value is replaced with the baseline's to
            // let one assert compare all remaining keys.
            if (entry == "--car") entered["GsLM"] = normal["GsLM"];
            Assert.Equal(normal, entered);
        }
    }

    [Fact]
    public void A_mission_from_the_command_line_on_a_fresh_folder_plays_with_sound_and_the_next_launch_still_asks_for_consent()
    {
        using var g = new MenuTestWorld(memoryMB: 4096);
        var o = g.host.Options;
        o.Extra["--car"] = "1";
        o.Extra["--mission"] = "2";
        g.Load(GameApp.FirstScene(o));
        Assert.True(g.RunUntil(() => SceneObject.Find("_logic")?.FindComponent<LevelController>()?.levelHasStarted == true, 10f));
        // One more second lets the introduction get going after the level has started, which is
        // when FirstStart gets stored.
        g.Run(1f);
        Assert.Equal(1, GlobalInit.Setting.Sound);
        Assert.Equal(1, GlobalInit.Setting.Music);
        Assert.True(g.Store.HasKey("FirstStart"), "the first level's introduction has begun");

        o.Extra.Clear(); // the next launch is a normal one
        // The same world is restarted, so the preferences written during the mission are what the
        // next launch finds.
        g.host.Restart();
        g.Load(GameApp.FirstScene(o));
        Assert.True(g.RunUntilScene("loader_policy", 10f));
        // FirstStart now exists, so no first start is detected, yet the consent loader is still
        // reached because sysConsent was never stored.
        Assert.False(g.Logged("First-Start detected"));
    }

    [Fact]
    public void Immersive_mode_object_lives_across_loads_and_later_copies_remove_themselves()
    {
        using var g = new MenuTestWorld();
        g.Load(GameApp.StartScene);
        g.Step();
        var first = SceneObject.FindOfType<ImmersiveMode>();
        Assert.True(first.SceneObject.KeptAcrossLoads);
        Assert.True(AppManager.ImmersiveRequested);
        // The object from the start scene must still be the one instance after another scene has
        // loaded and run, hence the check for identity and not just for count.
        g.Load(GameApp.ConsentScene);
        g.Step(2);
        var all = SceneObject.FindAllOfType<ImmersiveMode>();
        Assert.Single(all);
        Assert.Same(first, all[0]);
    }
}
