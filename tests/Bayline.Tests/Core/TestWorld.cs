/*
 * Gives engine tests a headless host with stderr logging off, and a behaviour that notes each
 * lifecycle hook as it runs, so a test can compare the order of calls.
 */
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
namespace Bayline.Tests.Core;

/// <summary>A fresh headless world with in-memory preferences, for engine tests.</summary>
static class TestWorld
{
    public static HeadlessHost Create(string contentDir = null)
    {
        Log.ToStdErr = false;
        var host = new HeadlessHost(new HostOptions { ContentDir = contentDir });
        return host;
    }
}

/// <summary>Records the hooks it sees, in order.</summary>
class Recorder : Behaviour
{
    public readonly List<string> calls = new();
    /// <summary>
    /// One list shared by all recorders, so order across objects shows; it keeps growing until a
    /// test clears it. An object named Door adds "Door.enabled" here but "enabled" to its own list.
    /// </summary>
    public static List<string> Global = new();
    void Rec(string s) { calls.Add(s); Global.Add(SceneObject.Name + "." + s); }
    public override void OnCreated() => Rec("created");
    public override void OnEnabled() => Rec("enabled");
    public override void OnDisabled() => Rec("disabled");
    public override void OnFirstFrame() => Rec("start");
    public override void OnFrame() => Rec("update");
    public override void OnLateFrame() => Rec("late");
    public override void PhysicsStep() => Rec("physics");
    public override void OnGuiPass() => Rec("gui");
    public override void OnRemoved() => Rec("destroyed");
}
