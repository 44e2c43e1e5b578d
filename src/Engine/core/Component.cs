using System.Numerics;
namespace Bayline.Engine;

/// <summary>Anything attached to a scene object: behaviours, renderers, colliders, audio sources.</summary>
public abstract class Component
{
    public SceneObject sceneObject { get; internal set; }
    public Transform transform => sceneObject.transform;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }
    internal bool destroyed;
    /// <summary>True once the component (or its object) has been removed.</summary>
    public bool IsDestroyed => destroyed;

    public T GetComponent<T>() where T : class => sceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => sceneObject.GetComponents<T>();
    public T GetComponentBelow<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentBelow<T>(includeInactive);
    public T[] GetComponentsBelow<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsBelow<T>(includeInactive);
    public T GetComponentAbove<T>() where T : class => sceneObject.GetComponentAbove<T>();
    public bool HasTag(string t) => sceneObject.tag == t;

    /// <summary>Called when the component is added (after its fields were set, for scene-built objects).</summary>
    internal virtual void OnAttachedInternal() { }
    /// <summary>Called when the object's active-in-hierarchy state or the component's enabled flag changes.</summary>
    internal virtual void OnActivationChangedInternal() { if (sceneObject != null && !sceneObject.pending) sceneObject.world?.OnComponentActivationChanged(this); }
    internal virtual void OnDestroyInternal() { }

    /// <summary>Copy used when a template object is cloned; reference remapping is done by the cloner.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();
    /// <summary>Lets a component copy its own mutable state (lists, arrays, materials) after a shallow clone.</summary>
    protected internal virtual void OnCloned(Component source) { }

    public static bool IsAlive(Component c) => c != null && !c.destroyed;

    public override string ToString() => (sceneObject?.name ?? "?") + " (" + GetType().Name + ")";
}

/// <summary>A component with an enabled flag.</summary>
public abstract class EnableableComponent : Component
{
    bool enabledSelf = true;
    public bool enabled
    {
        get => enabledSelf;
        set { if (enabledSelf == value) return; enabledSelf = value; OnActivationChangedInternal(); }
    }
    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool enabledInHierarchy => enabledSelf && sceneObject != null && sceneObject.activeInHierarchy && !destroyed;
}
