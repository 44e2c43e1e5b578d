/*
 * Builds the menu scene's objects in code whenever the scene manager runs the builder registered
 * for it, and keeps no state between builds beyond constants. Build works from the world inwards:
 * light and floor first, since the stage is handed both, then camera and controller, then one
 * entry per car, and last the pages. The page builders share the one MainMenuController and fill
 * its page objects with buttons made by Btn, Small and Hud. Showroom scenery goes through the
 * stage instead, which holds a callback to BuildSet and asks for a world's set by index.
 */
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.Services;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
using Bayline.Game.Worlds;
namespace Bayline.Game.Screens;

/// <summary>
/// The main menu scene: the showroom of the five cars on their slots under a low sun, the camera rig with the menu
/// controller, and every page's buttons, labels, star counters, mission buttons and the control-size preview.
/// </summary>
public static class MainMenuScene
{
    // Far enough apart that a car's own view on the selection page, near and from aside, leaves its neighbours out (the arrows would sit on them).
    public const float SlotSpacing = 17f;
    static readonly Color TextWhite = Color.White;

    /// <summary>
    /// The builder ignores the argument it is given and captures the manager instead, because
    /// BuildSet needs it later to look up a world's file.
    /// </summary>
    public static void Register(SceneManager scenes) => scenes.RegisterBuilder(SceneNames.MainMenu, _ => Build(scenes));

    /// <summary>
    /// The class suffix carries its own underscore: F("_LD") loads UI/Fonts/menuBold_LD, and
    /// F("_LD", false) loads UI/Fonts/menu_LD.
    /// </summary>
    static Font F(string cls, bool bold = true) => Assets.Load<Font>("UI/Fonts/" + (bold ? "menuBold" : "menu") + cls);

    /// <summary>
    /// A language left out is stored as an empty string, not null. Signs that read alike
    /// everywhere, such as "&gt;" or "+", pass the English text alone.
    /// </summary>
    static MenuTextButton.CaptionProps.Alts Alt(string en, string de = "", string fr = "", string ru = "") => new() { English = en, German = de, French = fr, Russian = ru };

    /// <summary>A text button: caption alternatives, home position, fly side and font sizes (LD/MD/HD fonts scale by class).</summary>
    static MenuTextButton Btn(Transform parent, string name, float x, float y, MenuTextButton.ShwubbleProps.Side side, TextAnchor anchor,
        params MenuTextButton.CaptionProps.Alts[] alts)
    {
        var o = UiBuild.Obj(name, parent);
        var t = o.Add<ScreenText>();
        t.Anchor = anchor;
        // The alignment follows the anchor, so a caption grows away from its fixed edge when a
        // translation is longer. Anything but the two middle side anchors is centred.
        t.Alignment = anchor == TextAnchor.MiddleLeft ? TextAlignment.Left : anchor == TextAnchor.MiddleRight ? TextAlignment.Right : TextAlignment.Center;
        var b = o.Add<MenuTextButton>();
        b.caption.alts = alts;
        // x and y are fractions of the screen, with y growing upwards. The order 20 keeps buttons
        // apart from the page panels at 10, the difficulty plate at 12 and the HUD elements at 15.
        b.Position.x = x; b.Position.y = y; b.Position.zOrder = 20;
        b.fonts.FontLD = F("_LD"); b.fonts.FontMD = F("_MD"); b.fonts.FontHD = F("_HD");
        b.fonts.CustomColor = TextWhite;
        b.shwubbleParameter.fromToSide = side;
        b.shwubbleParameter.DriveSpeed = 3f;
        // Top and bottom buttons travel 0.35, and any other side 0.6.
        b.shwubbleParameter.DistanceInPercent = side == MenuTextButton.ShwubbleProps.Side.Top || side == MenuTextButton.ShwubbleProps.Side.Bottom ? 0.35f : 0.6f;
        return b;
    }

    /// <summary>
    /// Swaps the three class fonts for DejaVuSans at a scaled size and hands the same button back,
    /// so it can wrap a Btn call. The cast cuts fractions off: scale 0.75 gives 12, 19 (from 19.5)
    /// and 25 (from 25.5). Colour and position stay as they were, so it does not matter whether a
    /// custom colour is set before or after.
    /// </summary>
    static MenuTextButton Small(MenuTextButton b, float scale)
    {
        b.fonts.FontLD = new Font("DejaVuSans", (int)(16 * scale), true);
        b.fonts.FontMD = new Font("DejaVuSans", (int)(26 * scale), true);
        b.fonts.FontHD = new Font("DejaVuSans", (int)(34 * scale), true);
        return b;
    }

    /// <summary>A world material as the showroom paints it: its own copy, in the showroom's colour.</summary>
    static Material ShowroomMaterial(string path, Color colour)
    {
        // The colour is written on a copy, because writing it on the loaded material would
        // recolour it for whatever else holds that instance. A missing asset, or one that is not a
        // material, gives a plain lit material in the same colour.
        var m = Assets.LoadQuiet(path) is Material shared ? new Material(shared) : Material.Lit(colour, "showroom");
        m.Color = colour;
        return m;
    }

    /// <summary>
    /// What stands around the row of cars: a concrete forecourt under them and a street of town houses behind, so the
    /// cars stand in a place and the horizon behind them is not a bare line.
    /// </summary>
    static void BuildForecourt(float span, Transform set)
    {
        var court = UiBuild.Obj("forecourt", set);
        // Deep and wide enough that the main page's view, from aside the first car, sees no edge of it in front.
        MeshRenderer.Attach(court, Mesh.Plane(span + 70f, 44f), ShowroomMaterial(WorldResources.Concrete, new Color(0.5f, 0.49f, 0.47f)));
        // With a span of 68 the centre lies at x = -14. The height of 0.004 is one step in a stack
        // of flat surfaces that must not share a plane, or they would flicker: floor at 0,
        // forecourt at 0.004, bay lines at 0.01, car shadows at 0.1.
        court.Transform.LocalPosition = new Vector3(-span / 2f + 20f, 0.004f, 15.5f);
        var houses = new[] { new Color(0.86f, 0.78f, 0.66f), new Color(0.72f, 0.8f, 0.84f), new Color(0.9f, 0.72f, 0.62f), new Color(0.8f, 0.82f, 0.72f), new Color(0.78f, 0.74f, 0.84f) };
        // Each building type with a roof line between two rows of its windows, no taller than one facade picture.
        var facades = new[] { (Surfaces.TownHouseTexture, 12f), (Surfaces.ShopRowTexture, 10.5f), (Surfaces.TownHouseTexture, 15f),
            (Surfaces.OfficeTexture, 11.5f), (Surfaces.ShopRowTexture, 13.5f), (Surfaces.OfficeTexture, 15f) };
        float x = 18f;
        // x is the edge where the next house starts and moves towards -x until it has passed 60
        // beyond the last car, here -128. Five houses with their gaps take 72, so two rounds from
        // 18 reach -126, and an eleventh house closes the row.
        for (int i = 0; x > -span - 60f; i++)
        {
            // Facades repeat after six houses and colours after five, so a pairing of the two
            // comes back only after thirty, far more than the row holds.
            var (facade, h) = facades[i % facades.Length];
            // The remainder runs 0, 2, 4, 1, 3 and then repeats, giving widths of 12, 14, 16, 13
            // and 15. Neighbours therefore differ in width without any random numbers, and the
            // street is the same at each build.
            float w = 12f + (i * 7 % 5);
            var house = UiBuild.Obj("house" + i, set);
            // The front's repeats meet its corners (its wall runs along -x).
            MeshRenderer.Attach(house, Mesh.Box(w, h, 10f), Surfaces.FacadeMaterial(facade, houses[i % houses.Length], w, -x));
            house.Transform.LocalPosition = new Vector3(x - w / 2f, h / 2f, -22f);
            // Must come last in the loop: the facade's offset and the house's centre above both
            // need the starting edge. The extra 0.4 leaves a slit between neighbouring walls.
            x -= w + 0.4f;
        }
        // The street between the forecourt and the houses: between each two cars a lamp with a tree behind it, and a
        // bench with a bin here and there, all in the gaps so that none stands behind a car in its own view (the
        // street pieces of the worlds, so the copies draw as one).
        for (int i = 0; i <= 5; i++)
        {
            // Gives 8.5, -8.5, -25.5, -42.5, -59.5 and -76.5: the middle of the four gaps between
            // the cars at 0 to -68, and one place beyond each end of the row. The loop's bound
            // belongs to a row of five cars.
            float gap = SlotSpacing * 0.5f - i * SlotSpacing;
            Prop("kit_prop_street_lamp", new Vector3(gap, 0, -7.6f), 0f, set);
            // Each tree is turned by another 67, so copies of one model do not show the same side
            // to the camera.
            Prop("kit_prop_tree", new Vector3(gap - 1.3f, 0, -13.5f), i * 67f, set);
            if (i % 2 == 1)
            {
                Prop("kit_prop_bench", new Vector3(gap + 1.7f, 0, -8.8f), 0f, set);
                Prop("kit_prop_bin", new Vector3(gap - 0.7f, 0, -7.9f), 0f, set);
            }
        }
        Prop("kit_prop_sign_parking", new Vector3(7.5f, 0, -6.2f), 0f, set);
    }

    static void Prop(string prefab, Vector3 at, float yaw, Transform parent)
    {
        // A prefab that cannot be made is left out and the rest of the scenery still stands. The
        // place and the turn are written as scene values after parenting, so callers give
        // coordinates of the whole showroom, not of the parent.
        var o = SceneFile.InstantiatePrefab(prefab, parent);
        if (o == null) return;
        o.Transform.Position = at;
        o.Transform.Rotation = Quat.Euler(0, yaw, 0);
    }

    /// <summary>
    /// The stage that stands each car in its own world. The setting of the menu's first view is built with the scene
    /// (the world of the car chosen last, and the first car's, which the car page opens on); the others the first
    /// time they are shown.
    /// </summary>
    static ShowroomStage BuildStage(SceneManager scenes, float span, SceneObject floor, Light sun)
    {
        var stageObj = UiBuild.Obj("stage");
        var stage = stageObj.Add<ShowroomStage>();
        stage.Count = GlobalInit.CarStates.Length;
        // Read from the floor Build has just made, so the floor must exist before the stage. The
        // first world's set carries this material as its ground, and a floor without a renderer
        // would give it null.
        var courtGround = floor.FindComponent<MeshRenderer>()?.Material;
        // The index is zero-based, like CarStates. The builder has to be assigned before the
        // Prepare calls below, which have nothing to build a set with until then.
        stage.Builder = i => BuildSet(scenes, span, i, stageObj.Transform, courtGround);
        stage.Floor = floor.FindComponent<MeshRenderer>();
        stage.Sun = sun;
        stage.Sky = stageObj.Add<WorldSky>();
        var haze = UiBuild.Tex("showroom_haze", null, null, 0f, 0f, 1f, new Rect(0, 0, Viewport.Width, Viewport.Height));
        // One flat colour stretched over the whole viewport needs no more than a few pixels. The
        // haze starts disabled and is handed to the stage, which has the say over it from then on.
        haze.Texture = new Texture2D(4, 4, "haze").Fill(Color.White);
        haze.SceneObject.Add<UiFullScreen>();
        haze.Enabled = false;
        stage.Haze = haze;
        int last = GlobalInit.GameState.LoadCar;
        // LoadCar counts from 1 while sets count from 0: a saved 3 prepares set 2. Zero, or a
        // number beyond the last car, falls back to set 0, and then the next line asks for that
        // same set again.
        stage.Prepare(last >= 1 && last <= stage.Count ? last - 1 : 0);
        stage.Prepare(0);
        return stage;
    }

    /// <summary>
    /// World i's setting for the showroom, under an inactive object of its own: its scenery around the slots (the
    /// first world's street of town houses, the others' kit pieces), its horizon ring and its ground.
    /// </summary>
    static ShowroomSet BuildSet(SceneManager scenes, float span, int i, Transform parent, Material courtGround)
    {
        string world = GlobalInit.CarStates[i].Name;
        // The manager may be null, since Build can be called without one; the look is then loaded
        // with a null file instead of failing here.
        var look = ShowroomLook.Load(world, scenes?.FileOf("world_" + world));
        var set = UiBuild.Obj("set_" + world, parent);
        // Switched off before anything is put in it, so a set that is built ahead, or while
        // another is on show, does not appear until it is activated.
        set.SetOwnActive(false);
        if (i == 0) BuildForecourt(span, set.Transform);
        else
            for (int slot = 1; slot <= GlobalInit.CarStates.Length; slot++)
            {
                // The same sum that places the cars in Build: slot 1 at 0, slot 5 at -68. The
                // scenery is given relative to a slot, and the whole row is dressed, so that the
                // neighbouring bays stand in the same world as the car in view.
                float x = (1 - slot) * SlotSpacing;
                foreach (var p in ShowroomScenery.Around(world, slot))
                    Prop(p.Prefab, new Vector3(x + p.X, 0f, p.Z), p.Yaw, set.Transform);
            }
        var h = look.Horizon;
        var ring = UiBuild.Obj("horizon", set.Transform);
        ring.Add<ObjectMesh>().AssignedMesh = WorldHorizon.Build(h.Kind, h.Radius, h.height, h.baseColor, h.TopColor, h.AccentColor, h.GroundColor, h.Seed);
        var r = ring.Add<MeshRenderer>();
        // Double-sided, because the camera stands inside the ring and looks at its inner face;
        // unlit, so that the showroom's sun does not shade the far distance.
        r.Material = new Material(ShaderKind.Unlit, "horizon") { DoubleSided = true, RenderQueue = 1 };
        // A ring around the whole showroom would otherwise throw its shadow across the slots.
        r.CastsShadow = false;
        // The other worlds' grounds as their courses have them (their colours belong to their textures and light).
        var ground = i == 0 ? courtGround : Assets.LoadQuiet(ShowroomScenery.Ground(world)) as Material;
        return new ShowroomSet { Look = look, Root = set, Horizon = ring.Transform, Ground = ground };
    }

    /// <summary>A HUD element: texture, anchor and position, sliding in and out, optionally with a number text.</summary>
    static HudElement Hud(Transform parent, string name, string tex, float x, float y, HudElement.PositionProp.Anchor anchor, float outside, bool text = false, int z = 15)
    {
        var o = UiBuild.Obj(name, parent);
        // The texture component goes on before the HudElement and remains on the same object,
        // where BuildMainPage fetches it again from the element this method returns.
        o.Add<ScreenTexture>();
        var h = o.Add<HudElement>();
        // Callers give the path without its size class: "UI/Menu/video" loads video_LD and
        // video_HD. Both are loaded whichever one the screen will use, so both files belong to
        // each element.
        h.texture.LD = Assets.Load<Texture2D>(tex + "_LD");
        h.texture.HD = Assets.Load<Texture2D>(tex + "_HD");
        h.position.anchor = anchor;
        h.position.x = x; h.position.y = y; h.position.zOrder = z;
        h.position.blendMode = HudElement.PositionProp.BlendMode.DefaultOutside;
        // How far the element travels when it leaves. The caller must choose it large enough for
        // the element's place and width, or a part of it stays on the screen; BuildMainPage works
        // it out for the round buttons.
        h.position.outsideFactor = outside;
        h.position.WaitThruBlending = false;
        if (text)
        {
            h.enableAttachedText = true;
            h.attachedText.FontLD = new Font("DejaVuSans", 18, true);
            h.attachedText.FontHD = new Font("DejaVuSans", 36, true);
            h.attachedText.anchor = TextAnchor.MiddleLeft;
        }
        return h;
    }

    /// <summary>
    /// The row of cars runs towards -x: car i stands at (1 - i) * SlotSpacing, so car 1 is at 0 and
    /// car 5 at -68, which is -span. Forecourt, lamps, scenery, cameras and the framing box are all
    /// placed by this rule, so a change to it has to reach each of them.
    /// </summary>
    public static void Build(SceneManager scenes = null)
    {
        UiBuild.Obj("immersive").Add<ImmersiveMode>();
        var sun = UiBuild.Obj("sun");
        sun.Transform.LocalRotation = Quat.Euler(34f, 150f, 0f);
        var sunLight = sun.Add<Light>();
        sunLight.Intensity = 1.1f;

        // Showroom floor with a painted bay under every slot.
        var floor = UiBuild.Obj("floor");
        floor.Layer = Layers.Ground;
        // Four gaps lie between five cars, which makes 68. The number does not follow
        // CarStates.Length, while the loops over the slots do, so the two have to be kept in step.
        float span = SlotSpacing * 4f;
        // The floor reaches past the far clip, where the fog has taken it: it meets the sky's haze without an edge.
        MeshRenderer.Attach(floor, Mesh.Plane(span + 1000f, 1000f), ShowroomMaterial(WorldResources.Asphalt, new Color(0.3f, 0.31f, 0.33f)));
        floor.Transform.LocalPosition = new Vector3(-span / 2f, 0, 0f);
        var floorCol = floor.Add<BoxCollider>();
        floorCol.Size = new Vector3(span + 260f, 1f, 260f);
        // Half the box's height below the floor, which brings its top level with the drawn surface
        // at y = 0. The box is much smaller than the drawn floor but still reaches well past both
        // ends of the row.
        floorCol.Center = new Vector3(0, -0.5f, 0);
        var paint = Material.Lit(new Color(0.92f, 0.92f, 0.88f), "bay paint");
        var shadowMat = Material.Unlit(new Color(0, 0, 0, 0.55f), new Texture2D(64, 64, "blob").RadialGlow(32, 32, 31, new Color(0, 0, 0, 1), 1.4f), "blob shadow");
        // The material is made as unlit and then switched to the transparent shader, so that the
        // alpha of 0.55 and the soft rim of the blob blend with the ground. One material serves
        // the shadows of all the cars.
        shadowMat.Shader = ShaderKind.Transparent;
        shadowMat.SetFloat(Material.ShadowDecal, 1f);

        var stage = BuildStage(scenes, span, floor, sunLight);
        var rig = UiBuild.Obj("camera");
        var cam = rig.Add<Camera>();
        cam.FieldOfView = 45f;
        cam.FarClipPlane = 400f;
        var target = UiBuild.Obj("camTarget");
        var ui = UiBuild.Obj("menuUI").Transform;

        var music = UiBuild.Obj("music");
        music.Tag = "Music";
        var src = music.Add<AudioSource>();
        // Held back while clip and loop are set and switched on only afterwards, so the source
        // cannot start before it has something to play.
        src.PlayWhenCreated = false;
        src.Clip = MenuSounds.Music();
        src.Loop = true;
        src.PlayWhenCreated = true;

        var mm = rig.Add<MainMenuController>();
        mm.Music = src;
        mm.camTarget = target.Transform;
        mm.lac = ServiceSettings.Current.actionLogUrl;
        mm.BlendInOffset = 0.08f;
        mm.MenuOutTime = 0.3f;

        // Slots: 0 is the overview of the row, 1..5 the cars.
        var entries = new List<MainMenuController.EntryProps>();
        // The overview takes index 0 and has no car, so its car fields stay unset. This makes an
        // entry's index equal to the car's number, counted from 1 as in LoadCar.
        var overview = new MainMenuController.EntryProps { name = "overview" };
        overview.CamPos = UiBuild.Obj("slot0_cam", null, new Vector3(-span / 2f, 6.5f, 21f)).Transform;
        overview.TarPos = UiBuild.Obj("slot0_target", null, new Vector3(-span / 2f, 0.4f, 0f)).Transform;
        entries.Add(overview);
        // Rig and target start on the overview's own points, so the scene opens on the row instead
        // of gliding there from the origin.
        rig.Transform.LocalPosition = overview.CamPos.LocalPosition;
        target.Transform.LocalPosition = overview.TarPos.LocalPosition;
        // The main page's captions take the left of the screen: the overview keeps the row of cars right of them.
        var framing = overview.CamPos.SceneObject.Add<ShowroomFraming>();
        framing.cam = overview.CamPos;
        framing.target = overview.TarPos;
        // The two corners box in the whole row: x runs from -69.6 to 1.6, which is the outer cars'
        // centres at -68 and 0 with 1.6 added on each side. Height and depth are fixed at 1.6 and
        // 5.5, so a larger car needs larger corners.
        framing.RowLow = new Vector3(-span - 1.6f, 0f, -2.6f);
        framing.RowHigh = new Vector3(1.6f, 1.6f, 2.9f);
        // The number is copied here, as it is for the page view further down. Setting the camera's
        // angle after these lines would leave both working with the old one.
        framing.FieldOfView = cam.FieldOfView;
        framing.Rig = rig.Transform;
        framing.RigTarget = target.Transform;
        var showroom = UiBuild.Obj("showroom").Transform;
        for (int i = 1; i <= GlobalInit.CarStates.Length; i++)
        {
            float x = (1 - i) * SlotSpacing;
            var e = new MainMenuController.EntryProps { name = GlobalInit.CarStates[i - 1].Name, active = true };
            e.storePoint = UiBuild.Obj("slot" + i + "_store", showroom, new Vector3(x, 0.02f, 0)).Transform;
            e.spawnPoint = UiBuild.Obj("slot" + i + "_spawn", showroom, new Vector3(x, 0.9f, 0)).Transform;
            // A three-quarter view from only a little aside, so the neighbours stay out of the picture.
            e.CamPos = UiBuild.Obj("slot" + i + "_cam", showroom, new Vector3(x - 1.2f, 2.4f, 9.6f)).Transform;
            // Seen from this target the camera stands 1.1 aside, 9.6 in front and 1.7 above, so it
            // looks from about 7 degrees aside and 10 degrees down.
            e.TarPos = UiBuild.Obj("slot" + i + "_target", showroom, new Vector3(x - 0.1f, 0.7f, 0)).Transform;
            // The car is built at its store point, just above the floor, and takes its number
            // counted from 1. The spawn point lies 0.9 up in the same place and is only recorded
            // in the entry.
            e.rigidbody = ShowroomCars.Build(i, showroom, e.storePoint.LocalPosition);
            e.visual = e.rigidbody.SceneObject;
            var shadow = UiBuild.Obj("shadow", e.visual.Transform);
            MeshRenderer.Attach(shadow, Mesh.Plane(2.6f, 5.6f), shadowMat);
            var shadowHolder = UiBuild.Obj("slot" + i + "_shadow", showroom, new Vector3(x, 0.1f, 0));
            // The shadow moves from the car to a holder under the showroom, so a car that is
            // lifted, turned or tilted does not take it along. The false keeps its local placing,
            // which puts it on the holder's spot, and the entry stores the holder instead of the
            // shadow itself.
            shadow.Transform.SetParent(shadowHolder.Transform, false);
            e.shadow = shadowHolder.Transform;
            // The painted bay lines around the slot.
            foreach (float side in new[] { -1.6f, 1.6f })
            {
                // The two lines stand 3.2 apart and run from z = -2.7 to 3.1.
                var line = UiBuild.Obj("bay", showroom, new Vector3(x + side, 0.01f, 0.2f));
                MeshRenderer.Attach(line, Mesh.Plane(0.12f, 5.8f), paint);
            }
            entries.Add(e);
        }
        // The array is a snapshot of the list, so it can be taken only when the overview and the
        // cars are all in.
        mm.entry = entries.ToArray();
        var pageView = rig.Add<ShowroomPageView>();
        pageView.menu = mm;
        // Skipping the overview shifts the index: car 1 is at 0 in these three arrays but at 1 in
        // the controller's entries. The three must stay in the same order, since one index picks a
        // car's camera, target and model.
        pageView.Cams = entries.Skip(1).Select(e => e.CamPos).ToArray();
        pageView.Targets = entries.Skip(1).Select(e => e.TarPos).ToArray();
        pageView.Cars = entries.Skip(1).Select(e => e.visual).ToArray();
        pageView.FieldOfView = cam.FieldOfView;
        // The stage was made before the controller existed, so it gets its reference only here.
        stage.menu = mm;

        // The page builders write into page objects that the controller must already hold when it
        // is added; none of them creates one.
        BuildMainPage(mm, ui);
        BuildCarSelection(mm, ui);
        BuildDifficulty(mm, ui);
        BuildMissionPage(mm, ui);
        BuildOptions(mm, ui);
        BuildControlSizes(mm, ui);
        MenuServices.Build(mm, ui);
    }

    static void BuildMainPage(MainMenuController mm, Transform ui)
    {
        const MenuTextButton.ShwubbleProps.Side L = MenuTextButton.ShwubbleProps.Side.Left;
        var m = mm.mainMenu;
        m.Start = Btn(ui, "main_start", 0.08f, 0.58f, L, TextAnchor.MiddleLeft, Alt("Start", "Start", "Jouer", "Старт"));
        m.Custom = Btn(ui, "main_custom", 0.08f, 0.49f, L, TextAnchor.MiddleLeft, Alt("Custom courses", "Eigene Strecken", "Parcours perso", "Свои трассы"));
        m.Options = Btn(ui, "main_options", 0.08f, 0.40f, L, TextAnchor.MiddleLeft, Alt("Options", "Optionen", "Options", "Настройки"));
        m.Credits = Btn(ui, "main_credits", 0.08f, 0.31f, L, TextAnchor.MiddleLeft, Alt("More from us", "Mehr von uns", "Nos jeux", "Ещё игры"));
        m.Exit = Btn(ui, "main_exit", 0.08f, 0.22f, L, TextAnchor.MiddleLeft, Alt("Exit", "Beenden", "Quitter", "Выход"));
        mm.CustomPage = CustomCoursesPage.Build(mm, ui);
        var title = UiBuild.Text("title", ui, "BAYLINE", 0.08f, 0.80f, 20f, 30, TextAnchor.MiddleLeft, TextAlignment.Left, bold: true);
        title.SceneObject.Add<MenuTitle>().menu = mm;
        var sub = UiBuild.Text("subtitle", title.Transform, "park it right", 0f, -0.07f, 0f, 13, TextAnchor.MiddleLeft, TextAlignment.Left, color: MenuArt.Accent);
        // As a child of the title, the subtitle is placed by an offset from it and not by a place
        // on the screen: 0.07 below, and a hair to the right.
        sub.Transform.LocalPosition = new Vector3(0.003f, -0.07f, 0);
        sub.SceneObject.Add<MenuTitle>().menu = mm;
        m.Version = UiBuild.Text("version", ui, "", 0.015f, 0.035f, 20f, 9, TextAnchor.MiddleLeft, TextAlignment.Left, color: new Color(1, 1, 1, 0.7f));
        // Empty and disabled at first; the page object keeps the reference, through which the text
        // can be filled in and shown.
        m.Version.Enabled = false;
        // The round buttons are apart by 1.4 of their own width, in the size the screen draws them (large ones on
        // large screens would touch at a fixed fraction of the width).
        var round = Assets.Load<Texture2D>(GlobalInit.Setting.IsHD ? "UI/Menu/video_HD" : "UI/Menu/video_LD");
        // The pitch is a fraction of the screen's width. For example, a picture 96 wide on a
        // viewport of 1920 gives 1.4 * 96 / 1920 = 0.07, and dividing by 1.4 gives back its own
        // width of 0.05. The Max avoids a division by zero while the viewport has no width, and
        // 0.06 serves when the picture is missing.
        float pitch = round != null ? 1.4f * round.Width / Math.Max(1, Viewport.Width) : 0.06f;
        // This button is nearest to the edge: with a width of 0.05 it needs only 1.02 - 0.975 +
        // 0.05 = 0.095 to leave, so the minimum of 0.2 takes over and it still makes a visible
        // move.
        m.YouTube = Hud(ui, "main_video", "UI/Menu/video", 0.975f, 0.04f, HudElement.PositionProp.Anchor.BottomRight, MathF.Max(0.2f, 1.02f - 0.975f + pitch / 1.4f)).FindComponent<ScreenTexture>();
        // Each flies out to the right far enough to leave the screen whole.
        float Out(float x) => 1.02f - x + pitch / 1.4f;
        // With a pitch of 0.07 this one sits at 0.905 and travels 0.165, and the next sits at
        // 0.835 and travels 0.235: the further in a button stands, the further it has to fly.
        m.Fakkebuk = Hud(ui, "main_social", "UI/Menu/social", 0.975f - pitch, 0.04f, HudElement.PositionProp.Anchor.BottomRight, Out(0.975f - pitch)).FindComponent<ScreenTexture>();
        m.More = Hud(ui, "main_more", "UI/Menu/more", 0.975f - 2 * pitch, 0.04f, HudElement.PositionProp.Anchor.BottomRight, Out(0.975f - 2 * pitch)).FindComponent<ScreenTexture>();
    }

    static void BuildCarSelection(MainMenuController mm, Transform ui)
    {
        var S = typeof(MenuTextButton.ShwubbleProps.Side);
        var s = mm.carSelectionMenu;
        // The name depends on the car in view, so it is built with a single blank caption.
        s.carName = Btn(ui, "sel_name", 0.5f, 0.88f, MenuTextButton.ShwubbleProps.Side.Top, TextAnchor.MiddleCenter, Alt(""));
        s.ScreenName = Small(Btn(ui, "sel_screenname", 0.5f, 0.81f, MenuTextButton.ShwubbleProps.Side.Top, TextAnchor.MiddleCenter, Alt("")), 0.7f);
        // The arrows flank the drive button, below the car: the car fills the screen's middle band, and in the glide
        // from one car to the next a car crosses the screen's sides in that band.
        s.next = Small(Btn(ui, "sel_next", 0.7f, 0.12f, MenuTextButton.ShwubbleProps.Side.Right, TextAnchor.MiddleCenter, Alt(">")), 1.8f);
        s.previous = Small(Btn(ui, "sel_previous", 0.3f, 0.12f, MenuTextButton.ShwubbleProps.Side.Left, TextAnchor.MiddleCenter, Alt("<")), 1.8f);
        // Two captions in a fixed order, the drive text first and the locked one second. The
        // locked texts end in a space, which leaves room for something to follow them.
        s.start = Btn(ui, "sel_start", 0.5f, 0.12f, MenuTextButton.ShwubbleProps.Side.Bottom, TextAnchor.MiddleCenter,
            Alt("Drive this car", "Dieses Auto fahren", "Conduire", "Выбрать"), Alt("Locked ", "Gesperrt ", "Verrouillée ", "Закрыто "));
        s.back = Small(Btn(ui, "sel_back", 0.04f, 0.07f, MenuTextButton.ShwubbleProps.Side.Left, TextAnchor.MiddleLeft, Alt("Back", "Zurück", "Retour", "Назад")), 0.8f);
        s.rankBase = Hud(ui, "sel_stars", "UI/Menu/rankbase", 0.86f, 0.93f, HudElement.PositionProp.Anchor.TopRight, 0.3f, text: true);
        s.rankBase.attachedText.xPixelOffset = 28f;
        _ = S;
    }

    static void BuildDifficulty(MainMenuController mm, Transform ui)
    {
        var d = mm.difficultyMenu;
        d.title = Btn(ui, "dif_title", 0.5f, 0.66f, MenuTextButton.ShwubbleProps.Side.Top, TextAnchor.MiddleCenter, Alt("Choose your difficulty", "Schwierigkeit wählen", "Choisissez la difficulté", "Выберите сложность"));
        d.easy = Btn(ui, "dif_easy", 0.36f, 0.5f, MenuTextButton.ShwubbleProps.Side.Left, TextAnchor.MiddleCenter, Alt("Easy", "Leicht", "Facile", "Легко"));
        d.normal = Btn(ui, "dif_normal", 0.64f, 0.5f, MenuTextButton.ShwubbleProps.Side.Right, TextAnchor.MiddleCenter, Alt("Normal", "Normal", "Normal", "Нормально"));
        d.back = Small(Btn(ui, "dif_back", 0.04f, 0.07f, MenuTextButton.ShwubbleProps.Side.Left, TextAnchor.MiddleLeft, Alt("Back", "Zurück", "Retour", "Назад")), 0.8f);
        var under = UiBuild.Obj("dif_underlay", ui);
        under.Add<ScreenTexture>();
        d.underlay = under.Add<HudElement>();
        d.underlay.texture.LD = d.underlay.texture.HD = Assets.Load<Texture2D>("UI/Menu/underlay");
        // The plate's size comes from the custom fields set below and not from the picture, which
        // is why one picture can serve both size classes.
        d.underlay.texture.mode = HudElement.TextureProp.Modes.UseCustomSizes;
        // The plate under the title and the two choices grows with the window and the UI scale as their texts do.
        var plate = under.Add<MenuScaledPlate>();
        // Gives the plate its right size from the start. Both classes get the same value, the
        // design size times the menu's present scale.
        d.underlay.texture.CustomLdSizeInPx = d.underlay.texture.CustomHdSizeInPx = plate.DesignSize * MenuScale.Factor;
        d.underlay.position.x = 0.5f; d.underlay.position.y = 0.53f; d.underlay.position.zOrder = 12;
        // Each counter stands 0.03 left of the button it belongs to (0.33 under 0.36, 0.61 under
        // 0.64), as its number is anchored on the left and runs out to the right.
        d.rankEasy = Hud(ui, "dif_stars_easy", "UI/Menu/rankbase", 0.33f, 0.40f, HudElement.PositionProp.Anchor.Center, 0.8f, text: true);
        d.rankNormal = Hud(ui, "dif_stars_normal", "UI/Menu/rankbase", 0.61f, 0.40f, HudElement.PositionProp.Anchor.Center, 0.8f, text: true);
        d.rankEasy.attachedText.xPixelOffset = 22f;
        d.rankNormal.attachedText.xPixelOffset = 22f;
    }

    static void BuildMissionPage(MainMenuController mm, Transform ui)
    {
        var m = mm.MissionMenu;
        m.overlay = Assets.Load<Texture2D>("UI/Menu/overlay");
        m.name = Btn(ui, "mis_name", 0.5f, 0.88f, MenuTextButton.ShwubbleProps.Side.Top, TextAnchor.MiddleCenter, Alt("Missions"));
        m.previous = Small(Btn(ui, "mis_previous", 0.07f, 0.5f, MenuTextButton.ShwubbleProps.Side.Left, TextAnchor.MiddleCenter, Alt("<")), 1.8f);
        m.next = Small(Btn(ui, "mis_next", 0.93f, 0.5f, MenuTextButton.ShwubbleProps.Side.Right, TextAnchor.MiddleCenter, Alt(">")), 1.8f);
        m.back = Small(Btn(ui, "mis_back", 0.04f, 0.07f, MenuTextButton.ShwubbleProps.Side.Left, TextAnchor.MiddleLeft, Alt("Back", "Zurück", "Retour", "Назад")), 0.8f);
        bool hd = GlobalInit.Setting.IsHD;
        // The star offsets and sizes below are written in pixels for the small class, and this
        // factor enlarges them for the large one. It is chosen once, at build time, together with
        // the pictures that go with it.
        float k = hd ? 2.15f : 1f;
        var buttons = new ComplexButton[6];
        for (int a = 0; a < 6; a++)
        {
            // Two rows of three, read from left to right and from the top: a = 4 is mission_E,
            // captioned 5, in the middle column at x = 0.5 and the lower row at y = 0.30.
            float x = 0.28f + 0.22f * (a % 3), y = a < 3 ? 0.62f : 0.30f;
            var root = UiBuild.Obj("mission_" + (char)('A' + a), ui, new Vector3(x, y, 30f));
            var cb = root.Add<ComplexButton>();
            var num = UiBuild.Obj("num", root.Transform).Add<ScreenText>();
            cb.count.element = num;
            cb.count.caption = (a + 1).ToString();
            cb.count.fontLD = new Font("DejaVuSans", 34, true);
            cb.count.fontHD = new Font("DejaVuSans", 72, true);
            cb.count.colorEnabled = Color.White;
            cb.count.colorDisabled = new Color(0.45f, 0.46f, 0.5f, 1f);
            var glow = UiBuild.Obj("glow", root.Transform).Add<ScreenTexture>();
            glow.Texture = Assets.Load<Texture2D>(hd ? "UI/Menu/mission_glow_HD" : "UI/Menu/mission_glow_LD");
            cb.count.glow = glow;
            cb.count.glowSizeInPx = new Vector2(215, 215);
            cb.count.glowRecolor = new Color(0.5f, 0.5f, 0.5f, 0.5f);
            string sfx = hd ? "_HD" : "_LD";
            cb.rank.baseGraphics.graphicLD = Assets.Load<Texture2D>("UI/Menu/star_on_LD");
            cb.rank.baseGraphics.disabledLD = Assets.Load<Texture2D>("UI/Menu/star_off_LD");
            cb.rank.baseGraphics.graphicHD = Assets.Load<Texture2D>("UI/Menu/star_on_HD");
            cb.rank.baseGraphics.disabledHD = Assets.Load<Texture2D>("UI/Menu/star_off_HD");
            cb.rank.goldGraphics.graphicLD = Assets.Load<Texture2D>("UI/Menu/star_gold_on_LD");
            cb.rank.goldGraphics.disabledLD = Assets.Load<Texture2D>("UI/Menu/star_gold_off_LD");
            cb.rank.goldGraphics.graphicHD = Assets.Load<Texture2D>("UI/Menu/star_gold_on_HD");
            cb.rank.goldGraphics.disabledHD = Assets.Load<Texture2D>("UI/Menu/star_gold_off_HD");
            // The perfect rank has a picture only for being reached; its disabled pictures are not
            // set.
            cb.rank.superGraphics.graphicLD = Assets.Load<Texture2D>("UI/Menu/perfect_LD");
            cb.rank.superGraphics.graphicHD = Assets.Load<Texture2D>("UI/Menu/perfect_HD");
            var slots = new ScreenTexture[4];
            string[] names = { "bronze", "silver", "gold", "perfect" };
            // names, xs and ys are read with the same index, so their order must match. In the
            // small class bronze spans -64 to -24, silver -20 to 20 and gold, which is 48 wide
            // instead of 40, 24 to 72, leaving 4 pixels between neighbours. A new star size needs
            // new offsets.
            float[] xs = { -64, -20, 24, 0 };
            float[] ys = { -84, -92, -84, -112 };
            for (int r = 0; r < 4; r++)
            {
                var so = UiBuild.Obj("rank_" + names[r], root.Transform, new Vector3(0, 0, 3 + r));
                var st = so.Add<ScreenTexture>();
                float size = (r == 2 ? 48 : 40) * k;
                st.PixelInset = new Rect(xs[r] * k, ys[r] * k, size, size);
                st.Texture = Assets.Load<Texture2D>("UI/Menu/star_off" + sfx);
                // Only the three stars fade in; the perfect ribbon has no animation player, so
                // code that plays the ranks must not expect one on the fourth element.
                if (r < 3)
                {
                    var player = so.Add<AnimationPlayer>();
                    player.PlayAutomatically = false;
                    // The two clips differ only in name, such as hd_rank_gold and ld_rank_gold, so
                    // a clip can be asked for by either size class.
                    foreach (var cls in new[] { "hd", "ld" })
                    {
                        // The stars come one after another: bronze starts at once, silver at 0.12
                        // and gold at 0.24, which is fully visible at 0.49. The key at the delay
                        // repeats the clear colour, as without it the star would begin to fade in
                        // from time 0.
                        float delay = 0.12f * r;
                        var clip = new AnimationClip(cls + "_rank_" + names[r]).Colour("",
                            (0f, new Color(0.5f, 0.5f, 0.5f, 0f)), (delay, new Color(0.5f, 0.5f, 0.5f, 0f)),
                            (delay + 0.25f, new Color(0.5f, 0.5f, 0.5f, 1f)));
                        player.AddClip(clip);
                    }
                }
                slots[r] = st;
            }
            // The perfect ribbon sits over the star row.
            slots[3].Transform.LocalPosition = new Vector3(0, -0.19f, 3);
            cb.rank.elements = slots;
            buttons[a] = cb;
        }
        // The buttons go to the letters in the order they were built, so A to C are the upper row
        // and D to F the lower.
        m.mButtonA = buttons[0]; m.MButtonB = buttons[1]; m.MButtonC = buttons[2];
        m.MButtonD = buttons[3]; m.MButtonE = buttons[4]; m.mButtonF = buttons[5];
    }

    static void BuildOptions(MainMenuController mm, Transform ui)
    {
        const MenuTextButton.ShwubbleProps.Side L = MenuTextButton.ShwubbleProps.Side.Left, R = MenuTextButton.ShwubbleProps.Side.Right;
        var o = mm.optionMenu;
        // Off is at 0 and on at 1. Each switch that takes this array holds the same instance, on
        // the desktop page too, so changing a caption through one of them would change it for all.
        var offOn = new[] { Alt("Off", "Aus", "Non", "Выкл."), Alt("On", "An", "Oui", "Вкл.") };
        // Row n lies at 0.86 - 0.063 * n, so the last one, row 9, is at 0.293. One more row would
        // land at 0.23, almost on the page buttons at 0.215.
        float y0 = 0.86f, dy = 0.063f;
        // Labels end at 0.46 and switches begin at 0.54, so longer translations grow outwards and
        // the gap between them stays free.
        MenuTextButton Label(int row, string name, string en, string de, string fr, string ru) => Btn(ui, "opt_" + name, 0.46f, y0 - row * dy, L, TextAnchor.MiddleRight, Alt(en, de, fr, ru));
        MenuTextButton Switch(int row, string name, params MenuTextButton.CaptionProps.Alts[] alts)
        {
            // The suffix keeps the switch's object name apart from its label's, since both are
            // built from the same row name.
            var b = Btn(ui, "opt_" + name + "_switch", 0.54f, y0 - row * dy, R, TextAnchor.MiddleLeft, alts);
            b.fonts.CustomColor = new Color(0.75f, 0.9f, 1f, 1f);
            return b;
        }
        o.SoundFx = Label(0, "sound", "Sound effects", "Soundeffekte", "Effets sonores", "Звуки");
        o.SoundFxSwitch = Switch(0, "sound", offOn);
        o.MusicMenu = Label(1, "music", "Music", "Musik", "Musique", "Музыка");
        o.MusicMenuSwitch = Switch(1, "music", offOn);
        o.Quality = Label(2, "quality", "Quality", "Qualität", "Qualité", "Качество");
        o.QualitySwitch = Switch(2, "quality", Alt("Low", "Niedrig", "Basse", "Низкое"), Alt("Medium", "Mittel", "Moyenne", "Среднее"),
            Alt("High", "Hoch", "Haute", "Высокое"), Alt("Best", "Beste", "Maximale", "Максимальное"));
        o.InputType = Label(3, "input", "Touch steering", "Touch-Lenkung", "Direction tactile", "Руль на экране");
        o.InputTypeSwitch = Switch(3, "input", Alt("Wheel", "Lenkrad", "Volant", "Руль"), Alt("Tilt", "Neigen", "Inclinaison", "Наклон"), Alt("Arrows", "Pfeile", "Flèches", "Стрелки"));
        o.MirrorHud = Label(4, "mirror", "Mirror touch controls", "Touch-Steuerung spiegeln", "Inverser les commandes", "Зеркально");
        o.MirrorHudSwitch = Switch(4, "mirror", offOn);
        o.AutoRev = Label(5, "autorev", "Camera turns when reversing", "Kamera dreht beim Rückwärtsfahren", "Caméra en marche arrière", "Камера при заднем ходе");
        o.AutoRevSwitch = Switch(5, "autorev", offOn);
        o.Controls = Label(6, "controls", "Driving controls", "Steuerung", "Commandes", "Управление");
        o.ControlsSwitch = Switch(6, "controls", Alt("Keyboard", "Tastatur", "Clavier", "Клавиатура"), Alt("Touch layout", "Touch-Tasten", "Tactile", "Сенсорные"));
        o.Sensors = Label(7, "sensors", "Parking sensors", "Einparkhilfe", "Radar de recul", "Парктроник");
        // The order differs from the plain switches: here on is at 1 and off at 2, behind the
        // choice for the easy difficulty only.
        o.SensorsSwitch = Switch(7, "sensors", Alt("Easy only", "Nur leicht", "Facile seulement", "Только лёгкий"), Alt("On", "An", "Oui", "Вкл."), Alt("Off", "Aus", "Non", "Выкл."));
        o.Ghost = Label(8, "ghost", "Ghost of the best run", "Geist der besten Fahrt", "Fantôme du meilleur essai", "Призрак лучшего заезда");
        o.GhostSwitch = Switch(8, "ghost", offOn);
        o.Camera = Label(9, "camera", "Camera", "Kamera", "Caméra", "Камера");
        o.CameraSwitch = Switch(9, "camera", Alt("Steady", "Ruhig", "Stable", "Устойчивая"), Alt("Dynamic", "Dynamisch", "Dynamique", "Динамичная"));
        // Runs after the rows are assigned, because Small writes to each button's fonts and would
        // fail on one that is still null. A new row therefore belongs above these loops.
        foreach (var b in o.Labels()) Small(b, 0.75f);
        foreach (var b in o.Switches()) Small(b, 0.75f);
        // The three page buttons stay on the panel (its bottom edge is at 0.11 of the height) at every UI scale.
        o.SetControlSize = Small(Btn(ui, "opt_sizes", 0.32f, 0.215f, MenuTextButton.ShwubbleProps.Side.Bottom, TextAnchor.MiddleCenter,
            Alt("Touch control sizes", "Größe der Touch-Tasten", "Taille des commandes", "Размер кнопок")), 0.85f);
        o.Desktop = Small(Btn(ui, "opt_desktop", 0.68f, 0.215f, MenuTextButton.ShwubbleProps.Side.Bottom, TextAnchor.MiddleCenter,
            Alt("Window and sound", "Fenster und Ton", "Fenêtre et son", "Окно и звук")), 0.85f);
        o.Back = Small(Btn(ui, "opt_back", 0.04f, 0.07f, L, TextAnchor.MiddleLeft, Alt("Back", "Zurück", "Retour", "Назад")), 0.8f);
        o.Keys = Small(Btn(ui, "opt_keys", 0.5f, 0.155f, MenuTextButton.ShwubbleProps.Side.Bottom, TextAnchor.MiddleCenter,
            Alt("Controls", "Tastenbelegung", "Touches", "Клавиши")), 0.85f);
        o.KeysPage = ControlsPage.Build(mm, ui);
        var panel = UiBuild.Tex("opt_panel", ui, "UI/Global/panel_large", 0.5f, 0.52f, 10f, Rect.Zero);
        panel.Enabled = false;
        panel.SceneObject.Add<MenuPagePanel>().menu = mm;
        BuildDesktopPage(mm, ui, offOn);
    }

    static void BuildDesktopPage(MainMenuController mm, Transform ui, MenuTextButton.CaptionProps.Alts[] offOn)
    {
        const MenuTextButton.ShwubbleProps.Side L = MenuTextButton.ShwubbleProps.Side.Left, R = MenuTextButton.ShwubbleProps.Side.Right;
        var d = mm.DesktopMenu;
        // Ten rows: spaced to stay on the panel above its way back, at every UI scale.
        float y0 = 0.84f, dy = 0.075f;
        MenuTextButton Label(int row, string name, string en, string de, string fr, string ru) =>
            Small(Btn(ui, "dsk_" + name, 0.46f, y0 - row * dy, L, TextAnchor.MiddleRight, Alt(en, de, fr, ru)), 0.75f);
        // Place and anchor are parameters because the rows come in two kinds: a switch starts at
        // 0.54 and runs to the right, while a stepper has its minus, value and plus centred at
        // 0.56, 0.64 and 0.72.
        MenuTextButton Value(int row, string name, float x, TextAnchor anchor, params MenuTextButton.CaptionProps.Alts[] alts)
        {
            var b = Small(Btn(ui, "dsk_" + name, x, y0 - row * dy, R, anchor, alts), 0.75f);
            b.fonts.CustomColor = new Color(0.75f, 0.9f, 1f, 1f);
            return b;
        }
        d.Mode = Label(0, "mode", "Window", "Fenster", "Fenêtre", "Окно");
        d.ModeSwitch = Value(0, "mode_switch", 0.54f, TextAnchor.MiddleLeft, Alt("Windowed", "Fenster", "Fenêtré", "В окне"),
            Alt("Full screen", "Vollbild", "Plein écran", "Полный экран"), Alt("Borderless", "Randlos", "Sans bordure", "Без рамки"));
        d.Size = Label(1, "size", "Full-screen size", "Vollbildgröße", "Taille plein écran", "Разрешение");
        d.SizeSwitch = Value(1, "size_switch", 0.54f, TextAnchor.MiddleLeft, Alt("Monitor's own"));
        d.VSync = Label(2, "vsync", "Vertical sync", "Vertikale Synchronisation", "Synchronisation verticale", "Верт. синхронизация");
        d.VSyncSwitch = Value(2, "vsync_switch", 0.54f, TextAnchor.MiddleLeft, offOn);
        d.FrameCap = Label(3, "framecap", "Frame-rate limit", "Bildratenlimit", "Limite d'images", "Ограничение кадров");
        d.FrameCapSwitch = Value(3, "framecap_switch", 0.54f, TextAnchor.MiddleLeft, Alt("None"));
        d.SoundVolume = Label(4, "soundvol", "Sound volume", "Lautstärke Effekte", "Volume des effets", "Громкость звуков");
        d.SoundDown = Value(4, "soundvol_down", 0.56f, TextAnchor.MiddleCenter, Alt("  −  "));
        d.SoundValue = Value(4, "soundvol_value", 0.64f, TextAnchor.MiddleCenter, Alt("100 %"));
        d.SoundUp = Value(4, "soundvol_up", 0.72f, TextAnchor.MiddleCenter, Alt("  +  "));
        d.MusicVolume = Label(5, "musicvol", "Music volume", "Lautstärke Musik", "Volume de la musique", "Громкость музыки");
        d.MusicDown = Value(5, "musicvol_down", 0.56f, TextAnchor.MiddleCenter, Alt("  −  "));
        d.MusicValue = Value(5, "musicvol_value", 0.64f, TextAnchor.MiddleCenter, Alt("100 %"));
        d.MusicUp = Value(5, "musicvol_up", 0.72f, TextAnchor.MiddleCenter, Alt("  +  "));
        d.MuteInBackground = Label(6, "bgmute", "Mute when in background", "Stumm im Hintergrund", "Muet en arrière-plan", "Без звука в фоне");
        d.MuteInBackgroundSwitch = Value(6, "bgmute_switch", 0.54f, TextAnchor.MiddleLeft, offOn);
        d.RenderScale = Label(7, "renderscale", "3D resolution", "3D-Auflösung", "Résolution 3D", "Разрешение 3D");
        d.RenderScaleDown = Value(7, "renderscale_down", 0.56f, TextAnchor.MiddleCenter, Alt("  −  "));
        d.RenderScaleValue = Value(7, "renderscale_value", 0.64f, TextAnchor.MiddleCenter, Alt("100 %"));
        d.RenderScaleUp = Value(7, "renderscale_up", 0.72f, TextAnchor.MiddleCenter, Alt("  +  "));
        d.Leaderboards = Label(8, "leaderboards", "Online leaderboards", "Online-Bestenlisten", "Classements en ligne", "Онлайн-рейтинги");
        d.LeaderboardsSwitch = Value(8, "leaderboards_switch", 0.54f, TextAnchor.MiddleLeft, offOn);
        d.UiScale = Label(9, "uiscale", "UI scale", "UI-Größe", "Taille de l'interface", "Масштаб интерфейса");
        d.UiScaleDown = Value(9, "uiscale_down", 0.56f, TextAnchor.MiddleCenter, Alt("  −  "));
        d.UiScaleValue = Value(9, "uiscale_value", 0.64f, TextAnchor.MiddleCenter, Alt("100 %"));
        d.UiScaleUp = Value(9, "uiscale_up", 0.72f, TextAnchor.MiddleCenter, Alt("  +  "));
        d.Back = Small(Btn(ui, "dsk_back", 0.04f, 0.07f, L, TextAnchor.MiddleLeft, Alt("Back", "Zurück", "Retour", "Назад")), 0.8f);
        var panel = UiBuild.Tex("dsk_panel", ui, "UI/Global/panel_large", 0.5f, 0.52f, 10f, Rect.Zero);
        panel.Enabled = false;
        var pp = panel.SceneObject.Add<MenuPagePanel>();
        pp.menu = mm;
        // The options panel leaves this field at its default, so this line is what ties the second
        // panel to the desktop page.
        pp.page = MenuPagePanel.Page.Desktop;
    }

    static void BuildControlSizes(MainMenuController mm, Transform ui)
    {
        var c = mm.controlMenu;
        // Back stands at the top here, unlike the 0.07 of the other pages, which keeps it clear of
        // the control previews along the bottom of the screen.
        c.Back = Small(Btn(ui, "ctl_back", 0.04f, 0.93f, MenuTextButton.ShwubbleProps.Side.Left, TextAnchor.MiddleLeft, Alt("Back", "Zurück", "Retour", "Назад")), 0.8f);
        var node = UiBuild.Obj("controlSizes", ui);
        var n = node.Add<SetupControlSizes>();
        string sfx = GlobalInit.Setting.IsHD ? "_HD" : "_LD";
        // This picture has to exist, since its width and height are read to centre the bars.
        var stepTex = Assets.Load<Texture2D>("UI/Controls/stepper" + sfx);
        (ScreenTexture g, ScreenText msg) Stepper(string name, float y, string label)
        {
            var g = UiBuild.Tex(name, node.Transform, null, 0.62f, y, 40f, Rect.Zero);
            g.Texture = stepTex;
            g.PixelInset = UiBuild.Centered(stepTex.Width, stepTex.Height);
            var msg = UiBuild.Text("value", g.Transform, "0", 0f, 0f, 1f, 16, bold: true);
            // The value is a child of the bar, so a zero offset puts it in the bar's middle, one
            // step apart in depth.
            msg.Transform.LocalPosition = new Vector3(0, 0, 1);
            var lab = UiBuild.Text(name + "_label", node.Transform, label, 0.62f, y + 0.075f, 41f, 12, color: MenuArt.Accent);
            // Only the bar and its value are handed to SetupControlSizes. The label is tied to the
            // bar's enabled state instead, so it comes and goes with it.
            lab.SceneObject.Add<FollowEnabled>().source = g;
            return (g, msg);
        }
        var (bg, bm) = Stepper("buttonSize", 0.72f, "Pedal button size");
        var (wg, wm) = Stepper("wheelSize", 0.50f, "Steering wheel size");
        // The first bar sets the size of the pedal buttons and the second that of the wheel;
        // swapping the pairs would leave each label over the wrong setting.
        n.ButtonScaleButtons.Graphic = bg; n.ButtonScaleButtons.Message = bm;
        n.ButtonScaleWheel.Graphic = wg; n.ButtonScaleWheel.Message = wm;
        n.Gas = UiBuild.Tex("gas", node.Transform, "UI/Controls/gas", 0.90f, 0.17f, 40f, Rect.Zero);
        n.Brake = UiBuild.Tex("brake", node.Transform, "UI/Controls/brake", 0.74f, 0.17f, 40f, Rect.Zero);
        n.Reverse = UiBuild.Tex("reverse", node.Transform, "UI/Controls/reverse", 0.58f, 0.17f, 40f, Rect.Zero);
        n.Wheel.texture = Assets.Load<Texture2D>("UI/Controls/wheel");
        var hint = UiBuild.Text("ctl_hint", node.Transform, "Click the left end of a bar to shrink, the right end to grow.", 0.62f, 0.36f, 41f, 10, color: new Color(1, 1, 1, 0.85f));
        // One hint explains both bars but follows only the first, so the two bars have to be shown
        // and hidden together.
        hint.SceneObject.Add<FollowEnabled>().source = bg;
        c.Node = n;
    }
}
