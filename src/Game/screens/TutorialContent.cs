using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Screens;

/// <summary>
/// The tutorial pages of the desktop game: the introduction after the countdown of the first level, and two zone
/// tutorials in the first car's first mission (Normal and Easy) and second mission. They explain the controls the
/// player actually has (keyboard, or the touch layout when it is chosen), the zones, the hold, lives and stars.
/// A world scene that brings its own tutorial objects keeps them; otherwise these are added when the first car's
/// world is loaded.
/// </summary>
public static class TutorialContent
{
    public const string FirstWorld = "world_Compact";
    // As tall as the longest page (eight lines) needs: a taller box left its lower half empty over the road.
    const float BoxW = 560, BoxH = 210;

    public static void Install(SceneManager scenes) => scenes.OnSceneLoaded((w, name) =>
    {
        if (name != FirstWorld) return;
        if (w.FindOfType<TutorialController>(true) == null) AddIntroduction();
        if (w.FindOfType<TutorialZone>(true) == null) AddZones();
    });

    /// <summary>What the player uses as the level loads (the device that brought them through the menus).</summary>
    static InputDevice Device => ControlsSetting.UseTouch ? InputDevice.Pointer : PlayerInput.State.LastDevice;

    static string ClickHint => "\n\n" + GoOn("to go on") + ".";

    /// <summary>"Click this panel or press Enter to go on", or on a pad "Press Pad A to go on": the way on for the device.</summary>
    static string GoOn(string what) => Device == InputDevice.Pad ? "Press " + KeyNames.Of(Key.PadA) + " " + what : "Click this panel or press Enter " + what;

    static string GoOnShort(string what) => Device switch
    {
        InputDevice.Pad => "Press " + KeyNames.Of(Key.PadA) + " " + what,
        InputDevice.Keyboard => "Press Enter " + what,
        _ => "Click " + what,
    };

    /// <summary>The introduction pages, in the layout the player has chosen.</summary>
    public static string[] IntroductionPages()
    {
        bool touch = ControlsSetting.UseTouch;
        string controls = touch
            ? "Welcome to Bayline!\n\nDrive with the controls on the screen: the wheel in the\ncorner steers, the pedals drive, brake and reverse.\nDrag the pedals and the wheel to fit your hands in\nthe options (Touch control sizes)."
            : Device == InputDevice.Pad ? PadIntroduction(KeyBindings.Current) : KeyboardIntroduction(KeyBindings.Current);
        return new[]
        {
            controls + ClickHint,
            "Every mission is a chain of zones. Glowing rings are\ndrive-through zones: just drive through. Marked bays\nare parking zones. Clear them in order: the next\nzone always shows its marker or an arrow." + ClickHint,
            "To park, stop with the whole car inside the bay, facing\nthe way its arrows point, and hold still until the bar\nfills. Roll out too early and the hold starts again.\nThe clock only stops when the last zone is cleared." + ClickHint,
            "Knocking into a wall, a parked car or a cone costs a\nlife; lose them all, or let the time run out, and the\nmission is over. Finish quickly and without a scratch\nfor three stars or a perfect rank. Stars with one car\nunlock the next. " + GoOnShort("to start driving") + "!",
        };
    }

    /// <summary>The first page for the keyboard, with the keys the player has chosen (the controls page of the options).</summary>
    public static string KeyboardIntroduction(KeyMap m) =>
        "Welcome to Bayline!\n\n" + KeyBindings.Keys(DriveAction.Throttle, m) + " drives, " + KeyBindings.Keys(DriveAction.Brake, m) + " brakes and\nthen reverses. "
        + KeyBindings.Keys(DriveAction.SteerLeft, m) + " and " + KeyBindings.Keys(DriveAction.SteerRight, m) + " steer.\n" + KeyBindings.Keys(DriveAction.Handbrake, m)
        + " pulls the handbrake, " + KeyBindings.Keys(DriveAction.CameraReset, m) + " puts the camera\nback behind the car, "
        + KeyBindings.Keys(DriveAction.TopView, m) + " switches to the view from above.";

    /// <summary>The first page on a gamepad: the triggers and the stick, and the buttons the player has chosen.</summary>
    public static string PadIntroduction(KeyMap m)
    {
        string Button(DriveAction a) => m[a, KeyMap.PadSlot] == Key.None ? "(no button)" : KeyNames.Of(m[a, KeyMap.PadSlot]);
        return "Welcome to Bayline!\n\nThe right trigger drives, the left trigger brakes and\nthen reverses; the left stick steers. "
            + Button(DriveAction.Handbrake) + " pulls the\nhandbrake, " + Button(DriveAction.CameraReset) + " puts the camera back behind the car,\n"
            + Button(DriveAction.TopView) + " switches to the view from above.";
    }

    static bool OnPad => !ControlsSetting.UseTouch && Device == InputDevice.Pad;

    /// <summary>The pages of the first zone tutorial (first mission).</summary>
    public static string[] FirstZonePages() => new[]
    {
        "The car has stopped for a moment: look ahead.\nThe glowing marker is your first zone. Drive into the\nbay and stop inside its lines." + ClickHint,
        (ControlsSetting.UseTouch ? "Use the brake pedal to stop gently, then keep your\nfingers off the pedals: "
            : OnPad ? "Let go of the right trigger and brake gently with the\nleft trigger: "
            : "Let go of the keys and brake gently with " + KeyBindings.Keys(DriveAction.Brake) + ":\n") +
            "the car must stand still inside the bay\nuntil the bar under the time has filled up.\n" + GoOnShort("to drive on") + ".",
    };

    /// <summary>The pages of the second zone tutorial (second mission).</summary>
    public static string[] SecondZonePages() => new[]
    {
        "This bay is parked into backwards. " + (ControlsSetting.UseTouch ? "Hold the reverse\npedal" : OnPad ? "Stop, then hold\nthe left trigger" : "Stop, then hold\n" + KeyBindings.Keys(DriveAction.Brake)) + " to reverse, and steer the other way\nround: the back of the car leads." + ClickHint,
        "Watch your lives at the top of the screen: every knock\ncosts one. A clean, quick park earns the stars; the\nmission list shows the best you have reached.\n" + GoOnShort("to drive on") + ".",
    };

    /// <summary>
    /// Pages sit in the upper left, under the lives panel: the car is at the bottom middle and the road it is told to
    /// drive runs up the middle of the picture, so a page there covers none of it. They take at most this share of
    /// the screen's width and height, growing with the screen up to the large assets' own size.
    /// </summary>
    const float MaxWidthShare = 0.44f, MaxHeightShare = 0.4f, TopShare = 0.15f, LeftShare = 0.02f;

    /// <summary>The size factor of a page on the current screen (1 at the design size, 560 × 210 pixels).</summary>
    public static float PageScale()
    {
        float k = GlobalInit.Setting.IsHD ? 2.15f : 1f;
        k = MathF.Min(k, MathF.Min(Viewport.Width * MaxWidthShare / BoxW, Viewport.Height * MaxHeightShare / BoxH));
        return MathF.Max(k, 0.6f);
    }

    static ScreenTexture Box(Transform parent, int i, string prefix = "tutorialBox")
    {
        // Screen textures sit where their object is: a page must not hang under an object placed in the world.
        var o = new SceneObject(prefix + i);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(0f, 1f, 80f + i);
        var t = o.Add<ScreenTexture>();
        t.Texture = Assets.Load<Texture2D>("UI/Tutorial/box");
        float k = PageScale();
        t.PixelInset = new Rect(Viewport.Width * LeftShare, -Viewport.Height * TopShare - BoxH * k, BoxW * k, BoxH * k);
        t.Enabled = false;
        return t;
    }

    /// <summary>Where a caption starts, from the screen's upper left corner where the pages hang, in design pixels.</summary>
    static Vector2 CaptionAt()
    {
        float k = PageScale();
        return new Vector2(Viewport.Width * LeftShare / k + 24f, -Viewport.Height * TopShare / k - 22f);
    }

    static Font PageFont => new("DejaVuSans", Math.Max(11, (int)MathF.Round(17 * PageScale())));

    public static TutorialController AddIntroduction()
    {
        var root = new SceneObject("tutorial");
        var c = root.Add<TutorialController>();
        var pages = IntroductionPages();
        c.tutorialBox = new ScreenTexture[pages.Length];
        c.captions = new TutorialController.tutorialBoxCaption[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            c.tutorialBox[i] = Box(root.Transform, i);
            c.captions[i] = new TutorialController.tutorialBoxCaption { PxArrange = CaptionAt(), English = pages[i] };
        }
        c.captionFontLD = c.captionFontHD = PageFont;
        c.CaptionScale = PageScale();
        root.Add<TutorialPadPrompt>().Boxes = c.tutorialBox;
        return c;
    }

    public static void AddZones()
    {
        // Normal and Easy of the first mission share the introduction zone; the second mission has its own.
        AddZone("tutorialZone_1", 2, 1, false, FirstZonePages());
        AddZone("tutorialZone_1_easy", 2, 1, true, FirstZonePages());
        AddZone("tutorialZone_2", 3, 2, false, SecondZonePages());
        AddZone("tutorialZone_2_easy", 3, 2, true, SecondZonePages());
    }

    /// <summary>
    /// A zone tutorial a few metres ahead of the mission's start point, with the camera raised behind the start
    /// looking along the way to the first zone.
    /// </summary>
    public static TutorialZone AddZone(string name, int index, int mission, bool easy, string[] pages)
    {
        var start = SceneObject.Find("_startPos")?.Transform;
        var pos = start?.Position ?? Vector3.Zero;
        var fwd = start?.Forward ?? Vector3.UnitZ;
        var root = new SceneObject(name);
        root.Transform.Position = pos + fwd * 5f + new Vector3(0, 1f, 0);
        root.Transform.Rotation = start?.Rotation ?? Quaternion.Identity;
        var trigger = root.Add<BoxCollider>();
        trigger.IsVolume = true;
        trigger.Size = new Vector3(8f, 3f, 2f);
        var z = root.Add<TutorialZone>();
        z.tutorialIndex = index; z.missionLink = mission; z.carLink = 1; z.isEasyTutorial = easy;
        z.newFov = 55f;
        var cam = new SceneObject(name + "_cam");
        cam.Transform.Position = pos - fwd * 6f + new Vector3(0, 7f, 0);
        var target = new SceneObject(name + "_target");
        target.Transform.Position = pos + fwd * 12f;
        var glideTo = new SceneObject(name + "_glide");
        glideTo.Transform.Position = pos + fwd * 22f;
        z.CamPos = cam.Transform; z.CamTargetPos = target.Transform;
        z.moveTargetSmoothTo = glideTo.Transform; z.enableTargetMovement = true;
        z.tutorialBox = new ScreenTexture[pages.Length];
        z.captions = new TutorialZone.tutorialBoxCaption[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            z.tutorialBox[i] = Box(null, i, name + "_page");
            z.captions[i] = new TutorialZone.tutorialBoxCaption { PxArrange = CaptionAt(), English = pages[i] };
        }
        z.captionFontLD = z.captionFontHD = PageFont;
        z.CaptionScale = PageScale();
        root.Add<TutorialPadPrompt>().Boxes = z.tutorialBox;
        return z;
    }
}
