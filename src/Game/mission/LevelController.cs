using System.Collections;
using System.Numerics;
using Bayline.Engine.Audio;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Engine.Storage;
using Bayline.Game.Platform;
using Bayline.Game.Services;
using Bayline.Game.State;
using Bayline.Game.Ui;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// Runs one mission of a world scene, on the object "_logic": picks the course of the selected mission, spawns the car,
/// counts down, keeps lives, mission timer and sector timer, drives the in-play HUD, decides victory or failure,
/// computes and stores the rank, and runs the three dialogs and the way out of the level. Course elements find it by
/// name and change its public counters directly; it evaluates them in its own frame update.
/// </summary>
public partial class LevelController : Behaviour, ICarLevel
{
    public bool loadOverride;
    public int LoadMissionID;
    public SceneObject Car;
    public int LoadCarID;
    public MissionProps Missions = new();
    public ScreenTexture[] StartCounter = Array.Empty<ScreenTexture>();
    public SceneObject TutCanvas;
    public PauseDialogProps PauseDialog = new();
    public FinishFailedProps FinishFailed = new();
    public FinishVictoryProps FinishVictory = new();
    public OutHUD outHUD = new();
    public int zonesTotal;
    public int lastZone;
    public int lastLife;
    public MenuTextButton simLoad;
    public multiLangString[] multiLangStrings = Array.Empty<multiLangString>();
    public SectorTimer sectorTimer = new();
    public SceneObject Player;
    public int zoneID = 1;
    public bool levelHasStarted;
    public bool levelHasFinished;
    public int lifes;
    public int zonesToComplete;
    public bool failByRamp;
    public bool deterSectorTime;
    public float startTimeOffset;
    public float currentTime;
    public float timeTotal;
    public bool determineRank;
    public int determinedRank;
    public bool enableMistakeSound;
    public string language;
    public MobileCarController hudControl;
    public float BlendInOffset = 0.5f;
    public bool isEasy;
    public VideoAdResult vaRespond;
    public GoogleAdsManager googleMobileAds;

    /// <summary>The scene name the menu goes back through.</summary>
    public const string MenuLoaderScene = "loader_mm";
    internal const string FirstRunKey = "Ilkgiris";

    // The "/total" of the Zones HUD, rebuilt only when the total changes (no garbage per frame).
    string zonesSuffix = "";
    int zonesSuffixTotal = int.MinValue;

    /// <summary>This controller runs the scene's mission (the first one to start does).</summary>
    bool controlling;

    public override void OnFirstFrame()
    {
        // A course copied together with its logic brings a second controller: two would spawn two cars and count
        // each zone twice. The first one to start runs the mission; a later one says so and stands down.
        foreach (var other in SceneObject.FindAllOfType<LevelController>())
            if (other != this && other.controlling)
            {
                Log.Error("[LevelController]: a second level controller on '" + SceneObject.Name + "' (the one on '" + other.SceneObject.Name + "' runs the mission); it stands down.");
                Enabled = false;
                return;
            }
        controlling = true;
        // The HUD comes in at the end of the countdown; made now (their text, their material), not in the drive's first frame.
        foreach (var e in new[] { outHUD.Lifes, outHUD.SectorTime, outHUD.Zones, outHUD.Reason }) e?.SetUp();
        isEasy = GlobalInit.GameState.LoadAsEasy == 1;
        LoadCarID = loadOverride ? GetIdFromString(Car != null ? Car.Name : "") : GlobalInit.GameState.LoadCar - 1;
        if (LoadCarID < 0 || LoadCarID >= GlobalInit.CarStates.Length)
        {
            // A world scene opened without a selection (straight from the command line): play the scene's own car.
            int own = GetIdFromString(Car != null ? Car.Name : "");
            Log.Info("[LevelController]: no car selected (" + GlobalInit.GameState.LoadCar + "); playing this scene's car " + GlobalInit.CarStates[own].Name + ".");
            LoadCarID = own;
        }

        if (CustomCourses.Current(SceneObject.World) is CustomCourseRun run && !PlaceCustomCourse(run)) return;
        FillMissionsFromGroups();

        int m = loadOverride ? LoadMissionID : GlobalInit.GameState.LoadMission;
        int count = isEasy ? (Missions.Easy?.Length ?? 0) : (Missions.Normal?.Length ?? 0);
        LoadMissionID = Maths.Clamp(m - 1, 0, Math.Max(count - 1, 0));

        var c = Condition();
        if (c != null)
        {
            lifes = c.Lifes;
            timeTotal = currentTime = c.TimeLimit;
        }
        else Log.Error("[LevelController]: no catalogue entry for car " + LoadCarID + ", mission " + (LoadMissionID + 1) + (isEasy ? " (Easy)" : ""));
        zonesToComplete = count > 0 ? (isEasy ? Missions.Easy[LoadMissionID].zonesToComplete : Missions.Normal[LoadMissionID].zonesToComplete) : 1;
        // A mission whose course is missing (reported when the lists were filled) has no zones to clear; one zone
        // more than there are keeps it from being won the moment the countdown ends.
        if (count > 0 && (isEasy ? Missions.Easy[LoadMissionID].Group : Missions.Normal[LoadMissionID].Group) == null) zonesToComplete++;
        if (count > 0 && (isEasy ? Missions.Easy[LoadMissionID].Group : Missions.Normal[LoadMissionID].Group) == null && LeaveWithoutCourse()) return;

        ActivateCourse();
        SpawnCar();
        hudControl = SceneObject.Find("Car")?.FindComponent<MobileCarController>();

        int W = Viewport.Width, H = Viewport.Height;
        foreach (var overlay in new[] { PauseDialog.Overlay, FinishFailed.Overlay, FinishVictory.Overlay })
        {
            if (overlay == null) continue;
            overlay.PixelInset = new Rect(-2, -2, W + 4, H + 4);
            overlay.Enabled = false;
        }
        if (PauseDialog.Overlay != null) PauseDialog.Overlay.Transform.Position = new Vector3(0, 0, 4);
        simLoad?.SceneObject.SetOwnActive(false);

        language = GlobalInit.Setting.SysLang;

        if (GlobalInit.Setting.Music == 0) Silence("Music");
        if (GlobalInit.Setting.Sound == 0) Silence("SoundFx");

        World.Current?.Get<IVideoAdService>()?.Initialize(googleMobileAds != null ? googleMobileAds.VideoAdGameId : "", false);

        FinishFailed.Audio?.Stop();
        FinishVictory.Audio?.Stop();

        StartSequence(startCountdown());
    }

    /// <summary>The catalogue conditions of the mission being played.</summary>
    public MissionCondition Condition()
    {
        if (CustomCourse != null) return CustomCourse.Condition;
        if (LoadCarID < 0 || LoadCarID >= GlobalInit.CarStates.Length) return null;
        var car = GlobalInit.CarStates[LoadCarID];
        var list = isEasy ? car.MissionEasyConditions : car.MissionConditions;
        return LoadMissionID >= 0 && LoadMissionID < list.Length ? list[LoadMissionID] : null;
    }

    /// <summary>Number of missions of the current difficulty in the catalogue.</summary>
    int CatalogueMissionCount()
    {
        if (CustomCourse != null) return 1;
        if (LoadCarID < 0 || LoadCarID >= GlobalInit.CarStates.Length) return 0;
        var car = GlobalInit.CarStates[LoadCarID];
        return isEasy ? car.MissionEasyConditions.Length : car.MissionConditions.Length;
    }

    /*
     * How a world scene lists its missions. Leave the level's mission lists empty and put the courses under two root
     * objects, "Easy" and "Normal" (or point Missions.topEasyGroup / topNormalGroup at other objects). Each child
     * is one mission's course, named by difficulty letter and mission number: E1, E2, ... and N1, N2, ... The
     * number in the name is the mission number, so the order of the children in the file does not matter and a
     * course cannot slip onto the wrong mission when one is added or removed. Usually the child is an instance of
     * the course prefab <car>_E<n> / <car>_N<n> (content/prefabs/courses), kept inactive until played.
     * The catalogue says how many missions a car has: a mission without a course is an error line at load naming
     * the world and the mission (that mission then cannot be won); a course numbered beyond the catalogue, a second
     * course with the same number or a child whose name has no number is an error line too and is not played.
     * Lists given in the scene are used as they are (a scene may still name its groups by hand).
     */
    void FillMissionsFromGroups()
    {
        if (CustomCourse != null) return;
        bool fillEasy = Missions.Easy == null || Missions.Easy.Length == 0;
        bool fillNormal = Missions.Normal == null || Missions.Normal.Length == 0;
        if (!fillEasy && !fillNormal) return;
        if (LoadCarID < 0 || LoadCarID >= GlobalInit.CarStates.Length) return;
        var car = GlobalInit.CarStates[LoadCarID];
        string world = World.Current?.Get<SceneManager>()?.ActiveSceneName;
        if (string.IsNullOrEmpty(world)) world = "world_" + car.Name;
        if (fillEasy)
        {
            Missions.topEasyGroup ??= RootNamed("Easy");
            Missions.Easy = CollectCourses(world, car.Name, Missions.topEasyGroup, "Easy", 'E', car.MissionEasyConditions.Length)
                .Select(c => new EasyProp { Name = c.name, Group = c.group }).ToArray();
        }
        if (fillNormal)
        {
            Missions.topNormalGroup ??= RootNamed("Normal");
            Missions.Normal = CollectCourses(world, car.Name, Missions.topNormalGroup, "Normal", 'N', car.MissionConditions.Length)
                .Select(c => new NormalProp { Name = c.name, Group = c.group }).ToArray();
        }
    }

    /// <summary>
    /// A player whose mission has no course (its file did not load, or is missing) goes back to the menu, where the
    /// content banner says why, instead of standing at the origin of an empty world. The reference driver stays:
    /// the course checks report such a mission as lost.
    /// </summary>
    bool LeaveWithoutCourse()
    {
        if (SceneObject.Find("ReferenceDriver") != null) return false;
        string world = World.Current?.Get<SceneManager>()?.ActiveSceneName ?? "the world";
        Log.Error("[LevelController]: " + world + ": " + (isEasy ? "Easy" : "Normal") + " mission " + (LoadMissionID + 1) + " has no course to play; back to the menu.");
        Enabled = false;
        SceneControl.Load(MenuLoaderScene);
        return true;
    }

    static SceneObject RootNamed(string name) => World.Current?.RootObjects().FirstOrDefault(o => o.Name == name);

    /// <summary>The course of each mission 1..count from the numbered children of a group (null where missing).</summary>
    static (string name, SceneObject group)[] CollectCourses(string world, string carName, SceneObject top, string difficulty, char letter, int count)
    {
        var found = new (string name, SceneObject group)[count];
        for (int i = 0; i < count; i++) found[i] = (letter.ToString() + (i + 1), null);
        if (top == null)
        {
            if (count > 0)
                Log.Error("[LevelController]: " + world + ": no \"" + difficulty + "\" group, so " + difficulty + " missions 1-" + count + " have no course.");
            return found;
        }
        foreach (var child in top.Transform.Children.ToArray())
        {
            var o = child.SceneObject;
            string n = o.Name;
            if (n.Length < 2 || n[0] != letter || !int.TryParse(n.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number) || number < 1)
            {
                Log.Error("[LevelController]: " + world + ": '" + difficulty + "/" + n + "' is not a course name (" + letter + "1, " + letter + "2, ...); it is not played.");
                continue;
            }
            if (number > count)
            {
                Log.Error("[LevelController]: " + world + ": course '" + difficulty + "/" + n + "' has no " + difficulty + " mission in the catalogue (" + count + " missions); it is not played.");
                SceneObject.Remove(o);
                continue;
            }
            if (found[number - 1].group != null)
            {
                Log.Error("[LevelController]: " + world + ": a second course '" + difficulty + "/" + n + "'; the first one is played.");
                SceneObject.Remove(o);
                continue;
            }
            found[number - 1] = (n, o);
        }
        for (int i = 0; i < count; i++)
        {
            // A mission the world scene does not list is played on its course file alone (content/prefabs/courses/
            // <car>_N<n>.json): a new mission is that file and its catalogue entry, the world scene stays as it is.
            string prefab = carName + "_" + found[i].name;
            if (found[i].group != null || !SceneFile.PrefabFiles.ContainsKey(prefab)) continue;
            var made = SceneFile.InstantiatePrefab(prefab, top.Transform);
            if (made == null) continue;
            made.Name = found[i].name;
            made.SetOwnActive(false);
            found[i] = (found[i].name, made);
        }
        for (int i = 0; i < count; i++)
            if (found[i].group == null)
                Log.Error("[LevelController]: " + world + ": " + difficulty + " mission " + (i + 1) + " has no course (a child '" + found[i].name + "' of \"" + difficulty + "\").");
        return found;
    }

    void ActivateCourse()
    {
        // The other difficulty goes at once, so none of its zones ever starts.
        var other = isEasy ? Missions.topNormalGroup : Missions.topEasyGroup;
        if (other != null) SceneObject.RemoveNow(other);
        int n = isEasy ? (Missions.Easy?.Length ?? 0) : (Missions.Normal?.Length ?? 0);
        for (int i = 0; i < n; i++)
        {
            var g = isEasy ? Missions.Easy[i].Group : Missions.Normal[i].Group;
            if (g == null) continue;
            if (i == LoadMissionID) SetAllChildActive(g, true);
            else SceneObject.Remove(g);
        }
    }

    void SpawnCar()
    {
        if (Car == null) { Log.Error("[LevelController]: the scene sets no car to spawn."); return; }
        var start = SceneObject.Find("_startPos");
        if (start == null) Log.Error("[LevelController]: the scene has no \"_startPos\"; the car starts at the origin.");
        var pos = start != null ? start.Transform.Position : Vector3.Zero;
        var rot = start != null ? start.Transform.Rotation : Quaternion.Identity;
        var copy = SceneObject.Clone(Car, pos, rot);
        copy.SetOwnActive(true);
        Player = SceneObject.Find(Car.Name + "(Clone)") ?? copy;
        Player.Name = "Player";
    }

    static void Silence(string tag)
    {
        foreach (var o in SceneObject.FindAllWithTag(tag))
        {
            var a = o.FindComponent<AudioSource>();
            if (a == null) continue;
            a.Mute = true;
            a.Stop();
        }
    }

    IEnumerator startCountdown()
    {
        AudioListener.Volume = 1f;
        // (Assets nobody references any more are released by the engine on its own.)
        hudControl?.hudVisibility(false);

        int W = Viewport.Width, H = Viewport.Height;
        var counter = StartCounter ?? Array.Empty<ScreenTexture>();
        for (int i = 0; i < counter.Length; i++)
        {
            if (counter[i] == null) continue;
            if (i == 0)
            {
                counter[0].PixelInset = new Rect(0, 0, W + 5, H + 5);
                StartSequence(dialogOverlay(false, 3f, counter[0]));
            }
            else
            {
                counter[i].PixelInset = new Rect(-122.5f, -82.5f, 245, 165);
                counter[i].Enabled = false;
            }
        }
        for (int i = 1; i < counter.Length; i++)
        {
            if (counter[i] == null) continue;
            counter[i].Enabled = true;
            yield return Wait.Seconds(1f);
            if (Component.IsAlive(counter[i])) counter[i].Enabled = false;
        }
        foreach (var t in counter) if (Component.IsAlive(t)) SceneObject.RemoveNow(t.SceneObject);

        startTimeOffset = FrameTime.SinceSceneLoad;
        zonesToComplete -= 1;
        zonesTotal = zonesToComplete;
        UpdateZonesSuffix(); // the counter's text made as the countdown ends, not in the drive's first frame

        PauseDialog.active = FinishFailed.active = FinishVictory.active = false;
        hudControl?.hudVisibility(true);
        levelHasStarted = true;
        enableMistakeSound = true;
        // The moment the player has the car: what a start that feels slow is timed against.
        Log.Info("[LevelController]: the mission has started; the car is the player's");

        if (Prefs.GetInt(FirstRunKey, 0) == 0 && TutCanvas != null)
        {
            TutCanvas.SetOwnActive(true);
            SceneObject.Find("Car")?.FindComponent<MobileCarController>()?.hudVisibility(false);
        }
    }

    public override void OnFrame()
    {
        float t = FrameTime.SinceSceneLoad;
        var sectorHud = outHUD.SectorTime;
        if (levelHasStarted && !levelHasFinished)
        {
            // A panel being read covers the course and the car cannot move under it: the clock waits for it too.
            if (PanelUp) { startTimeOffset += FrameTime.Delta; sectorTimer.offset += FrameTime.Delta; }
            currentTime = timeTotal - (t - startTimeOffset);
            if (sectorTimer.enabled && !sectorAnnounced)
            {
                // A countdown appearing from nowhere reads as a fault: it says what it is as it starts.
                outHUD.Notice?.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalTextOr(7, "Sector: {0} s"), Maths.RoundToInt(sectorTimer.total)));
            }
            sectorAnnounced = sectorTimer.enabled;
            if (sectorTimer.failed && !sectorFailAnnounced)
            {
                sectorFailAnnounced = true;
                outHUD.Notice?.Show(LocalText(0), 3.5f);
            }
            if (sectorTimer.enabled && !sectorTimer.failed)
            {
                if (sectorHud != null && !sectorHud.visible) sectorHud.blend(true);
                sectorTimer.current = sectorTimer.total - (t - sectorTimer.offset);
                sectorHud?.setText(Maths.Clamp(Maths.RoundToInt(sectorTimer.current), 0, 1000), "sec", true);
                sectorTimer.failed = sectorTimer.current <= 0;
            }
            else if (sectorHud != null && sectorHud.visible)
            {
                if (sectorTimer.failed) sectorHud.setText(-1, LocalText(0), false);
                sectorHud.blend(false);
            }
        }

        bool hudOn = levelHasStarted && !PauseDialog.active && !FinishFailed.active && !FinishVictory.active;
        SetHudActive(outHUD.Lifes, hudOn);
        SetHudActive(sectorHud, hudOn);
        SetHudActive(outHUD.Zones, hudOn);

        if (lastLife != lifes) outHUD.Lifes?.doRumble(enableMistakeSound);
        outHUD.Lifes?.setText(Math.Max(lifes, 0), "", false);
        lastLife = lifes;

        if (zoneID != lastZone + 1) outHUD.Zones?.doRumble(false);
        UpdateZonesSuffix();
        outHUD.Zones?.setText(zoneID - 1, zonesSuffix, false);
        lastZone = zoneID - 1;

        if (levelHasStarted && !levelHasFinished)
        {
            if (lifes <= 0)
            {
                levelHasFinished = true;
                StartSequence(dialogFinishFailed(true));
            }
            else if (zonesToComplete == 0 || currentTime <= 0)
            {
                levelHasFinished = true;
                StartSequence(currentTime <= 0 ? dialogFinishFailed(true) : dialogFinishVictory(true));
            }
        }

        DialogInput();
        PauseInput();
        OfferDialogFocus();
    }

    void UpdateZonesSuffix()
    {
        if (zonesSuffixTotal == zonesTotal) return;
        zonesSuffixTotal = zonesTotal;
        zonesSuffix = "/" + zonesTotal.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static void SetHudActive(HudElement e, bool on)
    {
        if (e != null && e.SceneObject.OwnActive != on) e.SceneObject.SetOwnActive(on);
    }

    bool sectorAnnounced, sectorFailAnnounced;

    /// <summary>A level text, or the given English when the scene's list has no such entry.</summary>
    string LocalTextOr(int index, string english)
    {
        var s = LocalText(index);
        return s.Length > 0 ? s : english;
    }

    /// <summary>The localised pick of a level text: the current language's member when it has at least 2 characters, English otherwise.</summary>
    public string LocalText(int index)
    {
        if (multiLangStrings == null || index < 0 || index >= multiLangStrings.Length || multiLangStrings[index] == null) return "";
        var s = multiLangStrings[index];
        string pick = language switch { "German" => s.German, "French" => s.French, "Russian" => s.Russian, _ => null };
        return pick != null && pick.Length >= 2 ? pick : s.English ?? "";
    }

    // Operations of the course elements and the first-run panel ------------------------------------

    /// <summary>The first-run hint panel was dismissed: it is not shown again.</summary>
    public void TutFinis() => Prefs.SetInt(FirstRunKey, 1);

    /// <summary>The first-run hint panel is over the course.</summary>
    public bool FirstRunHintUp => TutCanvas != null && TutCanvas.Active;

    /// <summary>The tutorial page being read (the introduction or a zone tutorial sets itself while a page is up).</summary>
    public Behaviour TutorialPanel;

    /// <summary>A panel the player reads is over the course: the first-run hint or a tutorial page. The clock and the car wait.</summary>
    public bool PanelUp => FirstRunHintUp || Component.IsAlive(TutorialPanel) && TutorialPanel.EnabledAndActive;


    bool ICarLevel.DrivingAllowed => levelHasStarted && !levelHasFinished && !PanelUp;
    void ICarLevel.LoseLife() => lifes -= 1;
    int ICarLevel.ZoneID => zoneID;

    bool ICarLevel.Framing(int zone, out Vector3 bay, out Vector3?[] route, out int bayRouteIndex)
    {
        bay = default;
        route = null;
        bayRouteIndex = -1;
        bool hasBay = false;
        foreach (var z in SceneObject.FindAllOfType<ParkingZoneController>())
            if (z.id == zone) { bay = z.Transform.Position; hasBay = true; break; }
        if (!hasBay)
            foreach (var z in SceneObject.FindAllOfType<DriveThruZone>())
                if (z.id == zone) { bay = z.Transform.Position; hasBay = true; break; }
        var r = SceneObject.FindOfType<CourseRoute>();
        if (!hasBay || r?.Points == null) return hasBay;
        route = r.Points.Select(q => q == null ? (Vector3?)null : q.position).ToArray();
        for (int i = 0; i < r.Points.Length; i++)
        {
            var q = r.Points[i];
            if (q == null) continue;
            float dx = q.position.X - bay.X, dz = q.position.Z - bay.Z;
            if (dx * dx + dz * dz < 9f) { bayRouteIndex = i; break; }
        }
        return true;
    }
    void ICarLevel.FailByRamp()
    {
        failByRamp = true;
        lifes = 0;
    }

    /// <summary>Shows the touch controls again (dismiss control of the first-run panel).</summary>
    public void OpenHud() => SceneObject.Find("Car")?.FindComponent<MobileCarController>()?.hudVisibility(true);

    /// <summary>A time zone refilled the sector timer.</summary>
    public void sectorTimeOffset() => sectorTimer.offset = FrameTime.SinceSceneLoad;

    /// <summary>The running sector counts for the rank.</summary>
    public void deterSectorTimer() => deterSectorTime = true;

    /// <summary>Catalogue index of a car name, for the test start.</summary>
    public static int GetIdFromString(string name) => name switch
    {
        "Compact" => 0,
        "Elegant" => 1,
        "Mountain" => 2,
        "Country" => 3,
        // Older scenes swapped two letters of the fifth car's name; that spelling still finds it.
        "Villain" or "Villian" => 4,
        _ => 0,
    };

    /// <summary>Sets the active flag of an object and of all its descendants, depth first.</summary>
    public static void SetAllChildActive(SceneObject go, bool state)
    {
        if (go == null) return;
        go.SetOwnActive(state);
        foreach (var child in go.Transform.Children.ToArray()) SetAllChildActive(child.SceneObject, state);
    }

    /// <summary>The rank of the run, stored when higher than the stored one, then shown by the rank display.</summary>
    public IEnumerator deterRank()
    {
        var c = Condition() ?? new MissionCondition(lifes, 0, 0, timeTotal);
        float e = timeTotal - currentTime;
        bool full = lifes == c.Lifes;
        bool sectorLost = deterSectorTime && sectorTimer.failed;
        if (full && e <= c.TimePerfect) determinedRank = sectorLost ? 0 : 4;
        if (determinedRank == 0 && full && e <= c.TimeGold) determinedRank = sectorLost ? 0 : 3;
        if (determinedRank == 0 && (full || e <= c.TimeGold)) determinedRank = 2;
        if (determinedRank == 0 && lifes >= 1) determinedRank = 1;

        if (CustomCourse != null)
        {
            RecordCustom(e);
            yield return Wait.EndOfFrame;
            FinishVictory.rankControl?.callRankAnim(determinedRank);
            determineRank = true;
            yield break;
        }
        // Ranks are kept under catalogue names only: a scene's car called anything else would start a rank list no
        // menu ever shows.
        string carName = Car != null && Array.Exists(GlobalInit.CarStates, cs => cs.Name == Car.Name)
            ? Car.Name : GlobalInit.CarStates[Math.Clamp(LoadCarID, 0, GlobalInit.CarStates.Length - 1)].Name;
        if (GlobalInit.GameState.getRank(carName, LoadMissionID + 1, isEasy) < determinedRank)
            GlobalInit.GameState.setRank(carName, LoadMissionID + 1, determinedRank, isEasy);

        yield return Wait.EndOfFrame;
        FinishVictory.rankControl?.callRankAnim(determinedRank);
        determineRank = true;
    }
}
