using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Xunit;
using static Bayline.Tests.Bodies.PhysicsFixture;
namespace Bayline.Tests.Bodies;

// Counts what one thread allocates: alone, nothing else warms the shared pieces it meets first meanwhile.
[Collection("Process")]
public class ContactAllocationTests
{
    sealed class Listener : Behaviour
    {
        public int begins, ends, stays;
        public override void OnContactBegin(Contact c) => begins++;
        public override void OnContactStay(Contact c) => stays++;
        public override void OnContactEnd(Contact c) => ends++;
    }

    // The first contacts fill the pair pool and the per-count point arrays; the same kind of contacts again must be
    // served from them without a byte of garbage (a frame of driving with new contacts used to allocate).
    [Fact]
    public void Contacts_made_again_after_the_first_round_allocate_nothing()
    {
        using var h = Host();
        Ground();
        var balls = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            var b = Sphere("ball" + i, new Vector3((i % 4) * 2f, 1.5f + i * 0.3f, (i / 4) * 2f), 0.4f);
            b.Add<Listener>();
            // Kept awake, so that every round lifts moving balls and each contact ends and begins again.
            b.FindComponent<Rigidbody>().CanSleep = false;
            balls.Add(b);
        }
        void Round()
        {
            for (int i = 0; i < balls.Count; i++)
            {
                var rb = balls[i].FindComponent<Rigidbody>();
                rb.Position = new Vector3((i % 4) * 2f, 1.5f + i * 0.3f, (i / 4) * 2f);
                rb.Velocity = Vector3.Zero;
            }
            h.Step(90);
        }
        Round(); Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var l = balls[0].FindComponent<Listener>();
        Assert.True(l.begins == 3 && l.ends == 2, "begins " + l.begins + " ends " + l.ends + " stays " + l.stays);
        Assert.Equal(0, bytes);
    }
}
