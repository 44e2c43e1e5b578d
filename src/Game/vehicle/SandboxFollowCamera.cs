/*
 * Places the camera each late frame at the point Wanted computes, which is a front-quarter view
 * while Showcase is set and a chase view after that. During the showcase SnapBehind puts it there
 * without easing; once the car exceeds speed 1 in either direction the flag drops, and later
 * frames ease towards the chase point.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Vehicle;
namespace Bayline.Game.Vehicle;

/// <summary>The drive sandbox's camera: behind and above the car, easing after it, looking a little ahead.</summary>
public sealed class SandboxFollowCamera : Behaviour
{
    public Transform target;
    public float distance = 8f;
    public float height = 3.2f;
    public float Stiffness = 4f;
    /// <summary>Until the car first moves the camera shows it from the front quarter; then it goes behind.</summary>
    public bool Showcase = true;
    public float ShowcaseYaw = 140f;
    public float ShowcaseDistance = 6.8f;

    public void SnapBehind()
    {
        if (target == null) return;
        Transform.Position = Wanted();
        Transform.LookAt(target.Position + Vector3.UnitY * 0.7f);
    }

    Vector3 Wanted()
    {
        if (Showcase)
        {
            var dir = Vector3.Transform(-target.Forward, Quat.AngleAxis(ShowcaseYaw, Vector3.UnitY)); dir.Y = 0;
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
            return target.Position + dir * ShowcaseDistance + Vector3.UnitY * (height * 0.6f);
        }
        var back = -target.Forward; back.Y = 0;
        // A car pointing almost straight up or down leaves nearly no horizontal part to normalise,
        // so a fixed direction replaces it.
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        return target.Position + back * distance + Vector3.UnitY * height;
    }

    public override void OnLateFrame()
    {
        if (target == null) return;
        if (Showcase)
        {
            var dt = target.SceneObject.FindComponent<Drivetrain>();
            if (dt != null && MathF.Abs(dt.Speed) > 1f) Showcase = false;
            else { SnapBehind(); return; }
        }
        // The exponential keeps the easing independent of frame rate: with Stiffness 4, a quarter
        // of a second closes about 63 % of the gap however many frames it spans.
        float k = 1f - MathF.Exp(-Stiffness * FrameTime.Delta);
        Transform.Position = Vector3.Lerp(Transform.Position, Wanted(), k);
        Transform.LookAt(target.Position + target.Forward * 2f + Vector3.UnitY * 0.8f);
    }
}
