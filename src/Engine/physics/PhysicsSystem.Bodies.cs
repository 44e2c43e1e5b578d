/*
 * Keeps one Jitter body in step with each scene object that has a Rigidbody or static colliders,
 * and turns those colliders into Jitter shapes. Build makes the body from the object's current
 * pose, and RemoveFromJitter takes it out again while holding on to its velocities. Around a step,
 * BeforeStep carries settings, transform changes, gathered forces and drag into the body, and
 * AfterStep carries the simulated pose back to the transform. Jitter places a body by its centre
 * of mass and the scene by the object's origin, so poses crossing between them are shifted by Com.
 * The transform's version number tells a move made by code from one written here.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Bayline.Engine.Core;

namespace Bayline.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Ties one collider to its body and to the shapes built for it. A mesh yields one shape per
    /// triangle, so the list can be long; it is empty while the collider is disabled or could not
    /// be built.
    /// </summary>
    internal sealed class ColliderRecord
    {
        public Collider Collider;
        public BodyRecord Body;
        public int Id;
        public readonly List<RigidBodyShape> Shapes = new();
        public bool ShapesLive => Shapes.Count > 0 && Body?.Jb != null;
    }

    /// <summary>One simulated body: a Rigidbody's, or the static body of an object's colliders.</summary>
    internal sealed class BodyRecord : ITransformWatcher
    {
        readonly PhysicsSystem sys;
        public Rigidbody Rb;
        public SceneObject Owner;
        public JBody Jb;
        public readonly List<ColliderRecord> Colliders = new();
        public bool Dirty;
        public int BuildCount;
        /// <summary>
        /// Centre of mass relative to the object's origin, in its rotated but unscaled frame. Shape
        /// offsets are built relative to it, so changing it calls for a rebuild.
        /// </summary>
        public Vector3 Com;
        /// <summary>
        /// Set once code chose the centre of mass itself; Build then keeps Com instead of working
        /// it out from the colliders.
        /// </summary>
        bool comFixed;
        /// <summary>
        /// Version of the transform when its pose was last read or written here. Any other version
        /// means code has moved the object since.
        /// </summary>
        int writtenVersion = int.MinValue;

        // Applied Rigidbody settings, compared every step.
        float appliedMass;
        bool appliedKinematic, appliedGravity, appliedCcd, appliedDetect = true, appliedSleep = true;
        AxisLocks appliedConstraints;

        // Poses of the object for interpolation.
        Vector3 prevPos, curPos;
        Quaternion prevRot = Quaternion.Identity, curRot = Quaternion.Identity;
        /// <summary>
        /// Velocity as the solver is about to find it, taken at the end of BeforeStep, so it can
        /// still be read after contacts have changed the real one.
        /// </summary>
        public Vector3 PreVel;
        /// <summary>The contact stamp of the last step after which this body was awake and not static.</summary>
        public int AwakeStamp = -1, WriteStamp = -1, MoverIndex;
        /// <summary>Its contact pairs set aside while both sides rest (made when the first one is).</summary>
        public List<PairRecord> RestingPairs;
        /// <summary>On the list of bodies to look at before the next step (code touched it or moved its transform).</summary>
        public bool Poked;
        /// <summary>The step whose before-step work this body last did.</summary>
        public int BeforeStamp = -1;
        Transform tf;
        /// <summary>The owner's transform, kept here: every step reads its version for every body.</summary>
        Transform Tf => tf ??= Owner.Transform;

        // Static bodies moved by code every frame become kinematic movers.
        bool promoted;
        /// <summary>
        /// Starts far in the past so that the first move of a static body counts as a one-off
        /// placement and not as one of a series.
        /// </summary>
        int lastMoveStep = -100;
        // Kinematic targets from MovePosition/MoveRotation.
        bool hasMovePos, hasMoveRot;
        /// <summary>
        /// Targets are poses of the object's origin, not of the centre of mass; BeforeStep converts
        /// them.
        /// </summary>
        Vector3 movePos;
        Quaternion moveRot;
        /// <summary>
        /// True for a step whose kinematic target came through MoveTo and not from the transform.
        /// The transform does not show that pose yet, so AfterStep has to write it.
        /// </summary>
        bool drivenByCode;

        /// <summary>
        /// World-space sums gathered between steps, with the torque taken about the centre of mass.
        /// BeforeStep turns them into velocity and clears them.
        /// </summary>
        Vector3 pendingForce, pendingTorque;
        /// <summary>
        /// Velocities kept while there is no Jitter body: saved on removal, changed by the setters
        /// meanwhile, and given back by Build to a Rigidbody's body.
        /// </summary>
        Vector3 storedVel, storedAng;

        public BodyRecord(PhysicsSystem s) { sys = s; }

        /// <summary>
        /// Only queues the body. The new pose is read later by CheckMoved, so several moves between
        /// steps come to one.
        /// </summary>
        void ITransformWatcher.Moved() => sys.Poke(this);

        /// <summary>Moved by code every step: kinematic as last applied, or a static body that code keeps moving.</summary>
        public bool SteppedAlways => promoted || (Rb != null && appliedKinematic);

        /// <summary>Code reached the body through its Rigidbody: it is looked at before the next step, awake or not.</summary>
        internal void Touched()
        {
            sys.Poke(this);
            // Run at once and not left to the next step, so that whatever the caller does next
            // acts on the pose the transform has now.
            CheckMoved(sys.stepIndex);
        }

        /// <summary>Stops watching the owner's transform (the body is gone).</summary>
        public void Unwatch()
        {
            // A transform has a single watcher, and another record may have taken the place since,
            // so it is cleared only while it is still this one.
            if (tf != null && tf.watcher == this) tf.watcher = null;
        }

        /// <summary>
        /// Reads the Rigidbody's present setting, which can differ from appliedKinematic until
        /// ApplySettings has run.
        /// </summary>
        public bool IsDynamic => Rb != null && !Rb.IsKinematic;
        /// <summary>A Rigidbody's, or a static body that code moves (a static one never writes its pose back).</summary>
        public bool CanMove => Rb != null || promoted;

        // Jitter's velocity setters cost microseconds each (they go through the world's activation bookkeeping);
        // an awake body without locked axes takes its velocities straight into its data.
        bool RawOk => Jb.IsActive && (Rb == null || Rb.Constraints == AxisLocks.None);
        /// <summary>
        /// Sleeping bodies and those with locked axes go through Jitter's setter, since the direct
        /// write skips its bookkeeping.
        /// </summary>
        internal void WriteVelocity(JVector v) { if (RawOk) Jb.Data.Velocity = v; else Jb.Velocity = v; }
        internal void WriteAngular(JVector w) { if (RawOk) Jb.Data.AngularVelocity = w; else Jb.AngularVelocity = w; }
        public int StepIndex => sys.stepIndex;
        bool IsKinematic => (Rb != null && Rb.IsKinematic) || promoted;

        public void MarkDirty() { Dirty = true; sys.NoteDirty(); }

        /// <summary>
        /// Takes the body and its shapes out of the world but keeps the collider records, so Build
        /// can start again from them. Does nothing when there is no body.
        /// </summary>
        public void RemoveFromJitter()
        {
            if (Jb == null) return;
            sys.structureVersion++;
            // Read before the body goes, because Build hands them to the next one; a rebuild in
            // mid-flight therefore does not stop the object.
            storedVel = V(Jb.Velocity); storedAng = V(Jb.AngularVelocity);
            // Shape ids are unregistered first, so that no lookup by id leads to a collider whose
            // shape is gone.
            foreach (var c in Colliders) { foreach (var s in c.Shapes) sys.shapeOwner.Remove(s.ShapeId); c.Shapes.Clear(); }
            sys.jworld.Remove(Jb);
            Jb = null;
            // Joints are made between Jitter bodies, and this one no longer exists.
            sys.NoteJointsDirty();
        }

        /// <summary>
        /// With a Rigidbody its own enabled state decides, even with no collider at all. Without
        /// one, at least one enabled collider is needed, or there would be nothing to hit.
        /// </summary>
        bool WantsSimulation()
        {
            if (Owner.IsRemoved) return false;
            if (Rb != null) return Rb.EnabledAndActive;
            if (!Owner.Active) return false;
            foreach (var c in Colliders) if (c.Collider.EnabledAndActive) return true;
            return false;
        }

        /// <summary>
        /// Replaces the Jitter body with a new one made from the present transform, colliders and
        /// settings. If nothing wants simulating the old body is still removed and Jb stays null.
        /// The order matters: the centre of mass before the shapes, the shapes before the mass, the
        /// settings before the velocities.
        /// </summary>
        public void Build()
        {
            Dirty = false;
            sys.structureVersion++;
            RemoveFromJitter();
            if (!WantsSimulation()) return;
            BuildCount++;
            var t = Owner.Transform;
            Vector3 P = t.Position; Quaternion R = t.Rotation;
            var invR = Quaternion.Conjugate(R);

            // Needed before MakeShapes, which subtracts Com from each shape's offset.
            if (!comFixed) Com = Rb != null ? AutoCenterOfMass(P, invR) : Vector3.Zero;

            Jb = sys.jworld.CreateRigidBody();
            JitterRoom.ReserveBody(Jb);
            Jb.Tag = this;
            Tf.watcher = this;
            sys.Poke(this);
            // Bodies without a Rigidbody do not subscribe, so a contact is announced from the side
            // that has one.
            if (Rb != null) Jb.BeginCollide += sys.beginCollide;
            var all = new List<RigidBodyShape>();
            // Friction and bounce are set per body here, so the largest value among the enabled
            // colliders holds for all of its shapes.
            float friction = 0f, bounce = 0f;
            foreach (var cr in Colliders)
            {
                var c = cr.Collider;
                if (!c.EnabledAndActive) continue;
                if (c is MeshCollider && IsDynamic)
                {
                    Log.Warning("[Physics]: mesh collider on dynamic body " + Owner.Name + " is not simulated");
                    continue;
                }
                sys.MakeShapes(cr, P, invR, Com);
                foreach (var s in cr.Shapes) sys.shapeOwner[s.ShapeId] = cr;
                all.AddRange(cr.Shapes);
                friction = MathF.Max(friction, c.Friction);
                bounce = MathF.Max(bounce, c.Bounciness);
            }
            // Added in one call, leaving the body's mass data alone; ApplySettings sets the mass
            // from the Rigidbody below.
            if (all.Count > 0) Jb.AddShapes(all, MassInertiaUpdateMode.Preserve);
            Jb.Friction = friction;
            Jb.Restitution = Maths.Clamp01(bounce);
            // Jitter's own damping is off because BeforeStep applies Drag and AngularDrag; with
            // both, bodies would be slowed twice.
            Jb.Damping = (0f, 0f);
            Jb.Position = J(P + Vector3.Transform(Com, R));
            Jb.Orientation = J(R);
            // Set here because ApplySettings compares this setting even when forced; a new body
            // then does not report a change of layer that never happened.
            appliedDetect = Rb?.DetectCollisions ?? true;
            if (Rb == null)
            {
                // A static body once found to be moved by code stays a kinematic mover through
                // rebuilds.
                Jb.MotionType = promoted ? MotionType.Kinematic : MotionType.Static;
            }
            else
            {
                ApplySettings(force: true);
                // Restored after ApplySettings, which zeroes both velocities when it makes the
                // body kinematic.
                Jb.Velocity = J(storedVel);
                Jb.AngularVelocity = J(storedAng);
            }
            // Both poses start equal, so interpolation does not sweep the object in from where it
            // was before the rebuild.
            curPos = prevPos = P; curRot = prevRot = R;
            writtenVersion = t.Version;
            sys.NoteMoversChanged();
        }

        /// <summary>
        /// Mean of the collider centres weighted by volume, in the body's frame. A box of volume 1
        /// at x = 0 and one of volume 3 at x = 4 give 12 / 4 = 3. Volume colliders and disabled
        /// ones do not count.
        /// </summary>
        Vector3 AutoCenterOfMass(Vector3 P, Quaternion invR)
        {
            Vector3 sum = Vector3.Zero; float total = 0f;
            foreach (var cr in Colliders)
            {
                var c = cr.Collider;
                if (!c.EnabledAndActive || c.IsVolume) continue;
                var ct = c.Transform;
                var S = Abs(ct.LossyScale);
                float vol = Volume(c, S);
                var local = Vector3.Transform(ct.Position - P, invR) + Vector3.Transform(c.Center * S, invR * ct.Rotation);
                sum += local * vol; total += vol;
            }
            // With no solid collider there is nothing to weigh, and the object's origin serves as
            // the centre.
            return total > 1e-9f ? sum / total : Vector3.Zero;
        }

        /// <summary>
        /// Weights for the centre of mass, so rough values will do: a capsule counts as a cylinder
        /// of its full height, and a mesh gets a tiny weight that hardly shifts the result beside a
        /// normal solid. A sphere of radius 0.5 gives 0.125 * 4.18879, about 0.52.
        /// </summary>
        static float Volume(Collider c, Vector3 S) => c switch
        {
            BoxCollider b => MathF.Max(1e-6f, MathF.Abs(b.Size.X * S.X * b.Size.Y * S.Y * b.Size.Z * S.Z)),
            SphereCollider s => MathF.Pow(s.Radius * MaxComp(S), 3) * 4.18879f,
            CapsuleCollider cap => MathF.Max(1e-6f, cap.Radius * cap.Radius * cap.Height * MaxComp(S) * MaxComp(S) * MaxComp(S) * 3.14159f),
            CylinderCollider cyl => MathF.Max(1e-6f, cyl.Radius * cyl.Radius * cyl.Height * MaxComp(S) * MaxComp(S) * MaxComp(S) * 3.14159f),
            _ => 1e-6f,
        };

        /// <summary>
        /// Copies Rigidbody settings to Jitter where they differ from what was last applied, since
        /// it runs before steps and Jitter's setters are not free. Force applies them regardless,
        /// as a new body needs, except for DetectCollisions.
        /// </summary>
        void ApplySettings(bool force)
        {
            if (Rb == null || Jb == null) return;
            bool kin = Rb.IsKinematic;
            if (force || kin != appliedKinematic)
            {
                Jb.MotionType = kin ? MotionType.Kinematic : MotionType.Dynamic;
                appliedKinematic = kin;
                sys.NoteMoversChanged();
                if (kin) { Jb.Velocity = JVector.Zero; Jb.AngularVelocity = JVector.Zero; }
                // After a change of motion type the settings below are applied again. This matters
                // for the mass, which is noted but not passed on while the body is kinematic.
                force = true;
            }
            if (force || Rb.Mass != appliedMass)
            {
                appliedMass = Rb.Mass;
                if (!kin) Jb.SetMassInertia(MathF.Max(Rb.Mass, 1e-4f));
            }
            if (force || Rb.CanSleep != appliedSleep)
            {
                appliedSleep = Rb.CanSleep;
                // Sleep is prevented by a delay of about ten years, and a body already asleep is
                // woken, since the delay alone would not rouse it.
                Jb.DeactivationTime = Rb.CanSleep ? TimeSpan.FromSeconds(1) : TimeSpan.FromDays(3650);
                if (!Rb.CanSleep && !Jb.IsActive) Jb.SetActivationState(true);
            }
            if (force || Rb.UseGravity != appliedGravity) { Jb.AffectedByGravity = Rb.UseGravity; appliedGravity = Rb.UseGravity; }
            if (force || Rb.ContinuousCollision != appliedCcd) { Jb.EnableCcd = Rb.ContinuousCollision; appliedCcd = Rb.ContinuousCollision; }
            if (force || Rb.Constraints != appliedConstraints)
            {
                appliedConstraints = Rb.Constraints;
                // Starts from free motion and takes away each locked axis: FreezeRotationX with
                // FreezeRotationZ leaves the three linear axes and turning about y.
                var m = MotionAxes.All;
                var cons = Rb.Constraints;
                if ((cons & AxisLocks.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
                if ((cons & AxisLocks.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
                if ((cons & AxisLocks.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
                if ((cons & AxisLocks.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
                if ((cons & AxisLocks.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
                if ((cons & AxisLocks.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
                Jb.AllowedMotion = m;
            }
            if (Rb.DetectCollisions != appliedDetect)
            {
                appliedDetect = Rb.DetectCollisions;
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
            if (Jb == null) return false;
            var t = Tf;
            bool moved = t.Version != writtenVersion;
            if (moved)
            {
                // Noted first, so a second call in the same step finds nothing new and does not
                // repeat the teleport.
                writtenVersion = t.Version;
                Vector3 P = t.Position; Quaternion R = t.Rotation;
                if (Rb == null && !promoted)
                {
                    // A static collider moved by code: a one-off placement teleports it; one moved on consecutive
                    // steps (a lift or a seesaw without a body) becomes a kinematic mover that pushes what it carries.
                    if (step - lastMoveStep <= 2) { promoted = true; Jb.MotionType = MotionType.Kinematic; sys.NoteMoversChanged(); }
                    else { Jb.Position = J(P + Vector3.Transform(Com, R)); Jb.Orientation = J(R); }
                    lastMoveStep = step;
                }
                if (IsKinematic) { movePos = P; moveRot = R; hasMovePos = hasMoveRot = true; }
                else if (Rb != null)
                {
                    Jb.Position = J(P + Vector3.Transform(Com, R));
                    Jb.Orientation = J(R);
                    // Both poses jump together, so interpolation does not draw the object sliding
                    // across the teleport.
                    curPos = prevPos = P; curRot = prevRot = R;
                }
            }
            return moved;
        }

        public void BeforeStep(float dt, int step)
        {
            if (Jb == null) { PreVel = Vector3.Zero; return; }
            // A static body that no code moved has nothing to do (it is never driven and its velocity stays zero);
            // most bodies of a scene are such, so this is checked before anything else.
            if (Rb == null && !promoted && Tf.Version == writtenVersion) return;
            // Comes before the branches below because it may switch the body between kinematic and
            // dynamic.
            if (Rb != null) ApplySettings(false);
            if (drivenByCode) drivenByCode = false;
            bool moved = CheckMoved(step);

            if (IsKinematic)
            {
                if (hasMovePos || hasMoveRot)
                {
                    var rot = Q(Jb.Orientation);
                    var targetRot = hasMoveRot ? moveRot : rot;
                    // A target with just one half set keeps the body's present value for the
                    // other. The centre of mass is what Jitter moves, so the offset is turned by
                    // the target rotation.
                    var targetCom = (hasMovePos ? movePos : GetObjectPosition()) + Vector3.Transform(Com, targetRot);
                    // The constant velocity that arrives in exactly one step: 0.1 units in 0.02 s
                    // is 5 units per second. Driving by velocity lets the solver push and carry
                    // what the body touches.
                    var v = (targetCom - V(Jb.Position)) / dt;
                    var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(rot));
                    // A quaternion and its negative are the same rotation; a positive W picks the
                    // turn of at most half a circle.
                    if (dq.W < 0) dq = -dq;
                    // W is the cosine of half the angle, so W = 0.7071 means 90 degrees. The clamp
                    // keeps rounding just above 1 from giving NaN.
                    float ang = 2f * MathF.Acos(Maths.Clamp(dq.W, -1f, 1f));
                    Vector3 axis = new(dq.X, dq.Y, dq.Z);
                    float sl = axis.Length();
                    Vector3 w = sl > 1e-9f ? axis / sl * (ang / dt) : Vector3.Zero;
                    // At a step of 0.02 s these limits are 0.8 units or 0.6 radians.
                    if (v.Length() > 40f || w.Length() > 30f)
                    {
                        // Too far for one step: place it there instead of flinging what stands on it.
                        Jb.Position = J(targetCom); Jb.Orientation = J(targetRot);
                        v = Vector3.Zero; w = Vector3.Zero;
                    }
                    WriteVelocity(J(v));
                    WriteAngular(J(w));
                    // If the transform was what moved, it already shows the target and must not be
                    // written again.
                    drivenByCode = !moved;
                    if (drivenByCode) sys.driven.Add(this);
                    hasMovePos = hasMoveRot = false;
                    if (!Jb.IsActive) Jb.SetActivationState(true);
                }
                else if (Jb.MotionType == MotionType.Kinematic && (Jb.Velocity.LengthSquared() > 0f || Jb.AngularVelocity.LengthSquared() > 0f))
                {
                    // No new target this step: without this the body would coast on at the
                    // velocity that drove it last.
                    WriteVelocity(JVector.Zero);
                    WriteAngular(JVector.Zero);
                }
                PreVel = V(Jb.Velocity);
                return;
            }

            // What gets here without being dynamic is a static body that CheckMoved has just
            // teleported.
            if (!IsDynamic) { PreVel = Vector3.Zero; return; }

            // Forces gathered since the last step, then drag, as velocity changes before the solver runs.
            if (pendingForce != Vector3.Zero || pendingTorque != Vector3.Zero)
            {
                // Woken first, because a sleeping body would not act on the new velocity.
                if (!Jb.IsActive) Jb.SetActivationState(true);
                // Force times time over mass: 100 on a mass of 50 for 0.02 s adds 0.04. The floor
                // on the mass guards against zero and matches ApplySettings.
                var vel = V(Jb.Velocity) + pendingForce * (dt / MathF.Max(Rb.Mass, 1e-4f));
                WriteVelocity(J(vel));
                var jdw = J(pendingTorque * dt);
                WriteAngular(Jb.AngularVelocity + JVector.Transform(jdw, Jb.Data.InverseInertiaWorld));
                pendingForce = pendingTorque = Vector3.Zero;
            }
            // Sleeping and nearly still bodies are left alone: setting their velocity keeps them awake.
            if (Jb.IsActive)
            {
                var lv = V(Jb.Velocity);
                // Dividing by 1 + drag * dt shrinks the speed but cannot reverse it, however large
                // the drag. Drag 0.5 at 0.02 s keeps about 99 percent.
                if (Rb.Drag > 0f && lv.LengthSquared() > 1e-6f) WriteVelocity(J(lv * (1f / (1f + Rb.Drag * dt))));
                var av = V(Jb.AngularVelocity);
                if (Rb.AngularDrag > 0f && av.LengthSquared() > 1e-6f) av *= 1f / (1f + Rb.AngularDrag * dt);
                float al = av.Length();
                // Caps the spin after drag and keeps its axis: a speed of 14 with a limit of 7 is
                // halved.
                if (al > Rb.MaxAngularVelocity && al > 0) av *= Rb.MaxAngularVelocity / al;
                // Written only if drag or the cap changed something, since a needless write could
                // keep the body awake.
                if (av != V(Jb.AngularVelocity)) WriteAngular(J(av));
            }
            PreVel = V(Jb.Velocity);
        }

        public void AfterStep()
        {
            if (Jb == null) return;
            // A kinematic body that follows its transform is not written back, but its poses are
            // still tracked below.
            bool writes = IsDynamic || drivenByCode;
            if (!writes && !IsKinematic) return;
            if (!Jb.IsActive && !drivenByCode)
            {
                // Asleep: nothing moved, the transform already shows the pose. Nothing looks at it before a step
                // until it wakes or code touches it, so the velocity it rests with is what its contacts start from.
                prevPos = curPos; prevRot = curRot;
                PreVel = V(Jb.Velocity);
                return;
            }
            var R = Q(Jb.Orientation);
            // Back from the centre of mass to the object's origin, the reverse of the shift made
            // in Build.
            var P = V(Jb.Position) - Vector3.Transform(Com, R);
            prevPos = curPos; prevRot = curRot;
            curPos = P; curRot = R;
            if (writes)
            {
                var t = Tf;
                t.SetPositionAndRotation(P, R);
                // Read after the write, which itself changes the version; otherwise the next
                // CheckMoved would take this pose for a move by code.
                writtenVersion = t.Version;
            }
        }

        /// <summary>
        /// Shows a blend of the last two step poses, 0 giving the older and 1 the newer. It touches
        /// just the transform; the body keeps its true pose, and AfterStep writes that again.
        /// </summary>
        public void WriteInterpolated(float alpha)
        {
            if (Jb == null || Rb == null || Rb.Interpolation != RigidbodyInterpolation.Interpolate || !IsDynamic) return;
            var t = Tf;
            // A pose that code has set since the step must survive until CheckMoved reads it, so
            // it is not drawn over.
            if (t.Version != writtenVersion || !Jb.IsActive) return;
            t.SetPositionAndRotation(Vector3.Lerp(prevPos, curPos, alpha), Quaternion.Slerp(prevRot, curRot, alpha));
            writtenVersion = t.Version;
        }

        // Rigidbody API --------------------------------------------------------------------------

        public Vector3 GetVelocity() => Jb != null ? V(Jb.Velocity) : storedVel;
        public void SetVelocity(Vector3 v)
        {
            // Kept for the body that Build will make.
            if (Jb == null) { storedVel = v; return; }
            Jb.Velocity = J(v);
            if (!Jb.IsActive) Jb.SetActivationState(true);
        }
        public Vector3 GetAngularVelocity() => Jb != null ? V(Jb.AngularVelocity) : storedAng;
        public void SetAngularVelocity(Vector3 v)
        {
            if (Jb == null) { storedAng = v; return; }
            Jb.AngularVelocity = J(v);
            if (!Jb.IsActive) Jb.SetActivationState(true);
        }

        public Vector3 WorldCom() => Jb != null ? V(Jb.Position) : Owner.Transform.TransformPoint(Com);
        /// <summary>
        /// Read from the body when there is one, since the transform may be showing an interpolated
        /// pose.
        /// </summary>
        public Vector3 GetObjectPosition() => Jb != null ? V(Jb.Position) - Vector3.Transform(Com, Q(Jb.Orientation)) : Owner.Transform.Position;
        public Quaternion GetObjectRotation() => Jb != null ? Q(Jb.Orientation) : Owner.Transform.Rotation;

        public void SetCenterOfMass(Vector3 c)
        {
            // Marked as fixed even when the value is unchanged, so later collider changes do not
            // move it.
            comFixed = true;
            if (c == Com) return;
            Com = c;
            // The shapes are placed relative to the old centre, so they have to be built again.
            MarkDirty();
        }
        public void ResetCenterOfMass() { comFixed = false; MarkDirty(); }

        /// <summary>
        /// Moves transform and body together at once. Velocities are kept, and the noted version
        /// stops CheckMoved from handling the jump again.
        /// </summary>
        public void Teleport(Vector3 p, Quaternion r)
        {
            var t = Owner.Transform;
            t.SetPositionAndRotation(p, r);
            if (Jb != null) { Jb.Position = J(p + Vector3.Transform(Com, r)); Jb.Orientation = J(r); }
            curPos = prevPos = p; curRot = prevRot = r;
            writtenVersion = t.Version;
        }

        /// <summary>
        /// A body that is not kinematic jumps right away; a kinematic one keeps the target for
        /// BeforeStep, and a later call before then replaces it. Null leaves that half of the pose
        /// alone.
        /// </summary>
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

        /// <summary>
        /// Force and Acceleration are gathered for the next step, while Impulse and VelocityChange
        /// alter the velocity now. Calls on a kinematic body, or while no Jitter body exists, are
        /// dropped.
        /// </summary>
        public void AddForce(Vector3 f, Vector3? at, PushMode mode)
        {
            if (!IsDynamic || Jb == null) return;
            float m = MathF.Max(Rb.Mass, 1e-4f);
            // Lever arm from the centre of mass: a force of 10 along y applied 2 units out along x
            // gives a torque of 20 about z.
            Vector3 torque = at.HasValue ? Vector3.Cross(at.Value - V(Jb.Position), f) : Vector3.Zero;
            switch (mode)
            {
                case PushMode.Force: pendingForce += f; pendingTorque += torque; break;
                // Multiplied by the mass here because BeforeStep divides by it, so the change in
                // velocity does not depend on mass.
                case PushMode.Acceleration: pendingForce += f * m; pendingTorque += torque * m; break;
                case PushMode.Impulse:
                case PushMode.VelocityChange:
                    // VelocityChange becomes an impulse scaled by the mass; the division by m
                    // below then yields f itself.
                    float k = mode == PushMode.VelocityChange ? m : 1f;
                    var imp = f * k;
                    if (Jb.IsActive && Rb.Constraints == AxisLocks.None)
                    {
                        // Straight into the body's data: Jitter's own calls and velocity setters cost microseconds each,
                        // and the wheels make eight of these a step per car.
                        ref var d = ref Jb.Data;
                        d.Velocity += J(imp * (1f / m));
                        if (at.HasValue)
                        {
                            var rxj = J(Vector3.Cross(at.Value - V(d.Position), imp));
                            d.AngularVelocity += JVector.Transform(rxj, d.InverseInertiaWorld);
                        }
                        break;
                    }
                    // Sleeping bodies and those with locked axes take Jitter's own route, which
                    // does the bookkeeping the direct write leaves out.
                    var jf = J(imp);
                    if (at.HasValue) { var jp = J(at.Value); Jb.ApplyImpulse(in jf, in jp); }
                    else Jb.ApplyImpulse(in jf);
                    break;
            }
        }

        public void AddTorque(Vector3 t, PushMode mode)
        {
            if (!IsDynamic || Jb == null) return;
            switch (mode)
            {
                case PushMode.Force: pendingTorque += t; break;
                case PushMode.Acceleration: pendingTorque += t * MathF.Max(Rb.Mass, 1e-4f); break;
                default:
                    var jt = J(t);
                    // Woken before the write, so that the change acts and WriteAngular may take
                    // its direct path.
                    if (!Jb.IsActive) Jb.SetActivationState(true);
                    WriteAngular(Jb.AngularVelocity + JVector.Transform(jt, Jb.Data.InverseInertiaWorld));
                    break;
            }
        }

        /// <summary>
        /// An object with no Jitter body counts as not sleeping.
        /// </summary>
        public bool IsSleeping() => Jb != null && !Jb.IsActive;
        public void WakeUp() { if (Jb != null) Jb.SetActivationState(true); }
    }

    /// <summary>
    /// Mirrored objects have negative scale, which must not turn into negative sizes.
    /// </summary>
    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    static float MaxComp(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Builds the Jitter shapes of one collider in its body's frame (origin at the centre of mass).</summary>
    void MakeShapes(ColliderRecord cr, Vector3 bodyPos, Quaternion invBodyRot, Vector3 com)
    {
        var c = cr.Collider;
        var ct = c.Transform;
        var S = Abs(ct.LossyScale);
        var relR = Quaternion.Normalize(invBodyRot * ct.Rotation);
        var relT = Vector3.Transform(ct.Position - bodyPos, invBodyRot);
        // Where the collider's centre lies from the centre of mass, in the body's axes; the body's
        // scale is already worked in because Jitter shapes have none.
        var offset = relT + Vector3.Transform(c.Center * S, relR) - com;
        cr.Shapes.Clear();
        try
        {
            switch (c)
            {
                case BoxCollider b:
                    {
                        // A flat box gets a least thickness, as a shape without volume is no use
                        // to the solver.
                        var size = Vector3.Max(Abs(b.Size * S), new Vector3(1e-3f));
                        cr.Shapes.Add(Bound(new BoxShape(size.X, size.Y, size.Z), offset, relR, cr));
                        break;
                    }
                case SphereCollider s:
                    // A sphere cannot be stretched, so the largest scale sets its radius.
                    cr.Shapes.Add(Bound(new SphereShape(MathF.Max(1e-3f, s.Radius * MaxComp(S))), offset, relR, cr));
                    break;
                case CapsuleCollider cap:
                    {
                        AxisScales(cap.Direction, S, out float along, out float across);
                        float r = MathF.Max(1e-3f, cap.Radius * across);
                        // Height includes the caps but Jitter wants the straight part: height 2
                        // with radius 0.5 leaves 1. A capsule shorter than its two caps ends up
                        // nearly a sphere.
                        float len = MathF.Max(0f, cap.Height * along - 2f * r);
                        cr.Shapes.Add(Bound(new CapsuleShape(r, MathF.Max(len, 1e-4f)), offset, relR * AxisRotation(cap.Direction), cr));
                        break;
                    }
                case CylinderCollider cyl:
                    {
                        AxisScales(cyl.Direction, S, out float along, out float across);
                        cr.Shapes.Add(Bound(new CylinderShape(MathF.Max(1e-3f, cyl.Height * along), MathF.Max(1e-3f, cyl.Radius * across)), offset, relR * AxisRotation(cyl.Direction), cr));
                        break;
                    }
                case MeshCollider m:
                    {
                        if (m.Vertices == null || m.Triangles == null || m.Triangles.Length < 3) break;
                        var verts = new JVector[m.Vertices.Length];
                        // Scale, rotation and offset go straight into the vertices, so triangles
                        // need no BoundShape around them.
                        for (int i = 0; i < verts.Length; i++) verts[i] = J(offset + Vector3.Transform(m.Vertices[i] * S, relR));
                        // Drops indices left over from an incomplete triangle: 8 indices use 6.
                        int n = m.Triangles.Length / 3 * 3;
                        var mesh = new TriangleMesh(verts, m.Triangles.AsSpan(0, n), true);
                        foreach (var tri in TriangleShape.CreateAllShapes(mesh)) cr.Shapes.Add(tri);
                        break;
                    }
            }
        }
        catch (Exception ex)
        {
            Log.Error("[Physics]: collider on " + c.SceneObject.Name + " could not be built: " + ex.Message);
            // Drops shapes already added, so a failed collider is left out whole while the rest of
            // the body is still built.
            cr.Shapes.Clear();
        }
    }

    /// <summary>
    /// Splits the scale into the part along the axis and the larger of the other two, which keeps
    /// the cross-section round. Scale (1, 2, 3) with direction 0 gives along 1 and across 3.
    /// Directions other than 0 and 2 count as y, as in AxisRotation.
    /// </summary>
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

    /// <summary>
    /// Places a shape that is centred on its own origin into the body's frame, and gives it its
    /// collider record. The rotation is normalized because it may be a product of several, where
    /// rounding builds up.
    /// </summary>
    static BoundShape Bound(RigidBodyShape inner, Vector3 offset, Quaternion rot, ColliderRecord cr)
    {
        var m = JMatrix.CreateFromQuaternion(J(Quaternion.Normalize(rot)));
        return new BoundShape(inner, J(offset), m, cr);
    }
}
