/*
 * Checks tunables that reach inside a component's record or vector, such as effects.warningDist or
 * CenterOfMass.y. Each test picks them from Tunables.For, reads the default through a placed
 * piece, changes it with CourseEditor.SetTunable and looks for the JSON in the saved document. The
 * same text then goes through SceneFile.CheckPrefabText, so the written form is tested against the
 * loader and not only against expected strings.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Scenes;
using Bayline.Game.Editor;
using Bayline.Game.Mission;
using Bayline.Game.Worlds;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>Tunables inside a component's record or vector: offered, typed, bounded, and written as the loader reads them.</summary>
public class NestedTunableTests
{
    [Fact]
    public void A_cones_warning_distance_is_offered_bounded_and_written_as_the_whole_record_with_its_refs_through_the_piece()
    {
        using var h = GameTestWorld.Create();
        var dist = Tunables.For("kit_cone").Single(t => t.Label == "effects.warningDist");
        Assert.Equal((Tunable.Kinds.Float, 0d, 100d), (dist.Kind, dist.Min, dist.Max));
        var ed = new CourseEditor(CourseDocument.New("Compact"));
        var cone = ed.Place("kit_cone", new Vector3(0, 0, 4));
        Assert.Equal("8", dist.Read(cone));
        string bare = ed.Doc.Save();
        int steps = ed.UndoCount;
        // SetTunable returns null when it takes a value and a message when it refuses one. 500 is
        // over the maximum of 100 and "far" is no number; neither may add an undo step.
        Assert.Contains("outside", ed.SetTunable(cone.Id, dist, "500"));
        Assert.Contains("a number", ed.SetTunable(cone.Id, dist, "far"));
        Assert.Equal(steps, ed.UndoCount);

        Assert.Null(ed.SetTunable(cone.Id, dist, "3.5"));
        string text = ed.Doc.Save();
        // An override replaces the effects record whole, so the sign's ref has to be written
        // beside the one changed number.
        Assert.Contains("{ \"type\": \"ObstacleController\", \"effects\": { \"warning\": { \"ref\": \"./cone_1/warning\" }, \"warningDist\": 3.5 } }", text);
        Assert.Equal("3.5", dist.Read(ed.Doc.Find(cone.Id)));

        // The strict loader takes it, and the cone has its own warning sign still, at the new distance.
        ObstacleController.Fx fx = null;
        SceneObject warning = null;
        // The callback receives the built course, and the captured variables carry the cone's
        // parts out to the asserts below.
        var problems = SceneFile.CheckPrefabText(text, "course", new[] { CustomCourse.HeaderKey }, root =>
        {
            var c = root.Transform.Find("cone_1").SceneObject;
            fx = c.FindComponent<ObstacleController>().effects;
            warning = c.Transform.Find("warning")?.SceneObject;
        });
        Assert.Empty(problems);
        Assert.Equal(3.5f, fx.warningDist);
        Assert.NotNull(warning);
        Assert.Same(warning, fx.warning);

        // The code's value again: nothing is written, as the shipped files leave defaults out.
        Assert.Null(ed.SetTunable(cone.Id, dist, "8"));
        Assert.Equal(bare, ed.Doc.Save());
    }

    [Fact]
    public void A_childs_vector_part_and_record_field_go_into_set_whole()
    {
        using var h = GameTestWorld.Create();
        var ts = Tunables.For("kit_npc_car_blue");
        // Path names the child that holds the component; it becomes the part before the colon in
        // the saved key, as in npc_car:Rigidbody.CenterOfMass.
        var comY = ts.Single(t => t.Path == "npc_car" && t.Label == "npc_car CenterOfMass.y");
        var steer = ts.Single(t => t.Path == "npc_car" && t.Label == "npc_car FrontAxle.MaxSteeringAngle");
        Assert.DoesNotContain(ts, t => t.Component.EndsWith("Collider"));
        var ed = new CourseEditor(CourseDocument.New("Compact"));
        var car = ed.Place("kit_npc_car_blue", Vector3.Zero);
        Assert.Equal(("0.45", "30"), (comY.Read(car), steer.Read(car)));
        Assert.Null(ed.SetTunable(car.Id, comY, "0.6"));
        Assert.Null(ed.SetTunable(car.Id, steer, "25"));
        string text = ed.Doc.Save();
        // Only y was set, yet the vector is written with all three parts, x and z keeping their 0.
        Assert.Contains("\"npc_car:Rigidbody.CenterOfMass\": [0, 0.6, 0]", text);
        // The axle's wheel refs go through the placed piece's name, npc_car_blue_1, because they
        // are resolved from the course and not from inside the piece.
        Assert.Contains("\"npc_car:Axles.FrontAxle\": { \"LeftWheel\": { \"ref\": \"./npc_car_blue_1/npc_car/wheel_fl\" }", text);
        Assert.Contains("\"MaxSteeringAngle\": 25", text);
        Assert.Empty(SceneFile.CheckPrefabText(text, "course", new[] { CustomCourse.HeaderKey }));
        Assert.Equal(("0.6", "25"), (comY.Read(ed.Doc.Find(car.Id)), steer.Read(ed.Doc.Find(car.Id))));
    }
}
