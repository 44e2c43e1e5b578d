namespace Bayline.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>.</summary>
public struct CurveKey
{
    public float time;
    public float value;
    public CurveKey(float time, float value) { this.time = time; this.value = value; }
}

/// <summary>
/// A value over a parameter, given by keys (sorted by time) and interpolated linearly between them; outside the
/// keys the first or last value holds. A curve without keys evaluates to 0.
/// </summary>
public sealed class AnimationCurve
{
    public CurveKey[] keys = Array.Empty<CurveKey>();

    public AnimationCurve() { }
    public AnimationCurve(params CurveKey[] keys) { this.keys = keys ?? Array.Empty<CurveKey>(); }

    /// <summary>A flat curve: one key at time 0.</summary>
    public static AnimationCurve Constant(float value) => new(new CurveKey(0f, value));

    public int length => keys.Length;

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return span <= 0f ? k[i].value : k[i - 1].value + (k[i].value - k[i - 1].value) * ((t - k[i - 1].time) / span);
            }
        }
        return k[^1].value;
    }
}
