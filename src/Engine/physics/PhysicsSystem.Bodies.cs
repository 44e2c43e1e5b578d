using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bayline.Engine;

public sealed partial class PhysicsSystem
{
    internal sealed class ColliderRecord
    {
        public Collider collider;
        public BodyRecord body;
        public int id;
        public readonly List<RigidBodyShape> shapes = new();
        public bool shapesLive => shapes.Count > 0 && body?.jb != null;
    }

    /// <summary>One simulated body: a Rigidbody's, or the static body of an object's colliders.</summary>
    internal sealed class BodyRecord : ITransformWatcher
    {
        readonly PhysicsSystem sys;
        public Rigidbody rb;
        public SceneObject owner;
        public JBody jb;
        public readonly List<ColliderRecord> colliders = new();
        public bool dirty;
        public int buildCount;
        public Vector3 com;
        bool comFixed;
        int writtenVersion = int.MinValue;

        // Applied Rigidbody settings, compared every step.
        float appliedMass;
        bool appliedKinematic, appliedGravity, appliedCcd, appliedDetect = true, appliedSleep = true;
        AxisLocks appliedConstraints;

        // Poses of the object for interpolation.
        Vector3 prevPos, curPos;
        Quaternion prevRot = Quaternion.Identity, curRot = Quaternion.Identity;
        public Vector3 preVel;
        /// <summary>The contact stamp of the last step after which this body was awake and not static.</summary>
        public int awakeStamp = -1, writeStamp = -1, moverIndex;
        /// <summary>Its contact pairs set aside while both sides rest (made when the first one is).</summary>
        public List<PairRecord> restingPairs;
        /// <summary>On the list of bodies to look at before the next step (code touched it or moved its transform).</summary>
        public bool poked;
        /// <summary>The step whose before-step work this body last did.</summary>
        public int beforeStamp = -1;
        Transform tf;
        /// <summary>The owner's transform, kept here: every step reads its version for every body.</summary>
        Transform Tf => tf ??= owner.transform;

        // Static bodies moved by code every frame become kinematic movers.
        bool promoted;
        int lastMoveStep = -100;
        // Kinematic targets from MovePosition/MoveRotation.
        bool hasMovePos, hasMoveRot;
        Vector3 movePos;
        Quaternion moveRot;
        bool drivenByCode;

        Vector3 pendingForce, pendingTorque;
        Vector3 storedVel, storedAng;

        public BodyRecord(PhysicsSystem s) { sys = s; }

        void ITransformWatcher.Moved() => sys.Poke(this);

        /// <summary>Moved by code every step: kinematic as last applied, or a static body that code keeps moving.</summary>
        public bool SteppedAlways => promoted || (rb != null && appliedKinematic);

        /// <summary>Code reached the body through its Rigidbody: it is looked at before the next step, awake or not.</summary>
        internal void Touched()
        {
            sys.Poke(this);
            CheckMoved(sys.stepIndex);
        }

        /// <summary>Stops watching the owner's transform (the body is gone).</summary>
        public void Unwatch()
        {
            if (tf != null && tf.watcher == this) tf.watcher = null;
        }

        public bool IsDynamic => rb != null && !rb.isKinematic;
        /// <summary>A Rigidbody's, or a static body that code moves (a static one never writes its pose back).</summary>
        public bool CanMove => rb != null || promoted;

        // Jitter's velocity setters cost microseconds each (they go through the world's activation bookkeeping);
        // an awake body without locked axes takes its velocities straight into its data.
        bool RawOk => jb.IsActive && (rb == null || rb.constraints == AxisLocks.None);
        internal void WriteVelocity(JVector v) { if (RawOk) jb.Data.Velocity = v; else jb.Velocity = v; }
        internal void WriteAngular(JVector w) { if (RawOk) jb.Data.AngularVelocity = w; else jb.AngularVelocity = w; }
        public int StepIndex => sys.stepIndex;
        bool IsKinematic => (rb != null && rb.isKinematic) || promoted;

        public void MarkDirty() { dirty = true; sys.NoteDirty(); }

        public void RemoveFromJitter()
        {
            if (jb == null) return;
            sys.structureVersion++;
            storedVel = V(jb.Velocity); storedAng = V(jb.AngularVelocity);
            foreach (var c in colliders) { foreach (var s in c.shapes) sys.shapeOwner.Remove(s.ShapeId); c.shapes.Clear(); }
            sys.jworld.Remove(jb);
            jb = null;
            sys.NoteJointsDirty();
        }

        bool WantsSimulation()
        {
            if (owner.IsDestroyed) return false;
            if (rb != null) return rb.enabledInHierarchy;
            if (!owner.activeInHierarchy) return false;
            foreach (var c in colliders) if (c.collider.enabledInHierarchy) return true;
            return false;
        }

        public void Build()
        {
            dirty = false;
            sys.structureVersion++;
            RemoveFromJitter();
            if (!WantsSimulation()) return;
            buildCount++;
            var t = owner.transform;
            Vector3 P = t.Position; Quaternion R = t.Rotation;
            var invR = Quaternion.Conjugate(R);

            if (!comFixed) com = rb != null ? AutoCenterOfMass(P, invR) : Vector3.Zero;

            jb = sys.jworld.CreateRigidBody();
            jb.Tag = this;
            Tf.watcher = this;
            sys.Poke(this);
            if (rb != null) jb.BeginCollide += sys.beginCollide;
            var all = new List<RigidBodyShape>();
            float friction = 0f, bounce = 0f;
            foreach (var cr in colliders)
            {
                var c = cr.collider;
                if (!c.enabledInHierarchy) continue;
                if (c is MeshCollider && IsDynamic)
                {
                    Log.Warning("[Physics]: mesh collider on dynamic body " + owner.name + " is not simulated");
                    continue;
                }
                sys.MakeShapes(cr, P, invR, com);
                foreach (var s in cr.shapes) sys.shapeOwner[s.ShapeId] = cr;
                all.AddRange(cr.shapes);
                friction = MathF.Max(friction, c.friction);
                bounce = MathF.Max(bounce, c.bounciness);
            }
            if (all.Count > 0) jb.AddShapes(all, MassInertiaUpdateMode.Preserve);
            jb.Friction = friction;
            jb.Restitution = Maths.Clamp01(bounce);
            jb.Damping = (0f, 0f);
            jb.Position = J(P + Vector3.Transform(com, R));
            jb.Orientation = J(R);
            appliedDetect = rb?.detectCollisions ?? true;
            if (rb == null)
            {
                jb.MotionType = promoted ? MotionType.Kinematic : MotionType.Static;
            }
            else
            {
                ApplySettings(force: true);
                jb.Velocity = J(storedVel);
                jb.AngularVelocity = J(storedAng);
            }
            curPos = prevPos = P; curRot = prevRot = R;
            writtenVersion = t.version;
            sys.NoteMoversChanged();
        }

        Vector3 AutoCenterOfMass(Vector3 P, Quaternion invR)
        {
            Vector3 sum = Vector3.Zero; float total = 0f;
            foreach (var cr in colliders)
            {
                var c = cr.collider;
                if (!c.enabledInHierarchy || c.isTrigger) continue;
                var ct = c.transform;
                var S = Abs(ct.LossyScale);
                float vol = Volume(c, S);
                var local = Vector3.Transform(ct.Position - P, invR) + Vector3.Transform(c.center * S, invR * ct.Rotation);
                sum += local * vol; total += vol;
            }
            return total > 1e-9f ? sum / total : Vector3.Zero;
        }

        static float Volume(Collider c, Vector3 S) => c switch
        {
            BoxCollider b => MathF.Max(1e-6f, MathF.Abs(b.size.X * S.X * b.size.Y * S.Y * b.size.Z * S.Z)),
            SphereCollider s => MathF.Pow(s.radius * MaxComp(S), 3) * 4.18879f,
            CapsuleCollider cap => MathF.Max(1e-6f, cap.radius * cap.radius * cap.height * MaxComp(S) * MaxComp(S) * MaxComp(S) * 3.14159f),
            CylinderCollider cyl => MathF.Max(1e-6f, cyl.radius * cyl.radius * cyl.height * MaxComp(S) * MaxComp(S) * MaxComp(S) * 3.14159f),
            _ => 1e-6f,
        };

        void ApplySettings(bool force)
        {
            if (rb == null || jb == null) return;
            bool kin = rb.isKinematic;
            if (force || kin != appliedKinematic)
            {
                jb.MotionType = kin ? MotionType.Kinematic : MotionType.Dynamic;
                appliedKinematic = kin;
                sys.NoteMoversChanged();
                if (kin) { jb.Velocity = JVector.Zero; jb.AngularVelocity = JVector.Zero; }
                force = true;
            }
            if (force || rb.mass != appliedMass)
            {
                appliedMass = rb.mass;
                if (!kin) jb.SetMassInertia(MathF.Max(rb.mass, 1e-4f));
            }
            if (force || rb.canSleep != appliedSleep)
            {
                appliedSleep = rb.canSleep;
                jb.DeactivationTime = rb.canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
                if (!rb.canSleep && !jb.IsActive) jb.SetActivationState(true);
            }
            if (force || rb.useGravity != appliedGravity) { jb.AffectedByGravity = rb.useGravity; appliedGravity = rb.useGravity; }
            if (force || rb.continuousCollision != appliedCcd) { jb.EnableCcd = rb.continuousCollision; appliedCcd = rb.continuousCollision; }
            if (force || rb.constraints != appliedConstraints)
            {
                appliedConstraints = rb.constraints;
                var m = MotionAxes.All;
                var cons = rb.constraints;
                if ((cons & AxisLocks.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
                if ((cons & AxisLocks.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
                if ((cons & AxisLocks.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
                if ((cons & AxisLocks.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
                if ((cons & AxisLocks.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
                if ((cons & AxisLocks.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
                jb.AllowedMotion = m;
            }
            if (rb.detectCollisions != appliedDetect)
            {
                appliedDetect = rb.detectCollisions;
                sys.NoteLayerDirty(this);
            }
        }

        /// <summary>
        /// Picks up a pose that code gave the transform since the physics last wrote it: a teleport for dynamic bodies,
        /// the next target for kinematic ones. Runs before each step and before any Rigidbody call, so forces given
        /// right after a teleport act on the body where it now is.
        /// </summary>
        internal bool CheckMoved(int step)
        {
            if (jb == null) return false;
            var t = Tf;
            bool moved = t.version != writtenVersion;
            if (moved)
            {
                writtenVersion = t.version;
                Vector3 P = t.Position; Quaternion R = t.Rotation;
                if (rb == null && !promoted)
                {
                    // A static collider moved by code: a one-off placement teleports it; one moved on consecutive
                    // steps (a lift or a seesaw without a body) becomes a kinematic mover that pushes what it carries.
                    if (step - lastMoveStep <= 2) { promoted = true; jb.MotionType = MotionType.Kinematic; sys.NoteMoversChanged(); }
                    else { jb.Position = J(P + Vector3.Transform(com, R)); jb.Orientation = J(R); }
                    lastMoveStep = step;
                }
                if (IsKinematic) { movePos = P; moveRot = R; hasMovePos = hasMoveRot = true; }
                else if (rb != null)
                {
                    jb.Position = J(P + Vector3.Transform(com, R));
                    jb.Orientation = J(R);
                    curPos = prevPos = P; curRot = prevRot = R;
                }
            }
            return moved;
        }

        public void BeforeStep(float dt, int step)
        {
            if (jb == null) { preVel = Vector3.Zero; return; }
            // A static body that no code moved has nothing to do (it is never driven and its velocity stays zero);
            // most bodies of a scene are such, so this is checked before anything else.
            if (rb == null && !promoted && Tf.version == writtenVersion) return;
            if (rb != null) ApplySettings(false);
            if (drivenByCode) drivenByCode = false;
            bool moved = CheckMoved(step);

            if (IsKinematic)
            {
                if (hasMovePos || hasMoveRot)
                {
                    var rot = Q(jb.Orientation);
                    var targetRot = hasMoveRot ? moveRot : rot;
                    var targetCom = (hasMovePos ? movePos : GetObjectPosition()) + Vector3.Transform(com, targetRot);
                    var v = (targetCom - V(jb.Position)) / dt;
                    var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(rot));
                    if (dq.W < 0) dq = -dq;
                    float ang = 2f * MathF.Acos(Maths.Clamp(dq.W, -1f, 1f));
                    Vector3 axis = new(dq.X, dq.Y, dq.Z);
                    float sl = axis.Length();
                    Vector3 w = sl > 1e-9f ? axis / sl * (ang / dt) : Vector3.Zero;
                    if (v.Length() > 40f || w.Length() > 30f)
                    {
                        // Too far for one step: place it there instead of flinging what stands on it.
                        jb.Position = J(targetCom); jb.Orientation = J(targetRot);
                        v = Vector3.Zero; w = Vector3.Zero;
                    }
                    WriteVelocity(J(v));
                    WriteAngular(J(w));
                    drivenByCode = !moved;
                    if (drivenByCode) sys.driven.Add(this);
                    hasMovePos = hasMoveRot = false;
                    if (!jb.IsActive) jb.SetActivationState(true);
                }
                else if (jb.MotionType == MotionType.Kinematic && (jb.Velocity.LengthSquared() > 0f || jb.AngularVelocity.LengthSquared() > 0f))
                {
                    WriteVelocity(JVector.Zero);
                    WriteAngular(JVector.Zero);
                }
                preVel = V(jb.Velocity);
                return;
            }

            if (!IsDynamic) { preVel = Vector3.Zero; return; }

            // Forces gathered since the last step, then drag, as velocity changes before the solver runs.
            if (pendingForce != Vector3.Zero || pendingTorque != Vector3.Zero)
            {
                if (!jb.IsActive) jb.SetActivationState(true);
                var vel = V(jb.Velocity) + pendingForce * (dt / MathF.Max(rb.mass, 1e-4f));
                WriteVelocity(J(vel));
                var jdw = J(pendingTorque * dt);
                WriteAngular(jb.AngularVelocity + JVector.Transform(jdw, jb.Data.InverseInertiaWorld));
                pendingForce = pendingTorque = Vector3.Zero;
            }
            // Sleeping and nearly still bodies are left alone: setting their velocity keeps them awake.
            if (jb.IsActive)
            {
                var lv = V(jb.Velocity);
                if (rb.drag > 0f && lv.LengthSquared() > 1e-6f) WriteVelocity(J(lv * (1f / (1f + rb.drag * dt))));
                var av = V(jb.AngularVelocity);
                if (rb.angularDrag > 0f && av.LengthSquared() > 1e-6f) av *= 1f / (1f + rb.angularDrag * dt);
                float al = av.Length();
                if (al > rb.maxAngularVelocity && al > 0) av *= rb.maxAngularVelocity / al;
                if (av != V(jb.AngularVelocity)) WriteAngular(J(av));
            }
            preVel = V(jb.Velocity);
        }

        public void AfterStep()
        {
            if (jb == null) return;
            bool writes = IsDynamic || drivenByCode;
            if (!writes && !IsKinematic) return;
            if (!jb.IsActive && !drivenByCode)
            {
                // Asleep: nothing moved, the transform already shows the pose. Nothing looks at it before a step
                // until it wakes or code touches it, so the velocity it rests with is what its contacts start from.
                prevPos = curPos; prevRot = curRot;
                preVel = V(jb.Velocity);
                return;
            }
            var R = Q(jb.Orientation);
            var P = V(jb.Position) - Vector3.Transform(com, R);
            prevPos = curPos; prevRot = curRot;
            curPos = P; curRot = R;
            if (writes)
            {
                var t = Tf;
                t.SetPositionAndRotation(P, R);
                writtenVersion = t.version;
            }
        }

        public void WriteInterpolated(float alpha)
        {
            if (jb == null || rb == null || rb.interpolation != RigidbodyInterpolation.Interpolate || !IsDynamic) return;
            var t = Tf;
            if (t.version != writtenVersion || !jb.IsActive) return;
            t.SetPositionAndRotation(Vector3.Lerp(prevPos, curPos, alpha), Quaternion.Slerp(prevRot, curRot, alpha));
            writtenVersion = t.version;
        }

        // Rigidbody API --------------------------------------------------------------------------

        public Vector3 GetVelocity() => jb != null ? V(jb.Velocity) : storedVel;
        public void SetVelocity(Vector3 v)
        {
            if (jb == null) { storedVel = v; return; }
            jb.Velocity = J(v);
            if (!jb.IsActive) jb.SetActivationState(true);
        }
        public Vector3 GetAngularVelocity() => jb != null ? V(jb.AngularVelocity) : storedAng;
        public void SetAngularVelocity(Vector3 v)
        {
            if (jb == null) { storedAng = v; return; }
            jb.AngularVelocity = J(v);
            if (!jb.IsActive) jb.SetActivationState(true);
        }

        public Vector3 WorldCom() => jb != null ? V(jb.Position) : owner.transform.TransformPoint(com);
        public Vector3 GetObjectPosition() => jb != null ? V(jb.Position) - Vector3.Transform(com, Q(jb.Orientation)) : owner.transform.Position;
        public Quaternion GetObjectRotation() => jb != null ? Q(jb.Orientation) : owner.transform.Rotation;

        public void SetCenterOfMass(Vector3 c)
        {
            comFixed = true;
            if (c == com) return;
            com = c;
            MarkDirty();
        }
        public void ResetCenterOfMass() { comFixed = false; MarkDirty(); }

        public void Teleport(Vector3 p, Quaternion r)
        {
            var t = owner.transform;
            t.SetPositionAndRotation(p, r);
            if (jb != null) { jb.Position = J(p + Vector3.Transform(com, r)); jb.Orientation = J(r); }
            curPos = prevPos = p; curRot = prevRot = r;
            writtenVersion = t.version;
        }

        public void MoveTo(Vector3? p, Quaternion? q)
        {
            if (!IsKinematic)
            {
                Teleport(p ?? GetObjectPosition(), q ?? GetObjectRotation());
                return;
            }
            if (p.HasValue) { movePos = p.Value; hasMovePos = true; }
            if (q.HasValue) { moveRot = q.Value; hasMoveRot = true; }
        }

        public void AddForce(Vector3 f, Vector3? at, PushMode mode)
        {
            if (!IsDynamic || jb == null) return;
            float m = MathF.Max(rb.mass, 1e-4f);
            Vector3 torque = at.HasValue ? Vector3.Cross(at.Value - V(jb.Position), f) : Vector3.Zero;
            switch (mode)
            {
                case PushMode.Force: pendingForce += f; pendingTorque += torque; break;
                case PushMode.Acceleration: pendingForce += f * m; pendingTorque += torque * m; break;
                case PushMode.Impulse:
                case PushMode.VelocityChange:
                    float k = mode == PushMode.VelocityChange ? m : 1f;
                    var imp = f * k;
                    if (jb.IsActive && rb.constraints == AxisLocks.None)
                    {
                        // Straight into the body's data: Jitter's own calls and velocity setters cost microseconds each,
                        // and the wheels make eight of these a step per car.
                        ref var d = ref jb.Data;
                        d.Velocity += J(imp * (1f / m));
                        if (at.HasValue)
                        {
                            var rxj = J(Vector3.Cross(at.Value - V(d.Position), imp));
                            d.AngularVelocity += JVector.Transform(rxj, d.InverseInertiaWorld);
                        }
                        break;
                    }
                    var jf = J(imp);
                    if (at.HasValue) { var jp = J(at.Value); jb.ApplyImpulse(in jf, in jp); }
                    else jb.ApplyImpulse(in jf);
                    break;
            }
        }

        public void AddTorque(Vector3 t, PushMode mode)
        {
            if (!IsDynamic || jb == null) return;
            switch (mode)
            {
                case PushMode.Force: pendingTorque += t; break;
                case PushMode.Acceleration: pendingTorque += t * MathF.Max(rb.mass, 1e-4f); break;
                default:
                    var jt = J(t);
                    if (!jb.IsActive) jb.SetActivationState(true);
                    WriteAngular(jb.AngularVelocity + JVector.Transform(jt, jb.Data.InverseInertiaWorld));
                    break;
            }
        }

        public bool IsSleeping() => jb != null && !jb.IsActive;
        public void WakeUp() { if (jb != null) jb.SetActivationState(true); }
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    static float MaxComp(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Builds the Jitter shapes of one collider in its body's frame (origin at the centre of mass).</summary>
    void MakeShapes(ColliderRecord cr, Vector3 bodyPos, Quaternion invBodyRot, Vector3 com)
    {
        var c = cr.collider;
        var ct = c.transform;
        var S = Abs(ct.LossyScale);
        var relR = Quaternion.Normalize(invBodyRot * ct.Rotation);
        var relT = Vector3.Transform(ct.Position - bodyPos, invBodyRot);
        var offset = relT + Vector3.Transform(c.center * S, relR) - com;
        cr.shapes.Clear();
        try
        {
            switch (c)
            {
                case BoxCollider b:
                    {
                        var size = Vector3.Max(Abs(b.size * S), new Vector3(1e-3f));
                        cr.shapes.Add(Bound(new BoxShape(size.X, size.Y, size.Z), offset, relR, cr));
                        break;
                    }
                case SphereCollider s:
                    cr.shapes.Add(Bound(new SphereShape(MathF.Max(1e-3f, s.radius * MaxComp(S))), offset, relR, cr));
                    break;
                case CapsuleCollider cap:
                    {
                        AxisScales(cap.direction, S, out float along, out float across);
                        float r = MathF.Max(1e-3f, cap.radius * across);
                        float len = MathF.Max(0f, cap.height * along - 2f * r);
                        cr.shapes.Add(Bound(new CapsuleShape(r, MathF.Max(len, 1e-4f)), offset, relR * AxisRotation(cap.direction), cr));
                        break;
                    }
                case CylinderCollider cyl:
                    {
                        AxisScales(cyl.direction, S, out float along, out float across);
                        cr.shapes.Add(Bound(new CylinderShape(MathF.Max(1e-3f, cyl.height * along), MathF.Max(1e-3f, cyl.radius * across)), offset, relR * AxisRotation(cyl.direction), cr));
                        break;
                    }
                case MeshCollider m:
                    {
                        if (m.vertices == null || m.triangles == null || m.triangles.Length < 3) break;
                        var verts = new JVector[m.vertices.Length];
                        for (int i = 0; i < verts.Length; i++) verts[i] = J(offset + Vector3.Transform(m.vertices[i] * S, relR));
                        int n = m.triangles.Length / 3 * 3;
                        var mesh = new TriangleMesh(verts, m.triangles.AsSpan(0, n), true);
                        foreach (var tri in TriangleShape.CreateAllShapes(mesh)) cr.shapes.Add(tri);
                        break;
                    }
            }
        }
        catch (Exception ex)
        {
            Log.Error("[Physics]: collider on " + c.sceneObject.name + " could not be built: " + ex.Message);
            cr.shapes.Clear();
        }
    }

    static void AxisScales(int direction, Vector3 S, out float along, out float across)
    {
        switch (direction)
        {
            case 0: along = S.X; across = MathF.Max(S.Y, S.Z); break;
            case 2: along = S.Z; across = MathF.Max(S.X, S.Y); break;
            default: along = S.Y; across = MathF.Max(S.X, S.Z); break;
        }
    }

    /// <summary>Jitter's capsules and cylinders stand along y; this turns y onto the collider's axis.</summary>
    static Quaternion AxisRotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    static BoundShape Bound(RigidBodyShape inner, Vector3 offset, Quaternion rot, ColliderRecord cr)
    {
        var m = JMatrix.CreateFromQuaternion(J(Quaternion.Normalize(rot)));
        return new BoundShape(inner, J(offset), m, cr);
    }
}
