using Bayline.Game.Platform;
namespace Bayline.Game.Diagnostics;

/// <summary>A closed numeric interval with the conversions the tuning code uses (to 0..1, to -1..1 and back).</summary>
public struct Range
{
    public float Min;
    public float Max;

    public Range(float min, float max) { Min = min; Max = max; }

    public float Size => Max - Min;
    public float SizeHalf => Size * 0.5f;
    public float Center => Min + SizeHalf;

    /// <summary>The value at a ratio of the range, clamped to the ends.</summary>
    public float GetRangeValue(float ratio)
    {
        if (ratio <= 0f) return Min;
        if (ratio >= 1f) return Max;
        return Min + Size * ratio;
    }

    /// <summary>Where v lies in the range, 0 at Min and 1 at Max, clamped.</summary>
    public float Convert01(float v)
    {
        if (v <= Min) return 0f;
        if (v >= Max) return 1f;
        return (v - Min) / Size;
    }

    /// <summary>Where v lies in the range, -1 at Min and 1 at Max, clamped.</summary>
    public float ConvertMinus1(float v)
    {
        if (v <= Min) return -1f;
        if (v >= Max) return 1f;
        return (v - Center) / SizeHalf;
    }

    /// <summary>Like <see cref="ConvertMinus1"/> for ranges symmetric about 0: 2v / Size, clamped.</summary>
    public float ConvertSymMinus1(float v)
    {
        if (v <= Min) return -1f;
        if (v >= Max) return 1f;
        return 2f * v / Size;
    }

    public bool InsideIncl(float v) => Min <= v && v <= Max;
    public bool InsideExcl(float v) => Min < v && v < Max;

    public override string ToString() => "[" + Min + ", " + Max + "]";
}
