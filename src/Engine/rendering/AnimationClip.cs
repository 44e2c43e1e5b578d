using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

public enum WrapMode { Once, Loop, PingPong, ClampForever }

/// <summary>What an animation track drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>Euler angles in degrees, interpolated per axis (so a track can spin past 180°).</summary>
    LocalEulerAngles,
    LocalScale,
    /// <summary>The colour of the target's screen texture, screen text, or its renderer's own material.</summary>
    Color,
    /// <summary>A named colour property of the target renderer's own material.</summary>
    MaterialColor,
    /// <summary>A named float property of the target renderer's own material (value in x).</summary>
    MaterialFloat,
}

public struct Keyframe
{
    public float Time;
    public Vector4 Value;
    public Keyframe(float time, Vector4 value) { this.Time = time; this.Value = value; }
}

/// <summary>One keyframed property of one object inside the animated hierarchy.</summary>
public sealed class AnimationTrack
{
    /// <summary>Path of the target below the player's object ("" = the object itself, "a/b" = a child).</summary>
    public string Path = "";
    public AnimatedProperty Property;
    /// <summary>The material property name for MaterialColor / MaterialFloat tracks.</summary>
    public string MaterialProperty;
    public readonly List<Keyframe> Keys = new();

    /// <summary>Linear interpolation between the keys around t, holding the first and last values outside.</summary>
    public Vector4 Evaluate(float t)
    {
        if (Keys.Count == 0) return Vector4.Zero;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (t <= b.Time)
            {
                var a = Keys[i - 1];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Value : Vector4.Lerp(a.Value, b.Value, (t - a.Time) / span);
            }
        }
        return Keys[^1].Value;
    }

    public float EndTime => Keys.Count == 0 ? 0f : Keys[^1].Time;
}

/// <summary>A named, keyframed animation of local position, rotation, scale and colour of an object and its children.</summary>
[SharedAsset]
public sealed class AnimationClip
{
    public string Name;
    public WrapMode WrapMode = WrapMode.Once;
    public readonly List<AnimationTrack> Tracks = new();
    float explicitLength = -1f;

    public AnimationClip(string name = "clip", WrapMode wrap = WrapMode.Once) { this.Name = name; WrapMode = wrap; }

    /// <summary>Length in seconds: the last key unless set explicitly.</summary>
    public float Length
    {
        get
        {
            if (explicitLength >= 0f) return explicitLength;
            float l = 0f; foreach (var t in Tracks) l = MathF.Max(l, t.EndTime); return l;
        }
        set => explicitLength = value;
    }

    AnimationTrack Track(string path, AnimatedProperty prop, string matProp = null)
    {
        var t = new AnimationTrack { Path = path ?? "", Property = prop, MaterialProperty = matProp };
        Tracks.Add(t);
        return t;
    }

    static void Sorted(AnimationTrack t) => t.Keys.Sort((a, b) => a.Time.CompareTo(b.Time));

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys)
    { var t = Track(path, AnimatedProperty.LocalPosition); foreach (var k in keys) t.Keys.Add(new Keyframe(k.time, new Vector4(k.value, 0))); Sorted(t); return this; }

    public AnimationClip Rotation(string path, params (float time, Vector3 euler)[] keys)
    { var t = Track(path, AnimatedProperty.LocalEulerAngles); foreach (var k in keys) t.Keys.Add(new Keyframe(k.time, new Vector4(k.euler, 0))); Sorted(t); return this; }

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys)
    { var t = Track(path, AnimatedProperty.LocalScale); foreach (var k in keys) t.Keys.Add(new Keyframe(k.time, new Vector4(k.value, 0))); Sorted(t); return this; }

    public AnimationClip Colour(string path, params (float time, Color value)[] keys)
    { var t = Track(path, AnimatedProperty.Color); foreach (var k in keys) t.Keys.Add(new Keyframe(k.time, k.value.ToVector4())); Sorted(t); return this; }

    public AnimationClip MaterialColour(string path, string property, params (float time, Color value)[] keys)
    { var t = Track(path, AnimatedProperty.MaterialColor, property); foreach (var k in keys) t.Keys.Add(new Keyframe(k.time, k.value.ToVector4())); Sorted(t); return this; }

    public AnimationClip MaterialFloat(string path, string property, params (float time, float value)[] keys)
    { var t = Track(path, AnimatedProperty.MaterialFloat, property); foreach (var k in keys) t.Keys.Add(new Keyframe(k.time, new Vector4(k.value, 0, 0, 0))); Sorted(t); return this; }

    public override string ToString() => Name + " (" + Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
