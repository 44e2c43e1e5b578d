using System.Numerics;
namespace Bayline.Engine.Core;

/// <summary>An object of a scene: name, tag, layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    public string Name;
    public string Tag = "Untagged";
    int layerNumber;
    public readonly Transform Transform;
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    /// <summary>
    /// True when this object and its ancestors are all switched on. It is kept up to date by
    /// RefreshActive, so reading it needs no walk up the hierarchy.
    /// </summary>
    bool activeInHierarchyCached;
    internal bool destroyed;
    internal World world;
    /// <summary>The world this object lives in.</summary>
    public World World => world;
    /// <summary>Kept across scene loads.</summary>
    internal bool keepAcrossLoads;
    /// <summary>Objects still being built by a background load are not part of the world yet.</summary>
    internal bool pending;

    /// <summary>A new object in the current world; while a scene is being built it joins the scene when the build completes.</summary>
    public SceneObject(string name = "SceneObject") : this(name, World.Current, World.Current != null && World.Current.buildDepth > 0) { }

    internal SceneObject(string name, World w, bool pending = false)
    {
        this.Name = name;
        Transform = new Transform(this);
        world = w;
        this.pending = pending;
        activeInHierarchyCached = true;
        if (!pending) w?.Register(this);
        else w?.pendingBuilt.Add(this);
    }

    public int Layer
    {
        get => layerNumber;
        // Setting the same layer again returns early, so the world is notified of real changes
        // only.
        set { if (layerNumber == value) return; layerNumber = value; world?.NotifyLayerChanged(this); }
    }

    public bool OwnActive => activeSelf;
    public bool Active => activeInHierarchyCached && !destroyed;
    public bool IsRemoved => destroyed;
    public bool KeptAcrossLoads => keepAcrossLoads;

    public void SetOwnActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        var p = Transform.Parent;
        bool now = activeSelf && (p == null || p.SceneObject.activeInHierarchyCached);
        if (now != activeInHierarchyCached)
        {
            activeInHierarchyCached = now;
            if (!pending && world != null)
            {
                var comps = scratchComponents?.Count > 0 ? scratchComponents.Pop() : new List<Component>();
                comps.AddRange(components);
                foreach (var c in comps) c.OnActivationChangedInternal();
                comps.Clear();
                (scratchComponents ??= new()).Push(comps);
            }
        }
        if (Transform.children.Count == 0) return;
        var kids = scratchTransforms?.Count > 0 ? scratchTransforms.Pop() : new List<Transform>();
        kids.AddRange(Transform.children);
        foreach (var ch in kids) ch.SceneObject.RefreshActive();
        kids.Clear();
        (scratchTransforms ??= new()).Push(kids);
    }

    // Copies of the lists walked while (de)activating, kept for the next time: the HUD shown at the end of a
    // countdown or a panel hidden mid-drive makes no garbage. One list a level of the hierarchy, per thread (tests
    // run worlds side by side).
    [ThreadStatic] static Stack<List<Component>> scratchComponents;
    [ThreadStatic] static Stack<List<Transform>> scratchTransforms;

    // Components ---------------------------------------------------------------------------------

    public T Add<T>() where T : Component, new() => (T)Add(typeof(T));

    public Component Add(Type t)
    {
        var c = (Component)Activator.CreateInstance(t)!;
        return AttachComponent(c);
    }

    /// <summary>Attaches a component instance (built elsewhere, e.g. by the scene loader).</summary>
    public Component AttachComponent(Component c, bool notify = true)
    {
        c.SceneObject = this;
        components.Add(c);
        if (notify && !pending) { c.OnAttachedInternal(); world?.OnComponentAdded(c); }
        return c;
    }

    /// <summary>
    /// Delivers the callbacks that AttachComponent held back. It keeps no record of what was
    /// notified, so a second call would repeat them for each component.
    /// </summary>
    internal void NotifyAttachedAll()
    {
        foreach (var c in components.ToArray()) { c.OnAttachedInternal(); world?.OnComponentAdded(c); }
    }

    /// <summary>
    /// This is a live view of the list, not a copy: adding or removing a component while looping
    /// over it with foreach throws.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public T FindComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++) if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }
    public Component FindComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }
    public Component FindComponent(string typeName)
    {
        foreach (var c in components) if (!c.destroyed && (c.GetType().Name == typeName || c.GetType().FullName == typeName)) return c;
        return null;
    }
    public T[] FindComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) r.Add(t);
        return r.ToArray();
    }
    public T FindComponentBelow<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !Active) return null;
        var own = FindComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.children)
        {
            var r = ch.SceneObject.FindComponentBelow<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }
    public T[] FindComponentsBelow<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r.ToArray();
    }
    void CollectInChildren<T>(List<T> r, bool includeInactive) where T : class
    {
        if (!includeInactive && !Active) return;
        foreach (var c in components) if (c is T t && !c.destroyed) r.Add(t);
        foreach (var ch in Transform.children) ch.SceneObject.CollectInChildren(r, includeInactive);
    }
    public T FindComponentAbove<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent) { var c = t.SceneObject.FindComponent<T>(); if (c != null) return c; }
        return null;
    }

    public bool HasTag(string t) => Tag == t;

    // Finding ------------------------------------------------------------------------------------

    /// <summary>An active object by name, or by path ("a/b/c") from a root object.</summary>
    public static SceneObject Find(string nameOrPath) => World.Current.Find(nameOrPath);
    public static SceneObject FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static SceneObject[] FindAllWithTag(string tag) => World.Current.FindAllWithTag(tag);
    public static T FindOfType<T>(bool includeInactive = false) where T : class => World.Current.FindOfType<T>(includeInactive);
    public static T[] FindAllOfType<T>(bool includeInactive = false) where T : class => World.Current.FindAllOfType<T>(includeInactive);

    // Life cycle ---------------------------------------------------------------------------------

    /// <summary>Removes the object (and its children) at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Remove(SceneObject o, float delay = 0f) { if (o != null) World.Current.RemoveLater(o, delay); }
    public static void Remove(Component c) { if (c != null) World.Current.RemoveLater(c); }
    /// <summary>Removes the object now.</summary>
    public static void RemoveNow(SceneObject o) { if (o != null) World.Current.RemoveNow(o); }
    public static void RemoveNow(Component c) { if (c != null) World.Current.RemoveNow(c); }

    /// <summary>Keeps a root object across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject o)
    {
        if (o == null) return;
        if (o.Transform.Parent != null) o.Transform.SetParent(null);
        o.keepAcrossLoads = true;
    }

    /// <summary>Copies a template object and its children; the copy is named after it with "(Clone)".</summary>
    public static SceneObject Clone(SceneObject template, Vector3? position = null, Quaternion? rotation = null, Transform parent = null)
        => Cloner.Clone(template, position, rotation, parent, World.Current);

    public static T Clone<T>(T template, Vector3? position = null, Quaternion? rotation = null, Transform parent = null) where T : Component
    {
        var idx = template.SceneObject.components.IndexOf(template);
        var copy = Clone(template.SceneObject, position, rotation, parent);
        return (T)copy.components[idx];
    }

    public override string ToString() => Name;

    /// <summary>
    /// Destroying an object sets no references to null, so holders of a reference need the flag as
    /// well as the null test.
    /// </summary>
    public static bool IsAlive(SceneObject o) => o != null && !o.destroyed;
}
