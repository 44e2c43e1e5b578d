using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

/// <summary>
/// Records the player's run of a mission and, when the mission is won, keeps it as the mission's ghost if it is the
/// best yet; while the next run is played, a translucent copy of the car drives the best run beside the player from
/// the end of the countdown and stops where it ended. The ghost is only a picture: no collider, no body, nothing it
/// touches and nothing that touches it. Joins every level as it loads.
/// </summary>
public class GhostRun : Behaviour
{
    LevelController level;
    Transform player;
    GhostFile recording, stored, own;
    SceneObject ghost;
    int playStep;
    bool prepared, started, kept;

    /// <summary>The run being recorded and the best run replayed (tests look at both).</summary>
    public GhostFile Recording => recording;
    public GhostFile Stored => stored;
    public SceneObject Ghost => ghost;

    public static void Install(World w)
    {
        w.Get<SceneManager>()?.OnSceneLoaded((world, scene) =>
        {
            if (world.FindIncludingInactive("_logic")?.FindComponent<LevelController>() != null)
                new SceneObject("GhostRun").Add<GhostRun>();
        });
    }

    public override void PhysicsStep()
    {
        level ??= SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (level == null) return;
        if (!started)
        {
            if (!prepared) Prepare();
            if (!level.levelHasStarted || level.levelHasFinished || level.Player == null) return;
            Begin();
        }
        if (!level.levelHasFinished && player != null && !player.SceneObject.IsRemoved && recording.Poses.Count < GhostFile.MaxSteps)
            recording.Poses.Add((player.Position, player.Rotation));
        if (ghost != null && stored != null)
        {
            var (p, q) = stored.Poses[Math.Min(playStep, stored.Poses.Count - 1)];
            ghost.Transform.SetPositionAndRotation(p, q);
            playStep++;
        }
    }

    /// <summary>
    /// Everything the run needs made while the countdown runs, not in the first frame of the drive: the recording with
    /// room for the whole mission clock (a list that doubles as it goes makes garbage mid-run), the best run read
    /// from its file and the ghost's car built, hidden until the start.
    /// </summary>
    void Prepare()
    {
        prepared = true;
        int car = Math.Clamp(level.LoadCarID, 0, PlayerCarPrefabs.CarNames.Length - 1);
        var custom = level.CustomCourse;
        string course = PlayerCarPrefabs.CarNames[car] + "_" + (level.isEasy ? "E" : "N") + (level.LoadMissionID + 1);
        // A player's course is its own file: its ghost goes by that file's fingerprint, as mission 0 (no catalogue mission).
        ulong hash = custom != null ? custom.Fingerprint : SceneFile.PrefabFiles.TryGetValue(course, out var path) ? GhostFile.Fingerprint(path) : 0;
        string name = custom != null ? CustomCourses.GhostName(custom.Fingerprint) : null;
        recording = new GhostFile { car = car, easy = level.isEasy, mission = custom != null ? 0 : level.LoadMissionID + 1, CourseHash = hash, Step = FrameTime.FixedStep, Name = name };
        recording.Poses.Capacity = Math.Clamp((int)(level.timeTotal / Math.Max(FrameTime.FixedStep, 1e-3f)) + 60, 60, GhostFile.MaxSteps);
        own = stored = GhostFile.Load(car, level.isEasy, recording.mission, hash, name);
        bool show = AssistSettings.Ghost;
        // A board's ghost the player chose to race drives instead of their own best, this run only, whatever the
        // assist says; their own best is still the one a better run replaces.
        var w = SceneObject.World;
        if (w.Get<RaceGhost>() is { } chosen)
        {
            w.Set<RaceGhost>(null);
            var g = chosen.Ghost;
            if (g.car == car && g.easy == level.isEasy && g.mission == recording.mission && g.CourseHash == hash)
            {
                stored = g;
                show = true;
                Log.Info("[GhostRun]: racing the ghost of " + chosen.Nickname + " (rank " + g.rank + ", " + g.Elapsed.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s)");
            }
            else Log.Warning("[GhostRun]: the chosen ghost of " + chosen.Nickname + " is of another course or course version; it is not raced");
        }
        if (stored != null && show) { ghost = MakeGhost(car); ShowGhost(false); }
    }

    // Hidden by its renderers, not by deactivating it: activated at the start, its parts would start (and make
    // their garbage) in the drive's first frame.
    void ShowGhost(bool on)
    {
        foreach (var r in ghost.FindComponentsBelow<MeshRenderer>(true)) r.Enabled = on;
    }

    void Begin()
    {
        started = true;
        player = level.Player.Transform;
        if (ghost != null) ShowGhost(true);
    }

    public override void OnFrame()
    {
        if (kept || !started || level == null || !level.determineRank) return;
        kept = true;
        bool won = level.zonesToComplete == 0 && level.lifes > 0 && level.determinedRank > 0;
        if (!won || recording.Poses.Count == 0) return;
        // Watching a replay is not a run of the player's: like the ranks, the kept best run stays as it was.
        if (World.Current?.Get<ReplayPlayer>() != null) return;
        recording.rank = level.determinedRank;
        recording.Elapsed = level.timeTotal - level.currentTime;
        if (recording.SaveIfBetter(own))
            Log.Info("[GhostRun]: the best run of this mission is now this one (rank " + recording.rank + ", " + recording.Elapsed.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s)");
    }

    static Material ghostMaterial;

    SceneObject MakeGhost(int car)
    {
        var root = new SceneObject("Ghost") { Layer = Layers.Dead };
        // The model hangs its hull on "Body", as on the real car.
        new SceneObject("Body") { Layer = Layers.Dead }.Transform.SetParent(root.Transform, false);
        try { CarModel.Build(root, CarSetups.All[car]); }
        catch (Exception ex) { Log.Warning("[GhostRun]: the ghost car could not be built: " + ex.Message); }
        if (ghostMaterial == null)
        {
            ghostMaterial = new Material(ShaderKind.Transparent, "ghost");
            ghostMaterial.SetColor("_TintColor", new Color(0.35f, 0.55f, 0.75f, 0.2f));
        }
        foreach (var r in root.FindComponentsBelow<MeshRenderer>(true))
        {
            var mats = new Material[Math.Max(1, r.Materials.Length)];
            Array.Fill(mats, ghostMaterial);
            r.Materials = mats;
            r.CastsShadow = false;
        }
        // A picture only: whatever the model brought with it never meets the physics.
        foreach (var c in root.FindComponentsBelow<Collider>(true)) SceneObject.RemoveNow(c);
        var (p, q) = stored.Poses[0];
        root.Transform.SetPositionAndRotation(p, q);
        return root;
    }
}

/// <summary>A ghost from the online leaderboard that the player chose to race: the next run of its course drives it.</summary>
public sealed record RaceGhost(GhostFile Ghost, string Nickname);
