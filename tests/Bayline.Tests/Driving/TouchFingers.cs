/*
 * Plays fingers by editing the feed's touch list in place, one entry per finger id. Down must come
 * first: Move, Up and Cancel look up an existing entry, and an unknown id gives index -1, which
 * throws. The edits show only when the world is next stepped, so two moves without a step between
 * them leave just the last delta.
 */
using System.Numerics;
using Bayline.Engine;
namespace Bayline.Tests.Driving;

/// <summary>Scripted fingers on the headless host's touch feed (touch space, origin bottom-left).</summary>
sealed class TouchFingers
{
    readonly InputFeed feed;
    public TouchFingers(InputFeed feed) { this.feed = feed; }

    int IndexOf(int id) => feed.touches.FindIndex(t => t.fingerId == id);

    public void Down(int id, Vector2 p)
    {
        int i = IndexOf(id);
        var t = new Touch { fingerId = id, position = p, phase = TouchPhase.Began };
        if (i >= 0) feed.touches[i] = t; else feed.touches.Add(t);
    }

    public void Move(int id, Vector2 p)
    {
        int i = IndexOf(id);
        var t = feed.touches[i];
        // The delta is taken from the old position, so it must be set before the position is
        // overwritten.
        t.deltaPosition = p - t.position;
        t.position = p;
        t.phase = TouchPhase.Moved;
        feed.touches[i] = t;
    }

    public void Up(int id)
    {
        int i = IndexOf(id);
        var t = feed.touches[i];
        t.phase = TouchPhase.Ended;
        t.deltaPosition = Vector2.Zero;
        feed.touches[i] = t;
    }

    public void Cancel(int id)
    {
        int i = IndexOf(id);
        var t = feed.touches[i];
        t.phase = TouchPhase.Canceled;
        feed.touches[i] = t;
    }
}
