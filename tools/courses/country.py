#!/usr/bin/env python3
"""The farm of the pickup: the world scene and its 24 courses (12 Easy, 12 Normal), with the reference driver's line
for each. Run from the repository root: python3 tools/courses/country.py
(writes content/scenes/world_Country.json and content/prefabs/courses/Country_*.json).

The gravel farmyard is 80 m square around the origin, north +z. The barn stands on its north side (door at z 26,
x -21..-15), the machine shed on its east side (open to the west along x 30, bays at z -5, 0, 5), the silo in the
north-west corner. Dirt tracks leave the yard to the south and the west between the fields; the pond lies
south-west. Courses use the open yard between them; a course piece is placed by position and heading."""
import json, math, os, sys
sys.path.insert(0, os.path.dirname(__file__))
from courselib import Course, write, one_line, unit, add, forward_in, reverse_in_from_aisle, wedge, window

# The pickup: its reference points sit 2.775 m ahead of and 2.475 m behind the car's origin (body shifted 0.15 m
# forward), so a bay is centred on the body and its two target points are 2.625 m either side of the centre.
BODY_SHIFT, HALF_LENGTH = 0.15, 2.625
GATE_LEAF, DOUBLE_LEAF = 3.8, 2.2
DECK, DECK_LEN, RAMP_LEN = 0.8, 7.0, 4.6


class Farm(Course):
    def park(self, x, z, yaw=0, y=0.0):
        """A bay for the pickup whose origin comes to rest at (x, z) facing `yaw`."""
        self.zone += 1
        f = unit(yaw)
        cx, cz = x + f[0] * BODY_SHIFT, z + f[1] * BODY_SHIFT
        n = self.zone
        o = self._put("zone_park", "park_%d" % n, cx, cz, yaw, [{
            "type": "ParkingZoneController", "id": n,
            "test_front": {"ref": "./park_%d/pickup_front" % n}, "test_rear": {"ref": "./park_%d/pickup_rear" % n}}])
        o["position"][1] = round(y, 3)
        o["scale"] = [1.0, 1.0, 1.12]
        # The bay's own points are placed for a short car; the pickup's sit further out (scaled back by the bay's 1.12).
        o["children"] = [{"name": "pickup_front", "position": [0, 0.5, round(HALF_LENGTH / 1.12, 4)]},
                         {"name": "pickup_rear", "position": [0, 0.5, round(-HALF_LENGTH / 1.12, 4)]}]
        return n

    def piece(self, prefab, name, x, z, yaw=0, y=0.0, comps=None):
        o = self._put(prefab, name, x, z, yaw, comps)
        if y: o["position"][1] = round(y, 3)
        return o

    def camzone(self, x, z, zone, yaw=0, size=(8, 4, 10), cam=(0, 9, -9), fov=55):
        o = self._put("cam_zone", "cam_zone_%d" % zone, x, z, yaw,
                      [{"type": "TriggerCamSwitch", "condition": "ByZone", "zoneID": zone, "OverrideFov": fov},
                       {"type": "BoxCollider", "size": list(size), "center": [0, size[1] / 2, 0]}])
        o["children"] = [{"name": "cam_look", "position": list(cam)}]
        o["components"][0]["CamOverridePos"] = {"ref": "./cam_zone_%d/cam_look" % zone}

    # Farm pieces -------------------------------------------------------------------------------------------
    def gate(self, cx, cz, yaw=0, kind="single"):
        """A farm gate across the way at (cx, cz), its opening centred there, opening away from a car heading `yaw`."""
        r = unit(yaw + 90)
        w = DOUBLE_LEAF * 2 if kind == "double" else GATE_LEAF
        hx, hz = cx - r[0] * w / 2, cz - r[1] * w / 2
        prefab = {"single": "kit_country_gate", "double": "kit_country_gate_double", "oneway": "kit_country_gate_oneway"}[kind]
        self.piece(prefab, "gate_" + kind, hx, hz, yaw)
        return w

    def fence_line(self, x0, z0, x1, z1, name="fence"):
        """Fence panels (4 m each) from (x0, z0) towards (x1, z1)."""
        d = math.hypot(x1 - x0, z1 - z0)
        n = max(1, int(round(d / 4.0)))
        yaw = math.degrees(math.atan2(-(z1 - z0), x1 - x0))  # the panel runs along its local +x
        for i in range(n):
            t = i / n
            self.piece("kit_country_fence", name, x0 + (x1 - x0) * t, z0 + (z1 - z0) * t, yaw)

    def gateway(self, cx, cz, yaw, kind="single", panels=2):
        """A gate with `panels` fence panels (4 m each) running out to both sides from its posts."""
        w = self.gate(cx, cz, yaw, kind)
        r = unit(yaw + 90)
        fyaw = math.degrees(math.atan2(-r[1], r[0]))  # a panel runs along its local +x
        for i in range(panels):
            s = w / 2 + 0.3 + 4.0 * (i + 1)
            self.piece("kit_country_fence", "fence", cx - r[0] * s, cz - r[1] * s, fyaw)
            s = w / 2 + 0.3 + 4.0 * i
            self.piece("kit_country_fence", "fence", cx + r[0] * s, cz + r[1] * s, fyaw)

    def bale(self, x, z, yaw=0): self.piece("kit_country_bale", "bale", x, z, yaw)
    def stack(self, x, z, yaw=0): self.piece("kit_country_bale_stack", "bale_stack", x, z, yaw)
    def round_bale(self, x, z, yaw=0): self.piece("kit_country_round_bale", "round_bale", x, z, yaw)
    def tractor(self, x, z, yaw=0): self.piece("kit_country_tractor", "tractor", x, z, yaw)
    def mud(self, x, z, yaw=0): self.piece("kit_country_mud", "mud", x, z, yaw)
    def grid(self, x, z, yaw=0): self.piece("kit_country_cattle_grid", "cattle_grid", x, z, yaw)

    def stack_pair(self, x, z, yaw, gap):
        """Bale stacks either side of a bay or lane, `gap` metres apart between their faces."""
        r = unit(yaw + 90)
        for s in (-1, 1):
            off = s * (gap / 2 + 0.6)
            self.stack(x + r[0] * off, z + r[1] * off, yaw + 90)


def bay_between_stacks(c, x, z, yaw, gap):
    """A forward or reverse bay flanked by two bale stacks (each 2.4 m long, set along the bay)."""
    b = c.park(x, z, yaw)
    f = unit(yaw)
    c.stack_pair(x + f[0] * BODY_SHIFT, z + f[1] * BODY_SHIFT, yaw, gap)
    return b


SEESAW_PERIOD = 14.0


def seesaw_over_ditch(c, x, z, yaw=0, wait=(7.2, 8.0)):
    """The farm seesaw across a ditch on the way heading `yaw` (0 or 180), low wedges at its ends and bale stacks
    along the ditch either side. The line waits at the foot, 10 m before the pivot, and leaves as the near end comes
    down (its cycle: over in 3 s, at rest 4 s; the near end of a plank heading 0 lies low from 10 s to 14 s)."""
    f = unit(yaw)
    c.piece("kit_country_ditch", "ditch", x, z, yaw)
    c.piece("kit_country_seesaw", "seesaw", x, z, yaw)
    r = unit(yaw + 90)
    for s in (-1, 1):
        c.stack(x + r[0] * s * 3.5, z + r[1] * s * 3.5, yaw + 90)
        c.stack(x + r[0] * s * 5.9, z + r[1] * s * 5.9, yaw + 90)
    wedge(c, *add((x, z), (-5.05, f)), yaw, top=0.14, length=1.2, width=3.4)
    wedge(c, *add((x, z), (5.05, f)), yaw + 180, top=0.14, length=1.2, width=3.4)
    c.go(*add((x, z), (-12, f)), speed=3).stop(*add((x, z), (-10, f)), speed=2.5)
    if yaw % 360 == 180:  # the plank's other end faces the car: its low half of the cycle comes 7 s later
        wait = ((wait[0] + 7.0) % SEESAW_PERIOD, (wait[1] + 7.0) % SEESAW_PERIOD)
    window(c, SEESAW_PERIOD, *wait)
    c.go(*add((x, z), (-4, f)), speed=1.8).go(*add((x, z), (8, f)), speed=1.8)


def trailer(c, x, z, yaw):
    """The loading trailer with its deck centred at (x, z), the ramp's foot towards -`yaw`. Returns the deck centre."""
    f = unit(yaw)
    # The prefab's origin is the deck's tail; its deck runs 7 m forward from there.
    tail = add((x, z), (-DECK_LEN / 2, f))
    c.piece("kit_country_trailer", "trailer", tail[0], tail[1], yaw)
    return (x, z)


def load_onto_trailer(c, x, z, yaw, hold, approach=12.0):
    """Drive up the ramp at a crawl and stop on the deck, the pickup's origin at the deck's middle."""
    f = unit(yaw)
    foot = add((x, z), (-(DECK_LEN / 2 + RAMP_LEN), f))
    c.go(*add(foot, (-approach, f)), speed=3.5)
    c.go(*add(foot, (-3, f)), speed=2.2)
    c.go(*add(foot, (1.5, f)), speed=1.6)
    c.go(*add((x, z), (-DECK_LEN / 2, f)), speed=1.6)
    c.stop(x, z, speed=1.4, hold=hold)


def back_off_trailer(c, x, z, yaw, clear=8.0):
    """Roll back down the ramp after the deck bay, to `clear` metres beyond its foot."""
    f = unit(yaw)
    c.back(*add((x, z), (-DECK_LEN / 2, f)), speed=1.4)
    c.back(*add((x, z), (-(DECK_LEN / 2 + RAMP_LEN + 1.0), f)), speed=1.6)
    c.stop(*add((x, z), (-(DECK_LEN / 2 + RAMP_LEN + clear), f)), speed=1.8, reverse=True)


# Walking a course along the yard's lanes ---------------------------------------------------------------------
# Lanes run north-south: A at x -34 (west), B at x -18 (to the barn door), C at x 4 (the middle), D at x 26 (along
# the shed's open front). A course walks up and down them, turning from one to the next at the yard's ends.
LANE_A, LANE_B, LANE_C, LANE_D = -34.0, -18.0, 4.0, 24.0


class Walk:
    def __init__(self, c, x, z, d=1, speed=4.5):
        self.c, self.x, self.z, self.d, self.speed = c, x, z, d, speed

    @property
    def yaw(self): return 0 if self.d > 0 else 180

    def at(self, s): return (self.x, self.z + self.d * s)

    def go(self, s, speed=None):
        self.z += self.d * s
        self.c.go(self.x, self.z, speed or self.speed)
        return self

    def turn(self, x_new, beyond=0.0, speed=3.8):
        """A half turn onto the lane at x_new, heading back the other way, `beyond` metres past here first."""
        if beyond: self.go(beyond, speed)
        r = abs(x_new - self.x) / 2
        cx = (self.x + x_new) / 2
        side = 1 if x_new > self.x else -1
        for k in range(1, 6):
            phi = math.radians(180 - 30 * k) if side > 0 else math.radians(30 * k)
            px = cx + r * math.cos(phi)
            pz = self.z + self.d * r * math.sin(phi)
            self.c.go(px, pz, speed)
        self.x = x_new
        self.d = -self.d
        self.c.go(self.x, self.z, speed)
        return self

    def time(self, given, ahead=3.0):
        """A timed sector from here to the next zone, `given` seconds long."""
        p = self.at(ahead)
        self.c.time(p[0], p[1], given, self.c.zone + 1)
        self.go(ahead + 1)
        return self

    def jog(self, x_new, length=10.0, speed=3.5):
        """Move across to a lane at x_new over `length` metres."""
        self.z += self.d * length / 2
        self.c.go((self.x + x_new) / 2, self.z, speed)
        self.z += self.d * length / 2
        self.x = x_new
        self.c.go(self.x, self.z, speed)
        return self

    # Pieces met along the lane.
    def gate(self, kind="single", panels=2):
        self.go(2)
        self.c.go(*self.at(2), speed=2.6)
        self.c.gateway(*self.at(3.5), self.yaw, kind, panels)
        self.z += self.d * 2
        self.go(5, 2.2)
        return self

    def thru(self, ahead=6.0):
        self.go(ahead - 1)
        self.c.thru(*self.at(1))
        self.go(3)
        return self

    def bay(self, gap=2.9, ahead=10.0):
        """A bay in the lane between bale stacks; the car drives on out of it afterwards."""
        bay = self.at(ahead)
        b = bay_between_stacks(self.c, bay[0], bay[1], self.yaw, gap)
        forward_in(self.c, bay, self.yaw, b, approach=min(8.0, ahead), speed=self.speed)
        self.z = bay[1]
        self.go(4, 2.5)
        return b

    def mud(self, ahead=8.0):
        self.go(ahead - 3.5)
        self.c.mud(*self.at(3.5), self.yaw)
        self.go(8, 2.4)
        return self

    def grid(self, ahead=6.0):
        self.go(ahead - 1.3)
        self.c.grid(*self.at(1.3), self.yaw)
        self.go(4, 2.4)
        return self

    def slalom(self, n=3, spacing=6.0, off=1.7):
        """Loose bales alternately either side of the lane; the line weaves between them."""
        for i in range(n):
            s = 5 + i * spacing
            side = 1 if i % 2 == 0 else -1
            bx = self.x + side * off * self.d
            self.c.bale(bx, self.at(s)[1], 90)
            self.c.go(self.x - side * 1.35 * self.d, self.at(s)[1], 3.2)
        self.z += self.d * (5 + (n - 1) * spacing)
        self.go(5, 3.5)
        return self

    def seesaw(self, wait=(7.2, 8.0)):
        centre = self.at(14)
        seesaw_over_ditch(self.c, centre[0], centre[1], self.yaw, wait)
        self.z = centre[1] + self.d * 8
        self.go(4, 3)
        return self

    def trailer(self, ahead=6.0, clear=8.0):
        """The loading trailer at the lane's end: up the ramp onto the deck, hold, and back down."""
        deck = self.at(ahead + RAMP_LEN + DECK_LEN / 2)
        trailer(self.c, deck[0], deck[1], self.yaw)
        self.c.zone += 1
        n = self.c.zone
        self.c.zone -= 1
        b = self.c.park(deck[0], deck[1], self.yaw, y=DECK)
        load_onto_trailer(self.c, deck[0], deck[1], self.yaw, b, approach=ahead)
        back_off_trailer(self.c, deck[0], deck[1], self.yaw, clear)
        self.z = self.at(0)[1] + self.d * (ahead - clear)
        return b


def barn_bay(c, w, hold_cam=True):
    """Up lane B into the barn, to the bay under its roof, with a fixed view from just inside the door, high under the
    lintel: it sees the car from behind (left stays left) and the bay ahead. The zone starts once the whole car is
    past the door, so the car never fills the view."""
    assert w.x == LANE_B and w.d > 0
    bay = (LANE_B, 33.5)
    b = c.park(*bay, 0)
    c.camzone(LANE_B, 34.75, b, size=(12, 5, 6.5), cam=(1.0, 4.4, -8.15), fov=64)
    c.go(LANE_B, 18, w.speed).go(LANE_B, 24, 3)
    c.go(LANE_B, 29, 2.2)
    c.stop(*bay, speed=2.0, hold=b)
    return b


def shed_bay(c, w, bay_z=0.0):
    """Back the pickup into the shed's bay at bay_z from lane D: pull past it along the lane, then reverse in."""
    assert w.x == LANE_D
    bay = (35.2, bay_z)
    b = c.park(*bay, 270)
    # The fixed view stands inside the shed by its back wall, under the roof (from above the roof, the roof hid the
    # car), looking out at the car backing in: the car faces out, so it sees the car from behind.
    c.camzone(33, bay_z, b, yaw=270, size=(12, 5, 10), cam=(0, 3.3, -6), fov=64)
    reverse_in_from_aisle(c, bay, 270, 1 if w.d > 0 else -1, b, R=6.0, a=5.0, speed=w.speed)
    return b


# The courses ---------------------------------------------------------------------------------------------------

def normal():
    cs = []

    def course(name, lane, z0, d=1):
        c = Farm(name, (lane, z0), 0 if d > 0 else 180)
        return c, Walk(c, lane, z0, d)

    # N1: along the yard to a bay between bale stacks.
    c, w = course("N1", LANE_A, -34)
    w.go(10)
    w.bay(ahead=32)
    cs.append(c)

    # N2: push through a farm gate, weave between loose bales, park.
    c, w = course("N2", LANE_C, -36)
    w.gate(); w.thru(); w.slalom(); w.bay(ahead=9)
    cs.append(c)

    # N3: over the cattle grid, through a double gate, the seesaw over the ditch; back down to a bay.
    c, w = course("N3", LANE_A, -36)
    w.grid(); w.thru(); w.gate("double"); w.seesaw(); w.turn(LANE_B)
    w.bay(ahead=9); w.slalom(n=2); w.thru()
    cs.append(c)

    # N4: a bay and a gate down the middle, then back into the machine shed.
    c, w = course("N4", LANE_C, 16, -1)
    w.thru(); w.bay(ahead=9); w.gate(); w.turn(LANE_D, beyond=2)
    shed_bay(c, w)
    cs.append(c)

    # N5: through the mud and a gate, into the barn.
    c, w = course("N5", LANE_B, -36)
    w.mud(); w.thru(); w.gate(); w.bay(ahead=8); barn_bay(c, w)
    cs.append(c)

    # N6: into the pen by its one-way gate, a bay, the seesaw, the cattle grid, a bay and up onto the trailer.
    c, w = course("N6", LANE_A, -36)
    w.gate("oneway"); w.bay(ahead=9); w.seesaw(); w.turn(LANE_B)
    w.thru(); w.grid(); w.bay(ahead=8); w.trailer(ahead=4)
    cs.append(c)

    # N7: cattle grid, a gate and the seesaw up the middle, then from the north back into the shed.
    c, w = course("N7", LANE_C, -36)
    w.grid(); w.gate(); w.seesaw(); w.thru(); w.turn(LANE_D, beyond=6)
    shed_bay(c, w)
    cs.append(c)

    # N8: up onto the trailer, round it, through a gate and a bay into the barn.
    c, w = course("N8", LANE_A, -36)
    w.trailer(ahead=8); w.jog(LANE_B, length=14); w.go(6)
    w.gate(); w.thru(); w.bay(ahead=8); barn_bay(c, w)
    cs.append(c)

    # N9: a timed sector through a gate to a bay, the seesaw, then the shed from the north.
    c, w = course("N9", LANE_C, -36)
    w.thru(); w.time(22); w.gate(); w.bay(ahead=8); w.seesaw(); w.turn(LANE_D)
    shed_bay(c, w)
    cs.append(c)

    # N10: the pen by its one-way gate, the seesaw, a slalom and bay on the way back, a last bay up the middle.
    c, w = course("N10", LANE_A, -36)
    w.gate("oneway"); w.bay(ahead=8); w.seesaw(); w.turn(LANE_B)
    w.thru(); w.slalom(n=2); w.bay(ahead=8); w.turn(LANE_C, beyond=1)
    w.thru(); w.bay(ahead=8)
    cs.append(c)

    # N11: down the middle through loose bales to a bay, round into lane B: a double gate, a bay, the barn.
    c, w = course("N11", LANE_C, 30, -1)
    w.thru(); w.slalom(); w.bay(ahead=8); w.turn(LANE_B, beyond=2)
    w.gate("double"); w.bay(ahead=8); barn_bay(c, w)
    cs.append(c)

    # N12: the trailer, then the one-way gate, mud and the barn.
    c, w = course("N12", LANE_A, -36)
    w.trailer(ahead=8); w.jog(LANE_B, length=14); w.go(6)
    w.gate("oneway"); w.mud(); barn_bay(c, w)
    cs.append(c)
    return cs


def easy():
    cs = []

    def course(name, lane, z0, d=1):
        c = Farm(name, (lane, z0), 0 if d > 0 else 180)
        return c, Walk(c, lane, z0, d)
    W = 3.6  # bale stacks stand wider apart on Easy

    c, w = course("E1", LANE_A, -36)
    w.bay(gap=W, ahead=16); w.seesaw(); w.thru()
    cs.append(c)

    c, w = course("E2", LANE_C, -36)
    w.gate(); w.slalom(off=2.0); w.bay(gap=W, ahead=9); w.thru(); w.turn(LANE_D)
    w.mud(); w.thru()
    cs.append(c)

    c, w = course("E3", LANE_B, -36)
    w.mud(); w.gate(); w.thru(); w.bay(gap=W, ahead=8); barn_bay(c, w)
    cs.append(c)

    c, w = course("E4", LANE_A, -36)
    w.grid(); w.gate("double"); w.seesaw(); w.turn(LANE_B)
    w.bay(gap=W, ahead=9); w.thru()
    cs.append(c)

    c, w = course("E5", LANE_C, -36)
    w.bay(gap=W, ahead=9); w.gate(); w.seesaw(); w.thru(); w.turn(LANE_D)
    shed_bay(c, w)
    cs.append(c)

    c, w = course("E6", LANE_A, -36)
    w.gate(); w.bay(gap=W, ahead=9); w.seesaw(); w.turn(LANE_B)
    w.thru(); w.mud(); w.bay(gap=W, ahead=8); w.trailer(ahead=4)
    cs.append(c)

    c, w = course("E7", LANE_A, -36)
    w.trailer(ahead=8); w.jog(LANE_B, length=14); w.go(6)
    w.gate(); w.mud(); w.bay(gap=W, ahead=8); barn_bay(c, w)
    cs.append(c)

    c, w = course("E8", LANE_B, -36)
    w.gate("double"); w.mud(); w.bay(gap=W, ahead=9); w.thru(); barn_bay(c, w)
    cs.append(c)

    c, w = course("E9", LANE_C, -36)
    w.gate(); w.bay(gap=W, ahead=9); w.slalom(n=2, off=2.0); w.seesaw(); w.turn(LANE_D)
    shed_bay(c, w)
    cs.append(c)

    c, w = course("E10", LANE_A, -36)
    w.gate("oneway"); w.bay(gap=W, ahead=8); w.seesaw(); w.turn(LANE_B)
    w.bay(gap=W, ahead=8); w.slalom(n=2, off=2.0); w.thru()
    cs.append(c)

    c, w = course("E11", LANE_A, -36)
    w.gate("oneway"); w.bay(gap=W, ahead=8); w.seesaw(); w.turn(LANE_B)
    w.thru(); w.slalom(n=2, off=2.0); w.bay(gap=W, ahead=8); w.turn(LANE_C, beyond=1)
    w.grid(); w.thru(); w.bay(gap=W, ahead=8)
    cs.append(c)

    c, w = course("E12", LANE_C, -36)
    w.grid(); w.gate("double"); w.seesaw(); w.bay(gap=W, ahead=9); w.thru(); w.turn(LANE_D)
    w.bay(gap=W, ahead=8)
    cs.append(c)
    return cs


# The world scene ------------------------------------------------------------------------------------------------

def mesh_obj(name, mesh, material, pos, scale=None, rot=None, layer=None, collider=None, ground=None, extra=None):
    comps = [{"type": "MeshFilter", "mesh": mesh}, {"type": "MeshRenderer", "sharedMaterial": material}]
    if collider: comps.append({"type": "BoxCollider", **collider})
    if ground: comps.append({"type": "GroundMaterial", **ground})
    if extra: comps += extra
    o = {"name": name, "position": [round(v, 3) for v in pos]}
    if rot: o["rotation"] = rot
    if scale: o["scale"] = scale
    if layer: o["layer"] = layer
    o["components"] = comps
    return o


def colour(c): return {"color": c}


def quality(level):
    return {"type": "DisableAtQualityState", "disableAtQuality": level}


GRAVEL = {"grip": 0.82, "rollingResistance": 0.012, "surface": "gravel"}
DIRT = {"grip": 0.72, "rollingResistance": 0.018, "surface": "dirt"}
GRASS = {"grip": 0.7, "rollingResistance": 0.03, "surface": "grass"}


def world(normal_courses, easy_courses):
    objs = []
    # Late-summer afternoon: a low sun from the south-west, warm light.
    objs.append({"name": "sun", "rotation": [30, 55, 0], "components": [{"type": "Light", "intensity": 1.2, "color": [1.0, 0.9, 0.74, 1.0], "shadowStrength": 0.6}]})
    objs.append({"name": "sky", "components": [{"type": "CountrySky"}]})
    objs.append({"prefab": "level_camera", "name": "camera", "position": [-30, 6, -42], "rotation": [15, 0, 0], "children": [
        {"name": "toneOverlay", "components": [{"type": "MeshFilter", "mesh": "Meshes/box"},
                                               {"type": "MeshRenderer", "enabled": False, "sharedMaterial": {"asset": "Materials/tone_overlay"}}]}]})
    objs.append({"name": "audio_env", "components": [{
        "type": "AudioEnvironment",
        "baseAudio": {"mode": "FirstAsLoopOnly", "volume": 0.35, "JumpInRndSample": True, "clips": ["Sounds/amb_farm"]},
        "indirectAudios": [{"tag": "zoneComplete", "source": {"ref": "audio_env/cue_complete"}},
                           {"tag": "zoneTime", "source": {"ref": "audio_env/cue_time"}}],
        "fxAudios": [{"name": "birds", "mode": "RandomByTime", "RndMinMaxTimeInSec": [4, 12], "FadeOutTime": 1, "source": {"ref": "audio_env/fx_birds"}},
                     {"name": "animals", "mode": "RandomByTime", "RndMinMaxTimeInSec": [12, 35], "FadeOutTime": 1, "source": {"ref": "audio_env/fx_animals"}}]}],
        "children": [
            {"name": "fx_birds", "tag": "Music", "components": [{"type": "AudioSource", "clip": "Sounds/amb_farm_birds", "playOnCreate": False, "volume": 0.45}]},
            {"name": "fx_animals", "tag": "Music", "components": [{"type": "AudioSource", "clip": "Sounds/amb_farm_animals", "playOnCreate": False, "volume": 0.35}]},
            {"name": "cue_complete", "tag": "SoundFx", "components": [{"type": "AudioSource", "clip": "Sounds/zoneComplete", "playOnCreate": False, "volume": 0.8}]},
            {"name": "cue_time", "tag": "SoundFx", "components": [{"type": "AudioSource", "clip": "Sounds/zoneTime", "playOnCreate": False, "volume": 0.8}]}]})

    # Ground: grass all round, the gravel yard, dirt tracks out to the fields.
    objs.append(mesh_obj("grass", "Meshes/plane10", "Materials/country/grass", (0, -0.02, 0), scale=[26, 1, 26], layer="ground",
                         collider={"size": [10, 0.2, 10], "center": [0, -0.1, 0]}, ground=GRASS))
    objs.append(mesh_obj("yard", "Meshes/plane10", "Materials/country/gravel", (0, 0, 0), scale=[8.2, 1, 8.2], layer="ground",
                         collider={"size": [10, 0.2, 10], "center": [0, -0.1, 0]}, ground=GRAVEL))
    tracks = {"name": "tracks", "children": [
        mesh_obj("track_south", "Meshes/plane", "Materials/country/dirt_along_z", (0, 0.004, -82), scale=[7, 1, 82], layer="ground",
                 collider={"size": [1, 0.2, 1], "center": [0, -0.1, 0]}, ground=DIRT),
        mesh_obj("track_west", "Meshes/plane", "Materials/country/dirt_along_x", (-82, 0.004, 0), scale=[82, 1, 7], layer="ground",
                 collider={"size": [1, 0.2, 1], "center": [0, -0.1, 0]}, ground=DIRT),
        mesh_obj("track_yard", "Meshes/plane", "Materials/country/dirt_yard", (-8, 0.003, -10), scale=[7, 1, 60], layer="ground",
                 collider={"size": [1, 0.2, 1], "center": [0, -0.1, 0]}, ground=DIRT),
    ]}
    # Wheel ruts along the tracks, where the quality allows.
    ruts = []
    for x in (-1.2, 1.2):
        ruts.append(mesh_obj("rut", "Meshes/plane", colour("#6f5238"), (x, 0.008, -82), scale=[0.5, 1, 82]))
        ruts.append(mesh_obj("rut", "Meshes/plane", colour("#6f5238"), (-82, 0.008, x), scale=[82, 1, 0.5]))
        ruts.append(mesh_obj("rut", "Meshes/plane", colour("#7a5c41"), (-8 + x, 0.007, -10), scale=[0.45, 1, 60]))
    tracks["children"].append({"name": "ruts", "components": [quality("Low")], "children": ruts})
    objs.append(tracks)

    # Fields beyond the yard: wheat to the north, maize to the west, stubble with round bales to the east.
    fields = {"name": "fields", "children": [
        mesh_obj("wheat", "Meshes/plane", "Materials/country/wheat", (0, 0.01, 82), scale=[150, 1, 70]),
        mesh_obj("maize", "Meshes/plane", "Materials/country/maize", (-82, 0.01, 50), scale=[70, 1, 90]),
        mesh_obj("stubble", "Meshes/plane", "Materials/country/stubble", (82, 0.01, 10), scale=[70, 1, 120]),
        mesh_obj("meadow", "Meshes/plane", "Materials/country/meadow", (60, 0.008, -80), scale=[90, 1, 70]),
    ]}
    rows = []
    for i in range(24):
        rows.append(mesh_obj("wheat_row", "Meshes/box", "Materials/country/wheat_row", (0, 0.35, 50 + i * 2.6), scale=[146, 0.7, 1.1]))
    for i in range(16):
        rows.append(mesh_obj("maize_row", "Meshes/box", "Materials/country/maize_row", (-50 - i * 3.2, 0.9, 50), scale=[1.2, 1.8, 86]))
    fields["children"].append({"name": "crop_rows", "components": [quality("Low")], "children": rows})
    bales = []
    for i, (x, z) in enumerate([(52, 30), (60, 12), (70, 36), (58, -10), (76, 0), (66, 52), (84, 22), (54, 48)]):
        bales.append({"prefab": "kit_country_round_bale", "name": "field_bale", "position": [x, 0, z], "rotation": [0, i * 37 % 180, 0]})
    fields["children"].append({"name": "field_bales", "components": [quality("Low")], "children": bales})
    objs.append(fields)

    # The pond in the south-west meadow, with reeds.
    pond = {"name": "pond", "children": [
        mesh_obj("water", "Meshes/cylinder", colour("#3d6470"), (-60, 0.0, -58), scale=[26, 0.04, 18]),
        mesh_obj("bank", "Meshes/cylinder", colour("#6b5a3a"), (-60, -0.01, -58), scale=[29, 0.04, 21]),
    ]}
    reeds = []
    for i in range(30):
        a = i * 12.0 * math.pi / 180
        reeds.append(mesh_obj("reed", "Meshes/box", colour("#5d7a34"), (-60 + math.cos(a) * 13.6, 0.5, -58 + math.sin(a) * 9.6), scale=[0.12, 1.0 + (i % 3) * 0.3, 0.12]))
    pond["children"].append({"name": "reeds", "components": [quality("Normal")], "children": reeds})
    objs.append(pond)

    # The yard's fence, with gaps where the tracks leave it.
    fence = []
    def run(x0, z0, x1, z1):
        d = math.hypot(x1 - x0, z1 - z0); n = int(round(d / 4))
        yaw = math.degrees(math.atan2(-(z1 - z0), x1 - x0))
        for i in range(n):
            t = i / n
            fence.append({"prefab": "kit_country_fence", "name": "fence", "position": [round(x0 + (x1 - x0) * t, 2), 0, round(z0 + (z1 - z0) * t, 2)], "rotation": [0, round(yaw, 2), 0]})
    run(-42, -42, -6, -42); run(6, -42, 42, -42)        # south, the track's gap at x 0
    run(42, -42, 42, 42)                                 # east
    run(-42, 42, 42, 42)                                 # north
    run(-42, -42, -42, -6); run(-42, 6, -42, 42)         # west, the track's gap at z 0
    objs.append({"name": "yard_fence", "children": fence})

    # Farm clutter along the yard's fence, clear of the lanes, and worn patches in the gravel (left out at the
    # lowest quality).
    clutter = []
    # (None on the south side: the follow camera stands there behind the cars at their starts.)
    for i, (x, z, yaw) in enumerate([(-40, -24, 10), (-40, 14, 95), (-40, 22, 0),
                                     (40, -24, 15), (40, 18, 100), (8, 41, 0), (16, 41, 0), (-4, 41, 0)]):
        clutter.append({"prefab": "kit_country_round_bale", "name": "bale", "position": [x, 0, z], "rotation": [0, yaw, 0]})
    for i, (x, z) in enumerate([(36.5, -39.5), (-39.4, -30), (39.3, 24), (-6.5, 41.2)]):
        clutter.append(mesh_obj("crate", "Meshes/box", colour("#7a5a36"), (x, 0.45, z), scale=[1.2, 0.9, 0.9], rot=[0, i * 23, 0],
                                collider={"size": [1, 1, 1]}))
    clutter.append(mesh_obj("water_trough", "Meshes/box", colour("#6d7478"), (-39.2, 0.35, 4), scale=[0.9, 0.7, 3.2], collider={"size": [1, 1, 1]}))
    clutter.append(mesh_obj("trough_water", "Meshes/box", colour("#3f6572"), (-39.2, 0.69, 4), scale=[0.7, 0.02, 3.0]))
    worn = [mesh_obj("worn", "Meshes/plane", colour("#968770"), (x, 0.002, z), scale=[sx, 1, sz], rot=[0, yaw, 0])
            for (x, z, sx, sz, yaw) in [(-26, -20, 9, 14, 20), (12, 8, 12, 8, -15), (-2, -30, 10, 6, 5), (30, -22, 8, 12, 40),
                                        (-10, 16, 7, 9, 60), (16, -12, 6, 6, 0)]]
    objs.append({"name": "yard_dressing", "components": [quality("Low")], "children": clutter + worn})

    # Buildings and trees.
    build = [
        {"prefab": "kit_country_barn", "name": "barn", "position": [-18, 0, 26]},
        {"prefab": "kit_country_shed", "name": "machine_shed", "position": [30, 0, 0], "rotation": [0, 90, 0]},
        {"prefab": "kit_country_silo", "name": "silo", "position": [-35, 0, 35]},
        {"prefab": "kit_country_farmhouse", "name": "farmhouse", "position": [58, 0, -54], "rotation": [0, -20, 0]},
        {"prefab": "kit_country_tractor", "name": "shed_tractor", "position": [35.2, 0, 5], "rotation": [0, 270, 0]},
    ]
    objs.append({"name": "buildings", "children": build})
    trees = []
    for i, (x, z) in enumerate([(-50, -20), (-52, -8), (-48, 18), (-50, 30), (48, -30), (50, -16), (46, 30), (30, 50), (-10, 52),
                                 (12, 54), (-46, -46), (-72, -40), (-44, -70), (40, -60), (70, -36), (20, -56)]):
        trees.append({"prefab": "kit_tree", "name": "tree", "position": [x, 0, z], "rotation": [0, i * 53 % 360, 0], "scale": 1.0 + (i % 4) * 0.15})
    objs.append({"name": "trees", "children": trees})

    # Courses.
    objs.append({"name": "Normal", "children": [{"prefab": "Country_" + c.name, "name": c.name, "active": False} for c in normal_courses]})
    objs.append({"name": "Easy", "children": [{"prefab": "Country_" + c.name, "name": c.name, "active": False} for c in easy_courses]})
    objs.append({"prefab": "player_Country", "name": "Country", "active": False})

    # Light: the barn's inside in shadow, the shed half in shade, the open yard bright.
    objs.append({"name": "tone_areas", "children": [
        {"name": "barn_inside", "position": [-18, 0, 34], "components": [{"type": "sToneArea", "ZoneState": "Dark", "Dimension": [14, 16]}]},
        {"name": "shed_inside", "position": [35, 0, 0], "components": [{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [10, 15]}]},
        {"name": "barn_shade", "position": [-18, 0, 22], "components": [{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [16, 6]}]},
        {"name": "open_yard", "position": [0, 0, -10], "components": [{"type": "sToneArea", "ZoneState": "Bright", "Dimension": [50, 40]}]}]})
    objs.append({"name": "tone", "components": [{"type": "sToneControl", "myMesh": {"ref": "camera/toneOverlay"}, "carMat": {"asset": "Materials/tone_car"},
                                                 "wheelMat": {"asset": "Materials/wheel_hi"}, "DaylightDefault": [0.5, 0.5, 0.5, 0],
                                                 "DaylightBright": [0.55, 0.48, 0.36, 0.06], "DaylightHalfShadow": [0.08, 0.07, 0.1, 0.12],
                                                 "DaylightShadow": [0.02, 0.015, 0.03, 0.25]}]})
    objs.append({"prefab": "level_logic", "name": "_logic", "components": [{"type": "LevelController", "Car": {"ref": "Country"}}]})
    return {"objects": objs}


def scene_text(scene):
    """The scene one object per line; an object with children lists them one per line beneath it."""
    def obj(o, indent):
        kids = o.get("children")
        if not kids or all(not k.get("children") for k in kids) and len(one_line(o)) < 160:
            return indent + one_line(o)
        head = {k: v for k, v in o.items() if k != "children"}
        return (indent + one_line(head)[:-2] + ", \"children\": [\n" +
                ",\n".join(obj(k, indent + "  ") for k in kids) + "\n" + indent + "] }")
    return "{ \"objects\": [\n" + ",\n".join(obj(o, "  ") for o in scene["objects"]) + "\n] }"


def main():
    root = os.path.join(os.path.dirname(__file__), "..", "..", "content")
    n, e = normal(), easy()
    write(n + e, os.path.join(root, "prefabs", "courses"), "Country")
    with open(os.path.join(root, "scenes", "world_Country.json"), "w") as f:
        f.write("// The farm of the fourth car, the pickup: a gravel yard between the barn and the machine shed, dirt tracks\n")
        f.write("// out to the fields. Generated by tools/courses/country.py (courses in content/prefabs/courses).\n")
        f.write(scene_text(world(n, e)) + "\n")


if __name__ == "__main__":
    main()
