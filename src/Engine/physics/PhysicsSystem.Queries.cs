using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using Bayline.Engine.Core;

namespace Bayline.Engine.Physics;

public sealed partial class PhysicsSystem
{
    // Ray casts ----------------------------------------------------------------------------------

    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost, rayPostAll;
    /// <summary>
    /// Settings of the query in progress, written just before the tree is walked because the filter
    /// delegates take no such arguments.
    /// </summary>
    int rayMask;
    bool rayTriggers;
    BodyRecord rayIgnore;
    readonly List<RaycastHit> rayHits = new();
    JVector rayOrigin, rayDir;

    bool RayPre(IDynamicTreeProxy proxy)
    {
        // Nearly every shape is a placed one: its record is at hand without a lookup.
        var r = proxy is BoundShape bs ? bs.Record : proxy is Shape s ? RecordOf(s) : null;
        if (r == null || r.Body == null) return false;
        if (r.Body == rayIgnore) return false;
        var c = r.Collider;
        if (c.IsVolume && !rayTriggers) return false;
        if (r.Body.Rb != null && !r.Body.Rb.DetectCollisions) return false;
        return (rayMask & (1 << c.SceneObject.Layer)) != 0;
    }

    // A ray that starts inside a shape reports lambda 0 and no normal: such shapes are not hits.
    static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);

    bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (!RayPost(r)) return false;
        if (r.Entity is Shape s && RecordOf(s) is { } rec)
        {
            var p = rayOrigin + rayDir * r.Lambda;
            rayHits.Add(new RaycastHit { Point = V(p), Normal = V(r.Normal), Distance = r.Lambda, Collider = rec.Collider });
        }
        return false;
    }

    /// <summary>The nearest hit along a ray; ignoreBody skips one body's own colliders (a car's wheels).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Rigidbody ignoreBody)
    {
        hit = default;
        SyncNow();
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return false;
        var d = direction / len;
        rayMask = layerMask; rayTriggers = hitTriggers; rayIgnore = ignoreBody?.record;
        float maxL = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        bool ok = jworld.DynamicTree.RayCast(J(origin), J(d), maxL, rayPre, rayPost, out var proxy, out var normal, out float lambda);
        rayIgnore = null;
        if (!ok || proxy is not Shape s) return false;
        var rec = RecordOf(s);
        if (rec == null) return false;
        hit = new RaycastHit { Point = origin + d * lambda, Normal = V(normal), Distance = lambda, Collider = rec.Collider };
        return true;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers)
    {
        SyncNow();
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        var d = direction / len;
        rayMask = layerMask; rayTriggers = hitTriggers; rayIgnore = null;
        rayHits.Clear();
        rayOrigin = J(origin); rayDir = J(d);
        float maxL = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        jworld.DynamicTree.RayCast(J(origin), J(d), maxL, rayPre, rayPostAll, out _, out _, out _);
        rayHits.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        var result = rayHits.ToArray();
        rayHits.Clear();
        return result;
    }

    // Sphere casts --------------------------------------------------------------------------------

    readonly DynamicTree.SweepCastFilterPre sweepPre;

    bool SweepPre(IDynamicTreeProxy proxy) => RayPre(proxy);

    /// <summary>
    /// The first shape a sphere of this radius meets when moved from origin along direction, within maxDistance
    /// (a camera keeping clear of walls, where a thin ray would slip through a gap). A sphere that starts inside a
    /// shape hits it at distance 0. ignoreBody skips one body's own colliders.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers, Rigidbody ignoreBody)
    {
        hit = default;
        SyncNow();
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var d = direction / len;
        rayMask = layerMask; rayTriggers = hitTriggers; rayIgnore = ignoreBody?.record;
        float maxL = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        var o = J(origin);
        var jd = J(d);
        bool ok = jworld.DynamicTree.SweepCastSphere(radius, in o, in jd, maxL, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        rayIgnore = null;
        if (!ok || proxy is not Shape s) return false;
        var rec = RecordOf(s);
        if (rec == null) return false;
        hit = new RaycastHit { Point = V(pointB), Normal = V(normal), Distance = lambda, Collider = rec.Collider };
        return true;
    }

    // Hinges -------------------------------------------------------------------------------------

    internal sealed class JointRecord
    {
        public PhysicsSystem Sys;
        public HingeJoint Comp;
        public JHinge Jh;
        BodyRecord body, other;
        /// <summary>
        /// The bodies' build counts when the hinge was made. A differing count means the Jitter
        /// body was rebuilt since, and the hinge must be made again.
        /// </summary>
        int bodyBuild, otherBuild;
        Vector3 worldAxisAtBuild;
        Quaternion bodyRotAtBuild;

        public void Remove()
        {
            if (Jh != null) { try { Jh.Remove(); } catch (Exception) { } Jh = null; }
        }

        public void Sync()
        {
            var b = Comp.FindComponent<Rigidbody>()?.record;
            var o = Comp.ConnectedBody?.record;
            bool want = Comp.EnabledAndActive && b?.Jb != null && b.IsDynamic && (Comp.ConnectedBody == null || o?.Jb != null);
            bool same = Jh != null && b == body && o == other && b != null && b.BuildCount == bodyBuild && (o == null || o.BuildCount == otherBuild);
            if (want && same) return;
            // The Jitter joint went away with a rebuilt body; don't remove it twice.
            if (Jh != null && body?.Jb != null && body.BuildCount == bodyBuild && (other == null || other.Jb != null && other.BuildCount == otherBuild)) Remove();
            Jh = null;
            body = b; other = o;
            if (!want) return;
            bodyBuild = b.BuildCount; otherBuild = o?.BuildCount ?? 0;
            var t = Comp.Transform;
            var anchor = t.TransformPoint(Comp.Anchor);
            var axis = V3.Normalized(t.TransformDirection(Comp.Axis));
            if (axis == Vector3.Zero) axis = Vector3.UnitY;
            worldAxisAtBuild = axis;
            bodyRotAtBuild = t.Rotation;
            var limit = Comp.UseLimits ? AngularLimit.FromDegree(Comp.Limits.Min, Comp.Limits.Max) : AngularLimit.Full;
            var body2 = o?.Jb ?? Sys.jworld.NullBody;
            Jh = new JHinge(Sys.jworld, b.Jb, body2, J(anchor), J(axis), limit, JointDrive.None);
        }

        /// <summary>Hinge angle in degrees, positive for a rotation of the body about the (world) axis by the right-hand rule.</summary>
        public float Angle()
        {
            if (Jh == null) return 0f;
            return -(float)Jh.HingeAngle.Angle.Degree * AngleSign;
        }

        // Jitter measures the angle of body 2 against body 1; the sign is fixed once, by the axis direction.
        const float AngleSign = 1f;

        public float AngularSpeed()
        {
            if (Jh == null || body?.Jb == null) return 0f;
            var w = V(body.Jb.AngularVelocity) - (other?.Jb != null ? V(other.Jb.AngularVelocity) : Vector3.Zero);
            return Vector3.Dot(w, CurrentAxis()) * Maths.Rad2Deg;
        }

        Vector3 CurrentAxis()
        {
            // The axis turns with the body; measured in the body's frame at build time.
            var rot = body.GetObjectRotation();
            // Undoing the build-time rotation gives the axis in the body's frame; the present
            // rotation then carries it back into the world.
            var local = Vector3.Transform(worldAxisAtBuild, Quaternion.Conjugate(bodyRotAtBuild));
            return Vector3.Normalize(Vector3.Transform(local, rot));
        }

        public void ApplySpring(float dt)
        {
            if (Jh == null || !Comp.UseSpring || body?.Jb == null) return;
            float err = (Angle() - Comp.Spring.TargetPosition) * Maths.Deg2Rad;
            float speed = AngularSpeed() * Maths.Deg2Rad;
            float torque = -(Comp.Spring.Spring * err + Comp.Spring.Damper * speed);
            if (torque == 0f) return;
            var axis = CurrentAxis();
            var jt = J(axis * (torque * dt));
            var jbody = body.Jb;
            if (!jbody.IsActive) jbody.SetActivationState(true);
            body.WriteAngular(jbody.AngularVelocity + JVector.Transform(jt, jbody.Data.InverseInertiaWorld));
            if (other?.Jb != null && other.IsDynamic)
            {
                var jn = J(axis * (-torque * dt));
                other.WriteAngular(other.Jb.AngularVelocity + JVector.Transform(jn, other.Jb.Data.InverseInertiaWorld));
            }
        }
    }
}

public sealed partial class PhysicsSystem
{
    /// <summary>Inverse of the body's effective mass at a world point along a unit direction (1/m + (r×d)·I⁻¹(r×d)).</summary>
    public static float InverseMassAt(Rigidbody rb, Vector3 point, Vector3 dir)
    {
        var rec = rb?.record;
        if (rec?.Jb == null || !rec.IsDynamic) return 0f;
        var jb = rec.Jb;
        float invM = 1f / MathF.Max(rb.Mass, 1e-4f);
        var r = point - V(jb.Position);
        var rxd = J(Vector3.Cross(r, dir));
        var iw = JVector.Transform(rxd, jb.Data.InverseInertiaWorld);
        return invM + Vector3.Dot(V(iw), V(rxd));
    }

    /// <summary><see cref="InverseMassAt"/> along two directions at one point (a tyre's along and across), looked up once.</summary>
    public static void InverseMassesAt(Rigidbody rb, Vector3 point, Vector3 dir1, Vector3 dir2, out float k1, out float k2)
    {
        k1 = k2 = 0f;
        var rec = rb?.record;
        if (rec?.Jb == null || !rec.IsDynamic) return;
        ref var d = ref rec.Jb.Data;
        float invM = 1f / MathF.Max(rb.Mass, 1e-4f);
        var r = point - V(d.Position);
        var rxd1 = J(Vector3.Cross(r, dir1));
        var rxd2 = J(Vector3.Cross(r, dir2));
        k1 = invM + Vector3.Dot(V(JVector.Transform(rxd1, d.InverseInertiaWorld)), V(rxd1));
        k2 = invM + Vector3.Dot(V(JVector.Transform(rxd2, d.InverseInertiaWorld)), V(rxd2));
    }
}
