/*
 * Checks the frame loop through a test world stepped by hand: when a behaviour's hooks run, how
 * activity and removal pass down the object tree, what lookups and clones return, and how
 * sequences wait. Each test creates its own world, adds objects and compares what they recorded
 * after a known number of frames. A step is one frame of 1/60 s, so a wait in seconds is crossed
 * by counting frames. Recorder lists hooks as plain names; the nested behaviours supply fields to
 * clone, a sequence to wait in and an update that throws.
 */
using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Hosting;
using Xunit;
namespace Bayline.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_start_comes_once_before_the_first_update()
    {
        using var h = TestWorld.Create();
        var r = new SceneObject("r").Add<Recorder>();
        Assert.Equal(new[] { "created", "enabled" }, r.calls);
        h.Step();
        // The exact list also shows that the first frame runs no fixed step: "physics" is absent
        // here and appears in the second frame.
        Assert.Equal(new[] { "created", "enabled", "start", "update", "late", "gui" }, r.calls);
        r.calls.Clear();
        h.Step();
        // One fixed step per 60 Hz frame, before the frame update.
        Assert.Equal(new[] { "physics", "update", "late", "gui" }, r.calls);
    }

    [Fact]
    public void Inactive_objects_defer_creation_and_deactivation_disables()
    {
        using var h = TestWorld.Create();
        var parent = new SceneObject("p");
        // The parent is switched off before the recorder is added, so the child is inactive
        // through its parent alone.
        parent.SetOwnActive(false);
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.Add<Recorder>();
        h.Step();
        Assert.Empty(r.calls);
        Assert.False(child.Active);
        parent.SetOwnActive(true);
        h.Step();
        Assert.Equal(new[] { "created", "enabled", "start", "update", "late", "gui" }, r.calls);
        r.calls.Clear();
        parent.SetOwnActive(false);
        h.Step();
        // An exact match: the disabled recorder gets no update, late or gui call in this frame.
        Assert.Equal(new[] { "disabled" }, r.calls);
    }

    [Fact]
    public void Removal_happens_at_end_of_frame_or_now_and_takes_children()
    {
        using var h = TestWorld.Create();
        var a = new SceneObject("a");
        var kid = new SceneObject("kid"); kid.Transform.SetParent(a.Transform);
        var r = kid.Add<Recorder>();
        h.Step();
        SceneObject.Remove(a);
        Assert.NotNull(SceneObject.Find("a"));
        h.Step();
        Assert.Null(SceneObject.Find("a"));
        // Only the parent was passed to Remove; the child goes with it and its recorder still gets
        // the destroyed hook.
        Assert.True(kid.IsRemoved);
        Assert.Contains("destroyed", r.calls);

        var b = new SceneObject("b");
        SceneObject.RemoveNow(b);
        Assert.Null(SceneObject.Find("b"));

        var c = new SceneObject("c");
        // 0.4 s leaves the object in place, and 0.2 s more makes 0.6 s, past the 0.5 s delay.
        SceneObject.Remove(c, 0.5f);
        h.Run(0.4f);
        Assert.NotNull(SceneObject.Find("c"));
        h.Run(0.2f);
        Assert.Null(SceneObject.Find("c"));
    }

    [Fact]
    public void Find_by_name_path_tag_and_type_sees_active_objects_only()
    {
        using var h = TestWorld.Create();
        var root = new SceneObject("root") { Tag = "Player" };
        var car = new SceneObject("Car"); car.Transform.SetParent(root.Transform);
        car.Add<Recorder>();
        var hidden = new SceneObject("hidden"); hidden.SetOwnActive(false);
        Assert.Same(car, SceneObject.Find("Car"));
        Assert.Same(car, SceneObject.Find("root/Car"));
        Assert.Null(SceneObject.Find("root/Nope"));
        Assert.Same(root, SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.Find("hidden"));
        Assert.NotNull(SceneObject.FindOfType<Recorder>());
        car.SetOwnActive(false);
        Assert.Null(SceneObject.FindOfType<Recorder>());
        Assert.NotNull(SceneObject.FindOfType<Recorder>(includeInactive: true));
    }

    /// <summary>
    /// Gives Clone one field of each kind: an object and a component inside the tree, which must be
    /// remapped, an object outside it, which must stay shared, and an array, which must be copied.
    /// </summary>
    class Holder : Behaviour
    {
        public SceneObject child;
        public Recorder rec;
        public SceneObject outside;
        public int[] numbers = { 1, 2 };
    }

    [Fact]
    public void Clone_copies_the_tree_names_it_and_remaps_inner_references()
    {
        using var h = TestWorld.Create();
        var outside = new SceneObject("outside");
        var t = new SceneObject("cone");
        var c = new SceneObject("tip"); c.Transform.SetParent(t.Transform); c.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hold = t.Add<Holder>();
        hold.child = c; hold.rec = c.Add<Recorder>(); hold.outside = outside;
        var copy = SceneObject.Clone(t, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Equal("cone(Clone)", copy.Name);
        var ch = copy.FindComponent<Holder>();
        Assert.NotSame(hold, ch);
        Assert.Equal("tip", ch.child.Name);
        Assert.NotSame(c, ch.child);
        Assert.Same(ch.child.FindComponent<Recorder>(), ch.rec);
        Assert.Same(outside, ch.outside);
        Assert.NotSame(hold.numbers, ch.numbers);
        // The position applies to the root and the child keeps its local offset: (5, 0, 0) + (0,
        // 1, 0) = (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), ch.child.Transform.Position);
        // The copy woke up on its own; the template's list is its own too.
        Assert.Equal(new[] { "created", "enabled", "created", "enabled" }, ch.rec.calls);
        // Two of the copy's four entries came over with the list and two are its own hooks; a list
        // shared with the template would show four here too.
        Assert.Equal(new[] { "created", "enabled" }, hold.rec.calls);
    }

    class Seq : Behaviour
    {
        public readonly List<string> log = new();
        public bool flag;
        /// <summary>
        /// Each entry is logged right after a wait ends, so its frame number tells when that wait
        /// let go. Inner is run as a nested sequence, and g follows only when it has finished.
        /// </summary>
        public IEnumerator Run()
        {
            log.Add("a@" + FrameTime.FrameCount);
            yield return null;
            log.Add("b@" + FrameTime.FrameCount);
            yield return Wait.Seconds(0.5f);
            log.Add("c@" + FrameTime.FrameCount);
            yield return Wait.Until(() => flag);
            log.Add("d@" + FrameTime.FrameCount);
            yield return Wait.EndOfFrame;
            log.Add("e@" + FrameTime.FrameCount);
            yield return Inner();
            log.Add("g");
        }
        IEnumerator Inner() { log.Add("f"); yield return null; }
    }

    [Fact]
    public void Sequences_resume_at_their_waits_and_stop_with_their_owner()
    {
        using var h = TestWorld.Create();
        var s = new SceneObject("s").Add<Seq>();
        h.Step(); // frame 1
        s.StartSequence(s.Run());
        // StartSequence runs the body up to its first yield at once, so a carries the current
        // frame and not the next.
        Assert.Equal(new[] { "a@1" }, s.log);
        h.Step(); // frame 2
        Assert.Equal("b@2", s.log[1]);
        h.Step(29); // 0.483 s later: still waiting
        Assert.Equal(2, s.log.Count);
        // 31 frames since b make 0.517 s. A count of 30 would land on 0.5 s, where float rounding
        // could decide.
        h.Step(2);
        Assert.Equal(3, s.log.Count);
        h.Step(3);
        Assert.Equal(3, s.log.Count);
        // The next step carries the sequence through three entries: the condition lets d through,
        // the end of that frame gives e, and Inner starts at once with f.
        s.flag = true;
        h.Step();
        int f = h.World.Time.FrameCount;
        Assert.Equal("d@" + f, s.log[3]);
        Assert.Equal("e@" + f, s.log[4]); // the end of the same frame
        Assert.Equal("f", s.log[5]);
        h.Step();
        Assert.Equal("g", s.log[6]);

        var s2 = new SceneObject("s2").Add<Seq>();
        h.Step();
        var seq = s2.StartSequence(s2.Run());
        // Deactivation ends the sequence instead of pausing it: the log keeps only the entry made
        // at the start, and the handle reports done.
        s2.SceneObject.SetOwnActive(false);
        h.Step(5);
        Assert.True(seq.IsDone);
        Assert.Single(s2.log);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_and_physics_but_not_real_time()
    {
        using var h = TestWorld.Create();
        var s = new SceneObject("s").Add<Seq>();
        var r = s.SceneObject.Add<Recorder>();
        h.Step();
        s.StartSequence(s.Run());
        h.Step();
        FrameTime.Scale = 0;
        r.calls.Clear();
        float before = FrameTime.Now;
        // 120 frames are 2 s of real time, four times the wait that began in the frame before the
        // scale went to zero.
        h.Step(120);
        Assert.Equal(before, FrameTime.Now);
        Assert.Equal(2, s.log.Count);
        Assert.DoesNotContain("physics", r.calls);
        Assert.True(FrameTime.RealSinceLaunch >= 2f);
        FrameTime.Scale = 1;
        // The wait still needs its 0.5 s of scaled time, which 31 frames at scale 1 (0.517 s)
        // cover.
        h.Step(31);
        Assert.Equal(3, s.log.Count);
    }

    [Fact]
    public void Behaviour_exceptions_are_logged_and_the_frame_goes_on()
    {
        using var h = TestWorld.Create();
        // The thrower is added before the recorder, so an exception that left the update loop
        // could keep the recorder from being updated.
        new SceneObject("bad").Add<Thrower>();
        var r = new SceneObject("good").Add<Recorder>();
        h.Step(2);
        Assert.Contains("update", r.calls);
        // The log names the type, the hook and the object; the hook appears as Update although the
        // method is OnFrame.
        Assert.NotEmpty(Log.Find("[Thrower]: Update failed on bad"));
    }

    class Thrower : Behaviour { public override void OnFrame() => throw new InvalidOperationException("boom"); }
}
