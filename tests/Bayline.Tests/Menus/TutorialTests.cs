/*
 * Tests the tutorial pages shown in a level: the introduction after the countdown and the zones
 * that stop the car on the road. Level builds a minimal scene by hand, and the tests then play the
 * part of the game by setting levelHasStarted, calling OnVolumeEnter and clicking. The stored
 * FirstStart number links the parts: finishing the introduction raises it from 1 to 2, and
 * finishing the first zone from 2 to 3. It therefore has to be stored before a tutorial object
 * runs its first frame.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Xunit;
using Bayline.Game.Mission;
using Bayline.Game.Screens;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Tests.Menus;

public class TutorialTests
{
    /// <summary>A level stand-in: "_logic" with its controller, a start point, a camera and a car body on "chassie".</summary>
    static (LevelController lc, Collider chassis) Level(MenuTestWorld g)
    {
        // The objects are given fixed names and a fixed layer. The startup tests also look for the
        // level controller on "_logic", so a renamed object would not stand for the real level any
        // more.
        var logic = new SceneObject("_logic");
        var lc = logic.Add<LevelController>();
        lc.Enabled = false; // the counters are driven by the test
        var start = new SceneObject("_startPos");
        start.Transform.Position = new Vector3(10, 0, 0);
        var cam = new SceneObject("camera");
        cam.Add<Camera>();
        cam.Add<CameraController>();
        var car = new SceneObject("player") { Layer = Layers.Chassie };
        var rb = car.Add<Rigidbody>();
        // A kinematic body stays where it is put, so the tests control the car, while its Drag can
        // still be set and read.
        rb.IsKinematic = true;
        var chassis = car.Add<BoxCollider>();
        new SceneObject("Car").Transform.SetParent(car.Transform, false);
        return (lc, chassis);
    }

    [Fact]
    public void The_introduction_waits_for_the_countdown_ignores_quick_clicks_and_stores_its_progress()
    {
        using var g = new MenuTestWorld();
        // At 1 the introduction is due; at 2 it removes itself.
        g.Store.SetInt("FirstStart", 1);
        var (lc, _) = Level(g);
        var intro = TutorialContent.AddIntroduction();
        g.Step(3);
        Assert.False(intro.tutorialBox[0].Enabled);
        lc.levelHasStarted = true;
        g.Step();
        Assert.True(intro.tutorialBox[0].Enabled);
        Assert.StartsWith("Welcome to Bayline!\n\nUp arrow or W drives", intro.aText.Text);
        g.Click(new Vector2(5, 5)); // outside the page
        // The wait matters: the first outside click could be refused for coming too soon, but
        // after a full second only its position can be the reason.
        g.Run(1f);
        g.Click(new Vector2(5, 5));
        Assert.Equal(0, intro.tIndex);
        var box = intro.tutorialBox[0].GetScreenRect().Center;
        g.Click(box);
        Assert.Equal(1, intro.tIndex);
        g.Click(box); // right after the page appeared: the second click of a double click, ignored
        Assert.Equal(1, intro.tIndex);
        // Starts at 1 because the first page is already behind. The second of waiting gets each
        // click past the double-click guard, and the click on the last page finishes the tutorial.
        for (int page = 1; page < intro.tutorialBox.Length; page++)
        {
            g.Run(1f);
            g.Click(box);
        }
        Assert.True(intro.initScrollTutFinished);
        Assert.Equal(2, g.Store.GetInt("FirstStart"));
        Assert.True(g.Logged("tut finish"));
        Assert.False(intro.tutorialBox[^1].Enabled);
    }

    [Fact]
    public void The_introduction_waits_while_the_level_first_run_panel_is_up()
    {
        using var g = new MenuTestWorld();
        g.Store.SetInt("FirstStart", 1);
        var (lc, _) = Level(g);
        // The panel is up before the level starts, so the page has to stay hidden although
        // levelHasStarted is true. Hiding the panel is enough to release it; the reference stays
        // set.
        lc.TutCanvas = new SceneObject("firstRunPanel");
        var intro = TutorialContent.AddIntroduction();
        lc.levelHasStarted = true;
        g.Step(3);
        Assert.False(intro.tutorialBox[0].Enabled);
        lc.TutCanvas.SetOwnActive(false);
        g.Step();
        Assert.True(intro.tutorialBox[0].Enabled);
    }

    [Fact]
    public void The_introduction_explains_the_touch_layout_when_that_is_chosen()
    {
        using var g = new MenuTestWorld();
        // The layout is chosen before the pages are requested, because their text is put together
        // at that moment.
        ControlsSetting.Controls = ControlsSetting.Touch;
        Assert.StartsWith("Welcome to Bayline!\n\nDrive with the controls on the screen", TutorialContent.IntroductionPages()[0]);
        Assert.Contains("Hold the reverse", TutorialContent.SecondZonePages()[0]);
    }

    // The pages speak of the device that brought the player through the menus.
    [Theory]
    [InlineData(InputDevice.None, "Up arrow or W drives", "Click this panel or press Enter to go on", "brake gently with Down arrow or S")]
    [InlineData(InputDevice.Keyboard, "Up arrow or W drives", "Click this panel or press Enter to go on", "Press Enter to drive on")]
    [InlineData(InputDevice.Pad, "The right trigger drives", "Press Pad A to go on", "brake gently with the\nleft trigger")]
    public void The_pages_name_the_keys_or_the_pads_buttons(InputDevice device, string controls, string goOn, string zone)
    {
        using var g = new MenuTestWorld();
        // With no device used yet the pages fall back to the keyboard wording, which is why the
        // None and Keyboard rows expect the same controls.
        PlayerInput.State.LastDevice = device;
        var pages = TutorialContent.IntroductionPages();
        Assert.Contains(controls, pages[0]);
        Assert.Contains(goOn, pages[0]);
        // The hint may stand on any page of the zone, so the pages are joined before the search.
        Assert.Contains(zone, string.Join("\n", TutorialContent.FirstZonePages()));
        if (device == InputDevice.Pad) Assert.Contains("Pad X switches to the view from above", pages[0]);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void The_introduction_removes_itself_once_done_and_is_skipped_on_a_missing_key(int firstStart, bool removed)
    {
        using var g = new MenuTestWorld();
        // The row with -1 stores nothing, which leaves the key missing instead of giving it a
        // negative value.
        if (firstStart > 0) g.Store.SetInt("FirstStart", firstStart);
        Level(g);
        var intro = TutorialContent.AddIntroduction();
        g.Step(2);
        Assert.Equal(removed, intro.SceneObject.IsRemoved);
        // With the key missing, the object stays and writes 1 itself.
        if (!removed) Assert.Equal(1, g.Store.GetInt("FirstStart"));
    }

    [Fact]
    public void A_zone_tutorial_holds_the_camera_brakes_the_car_and_raises_the_progress_when_done()
    {
        using var g = new MenuTestWorld();
        g.Store.SetInt("FirstStart", 2);
        GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = 1; GlobalInit.GameState.LoadAsEasy = 0;
        var (lc, chassis) = Level(g);
        // This zone matches the stored progress of 2 and the normal difficulty. The second differs
        // from it in the easy flag alone, and the third in both numbers.
        var zone = TutorialContent.AddZone("tz", 2, 1, false, TutorialContent.FirstZonePages());
        var easy = TutorialContent.AddZone("tz_easy", 2, 1, true, TutorialContent.FirstZonePages());
        var other = TutorialContent.AddZone("tz_m2", 3, 2, false, TutorialContent.SecondZonePages());
        g.Step(2);
        Assert.True(easy.SceneObject.IsRemoved);  // wrong difficulty
        Assert.True(other.SceneObject.IsRemoved); // another mission
        Assert.True(zone.cameraConnected);
        var body = chassis.FindComponent<Rigidbody>();
        // A recognisable drag and camera target are set before the zone is entered, so the asserts
        // at the end can show that both are restored.
        body.Drag = 0.02f;
        var carTarget = new SceneObject("camTarget");
        zone.camControl.camTarget = carTarget;
        // Called directly in place of driving a collider into the volume.
        zone.OnVolumeEnter(chassis);
        Assert.Same(zone.CamTargetPos.SceneObject, zone.camControl.camTarget);
        Assert.True(zone.camControl.switchToStatic);
        // The zone works in stages: by 0.6 s after entry the drag is at 120 and the car is held,
        // but the pages wait until some time before 1.1 s, when the camera has arrived.
        g.Run(0.6f);
        Assert.Equal(120f, body.Drag);
        Assert.False(zone.tutorialStarted);
        g.Run(0.5f);
        Assert.True(zone.tutorialStarted);
        Assert.Equal(zone.CamPos.Position, zone.camControl.Transform.Position);   // blended into its viewpoint by now
        g.Step();
        var box = zone.tutorialBox[0].GetScreenRect().Center;
        Assert.True(zone.tutorialBox[0].Enabled);
        Assert.True(lc.PanelUp);                    // the clock and the car wait
        g.Click(box);                               // a click at once is a stray one
        Assert.Equal(0, zone.tIndex);
        // A pause of 0.35 s is long enough for a click on a zone page to count. There are two
        // pages, so the second accepted click ends the tutorial.
        g.Run(0.35f);
        g.Click(box);
        Assert.Equal(1, zone.tIndex);
        g.Run(0.35f);
        g.Click(box);
        Assert.True(zone.tutorialFinished);
        Assert.False(lc.PanelUp);
        Assert.Same(carTarget, zone.camControl.camTarget);   // follows the car again, not the tutorial's look-at point
        // Finishing raises the progress from 2 to 3, the value at which this zone stays silent on
        // later visits.
        Assert.Equal(3, g.Store.GetInt("FirstStart"));
        Assert.Equal(0.02f, body.Drag);
        Assert.False(zone.camControl.switchToStatic);
        Assert.True(zone.SceneObject.IsRemoved);
    }

    [Fact]
    public void A_zone_already_passed_stays_silent()
    {
        using var g = new MenuTestWorld();
        g.Store.SetInt("FirstStart", 3);
        GlobalInit.GameState.LoadCar = 1; GlobalInit.GameState.LoadMission = 1; GlobalInit.GameState.LoadAsEasy = 0;
        var (_, chassis) = Level(g);
        var zone = TutorialContent.AddZone("tz", 2, 1, false, TutorialContent.FirstZonePages());
        g.Step(2);
        Assert.False(zone.cameraConnected);
        zone.OnVolumeEnter(chassis);
        // The matching zone in the test above starts within 1.1 s, so after 1.5 s silence means a
        // refusal and not a delay.
        g.Run(1.5f);
        Assert.False(zone.tutorialStarted);
    }

    [Fact]
    public void An_empty_english_caption_is_reported()
    {
        using var g = new MenuTestWorld();
        g.Store.SetInt("FirstStart", 1);
        var (lc, _) = Level(g);
        var intro = TutorialContent.AddIntroduction();
        // Emptied after the introduction is created but before its first frame, so the report
        // comes from running it and not from building it.
        intro.captions[0].English = "";
        lc.levelHasStarted = true;
        g.Step(2);
        Assert.True(g.Logged("Emtpy field @element0 detected! Please fill it."));
    }
}
