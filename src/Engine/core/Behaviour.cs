using System.Collections;
namespace Bayline.Engine;

/// <summary>
/// Game logic attached to a scene object. Override the hooks you need; the frame loop calls them in the order
/// input → physics steps (PhysicsStep, contacts, triggers) → Start → Update → sequences → LateUpdate → render → OnGui
/// → end-of-frame sequences → removals → scene load.
/// </summary>
public abstract class Behaviour : EnableableComponent
{
    internal bool createdCalled, startCalled, wasActive;
    internal List<Sequence> sequences = new();

    /// <summary>Once, when the behaviour is created (its object may be inactive: then on first activation).</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before the first frame update in which the behaviour is active.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>Every fixed physics step, before the world steps.</summary>
    protected internal virtual void PhysicsStep() { }
    /// <summary>Immediate-mode GUI pass.</summary>
    protected internal virtual void OnGui() { }
    protected internal virtual void OnContactBegin(Contact c) { }
    protected internal virtual void OnContactStay(Contact c) { }
    protected internal virtual void OnContactEnd(Contact c) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDestroyed() { }

    // Sequences ----------------------------------------------------------------------------------

    /// <summary>Starts a sequence owned by this behaviour; it runs its first step now.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var s = new Sequence(this, routine);
        if (!isActiveAndEnabled && !sceneObject.activeInHierarchy)
        {
            Log.Warning("[Sequence]: cannot start a sequence on inactive object " + sceneObject.name);
            s.finished = true;
            return s;
        }
        sequences.Add(s);
        World.Current.sequences.Add(s);
        s.Step();
        return s;
    }

    public void StopSequence(Sequence s) { if (s != null && s.owner == this) s.Stop(); }

    public void StopAllSequences()
    {
        foreach (var s in sequences.ToArray()) s.Stop();
        sequences.Clear();
    }

    /// <summary>Calls the named method after a delay in scaled seconds.</summary>
    public void Invoke(Action action, float delay) => StartSequence(InvokeAfter(action, delay));
    static IEnumerator InvokeAfter(Action a, float d) { yield return Wait.Seconds(d); a(); }

    internal override void OnActivationChangedInternal() => sceneObject?.world?.OnBehaviourActivationChanged(this);

    // Convenience statics in the style of the game's code ------------------------------------------
    public static void Destroy(SceneObject o, float delay = 0f) => SceneObject.Destroy(o, delay);
    public static void Destroy(Component c) => SceneObject.Destroy(c);
}
