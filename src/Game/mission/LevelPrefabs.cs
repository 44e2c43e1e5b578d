using System.Numerics;
using Bayline.Engine;
using Bayline.Game.Services;
using Bayline.Game.Ui;
namespace Bayline.Game.Mission;

/// <summary>
/// The code-built prefab of a world scene, "level_logic" (the object "_logic" with the mission controller, the ad
/// manager, countdown, HUD, dialogs, rank display, loading caption and first-run panel); the assets of the course
/// zones, whose prefab files are "zone_park", "zone_thru", "zone_time", "hint_arrow", "lock_zone" and "cam_zone"
/// (content/prefabs/zones); and, for tests, a stand-in car that only marks where a car is.
/// </summary>
public static class LevelPrefabs
{
    public const string Logic = "level_logic", ParkZone = "zone_park", ThruZone = "zone_thru", TimeZone = "zone_time",
        HintArrow = "hint_arrow", LockZone = "lock_zone", CamZone = "cam_zone";

    public static void Register()
    {
        SceneFile.CodePrefabs[Logic] = BuildLogic;
        RegisterZoneAssets();
    }

    // Helpers --------------------------------------------------------------------------------------

    static SceneObject Child(SceneObject parent, string name, Vector3 local = default)
    {
        var o = new SceneObject(name);
        if (parent != null) o.transform.SetParent(parent.transform, false);
        o.transform.LocalPosition = local;
        return o;
    }

    static ScreenTexture Tex(SceneObject parent, string name, Texture2D t, Vector3 viewport, Rect inset, bool enabled = true, float alpha = 0.5f)
    {
        var o = Child(parent, name, viewport);
        var s = o.AddComponent<ScreenTexture>();
        s.texture = t;
        s.pixelInset = inset;
        s.enabled = enabled;
        s.color = new Color(0.5f, 0.5f, 0.5f, alpha);
        return s;
    }

    static Font F(string path) => Resources.Load<Font>(path);

    static MenuTextButton Button(SceneObject parent, string name, string caption, float x, float y, int z, bool head,
        MenuTextButton.ShwubbleProps.Side side, float callOffset = 0f, Color? colour = null)
    {
        var o = Child(parent, name);
        var text = o.AddComponent<ScreenText>();
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.enabled = false;
        var b = o.AddComponent<MenuTextButton>();
        b.caption.alts = new[] { new MenuTextButton.CaptionProps.Alts { English = caption } };
        b.Position = new MenuTextButton.PositionProp { x = x, y = y, zOrder = z };
        string f = head ? MissionArt.FontHead : MissionArt.FontButton;
        b.fonts = new MenuTextButton.FontProps
        {
            CustomColor = colour ?? Color.white,
            FontLD = F(f + MissionArt.LD), FontMD = F(f + "_MD"), FontHD = F(f + MissionArt.HD),
        };
        b.shwubbleParameter = new MenuTextButton.ShwubbleProps { fromToSide = side, DriveSpeed = 2.5f, DistanceInPercent = 1f, CallOffset = callOffset };
        return b;
    }

    static HudElement Hud(SceneObject parent, string name, string tex, HudElement.PositionProp.Anchor anchor, float x, float y, int z,
        HudElement.PositionProp.BlendMode blend, float outside, float textX, bool smallText = false)
    {
        var o = Child(parent, name, new Vector3(x, y, z));
        o.AddComponent<ScreenTexture>();
        var h = o.AddComponent<HudElement>();
        h.texture = new HudElement.TextureProp { mode = HudElement.TextureProp.Modes.Auto, LD = MissionArt.Get(tex, false), HD = MissionArt.Get(tex, true) };
        h.position = new HudElement.PositionProp { anchor = anchor, x = x, y = y, zOrder = z, blendMode = blend, outsideFactor = outside };
        h.enableAttachedText = true;
        h.attachedText = new HudElement.AttachedProp
        {
            anchor = TextAnchor.MiddleCenter,
            xPixelOffset = textX,
            CustomColor = Color.white,
            FontLD = smallText ? F(MissionArt.FontSmall + MissionArt.LD) : F(MissionArt.FontHudLD),
            FontHD = smallText ? F(MissionArt.FontSmall + MissionArt.HD) : F(MissionArt.FontHudHD),
        };
        return h;
    }

    static AudioSource Sound(SceneObject parent, string name, string clip)
    {
        var o = Child(parent, name);
        o.tag = "SoundFx";
        var a = o.AddComponent<AudioSource>();
        a.playOnCreate = false;
        a.clip = MissionSounds.Get(clip);
        return a;
    }

    static AnimationPlayer Anim(SceneObject o, params AnimationClip[] clips)
    {
        var p = o.AddComponent<AnimationPlayer>();
        p.playAutomatically = false;
        p.clips = clips;
        p.clip = clips.Length > 0 ? clips[0] : null;
        return p;
    }

    // The logic and its screens ----------------------------------------------------------------------

    public static SceneObject BuildLogic()
    {
        var root = new SceneObject("_logic");
        var lc = root.AddComponent<LevelController>();
        var ads = root.AddComponent<GoogleAdsManager>();
        lc.googleMobileAds = ads;
        lc.multiLangStrings = DefaultTexts();

        // Countdown: the veil, then one picture per second.
        var cd = Child(root, "countdown");
        var veil = MissionArt.Get(MissionArt.Veil);
        lc.StartCounter = new[]
        {
            Tex(cd, "veil", veil, new Vector3(0, 0, 30), new Rect(0, 0, 1, 1)),
            Tex(cd, "count_3", MissionArt.Get(MissionArt.Count3), new Vector3(0.5f, 0.55f, 31), Rect.zero, false),
            Tex(cd, "count_2", MissionArt.Get(MissionArt.Count2), new Vector3(0.5f, 0.55f, 31), Rect.zero, false),
            Tex(cd, "count_1", MissionArt.Get(MissionArt.Count1), new Vector3(0.5f, 0.55f, 31), Rect.zero, false),
            Tex(cd, "count_go", MissionArt.Get(MissionArt.CountGo), new Vector3(0.5f, 0.55f, 31), Rect.zero, false),
        };
        foreach (var t in lc.StartCounter) t.color = new Color(0.5f, 0.5f, 0.5f, 0.5f);

        // In-play HUD.
        var hud = Child(root, "hud");
        lc.outHUD = new LevelController.OutHUD
        {
            Lifes = Hud(hud, "Lifes", MissionArt.HudLifes, HudElement.PositionProp.Anchor.TopLeft, 0.015f, 0.975f, 5, HudElement.PositionProp.BlendMode.None, 0.3f, 20),
            Zones = Hud(hud, "Zones", MissionArt.HudZones, HudElement.PositionProp.Anchor.TopRight, 0.985f, 0.975f, 5, HudElement.PositionProp.BlendMode.None, 0.3f, 22),
            SectorTime = Hud(hud, "SectorTime", MissionArt.HudSector, HudElement.PositionProp.Anchor.TopCenter, 0.5f, 0.975f, 5, HudElement.PositionProp.BlendMode.DefaultOutside, 0.25f, 22),
            Reason = Hud(hud, "Reason", MissionArt.HudReason, HudElement.PositionProp.Anchor.Center, 0.5f, 0.33f, 6, HudElement.PositionProp.BlendMode.DefaultOutside, 1.2f, 12, smallText: true),
        };
        // Every reason line ends in a line break: half a line lower keeps the words in the middle of the panel.
        lc.outHUD.Reason.attachedText.yPixelOffset = -14f;
        lc.outHUD.Lifes.attachedSound = Sound(hud, "life_lost", MissionSounds.LifeLost);
        foreach (var h in new[] { lc.outHUD.Lifes, lc.outHUD.Zones, lc.outHUD.SectorTime }) h.sceneObject.SetActive(false);
        var clock = Child(hud, "clock", new Vector3(0.015f, 0.015f, 5));
        var clockText = clock.AddComponent<ScreenText>();
        clockText.anchor = TextAnchor.LowerLeft;
        clockText.font = F(MissionArt.FontSmall + "_MD");
        clockText.color = new Color(1, 1, 1, 0.8f);
        clock.AddComponent<ShowTime>();

        var overlay = MissionArt.Get(MissionArt.Overlay);
        var dialogOverlay = MissionArt.Get(MissionArt.DialogOverlay);
        var L = MenuTextButton.ShwubbleProps.Side.Left;
        var R = MenuTextButton.ShwubbleProps.Side.Right;
        var T = MenuTextButton.ShwubbleProps.Side.Top;
        var B = MenuTextButton.ShwubbleProps.Side.Bottom;
        var accent = MissionArt.Accent;

        var pause = Child(root, "pause");
        lc.PauseDialog = new LevelController.PauseDialogProps
        {
            Overlay = Tex(pause, "Overlay", overlay, new Vector3(0, 0, 4), Rect.zero, false, 0.32f),
            Head = Button(pause, "Head", "PAUSED", 0.5f, 0.72f, 10, true, T),
            Continue = Button(pause, "Continue", "CONTINUE", 0.5f, 0.52f, 10, false, L, colour: accent),
            Restart = Button(pause, "Restart", "RESTART", 0.5f, 0.40f, 10, false, L, colour: accent),
            Exit = Button(pause, "Exit", "EXIT TO MENU", 0.5f, 0.28f, 10, false, L, colour: accent),
        };

        var failed = Child(root, "failed");
        lc.FinishFailed = new LevelController.FinishFailedProps
        {
            Overlay = Tex(failed, "Overlay", dialogOverlay, new Vector3(0, 0, 2), Rect.zero, false),
            Head = Button(failed, "Head", "MISSION FAILED", 0.5f, 0.74f, 10, true, T, colour: new Color(1f, 0.55f, 0.5f, 1f)),
            Restart = Button(failed, "Restart", "RETRY", 0.35f, 0.16f, 10, false, L, colour: accent),
            Exit = Button(failed, "Exit", "MENU", 0.65f, 0.16f, 10, false, R, colour: accent),
            Audio = Sound(failed, "jingle_failed", MissionSounds.Failed),
        };

        var victory = Child(root, "victory");
        var rank = Child(victory, "rank");
        var rc = rank.AddComponent<RankControl>();
        rc.StarLD = MissionArt.Get(MissionArt.Star, false); rc.StarHD = MissionArt.Get(MissionArt.Star, true);
        rc.PerfectLD = MissionArt.Get(MissionArt.Perfect, false); rc.PerfectHD = MissionArt.Get(MissionArt.Perfect, true);
        rc.UnlockCarLD = MissionArt.Get(MissionArt.Unlock, false); rc.UnlockCarHD = MissionArt.Get(MissionArt.Unlock, true);
        rc.PerfectFx = MissionArt.Get(MissionArt.Flash);
        rc.StarA = Star(rank, "StarA", new Vector3(0.4f, 0.5f, 4));
        rc.StarB = Star(rank, "StarB", new Vector3(0.5f, 0.54f, 4));
        rc.StarC = Star(rank, "StarC", new Vector3(0.6f, 0.5f, 4));
        rc.Perfect = Tex(rank, "Perfect", null, new Vector3(0.5f, 0.68f, 7), Rect.zero, false);
        Anim(rc.Perfect.sceneObject, PopClip("perfect_in", 0.35f));
        rc.PerfectEffect = Tex(rank, "PerfectEffect", MissionArt.Get(MissionArt.Flash), new Vector3(0.5f, 0.5f, 3), Rect.zero, false);
        rc.UnlockCar = Tex(rank, "UnlockCar", null, new Vector3(0.5f, 0f, 8), Rect.zero, false);
        Anim(rc.UnlockCar.sceneObject, FadeClip("unlock_in", 0.4f));
        rc.AudioStar = Sound(rank, "star_pop", MissionSounds.StarPop);
        rc.AudioPerfect = Sound(rank, "perfect_chime", MissionSounds.PerfectChime);
        lc.FinishVictory = new LevelController.FinishVictoryProps
        {
            Overlay = Tex(victory, "Overlay", dialogOverlay, new Vector3(0, 0, 2), Rect.zero, false),
            Head = Button(victory, "Head", "MISSION COMPLETE", 0.5f, 0.85f, 10, true, T, colour: new Color(1f, 0.88f, 0.45f, 1f)),
            Restart = Button(victory, "Restart", "RESTART", 0.25f, 0.12f, 10, false, L, colour: accent),
            Next = Button(victory, "Next", "NEXT", 0.5f, 0.12f, 10, false, B, colour: accent),
            Exit = Button(victory, "Exit", "MENU", 0.75f, 0.12f, 10, false, R, colour: accent),
            rankControl = rc,
            Audio = Sound(victory, "jingle_victory", MissionSounds.Victory),
        };

        lc.simLoad = Button(root, "loading", "LOADING...", 0.5f, 0.5f, 21, true, L);
        lc.simLoad.ShowForPlacing = true;

        lc.TutCanvas = BuildFirstRunPanel(root);
        return root;
    }

    static ScreenTexture Star(SceneObject parent, string name, Vector3 at)
    {
        var s = Tex(parent, name, null, at, Rect.zero, false);
        Anim(s.sceneObject,
            StarIn(RankControl.ClipStarInLD), StarIn(RankControl.ClipStarInHD),
            StarIdle(RankControl.ClipStarIdleLD), StarIdle(RankControl.ClipStarIdleHD));
        return s;
    }

    // Screen textures do not scale with their object, so the star's pop is a flash of colour and the rest a soft glow.
    static AnimationClip StarIn(string name) => new AnimationClip(name).Colour("",
        (0f, new Color(1f, 1f, 1f, 0f)), (0.12f, new Color(1f, 1f, 1f, 1f)), (0.3f, new Color(0.5f, 0.5f, 0.5f, 0.5f)));
    static AnimationClip StarIdle(string name) => new AnimationClip(name, WrapMode.PingPong).Colour("",
        (0f, new Color(0.5f, 0.5f, 0.5f, 0.5f)), (0.9f, new Color(0.6f, 0.58f, 0.5f, 0.5f)));
    static AnimationClip PopClip(string name, float len) => new AnimationClip(name).Colour("",
        (0f, new Color(1f, 1f, 1f, 0f)), (len * 0.4f, new Color(1f, 1f, 1f, 1f)), (len, new Color(0.5f, 0.5f, 0.5f, 0.5f)));
    static AnimationClip FadeClip(string name, float len) => new AnimationClip(name).Colour("",
        (0f, new Color(0.5f, 0.5f, 0.5f, 0f)), (len, new Color(0.5f, 0.5f, 0.5f, 0.5f)));

    static SceneObject BuildFirstRunPanel(SceneObject root)
    {
        var tut = Child(root, "tut");
        // Below the pause dialog's veil (depth 4), so a pause covers the panel.
        Tex(tut, "panel", MissionArt.Get(MissionArt.TutPanel), new Vector3(0.5f, 0.5f, 2.5f), new Rect(-330, -150, 660, 300));
        string[] lines =
        {
            "Drive through the rings, then park in the glowing bay.",
            "Hold still inside the bay until the ring around the P fills.",
            "Arrows or WASD drive, Space is the handbrake, Esc pauses.",
        };
        for (int i = 0; i < lines.Length; i++)
        {
            var o = Child(tut, "line" + i, new Vector3(0.5f, 0.5f, 3));
            var t = o.AddComponent<ScreenText>();
            t.text = lines[i];
            t.anchor = TextAnchor.MiddleCenter;
            t.alignment = TextAlignment.Center;
            t.font = F(MissionArt.FontSmall + MissionArt.LD);
            t.pixelOffset = new Vector2(0, 85 - i * 44);
        }
        var hint = tut.AddComponent<FirstRunHint>();
        hint.dismiss = Button(tut, "Dismiss", "GOT IT", 0.5f, 0.5f, 3, false, MenuTextButton.ShwubbleProps.Side.Bottom, colour: MissionArt.Accent);
        tut.SetActive(false);
        return tut;
    }

    /// <summary>The level texts in their seven roles.</summary>
    public static LevelController.multiLangString[] DefaultTexts()
    {
        LevelController.multiLangString T(string label, string en) => new() { usingName = label, English = en };
        return new[]
        {
            T("sector run out", "Too slow!"),
            T("sector cleared", "Sector cleared"),
            T("reason: sector", "A timed sector ran out"),
            T("reason: no lives", "No lives left"),
            T("reason: lives lost", "Lives were lost"),
            T("reason: gold time", "Slower than the gold time"),
            T("reason: ramp", "The car lost the ground for too long"),
        };
    }

    // Course pieces ---------------------------------------------------------------------------------

    /// <summary>Height of the car's reference points above the ground when it stands on its wheels.</summary>
    public const float CarPointHeight = 0.5f;
    /// <summary>Distance of each reference point from the car's centre.</summary>
    public const float CarPointReach = 1.9f;

    /// <summary>
    /// The assets of the zone prefab files (content/prefabs/zones): the ground markings, each sized to its zone and just
    /// above the asphalt so it never flickers with it, and the floating decal sign with its "cleared" pop. The zones
    /// change their marking and decal through their renderers' own copies, so the materials are shared.
    /// </summary>
    static void RegisterZoneAssets()
    {
        const string M = "Meshes/zones/", Mat = "Materials/zones/";
        foreach (var (name, tex, w, d, tint) in new (string, string, float, float, float)[]
        {
            ("park_marking", MissionArt.GroundBay, 2.6f, 5.2f, -1f),
            ("thru_marking", MissionArt.GroundRing, 4.4f, 4.4f, -1f),
            ("time_marking", MissionArt.GroundStart, 3.2f, 0.8f, 0.45f),
            ("hint_marking", MissionArt.GroundArrow, 1.4f, 2.8f, 0.5f),
        })
        {
            Resources.Register(M + name, () => new MeshBuilder().Plane(new Vector3(0, 0.02f, 0), w, d, 1).ToMesh("Marking"));
            Resources.Register(Mat + name, () =>
            {
                var m = new Material(ShaderKind.Transparent, "zone marking") { mainTexture = MissionArt.Get(tex) };
                if (tint >= 0) m.SetColor("_TintColor", new Color(0.5f, 0.5f, 0.5f, tint));
                return m;
            });
        }
        // A +z-facing square for the decal signs (they turn to face the camera).
        const float s = 0.6f;
        Resources.Register(M + "decal", () => new MeshBuilder().Quad(new Vector3(s, -s, 0), new Vector3(s, s, 0), new Vector3(-s, s, 0), new Vector3(-s, -s, 0)).ToMesh("Decal"));
        Resources.Register(Mat + "decal", () => new Material(ShaderKind.Transparent, "zone decal") { doubleSided = true });
        Resources.Register("Clips/zones/decal_cleared", () => new AnimationClip("decal_cleared").Scale("", (0f, Vector3.One), (0.15f, new Vector3(1.35f)), (0.5f, new Vector3(0.8f))));
    }

    /// <summary>A car that only marks where a car would be: "Car", the two reference points and a body box.</summary>
    public static SceneObject BuildStandInCar(string name)
    {
        var root = new SceneObject(name);
        Child(root, "Car", new Vector3(0, 0.74f, 0));
        Child(root, "point_frontal", new Vector3(0, CarPointHeight, CarPointReach));
        Child(root, "point_rear", new Vector3(0, CarPointHeight, -CarPointReach));
        Child(root, "camTarget", new Vector3(0, 1f, 0));
        var body = Child(root, "Body", new Vector3(0, 0.7f, 0));
        MeshRenderer.Attach(body, Mesh.Box(1.8f, 1.1f, 4.1f), Material.Lit(new Color(0.85f, 0.2f, 0.2f), "stand-in body"));
        return root;
    }
}
