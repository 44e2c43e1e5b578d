using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Engine.Rendering;

/// <summary>
/// Plays named animation clips on its object and the object's children. Playing a clip stops the others.
/// Runs on scaled time, so a paused game pauses its animations.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, at start.</summary>
    public AnimationClip Clip;
    public AnimationClip[] Clips = Array.Empty<AnimationClip>();
    public bool PlayAutomatically = true;
    /// <summary>Speed factor for every clip (each clip's state has its own speed too).</summary>
    public float Speed = 1f;

    Dictionary<string, AnimationState> states;
    Dictionary<string, Transform> targets = new();

    Dictionary<string, AnimationState> States
    {
        get
        {
            if (states != null) return states;
            states = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
            if (Clip != null) states[Clip.Name] = new AnimationState(Clip);
            foreach (var c in Clips) if (c != null && !states.ContainsKey(c.Name)) states[c.Name] = new AnimationState(c);
            return states;
        }
    }

    /// <summary>The state of a clip by name (null if the player has no such clip).</summary>
    public AnimationState this[string name] => name != null && States.TryGetValue(name, out var s) ? s : null;

    public int ClipCount => States.Count;
    public IEnumerable<AnimationState> AllStates => States.Values;

    public void AddClip(AnimationClip c, string name = null)
    {
        if (c == null) return;
        if (name != null && name != c.Name) { var copy = new AnimationClip(name, c.WrapMode); copy.Tracks.AddRange(c.Tracks); c = copy; }
        States[c.Name] = new AnimationState(c);
        if (Clip == null) Clip = c;
    }

    public bool isPlaying { get { foreach (var s in States.Values) if (s.Enabled) return true; return false; } }
    public bool IsPlaying(string name) => this[name]?.Enabled == true;

    public bool Play() => Clip != null && Play(Clip.Name);

    /// <summary>Plays a clip from its start, stopping the others; false (with a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var st = this[name];
        if (st == null)
        {
            Log.Warning("[AnimationPlayer]: no clip named " + name + " on " + SceneObject?.Name);
            return false;
        }
        foreach (var s in States.Values) if (s != st) s.Enabled = false;
        st.Time = st.Speed * Speed < 0 ? st.Length : 0f;
        st.Enabled = true;
        Apply(st);
        return true;
    }

    public void Stop() { foreach (var s in States.Values) { s.Enabled = false; s.Time = 0; } }
    public void Stop(string name) { var s = this[name]; if (s != null) { s.Enabled = false; s.Time = 0; } }
    public void Rewind(string name) { var s = this[name]; if (s != null) s.Time = 0; }

    /// <summary>Applies a clip's pose at a time without playing it.</summary>
    public void Sample(string name, float time)
    {
        var s = this[name];
        if (s == null) return;
        float keep = s.Time; s.Time = time; Apply(s); s.Time = keep;
    }

    public override void OnFirstFrame()
    {
        if (PlayAutomatically && Clip != null && !isPlaying) Play(Clip.Name);
    }

    public override void OnFrame() => Advance(FrameTime.Delta);

    /// <summary>Moves the playing clip on by dt seconds (scaled by the speeds) and applies its pose.</summary>
    public void Advance(float dt)
    {
        foreach (var st in States.Values)
        {
            if (!st.Enabled) continue;
            float len = st.Length;
            st.Time += dt * st.Speed * Speed;
            bool finished = false;
            switch (st.WrapMode)
            {
                case WrapMode.Loop: break;
                case WrapMode.PingPong: break;
                case WrapMode.ClampForever: break;
                default: if (st.Time >= len || st.Time < 0) finished = true; break;
            }
            Apply(st);
            if (finished) { st.Enabled = false; st.Time = 0; }
            break; // one clip plays at a time
        }
    }

    float LocalTime(AnimationState st)
    {
        float len = st.Length, t = st.Time;
        if (len <= 0f) return 0f;
        return st.WrapMode switch
        {
            WrapMode.Loop => Maths.Repeat(t, len),
            WrapMode.PingPong => Maths.PingPong(t, len),
            _ => Maths.Clamp(t, 0f, len),
        };
    }

    void Apply(AnimationState st)
    {
        float t = LocalTime(st);
        foreach (var track in st.Clip.Tracks)
        {
            var target = Target(track.Path);
            if (target == null) continue;
            var v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalEulerAngles: target.LocalRotation = Quat.Euler(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Color:
                {
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    var o = target.SceneObject;
                    var tex = o.FindComponent<ScreenTexture>();
                    if (tex != null) { tex.Color = c; break; }
                    var txt = o.FindComponent<ScreenText>();
                    if (txt != null) { txt.Color = c; break; }
                    var r = o.FindComponent<Renderer>();
                    if (r != null && r.OwnMaterial != null) r.OwnMaterial.Color = c;
                    break;
                }
                case AnimatedProperty.MaterialColor:
                {
                    var r = target.SceneObject.FindComponent<Renderer>();
                    if (r?.OwnMaterial != null && track.MaterialProperty != null) r.OwnMaterial.SetColor(track.MaterialProperty, new Color(v.X, v.Y, v.Z, v.W));
                    break;
                }
                case AnimatedProperty.MaterialFloat:
                {
                    var r = target.SceneObject.FindComponent<Renderer>();
                    if (r?.OwnMaterial != null && track.MaterialProperty != null) r.OwnMaterial.SetFloat(track.MaterialProperty, v.X);
                    break;
                }
            }
        }
    }

    Transform Target(string path)
    {
        if (string.IsNullOrEmpty(path)) return Transform;
        if (targets.TryGetValue(path, out var t) && t != null && !t.SceneObject.IsRemoved) return t;
        t = Transform.Find(path);
        if (t != null) targets[path] = t;
        return t;
    }

    protected internal override void OnCloned(Component source)
    {
        // Each copy plays on its own and animates its own children.
        states = null;
        targets = new Dictionary<string, Transform>();
    }
}
