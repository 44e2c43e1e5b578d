using System.Collections;
using Bayline.Engine.Physics;
namespace Bayline.Engine.Core;

/// <summary>
/// Game logic attached to a scene object. Override the hooks you need; the frame loop calls them in the order
/// input → physics steps (PhysicsStep, contacts, triggers) → Start → Update → sequences → OnLateFrame → render → OnGuiPass
/// → end-of-frame sequences → removals → scene load.
/// </summary>
public abstract class Behaviour : EnableableComponent
{
    internal bool createdCalled, startCalled, wasActive;
    internal List<Sequence> sequences = new();

    /// <summary>Once, when the behaviour is created (its object may be inactive: then on first activation).</summary>
    public virtual void OnCreated() { }
    public virtual void OnEnabled() { }
    public virtual void OnDisabled() { }
    /// <summary>Once, before the first frame update in which the behaviour is active.</summary>
    public virtual void OnFirstFrame() { }
    public virtual void OnFrame() { }
    public virtual void OnLateFrame() { }
    /// <summary>Every fixed physics step, before the world steps.</summary>
    public virtual void PhysicsStep() { }
    /// <summary>Immediate-mode GUI pass.</summary>
    public virtual void OnGuiPass() { }
    public virtual void OnContactBegin(Contact c) { }
    public virtual void OnContactStay(Contact c) { }
    public virtual void OnContactEnd(Contact c) { }
    public virtual void OnVolumeEnter(Collider other) { }
    public virtual void OnVolumeStay(Collider other) { }
    public virtual void OnVolumeLeave(Collider other) { }
    public virtual void OnRemoved() { }

    // Sequences ----------------------------------------------------------------------------------

    /// <summary>Starts a sequence owned by this behaviour; it runs its first step now.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var s = new Sequence(this, routine);
        if (!EnabledAndActive && !SceneObject.Active)
        {
            Log.Warning("[Sequence]: cannot start a sequence on inactive object " + SceneObject.Name);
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
    public void CallAfter(Action action, float delay) => StartSequence(InvokeAfter(action, delay));
    static IEnumerator InvokeAfter(Action a, float d) { yield return Wait.Seconds(d); a(); }

    internal override void OnActivationChangedInternal() => SceneObject?.world?.OnBehaviourActivationChanged(this);

    // Convenience statics in the style of the game's code ------------------------------------------
    public static void Remove(SceneObject o, float delay = 0f) => SceneObject.Remove(o, delay);
    public static void Remove(Component c) => SceneObject.Remove(c);
}
