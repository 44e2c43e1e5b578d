using System.Numerics;
namespace Bayline.Engine;

/// <summary>
/// Plays named animation clips on its object and the object's children. Playing a clip stops the others.
/// Runs on scaled time, so a paused game pauses its animations.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    /// <summary>The default clip, played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, at start.</summary>
    public AnimationClip clip;
    public AnimationClip[] clips = Array.Empty<AnimationClip>();
    public bool playAutomatically = true;
    /// <summary>Speed factor for every clip (each clip's state has its own speed too).</summary>
    public float speed = 1f;

    Dictionary<string, AnimationState> states;
    Dictionary<string, Transform> targets = new();

    Dictionary<string, AnimationState> States
    {
        get
        {
            if (states != null) return states;
            states = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
            if (clip != null) states[clip.name] = new AnimationState(clip);
            foreach (var c in clips) if (c != null && !states.ContainsKey(c.name)) states[c.name] = new AnimationState(c);
            return states;
        }
    }

    /// <summary>The state of a clip by name (null if the player has no such clip).</summary>
    public AnimationState this[string name] => name != null && States.TryGetValue(name, out var s) ? s : null;

    public int clipCount => States.Count;
    public IEnumerable<AnimationState> AllStates => States.Values;

    public void AddClip(AnimationClip c, string name = null)
    {
        if (c == null) return;
        if (name != null && name != c.name) { var copy = new AnimationClip(name, c.wrapMode); copy.tracks.AddRange(c.tracks); c = copy; }
        States[c.name] = new AnimationState(c);
        if (clip == null) clip = c;
    }

    public bool isPlaying { get { foreach (var s in States.Values) if (s.enabled) return true; return false; } }
    public bool IsPlaying(string name) => this[name]?.enabled == true;

    public bool Play() => clip != null && Play(clip.name);

    /// <summary>Plays a clip from its start, stopping the others; false (with a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        var st = this[name];
        if (st == null)
        {
            Log.Warning("[AnimationPlayer]: no clip named " + name + " on " + sceneObject?.name);
            return false;
        }
        foreach (var s in States.Values) if (s != st) s.enabled = false;
        st.time = st.speed * speed < 0 ? st.length : 0f;
        st.enabled = true;
        Apply(st);
        return true;
    }

    public void Stop() { foreach (var s in States.Values) { s.enabled = false; s.time = 0; } }
    public void Stop(string name) { var s = this[name]; if (s != null) { s.enabled = false; s.time = 0; } }
    public void Rewind(string name) { var s = this[name]; if (s != null) s.time = 0; }

    /// <summary>Applies a clip's pose at a time without playing it.</summary>
    public void Sample(string name, float time)
    {
        var s = this[name];
        if (s == null) return;
        float keep = s.time; s.time = time; Apply(s); s.time = keep;
    }

    public override void Start()
    {
        if (playAutomatically && clip != null && !isPlaying) Play(clip.name);
    }

    public override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves the playing clip on by dt seconds (scaled by the speeds) and applies its pose.</summary>
    public void Advance(float dt)
    {
        foreach (var st in States.Values)
        {
            if (!st.enabled) continue;
            float len = st.length;
            st.time += dt * st.speed * speed;
            bool finished = false;
            switch (st.wrapMode)
            {
                case WrapMode.Loop: break;
                case WrapMode.PingPong: break;
                case WrapMode.ClampForever: break;
                default: if (st.time >= len || st.time < 0) finished = true; break;
            }
            Apply(st);
            if (finished) { st.enabled = false; st.time = 0; }
            break; // one clip plays at a time
        }
    }

    float LocalTime(AnimationState st)
    {
        float len = st.length, t = st.time;
        if (len <= 0f) return 0f;
        return st.wrapMode switch
        {
            WrapMode.Loop => Maths.Repeat(t, len),
            WrapMode.PingPong => Maths.PingPong(t, len),
            _ => Maths.Clamp(t, 0f, len),
        };
    }

    void Apply(AnimationState st)
    {
        float t = LocalTime(st);
        foreach (var track in st.clip.tracks)
        {
            var target = Target(track.path);
            if (target == null) continue;
            var v = track.Evaluate(t);
            switch (track.property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalEulerAngles: target.LocalRotation = Quat.Euler(v.X, v.Y, v.Z); break;
                case AnimatedProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Color:
                {
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    var o = target.sceneObject;
                    var tex = o.GetComponent<ScreenTexture>();
                    if (tex != null) { tex.color = c; break; }
                    var txt = o.GetComponent<ScreenText>();
                    if (txt != null) { txt.color = c; break; }
                    var r = o.GetComponent<Renderer>();
                    if (r != null && r.material != null) r.material.color = c;
                    break;
                }
                case AnimatedProperty.MaterialColor:
                {
                    var r = target.sceneObject.GetComponent<Renderer>();
                    if (r?.material != null && track.materialProperty != null) r.material.SetColor(track.materialProperty, new Color(v.X, v.Y, v.Z, v.W));
                    break;
                }
                case AnimatedProperty.MaterialFloat:
                {
                    var r = target.sceneObject.GetComponent<Renderer>();
                    if (r?.material != null && track.materialProperty != null) r.material.SetFloat(track.materialProperty, v.X);
                    break;
                }
            }
        }
    }

    Transform Target(string path)
    {
        if (string.IsNullOrEmpty(path)) return transform;
        if (targets.TryGetValue(path, out var t) && t != null && !t.sceneObject.IsDestroyed) return t;
        t = transform.Find(path);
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
