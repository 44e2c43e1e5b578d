/*
 * Drives a sprite's facing, brightness and size each frame from the main camera's rotation and
 * position. OnCreated leaves a reference object beside the sprite and starts FindCamera, which
 * supplies the observer; OnFrame does nothing more until there is one. OnFirstFrame must have set
 * flare, material and origScalar before the frame steps use them. Unless DisableType is Never,
 * each frame moves Intensity.current towards its target, lets Disabling override it by viewing
 * angle, writes the tint and then zooms. Align runs last, so Disabling compares against the
 * rotation left by the previous frame.
 */
using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
namespace Bayline.Game.Presentation;

/// <summary>
/// A lamp's glow sprite: faces the camera, may dim or vanish when the lamp is seen from the side or behind, may fade
/// instead of switching, and may grow with distance. The car switches it through Intensity.wanted.
/// </summary>
public class zqCarGlow : Behaviour
{
    public enum HandlingType { Shared = 0, Instance = 1 }

    public class IntensityParam
    {
        public enum Type { Instant = 0, Fade = 1 }
        public Type changeType = Type.Instant;
        public float initial = 1f;
        public float changeSpeed = 2f;
        public float current;
        public float wanted;
        public float overrideAd;
    }

    public class AutoDisablingParam
    {
        public enum Type { Never = 0, Instant = 1, Fade = 2, Delta = 3 }
        public Type DisableType = Type.Never;
        /// <summary>
        /// Degrees of yaw to either side of refPoint's heading within which the glow shows; exactly
        /// this angle already counts as outside.
        /// </summary>
        public float deviationAnge = 60f;
        public float lookAtRange = 200f;
        /// <summary>
        /// True while the view is outside the angle, which makes fadeIntensity head for overrideAd
        /// instead of wanted.
        /// </summary>
        public bool autoActiveState = true;
    }

    public class Zooming
    {
        public bool enable;
        public float minZoom = 0.3f;
        public float maxZoom = 2f;
        public float minDist = 1f;
        public float maxDist = 6f;
        public bool lowerIntensity;
    }

    public Color color = Color.White;
    public HandlingType handleAs = HandlingType.Shared;
    public IntensityParam Intensity = new();
    public AutoDisablingParam AutoDisabling = new();
    public Zooming Zoom = new();
    public SceneObject flare;
    public Material material;
    public Vector2 origScalar;
    public Transform observer;
    public SceneObject refPoint;
    public float observerDist;
    public float observerDistClamped;
    public float staticZoomFac;
    public bool lookingForCam;
    Renderer rend;

    public override void OnCreated()
    {
        var rnd = SceneObject.World.Random;
        int n = rnd.Next(0, 10000) + rnd.Next(0, 10000);
        refPoint = new SceneObject("refPoint" + n);
        // Parented to the sprite first so that the half turn is measured from the lamp's own
        // facing. It can't stay there, because Align turns the sprite every frame and the
        // reference would turn with it.
        refPoint.Transform.SetParent(Transform, false);
        refPoint.Transform.LocalPosition = Vector3.Zero;
        refPoint.Transform.LocalRotation = Quat.Euler(0, 180, 0);
        refPoint.Transform.LocalScale = Vector3.One;
        // Keeps the direction opposite to the lamp's first facing, and moves with the car.
        refPoint.Transform.SetParent(Transform.Parent, true);
        StartSequence(FindCamera());
    }

    IEnumerator FindCamera()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var cam = Camera.Main;
            if (cam != null && cam.EnabledAndActive) { observer = cam.Transform; lookingForCam = false; yield break; }
        }
    }

    public override void OnFirstFrame()
    {
        flare = SceneObject;
        rend = FindComponent<Renderer>();
        if (rend != null) material = handleAs == HandlingType.Instance ? rend.OwnMaterial : rend.Material;
        material?.SetColor("_TintColor", color);
        var s = flare.Transform.LocalScale;
        origScalar = new Vector2(s.X, s.Y);
        // With Never, OnFrame leaves the intensity alone, so the tint is written once here from
        // initial; the other types start dark.
        if (AutoDisabling.DisableType == AutoDisablingParam.Type.Never)
        {
            Intensity.wanted = Intensity.current = Intensity.initial;
            ApplyIntensity();
        }
        else Intensity.wanted = Intensity.current = 0f;
    }

    public override void OnFrame()
    {
        if (observer == null || observer.SceneObject.IsRemoved)
        {
            observer = null;
            // The flag keeps later frames from starting another search; FindCamera clears it once
            // it has an observer.
            if (!lookingForCam) { StartSequence(FindCamera()); lookingForCam = true; }
            return;
        }
        if (AutoDisabling.DisableType != AutoDisablingParam.Type.Never)
        {
            switch (Intensity.changeType)
            {
                case IntensityParam.Type.Instant: Intensity.current = Intensity.wanted; break;
                case IntensityParam.Type.Fade: fadeIntensity(); break;
                default: Intensity.changeType = IntensityParam.Type.Instant; break;
            }
            // Must follow the intensity change, since Instant has just copied wanted into current
            // and the angle has to be able to override that.
            Disabling();
            ApplyIntensity();
            if (Zoom.enable) zoomCalcuation();
        }
        Align();
        if (rend != null) rend.Enabled = Intensity.current > 0f;
    }

    public void Align() => flare.Transform.Rotation = Quat.Euler(observer.EulerAngles);

    public void ApplyIntensity()
    {
        float c = Intensity.current;
        // Brightness goes into the colour channels alone; alpha is written as 0 whatever color
        // holds.
        material?.SetColor("_TintColor", new Color(color.R * c, color.G * c, color.B * c, 0f));
    }

    public void fadeIntensity()
    {
        float target = AutoDisabling.autoActiveState ? Intensity.overrideAd : Intensity.wanted;
        // Compares in whole hundredths, so the fade stops once both round to the same value, such
        // as 0.496 and 0.5.
        if (MathF.Round(Intensity.current * 100f, MidpointRounding.ToEven) == MathF.Round(target * 100f, MidpointRounding.ToEven)) return;
        Intensity.current = Maths.Lerp(Intensity.current, target, FrameTime.Delta * Intensity.changeSpeed);
        // A lerp only creeps towards its target; snapping the ends lets current reach exactly 0,
        // which OnFrame needs to switch the renderer off.
        if (Intensity.current < 0.005f) Intensity.current = 0f;
        if (Intensity.current > 0.995f) Intensity.current = 1f;
    }

    public void Disabling()
    {
        float dev = MathF.Abs(Maths.DeltaAngle(refPoint.Transform.EulerAngles.Y, flare.Transform.EulerAngles.Y));
        var a = AutoDisabling;
        if (dev < a.deviationAnge)
        {
            a.autoActiveState = false;
            // Brightness falls linearly with the angle and replaces the level set from wanted:
            // with a limit of 60, a deviation of 15 gives 0.75.
            if (a.DisableType == AutoDisablingParam.Type.Delta) Intensity.current = Maths.Clamp01(1f - dev / a.deviationAnge);
        }
        else
        {
            a.autoActiveState = true;
            switch (a.DisableType)
            {
                case AutoDisablingParam.Type.Instant: Intensity.overrideAd = 0f; Intensity.current = 0f; break;
                case AutoDisablingParam.Type.Fade: Intensity.overrideAd = 0f; break;
                case AutoDisablingParam.Type.Delta: Intensity.current = Maths.Clamp01(1f - dev / a.deviationAnge); break;
            }
        }
    }

    /// <summary>
    /// Maps the clamped distance linearly onto the zoom range: with the defaults, 3.5 gives 0.3 +
    /// 2.5 * 1.7 / 5 = 1.15. maxDist must differ from minDist, as their difference is the divisor.
    /// </summary>
    public float getZoomFactor() => Zoom.minZoom + (observerDistClamped - Zoom.minDist) * (Zoom.maxZoom - Zoom.minZoom) / (Zoom.maxDist - Zoom.minDist);

    public void zoomCalcuation()
    {
        observerDist = Vector3.Distance(flare.Transform.Position, observer.Position);
        observerDistClamped = Maths.Clamp(observerDist, Zoom.minDist, Zoom.maxDist);
        staticZoomFac = getZoomFactor();
        // Scales from origScalar, not the present scale, so the factor doesn't compound from frame
        // to frame.
        flare.Transform.LocalScale = new Vector3(origScalar.X * staticZoomFac, origScalar.Y * staticZoomFac, 1f);
        if (Zoom.lowerIntensity) Intensity.initial = Maths.Clamp(1f - Maths.Clamp01(observerDistClamped / Zoom.maxDist), 0.3f, 1f);
    }
}
