#!/usr/bin/env python3
"""The 30 courses of the Compact's city lot (12 Easy, 18 Normal), with the reference driver's line for each.
Run from the repository root: python3 tools/courses/compact.py  (writes content/prefabs/courses/Compact_*.json).
The lot is 76 m square around the origin; north is +z. Normal bays leave about a metre beside the car, Easy more."""
import os, sys
sys.path.insert(0, os.path.dirname(__file__))
from courselib import Course, write, forward_in, reverse_in_from_aisle, forward_in_from_aisle, parallel_in, wedge, window

def intro(name, pitch):
    # Introduction: a gate ring to drive through, then a wide bay straight ahead, with a hint and a fixed view.
    c = Course(name, (-20, -26))
    c.hint(-20, -19, 0, 1, 1)
    c.thru(-20, -11)
    b = c.park(-20, 6, 0)
    c.car(-20 - pitch, 6, 0, "blue"); c.car(-20 + pitch, 6, 0, "red")
    c.camzone(-20, 6, b)
    c.go(-20, -11, 5.5)
    forward_in(c, (-20, 6), 0, b, approach=8)
    return c

def single_bay(name, x, start_z, bay_z, pitch, colours=("green", "red")):
    c = Course(name, (x, start_z))
    b = c.park(x, bay_z, 0)
    c.car(x - pitch, bay_z, 0, colours[0]); c.car(x + pitch, bay_z, 0, colours[1])
    forward_in(c, (x, bay_z), 0, b, approach=8, speed=5)
    return c

def seesaw_on_lane(c, x, z):
    """A seesaw across the lane with approach ramps at both ends, and the line over it: wait at the foot until the
    near end is coming down, then climb at a walking pace while it tips forward."""
    # The near end rests low for 4 s of each 11 s cycle (7 s to 11 s); set off from close by so that all four
    # wheels are on the plank before it tips: rear wheels still on the approach ramp when the end lifts leave the
    # car hung on the plank's edge.
    c.piece("kit_seesaw_ramp", x, z, 0, name="seesaw", set={"plank:SeesawRampController.WaitAtStartTime": 4})
    c.barrier(x - 2.6, z, 0); c.barrier(x + 2.6, z, 0)
    wedge(c, x, z - 3.55, 0); wedge(c, x, z + 3.55, 180)
    c.go(x, z - 9, 3).stop(x, z - 7, speed=2.5)
    window(c, 11.0, 7.0, 7.6)
    c.go(x, z - 3, 1.8).go(x, z + 6, 1.8)

def lift_on_lane(c, x, z):
    """A lift across the lane with approach ramps: drive on while it is down, ride it up and down, drive off."""
    c.lift(x, z, 0)
    c.barrier(x - 2.4, z, 0); c.barrier(x + 2.4, z, 0)
    wedge(c, x, z - 2.55, 0, top=0.3); wedge(c, x, z + 2.55, 180, top=0.3)
    c.go(x, z - 9, 3).stop(x, z - 7, speed=2.5)
    # The platform rests on the ground from 9 s to 12 s of each 12 s cycle: set off while it is still coming down,
    # so the car stands on it, rear wheels clear of the approach ramp, before it rises again.
    window(c, 12.0, 7.9, 8.5)
    c.go(x, z - 3, 2.6).stop(x, z, speed=1.8)
    window(c, 12.0, 9.1, 10.3)    # ride the cycle round, then leave while it is down again
    c.go(x, z + 5, 2.2)

def normal():
    cs = []
    cs.append(intro("N1", 3.2))
    cs.append(single_bay("N2", 0, -26, -6, 3.1))

    # N3: a timed sector from the start to an offset bay behind a checkpoint.
    c = Course("N3", (20, -26))
    c.time(20, -20, 20, 2)
    c.thru(20, -10)
    b = c.park(25, 3, 0)
    c.car(21.9, 3, 0, "blue"); c.car(28.1, 3, 0, "green")
    c.hint(22.5, -4, 20, 2, 2)
    c.go(20, -20, 5).go(20, -10, 5).go(23.5, -4, 4)
    forward_in(c, (25, 3), 0, b, approach=6)
    cs.append(c)

    # N4: the first reverse bay, from the aisle.
    c = Course("N4", (-7, 6.5), 90)
    b = c.park(0, -2, 0)
    c.bay_row(0, -2, 0, 1, count=3, pitch=3.0)
    reverse_in_from_aisle(c, (0, -2), 0, +1, b)
    cs.append(c)

    # N5: a checkpoint, then back into a bay off the lane.
    c = Course("N5", (-24, -28))
    c.thru(-24, -16)
    b = c.park(-13, -2, 0)
    c.bay_row(-13, -2, 0, 1, count=3, pitch=3.0)
    c.hint(-24, -6, 45, 2, 2)
    c.go(-24, -16, 5).go(-24, -4, 5).go(-22, 2.5, 4)
    reverse_in_from_aisle(c, (-13, -2), 0, +1, b)
    cs.append(c)

    # N6: a short cone slalom, then a bay straight ahead.
    c = Course("N6", (0, -30))
    c.cones([(1.6, -20), (-1.6, -14), (1.6, -8)])
    b = c.park(0, 6, 0)
    c.car(-3.0, 6, 0, "red"); c.car(3.0, 6, 0, "blue")
    c.go(-1.4, -20, 4).go(1.4, -14, 3.5).go(-1.4, -8, 3.5)
    forward_in(c, (0, 6), 0, b, approach=7)
    cs.append(c)

    # N7: two bays, one forward and one in reverse.
    c = Course("N7", (20, -30))
    b1 = c.park(20, -14, 0)
    c.car(17, -14, 0, "green"); c.car(23, -14, 0, "red")
    b2 = c.park(8, 10, 0)
    c.bay_row(8, 10, 0, 1, count=3, pitch=3.0)
    forward_in(c, (20, -14), 0, b1, approach=8, speed=5)
    c.go(20, 0, 4).go(17, 16, 4)
    reverse_in_from_aisle(c, (8, 10), 0, -1, b2)
    cs.append(c)

    # N8: through an open farm gate to a checkpoint, then a bay beside a barrier.
    c = Course("N8", (-20, -30))
    c.gate(-21.7, -16.5, 90)  # swung open along the lane
    t = c.thru(-20, -10)
    c.barrier(-23.3, 8, 0); c.barrier(-16.7, 8, 0)
    b = c.park(-20, 8, 0)
    c.go(-20, -18, 4).go(-20, -10, 5)
    forward_in(c, (-20, 8), 0, b, approach=8)
    b3 = c.park(-6, 14, 0)
    c.bay_row(-6, 14, 0, 1, count=3, pitch=3.0)
    c.go(-20, 16, 4).go(-17.5, 21.5, 4)
    reverse_in_from_aisle(c, (-6, 14), 0, +1, b3)
    cs.append(c)

    # N9: three zones with cones: checkpoint, forward bay, checkpoint back out and a reverse bay.
    c = Course("N9", (0, -30))
    c.cones([(-2.2, -22), (2.2, -22), (-2.2, -16), (2.2, -16)])
    c.thru(0, -19)
    b2 = c.park(0, -2, 0)
    c.car(-3, -2, 0, "blue"); c.car(3, -2, 0, "green")
    b3 = c.park(14, 18, 0)
    c.bay_row(14, 18, 0, 1, count=3, pitch=3.0)
    c.go(0, -19, 4)
    forward_in(c, (0, -2), 0, b2, approach=8)
    c.go(0, 10, 4).go(3, 24, 4)
    reverse_in_from_aisle(c, (14, 18), 0, +1, b3)
    cs.append(c)

    # N10: a slalom between traffic cars to a bay.
    c = Course("N10", (-24, -30))
    c.car(-26, -18, 0, "red"); c.car(-22, -10, 0, "blue"); c.car(-26, -2, 0, "green")
    c.cones([(-20, -18), (-29, -10)])
    b = c.park(-24, 14, 0)
    c.car(-27, 14, 0, "blue"); c.car(-21, 14, 0, "red")
    c.go(-23, -18, 4).go(-25.5, -10, 3.5).go(-23, -2, 3.5)
    forward_in(c, (-24, 14), 0, b, approach=8)
    c.thru(-10, 26)
    b3 = c.park(6, 26, 90)
    c.car(6, 29, 90, "green"); c.car(6, 23, 90, "red")
    c.go(-24, 20, 4).go(-20, 25, 4).go(-10, 26, 5)
    forward_in(c, (6, 26), 90, b3, approach=9)
    cs.append(c)
    cs += normal_later()
    return cs

def normal_later():
    cs = []
    # N11: a seesaw on the lane, then a reverse bay.
    c = Course("N11", (0, -32))
    seesaw_on_lane(c, 0, -18)
    t = c.thru(0, -6)
    b = c.park(14, 10, 0)
    c.bay_row(14, 10, 0, 1, count=3, pitch=3.0)
    c.go(0, -6, 4).go(0, 10, 4).go(3, 16.5, 4)
    reverse_in_from_aisle(c, (14, 10), 0, +1, b)
    cs.append(c)

    # N12: a tour of five zones with a timed sector in the middle.
    c = Course("N12", (-24, -30))
    c.thru(-24, -18)
    b2 = c.park(-24, 0, 0)
    c.car(-27, 0, 0, "red"); c.car(-21, 0, 0, "green")
    c.time(-24, 10, 18, 4)
    c.thru(-10, 22)
    b4 = c.park(10, 22, 90)
    c.car(10, 25, 90, "blue"); c.car(10, 19, 90, "red")
    b5 = c.park(24, 0, 180)
    c.bay_row(24, 0, 180, 1, count=3, pitch=3.0)
    c.go(-24, -18, 5)
    forward_in(c, (-24, 0), 0, b2, approach=8)
    c.go(-24, 10, 4).go(-20, 19, 4).go(-10, 22, 5)
    forward_in(c, (10, 22), 90, b4, approach=9)
    c.go(18, 22, 3.5).go(24, 16, 3.5)
    forward_in(c, (24, 0), 180, b5, approach=9)
    c.thru(24, -10)
    b7 = c.park(10, -14, 180)
    c.bay_row(10, -14, 180, 1, count=3, pitch=3.0)
    c.go(24, -10, 4).go(24, -16, 4).go(21.5, -21.5, 3.5)
    reverse_in_from_aisle(c, (10, -14), 180, +1, b7)
    cs.append(c)

    # N13: parallel parking between two traffic cars at the kerb, after a checkpoint.
    c = Course("N13", (-8, -32))
    c.thru(-8, -20)
    c.car(-11.5, -3.3, 0, "blue"); c.car(-11.5, 10.7, 0, "green")
    b = c.park(-11.5, 2.7, 0)
    c.cones([(-13.6, -8), (-13.6, 15)])
    c.go(-8, -20, 5)
    parallel_in(c, (-11.5, 2.7), 0, +1, b, lateral=3.5)
    c.stop(-11.5, 1.2, speed=1.0, reverse=True)
    c.go(-10.6, 3.8, 1.8).go(-8.6, 7.5, 2.5).go(-8, 16, 4)
    c.thru(-8, 20)
    b3 = c.park(6, 24, 90)
    c.car(6, 27, 90, "red"); c.car(6, 21, 90, "blue")
    c.go(-8, 20, 4).go(-5.5, 23.5, 4)
    forward_in(c, (6, 24), 90, b3, approach=9)
    cs.append(c)

    # N14: slalom, a reverse bay, and a checkpoint out of the lot.
    c = Course("N14", (20, -32))
    c.cones([(21.6, -22), (18.4, -16), (21.6, -10)])
    b = c.park(8, 4, 0)
    c.bay_row(8, 4, 0, 1, count=3, pitch=3.0)
    t = c.thru(-6, 20)
    c.go(18.6, -22, 4).go(21.4, -16, 3.5).go(18.8, -10, 3.5).go(17.5, 8.5, 4)
    c.go(16, 12.5, 3.5)
    reverse_in_from_aisle(c, (8, 4), 0, -1, b, speed=3.5)
    c.go(8, 14, 4).go(2, 20, 4).go(-6, 20, 5)
    b4 = c.park(-24, 6, 180)
    c.car(-27, 6, 180, "green"); c.car(-21, 6, 180, "red")
    c.go(-14, 20, 4).go(-21, 18.5, 4)
    forward_in(c, (-24, 6), 180, b4, approach=8)
    cs.append(c)

    # N15: four zones between barriers, with a timed sector to the last bay.
    c = Course("N15", (-24, -32))
    c.barrier(-27, -12, 0); c.barrier(-21, -12, 0)
    c.thru(-24, -12)
    b2 = c.park(-24, 8, 0)
    c.car(-27, 8, 0, "green"); c.car(-21, 8, 0, "blue")
    c.time(-24, 18, 30, 4)
    c.thru(0, 24)
    b4 = c.park(22, 8, 180)
    c.bay_row(22, 8, 180, 1, count=3, pitch=3.0)
    c.barrier(10, 27.5, 90)
    c.go(-24, -12, 5)
    forward_in(c, (-24, 8), 0, b2, approach=8)
    c.go(-24, 18, 4).go(-18, 24, 4).go(0, 24, 5).go(16, 24, 4).go(22, 19, 3.5)
    forward_in(c, (22, 8), 180, b4, approach=8)
    c.thru(22, -8)
    b6 = c.park(8, -18, 180)
    c.bay_row(8, -18, 180, 1, count=3, pitch=3.0)
    c.go(22, -8, 4).go(22, -20, 4).go(19.5, -25.5, 3.5)
    reverse_in_from_aisle(c, (8, -18), 180, +1, b6)
    cs.append(c)

    # N16: a lift ramp, then four zones.
    c = Course("N16", (0, -32))
    lift_on_lane(c, 0, -18)
    c.thru(0, -8)
    b2 = c.park(-14, 6, 0)
    c.bay_row(-14, 6, 0, 1, count=3, pitch=3.0)
    c.thru(-14, 22)
    b4 = c.park(14, 22, 90)
    c.car(14, 25, 90, "red"); c.car(14, 19, 90, "green")
    c.go(0, -8, 4).go(-1.5, 9, 4)
    reverse_in_from_aisle(c, (-14, 6), 0, -1, b2, speed=3.5)
    c.go(-14, 14, 4).go(-14, 22, 4).go(-6, 22, 5)
    forward_in(c, (14, 22), 90, b4, approach=8)
    cs.append(c)

    # N17: parallel parking, a slalom and two bays.
    c = Course("N17", (24, -32))
    c.car(27.5, -21.3, 0, "blue"); c.car(27.5, -7.3, 0, "red")
    b1 = c.park(27.5, -15.3, 0)
    c.cones([(22, -2), (26, 4), (22, 10)])
    c.thru(24, 18)
    b3 = c.park(4, 22, 270)
    c.car(4, 25, 270, "green"); c.car(4, 19, 270, "red")
    b4 = c.park(-20, 4, 180)
    c.bay_row(-20, 4, 180, 1, count=3, pitch=3.0)
    parallel_in(c, (27.5, -15.3), 0, -1, b1, lateral=3.5)
    # Pull out of the kerb bay: back up a little, then steer out past the car in front.
    c.stop(27.5, -16.8, speed=1.0, reverse=True)
    c.go(26.6, -14.2, 1.8).go(24.6, -10.5, 2.5).go(24, -2, 3.5).go(24, 4, 3.5).go(24, 10, 3.5).go(24, 18, 4).go(20, 22, 4)
    forward_in(c, (4, 22), 270, b3, approach=9)
    c.go(-8, 22, 4).go(-20, 16, 4)
    forward_in(c, (-20, 4), 180, b4, approach=8)
    cs.append(c)

    # N18: the grand tour, six zones over the whole lot with a timed sector.
    c = Course("N18", (-28, -32))
    c.thru(-28, -20)
    b2 = c.park(-28, -2, 0)
    c.car(-31, -2, 0, "red"); c.car(-25, -2, 0, "blue")
    c.time(-28, 8, 22, 4)
    c.cones([(-21.7, 18.0), (-24.3, 21.0)])
    c.thru(-10, 26)
    b4 = c.park(10, 26, 90)
    c.car(10, 29, 90, "green"); c.car(10, 23, 90, "blue")
    c.thru(26, 8)
    b6 = c.park(14, -14, 0)
    c.bay_row(14, -14, 0, 1, count=3, pitch=3.0)
    c.go(-28, -20, 5)
    forward_in(c, (-28, -2), 0, b2, approach=8)
    c.go(-28, 8, 4).go(-26, 17, 4).go(-20, 22, 4).go(-10, 26, 5)
    forward_in(c, (10, 26), 90, b4, approach=9)
    c.go(20, 26, 4).go(26, 18, 4).go(26, 8, 5).go(26, -2, 4).go(24, -5.5, 3.5)
    reverse_in_from_aisle(c, (14, -14), 0, -1, b6, speed=3.5)
    c.thru(0, 0)
    b8 = c.park(-14, -16, 180)
    c.car(-17, -16, 180, "red"); c.car(-11, -16, 180, "green")
    c.go(14, -6, 4).go(8, -1, 4).go(0, 0, 5).go(-8, 0, 4).go(-13, -3.5, 3.5)
    forward_in(c, (-14, -16), 180, b8, approach=8)
    cs.append(c)
    return cs

def easy():
    cs = []
    cs.append(intro("E1", 3.6))
    c = Course("E2", (0, -26))
    c.thru(0, -15)
    b = c.park(0, -2, 0)
    c.car(-3.5, -2, 0, "green"); c.car(3.5, -2, 0, "red")
    c.go(0, -15, 5.5)
    forward_in(c, (0, -2), 0, b, approach=7, speed=5)
    cs.append(c)

    c = Course("E3", (20, -26))
    c.thru(20, -15)
    b = c.park(14, -3, 0)
    c.car(10.5, -3, 0, "blue"); c.car(17.5, -3, 0, "green")
    c.hint(17.5, -9, -25, 2, 2)
    c.go(20, -15, 5).go(15, -9, 4)
    forward_in(c, (14, -3), 0, b, approach=4)
    cs.append(c)

    # E4: a bay off to the side, entered forward from the aisle.
    c = Course("E4", (-26, -34))
    c.cones([(-23.2, -22), (-28.8, -15)])
    c.go(-26.8, -22, 4.5).go(-25.2, -15, 4.5)
    c.thru(-26, -8)
    b = c.park(-14, 6, 0)
    c.car(-17.6, 6, 0, "red"); c.car(-10.4, 6, 0, "blue")
    c.go(-26, -8, 5).go(-26, -4, 4)
    forward_in_from_aisle(c, (-14, 6), 0, -1, b)
    cs.append(c)

    # E5: wide cones to a bay.
    c = Course("E5", (0, -34))
    c.cones([(2.6, -24), (-2.6, -16), (2.6, -8)])
    b = c.park(0, 6, 0)
    c.car(-3.6, 6, 0, "blue"); c.car(3.6, 6, 0, "green")
    c.go(-1.2, -24, 4.5).go(1.2, -16, 4).go(-1.2, -8, 4)
    forward_in(c, (0, 6), 0, b, approach=7)
    cs.append(c)

    # E6: two bays straight on.
    c = Course("E6", (20, -32))
    b1 = c.park(20, -18, 0)
    c.car(16.4, -18, 0, "green"); c.car(23.6, -18, 0, "red")
    b2 = c.park(20, 18, 0)
    c.car(16.4, 18, 0, "blue"); c.car(23.6, 18, 0, "red")
    c.cones([(22.6, -4), (17.4, 3)])
    forward_in(c, (20, -18), 0, b1, approach=8, speed=5)
    c.go(18.8, -4, 4).go(21.2, 3, 4)
    forward_in(c, (20, 18), 0, b2, approach=8, speed=5)
    cs.append(c)

    # E7: a checkpoint, a bay, and a reverse bay with lots of room.
    c = Course("E7", (-20, -32))
    c.thru(-20, -20)
    b2 = c.park(-20, -4, 0)
    c.car(-23.6, -4, 0, "red"); c.car(-16.4, -4, 0, "green")
    b3 = c.park(-4, 10, 0)
    c.bay_row(-4, 10, 0, 1, count=3, pitch=3.6)
    c.go(-20, -20, 5)
    forward_in(c, (-20, -4), 0, b2, approach=8)
    c.go(-20, 8, 4).go(-17, 16.5, 4)
    reverse_in_from_aisle(c, (-4, 10), 0, +1, b3)
    c.thru(-4, 26)
    c.go(-4, 20, 4).go(-4, 26, 5)
    cs.append(c)

    # E8: an open gate, a checkpoint and a bay beside barriers.
    c = Course("E8", (0, -32))
    c.gate(-1.7, -18.5, 90)  # swung open along the lane
    c.thru(0, -10)
    b2 = c.park(8, 12, 0)
    c.barrier(4.2, 12, 0); c.barrier(11.8, 12, 0)
    c.go(0, -20, 4).go(0, -10, 5).go(4, -2, 4)
    forward_in(c, (8, 12), 0, b2, approach=7)
    b3 = c.park(-10, 26, 270)
    c.car(-10, 29.6, 270, "green"); c.car(-10, 22.4, 270, "red")
    c.go(8, 20, 4).go(4.5, 25.5, 4)
    forward_in(c, (-10, 26), 270, b3, approach=9)
    b4 = c.park(-24, 14, 0)
    c.bay_row(-24, 14, 0, 1, count=3, pitch=3.6)
    c.go(-14, 24.5, 4)
    reverse_in_from_aisle(c, (-24, 14), 0, -1, b4)
    cs.append(c)

    # E9: three zones with a timed sector.
    c = Course("E9", (24, -32))
    c.thru(24, -20)
    c.time(24, -12, 16, 2)
    b2 = c.park(24, 6, 0)
    c.car(20.4, 6, 0, "blue"); c.car(27.6, 6, 0, "green")
    c.thru(10, 20)
    c.go(24, -20, 5).go(24, -12, 4)
    forward_in(c, (24, 6), 0, b2, approach=8)
    c.go(24, 14, 4).go(18, 20, 4).go(10, 20, 5)
    b4 = c.park(-8, 20, 270)
    c.car(-8, 23.6, 270, "green"); c.car(-8, 16.4, 270, "blue")
    forward_in(c, (-8, 20), 270, b4, approach=9)
    b5 = c.park(-24, 6, 0)
    c.bay_row(-24, 6, 0, 1, count=3, pitch=3.6)
    c.go(-12, 17, 4)
    reverse_in_from_aisle(c, (-24, 6), 0, -1, b5)
    cs.append(c)

    # E10: a gentle slalom and a reverse bay.
    c = Course("E10", (-8, -32))
    c.cones([(-5.5, -22), (-10.5, -14)])
    b = c.park(6, -2, 0)
    c.bay_row(6, -2, 0, 1, count=3, pitch=3.6)
    c.go(-8.5, -22, 4).go(-7.5, -14, 4).go(-8, 2.5, 4)
    reverse_in_from_aisle(c, (6, -2), 0, +1, b)
    c.thru(6, 16)
    b3 = c.park(-10, 24, 270)
    c.car(-10, 27.6, 270, "red"); c.car(-10, 20.4, 270, "green")
    c.go(6, 8, 4).go(6, 16, 4).go(2.5, 22.5, 4)
    forward_in(c, (-10, 24), 270, b3, approach=8)
    cs.append(c)

    # E11: a seesaw between barriers, a bay, then a bay across the next row.
    c = Course("E11", (0, -32))
    seesaw_on_lane(c, 0, -18)
    b = c.park(0, 8, 0)
    c.car(-3.6, 8, 0, "red"); c.car(3.6, 8, 0, "blue")
    forward_in(c, (0, 8), 0, b, approach=8)
    b2 = c.park(-10, 24, 270)
    c.car(-10, 27.6, 270, "green"); c.car(-10, 20.4, 270, "blue")
    c.go(0, 16, 4).go(-2.5, 22.5, 4)
    forward_in(c, (-10, 24), 270, b2, approach=8)
    cs.append(c)

    # E12: a tour of four zones.
    c = Course("E12", (-24, -32))
    c.thru(-24, -18)
    b2 = c.park(-24, 2, 0)
    c.car(-27.6, 2, 0, "green"); c.car(-20.4, 2, 0, "red")
    c.thru(-6, 20)
    b4 = c.park(16, 20, 90)
    c.car(16, 23.6, 90, "blue"); c.car(16, 16.4, 90, "green")
    c.go(-24, -18, 5)
    forward_in(c, (-24, 2), 0, b2, approach=8)
    c.go(-24, 12, 4).go(-18, 20, 4).go(-6, 20, 5)
    forward_in(c, (16, 20), 90, b4, approach=9)
    b5 = c.park(28, 0, 180)
    c.car(24.4, 0, 180, "red"); c.car(31.6, 0, 180, "blue")
    c.go(23, 20, 4).go(27.5, 14, 4)
    forward_in(c, (28, 0), 180, b5, approach=8)
    cs.append(c)
    return cs

if __name__ == "__main__":
    root = os.path.join(os.path.dirname(__file__), "..", "..")
    write(normal() + easy(), os.path.join(root, "content", "prefabs", "courses"), "Compact")
    print("wrote %d courses" % (len(normal()) + len(easy())))
