using System.Numerics;
namespace Bayline.Engine.Core;

/// <summary>An engine subsystem that takes part in the frame loop (physics, audio, rendering, GUI).</summary>
public interface IWorldSystem
{
    /// <summary>One fixed step, after the behaviours' PhysicsStep hooks.</summary>
    void FixedStep(World w, float dt) { }
    /// <summary>Once per frame after the frame's fixed steps (even when there were none), before Start and Update.</summary>
    void AfterFixedSteps(World w) { }
    /// <summary>After OnLateFrame, before the GUI pass (interpolation, render list, audio).</summary>
    void AfterLateUpdate(World w) { }
    /// <summary>At the start of the frame, once the host has read the devices (the input snapshot is taken here).</summary>
    void BeginFrame(World w) { }
    /// <summary>Just before the behaviours' GUI pass.</summary>
    void BeforeGui(World w) { }
    /// <summary>Just after the behaviours' GUI pass.</summary>
    void AfterGui(World w) { }
    /// <summary>At the end of the frame, after the removals.</summary>
    void FrameEnd(World w) { }
    /// <summary>After every system's FrameEnd: what must see the whole frame (stored values written, a scene load).</summary>
    void AfterFrame(World w) { }
    void OnComponentAdded(Component c) { }
    void OnComponentRemoved(Component c) { }
    void OnActivationChanged(Component c) { }
    void OnLayerChanged(SceneObject o) { }
}

/// <summary>
/// One running game: the scene objects, the frame loop, the clock, input, preferences, scenes and the engine subsystems.
/// The game reaches the current one through static facades (SceneObject.Find, Time, Input, Prefs, Scenes).
/// </summary>
public sealed partial class World
{
    [ThreadStatic] static World threadCurrent;
    static readonly AsyncLocal<World> flowCurrent = new();
    /// <summary>
    /// The world that static facades use: the one stepping on this thread, else the one made current in this flow of
    /// control (tasks and threads started from it inherit it). There is no process-wide fallback, so two worlds in
    /// one process (tests side by side, courses driven in parallel) never see each other.
    /// </summary>
    public static World Current
    {
        get => threadCurrent ?? flowCurrent.Value;
        set { flowCurrent.Value = value; threadCurrent = null; }
    }

    public readonly FrameClock Time = new();
    public readonly List<IWorldSystem> Systems = new();
    internal readonly List<SceneObject> objects = new();
    readonly List<Behaviour> behaviours = new();
    readonly List<Behaviour> startQueue = new();
    internal readonly List<Sequence> sequences = new();
    readonly List<(SceneObject obj, Component comp, double at)> pendingDestroy = new();
    readonly List<Action> endOfFrameActions = new();
    bool iterating;
    int removedBehaviours;

    /// <summary>Seed of the run (--seed); game code takes its randomness from Random.</summary>
    public Random Random = new(1);
    /// <summary>Arbitrary per-world services keyed by type (input, prefs, scenes, platform services).</summary>
    readonly Dictionary<Type, object> services = new();

    public World() { }

    /// <summary>The log lines written while this world was current.</summary>
    internal readonly List<Log.Entry> logHistory = new();

    readonly System.Collections.Concurrent.ConcurrentQueue<Action> mainThreadQueue = new();
    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action a) => mainThreadQueue.Enqueue(a);

    /// <summary>Above 0 while a scene or prefab is being built: new objects wait in pendingBuilt until the build completes.</summary>
    internal int buildDepth;
    internal readonly List<SceneObject> pendingBuilt = new();

    /// <summary>Builds objects off-world; the objects created inside join the world together when the build ends.</summary>
    public List<SceneObject> BuildPending(Action build)
    {
        int start = pendingBuilt.Count;
        buildDepth++;
        try { build(); }
        finally { buildDepth--; }
        var made = pendingBuilt.GetRange(start, pendingBuilt.Count - start);
        return made;
    }

    /// <summary>Brings the given off-world objects into the world: registers them, then wakes their components.</summary>
    public void ActivatePending(List<SceneObject> made)
    {
        foreach (var o in made) pendingBuilt.Remove(o);
        foreach (var o in made) if (!o.destroyed) Register(o);
        foreach (var o in made) if (!o.destroyed && o.Transform.Parent == null) o.RefreshActive();
        foreach (var o in made) if (!o.destroyed) o.NotifyAttachedAll();
    }

    public T Get<T>() where T : class => services.TryGetValue(typeof(T), out var o) ? (T)o : null;
    public void Set<T>(T service) where T : class { if (service == null) services.Remove(typeof(T)); else services[typeof(T)] = service; }

    public T GetSystem<T>() where T : class
    {
        foreach (var s in Systems) if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<SceneObject> Objects => objects;
    public int BehaviourCount => behaviours.Count - removedBehaviours;
    public int SequenceCount => sequences.Count;

    // Registration -------------------------------------------------------------------------------

    internal void Register(SceneObject o)
    {
        o.world = this;
        o.pending = false;
        objects.Add(o);
    }

    internal void OnComponentAdded(Component c)
    {
        foreach (var s in Systems) s.OnComponentAdded(c);
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            if (b.EnabledAndActive) Activate(b);
        }
    }

    internal void OnBehaviourActivationChanged(Behaviour b)
    {
        if (b.destroyed || b.SceneObject == null || b.SceneObject.pending) return;
        foreach (var s in Systems) s.OnActivationChanged(b);
        bool now = b.EnabledAndActive;
        if (now && !b.wasActive) Activate(b);
        else if (!now && b.wasActive) Deactivate(b);
    }

    /// <summary>For non-behaviour components whose activation changed.</summary>
    internal void OnComponentActivationChanged(Component c) { foreach (var s in Systems) s.OnActivationChanged(c); }

    void Activate(Behaviour b)
    {
        b.wasActive = true;
        if (!b.createdCalled)
        {
            b.createdCalled = true;
            Safe(b, "OnCreated", static x => x.OnCreated());
            if (!b.EnabledAndActive || b.destroyed) { if (!b.EnabledAndActive) b.wasActive = false; return; }
        }
        Safe(b, "OnEnabled", static x => x.OnEnabled());
        if (!b.startCalled && !startQueue.Contains(b)) startQueue.Add(b);
    }

    void Deactivate(Behaviour b)
    {
        b.wasActive = false;
        b.StopAllSequences();
        Safe(b, "OnDisabled", static x => x.OnDisabled());
    }

    internal void NotifyLayerChanged(SceneObject o) { foreach (var s in Systems) s.OnLayerChanged(o); }

    // The hooks are static lambdas handed the behaviour, not closures over it: a behaviour switched on or off in the
    // middle of a drive (the HUD at the end of the countdown) makes no garbage.
    static void Safe(Behaviour b, string hook, Action<Behaviour> a)
    {
        try { a(b); }
        catch (Exception ex) { Log.Error("[" + b.GetType().Name + "]: " + hook + " failed on " + b.SceneObject?.Name + ": " + ex); }
    }

    // Finding ------------------------------------------------------------------------------------

    public SceneObject Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string rootName = nameOrPath.Substring(0, slash), rest = nameOrPath.Substring(slash + 1);
            foreach (var o in objects)
            {
                if (o.destroyed || o.Transform.Parent != null || o.Name != rootName) continue;
                var t = o.Transform.Find(rest);
                if (t != null && t.SceneObject.Active) return t.SceneObject;
            }
            return null;
        }
        foreach (var o in objects) if (!o.destroyed && o.Name == nameOrPath && o.Active) return o;
        return null;
    }

    /// <summary>Like Find, but also returns inactive objects.</summary>
    public SceneObject FindIncludingInactive(string name)
    {
        foreach (var o in objects) if (!o.destroyed && o.Name == name) return o;
        return null;
    }

    public SceneObject FindWithTag(string tag)
    {
        foreach (var o in objects) if (!o.destroyed && o.Tag == tag && o.Active) return o;
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var r = new List<SceneObject>();
        foreach (var o in objects) if (!o.destroyed && o.Tag == tag && o.Active) r.Add(o);
        return r.ToArray();
    }

    public T FindOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.destroyed || (!includeInactive && !o.Active)) continue;
            var c = o.FindComponent<T>();
            if (c != null && (includeInactive || c is not EnableableComponent e || e.Enabled)) return c;
        }
        return null;
    }

    public T[] FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        foreach (var o in objects)
        {
            if (o.destroyed || (!includeInactive && !o.Active)) continue;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not EnableableComponent e || e.Enabled)) r.Add(t);
        }
        return r.ToArray();
    }

    public IEnumerable<SceneObject> RootObjects()
    {
        foreach (var o in objects) if (!o.destroyed && o.Transform.Parent == null) yield return o;
    }

    // Removal ------------------------------------------------------------------------------------

    internal void RemoveLater(SceneObject o, float delay)
        => pendingDestroy.Add((o, null, delay > 0 ? Time.ScaledNow + delay : double.NegativeInfinity));

    internal void RemoveLater(Component c) => pendingDestroy.Add((null, c, double.NegativeInfinity));

    /// <summary>Runs an action once at the end of the current frame (before removals).</summary>
    public void AtEndOfFrame(Action a) => endOfFrameActions.Add(a);

    // One list a level of the hierarchy being removed, kept for the next removal.
    readonly Stack<List<Transform>> scratchTransforms = new();
    readonly Stack<List<Component>> scratchComponents = new();

    internal void RemoveNow(SceneObject o)
    {
        if (o.destroyed) return;
        // Children first, so that their behaviours still see their parents while going away. Through kept lists, not
        // copies: a zone or a cone removed in the middle of a drive makes no garbage.
        var kids = scratchTransforms.Count > 0 ? scratchTransforms.Pop() : new List<Transform>();
        kids.AddRange(o.Transform.children);
        foreach (var ch in kids) RemoveNow(ch.SceneObject);
        kids.Clear(); scratchTransforms.Push(kids);
        var comps = scratchComponents.Count > 0 ? scratchComponents.Pop() : new List<Component>();
        comps.AddRange(o.components);
        foreach (var c in comps) RemoveNow(c);
        comps.Clear(); scratchComponents.Push(comps);
        o.destroyed = true;
        o.Transform.Parent?.children.Remove(o.Transform);
        objects.Remove(o);
    }

    internal void RemoveNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.wasActive) Deactivate(b);
            if (b.createdCalled) Safe(b, "OnDestroyed", static x => x.OnRemoved());
            int i = behaviours.IndexOf(b);
            if (i >= 0)
            {
                if (iterating) { behaviours[i] = null; removedBehaviours++; } else behaviours.RemoveAt(i);
            }
            startQueue.Remove(b);
        }
        c.destroyed = true;
        try { c.OnDestroyInternal(); } catch (Exception ex) { Log.Error("[World]: removing " + c + " failed: " + ex.Message); }
        foreach (var s in Systems) s.OnComponentRemoved(c);
        c.SceneObject?.components.Remove(c);
    }

    // The frame ----------------------------------------------------------------------------------

    /// <summary>Hook for the host: fills the input snapshot at the start of each frame.</summary>
    public Action<World> PollInput;
    /// <summary>Called after the frame's last step (hosts draw and present here).</summary>
    public Action<World> AfterFrame;
    /// <summary>Runs before each behaviour's GUI hook (the GUI pass gives each one a fresh state there).</summary>
    public Action<Behaviour> BeforeEachGui;

    /// <summary>Advances the world by one frame of the given real duration.</summary>
    public void Frame(float realDelta)
    {
        var prev = threadCurrent; threadCurrent = this;
        try { FrameInner(realDelta); }
        finally { threadCurrent = prev; }
    }

    void FrameInner(float realDelta)
    {
        var t = Time;
        t.FrameCount++;
        t.RealDelta = realDelta;
        t.RealNow += realDelta;
        t.Delta = MathF.Min(realDelta, t.MaxDelta) * t.Scale;
        t.ScaledNow += t.Delta;

        while (mainThreadQueue.TryDequeue(out var posted))
        {
            try { posted(); } catch (Exception ex) { Log.Error("[World]: posted work failed: " + ex); }
        }
        PollInput?.Invoke(this);
        // Systems may join the list from inside these hooks (a scene load adds some), so they go by index.
        for (int i = 0; i < Systems.Count; i++) Systems[i].BeginFrame(this);

        // Physics at a fixed rate on scaled time.
        t.FixedAccumulator += t.Delta;
        int steps = 0;
        while (t.FixedAccumulator >= t.FixedStep - 1e-7 && steps < 8)
        {
            t.FixedAccumulator -= t.FixedStep;
            steps++;
            t.InFixedStep = true;
            ForEachBehaviour(static b => b.PhysicsStep(), "PhysicsStep");
            foreach (var s in Systems) s.FixedStep(this, t.FixedStep);
            t.InFixedStep = false;
        }
        if (steps == 8 && t.FixedAccumulator > t.FixedStep) t.FixedAccumulator = 0;
        foreach (var s in Systems) s.AfterFixedSteps(this);

        RunStarts();
        ForEachBehaviour(static b => b.OnFrame(), "Update");
        RunSequences(false);
        ForEachBehaviour(static b => b.OnLateFrame(), "LateUpdate");
        foreach (var s in Systems) s.AfterLateUpdate(this);

        for (int i = 0; i < Systems.Count; i++) Systems[i].BeforeGui(this);
        ForEachBehaviour(static b => b.OnGuiPass(), "OnGui", BeforeEachGui);
        for (int i = 0; i < Systems.Count; i++) Systems[i].AfterGui(this);

        RunSequences(true);
        if (endOfFrameActions.Count > 0)
        {
            var acts = endOfFrameActions.ToArray(); endOfFrameActions.Clear();
            foreach (var a in acts) { try { a(); } catch (Exception ex) { Log.Error("[World]: end-of-frame action failed: " + ex); } }
        }
        RunRemovals();
        CompactLists();
        foreach (var s in Systems) s.FrameEnd(this);
        for (int i = 0; i < Systems.Count; i++) Systems[i].AfterFrame(this);
        AfterFrame?.Invoke(this);
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Into a kept list, not a copy: something shown in the middle of a drive starts its behaviours without garbage.
        startBatch.Clear();
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < startBatch.Count; i++)
        {
            var b = startBatch[i];
            if (b.destroyed || b.startCalled || !b.EnabledAndActive) continue; // re-queued on activation
            b.startCalled = true;
            Safe(b, "Start", static x => x.OnFirstFrame());
        }
        startBatch.Clear();
    }

    readonly List<Behaviour> startBatch = new();

    void ForEachBehaviour(Action<Behaviour> hook, string name, Action<Behaviour> before = null)
    {
        iterating = true;
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (b == null || !b.startCalled || !b.wasActive || b.destroyed) continue;
            try { before?.Invoke(b); hook(b); }
            catch (Exception ex) { Log.Error("[" + b.GetType().Name + "]: " + name + " failed on " + b.SceneObject?.Name + ": " + ex); }
        }
        iterating = false;
    }

    void RunSequences(bool endOfFrame)
    {
        int n = sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = sequences[i];
            if (s.finished) continue;
            if (s.atEndOfFrame != endOfFrame) continue;
            if (!endOfFrame && s.startedFrame == Time.FrameCount && s.wait == null && s.waitFor == null) { s.startedFrame = -1; continue; }
            var owner = s.owner;
            if (owner == null || owner.destroyed || !owner.EnabledAndActive) { s.Stop(); continue; }
            if (s.CanResume(this)) s.Step();
        }
    }

    void RunRemovals()
    {
        if (pendingDestroy.Count == 0) return;
        var now = Time.ScaledNow;
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var (o, c, at) = pendingDestroy[i];
            if (at > now) continue;
            pendingDestroy.RemoveAt(i); i--;
            if (o != null) RemoveNow(o); else if (c != null) RemoveNow(c);
        }
    }

    void CompactLists()
    {
        if (removedBehaviours > 0) { behaviours.RemoveAll(b => b == null); removedBehaviours = 0; }
        bool any = false;
        for (int i = 0; i < sequences.Count; i++) if (sequences[i].finished) { any = true; break; }
        if (any) sequences.RemoveAll(s => s.finished);
    }

    /// <summary>Removes every object that is not kept across loads (scene change).</summary>
    public void ClearSceneObjects()
    {
        foreach (var o in objects.ToArray())
            if (!o.destroyed && o.Transform.Parent == null && !o.keepAcrossLoads) RemoveNow(o);
        pendingDestroy.RemoveAll(p => (p.obj != null && p.obj.destroyed) || (p.comp != null && p.comp.destroyed));
    }

    /// <summary>Adds an object built off-world (by a background load) and its subtree, then wakes its components.</summary>
    public void AddBuilt(SceneObject root)
    {
        var all = new List<SceneObject>();
        void Collect(SceneObject o) { all.Add(o); foreach (var ch in o.Transform.children) Collect(ch.SceneObject); }
        Collect(root);
        ActivatePending(all);
    }

    /// <summary>Runs the world as the current one for code outside the frame (tests, hosts building scenes).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Makes this the current world for the calling thread only (tests that run side by side); undo with ReleaseThread.</summary>
    public void MakeCurrentOnThread() => threadCurrent = this;
    public static void ReleaseThread() => threadCurrent = null;
}
