/*
 * Saves courses from the editor and runs the text through ContentSchemaTests.Problems, which lists
 * what breaks the course schema. The small course is checked as built, then again after pieces are
 * added, tuned and duplicated.
 */
using Bayline.Tests.Content;
using Bayline.Tests.State;
using Xunit;
namespace Bayline.Tests.Editor;

/// <summary>What the editor saves is valid against the shipped course schema, as it stands.</summary>
public class CourseSchemaTests
{
    [Fact]
    public void An_editor_course_and_one_after_random_edits_are_valid_against_the_course_schema()
    {
        using var h = GameTestWorld.Create();
        var ed = EditorFixture.SmallCourse();
        var problems = ContentSchemaTests.Problems("course.schema.json", ContentSchemaTests.ReadContent(ed.Doc.Save()));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Every kind of edit, tunables of every piece kind included.
        var r = new Random(7);
        foreach (var prefab in new[] { "kit_lift_ramp", "kit_gate", "kit_cone", "zone_time", "hint_arrow", "cam_zone", "kit_seesaw_ramp" })
        {
            var item = ed.Place(prefab, new System.Numerics.Vector3(r.Next(-30, 30), 0, r.Next(-30, 30)), 15 * r.Next(24));
            // The result of SetTunable is not looked at: a value of 3 outside a field's bounds is
            // refused and the piece simply keeps what it had.
            foreach (var t in Bayline.Game.Editor.Tunables.Of(item).Take(4))
                ed.SetTunable(item.Id, t, t.Kind switch
                {
                    Bayline.Game.Editor.Tunable.Kinds.Bool => "true",
                    Bayline.Game.Editor.Tunable.Kinds.Choice => t.Choices[^1],
                    _ => "3",
                });
        }
        ed.SelectAll();
        // Copies get new names and zone numbers, so those have to satisfy the schema too.
        ed.Duplicate();
        problems = ContentSchemaTests.Problems("course.schema.json", ContentSchemaTests.ReadContent(ed.Doc.Save()));
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + ed.Doc.Save());
    }
}
