namespace Bayline.Engine.Core;

/// <summary>One key of an <see cref="AnimationCurve"/>.</summary>
public struct CurveKey
{
    public float Time;
    public float Value;
    public CurveKey(float time, float value) { this.Time = time; this.Value = value; }
}

/// <summary>
/// A value over a parameter, given by keys (sorted by time) and interpolated linearly between them; outside the
/// keys the first or last value holds. A curve without keys evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    public CurveKey[] Keys = Array.Empty<CurveKey>();

    public AnimationCurve() { }
    public AnimationCurve(params CurveKey[] keys) { this.Keys = keys ?? Array.Empty<CurveKey>(); }

    /// <summary>A flat curve: one key at time 0.</summary>
    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value));

    public int Length => Keys.Length;

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return span <= 0f ? k[i].Value : k[i - 1].Value + (k[i].Value - k[i - 1].Value) * ((t - k[i - 1].Time) / span);
            }
        }
        return k[^1].Value;
    }
}
