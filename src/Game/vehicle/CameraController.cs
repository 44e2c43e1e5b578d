using System.Collections;
using System.Numerics;
using Bayline.Engine;
using Bayline.Game.State;
namespace Bayline.Game.Vehicle;

/// <summary>
/// The level camera on "camera": follows the car (damped, with a yaw offset the player can swipe and that swings
/// round when the car reverses), hangs over the car in the top view, or stays put and only looks at the car while
/// a camera zone or the tutorial holds it static.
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

    Camera cam;
    Sequence swoop;
    // The field of view's blend moves on once a frame after the view is placed (as the sequence it was did, at the
    // end of the frame, but without the garbage of a new sequence each time a trigger switches the view).
    bool fovBlending;
    float fovFrom, fovTo, fovK;

    /// <summary>The camera component this controller drives (on the same object).</summary>
    public Camera Cam => cam ??= GetComponent<Camera>();

    public override void Start()
    {
        automaticReverse = GlobalInit.Setting.AutoReverse == 1;
        if (Cam != null)
        {
            cam.nearClipPlane = 2f;
            cam.farClipPlane = 150f;
        }
    }

    public override void LateUpdate()
    {
        Follow();
        if (fovBlending) FovStep();
    }

    public override void OnDisabled() => fovBlending = false;

    void Follow()
    {
        GlobalInit.EyePosition3D = transform.Position;

        if (!SceneObject.IsAlive(camTarget))
        {
            // The car is spawned by the level after the camera wakes; wait for its target to exist.
            camTarget = SceneObject.Find("camTarget");
            return;
        }
        var target = camTarget.transform;
        float dt = Time.deltaTime;

        if (switchToStatic)
        {
            transform.LookAt(target.Position);
            return;
        }

        if (topView)
        {
            var over = SceneObject.IsAlive(topViewTarget) ? topViewTarget.transform : target;
            SetFov(carSpecTopViewFov);
            float targetY = target.Position.Y;
            addHeight = targetY > 2f ? Maths.Clamp(targetY, 2f, 4f) : 0f;
            float y = MathF.Max(Maths.Lerp(transform.Position.Y, carSpecTopViewHeight + addHeight, dt * 3f), 6f);
            var p = over.Position;
            transform.Position = new Vector3(p.X, y, p.Z);
            transform.Rotation = Quat.Euler(88f, over.EulerAngles.Y, 0f);
            return;
        }

        if (automaticReverse && reverse != setYaw)
        {
            // Swing round once when the gear changes; a swipe afterwards still turns the view.
            setYaw = reverse;
            yawAngle = reverse ? 180f : 0f;
        }
        if (yawAngle >= 180f) yawAngle -= 360f;

        var tp = target.Position;
        wantedYawRotationAngle = target.EulerAngles.Y + yawAngle;
        wantedHeight = tp.Y + height;
        currentYawRotationAngle = Maths.LerpAngle(transform.EulerAngles.Y, wantedYawRotationAngle, rotationDamping * dt);
        currentHeight = Maths.Lerp(transform.Position.Y, wantedHeight, heightDamping * dt);

        var pos = tp - Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, currentYawRotationAngle, 0f)) * distance;
        pos.Y = currentHeight;
        transform.Position = pos;
        transform.LookAt(new Vector3(tp.X, tp.Y + height + pitchAngle, tp.Z));
        SetFov(carSpecFov);
    }

    void SetFov(float fov)
    {
        if (Cam != null && cam.fieldOfView != fov) cam.fieldOfView = fov;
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
        // A newer blend replaces one still running, so two never fight over the field of view.
        fovBlending = false;
        if (Cam == null) return;
        fovFrom = cam.fieldOfView;
        fovTo = fov;
        fovK = 0f;
        fovBlending = true;
        FovStep();
    }

    void FovStep()
    {
        if (fovK >= 1f) { fovBlending = false; return; }
        fovK += Time.deltaTime * fovApplySpeed;
        cam.fieldOfView = Maths.Lerp(fovFrom, fovTo, fovK);
    }

    public IEnumerator applySettingsSmooth()
    {
        float t = 0f;
        while (true)
        {
            t += 2f * Time.deltaTime;
            distance = Maths.Lerp(0.5f, carSpecDistance, t);
            height = Maths.Lerp(18.5f, carSpecHeight, t);
            pitchAngle = Maths.Lerp(-14f, carSpecPitch, t);
            yield return Wait.EndOfFrame;
            if (t >= 1.05f) yield break;
        }
    }

}
