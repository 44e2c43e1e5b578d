/*
 * Sets its own transform from a target car in LateUpdate. Wanted gives the ideal position for the
 * current mode; the camera jumps there while showcase holds and eases towards it afterwards. Once
 * the car passes 1 m/s in either direction showcase is cleared, and nothing here sets it again.
 */
using System.Numerics;
using Bayline.Engine;
namespace Bayline.Game.Vehicle;

/// <summary>The drive sandbox's camera: behind and above the car, easing after it, looking a little ahead.</summary>
public sealed class SandboxFollowCamera : Behaviour
{
    public Transform target;
    public float distance = 8f;
    public float height = 3.2f;
    public float stiffness = 4f;
    /// <summary>Until the car first moves the camera shows it from the front quarter; then it goes behind.</summary>
    public bool showcase = true;
    /// <summary>
    /// Degrees turned from straight behind the car, so 140 leaves the camera 40 degrees off the
    /// nose.
    /// </summary>
    public float showcaseYaw = 140f;
    public float showcaseDistance = 6.8f;

    /// <summary>
    /// Jumps without easing to whatever Wanted returns, which is the front quarter while showcase
    /// is set.
    /// </summary>
    public void SnapBehind()
    {
        if (target == null) return;
        transform.Position = Wanted();
        transform.LookAt(target.Position + Vector3.UnitY * 0.7f);
    }

    Vector3 Wanted()
    {
        if (showcase)
        {
            var dir = Vector3.Transform(-target.Forward, Quat.AngleAxis(showcaseYaw, Vector3.UnitY)); dir.Y = 0;
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitZ;
            return target.Position + dir * showcaseDistance + Vector3.UnitY * (height * 0.6f);
        }
        var back = -target.Forward; back.Y = 0;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : -Vector3.UnitZ;
        return target.Position + back * distance + Vector3.UnitY * height;
    }

    public override void LateUpdate()
    {
        if (target == null) return;
        if (showcase)
        {
            var dt = target.sceneObject.GetComponent<Drivetrain>();
            if (dt != null && MathF.Abs(dt.speed) > 1f) showcase = false;
            else { SnapBehind(); return; }
        }
        // Exponential easing keeps the follow speed independent of frame rate: stiffness 4 over
        // 0.02 s closes about 7.7 % of the gap.
        float k = 1f - MathF.Exp(-stiffness * Time.deltaTime);
        transform.Position = Vector3.Lerp(transform.Position, Wanted(), k);
        transform.LookAt(target.Position + target.Forward * 2f + Vector3.UnitY * 0.8f);
    }
}
