using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Engine.Storage;
using Xunit;
using Bayline.Game.Screens;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Mission;

/// <summary>The introduction's pages over a real first mission: the clock and the car wait, and only a deliberate press turns a page.</summary>
public class TutorialPanelTests
{
    [Fact]
    public void While_a_page_is_up_the_clock_and_the_car_stand_still_and_a_page_takes_only_a_deliberate_press()
    {
        using var m = new MissionTestWorld(1, realCar: true, beforeStart: _ =>
        {
            Prefs.SetInt("FirstStart", 1);
            ControlsSetting.Controls = ControlsSetting.Keys;
        });
        m.StartPlaying();
        m.Step(2);
        var intro = SceneObject.FindOfType<TutorialController>();
        Assert.NotNull(intro);
        Assert.True(intro.tutorialBox[0].Enabled);
        Assert.True(m.lc.PanelUp);
        var feed = m.host.Feed;

        // Up held for two seconds under the page: no time passes and the car does not move.
        float clock = m.lc.currentTime;
        var at = m.Player.Transform.Position;
        feed.KeysDown.Add(Key.Up);
        m.Seconds(2f);
        feed.KeysDown.Remove(Key.Up);
        Assert.Equal(clock, m.lc.currentTime, 2);
        Assert.True(Vector3.Distance(at, m.Player.Transform.Position) < 0.05f);

        void Enter() { feed.KeysDown.Add(Key.Enter); m.Step(); feed.KeysDown.Remove(Key.Enter); m.Step(); }
        Enter();
        Assert.Equal(1, intro.tIndex);
        Enter();                                   // 2 frames after the page came: too soon
        Assert.Equal(1, intro.tIndex);
        for (int page = 1; page < intro.tutorialBox.Length; page++)
        {
            m.Seconds(0.35f);
            Enter();
        }
        Assert.True(intro.initScrollTutFinished);
        Assert.False(m.lc.PanelUp);
        Assert.Equal(clock, m.lc.currentTime, 1);

        // The page gone, time runs and the keys drive again.
        feed.KeysDown.Add(Key.Up);
        m.Seconds(1.5f);
        feed.KeysDown.Remove(Key.Up);
        Assert.InRange(clock - m.lc.currentTime, 1.4f, 1.6f);
        Assert.True(Vector3.Distance(at, m.Player.Transform.Position) > 0.5f);
    }

    [Fact]
    public void Pages_hang_in_the_upper_left_off_the_road_and_fit_every_window()
    {
        foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1920, 1080), (2560, 1440) })
        {
            using var m = new MissionTestWorld(1, width: w, height: h, beforeStart: _ => Prefs.SetInt("FirstStart", 1));
            m.StartPlaying();
            m.Step(2);
            var intro = SceneObject.FindOfType<TutorialController>();
            var r = intro.tutorialBox[0].GetScreenRect();
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, w + "x" + h + ": page at " + r);
            // The middle third, where the road runs up the picture, stays clear.
            Assert.True(r.XMax <= w * 0.47f, w + "x" + h + ": page reaches " + r.XMax);
            var text = intro.aText.GetScreenRect();
            Assert.True(text.X >= r.X && text.XMax <= r.XMax && text.Y >= r.Y && text.YMax <= r.YMax, w + "x" + h + ": caption " + text + " outside its page " + r);
        }
    }
}
