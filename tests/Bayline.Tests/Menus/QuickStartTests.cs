/*
 * Measures in game time how long the start takes from the logo through a loader to the next scene,
 * with and without presses. SecondsUntil steps the world frame by frame while feeding a key, and
 * the tests compare its result with the loaders' fixed waits and with the log lines a skip leaves.
 * Returning prepares the store of a player who has started before; a bare world takes the
 * first-start route through the consent loader instead.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Scenes;
using Xunit;
using Bayline.Game.App;
using Bayline.Game.Screens;
using Bayline.Game.Services;
namespace Bayline.Tests.Menus;

/// <summary>A press hurries past the logo and, for a returning player, past the loaders' fixed waits.</summary>
public class QuickStartTests
{
    static MenuTestWorld Returning()
    {
        var g = new MenuTestWorld();
        // Consent is stored as 0 and the other keys as 1; with none of them set, the logo leads to
        // loader_policy instead of loader_aml.
        foreach (var k in new[] { "FirstStart", "sysConsent", "sysPatched1601", "sysPatched1612" }) g.Store.SetInt(k, k == "sysConsent" ? 0 : 1);
        return g;
    }

    /// <summary>Seconds of game time until the scene is active, pressing <paramref name="press"/> every quarter second (None: nothing).</summary>
    static float SecondsUntil(MenuTestWorld g, string scene, Key press)
    {
        int frames = 0;
        // Gives up after 1800 frames, 30 seconds of game time, so a scene that never comes fails
        // the check below instead of hanging.
        while (g.Scene != scene && frames < 60 * 30)
        {
            // The key is down for one frame in fifteen (frames 1, 16, 31 and so on) and released
            // in between, so each counts as a new press and not as one long hold.
            bool down = press != Key.None && frames % 15 == 1;
            if (down) g.host.Feed.KeysDown.Add(press); else g.host.Feed.KeysDown.Remove(press);
            g.Step();
            frames++;
        }
        // The scene may change in the very frame the key is down; without this it would stay held
        // into whatever the test does next.
        g.host.Feed.KeysDown.Remove(press);
        Assert.Equal(scene, g.Scene);
        return frames / 60f;
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    [InlineData(Key.Escape)]
    public void A_returning_player_who_presses_reaches_the_menu_in_a_moment_and_one_who_waits_sees_the_whole_show(Key press)
    {
        float hurried, paced;
        using (var g = Returning())
        {
            g.Load(GameApp.StartScene);
            float logo = SecondsUntil(g, "loader_aml", press);
            Assert.True(SceneObject.FindOfType<LoadingController>() != null);
            Assert.True(g.Logged("[ZqLogoController]: skipped by the player"));
            hurried = logo + SecondsUntil(g, GameApp.MainMenuScene, press);
            Assert.True(g.Logged("[LoadingController]: the player hurries on"));
        }
        using (var g = Returning())
        {
            g.Load(GameApp.StartScene);
            // The clip length has to be read while the logo scene is still up, before the loader
            // replaces it.
            float jingle = SceneObject.FindOfType<ZqLogoController>().Audio.Clip.Length;
            float logo = SecondsUntil(g, "loader_aml", Key.None);
            Assert.InRange(logo, jingle + 0.5f - 0.05f, jingle + 0.6f);
            paced = logo + SecondsUntil(g, GameApp.MainMenuScene, Key.None);
            // The jingle and its half second are followed by the loader's waits of 1, 1.5 and 0.75
            // seconds, so an unhurried start takes at least the jingle plus 3.75 seconds.
            Assert.True(paced >= jingle + 0.5f + 1f + 1.5f + 0.75f);
            Assert.False(g.Logged("skipped by the player") || g.Logged("hurries on"));
        }
        Assert.True(hurried < 1f, hurried + " s with presses (" + paced + " s without)");
    }

    [Fact]
    public void A_click_skips_the_logo_but_a_first_start_keeps_the_consent_loaders_pace()
    {
        using var g = new MenuTestWorld();
        g.Load(GameApp.StartScene);
        g.Step(3);
        g.Click(new System.Numerics.Vector2(640, 360));
        Assert.True(g.RunUntilScene("loader_policy", 0.2f));
        float s = SecondsUntil(g, GameApp.ConsentScene, Key.Space);
        // Space is pressed every quarter second all the way, yet the full 3.25 seconds of waits
        // must pass.
        Assert.True(s >= 1f + 1.5f + 0.75f, s + " s");
        Assert.False(g.Logged("hurries on"));
    }

    [Fact]
    public void A_press_cuts_the_waits_but_the_loader_still_waits_for_its_scene_to_load()
    {
        using var g = Returning();
        var scenes = g.world.Get<SceneManager>();
        var file = Path.Combine(g.dataDir, "target.json");
        File.WriteAllText(file, "{\"objects\":[" + string.Join(",", Enumerable.Range(0, 120).Select(i => "{\"name\":\"o" + i + "\"}")) + "]}");
        scenes.RegisterFile("target", file);
        scenes.ObjectsPerFrame = 1; // two seconds of loading at 60 frames a second
        scenes.RegisterBuilder("test_loader", _ =>
        {
            var l = new SceneObject("loader").Add<LoadingController>();
            l.LevelToLoad = "target";
        });
        g.Load("test_loader");
        float s = SecondsUntil(g, "target", Key.Enter);
        // 120 objects at one a frame take 2 seconds, so 1.7 to 2.2 is allowed. Less would mean the
        // press skipped the loading; the fixed waits alone, 3.25 seconds, would go over the top.
        Assert.InRange(s, 120 / 60f * 0.85f, 120 / 60f + 0.2f);
        // The loader may already be gone with its scene, which counts as done; if it is still
        // there it must have reached 100.
        Assert.Equal(100, SceneObject.FindOfType<LoadingController>()?.progress ?? 100);
    }
}
