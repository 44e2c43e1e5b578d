/*
 * Checks that the counts of tracked shapes and bodies return to their starting values after
 * colliders and bodies are added and taken away. Each case name picks one way of going; the test
 * builds an object, changes it, removes it and compares the counts, 20 times over on the same
 * host. Steps follow each change so that the physics takes it in before the next one.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Xunit;
namespace Bayline.Tests.Bodies;

/// <summary>What the physics keeps about colliders and bodies is let go when they go, however they go.</summary>
public class PhysicsBookkeepingTests
{
    /// <summary>
    /// The texts must match the case labels below to the letter. The last one has no label and is
    /// handled by default, where a mistyped text would end up too.
    /// </summary>
    public static IEnumerable<object[]> Goings() => new[]
    {
        new object[] { "a collider removed from a static object, then the object" },
        new object[] { "a moving body removed whole" },
        new object[] { "a collider removed from a moving body, then the body" },
        new object[] { "a static collider that a body above takes over" },
        new object[] { "a body removed, its collider staying static" },
    };

    [Theory]
    [MemberData(nameof(Goings))]
    public void Shapes_and_bodies_do_not_pile_up_over_many_rounds(string going)
    {
        using var t = PhysicsFixture.Host();
        var physics = PhysicsSystem.EnsureInstalled(t.world);
        PhysicsFixture.Ground();
        t.Step(2);
        // Taken once the ground has been stepped, so the ground is part of the baseline.
        int shapes = physics.TrackedShapeCount, bodies = physics.BodyCount;
        // Guards the comparison: a counter stuck at zero would pass every round.
        Assert.True(shapes > 0);
        for (int round = 0; round < 20; round++)
        {
            SceneObject o;
            switch (going)
            {
                case "a collider removed from a static object, then the object":
                    o = new SceneObject("wall");
                    o.Add<BoxCollider>();
                    var second = o.Add<SphereCollider>();
                    t.Step(2);
                    SceneObject.RemoveNow(second);
                    t.Step(2);
                    break;
                case "a moving body removed whole":
                    o = PhysicsFixture.Box("box", new Vector3(0, 2, 0), Vector3.One);
                    t.Step(2);
                    break;
                case "a collider removed from a moving body, then the body":
                    o = PhysicsFixture.Box("box", new Vector3(0, 2, 0), Vector3.One);
                    o.Add<SphereCollider>();
                    t.Step(2);
                    // The sphere is left, so the body lives on with one shape fewer.
                    SceneObject.RemoveNow(o.FindComponent<BoxCollider>());
                    t.Step(2);
                    break;
                case "a static collider that a body above takes over":
                    o = new SceneObject("parent");
                    var child = new SceneObject("child");
                    child.Transform.SetParent(o.Transform, false);
                    child.Add<BoxCollider>();
                    t.Step(2);
                    // The child's collider was static until now and becomes part of the parent's
                    // body; its static entry must go, or it would be counted twice.
                    o.Add<Rigidbody>();
                    t.Step(2);
                    break;
                default:
                    o = PhysicsFixture.Box("box", new Vector3(0, 2, 0), Vector3.One);
                    t.Step(2);
                    // The other way round: the collider outlives its body and has to turn static.
                    SceneObject.RemoveNow(o.FindComponent<Rigidbody>());
                    t.Step(2);
                    break;
            }
            SceneObject.RemoveNow(o);
            t.Step(2);
            // Compared in each round, so even one entry left behind fails at once.
            Assert.Equal((shapes, bodies), (physics.TrackedShapeCount, physics.BodyCount));
        }
    }
}
