using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.App;
using Bayline.Game.Mission;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Mission;

/// <summary>
/// A long session of play leaves nothing behind: the same mission won again and again through the victory dialog
/// (Restart, and now and then Exit to the main menu and back in through the loader) stands on its dialog with the
/// same objects, components, bodies and render entries each time, and the managed heap does not climb. It counts the
/// process's heap, so it runs alone.
/// </summary>
[Collection("Process")]
public class LongSessionTests
{
    [Fact]
    public void Missions_won_again_and_again_hold_the_same_objects_and_heap()
    {
        using var host = GameTestWorld.Create();
        var world = host.World;
        Prefs.SetInt("Ilkgiris", 1);
        Select();
        host.LoadScene("loader");

        string settled = null;
        long settledHeap = 0;
        // Round 4 goes to the menu and back; the rounds after the fifth do so twice more.
        const int Settled = 5, rounds = 13;
        for (int round = 1; round <= rounds; round++)
        {
            var lc = Level(host);
            Assert.True(host.RunUntil(() => lc.levelHasStarted, 1200), "round " + round + ": the countdown ended");
            host.Run(1f);
            lc.zonesToComplete = 0;
            Assert.True(host.RunUntil(() => lc.FinishVictory.active, 1200), "round " + round + ": the victory dialog opened");
            var v = lc.FinishVictory;
            Assert.True(host.RunUntil(() => v.Restart.button.Enabled && v.Exit.button.Enabled, 600));
            host.Run(0.5f);

            // The log's own history is capped and not what this looks for.
            Log.ClearHistory();
            string counts = Counts(world);
            long heap = Heap();
            // The first rounds make what a session keeps once: the best run's ghost after the first win, the menu's
            // own pictures and its one lasting object after the first visit. From there every round looks alike.
            if (round == Settled) { settled = counts; settledHeap = heap; }
            else if (round > Settled)
            {
                Assert.Equal(settled, counts);
                Assert.True(heap - settledHeap < 512 * 1024, $"round {round}: the managed heap grew by {(heap - settledHeap) / 1024} kB since round {Settled}");
            }

            if (round % 4 == 0)
            {
                Tap(host, v.Exit);
                Assert.True(host.RunUntil(() => world.Get<SceneManager>().ActiveSceneName == GameApp.MainMenuScene, 1800), "the main menu came");
                host.Run(1f);
                // What the menu's mission button does.
                Select();
                SceneControl.Load("loader");
            }
            else Tap(host, v.Restart);
        }
    }

    [Theory]
    [InlineData("won")]
    [InlineData("out of lives")]
    public void A_dialog_left_standing_adds_nothing_to_the_level_recording(string end)
    {
        using var m = new MissionTestWorld(3, realCar: true);
        m.StartPlaying();
        if (end == "won") m.Win();
        else
        {
            m.lc.lifes = 0;
            Assert.True(m.host.RunUntil(() => m.lc.FinishFailed.active, 600), "the failure dialog opened");
        }
        var rec = m.world.Get<ReplayRecorder>();
        m.Seconds(2f);
        int frames = rec.File.Frames.Count;
        // A window's frames are never quite the same length, so none of them folds into the one before.
        for (int i = 0; i < 3000; i++)
        {
            m.host.FrameTime = i % 2 == 0 ? 1f / 60 : 1f / 59;
            m.Step();
        }
        Assert.False(rec.Recording);
        Assert.Equal(frames, rec.File.Frames.Count);
        if (end == "won") Assert.Equal("won", rec.File.Meta("result"));
    }

    static void Select()
    {
        GlobalInit.GameState.LoadCar = 1;
        GlobalInit.GameState.LoadMission = 3;
        GlobalInit.GameState.LoadAsEasy = 0;
    }

    static LevelController Level(HeadlessHost host)
    {
        LevelController lc = null;
        Assert.True(host.RunUntil(() =>
        {
            if (host.World.Get<SceneManager>().ActiveSceneName != "world_Compact") return false;
            lc = SceneObject.Find("_logic")?.FindComponent<LevelController>();
            return lc != null;
        }, 3600), "the level came after the loader");
        return lc;
    }

    static void Tap(HeadlessHost host, MenuTextButton b)
    {
        var f = host.Feed;
        f.MousePosition = b.button.GetScreenRect().Center;
        host.Step();
        f.MouseButton = true;
        host.Step();
        f.MouseButton = false;
        host.Step();
    }

    /// <summary>What the world and its engine keep, one line for a readable difference.</summary>
    static string Counts(World w)
    {
        var physics = w.GetSystem<PhysicsSystem>();
        var r = RenderRegistry.Of(w);
        return $"objects {w.Objects.Count}, components {w.Objects.Sum(o => o.Components.Count)}, behaviours {w.BehaviourCount}, " +
               $"sequences {w.SequenceCount}, bodies {physics?.BodyCount}, shapes {physics?.TrackedShapeCount}, renderers {r.Renderers.Count}, " +
               $"cameras {r.Cameras.Count}, lights {r.Lights.Count}, screen textures {r.ScreenTextures.Count}, screen texts {r.ScreenTexts.Count}, emitters {r.Emitters.Count}";
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(true);
    }
}
