using System.Numerics;
namespace Bayline.Engine.Core;

/// <summary>Anything attached to a scene object: behaviours, renderers, colliders, audio sources.</summary>
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; }
    public Transform Transform => SceneObject.Transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    internal bool destroyed;
    /// <summary>True once the component (or its object) has been removed.</summary>
    public bool IsDestroyed => destroyed;

    public T FindComponent<T>() where T : class => SceneObject.FindComponent<T>();
    public T[] FindComponents<T>() where T : class => SceneObject.FindComponents<T>();
    public T FindComponentBelow<T>(bool includeInactive = false) where T : class => SceneObject.FindComponentBelow<T>(includeInactive);
    public T[] FindComponentsBelow<T>(bool includeInactive = false) where T : class => SceneObject.FindComponentsBelow<T>(includeInactive);
    public T FindComponentAbove<T>() where T : class => SceneObject.FindComponentAbove<T>();
    public bool HasTag(string t) => SceneObject.Tag == t;

    /// <summary>Called when the component is added (after its fields were set, for scene-built objects).</summary>
    internal virtual void OnAttachedInternal() { }
    /// <summary>Called when the object's active-in-hierarchy state or the component's enabled flag changes.</summary>
    internal virtual void OnActivationChangedInternal() { if (SceneObject != null && !SceneObject.pending) SceneObject.world?.OnComponentActivationChanged(this); }
    internal virtual void OnDestroyInternal() { }

    /// <summary>Copy used when a template object is cloned; reference remapping is done by the cloner.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();
    /// <summary>Lets a component copy its own mutable state (lists, arrays, materials) after a shallow clone.</summary>
    protected internal virtual void OnCloned(Component source) { }

    public static bool IsAlive(Component c) => c != null && !c.destroyed;

    public override string ToString() => (SceneObject?.Name ?? "?") + " (" + GetType().Name + ")";
}

/// <summary>A component with an enabled flag.</summary>
public abstract class EnableableComponent : Component
{
    bool enabledSelf = true;
    public bool Enabled
    {
        get => enabledSelf;
        set { if (enabledSelf == value) return; enabledSelf = value; OnActivationChangedInternal(); }
    }
    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool EnabledAndActive => enabledSelf && SceneObject != null && SceneObject.Active && !destroyed;
}
