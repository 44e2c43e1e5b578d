using System.Collections;
using Bayline.Engine.Core;
namespace Bayline.Game.Worlds;

/// <summary>
/// The endless timed cycle of a moving ramp: Delay, then TravelToEnd, WaitAtEndPosition, TravelToStart,
/// WaitAtStartPosition, TravelToEnd, ... Each step is a sequence that starts the next one when it ends. The ramp's pose
/// is set directly once a frame; whatever stands on it follows through the physics contacts.
/// </summary>
public abstract class TimedRampCycle<TPose> : Behaviour
{
    /// <summary>Delay before the first travel (none when 0 or less).</summary>
    public float StartOffsetTime;
    public float TravelStartToEndTime;
    public float WaitAtEndTime;
    public float TravelEndToStartTime;
    public float WaitAtStartTime;

    /// <summary>The moved object: always the ramp's own object, set when it starts, so not a setting of the data.</summary>
    public SceneObject Element { get; private set; }

    protected abstract TPose StartPose { get; }
    protected abstract TPose EndPose { get; }
    /// <summary>The pose a travel starts from.</summary>
    protected abstract TPose ReadPose(SceneObject element);
    protected abstract void ApplyPose(SceneObject element, TPose from, TPose to, float t);
    /// <summary>Last step of a travel, after it reached t = 1.</summary>
    protected virtual void FinishTravel(SceneObject element, TPose target) { }
    /// <summary>Sets up the poses before the cycle begins.</summary>
    protected abstract void Prepare();

    public override void OnFirstFrame()
    {
        Element = SceneObject;
        Prepare();
        StartSequence(Delay());
    }

    IEnumerator Delay()
    {
        if (StartOffsetTime > 0f) yield return Wait.Seconds(StartOffsetTime);
        StartSequence(TravelToEnd(Element, EndPose, TravelStartToEndTime));
    }

    IEnumerator TravelToEnd(SceneObject element, TPose pose, float time)
    {
        yield return Travel(element, pose, time);
        StartSequence(WaitAtEndPosition());
    }

    IEnumerator TravelToStart(SceneObject element, TPose pose, float time)
    {
        yield return Travel(element, pose, time);
        StartSequence(WaitAtStartPosition());
    }

    IEnumerator WaitAtEndPosition()
    {
        yield return Wait.Seconds(WaitAtEndTime);
        StartSequence(TravelToStart(Element, StartPose, TravelEndToStartTime));
    }

    IEnumerator WaitAtStartPosition()
    {
        yield return Wait.Seconds(WaitAtStartTime);
        StartSequence(TravelToEnd(Element, EndPose, TravelStartToEndTime));
    }

    IEnumerator Travel(SceneObject element, TPose target, float time)
    {
        var from = ReadPose(element);
        float t = 0f;
        while (true)
        {
            // A travel time of 0 (or less) jumps; dividing by it would make the pose NaN while time is paused.
            t = time > 0f ? t + FrameTime.Delta / time : 1f;
            ApplyPose(element, from, target, Maths.Clamp01(t));
            int movedInFrame = FrameTime.FrameCount;
            yield return Wait.EndOfFrame;
            if (t >= 1f) break;
            // A travel started earlier in the frame reaches its first end-of-frame in that same frame; one step a frame.
            while (FrameTime.FrameCount == movedInFrame) yield return Wait.EndOfFrame;
        }
        FinishTravel(element, target);
    }
}
