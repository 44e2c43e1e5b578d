using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.State;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The level camera on "camera": follows the car (damped, with a yaw offset the player can swipe), hangs over the
/// car in the top view framing the way to the next bay, or holds a fixed viewpoint and only looks at the car while a
/// camera zone or the tutorial holds it. Steady (the default, see <see cref="CameraSettings"/>) never swings round
/// when reversing and blends into and out of held views; dynamic swings round with the "Camera turns when reversing"
/// setting and cuts. Either way the follow view stays in front of walls and under low ceilings.
/// </summary>
public class CameraController : Behaviour
{
    public SceneObject camTarget;
    public SceneObject topViewTarget;
    public float fovApplySpeed = 0.8f;
    public bool switchToStatic;
    public bool topView;
    public float carSpecDistance = 10f;
    public float carSpecHeight = 4f;
    public float carSpecPitch = -2f;
    public float carSpecFov = 40f;
    public float carSpecTopViewHeight = 8f;
    public float carSpecTopViewFov = 50f;
    public float distance;
    public float height;
    public float yawAngle;
    public float pitchAngle;
    public float rotationDamping = 4.5f;
    public float heightDamping = 2f;
    public float addHeight;
    public float currentYawRotationAngle, wantedYawRotationAngle, currentHeight, wantedHeight;
    public bool reverse;
    public bool setYaw;
    public bool automaticReverse;
    /// <summary>Steady camera (the player's setting, read at start): no swing round, held views only when they keep left on the left, blended.</summary>
    public bool Steady;
    /// <summary>Seconds a steady camera takes to blend into or out of a held view.</summary>
    public float HoldBlendTime = 0.8f;
    /// <summary>0 following .. 1 at the held viewpoint.</summary>
    public float HoldBlend;
    /// <summary>Radius of the sphere that keeps the follow view clear of walls and ceilings, metres.</summary>
    public float ClearanceRadius = 0.4f;
    /// <summary>Where the sphere starts, above the target: about the car's roof, so the car itself never counts.</summary>
    public float ClearanceFrom = 0.8f;
    /// <summary>Room around the car, the bay and the route that the top view keeps on screen, metres.</summary>
    public float TopViewMargin = 3f;

    /// <summary>What the follow view keeps clear of: the world's ground, walls and buildings, not cars, cones or triggers.</summary>
    public static readonly int ObstructionMask = (1 << Layers.Default) | (1 << Layers.Ground) | (1 << Layers.GroundCarOnly);

    Camera cam;
    Sequence fovBlend, swoop;
    Vector3 heldEye;
    bool heldEyeSet, wasHeld, wasTopView, chaseSeeded;
    float chaseYaw, chaseHeight, clearDistance = float.MaxValue, clearTop = float.MaxValue;
    Rigidbody targetBody;

    /// <summary>The camera component this controller drives (on the same object).</summary>
    public Camera Cam => cam ??= FindComponent<Camera>();

    /// <summary>The held view is fully in (not blending).</summary>
    public bool InHeldView => switchToStatic && HoldBlend >= 1f;

    public override void OnFirstFrame()
    {
        automaticReverse = GlobalInit.Setting.AutoReverse == 1;
        Steady = CameraSettings.IsSteady;
        if (Cam != null)
        {
            cam.NearClipPlane = 2f;
            cam.FarClipPlane = 150f;
        }
    }

    /// <summary>T and the touch layout's top-view button: the view from above on, or off again, wherever the car is.</summary>
    public void ToggleTopView()
    {
        topView = !topView;
        yawAngle = 0f;
    }

    /// <summary>Holds the camera at a viewpoint, looking at the car (a camera zone, the tutorial).</summary>
    public void HoldAt(Vector3 eye)
    {
        switchToStatic = true;
        MoveHold(eye);
    }

    /// <summary>Moves the held viewpoint (a zone gliding towards its second place).</summary>
    public void MoveHold(Vector3 eye)
    {
        heldEye = eye;
        heldEyeSet = true;
    }

    /// <summary>
    /// Whether a held view from this eye keeps the car's left on the screen's left: it looks along the car's heading
    /// rather than against it or square across it. Always yes for the dynamic camera. Once a view is held it keeps it
    /// until it looks against the car (holding), so a car turning at the edge does not flicker between views.
    /// </summary>
    public bool KeepsLeftOnLeft(Vector3 eye, bool holding)
    {
        if (!Steady) return true;
        if (!SceneObject.IsAlive(camTarget)) return false;
        var t = camTarget.Transform;
        return LeftStaysLeft(t.Position, t.Forward, eye, holding);
    }

    /// <summary>The view from eye to a car at carPos heading carForward looks along its heading (within 72°; 90° once held).</summary>
    public static bool LeftStaysLeft(Vector3 carPos, Vector3 carForward, Vector3 eye, bool holding)
    {
        var v = carPos - eye;
        var heading = new Vector2(carForward.X, carForward.Z);
        var view = new Vector2(v.X, v.Z);
        if (heading.LengthSquared() < 1e-6f || view.LengthSquared() < 1e-6f) return false;
        float along = Vector2.Dot(Vector2.Normalize(heading), Vector2.Normalize(view));
        return along > (holding ? 0f : 0.3f);
    }

    public override void OnLateFrame()
    {
        GlobalInit.EyePosition3D = Transform.Position;

        if (!SceneObject.IsAlive(camTarget))
        {
            // The car is spawned by the level after the camera wakes; wait for its target to exist.
            camTarget = SceneObject.Find("camTarget");
            targetBody = null;
            return;
        }
        var target = camTarget.Transform;
        float dt = FrameTime.Delta;

        if (topView)
        {
            wasTopView = true;
            TopView(target, dt);
            return;
        }
        if (wasTopView)
        {
            // Out of the top view the follow view picks up from where the camera hangs, as it always did.
            wasTopView = false;
            chaseSeeded = false;
            topYawSeeded = false;
        }

        // A view held without a viewpoint given stays where the camera was when it was held.
        if (switchToStatic && !wasHeld && !heldEyeSet) { heldEye = Transform.Position; heldEyeSet = true; }
        if (!switchToStatic && wasHeld)
        {
            heldEyeSet = false;
            // The dynamic camera swoops back from the held viewpoint; the steady one blends back to where it follows.
            if (!Steady) chaseSeeded = false;
        }
        wasHeld = switchToStatic;
        float goal = switchToStatic ? 1f : 0f;
        HoldBlend = Steady ? Maths.MoveTowards(HoldBlend, goal, dt / MathF.Max(HoldBlendTime, 1e-3f)) : goal;

        if (HoldBlend >= 1f)
        {
            if (Cam != null) cam.NearClipPlane = 2f;
            Transform.Position = heldEye;
            Transform.LookAt(target.Position);
            return;
        }

        if (automaticReverse && !Steady && reverse != setYaw)
        {
            // Swing round once when the gear changes; a swipe afterwards still turns the view.
            setYaw = reverse;
            yawAngle = reverse ? 180f : 0f;
        }
        if (yawAngle >= 180f) yawAngle -= 360f;

        if (!chaseSeeded)
        {
            chaseYaw = Transform.EulerAngles.Y;
            chaseHeight = Transform.Position.Y;
            clearDistance = clearTop = float.MaxValue;
            chaseSeeded = true;
        }
        var tp = target.Position;
        wantedYawRotationAngle = target.EulerAngles.Y + yawAngle;
        wantedHeight = tp.Y + height;
        chaseYaw = currentYawRotationAngle = Maths.LerpAngle(chaseYaw, wantedYawRotationAngle, rotationDamping * dt);
        chaseHeight = currentHeight = Maths.Lerp(chaseHeight, wantedHeight, heightDamping * dt);

        var pos = tp - Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, currentYawRotationAngle, 0f)) * distance;
        pos.Y = currentHeight;
        float freeY = pos.Y;
        pos = KeepClear(target, pos, dt);
        // Held down under a ceiling, the view keeps its slope towards the car rather than staring over it.
        float lookUp = height + pitchAngle;
        if (pos.Y < freeY && height > 0.1f) lookUp *= Maths.Clamp01((pos.Y - tp.Y) / height);
        var look = new Vector3(tp.X, tp.Y + lookUp, tp.Z);
        // Pulled in close, the near plane comes closer too, or it would cut the car away.
        if (Cam != null) cam.NearClipPlane = Maths.Clamp(Vector3.Distance(pos, tp) * 0.4f, 0.3f, 2f);
        if (HoldBlend > 0f)
        {
            float s = Maths.SmoothStep(0f, 1f, HoldBlend);
            pos = Vector3.Lerp(pos, heldEye, s);
            look = Vector3.Lerp(look, tp, s);
        }
        Transform.Position = pos;
        Transform.LookAt(look);
        if (HoldBlend <= 0f) SetFov(carSpecFov);
    }

    /// <summary>
    /// The follow viewpoint kept clear of the world: first held under a ceiling over the car or over the viewpoint (a
    /// garage deck, a pipe bridge), so it keeps its distance and looks along under it; then pulled in along the line
    /// from the car's roof when a wall is in between. Sphere casts, so the near plane never cuts into what is hit.
    /// Both close in at once and let out gently.
    /// </summary>
    Vector3 KeepClear(Transform target, Vector3 want, float dt)
    {
        var from = target.Position + new Vector3(0f, ClearanceFrom, 0f);
        targetBody ??= target.SceneObject.FindComponentAbove<Rigidbody>();

        float top = want.Y;
        if (want.Y > from.Y)
        {
            float up = want.Y - from.Y;
            if (WorldPhysics.SphereCast(from, ClearanceRadius, Vector3.UnitY, out var over, up, ObstructionMask, false, targetBody))
                top = MathF.Min(top, from.Y + over.Distance);
            // Over the viewpoint itself; a spot inside a wall (a hit at once) says nothing about a ceiling.
            var spot = new Vector3(want.X, from.Y, want.Z);
            if (WorldPhysics.SphereCast(spot, ClearanceRadius, Vector3.UnitY, out over, up, ObstructionMask, false, targetBody) && over.Distance > 0.01f)
                top = MathF.Min(top, from.Y + over.Distance);
        }
        clearTop = top < clearTop ? top : Maths.MoveTowards(clearTop, top, 3f * dt);
        if (clearTop < want.Y) want.Y = MathF.Max(clearTop, from.Y);

        var d = want - from;
        float full = d.Length();
        if (full < 1e-3f) return want;
        var dir = d / full;
        float free = full;
        if (WorldPhysics.SphereCast(from, ClearanceRadius, dir, out var hit, full, ObstructionMask, false, targetBody))
            free = MathF.Max(hit.Distance, 0.5f);
        clearDistance = free < clearDistance ? free : Maths.MoveTowards(clearDistance, free, 6f * dt);
        return clearDistance >= full ? want : from + dir * clearDistance;
    }

    // What the top view frames: the car, the bay of the zone being driven to and the route points between them.
    ICarLevel level;
    bool levelLooked;
    int framedZone = int.MinValue;
    bool hasBay;
    Vector3 bayPosition;
    Vector3?[] route;
    int bayRouteIndex = -1;
    float topYaw;
    bool topYawSeeded;

    void TopView(Transform target, float dt)
    {
        var over = SceneObject.IsAlive(topViewTarget) ? topViewTarget.Transform : target;
        SetFov(carSpecTopViewFov);
        float targetY = target.Position.Y;
        addHeight = targetY > 2f ? Maths.Clamp(targetY, 2f, 4f) : 0f;
        var p = over.Position;

        // The picture turns with the car (its nose up the screen, so left stays left), gently.
        float heading = over.EulerAngles.Y;
        topYaw = topYawSeeded ? Maths.LerpAngle(topYaw, heading, dt * 4f) : heading;
        topYawSeeded = true;
        var rot = Quat.Euler(0f, topYaw, 0f);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);

        float minX = 0f, maxX = 0f, minZ = 0f, maxZ = 0f;
        void Take(Vector3 q)
        {
            var rel = q - p;
            float x = Vector3.Dot(rel, right), z = Vector3.Dot(rel, fwd);
            if (x < minX) minX = x; if (x > maxX) maxX = x;
            if (z < minZ) minZ = z; if (z > maxZ) maxZ = z;
        }
        UpdateFraming();
        if (hasBay)
        {
            Take(bayPosition);
            if (route != null && bayRouteIndex >= 0)
            {
                var pts = route;
                int from = NearestRoutePoint(pts, p, bayRouteIndex);
                for (int i = from; i <= bayRouteIndex; i++) if (pts[i] != null) Take(pts[i].Value);
            }
        }
        var centre = p + right * ((minX + maxX) * 0.5f) + fwd * ((minZ + maxZ) * 0.5f);
        float halfW = (maxX - minX) * 0.5f + TopViewMargin, halfH = (maxZ - minZ) * 0.5f + TopViewMargin;
        float fov = Cam != null ? cam.FieldOfView : carSpecTopViewFov;
        float tanV = MathF.Tan(Maths.Clamp(fov, 10f, 120f) * 0.5f * Maths.Deg2Rad);
        float aspect = Viewport.Height > 0 ? (float)Viewport.Width / Viewport.Height : 16f / 9f;
        float needed = MathF.Max(halfH / tanV, halfW / (tanV * aspect));
        // With nothing to frame but the car the view hangs at the car's own top-view height.
        float wantY = hasBay ? MathF.Max(carSpecTopViewHeight + addHeight, targetY + needed) : carSpecTopViewHeight + addHeight;

        var now = Transform.Position;
        float k = Maths.Clamp01(dt * 3f);
        float y = MathF.Max(Maths.Lerp(now.Y, wantY, k), 6f);
        Transform.Position = new Vector3(Maths.Lerp(now.X, centre.X, k), y, Maths.Lerp(now.Z, centre.Z, k));
        Transform.Rotation = Quat.Euler(88f, topYaw, 0f);
    }

    /// <summary>Finds the bay of the zone being driven to, once per zone (the search walks the scene).</summary>
    void UpdateFraming()
    {
        if (!levelLooked || (level != null && level.IsDestroyed))
        {
            levelLooked = true;
            level = SceneObject.Find("_logic")?.FindComponent<ICarLevel>();
        }
        if (level == null) { hasBay = false; return; }
        if (level.ZoneID == framedZone) return;
        framedZone = level.ZoneID;
        hasBay = level.Framing(framedZone, out bayPosition, out route, out bayRouteIndex);
    }

    static int NearestRoutePoint(Vector3?[] pts, Vector3 p, int last)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i <= last && i < pts.Length; i++)
        {
            if (pts[i] == null) continue;
            float dx = pts[i].Value.X - p.X, dz = pts[i].Value.Z - p.Z, d = dx * dx + dz * dz;
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    void SetFov(float fov)
    {
        if (Cam != null && cam.FieldOfView != fov) cam.FieldOfView = fov;
    }

    /// <summary>Takes the car's follow numbers; at start-up the camera swoops down from above the car.</summary>
    public void applySettings(bool startUp)
    {
        distance = carSpecDistance;
        height = carSpecHeight;
        yawAngle = 0f;
        pitchAngle = carSpecPitch;
        if (startUp)
        {
            if (swoop != null) StopSequence(swoop);
            swoop = StartSequence(applySettingsSmooth());
        }
        StartFov(carSpecFov);
    }

    public void overrideFov(float fov) => StartFov(fov);

    void StartFov(float fov)
    {
        // A newer blend replaces one still running, so two never fight over the field of view. Every camera zone the car
        // drives into starts one: the blend is one routine kept for the camera's life and given a new goal, where a new
        // routine each time was a few hundred bytes of garbage a zone.
        if (Cam == null) return;
        fovFrom = cam.FieldOfView;
        fovGoal = fov;
        fovK = 0f;
        fovBlending = true;
        StepFov(); // its first step as it starts, the rest at the end of each frame
        if (fovBlend == null || fovBlend.IsDone) fovBlend = StartSequence(applyFov());
    }

    float fovFrom, fovGoal, fovK;
    bool fovBlending;

    void StepFov()
    {
        fovK += FrameTime.Delta * fovApplySpeed;
        cam.FieldOfView = Maths.Lerp(fovFrom, fovGoal, fovK);
        if (fovK >= 1f) fovBlending = false;
    }

    public IEnumerator applySettingsSmooth()
    {
        float t = 0f;
        while (true)
        {
            t += 2f * FrameTime.Delta;
            distance = Maths.Lerp(0.5f, carSpecDistance, t);
            height = Maths.Lerp(18.5f, carSpecHeight, t);
            pitchAngle = Maths.Lerp(-14f, carSpecPitch, t);
            yield return Wait.EndOfFrame;
            if (t >= 1.05f) yield break;
        }
    }

    /// <summary>Carries the field of view towards its goal at the end of each frame while a blend is on.</summary>
    IEnumerator applyFov()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (fovBlending && Cam != null) StepFov();
        }
    }
}
