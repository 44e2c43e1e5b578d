/*
 * Writes small scene files to a temporary folder, loads them in a headless world and checks what
 * the loader does with members it must refuse and with numbers too large for a float. Each test
 * clears the log, loads its scene, then compares the "[SceneLoader]" lines and the loaded
 * components. The nested Behaviour classes are the component types that the JSON names in "type".
 */
using Bayline.Engine;
using Xunit;
namespace Bayline.Tests.Core;

/// <summary>
/// Members a scene file must not set (the engine's own, like a component's owner, and read-only fields), and numbers
/// no member can hold.
/// </summary>
public class SceneFileMemberTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case, theory rows included, gets
    /// its own folder.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-members-" + Guid.NewGuid().ToString("N"));

    public SceneFileMemberTests() => Directory.CreateDirectory(Path.Combine(dir, "scenes"));
    public void Dispose() { try { Directory.Delete(dir, true); } catch { } }

    public class Fixed : Behaviour
    {
        public readonly int limit = 3;
        public const int Most = 9;
        public float size;
    }

    [Fact]
    public void An_owner_or_a_read_only_field_in_a_file_is_one_line_and_the_world_runs_on()
    {
        File.WriteAllText(Path.Combine(dir, "scenes", "owners.json"), """
        { "objects": [
          { "name": "crate", "position": [0, 2, 0], "components": [
            { "type": "BoxCollider" },
            { "type": "Rigidbody", "sceneObject": "", "mass": 2 } ] },
          { "name": "probe", "components": [ { "type": "Fixed", "limit": 7, "Most": 1, "size": 2 } ] }
        ] }
        """);
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("owners");
        h.Step(30); // the physics takes the body in: an owner set from the file broke it here
        var lines = Log.Find("[SceneLoader]").Select(l => l.Message).ToList();
        // One line each for sceneObject, limit and Most. The valid mass and size in the same
        // entries must add none.
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("object 'crate'") && l.Contains("'Rigidbody.sceneObject'"));
        Assert.Contains(lines, l => l.Contains("object 'probe'") && l.Contains("'Fixed.limit'"));
        Assert.Contains(lines, l => l.Contains("object 'probe'") && l.Contains("'Fixed.Most'"));
        var crate = SceneObject.Find("crate");
        var body = crate.GetComponent<Rigidbody>();
        Assert.Same(crate, body.sceneObject);
        Assert.Equal(2f, body.mass);
        Assert.True(crate.transform.Position.Y < 2f, "the crate falls: its body is simulated");
        var probe = SceneObject.Find("probe").GetComponent<Fixed>();
        // The refused limit stays 3, not 7, and size, written after both refused members, is still
        // set.
        Assert.Equal((3, 2f), (probe.limit, probe.size));
    }

    public class Sized : Behaviour
    {
        public float size = 1;
        public System.Numerics.Vector3 offset;
        public float[] steps;
    }

    /// <summary>
    /// A float ends near 3.4e38, so 1e39 overflows in either direction. In the steps row 2e38 still
    /// fits, so the line must name index 2.
    /// </summary>
    [Theory]
    [InlineData("\"size\": 1e39", "Sized.size")]
    [InlineData("\"size\": -1e39", "Sized.size")]
    [InlineData("\"offset\": [0, 1e300, 0]", "Sized.offset")]
    [InlineData("\"steps\": [1, 2e38, 1e40]", "Sized.steps[2]")]
    public void A_number_beyond_a_float_is_one_line_and_the_field_keeps_a_finite_value(string field, string named)
    {
        File.WriteAllText(Path.Combine(dir, "scenes", "numbers.json"),
            "{ \"objects\": [ { \"name\": \"n\", \"components\": [ { \"type\": \"Sized\", " + field + " } ] } ] }");
        using var h = TestWorld.Create(dir);
        Log.ClearHistory();
        h.LoadScene("numbers");
        var line = Assert.Single(Log.Find("[SceneLoader]"));
        Assert.Contains("'" + named + "'", line.Message);
        var c = SceneObject.Find("n").GetComponent<Sized>();
        // Only finiteness is required: size need not be its default of 1, and steps may be left
        // null.
        Assert.True(float.IsFinite(c.size) && float.IsFinite(c.offset.Y) && (c.steps == null || c.steps.All(float.IsFinite)));
    }
}
