using System.Numerics;
namespace Bayline.Engine;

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
    public float time;
    public Vector4 value;
    public Keyframe(float time, Vector4 value) { this.time = time; this.value = value; }
}

/// <summary>One keyframed property of one object inside the animated hierarchy.</summary>
public sealed class AnimationTrack
{
    /// <summary>Path of the target below the player's object ("" = the object itself, "a/b" = a child).</summary>
    public string path = "";
    public AnimatedProperty property;
    /// <summary>The material property name for MaterialColor / MaterialFloat tracks.</summary>
    public string materialProperty;
    public readonly List<Keyframe> keys = new();

    /// <summary>Linear interpolation between the keys around t, holding the first and last values outside.</summary>
    public Vector4 Evaluate(float t)
    {
        if (keys.Count == 0) return Vector4.Zero;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t <= b.time)
            {
                var a = keys[i - 1];
                float span = b.time - a.time;
                return span <= 0f ? b.value : Vector4.Lerp(a.value, b.value, (t - a.time) / span);
            }
        }
        return keys[^1].value;
    }

    public float EndTime => keys.Count == 0 ? 0f : keys[^1].time;
}

/// <summary>A named, keyframed animation of local position, rotation, scale and colour of an object and its children.</summary>
[SharedAsset]
public sealed class AnimationClip
{
    public string name;
    public WrapMode wrapMode = WrapMode.Once;
    public readonly List<AnimationTrack> tracks = new();
    float explicitLength = -1f;

    public AnimationClip(string name = "clip", WrapMode wrap = WrapMode.Once) { this.name = name; wrapMode = wrap; }

    /// <summary>Length in seconds: the last key unless set explicitly.</summary>
    public float length
    {
        get
        {
            if (explicitLength >= 0f) return explicitLength;
            float l = 0f; foreach (var t in tracks) l = MathF.Max(l, t.EndTime); return l;
        }
        set => explicitLength = value;
    }

    AnimationTrack Track(string path, AnimatedProperty prop, string matProp = null)
    {
        var t = new AnimationTrack { path = path ?? "", property = prop, materialProperty = matProp };
        tracks.Add(t);
        return t;
    }

    static void Sorted(AnimationTrack t) => t.keys.Sort((a, b) => a.time.CompareTo(b.time));

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys)
    { var t = Track(path, AnimatedProperty.LocalPosition); foreach (var k in keys) t.keys.Add(new Keyframe(k.time, new Vector4(k.value, 0))); Sorted(t); return this; }

    public AnimationClip Rotation(string path, params (float time, Vector3 euler)[] keys)
    { var t = Track(path, AnimatedProperty.LocalEulerAngles); foreach (var k in keys) t.keys.Add(new Keyframe(k.time, new Vector4(k.euler, 0))); Sorted(t); return this; }

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys)
    { var t = Track(path, AnimatedProperty.LocalScale); foreach (var k in keys) t.keys.Add(new Keyframe(k.time, new Vector4(k.value, 0))); Sorted(t); return this; }

    public AnimationClip Colour(string path, params (float time, Color value)[] keys)
    { var t = Track(path, AnimatedProperty.Color); foreach (var k in keys) t.keys.Add(new Keyframe(k.time, k.value.ToVector4())); Sorted(t); return this; }

    public AnimationClip MaterialColour(string path, string property, params (float time, Color value)[] keys)
    { var t = Track(path, AnimatedProperty.MaterialColor, property); foreach (var k in keys) t.keys.Add(new Keyframe(k.time, k.value.ToVector4())); Sorted(t); return this; }

    public AnimationClip MaterialFloat(string path, string property, params (float time, float value)[] keys)
    { var t = Track(path, AnimatedProperty.MaterialFloat, property); foreach (var k in keys) t.keys.Add(new Keyframe(k.time, new Vector4(k.value, 0, 0, 0))); Sorted(t); return this; }

    public override string ToString() => name + " (" + length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
