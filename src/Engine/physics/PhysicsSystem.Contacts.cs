using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Bayline.Engine.Core;

namespace Bayline.Engine.Physics;

public sealed partial class PhysicsSystem
{
    const int MaxPoints = 8;

    /// <summary>Two colliders that touch (or overlap, for a trigger), tracked from begin to end.</summary>
    internal sealed class PairRecord
    {
        public long Key;
        public ColliderRecord A, B;
        public bool Trigger, Begun, FromBeginEvent;
        public int Stamp;
        /// <summary>The <see cref="PhysicsSystem.structureVersion"/> at which this resting pair was last found allowed and live.</summary>
        public int RestCheckedAt = -1;
        /// <summary>Set aside until one of its bodies wakes (see the resting pairs).</summary>
        public bool Resting;
        public int PointCount;
        public readonly Vector3[] Points = new Vector3[MaxPoints];
        /// <summary>Normals pointing from b towards a.</summary>
        public readonly Vector3[] Normals = new Vector3[MaxPoints];
        public readonly float[] Separations = new float[MaxPoints];
        public Vector3 RelVelA;
        public readonly Contact ForA = new(), ForB = new();
        public readonly ContactPoint[][] ArraysA = new ContactPoint[MaxPoints + 1][], ArraysB = new ContactPoint[MaxPoints + 1][];

        // The arrays for the usual counts (Jitter keeps up to four points a pair) are made with the pair: a pair from
        // the pool meeting a count it had not seen made one in the middle of a drive.
        public PairRecord()
        {
            for (int n = 1; n <= 4; n++) { ArraysA[n] = new ContactPoint[n]; ArraysB[n] = new ContactPoint[n]; }
        }
    }

    enum EventKind : byte { Begin, Stay, End }

    // Room for a course's usual number of touching pairs is made with the world, so that the first crashes of a
    // drive do not grow these in the middle of it.
    const int ReservedPairs = 64, PooledPairs = 16;
    readonly Dictionary<long, PairRecord> pairs = new(ReservedPairs);
    readonly List<PairRecord> activePairs = new(ReservedPairs);
    readonly Stack<PairRecord> pairPool = MakePairPool();
    readonly List<(PairRecord pair, EventKind kind)> events = new(ReservedPairs);
    readonly List<PairRecord> ended = new(ReservedPairs);

    static Stack<PairRecord> MakePairPool()
    {
        var pool = new Stack<PairRecord>(ReservedPairs);
        for (int i = 0; i < PooledPairs; i++) pool.Push(new PairRecord());
        return pool;
    }
    int stamp;

    PairRecord TouchPair(ColliderRecord r1, ColliderRecord r2, bool trigger)
    {
        var a = r1.Id < r2.Id ? r1 : r2;
        var b = r1.Id < r2.Id ? r2 : r1;
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new PairRecord();
            p.Key = key; p.A = a; p.B = b; p.Trigger = trigger; p.Begun = false; p.FromBeginEvent = false; p.Stamp = -1; p.PointCount = 0;
            p.RestCheckedAt = -1; p.Resting = false;
            pairs.Add(key, p);
            InsertByKey(p);
        }
        if (p.Stamp != stamp)
        {
            p.Stamp = stamp;
            p.PointCount = 0;
            var va = a.Body.PreVel; var vb = b.Body.PreVel;
            p.RelVelA = vb - va;
        }
        return p;
    }

    /// <summary>
    /// Keeps the pairs in the order of their keys, which is the order their events go out in. Sorting the list after
    /// new pairs came in did the same but allocated a comparison delegate each time.
    /// </summary>
    void InsertByKey(PairRecord p)
    {
        int lo = 0, hi = activePairs.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (activePairs[mid].Key < p.Key) lo = mid + 1; else hi = mid;
        }
        activePairs.Insert(lo, p);
    }

    /// <summary>
    /// New pairs as Jitter makes them, also swept (continuous) contacts that the solver resolves within the step and
    /// that are gone by the end of it: a car stopped dead by a wall still reports the crash.
    /// </summary>
    internal void OnBeginCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        if (!shapeOwner.TryGetValue(cd.Key.Key1, out var r1) || !shapeOwner.TryGetValue(cd.Key.Key2, out var r2)) return;
        if (!PairAllowed(r1, r2) || r1.Collider.IsVolume || r2.Collider.IsVolume) return;
        var p = TouchPair(r1, r2, false);
        if (p.PointCount > 0) return;
        bool aIsBody1 = p.A.Body.Jb == arb.Body1;
        var p1 = arb.Body1.Position; var p2 = arb.Body2.Position;
        AddPoint(p, ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, p1, p2, aIsBody1);
        AddPoint(p, ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, p1, p2, aIsBody1);
        AddPoint(p, ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, p1, p2, aIsBody1);
        AddPoint(p, ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, p1, p2, aIsBody1);
        p.FromBeginEvent = true;
    }

    void GatherContacts()
    {
        // Only awake bodies have fresh contacts (sleeping bodies' pairs stand as they were, DispatchEvents keeps quiet
        // pairs), so only the awake ones that CollectAwake found are walked.
        for (int i = 0; i < awake.Count; i++)
        {
            var jb = awake[i].Jb;
            foreach (var arb in jb.Contacts)
            {
                var other = arb.Body1 == jb ? arb.Body2 : arb.Body1;
                // A pair of two awake moving bodies is seen from both; take it once.
                if (other.MotionType != MotionType.Static && other.IsActive && arb.Body1 != jb) continue;
                ref var cd = ref arb.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (!shapeOwner.TryGetValue(cd.Key.Key1, out var r1) || !shapeOwner.TryGetValue(cd.Key.Key2, out var r2)) continue;
                if (!PairAllowed(r1, r2)) continue;
                var p = TouchPair(r1, r2, false);
                if (p.FromBeginEvent) { p.FromBeginEvent = false; p.PointCount = 0; }
                // Which of the pair is Jitter's first body decides the sign of its normals.
                bool aIsBody1 = p.A.Body.Jb == arb.Body1;
                var p1 = arb.Body1.Position; var p2 = arb.Body2.Position;
                AddPoint(p, ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, p1, p2, aIsBody1);
                AddPoint(p, ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, p1, p2, aIsBody1);
                AddPoint(p, ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, p1, p2, aIsBody1);
                AddPoint(p, ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, p1, p2, aIsBody1);
            }
        }
    }

    static void AddPoint(PairRecord p, ref ContactData.Contact c, uint used, JVector body1Pos, JVector body2Pos, bool aIsBody1)
    {
        if (used == 0 || p.PointCount >= MaxPoints) return;
        var w1 = V(body1Pos + c.RelativePosition1);
        var w2 = V(body2Pos + c.RelativePosition2);
        var n = V(c.Normal);
        int i = p.PointCount++;
        p.Points[i] = (w1 + w2) * 0.5f;
        p.Separations[i] = -Vector3.Dot(w1 - w2, n);
        // Jitter's normal points from body 1 towards body 2; ours point towards the receiving side.
        p.Normals[i] = aIsBody1 ? -n : n;
    }

    void DispatchEvents()
    {
        events.Clear();
        ended.Clear();
        int kept = 0;
        for (int i = 0; i < activePairs.Count; i++)
        {
            var p = activePairs[i];
            bool quiet = BothQuiet(p);
            bool rests = false;
            if (p.Stamp != stamp && p.Begun && (p.Trigger ? StillOverlapping(p) : rests = quiet && StillResting(p))) { p.Stamp = stamp; }
            if (p.Stamp == stamp)
            {
                // Pairs at rest (both sides asleep or static) keep touching without a stay call each step.
                if (!p.Begun) events.Add((p, EventKind.Begin));
                else if (!quiet) events.Add((p, EventKind.Stay));
                p.Begun = true;
                if (rests) Rest(p); else activePairs[kept++] = p;
            }
            else
            {
                if (p.Begun) events.Add((p, EventKind.End));
                ended.Add(p);
            }
        }
        activePairs.RemoveRange(kept, activePairs.Count - kept);
        foreach (var p in ended) pairs.Remove(p.Key);
        for (int i = 0; i < events.Count; i++)
        {
            var (p, kind) = events[i];
            if (p.Trigger) DeliverTrigger(p, kind);
            else
            {
                FillContacts(p);
                Deliver(p.A, p.ForA, kind);
                Deliver(p.B, p.ForB, kind);
            }
        }
        foreach (var p in ended) { p.A = p.B = null; p.ForA.Collider = p.ForA.ThisCollider = p.ForB.Collider = p.ForB.ThisCollider = null; pairPool.Push(p); }
        ended.Clear();
        events.Clear();
    }

    /// <summary>
    /// Sleeping bodies are not tested by the narrow phase, so their trigger overlaps are not refreshed; an overlap of a
    /// body that sleeps (against a static or sleeping trigger) still stands.
    /// </summary>
    static bool StillOverlapping(PairRecord p)
    {
        var ja = p.A.Body?.Jb; var jb = p.B.Body?.Jb;
        if (ja == null || jb == null) return false;
        if (!p.A.Collider.EnabledAndActive || !p.B.Collider.EnabledAndActive) return false;
        bool aQuiet = ja.MotionType == MotionType.Static || !ja.IsActive;
        bool bQuiet = jb.MotionType == MotionType.Static || !jb.IsActive;
        return aQuiet && bQuiet;
    }

    /// <summary>
    /// A pair of two quiet bodies that Jitter no longer reports still stands while both colliders are live and may
    /// touch. That can only change when a body is rebuilt, a layer or a collision switch changes (each moves
    /// <see cref="structureVersion"/> on) or both colliders become triggers, so a resting pair is looked at in full
    /// only after such a change: most of a scene's pairs rest, and they were the larger part of the dispatch.
    /// </summary>
    bool StillResting(PairRecord p)
    {
        if (p.RestCheckedAt == structureVersion) return !(p.A.Collider.IsVolume && p.B.Collider.IsVolume);
        if (!StillEnabled(p) || !PairAllowed(p.A, p.B)) return false;
        p.RestCheckedAt = structureVersion;
        return true;
    }

    static bool StillEnabled(PairRecord p) => p.A.Collider.EnabledAndActive && p.B.Collider.EnabledAndActive && p.A.ShapesLive && p.B.ShapesLive;

    // Resting pairs ------------------------------------------------------------------------------
    //
    // A pair whose bodies both sleep (or are static) and that still stands is set aside: it has no events until one of
    // its bodies wakes or the scene's make-up changes, and a scene's cones and crates standing on the ground were most
    // of the pairs looked at each step. Set aside, a pair sits on the lists of both its bodies, to be woken with either.

    readonly List<PairRecord> resting = new(), wakeScratch = new();
    int restingVersion = -1, restingStale;

    void Rest(PairRecord p)
    {
        p.Resting = true;
        (p.A.Body.RestingPairs ??= new()).Add(p);
        if (p.B.Body != p.A.Body) (p.B.Body.RestingPairs ??= new()).Add(p);
        resting.Add(p);
    }

    void Wake(PairRecord p)
    {
        if (!p.Resting) return;
        p.Resting = false;
        p.A.Body?.RestingPairs?.Remove(p);
        p.B.Body?.RestingPairs?.Remove(p);
        InsertByKey(p);
    }

    /// <summary>Brings back the resting pairs of the bodies awake after this step, or all of them after a change to the scene's make-up.</summary>
    void WakeRestingPairs()
    {
        if (resting.Count == 0) { restingVersion = structureVersion; return; }
        if (restingVersion != structureVersion)
        {
            restingVersion = structureVersion;
            // All of them: the bodies' lists are emptied as a whole rather than pair by pair.
            foreach (var p in resting)
            {
                if (!p.Resting) continue;
                p.Resting = false;
                p.A.Body?.RestingPairs?.Clear();
                p.B.Body?.RestingPairs?.Clear();
                InsertByKey(p);
            }
            resting.Clear();
            restingStale = 0;
            return;
        }
        for (int i = 0; i < awake.Count; i++)
        {
            var list = awake[i].RestingPairs;
            if (list == null || list.Count == 0) continue;
            wakeScratch.Clear();
            wakeScratch.AddRange(list);
            list.Clear();
            foreach (var p in wakeScratch) { if (p.Resting) restingStale++; Wake(p); }
        }
        wakeScratch.Clear();
        // The list keeps pairs that were woken one by one; it is cleaned once most of it is stale.
        if (restingStale > 32 && restingStale * 2 > resting.Count)
        {
            resting.RemoveAll(static p => !p.Resting);
            restingStale = 0;
        }
    }

    /// <summary>Both sides static or asleep after this step (CollectAwake marked the awake ones).</summary>
    bool BothQuiet(PairRecord p)
    {
        var a = p.A.Body; var b = p.B.Body;
        if (a?.Jb == null || b?.Jb == null) return false;
        return a.AwakeStamp != stamp && b.AwakeStamp != stamp;
    }

    static void FillContacts(PairRecord p)
    {
        int n = p.PointCount;
        var arrA = p.ArraysA[n] ??= new ContactPoint[n];
        var arrB = p.ArraysB[n] ??= new ContactPoint[n];
        var ca = p.A.Collider; var cb = p.B.Collider;
        for (int i = 0; i < n; i++)
        {
            arrA[i] = new ContactPoint { Point = p.Points[i], Normal = p.Normals[i], Separation = p.Separations[i], ThisCollider = ca, OtherCollider = cb };
            arrB[i] = new ContactPoint { Point = p.Points[i], Normal = -p.Normals[i], Separation = p.Separations[i], ThisCollider = cb, OtherCollider = ca };
        }
        p.ForA.Collider = cb; p.ForA.ThisCollider = ca; p.ForA.RelativeVelocity = p.RelVelA; p.ForA.Contacts = arrA;
        p.ForB.Collider = ca; p.ForB.ThisCollider = cb; p.ForB.RelativeVelocity = -p.RelVelA; p.ForB.Contacts = arrB;
    }

    void Deliver(ColliderRecord side, Contact c, EventKind kind)
    {
        var col = side.Collider;
        if (col == null || col.IsDestroyed) return;
        var obj = col.SceneObject;
        DeliverTo(obj, c, null, kind);
        var rbObj = side.Body?.Rb?.SceneObject;
        if (rbObj != null && rbObj != obj) DeliverTo(rbObj, c, null, kind);
    }

    void DeliverTrigger(PairRecord p, EventKind kind)
    {
        DeliverTriggerSide(p.A, p.B.Collider, kind);
        DeliverTriggerSide(p.B, p.A.Collider, kind);
    }

    void DeliverTriggerSide(ColliderRecord side, Collider other, EventKind kind)
    {
        var col = side.Collider;
        if (col == null || col.IsDestroyed || other == null) return;
        var obj = col.SceneObject;
        DeliverTo(obj, null, other, kind);
        var rbObj = side.Body?.Rb?.SceneObject;
        if (rbObj != null && rbObj != obj) DeliverTo(rbObj, null, other, kind);
    }

    static void DeliverTo(SceneObject obj, Contact c, Collider other, EventKind kind)
    {
        if (obj == null || obj.IsRemoved) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.EnabledAndActive) continue;
            try
            {
                if (c != null)
                {
                    if (kind == EventKind.Begin) b.OnContactBegin(c);
                    else if (kind == EventKind.Stay) b.OnContactStay(c);
                    else b.OnContactEnd(c);
                }
                else
                {
                    if (kind == EventKind.Begin) b.OnVolumeEnter(other);
                    else if (kind == EventKind.Stay) b.OnVolumeStay(other);
                    else b.OnVolumeLeave(other);
                }
            }
            catch (Exception ex)
            {
                Log.Error("[" + b.GetType().Name + "]: " + (c != null ? "contact" : "trigger") + " callback failed on " + obj.Name + ": " + ex);
            }
        }
    }
}
