using System.Collections;
using System.Numerics;
using Bayline.Engine.Core;
namespace Bayline.Game.Mission;

/// <summary>
/// The start line of a timed sector. While the car stands in it, it keeps the controller's sector timer full with
/// <c>givenTime</c>; once the car leaves, the timer runs down until a zone that ends the sector is cleared.
/// </summary>
public class TimeZoneController : Behaviour
{
    /// <summary>The visible zone, shown only from <c>minZoneId</c> on.</summary>
    public SceneObject zone;
    public float givenTime = 10f;
    public int minZoneId;
    public int connectToZone = 20;
    public LevelController levelControl;
    public Transform target;
    public bool playerIdentified;
    /// <summary>This zone's sector does not count for the rank.</summary>
    public bool setSectorDeter;

    /// <summary>How close the car must stand to the start line to refill the sector.</summary>
    public const float Radius = 1.5f;

    public override void OnFirstFrame()
    {
        levelControl = SceneObject.Find("_logic")?.FindComponent<LevelController>();
        if (levelControl == null) { Log.Error("[TimeZoneController]: no \"_logic\" with a LevelController; the time zone stays inert."); Enabled = false; return; }
        StartSequence(searchCar());
    }

    IEnumerator searchCar()
    {
        SceneObject car;
        while ((car = SceneObject.Find("Car")) == null) yield return null;
        target = car.Transform;
        playerIdentified = true;
    }

    public override void OnFrame()
    {
        if (levelControl == null) return;
        var st = levelControl.sectorTimer;
        if (st.failed) Remove(SceneObject);
        bool shown = levelControl.zoneID >= minZoneId;
        if (zone != null && zone.OwnActive != shown) zone.SetOwnActive(shown);
        bool zoneActive = zone == null ? shown : zone.Active;
        if (zoneActive && playerIdentified && Vector3.Distance(target.Position, Transform.Position) < Radius)
        {
            if (!st.enabled)
            {
                st.enabled = true;
                ZoneCues.Play(ZoneCues.SectorStart);
            }
            if (st.current != givenTime)
            {
                st.total = givenTime;
                levelControl.sectorTimeOffset();
                if (!setSectorDeter) levelControl.deterSectorTimer();
            }
        }
        if (connectToZone < levelControl.zoneID) Remove(SceneObject);
    }
}
