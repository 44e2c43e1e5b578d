using System.Collections;
using System.Reflection;
using JWorld = Jitter2.World;
using JBody = Jitter2.Dynamics.RigidBody;
using Bayline.Engine.Core;

namespace Bayline.Engine.Physics;

/// <summary>
/// Room made at load in Jitter's working lists that start empty and grow the first time they are needed: a body's set
/// of touching pairs (the first contact of a cone or a kerb), and the world's lists of the continuous collision pass (the
/// first swept hit of the car, the first pair it finds that way). Grown in the middle of a drive, each was a few hundred
/// bytes of garbage in the first seconds after the countdown. Jitter has no public way to size them, so they are
/// reached by name; capacity changes neither what they hold nor the order they are walked in, so the simulation is the
/// same to the bit. A Jitter that no longer has one of them gets one warning line and keeps working as before.
/// </summary>
static class JitterRoom
{
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>Touching pairs a body has room for at once (a set's sizes go 3, 7, 17, ...).</summary>
    const int ContactsPerBody = 7;
    /// <summary>Swept hits one shape of a fast body can have in a step, and the pairs the swept pass finds or hands on.</summary>
    const int SweptHits = 16, SweptPairs = 32;

    static readonly FieldInfo bodyContacts = typeof(JBody).GetField("InternalContacts", Fields);
    static readonly (string name, int room)[] worldLists =
        { ("ccdContacts", SweptPairs), ("ccdPairs", SweptPairs), ("dispatchArbiters", SweptPairs * 2), ("retiredArbiters", SweptPairs * 2) };
    static FieldInfo queryHits;
    static bool warned;

    static void Warn(string what)
    {
        if (warned) return;
        warned = true;
        Log.Warning("[Physics]: Jitter has no " + what + " to make room in; its first contacts may allocate");
    }

    static void Reserve(object collection, int room, string what)
    {
        var ensure = collection?.GetType().GetMethod("EnsureCapacity", new[] { typeof(int) });
        if (ensure == null) { Warn(what); return; }
        ensure.Invoke(collection, new object[] { room });
    }

    /// <summary>
    /// What Jitter and the runtime make once a process, the first time a drive needs it: the contact manifold's tables
    /// (the first contact a car makes) and the runtime's comparer of 64-bit keys, which the table of touching pairs
    /// uses the first time two keys land together (a camera zone's volume, often).
    /// </summary>
    public static void ReadyOnce()
    {
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Jitter2.Collision.CollisionManifold).TypeHandle);
        _ = EqualityComparer<long>.Default.Equals(1L, 1L);
    }

    /// <summary>The world's swept-pass lists; returns its list of swept queries (null if it has none), whose hit lists grow as new queries join it.</summary>
    public static IList ReserveWorld(JWorld w)
    {
        foreach (var (name, room) in worldLists)
        {
            var f = typeof(JWorld).GetField(name, Fields);
            if (f == null) { Warn(name); continue; }
            Reserve(f.GetValue(w), room, name);
        }
        var q = typeof(JWorld).GetField("ccdQueries", Fields)?.GetValue(w) as IList;
        if (q == null) Warn("ccdQueries");
        return q;
    }

    /// <summary>A new body's set of touching pairs, while it has none.</summary>
    public static void ReserveBody(JBody b)
    {
        if (bodyContacts == null) { Warn("InternalContacts"); return; }
        Reserve(bodyContacts.GetValue(b), ContactsPerBody, "InternalContacts");
    }

    /// <summary>The hit lists of the swept queries (kept from step to step: called when their number changed).</summary>
    public static void ReserveQueries(IList queries)
    {
        for (int i = 0; i < queries.Count; i++)
        {
            var q = queries[i];
            if (q == null) continue;
            queryHits ??= q.GetType().GetField("Hits", Fields);
            if (queryHits == null) { Warn("Hits"); return; }
            Reserve(queryHits.GetValue(q), SweptHits, "Hits");
        }
    }
}
