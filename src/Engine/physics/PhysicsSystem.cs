using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using Bayline.Engine.Core;

namespace Bayline.Engine.Physics;

/// <summary>
/// The world's rigid-body physics on Jitter2: keeps one Jitter body per Rigidbody (and one static body per object
/// carrying colliders without a body), steps it single-threaded at the fixed rate, writes poses back to the
/// transforms, and turns Jitter's contacts and our trigger overlaps into begin/stay/end callbacks.
/// </summary>
public sealed partial class PhysicsSystem : IWorldSystem, IBroadPhaseFilter, INarrowPhaseFilter
{
    readonly World world;
    internal readonly JWorld jworld;
    readonly TriangleEdgeCollisionFilter edgeFilter = new();

    readonly List<BodyRecord> bodies = new();
    // The bodies that can move (a Rigidbody's, or static ones that code moves every step), in the order of bodies:
    // only these have poses to write back after a step and to interpolate, and a scene's static bodies are many.
    readonly List<BodyRecord> movers = new();
    bool moversDirty;
    readonly Dictionary<Rigidbody, BodyRecord> bodyOfRb = new();
    readonly Dictionary<SceneObject, BodyRecord> staticOf = new();
    readonly Dictionary<ulong, ColliderRecord> shapeOwner = new();
    readonly List<JointRecord> joints = new();
    readonly uint[] layerMatrix = new uint[Layers.Count];
    int nextColliderId = 1;
    bool anyDirty;
    bool jointsDirty;
    int stepIndex;
    readonly List<BodyRecord> layerDirty = new();
    readonly List<Arbiter> arbiterScratch = new();
    internal readonly Action<Arbiter> beginCollide;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => stepIndex;
    /// <summary>Shapes in the world that are traced back to their collider (a figure that must not grow over scene loads).</summary>
    public int TrackedShapeCount => shapeOwner.Count;
    /// <summary>Bodies the physics keeps (static and dynamic).</summary>
    public int BodyCount => bodies.Count;
    public JWorld JitterWorld => jworld;

    PhysicsSystem(World w)
    {
        world = w;
        jworld = new JWorld();
        jworld.Gravity = new JVector(0, -9.81f, 0);
        jworld.BroadPhaseFilter = this;
        jworld.NarrowPhaseFilter = this;
        jworld.SolverIterations = (8, 4);
        jworld.AllowDeactivation = true;
        for (int i = 0; i < Layers.Count; i++) layerMatrix[i] = 0xffffffffu;
        ReadyNarrowPhase();
        ReserveContacts(ReservedArbiters);
        sweptQueries = JitterRoom.ReserveWorld(jworld);
        beginCollide = OnBeginCollide;
        rayPre = RayPre;
        rayPost = RayPost;
        rayPostAll = RayPostAll;
        sweepPre = SweepPre;
    }

    // Jitter keeps the touching pairs' objects in a pool that starts empty, and their table grows as pairs first
    // appear: made and let go with the world, this many wait in the pool with room in the table.
    const int ReservedArbiters = 256;
    // Jitter's swept queries, one for each shape of a fast body, kept from step to step: each gets room for its hits
    // when it appears.
    readonly System.Collections.IList sweptQueries;
    int sweptQueriesSeen;

    void ReserveContacts(int n)
    {
        var a = jworld.CreateRigidBody();
        var b = jworld.CreateRigidBody();
        var (first, _) = JWorld.RequestId(2 * n);
        var made = new Arbiter[n];
        for (int i = 0; i < n; i++) jworld.GetOrCreateArbiter(first + 2 * (ulong)i, first + 2 * (ulong)i + 1, a, b, out made[i]);
        foreach (var arb in made) jworld.Remove(arb);
        jworld.Remove(a);
        jworld.Remove(b);
    }

    /// <summary>
    /// Jitter makes the working room of its deep-penetration search (about 35 KB a thread) the first time two shapes
    /// overlap deeply, which was a frame a few seconds into a drive; a search on two boxes one inside the other makes
    /// it with the world instead.
    /// </summary>
    static void ReadyNarrowPhase()
    {
        if (narrowPhaseReady) return;
        narrowPhaseReady = true;
        JitterRoom.ReadyOnce();
        var a = new BoxShape(1f);
        var b = new BoxShape(1f);
        var q = JQuaternion.Identity;
        var p = new JVector(0.05f, 0.02f, 0.01f);
        NarrowPhase.MprEpa(a, b, q, p, out _, out _, out _, out float _, 0f);
    }
    [ThreadStatic] static bool narrowPhaseReady;

    /// <summary>The physics of a world, made and added to its systems on first use.</summary>
    public static PhysicsSystem EnsureInstalled(World w)
    {
        if (w == null) return null;
        var s = w.GetSystem<PhysicsSystem>();
        if (s != null) return s;
        s = new PhysicsSystem(w);
        w.Systems.Add(s);
        foreach (var o in w.Objects.ToArray())
            foreach (var c in o.Components.ToArray()) s.OnComponentAdded(c);
        return s;
    }

    public Vector3 Gravity { get => V(jworld.Gravity); set => jworld.Gravity = J(value); }

    // Layers -------------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count) { Log.Warning("[Physics]: no layer " + a + " or " + b); return; }
        if (ignore) { layerMatrix[a] &= ~(1u << b); layerMatrix[b] &= ~(1u << a); }
        else { layerMatrix[a] |= 1u << b; layerMatrix[b] |= 1u << a; }
        foreach (var body in bodies) NoteLayerDirty(body);
    }

    public bool LayersCollide(int a, int b) => (uint)a < Layers.Count && (uint)b < Layers.Count && (layerMatrix[a] & (1u << b)) != 0;

    bool PairAllowed(ColliderRecord a, ColliderRecord b)
    {
        if (a.Body == b.Body) return false;
        var ca = a.Collider; var cb = b.Collider;
        if (ca.IsVolume && cb.IsVolume) return false;
        if (a.Body.Rb != null && !a.Body.Rb.DetectCollisions) return false;
        if (b.Body.Rb != null && !b.Body.Rb.DetectCollisions) return false;
        return LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    internal ColliderRecord RecordOf(Shape s)
    {
        if (s is BoundShape bs) return bs.Record;
        return shapeOwner.TryGetValue(s.ShapeId, out var r) ? r : null;
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Jitter asks before it looks at the bodies' state, for every overlapping pair in every step; a pair with
        // neither side awake (most of a scene: cones standing on the ground) it passes over right after, so that
        // answer comes first and costs no lookups.
        if (proxyA is RigidBodyShape ra0 && proxyB is RigidBodyShape rb0 && ra0.RigidBody is { } ba && rb0.RigidBody is { } bb
            && !ba.Data.IsActive && !bb.Data.IsActive) return false;
        if (proxyA is not Shape sa || proxyB is not Shape sb) return true;
        var ra = RecordOf(sa); var rb = RecordOf(sb);
        if (ra == null || rb == null) return true;
        return PairAllowed(ra, rb);
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ra = RecordOf(shapeA); var rb = RecordOf(shapeB);
        if (ra != null && rb != null)
        {
            if (!PairAllowed(ra, rb)) return false;
            if (ra.Collider.IsVolume || rb.Collider.IsVolume)
            {
                if (penetration >= 0f) TouchPair(ra, rb, true);
                return false;
            }
        }
        return edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    // Registration -------------------------------------------------------------------------------

    public void OnComponentAdded(Component c)
    {
        if (c.SceneObject == null || c.SceneObject.world != world) return;
        switch (c)
        {
            case Rigidbody rb: RegisterRigidbody(rb); break;
            case Collider col: RegisterCollider(col); break;
            case HingeJoint hj: RegisterJoint(hj); break;
        }
    }

    BodyRecord RegisterRigidbody(Rigidbody rb)
    {
        if (rb.record != null) return rb.record;
        var b = new BodyRecord(this) { Rb = rb, Owner = rb.SceneObject };
        rb.record = b;
        bodyOfRb[rb] = b;
        bodies.Add(b);
        moversDirty = true;
        b.MarkDirty();
        // Colliders below this body that were static (or on a body further up) now move with it.
        foreach (var col in rb.SceneObject.FindComponentsBelow<Collider>(true))
            if (col.record != null) Rehome(col.record);
        return b;
    }

    void RegisterCollider(Collider col)
    {
        if (col.record != null) return;
        var r = new ColliderRecord { Collider = col, Id = nextColliderId++ };
        col.record = r;
        Rehome(r);
    }

    void RegisterJoint(HingeJoint hj)
    {
        if (hj.record != null) return;
        var r = new JointRecord { Comp = hj, Sys = this };
        hj.record = r;
        joints.Add(r);
        jointsDirty = true;
    }

    BodyRecord HomeOf(Collider col)
    {
        var rb = col.SceneObject.FindComponentAbove<Rigidbody>();
        if (rb != null && !rb.IsDestroyed) return rb.record ?? RegisterRigidbody(rb);
        if (!staticOf.TryGetValue(col.SceneObject, out var s))
        {
            s = new BodyRecord(this) { Owner = col.SceneObject };
            staticOf[col.SceneObject] = s;
            bodies.Add(s);
            moversDirty = true;
        }
        return s;
    }

    void Rehome(ColliderRecord r)
    {
        var home = HomeOf(r.Collider);
        if (home == r.Body) return;
        if (r.Body != null) Detach(r);
        r.Body = home;
        home.Colliders.Add(r);
        home.MarkDirty();
    }

    void Detach(ColliderRecord r)
    {
        var old = r.Body;
        if (old == null) return;
        // The body lets go of its shapes when it is rebuilt, but only of those of the colliders it still lists:
        // this collider's shapes are let go here, or they stay traced for the rest of the run.
        foreach (var s in r.Shapes) shapeOwner.Remove(s.ShapeId);
        r.Shapes.Clear();
        old.Colliders.Remove(r);
        old.MarkDirty();
        if (old.Rb == null && old.Colliders.Count == 0) DropBody(old);
        r.Body = null;
    }

    void DropBody(BodyRecord b)
    {
        b.RemoveFromJitter();
        b.Unwatch();
        bodies.Remove(b);
        moversDirty = true;
        if (b.Rb != null) { bodyOfRb.Remove(b.Rb); b.Rb.record = null; }
        else staticOf.Remove(b.Owner);
        layerDirty.Remove(b);
        jointsDirty = true;
        structureVersion++;
    }

    public void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider col when col.record != null:
                Detach(col.record);
                col.record = null;
                break;
            case Rigidbody rb when rb.record != null:
                var b = rb.record;
                var cols = b.Colliders.ToArray();
                DropBody(b);
                foreach (var cr in cols) { cr.Body = null; if (!cr.Collider.IsDestroyed) Rehome(cr); }
                break;
            case HingeJoint hj when hj.record != null:
                hj.record.Remove();
                joints.Remove(hj.record);
                hj.record = null;
                break;
        }
    }

    public void OnActivationChanged(Component c)
    {
        switch (c)
        {
            case Collider col: col.record?.Body?.MarkDirty(); break;
            case Rigidbody rb: rb.record?.MarkDirty(); break;
            case HingeJoint: jointsDirty = true; break;
        }
    }

    public void OnLayerChanged(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Collider col && col.record?.Body != null) NoteLayerDirty(col.record.Body);
    }

    /// <summary>Builds what changed since the last step (new, removed, activated or deactivated bodies and colliders).</summary>
    public void SyncNow()
    {
        if (anyDirty)
        {
            anyDirty = false;
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (!b.Dirty) continue;
                try { b.Build(); }
                catch (Exception ex)
                {
                    // A body that cannot be built (degenerate shapes, bad numbers) stays out of the simulation.
                    Log.Error("[Physics]: body of " + b.Owner?.Name + " could not be built: " + ex.Message);
                    try { b.RemoveFromJitter(); } catch (Exception) { }
                }
            }
        }
        if (jointsDirty)
        {
            jointsDirty = false;
            foreach (var j in joints) j.Sync();
        }
    }

    internal void NoteMoversChanged() => moversDirty = true;

    // The bodies that do their before-step work in a step: those awake, those moved by code every step, and those
    // code touched or moved since the last step. A body asleep costs nothing a step: a course's cones and crates
    // mostly stand asleep, and a pass over all of them was most of the physics' own cost in a still scene.
    readonly List<BodyRecord> steppedAlways = new(), poked = new();

    internal void Poke(BodyRecord b)
    {
        if (b.Poked) return;
        b.Poked = true;
        poked.Add(b);
    }

    void BeforeStepBodies(float dt)
    {
        int step = stepIndex;
        Movers();
        for (int i = 0; i < steppedAlways.Count; i++) BeforeStep(steppedAlways[i], dt, step);
        foreach (var jb in jworld.RigidBodies.Active)
            if (jb.Tag is BodyRecord b && b.Jb == jb) BeforeStep(b, dt, step);
        // By index: the work of one may touch another.
        for (int i = 0; i < poked.Count; i++) { var b = poked[i]; b.Poked = false; BeforeStep(b, dt, step); }
        poked.Clear();
        // A Rigidbody's settings are plain fields, set without a word to the physics: a few sleeping bodies a step,
        // in turn, look at theirs, so a cone made kinematic or switched out of collisions as it sleeps (a course's
        // knocked-over obstacles are) takes it up within a few steps, at a cost that does not grow with the course.
        int n = Math.Min(SleepersLookedAt, movers.Count);
        for (int k = 0; k < n; k++)
        {
            if (++sleeperCursor >= movers.Count) sleeperCursor = 0;
            var b = movers[sleeperCursor];
            if (b.Rb != null) BeforeStep(b, dt, step);
        }
    }

    const int SleepersLookedAt = 8;
    int sleeperCursor;

    static void BeforeStep(BodyRecord b, float dt, int step)
    {
        if (b.BeforeStamp == step) return;
        b.BeforeStamp = step;
        b.BeforeStep(dt, step);
    }

    List<BodyRecord> Movers()
    {
        if (moversDirty)
        {
            moversDirty = false;
            movers.Clear();
            steppedAlways.Clear();
            foreach (var b in bodies)
            {
                if (!b.CanMove) continue;
                b.MoverIndex = movers.Count; movers.Add(b);
                if (b.SteppedAlways) steppedAlways.Add(b);
            }
        }
        return movers;
    }

    // Bodies awake after this step and after the one before, in Jitter's order; kinematic bodies that code moved
    // this step; and the union of the three in the order of bodies, whose poses are written back.
    readonly List<BodyRecord> awake = new(), awakeBefore = new(), toWrite = new();
    internal readonly List<BodyRecord> driven = new();

    /// <summary>
    /// Finds the bodies whose pose may have changed in the step: those awake now, those that fell asleep in it (they
    /// take their pose once more) and those driven by code. A body asleep for a second step or longer shows the
    /// pose it had, so most of a scene's bodies are not looked at.
    /// </summary>
    void CollectAwake()
    {
        Movers();
        awake.Clear();
        foreach (var jb in jworld.RigidBodies.Active)
        {
            if (jb.Tag is not BodyRecord body || body.Jb != jb || jb.MotionType == MotionType.Static) continue;
            body.AwakeStamp = stamp;
            awake.Add(body);
        }
        toWrite.Clear();
        AddToWrite(awake); AddToWrite(awakeBefore); AddToWrite(driven);
        // Insertion sort by place among the bodies (parents are written before what they carry, as always).
        for (int i = 1; i < toWrite.Count; i++)
        {
            var b = toWrite[i]; int j = i - 1;
            while (j >= 0 && toWrite[j].MoverIndex > b.MoverIndex) { toWrite[j + 1] = toWrite[j]; j--; }
            toWrite[j + 1] = b;
        }
    }

    void AddToWrite(List<BodyRecord> list)
    {
        foreach (var b in list)
            if (b.WriteStamp != stamp) { b.WriteStamp = stamp; toWrite.Add(b); }
    }

    internal void NoteDirty() { anyDirty = true; structureVersion++; }

    /// <summary>Moves on whenever a body is marked for rebuilding or a pair's permission may have changed.</summary>
    internal int structureVersion;

    void NoteLayerDirty(BodyRecord b)
    {
        structureVersion++;
        if (!layerDirty.Contains(b)) layerDirty.Add(b);
    }
    internal void NoteJointsDirty() => jointsDirty = true;

    // Stepping -----------------------------------------------------------------------------------

    public void FixedStep(World w, float dt)
    {
        // A failure here must not take the frame loop down with it: log it and try again next step.
        try { Step(dt); }
        catch (Exception ex) { Log.Error("[Physics]: step failed: " + ex); }
    }

    void Step(float dt)
    {
        // The working room is per thread, and a window's world is built on another thread than the one that steps it.
        ReadyNarrowPhase();
        SyncNow();
        foreach (var j in joints) if (j.Jh == null && j.Comp.EnabledAndActive) { j.Sync(); }
        DropDisallowedArbiters();

        driven.Clear();
        BeforeStepBodies(dt);
        for (int i = 0; i < joints.Count; i++) joints[i].ApplySpring(dt);

        stepIndex++;
        stamp++;
        jworld.Step(dt, false);
        if (sweptQueries != null && sweptQueries.Count != sweptQueriesSeen)
        {
            JitterRoom.ReserveQueries(sweptQueries);
            sweptQueriesSeen = sweptQueries.Count;
        }

        CollectAwake();
        for (int i = 0; i < toWrite.Count; i++) toWrite[i].AfterStep();
        WakeRestingPairs();
        GatherContacts();
        DispatchEvents();
        awakeBefore.Clear();
        awakeBefore.AddRange(awake);

    }

    void DropDisallowedArbiters()
    {
        if (layerDirty.Count == 0) return;
        foreach (var b in layerDirty)
        {
            if (b.Jb == null) continue;
            arbiterScratch.Clear();
            foreach (var arb in b.Jb.Contacts)
            {
                ref var cd = ref arb.Handle.Data;
                shapeOwner.TryGetValue(cd.Key.Key1, out var r1);
                shapeOwner.TryGetValue(cd.Key.Key2, out var r2);
                if (r1 != null && r2 != null && !PairAllowed(r1, r2)) arbiterScratch.Add(arb);
            }
            foreach (var arb in arbiterScratch) jworld.Remove(arb);
        }
        arbiterScratch.Clear();
        layerDirty.Clear();
    }

    /// <summary>Called by World right after the frame's physics steps: shows interpolated poses.</summary>
    public void AfterFixedSteps(World w)
    {
        float alpha = w.Time.FixedStep > 0 ? (float)(w.Time.FixedAccumulator / w.Time.FixedStep) : 1f;
        alpha = Maths.Clamp01(alpha);
        // Only bodies awake after the last step move between steps; toWrite holds them, in the order of bodies.
        try { for (int i = 0; i < toWrite.Count; i++) toWrite[i].WriteInterpolated(alpha); }
        catch (Exception ex) { Log.Error("[Physics]: interpolation failed: " + ex); }
    }

    // Conversions --------------------------------------------------------------------------------

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds BoundsOf(Collider c)
    {
        var r = c.record;
        if (r == null || r.Shapes.Count == 0) return new Bounds(c.Transform.Position, Vector3.Zero);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var s in r.Shapes)
        {
            var bb = s.WorldBoundingBox;
            min = Vector3.Min(min, V(bb.Min)); max = Vector3.Max(max, V(bb.Max));
        }
        return new Bounds { Min = min, Max = max };
    }

    /// <summary>A convex shape bound to its collider, placed in its body's frame (a rotation and an offset).</summary>
    internal sealed class BoundShape : TransformedShape
    {
        public readonly ColliderRecord Record;
        readonly JQuaternion rotation;
        readonly bool rotationOnly;

        public BoundShape(RigidBodyShape inner, JVector translation, JMatrix transform, ColliderRecord r) : base(inner, translation, transform)
        {
            Record = r;
            rotationOnly = MathHelper.IsRotationMatrix(transform);
            rotation = JQuaternion.CreateFromMatrix(transform);
        }

        // The wrapper would answer rays with Jitter's general search on its support map; the box or sphere inside
        // has an exact test that costs a fraction of that, and every wheel casts one each step. The ray is turned
        // into the inner shape's frame: a rotation, so its parameter (the distance) carries over.
        public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
        {
            if (!rotationOnly) return base.LocalRayCast(origin, direction, out normal, out lambda);
            var m = Transformation;
            JVector.TransposedTransform(origin - Translation, m, out var o);
            JVector.TransposedTransform(direction, m, out var d);
            bool hit = OriginalShape.LocalRayCast(o, d, out var n, out lambda);
            JVector.Transform(n, m, out normal);
            return hit;
        }

        // As the wrapper does it for a rotation, with the rotation's quaternion worked out once instead of on every
        // bounding-box update of a moving body.
        public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
        {
            if (!rotationOnly) { base.CalculateBoundingBox(orientation, position, out box); return; }
            OriginalShape.CalculateBoundingBox(orientation * rotation, JVector.Transform(Translation, orientation) + position, out box);
        }
    }
}
