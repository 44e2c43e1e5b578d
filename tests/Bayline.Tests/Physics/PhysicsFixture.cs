/*
 * Sets up the host and the simple objects that the physics tests share, and records the callbacks
 * they check. Host must be called before any object is made, because it makes its world current on
 * the calling thread; disposing the TestHost it returns releases the thread again. Objects made
 * here can be changed further before the first step.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Bayline.Engine.Physics;
namespace Bayline.Tests.Bodies;

/// <summary>Builds small physics scenes in code on a headless host.</summary>
static class PhysicsFixture
{
    /// <summary>A headless host whose world is current on this test's thread (tests run side by side).</summary>
    public static TestHost Host()
    {
        Log.ToStdErr = false;
        var h = new HeadlessHost(new HostOptions());
        h.World.MakeCurrentOnThread();
        return new TestHost(h);
    }

    /// <summary>
    /// Its centre lies half its height below zero, so the top face is at y = 0 and a box of height
    /// 1 rests at y = 0.5. Without a Rigidbody it stays in place.
    /// </summary>
    public static SceneObject Ground(float size = 40f, int layer = 0)
    {
        var g = new SceneObject("ground") { Layer = layer };
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.Add<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    /// <summary>
    /// The position is the box's centre, and the Rigidbody makes it fall unless the test turns
    /// gravity off.
    /// </summary>
    public static SceneObject Box(string name, Vector3 pos, Vector3 size, float mass = 1f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.Add<BoxCollider>().Size = size;
        o.Add<Rigidbody>().Mass = mass;
        return o;
    }

    public static SceneObject Sphere(string name, Vector3 pos, float radius = 0.5f, float mass = 1f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        o.Add<SphereCollider>().Radius = radius;
        o.Add<Rigidbody>().Mass = mass;
        return o;
    }
}

sealed class TestHost : IDisposable
{
    public readonly HeadlessHost host;
    public TestHost(HeadlessHost h) { host = h; }
    public World world => host.World;
    public float frameTime { get => host.FrameTime; set => host.FrameTime = value; }
    /// <summary>
    /// Counts frames of frameTime, which are physics steps only when the two lengths agree.
    /// </summary>
    public void Step(int n = 1) => host.Step(n);
    public void Run(float seconds) => host.Run(seconds);
    public void Dispose() { World.ReleaseThread(); }
}

/// <summary>Writes down the contact and trigger callbacks it receives.</summary>
class ContactLog : Behaviour
{
    public readonly List<string> events = new();
    /// <summary>
    /// Filled together with beginPoints, one entry per begin; other events add nothing to either
    /// list.
    /// </summary>
    public readonly List<Vector3> beginVelocities = new();
    public readonly List<ContactPoint[]> beginPoints = new();
    public int stays;
    public override void OnContactBegin(Contact c)
    {
        events.Add("begin " + c.Collider.Name);
        beginVelocities.Add(c.RelativeVelocity);
        // Copied, because the physics uses its point arrays again for later contacts.
        beginPoints.Add((ContactPoint[])c.Contacts.Clone());
    }
    /// <summary>
    /// Only counted, so that tests can compare events without knowing how many steps a contact
    /// lasted.
    /// </summary>
    public override void OnContactStay(Contact c) { stays++; }
    public override void OnContactEnd(Contact c) => events.Add("end " + c.Collider.Name);
    public override void OnVolumeEnter(Collider other) => events.Add("enter " + other.Name);
    public override void OnVolumeLeave(Collider other) => events.Add("exit " + other.Name);
}
