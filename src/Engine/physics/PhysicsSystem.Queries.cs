using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Bayline.Engine;

public sealed partial class PhysicsSystem
{
    // Ray casts ----------------------------------------------------------------------------------

    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost, rayPostAll;
    int rayMask;
    bool rayTriggers;
    BodyRecord rayIgnore;
    readonly List<RaycastHit> rayHits = new();
    JVector rayOrigin, rayDir;

    bool RayPre(IDynamicTreeProxy proxy)
    {
        // Nearly every shape is a placed one: its record is at hand without a lookup.
        var r = proxy is BoundShape bs ? bs.record : proxy is Shape s ? RecordOf(s) : null;
        if (r == null || r.body == null) return false;
        if (r.body == rayIgnore) return false;
        var c = r.collider;
        if (c.isTrigger && !rayTriggers) return false;
        if (r.body.rb != null && !r.body.rb.detectCollisions) return false;
        return (rayMask & (1 << c.sceneObject.layer)) != 0;
    }

    // A ray that starts inside a shape reports lambda 0 and no normal: such shapes are not hits.
    static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);

    bool RayPostAll(DynamicTree.RayCastResult r)
    {
        if (!RayPost(r)) return false;
        if (r.Entity is Shape s && RecordOf(s) is { } rec)
        {
            var p = rayOrigin + rayDir * r.Lambda;
            rayHits.Add(new RaycastHit { point = V(p), normal = V(r.Normal), distance = r.Lambda, collider = rec.collider });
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
        hit = new RaycastHit { point = origin + d * lambda, normal = V(normal), distance = lambda, collider = rec.collider };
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
        rayHits.Sort((x, y) => x.distance.CompareTo(y.distance));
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
        hit = new RaycastHit { point = V(pointB), normal = V(normal), distance = lambda, collider = rec.collider };
        return true;
    }

    // Hinges -------------------------------------------------------------------------------------

    internal sealed class JointRecord
    {
        public PhysicsSystem sys;
        public HingeJoint comp;
        public JHinge jh;
        BodyRecord body, other;
        int bodyBuild, otherBuild;
        Vector3 worldAxisAtBuild;
        Quaternion bodyRotAtBuild;

        public void Remove()
        {
            if (jh != null) { try { jh.Remove(); } catch (Exception) { } jh = null; }
        }

        public void Sync()
        {
            var b = comp.GetComponent<Rigidbody>()?.record;
            var o = comp.connectedBody?.record;
            bool want = comp.enabledInHierarchy && b?.jb != null && b.IsDynamic && (comp.connectedBody == null || o?.jb != null);
            bool same = jh != null && b == body && o == other && b != null && b.buildCount == bodyBuild && (o == null || o.buildCount == otherBuild);
            if (want && same) return;
            // The Jitter joint went away with a rebuilt body; don't remove it twice.
            if (jh != null && body?.jb != null && body.buildCount == bodyBuild && (other == null || other.jb != null && other.buildCount == otherBuild)) Remove();
            jh = null;
            body = b; other = o;
            if (!want) return;
            bodyBuild = b.buildCount; otherBuild = o?.buildCount ?? 0;
            var t = comp.transform;
            var anchor = t.TransformPoint(comp.anchor);
            var axis = V3.Normalized(t.TransformDirection(comp.axis));
            if (axis == Vector3.Zero) axis = Vector3.UnitY;
            worldAxisAtBuild = axis;
            bodyRotAtBuild = t.Rotation;
            var limit = comp.useLimits ? AngularLimit.FromDegree(comp.limits.min, comp.limits.max) : AngularLimit.Full;
            var body2 = o?.jb ?? sys.jworld.NullBody;
            jh = new JHinge(sys.jworld, b.jb, body2, J(anchor), J(axis), limit, JointDrive.None);
        }

        /// <summary>Hinge angle in degrees, positive for a rotation of the body about the (world) axis by the right-hand rule.</summary>
        public float Angle()
        {
            if (jh == null) return 0f;
            return -(float)jh.HingeAngle.Angle.Degree * AngleSign;
        }

        // Jitter measures the angle of body 2 against body 1; the sign is fixed once, by the axis direction.
        const float AngleSign = 1f;

        public float AngularSpeed()
        {
            if (jh == null || body?.jb == null) return 0f;
            var w = V(body.jb.AngularVelocity) - (other?.jb != null ? V(other.jb.AngularVelocity) : Vector3.Zero);
            return Vector3.Dot(w, CurrentAxis()) * Maths.Rad2Deg;
        }

        Vector3 CurrentAxis()
        {
            // The axis turns with the body; measured in the body's frame at build time.
            var rot = body.GetObjectRotation();
            var local = Vector3.Transform(worldAxisAtBuild, Quaternion.Conjugate(bodyRotAtBuild));
            return Vector3.Normalize(Vector3.Transform(local, rot));
        }

        public void ApplySpring(float dt)
        {
            if (jh == null || !comp.useSpring || body?.jb == null) return;
            float err = (Angle() - comp.spring.targetPosition) * Maths.Deg2Rad;
            float speed = AngularSpeed() * Maths.Deg2Rad;
            float torque = -(comp.spring.spring * err + comp.spring.damper * speed);
            if (torque == 0f) return;
            var axis = CurrentAxis();
            var jt = J(axis * (torque * dt));
            var jbody = body.jb;
            if (!jbody.IsActive) jbody.SetActivationState(true);
            body.WriteAngular(jbody.AngularVelocity + JVector.Transform(jt, jbody.Data.InverseInertiaWorld));
            if (other?.jb != null && other.IsDynamic)
            {
                var jn = J(axis * (-torque * dt));
                other.WriteAngular(other.jb.AngularVelocity + JVector.Transform(jn, other.jb.Data.InverseInertiaWorld));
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
        if (rec?.jb == null || !rec.IsDynamic) return 0f;
        var jb = rec.jb;
        float invM = 1f / MathF.Max(rb.mass, 1e-4f);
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
        if (rec?.jb == null || !rec.IsDynamic) return;
        ref var d = ref rec.jb.Data;
        float invM = 1f / MathF.Max(rb.mass, 1e-4f);
        var r = point - V(d.Position);
        var rxd1 = J(Vector3.Cross(r, dir1));
        var rxd2 = J(Vector3.Cross(r, dir2));
        k1 = invM + Vector3.Dot(V(JVector.Transform(rxd1, d.InverseInertiaWorld)), V(rxd1));
        k2 = invM + Vector3.Dot(V(JVector.Transform(rxd2, d.InverseInertiaWorld)), V(rxd2));
    }
}
