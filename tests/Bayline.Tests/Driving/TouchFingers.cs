/*
 * Edits the feed's Touches list directly, one entry per finger id, so a test can script a gesture
 * step by step. Down has to come first for an id: Move, Up and Cancel index the list with the
 * lookup's result, and -1 throws. An ended or cancelled touch stays listed until something else
 * removes it.
 */
using System.Numerics;
using Bayline.Engine.Input;
namespace Bayline.Tests.Driving;

/// <summary>Scripted fingers on the headless host's touch feed (touch space, origin bottom-left).</summary>
sealed class TouchFingers
{
    readonly InputFeed feed;
    public TouchFingers(InputFeed feed) { this.feed = feed; }

    int IndexOf(int id) => feed.Touches.FindIndex(t => t.FingerId == id);

    public void Down(int id, Vector2 p)
    {
        int i = IndexOf(id);
        var t = new Touch { FingerId = id, Position = p, Phase = TouchPhase.Began };
        // An id still listed is overwritten, so a finger pressed again never gets a second entry.
        if (i >= 0) feed.Touches[i] = t; else feed.Touches.Add(t);
    }

    public void Move(int id, Vector2 p)
    {
        int i = IndexOf(id);
        var t = feed.Touches[i];
        t.DeltaPosition = p - t.Position;
        t.Position = p;
        t.Phase = TouchPhase.Moved;
        feed.Touches[i] = t;
    }

    public void Up(int id)
    {
        int i = IndexOf(id);
        var t = feed.Touches[i];
        t.Phase = TouchPhase.Ended;
        t.DeltaPosition = Vector2.Zero;
        feed.Touches[i] = t;
    }

    public void Cancel(int id)
    {
        int i = IndexOf(id);
        var t = feed.Touches[i];
        t.Phase = TouchPhase.Canceled;
        feed.Touches[i] = t;
    }
}
