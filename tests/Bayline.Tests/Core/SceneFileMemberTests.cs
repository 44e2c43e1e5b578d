using Bayline.Engine;
using Xunit;
namespace Bayline.Tests.Core;

/// <summary>Members a scene file must not set: the engine's own (a component's owner) and read-only fields.</summary>
public class SceneFileMemberTests : IDisposable
{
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
        Assert.Equal((3, 2f), (probe.limit, probe.size));
    }
}
