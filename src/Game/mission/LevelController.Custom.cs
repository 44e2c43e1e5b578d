using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Bayline.Game.State;
using Bayline.Game.Vehicle;
namespace Bayline.Game.Mission;

// A player's own course in a world scene: the world's catalogue courses go, the player's file is placed as a mission
// course is (one inactive group, woken as the level starts), and the header's car, lives and times take the
// catalogue's place. The rank goes under the file's fingerprint, never under a catalogue key.
public partial class LevelController
{
    /// <summary>The player's course this level plays, or null for a catalogue mission.</summary>
    public CustomCourse CustomCourse { get; private set; }

    /// <summary>
    /// Reads the chosen course file again (it may have changed since the menu listed it) and places it; false when
    /// it cannot be played, after one line saying why and the way back to the custom courses page.
    /// </summary>
    bool PlaceCustomCourse(CustomCourseRun run)
    {
        var c = CustomCourse.Read(run.Path, build: true);
        if (!c.Playable)
        {
            Log.Error("[LevelController]: " + c.Error + "; back to the menu.");
            return LeaveCustom(run);
        }
        // The world's own missions are not played here: none of their zones may start.
        foreach (var name in new[] { "Easy", "Normal" })
            if (RootNamed(name) is SceneObject g) SceneObject.RemoveNow(g);
        var group = new SceneObject("Custom");
        var course = SceneFile.InstantiatePrefabText(c.Text, c.Label, group.Transform, new[] { CustomCourse.HeaderKey }, out _);
        if (course == null)
        {
            Log.Error("[LevelController]: " + c.Label + " could not be placed; back to the menu.");
            return LeaveCustom(run);
        }
        course.SetOwnActive(false);
        Missions.topEasyGroup = null;
        Missions.topNormalGroup = group;
        Missions.Easy = Array.Empty<EasyProp>();
        Missions.Normal = new[] { new NormalProp { Name = course.Name, Group = course } };
        // The header's car, whichever car the world scene brings.
        if (Car == null || Car.Name != c.Car)
        {
            var made = SceneFile.InstantiatePrefab(PlayerCarPrefabs.PrefabName(c.Car));
            if (made != null)
            {
                made.Name = c.Car;
                made.SetOwnActive(false);
                Car = made;
            }
            else Log.Error("[LevelController]: no player car '" + c.Car + "'; the scene's own car drives " + c.Label);
        }
        LoadCarID = Math.Max(0, c.CarIndex);
        isEasy = false;
        CustomCourse = c;
        run.Playing = c;
        Log.Info("[LevelController]: playing the custom course " + c.Label + " (\"" + c.Title + "\", " + c.Car + " in world_" + c.World + ", fingerprint " + c.Key + ")");
        return true;
    }

    bool LeaveCustom(CustomCourseRun run)
    {
        run.BackToPage = true;
        Enabled = false;
        SceneControl.Load(MenuLoaderScene);
        return false;
    }

    /// <summary>A won custom course keeps its rank and time by fingerprint: no catalogue key, no stars, no unlock.</summary>
    void RecordCustom(float elapsed)
    {
        if (CustomCourse == null) return;
        CustomCourses.Record(CustomCourse.Fingerprint, determinedRank, elapsed);
    }
}
