/*
 * Stateless scalar, vector and quaternion maths: V3 builds on the scalar helpers in Maths, and
 * Quat builds on both. Angles go in and come out in degrees and are converted to radians only
 * around the trigonometric calls. Several methods give zero-length or parallel vectors a fixed
 * answer, because dividing by their length would yield NaN. SmoothDamp is the one method with a
 * value carried from call to call, the velocity its caller keeps.
 */
using System.Numerics;
namespace Bayline.Engine.Core;

/// <summary>Small float maths helpers used throughout the game.</summary>
public static class Maths
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// An empty range gives 0 instead of dividing by zero; a reversed one works, so (10, 0, 2.5)
    /// gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float cur, float target, float maxDelta)
        => MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;
    /// <summary>
    /// Floor makes negative input wrap upwards: Repeat(-30, 360) is 330. The clamp catches rounding
    /// just outside the range, so the result can equal length.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Folds the second half of a double-length cycle back: PingPong(7, 5) is 5 - |7 - 5| = 3.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    public static float DeltaAngle(float current, float target)
    {
        // The shorter way round, in (-180, 180]: from 350 to 10 is 20, from 10 to 350 wraps to 340
        // and becomes -20.
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }
    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t); t = -2f * t * t * t + 3f * t * t; return to * t + from * (1f - t);
    }
    /// <summary>
    /// The caller must keep velocity between calls and pass the same variable back, or the motion
    /// loses its momentum.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // The polynomial approximates e^-x, so the step stays stable for a large dt.
        float omega = 2f / smoothTime, x = omega * dt, exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target, orig = target, maxChange = maxSpeed * smoothTime;
        // Limiting the distance still to cover is what limits the speed.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Having reached or passed the real target, it lands there with zero velocity, so it does
        // not oscillate; the floor on dt avoids 0/0.
        if (orig - current > 0f == output > orig) { output = orig; velocity = (output - orig) / MathF.Max(dt, 1e-6f); }
        return output;
    }
    /// <summary>
    /// The tolerance is relative, but never below 8e-6, which governs until a magnitude of 8.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f * 8f);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
}

/// <summary>Vector and quaternion helpers on System.Numerics types, in the engine's left-handed, y-up, z-forward convention.</summary>
public static class V3
{
    public static readonly Vector3 Up = Vector3.UnitY, Forward = Vector3.UnitZ, Right = Vector3.UnitX;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Maths.Clamp01(t));
    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta)
    {
        var d = target - cur; float len = d.Length();
        // The zero-length test matters when maxDelta is negative, where the first test fails and d
        // / len would be NaN.
        return len <= maxDelta || len == 0f ? target : cur + d / len * maxDelta;
    }
    public static Vector3 Normalized(Vector3 v) { float l = v.Length(); return l > 1e-8f ? v / l : Vector3.Zero; }
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-12f) return 0f;
        // Rounding can push the cosine slightly past 1, where Acos returns NaN.
        return MathF.Acos(Maths.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Maths.Rad2Deg;
    }
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // Positive when the cross product does not point against axis: X to Y about Z is 90, Y to
        // X is -90.
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0 ? -a : a;
    }
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 n) { n = Normalized(n); return v - n * Vector3.Dot(v, n); }
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}

public static class Quat
{
    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y (the engine's convention).</summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Maths.Deg2Rad, x * Maths.Deg2Rad, z * Maths.Deg2Rad);
    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Yaw (y), pitch (x), roll (z) for the Y-X-Z order used by Euler().
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch;
        // Rounding may take sinp past 1, so pitches beyond about 89.74 degrees snap to 90, with
        // the sign kept.
        if (MathF.Abs(sinp) >= 0.99999f) pitch = MathF.CopySign(MathF.PI / 2f, sinp);
        else pitch = MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Maths.Rad2Deg), Wrap(yaw * Maths.Rad2Deg), Wrap(roll * Maths.Rad2Deg));
    }
    /// <summary>
    /// The remainder keeps its sign, so -30 becomes 330. Values just under 360 become 0, so a
    /// rounding error of -0.0001 does not read as 359.9999.
    /// </summary>
    static float Wrap(float a) { a %= 360f; if (a < 0) a += 360f; if (a >= 359.9995f) a = 0; return a; }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) => Quaternion.CreateFromAxisAngle(V3.Normalized(axis), degrees * Maths.Deg2Rad);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = V3.Normalized(forward);
        if (forward == Vector3.Zero) return Quaternion.Identity;
        var right = Vector3.Cross(up, forward);
        // With up parallel to forward the cross product vanishes; another axis stands in, X when
        // forward is itself nearly vertical.
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(MathF.Abs(forward.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        // The given up is only a hint; this one is exactly perpendicular, as the matrix needs.
        var u = Vector3.Cross(forward, right);
        // Rows are the images of local x, y and z (System.Numerics uses row vectors).
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, u.X, u.Y, u.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Maths.Clamp01(t));
    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, hence the absolute value.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        // The dot product is the cosine of half the angle. Differences under about 0.16 degrees
        // count as 0, which lets RotateTowards finish exactly on its target.
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Maths.Rad2Deg;
    }
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = V3.Normalized(from); to = V3.Normalized(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite vectors have no cross product to turn about, so any perpendicular axis serves
        // for the half turn; Y replaces X when from lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // Sine and 1 + cosine of the full angle normalise to those of the half angle: at 90
        // degrees, 1 and 1 become 0.707 each.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
