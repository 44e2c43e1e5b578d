/*
 * Loads a small course from a JSON file and checks that kit prefabs arrive at the right place with
 * their overrides applied. The test writes the file to a temporary folder, registers it with the
 * scene manager under a name, loads that name and steps the world so the controllers can act. It
 * then inspects cones, a lift ramp, a gate and a parked car in turn.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Engine.Scenes;
using Bayline.Tests.State;
using Xunit;
using Bayline.Game.State;
using Bayline.Game.Worlds;
namespace Bayline.Tests.WorldObjects;

public class KitSceneFileTests
{
    [Fact]
    public void A_course_file_places_kit_pieces_by_position_and_heading_and_tunes_them()
    {
        string dir = Path.Combine(Path.GetTempPath(), "bayline-kit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The folder is deleted in the finally block even when an assertion fails, and a failed
        // delete is swallowed so that it can't replace the test's own result.
        try
        {
            var file = Path.Combine(dir, "course_test.json");
            // Positions are relative to the parent, so the pieces under course_7 are shifted by
            // (20, 0, 10). A key under "set" names a child, a component and a member, as in
            // platform:LiftRampController.Height.
            File.WriteAllText(file, """
            { "objects": [
              { "name": "_logic", "components": [ { "type": "LevelController", "Enabled": false, "lifes": 3 } ] },
              { "name": "course_7", "position": [20, 0, 10], "children": [
                { "prefab": "kit_cone", "name": "c1", "position": [1, 0, 2] },
                { "prefab": "kit_cone", "name": "c2", "position": [2, 0, 2], "components": [ { "type": "ObstacleController", "TerminateTimeInSec": 9 } ] },
                { "prefab": "kit_lift_ramp", "name": "lift", "position": [0, 0, 8], "rotation": [0, 90, 0],
                  "set": { "platform:LiftRampController.Height": 2.5, "platform:LiftRampController.WaitAtEndTime": 1 } },
                { "prefab": "kit_gate", "name": "gate", "position": [-4, 0, 0], "rotation": [0, 45, 0],
                  "set": { "leaf:GateController.isClosed": true, "leaf:GateController.closedAngle": 80, "leaf:GateController.disableAtQuality": "High" } },
                { "prefab": "kit_npc_static_blue", "name": "parked", "position": [6, 0, 0], "rotation": [0, 180, 0] }
              ] }
            ] }
            """);
            using var h = GameTestWorld.Create();
            GlobalInit.Setting.Quality = 3;
            GlobalInit.GameState.LoadCar = 2;
            h.World.Get<SceneManager>().RegisterFile("course_test", file);
            h.LoadScene("course_test");
            h.Step(2);

            // Collecting the messages first makes a failure print what was logged, not just a
            // count.
            var complaints = Log.History.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToList();
            Assert.Empty(complaints);
            var cones = SceneObject.FindAllOfType<ObstacleController>();
            Assert.Equal(2, cones.Length);
            Assert.Contains(cones, c => c.TerminateTimeInSec == 9);
            // The overridden time of 9 tells c2 from c1: c2 belongs at x = 20 + 2 = 22 and c1 at
            // 20 + 1 = 21.
            Assert.All(cones, c => Assert.Equal(20f + (c.TerminateTimeInSec == 9 ? 2 : 1), c.Transform.Position.X, 1));

            var lift = SceneObject.FindOfType<LiftRampController>();
            Assert.Equal(2.5f, lift.Height);
            Assert.Equal(lift.StartVector + new Vector3(0, 2.5f, 0), lift.EndVector);
            // x is 20 + 0 and z is 10 + 8; the 0.15 comes from the prefab, since both the course
            // and the lift are placed at y = 0. With a height of 2.5 the end is therefore at y =
            // 2.65.
            Assert.Equal(new Vector3(20, 0.15f, 18), lift.StartVector);

            // Car 2 closes it; quality 3 is above "High"'s threshold of 2, so it swings.
            Assert.Equal(0f, Maths.DeltaAngle(80f, SceneObject.Find("course_7/gate/leaf").Transform.EulerAngles.Y), 1);
            Assert.NotNull(SceneObject.Find("course_7/gate/leaf").FindComponent<HingeJoint>());

            var parked = SceneObject.Find("course_7/parked");
            // The static controller removes itself once it has dressed the car, so its absence
            // shows that it ran; the material is then a painted copy of the high one.
            Assert.Null(parked.FindComponent<NpcStaticController>());
            Assert.Equal("npc_body_hi (Instance)", parked.Transform.Find("Body").SceneObject.FindComponent<MeshRenderer>().Material.Name);
        }
        finally { try { Directory.Delete(dir, true); } catch { } }
    }
}
