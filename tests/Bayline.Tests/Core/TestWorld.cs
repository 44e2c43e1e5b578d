/*
 * Gives engine tests a headless host on an optional content folder, and a Behaviour that logs each
 * hook as it is called, so that tests can compare the order.
 */
using Bayline.Engine;
namespace Bayline.Tests.Core;

/// <summary>A fresh headless world with in-memory preferences, for engine tests.</summary>
static class TestWorld
{
    public static HeadlessHost Create(string contentDir = null)
    {
        Log.ToStdErr = false;
        var host = new HeadlessHost(new HostOptions { contentDir = contentDir });
        return host;
    }
}

/// <summary>Records the hooks it sees, in order.</summary>
class Recorder : Behaviour
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Shared by all recorders, with entries such as "a.start", to show order across objects.
    /// Nothing here empties it, so entries from earlier tests can remain.
    /// </summary>
    public static List<string> Global = new();
    void Rec(string s) { calls.Add(s); Global.Add(sceneObject.name + "." + s); }
    public override void OnCreated() => Rec("created");
    public override void OnEnabled() => Rec("enabled");
    public override void OnDisabled() => Rec("disabled");
    public override void Start() => Rec("start");
    public override void Update() => Rec("update");
    public override void LateUpdate() => Rec("late");
    public override void PhysicsStep() => Rec("physics");
    public override void OnGui() => Rec("gui");
    public override void OnDestroyed() => Rec("destroyed");
}
