using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Mission;

/// <summary>
/// The line a good driver takes through a course, authored with the course: legs forward or in reverse, with the
/// points where the car comes to rest (a change of direction, or a parking bay to hold in). The reference driver
/// follows it; players never see it.
/// </summary>
public class CourseRoute : Behaviour
{
    public class Point
    {
        /// <summary>World position of the car's centre at this point (y is ignored).</summary>
        public Vector3 position;
        /// <summary>The leg that ends at this point is driven in reverse.</summary>
        public bool reverse;
        /// <summary>Cruising speed of the leg ending here, m/s.</summary>
        public float Speed = 4f;
        /// <summary>Come to rest here (a change of direction follows, or a bay).</summary>
        public bool Stop;
        /// <summary>Hold here until the zone with this id is cleared (0: no hold).</summary>
        public int HoldForZone;
        /// <summary>Wait here until this many seconds of the mission have passed.</summary>
        public float WaitUntil;
        /// <summary>For a moving ramp: wait here until the scene's time, modulo windowPeriod, lies in [windowFrom, windowTo].</summary>
        public float WindowPeriod;
        public float WindowFrom, WindowTo;
    }

    public Point[] Points = Array.Empty<Point>();

    /// <summary>
    /// Scene time at which the course came alive: its moving ramps start their cycles in that same frame, so a ramp's
    /// window is timed from here (the scene itself may have loaded well before, behind the loading screen).
    /// </summary>
    public float StartedAt = -1f;

    public override void OnFirstFrame() => StartedAt = FrameTime.SinceSceneLoad;
}
