using System.Collections;
namespace Bayline.Engine.Core;

/// <summary>What a sequence waits for. Yield one of these (or null for the next frame) from a routine.</summary>
public abstract class WaitInstruction
{
    internal abstract bool Ready(World w);
    internal virtual void Begin(World w) { }
}

public static class Wait
{
    /// <summary>Seconds of scaled time; a time scale of 0 holds the wait.</summary>
    public static WaitInstruction Seconds(float s) => new WaitSeconds(s, false);
    /// <summary>Seconds of scaled time, over early once <paramref name="cut"/> holds (a wait the player may skip).</summary>
    public static WaitInstruction SecondsOr(float s, Func<bool> cut) => new WaitSeconds(s, false, cut);
    /// <summary>Seconds of real time, untouched by the time scale.</summary>
    public static WaitInstruction RealSeconds(float s) => new WaitSeconds(s, true);
    public static readonly WaitInstruction NextFrame = null;
    public static readonly WaitInstruction EndOfFrame = new WaitEndOfFrame();
    public static WaitInstruction Until(Func<bool> cond) => new WaitUntil(cond, true);
    public static WaitInstruction While(Func<bool> cond) => new WaitUntil(cond, false);

    sealed class WaitSeconds : WaitInstruction
    {
        readonly float seconds; readonly bool real; readonly Func<bool> cut; double until;
        public WaitSeconds(float s, bool real, Func<bool> cut = null) { seconds = s; this.real = real; this.cut = cut; }
        internal override void Begin(World w) => until = (real ? w.Time.RealNow : w.Time.ScaledNow) + seconds;
        internal override bool Ready(World w) => (real ? w.Time.RealNow : w.Time.ScaledNow) >= until - 1e-9 || cut != null && cut();
    }
    internal sealed class WaitEndOfFrame : WaitInstruction { internal override bool Ready(World w) => true; }
    sealed class WaitUntil : WaitInstruction
    {
        readonly Func<bool> cond; readonly bool until;
        public WaitUntil(Func<bool> c, bool until) { cond = c; this.until = until; }
        internal override bool Ready(World w) => cond() == until;
    }
}

/// <summary>A routine run over several frames by its owner behaviour. Stops when the owner is removed or deactivated.</summary>
public sealed class Sequence
{
    internal readonly Behaviour owner;
    readonly Stack<IEnumerator> stack = new();
    internal WaitInstruction wait;
    internal Sequence waitFor;
    internal bool finished;
    internal int startedFrame;
    internal bool atEndOfFrame;

    public bool IsDone => finished;
    public Behaviour Owner => owner;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
        startedFrame = World.Current.Time.FrameCount;
    }

    public void Stop()
    {
        finished = true;
        stack.Clear();
        owner?.sequences.Remove(this);
    }

    /// <summary>True when the current wait is over.</summary>
    internal bool CanResume(World w)
    {
        if (finished) return false;
        if (waitFor != null) return waitFor.finished;
        if (wait == null) return true;
        return wait.Ready(w);
    }

    /// <summary>Advances the routine to its next wait. Exceptions are logged and end the sequence.</summary>
    internal void Step()
    {
        wait = null; waitFor = null; atEndOfFrame = false;
        var w = World.Current;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error("[Sequence]: " + owner?.GetType().Name + " on " + owner?.SceneObject?.Name + " failed: " + ex);
                Stop();
                return;
            }
            if (finished) return; // stopped from inside
            if (!more) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: return; // next frame
                case Sequence s: waitFor = s; return;
                case IEnumerator nested: stack.Push(nested); continue;
                case Wait.WaitEndOfFrame e: wait = e; atEndOfFrame = true; return;
                case WaitInstruction wi: wi.Begin(w); wait = wi; return;
                default: return; // anything else: treat as next frame
            }
        }
        Stop();
    }
}
