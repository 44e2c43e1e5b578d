/*
 * Runs a slide as a timed sequence on the object's Transform, with isShwubbling set for its whole
 * length, the initial delay included. The first frame settles both end coordinates and may start
 * the inward slide. Later calls go through Order, which starts a slide at once or leaves the
 * direction in queueOrderDir for a single waiting sequence. FinalPos turns true only when an
 * inward slide has ended.
 */
using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Ui;

/// <summary>
/// Slides its object along one screen axis between a start and a target coordinate, once at start and on request;
/// an order that comes while a motion runs waits for it, and only the last direction asked for is kept.
/// </summary>
public class UiShwubble : Behaviour
{
    public enum ShwubbleAxis { Horizontal = 0, Vertical = 1 }

    public ShwubbleAxis AlongAxis = ShwubbleAxis.Horizontal;
    public float StartPosition = 0.1f;
    public bool ActualPositionIsTarget = true;
    public float TargetPosition = 0.5f;
    public float TravelDuration = 1f;
    public bool OffsetOnce;
    public float StartingOffset;
    public bool AutomaticStart = true;
    public bool AnimateLocal;
    public bool DestroyOnTarget;
    public bool FinalPos;
    public bool useOffset, isShwubbling, queueOrderDir, queued;
    public Transform my;

    public override void OnFirstFrame()
    {
        my = Transform;
        // The lower bound keeps shwubble from dividing by zero.
        TravelDuration = Maths.Clamp(TravelDuration, 0.001f, 10f);
        useOffset = StartingOffset > 0f;
        // Read before SetCoord moves the object, or the start coordinate would become the target.
        if (ActualPositionIsTarget) TargetPosition = Coord();
        if (AnimateLocal)
        {
            float p = my.Parent == null ? 0f : Axis(my.Parent.Position);
            StartPosition += p;
            TargetPosition += p;
        }
        SetCoord(StartPosition);
        if (DestroyOnTarget || AutomaticStart) StartSequence(shwubble(StartPosition, TargetPosition, true));
    }

    float Axis(Vector3 v) => AlongAxis == ShwubbleAxis.Horizontal ? v.X : v.Y;
    float Coord() => Axis(my.Position);

    void SetCoord(float c)
    {
        var p = my.Position;
        if (AlongAxis == ShwubbleAxis.Horizontal) p.X = c; else p.Y = c;
        my.Position = p;
    }

    public IEnumerator shwubble(float from, float to, bool toFinalPos)
    {
        isShwubbling = true;
        if (useOffset) yield return Wait.Seconds(StartingOffset);
        float stamp = FrameTime.Now;
        float t;
        do
        {
            // Going from 0.1 to 0.5 in 1 second, 0.25 seconds in gives t = 0.25 and coordinate
            // 0.2; past the end the clamp holds the target.
            t = (FrameTime.Now - stamp) / TravelDuration;
            SetCoord(Maths.Lerp(from, to, Maths.Clamp01(t)));
            yield return Wait.EndOfFrame;
        } while (t < 1f);
        SetCoord(to);
        if (useOffset && OffsetOnce) useOffset = false;
        isShwubbling = false;
        FinalPos = toFinalPos;
    }

    public void shwubbleIn() => Order(true);
    public void shwubbleOut() => Order(false);

    void Order(bool dirIn)
    {
        FinalPos = false;
        if (isShwubbling)
        {
            queueOrderDir = dirIn;
            // One waiter is enough: it reads queueOrderDir only after the running slide ends, so
            // later orders just overwrite the direction.
            if (!queued) StartSequence(queueLastOrder());
            return;
        }
        my ??= Transform;
        StartSequence(dirIn ? shwubble(Coord(), TargetPosition, true) : shwubble(Coord(), StartPosition, false));
    }

    public IEnumerator queueLastOrder()
    {
        queued = true;
        while (isShwubbling) yield return null;
        queued = false;
        // A queued slide runs the full way between the ends, while a direct order sets out from
        // the current coordinate.
        StartSequence(queueOrderDir ? shwubble(StartPosition, TargetPosition, true) : shwubble(TargetPosition, StartPosition, false));
    }
}
