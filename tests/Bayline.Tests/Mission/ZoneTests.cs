/*
 * Plays real missions in a MissionTestWorld and checks how zones are cleared, in which order, and
 * what their markers and the HUD show meanwhile. A test changes zone fields before StartPlaying
 * where the zones adjust them on starting, then places the car with ParkIn or CarObjectAt and
 * steps frames. The level's zoneID is the shared state: it names the current zone, and clearing
 * that zone raises it by one and lowers zonesToComplete. Parking bays need a hold of five seconds,
 * rings clear on contact, and a time zone runs the level's sectorTimer.
 */
using System.Numerics;
using Bayline.Engine.Core;
using Bayline.Engine.Rendering;
using Xunit;
using Bayline.Game.Diagnostics;
using Bayline.Game.Mission;
namespace Bayline.Tests.Mission;

/// <summary>Zone order, the parking hold, drive-through radii and the timed sector, on the real courses.</summary>
public class ZoneTests
{
    /// <summary>
    /// Inactive objects are included, so that zones of courses not switched on are found and
    /// changed too.
    /// </summary>
    static T[] AllZones<T>(MissionTestWorld m) where T : class => m.world.FindAllOfType<T>(includeInactive: true);

    /// <summary>Puts the stand-in car so that its "Car" object sits exactly at a point (the root goes below the ground).</summary>
    static void CarObjectAt(MissionTestWorld m, Vector3 p) => m.PlaceCar(p - new Vector3(0, 0.74f, 0));

    /// <summary>
    /// 0.15 is replaced by 0.4, or by 0.6 on Easy, while 0.5 is kept in both. On Easy the kept 0.5
    /// is smaller than the replacement, so the replacement is not a plain minimum.
    /// </summary>
    [Theory]
    [InlineData(false, 0.15f, 0.4f)]
    [InlineData(true, 0.15f, 0.6f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(true, 0.5f, 0.5f)]
    public void Parking_precision_below_the_floor_is_replaced(bool easy, float scene, float effective)
    {
        using var m = new MissionTestWorld(2, easy, beforeStart: _ => { });
        // Written before the steps, so that the zone meets the scene value when it starts and can
        // correct it.
        foreach (var z in AllZones<ParkingZoneController>(m)) z.precision = scene;
        m.Step(3);
        // The first bay has id 2 in the Easy course and id 1 in the Normal one.
        Assert.Equal(effective, m.Zone<ParkingZoneController>(easy ? 2 : 1).precision);
    }

    /// <summary>
    /// Eight pictures share the 5 s hold, so a new one is due each 0.625 s. The zone clears only
    /// after the full time, and its component goes one frame later.
    /// </summary>
    [Fact]
    public void Holding_both_points_fills_the_eight_steps_and_clears_after_the_hold()
    {
        using var m = new MissionTestWorld(2);
        m.StartPlaying();
        var zone = m.Zone<ParkingZoneController>(1);
        var wait = zone.parkZoneDecal.texWait;
        Assert.Equal(8, wait.Length);
        m.Step();
        Assert.Same(zone.parkZoneDecal.texHere, zone.ShownTexture);

        m.ParkIn(zone);
        m.Step();
        Assert.True(zone.requestOffset);
        float arrived = zone.timeArrived;
        Assert.Equal(FrameTime.Now, arrived, 3);

        var changes = new List<(int step, float at)>();
        // Notes the time since arrival whenever the picture changes to another wait step. Until
        // the zone passes it must stay the current one, so zoneID is checked in each frame.
        while (!zone.IsDestroyed && zone.passed == false)
        {
            // The index is -1 while the shown picture is not one of the wait steps; such frames
            // are not recorded.
            int k = Array.IndexOf(wait, zone.ShownTexture);
            if (k >= 0 && (changes.Count == 0 || changes[^1].step != k)) changes.Add((k, FrameTime.Now - arrived));
            if (k >= 0) Assert.Equal(zone.waitColor, zone.ShownTint);
            Assert.Equal(1, m.lc.zoneID);
            m.Step();
        }
        // The steps must come in order and once each; a flicker back to an earlier picture would
        // add an entry and fail here.
        Assert.Equal(Enumerable.Range(0, 8).ToArray(), changes.Select(c => c.step).ToArray());
        // The margin of 0.04 s is a little over two frames: step 3 may appear from 1.875 s to
        // 1.915 s.
        for (int k = 1; k < 8; k++) Assert.InRange(changes[k].at, k * 0.625f, k * 0.625f + 0.04f);
        // It clears in the first frame with more than 5 s held.
        Assert.InRange(FrameTime.Now - arrived, 5f, 5f + 1.5f / 60f);
        Assert.Equal(2, m.lc.zoneID);
        Assert.Equal(0, m.lc.zonesToComplete);
        Assert.Same(zone.parkZoneDecal.texClear, zone.ShownTexture);
        Assert.Equal(zone.clearedColor, zone.ShownTint);
        Assert.Equal("Sector cleared", m.lc.outHUD.SectorTime.textNode.Text);
        // The zone removes itself in the frame after clearing, so the picture and tint above had
        // to be read before this step.
        m.Step();
        Assert.True(zone.IsDestroyed);             // the component goes…
        Assert.False(zone.SceneObject.IsRemoved); // …the bay stays, showing that it is cleared
    }

    [Fact]
    public void Leaving_the_points_for_one_frame_restarts_the_hold()
    {
        using var m = new MissionTestWorld(2);
        m.StartPlaying();
        var zone = m.Zone<ParkingZoneController>(1);
        m.ParkIn(zone);
        m.Seconds(3f);
        Assert.InRange(zone.timeToClear, 2.9f, 3.05f);
        // A shift of 0.6 sideways is beyond the zone's precision, so a single frame there drops
        // the hold to zero.
        m.ParkIn(zone, new Vector3(0.6f, 0, 0));
        m.Step();
        Assert.False(zone.requestOffset);
        Assert.Equal(0f, zone.timeToClear);
        Assert.Same(zone.parkZoneDecal.texMatch, zone.ShownTexture);
        m.ParkIn(zone);
        // Together with the 3 s before the break this would be 7.5 s, so a hold that merely paused
        // would have cleared by now. Only the 0.6 s that follow bring the new hold past 5 s.
        m.Seconds(4.5f);
        Assert.Equal(1, m.lc.zoneID);
        m.Seconds(0.6f);
        Assert.Equal(2, m.lc.zoneID);
    }

    [Fact]
    public void One_point_out_of_place_is_the_approach_state_and_the_hold_stays_at_zero()
    {
        using var m = new MissionTestWorld(2);
        m.StartPlaying();
        var zone = m.Zone<ParkingZoneController>(1);
        m.ParkIn(zone);
        // Moves the two test points off a perfect parking position by different amounts. The
        // precision lies between 0.3 and 0.5, so the front still counts and the rear does not; the
        // hold needs both.
        zone.test_front.Position += new Vector3(0.3f, 0, 0);
        zone.test_rear.Position += new Vector3(0.5f, 0, 0);
        m.Seconds(2f);
        Assert.True(zone.frontChecked);
        Assert.False(zone.rearChecked);
        Assert.Equal(0f, zone.timeToClear);
        Assert.False(zone.requestOffset);
        Assert.Same(zone.parkZoneDecal.texMatch, zone.ShownTexture);
        Assert.Equal(zone.matchColor, zone.ShownTint);
    }

    /// <summary>
    /// A wrong heading matters only near the bay: 120 degrees gives "turn" at 8 but "here" at 13.
    /// At 8 a deviation of 30 degrees is accepted, and "match" appears only close by with a fitting
    /// heading.
    /// </summary>
    [Theory]
    [InlineData(8f, 120f, "turn")]
    [InlineData(13f, 120f, "here")]
    [InlineData(8f, 30f, "here")]
    [InlineData(2f, 180f, "turn")]
    [InlineData(2f, 0f, "match")]
    public void Heading_and_distance_pick_the_marker(float distance, float heading, string state)
    {
        using var m = new MissionTestWorld(2);
        m.StartPlaying();
        var zone = m.Zone<ParkingZoneController>(1);
        // Put the car's front point the given distance behind the bay, facing the given way off the bay's heading.
        var rot = Quat.Euler(0, heading, 0);
        var front = zone.Transform.Position + new Vector3(0, 0.5f, -distance);
        m.Player.Transform.Rotation = rot;
        // The front point sits at (0, 0.5, 1.9) in the car's own axes. Subtracting that offset
        // after rotation keeps the point in the same place for each heading, so distance and
        // heading vary independently.
        m.Player.Transform.Position = front - Vector3.Transform(new Vector3(0, 0.5f, 1.9f), rot);
        m.Step(2);
        var d = zone.parkZoneDecal;
        var expected = state switch { "turn" => d.texTurn, "here" => d.texHere, _ => d.texMatch };
        Assert.Same(expected, zone.ShownTexture);
        Assert.Equal(state == "turn", zone.wrongTurn);
    }

    /// <summary>
    /// Mission 1 has a ring as zone 1 and a bay as zone 2, which makes it possible to try the
    /// second zone too early and then clear both in order.
    /// </summary>
    [Fact]
    public void Only_the_current_zone_clears_and_each_clear_advances_the_order()
    {
        using var m = new MissionTestWorld(1);
        m.StartPlaying();
        var ring = m.Zone<DriveThruZone>(1);
        var bay = m.Zone<ParkingZoneController>(2);
        m.Step(2);
        Assert.Same(ring.parkZoneDecal.texHere, ring.ShownTexture);
        Assert.Same(bay.parkZoneDecal.texNext, bay.ShownTexture);
        Assert.Equal(bay.nextColor, bay.ShownTint);
        Assert.Equal("0/2", m.lc.outHUD.Zones.textNode.Text);

        // Parked in zone 2 while zone 1 is current: nothing.
        m.ParkIn(bay);
        // Longer than the 5 s hold, so the bay would have cleared if it were the current zone.
        m.Seconds(6f);
        Assert.Equal(1, m.lc.zoneID);
        Assert.False(bay.passed);

        // A ring has no hold: one frame with the "Car" object inside is enough.
        CarObjectAt(m, ring.Transform.Position);
        m.Step();
        Assert.Equal(2, m.lc.zoneID);
        Assert.Equal(1, m.lc.zonesToComplete);
        Assert.Same(ring.parkZoneDecal.texClear, ring.ShownTexture);
        // The HUD count and the bay's marker follow one frame after the clear.
        m.Step();
        Assert.Equal("1/2", m.lc.outHUD.Zones.textNode.Text);
        Assert.True(m.lc.outHUD.Zones.rumble);
        Assert.Same(bay.parkZoneDecal.texHere, bay.ShownTexture);

        // The cleared ring fades to transparent grey and goes 3.5 s later.
        m.Seconds(0.6f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0f), ring.ShownTint);
        // Together with the 0.6 s above this passes the 3.5 s after which the ring's whole object
        // is removed, unlike a bay, which stays.
        m.Seconds(3f);
        Assert.True(ring.SceneObject.IsRemoved);

        m.ParkIn(bay);
        m.Seconds(5.2f);
        // One past the last zone id, and with no zone left the level finishes.
        Assert.Equal(3, m.lc.zoneID);
        Assert.True(m.lc.levelHasFinished);
    }

    [Fact]
    public void A_zone_two_or_more_ahead_shows_not_yet()
    {
        using var m = new MissionTestWorld(1);
        // Changed before play starts, so the bay is two ahead of zone 1. One ahead would show
        // texNext instead.
        foreach (var z in AllZones<ParkingZoneController>(m)) z.id = 3;
        m.StartPlaying();
        m.Step();
        var bay = m.Zone<ParkingZoneController>(3);
        Assert.Same(bay.parkZoneDecal.texWrong, bay.ShownTexture);
        Assert.Equal(bay.wrongColor, bay.ShownTint);
    }

    /// <summary>
    /// An ordinary ring given 1 or 0.01 gets a radius of 2, or 2.6 on Easy, and 15 is cut to 10. An
    /// air zone keeps its 1 and is only raised from 0.01 to 0.05.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, false, 2.0f)]
    [InlineData(true, 1f, false, 2.6f)]
    [InlineData(false, 1f, true, 1.0f)]
    [InlineData(false, 15f, false, 10f)]
    [InlineData(false, 0.01f, false, 2.0f)]
    [InlineData(true, 0.01f, false, 2.6f)]
    [InlineData(false, 0.01f, true, 0.05f)]
    public void Drive_through_radius(bool easy, float scene, bool air, float radius)
    {
        using var m = new MissionTestWorld(1, easy);
        foreach (var z in AllZones<DriveThruZone>(m)) { z.distance = scene; z.isAirZone = air; }
        m.StartPlaying();
        var ring = m.Zone<DriveThruZone>(1);
        Assert.Equal(radius, ring.distance, 4);
        var at = ring.Transform.Position;
        // Tests the edge from both sides, 0.02 outside and then 0.02 inside. The second point lies
        // on another axis, so the distance is not measured along x alone.
        CarObjectAt(m, at + new Vector3(radius + 0.02f, 0, 0));
        m.Step(3);
        Assert.Equal(1, m.lc.zoneID);
        CarObjectAt(m, at + new Vector3(0, 0, -(radius - 0.02f)));
        m.Step();
        Assert.Equal(2, m.lc.zoneID);
    }

    /// <summary>
    /// Follows one sector from its start to its failure: the timer is refilled to 20 s while the
    /// car is in the zone, runs down once it has left, and fails at zero.
    /// </summary>
    [Fact]
    public void The_timed_sector_fills_in_the_zone_counts_down_outside_and_fails_at_zero()
    {
        using var m = new MissionTestWorld(3);
        m.StartPlaying();
        var tz = SceneObject.FindOfType<TimeZoneController>();
        var st = m.lc.sectorTimer;
        var hud = m.lc.outHUD.SectorTime;
        Assert.False(st.enabled);
        CarObjectAt(m, tz.Transform.Position);
        m.Seconds(2f);
        Assert.True(st.enabled);
        Assert.Equal(20f, st.total);
        Assert.Equal("Sector: 20 s", m.lc.outHUD.Notice.Shown);   // it says what it is as it starts
        Assert.True(m.lc.deterSectorTime);
        // Two seconds have passed inside, yet at most about a frame is missing from the total,
        // because the zone keeps refilling the timer.
        Assert.InRange(st.current, 20f - 1.5f / 60f, 20f);
        Assert.True(hud.visible);

        CarObjectAt(m, tz.Transform.Position + new Vector3(0, 0, 3));
        m.Seconds(10f);
        Assert.InRange(st.current, 9.9f, 10.1f);
        Assert.Equal("10sec", hud.textNode.Text);
        // From 4 s on the number pulses.
        m.Seconds(7f);
        // About 3 s are left here, so one second of frames shows the pulse before the timer fails.
        var alphas = new List<float>();
        for (int i = 0; i < 60; i++) { m.Step(); alphas.Add(hud.textNode.DrawColor.A); }
        Assert.True(alphas.Min() < 0.6f && alphas.Max() > 0.95f);

        // About 2 s remain; the limit of 5 s of frames makes a timer that never fails end the
        // test.
        Assert.True(m.host.RunUntil(() => st.failed, 5 * 60));
        Assert.Equal("0sec", hud.textNode.Text);
        // The failing frame still shows "0sec"; the message and the hidden panel come with the
        // next one.
        m.Step();
        Assert.Equal("Sector time ran out", hud.textNode.Text);
        Assert.False(hud.visible);
        // The panel slides away; the notice says why and stays long enough to read.
        Assert.Equal("Sector time ran out", m.lc.outHUD.Notice.Shown);
        m.Step();
        Assert.True(tz.SceneObject.IsRemoved);
        m.Seconds(3f);
        Assert.Equal("Sector time ran out", m.lc.outHUD.Notice.Shown);
        m.Seconds(1f);
        Assert.Equal("", m.lc.outHUD.Notice.Shown);
    }

    /// <summary>
    /// The sector ends when the bay, zone 2, is cleared, and not at the ring before it. The 5.2 s
    /// of parking cover the hold and stay well within the 20 s, so failed must remain false.
    /// </summary>
    [Fact]
    public void Clearing_the_next_bay_in_time_ends_the_sector_with_text_1()
    {
        using var m = new MissionTestWorld(3);
        m.StartPlaying();
        var tz = SceneObject.FindOfType<TimeZoneController>();
        CarObjectAt(m, tz.Transform.Position);
        m.Step(3);
        CarObjectAt(m, m.Zone<DriveThruZone>(1).Transform.Position);
        m.Step(2);
        Assert.True(m.lc.sectorTimer.enabled); // this ring does not end the sector
        var bay = m.Zone<ParkingZoneController>(2);
        m.ParkIn(bay);
        m.Seconds(5.2f);
        Assert.Equal(3, m.lc.zoneID);
        Assert.False(m.lc.sectorTimer.enabled);
        Assert.False(m.lc.sectorTimer.failed);
        Assert.Equal("Sector cleared", m.lc.outHUD.SectorTime.textNode.Text);
    }

    [Fact]
    public void A_time_zone_shows_from_its_first_zone_and_goes_after_its_last()
    {
        using var m = new MissionTestWorld(3);
        var tz = m.world.FindOfType<TimeZoneController>(includeInactive: true);
        // Set before play starts: the time zone should stay hidden while zone 1 is current, show
        // once zone 2 is, and be removed when zone 2 has been cleared.
        tz.minZoneId = 2;
        tz.connectToZone = 2;
        m.StartPlaying();
        m.Step();
        Assert.False(tz.zone.Active);
        CarObjectAt(m, m.Zone<DriveThruZone>(1).Transform.Position);
        m.Step(2);
        Assert.True(tz.zone.Active);
        m.ParkIn(m.Zone<ParkingZoneController>(2));
        m.Seconds(5.2f);
        Assert.True(tz.SceneObject.IsRemoved);
    }
}
