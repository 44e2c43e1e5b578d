#!/usr/bin/env python3
"""The mountain village and its ski-station car park: the world scene (ground, scenery, sound, light) and the 30
courses of the off-roader (12 Easy, 18 Normal), with the reference driver's line for each.
Run from the repository root: python3 tools/courses/mountain.py
(writes content/scenes/world_Mountain.json and content/prefabs/courses/Mountain_*.json).

North is +z. The ground is a set of patches, each flat, climbing or banked, and one height function H(x, z) is the
truth for both the scene's ground and every piece placed on it:
  village street   south of the stream, z < -31, level
  stream           z -31 .. -27, crossed by three timber bridges (x = -20, 0, 20)
  lower car park   x -48 .. 48, z -27 .. 6, level; the lift's base station on its west side, a roofed bay beside it
  slope car park   x -48 .. -16, z 6 .. 40, climbing north at 8 %
  hairpin lane     up at x 30 .. 38 (z 6 .. 30, 10 %, banked), round a level turn (z 30 .. 42), up again at
                   x 14 .. 22 (z 30 .. 18, 10 %) onto
  upper car park   x -16 .. 22, z 6 .. 18 and x -16 .. 14, z 18 .. 42, level at 3.6 m
"""
import math, os, sys
sys.path.insert(0, os.path.dirname(__file__))
import courselib
from courselib import Course, forward_in, reverse_in_from_aisle, forward_in_from_aisle, parallel_in, wedge, window, unit, add

REACH = 2.25          # the off-roader's reference points, ahead of and behind its centre
SLOPE = 0.08          # the slope car park's grade
UP = 3.6              # the upper car park's height
TURN = 2.4            # the hairpin's level turn
BANK = 0.4            # how much higher the inner (west) edge of the banked lane stands than its outer edge

# Ground patches: (name, x0, x1, z0, z1, [rear-left, rear-right, front-left, front-right], colour, segments)
SNOW, LOT, ROCKFACE = "#eef2f8", "#7b7f88", "#8d8c8a"
PATCHES = []
def patch(name, x0, x1, z0, z1, h, colour=SNOW, seg=2):
    PATCHES.append((name, x0, x1, z0, z1, list(h), colour, seg))

def lane1_edge(z, west):
    """Height of the banked lane's west or east edge at z: climbing 10 % from z 6, banked between z 12 and 24."""
    base = 0.1 * (z - 6)
    b = BANK / 2 if 12 <= z <= 24 else (BANK / 2 * (z - 6) / 6 if z < 12 else BANK / 2 * (30 - z) / 6)
    return base + (b if west else -b)

patch("village_street", -70, 70, -72, -31, [0, 0, 0, 0], SNOW)
patch("stream_bed", -70, 70, -31, -27, [-0.9, -0.9, -0.9, -0.9], "#6f6a62", 1)
patch("lower_lot", -48, 48, -27, 6, [0, 0, 0, 0], LOT, 4)
patch("west_field", -70, -48, -27, 6, [0, 0, 0, 0], SNOW)
patch("east_field", 48, 70, -27, 6, [0, 0, 0, 0], SNOW)
patch("slope_lot", -48, -16, 6, 40, [0, 0, SLOPE * 34, SLOPE * 34], LOT, 8)
patch("slope_west", -70, -48, 6, 40, [0, 0, SLOPE * 34, SLOPE * 34], SNOW, 4)
for (z0, z1) in ((6, 12), (12, 24), (24, 30)):
    patch("hairpin_lane_%d" % z0, 30, 38, z0, z1, [lane1_edge(z0, True), lane1_edge(z0, False), lane1_edge(z1, True), lane1_edge(z1, False)], LOT, 3)
    patch("hairpin_field_%d" % z0, 22, 30, z0, z1, [lane1_edge(z0, True)] * 2 + [lane1_edge(z1, True)] * 2, SNOW, 2)
    patch("hairpin_bank_%d" % z0, 38, 70, z0, z1, [lane1_edge(z0, False)] * 2 + [lane1_edge(z1, False)] * 2, SNOW, 2)
patch("hairpin_turn", 14, 38, 30, 42, [TURN] * 4, LOT, 3)
patch("hairpin_turn_east", 38, 70, 30, 42, [TURN] * 4, SNOW, 2)
patch("hairpin_upper_lane", 14, 22, 18, 30, [UP, UP, TURN, TURN], LOT, 4)
patch("upper_lot_south", -16, 22, 6, 18, [UP] * 4, LOT, 3)
patch("upper_lot_north", -16, 14, 18, 42, [UP] * 4, LOT, 4)
patch("hill_west", -70, -16, 40, 80, [SLOPE * 34, SLOPE * 34, 16, 16], SNOW, 4)
patch("hill_mid", -16, 14, 42, 80, [UP, UP, 17, 17], SNOW, 4)
patch("hill_east", 14, 70, 42, 80, [TURN, TURN, 15, 15], SNOW, 4)

def H(x, z):
    """Ground height at (x, z); the last patch that holds the point wins (none: level)."""
    for (name, x0, x1, z0, z1, h, c, s) in reversed(PATCHES):
        if x0 <= x <= x1 and z0 <= z <= z1:
            u = (x - x0) / (x1 - x0); v = (z - z0) / (z1 - z0)
            return (h[0] * (1 - u) + h[1] * u) * (1 - v) + (h[2] * (1 - u) + h[3] * u) * v
    return 0.0

def tilt(x, z, yaw, e=0.6):
    """Pitch and roll (degrees) that lay a piece facing `yaw` flat on the ground at (x, z)."""
    a = (H(x + e, z) - H(x - e, z)) / (2 * e)
    b = (H(x, z + e) - H(x, z - e)) / (2 * e)
    r = math.radians(yaw)
    along = a * math.sin(r) + b * math.cos(r)
    across = a * math.cos(r) - b * math.sin(r)
    return -math.degrees(math.atan(along)), math.degrees(math.atan(across))

def seat(piece, lift=0.0):
    """Sets a placed piece's height and tilt from the ground under it."""
    x, _, z = piece["position"]
    yaw = piece.get("rotation", [0, 0, 0])[1]
    p, r = tilt(x, z, yaw)
    piece["position"] = [round(x, 3), round(H(x, z) + lift, 3), round(z, 3)]
    piece["rotation"] = [round(p, 2), yaw, round(r, 2)]


class MCourse(Course):
    """A course on the mountain's ground: every piece sits on the surface under it."""

    def __init__(self, name, start, heading=0):
        super().__init__(name, start, heading)
        seat(self.pieces[0], 0.05)

    def _put(self, prefab, name, x, z, yaw=0, components=None, extra=None):
        o = super()._put(prefab, name, x, z, yaw, components, extra)
        seat(o)
        return o

    def park(self, x, z, yaw=0):
        """A bay whose two target points sit where the off-roader's reference points are, 2.25 m either side of its
        centre (the kit's bay is drawn for a shorter car)."""
        n = super().park(x, z, yaw)
        o = self.pieces[-1]
        o["components"][0].update({"test_front": {"ref": "./%s/front" % o["name"]}, "test_rear": {"ref": "./%s/rear" % o["name"]}})
        o["children"] = [{"name": "front", "position": [0, 0.5, REACH]}, {"name": "rear", "position": [0, 0.5, -REACH]}]
        return n

    def bank(self, x, z, yaw=0): self._put("kit_mountain_snowbank", "snowbank", x, z, yaw)
    def banks(self, pts):
        for p in pts: self.bank(*p)
    def fence(self, x, z, yaw=0): self._put("kit_mountain_fence", "fence", x, z, yaw)
    def logs(self, x, z, yaw=0): self._put("kit_mountain_logpile", "logpile", x, z, yaw)
    def skis(self, x, z, yaw=0): self._put("kit_mountain_skirack", "skirack", x, z, yaw)
    def stone(self, x, z, yaw=0): self._put("kit_mountain_stone_wall", "stone_wall", x, z, yaw)

    def camzone_view(self, x, z, zone, view, size=None):
        """A camera zone around (x, z) whose fixed view stands at `view` (x, height above the ground, z)."""
        vx, vh, vz = view
        c = {"type": "TriggerCamSwitch", "condition": "ByZone", "zoneID": zone}
        o = self._put("cam_zone", "cam_zone_%d" % zone, x, z, 0, [c])
        o["rotation"] = [0, 0, 0]
        o["children"] = [{"name": "view", "position": [round(vx - x, 2), round(vh + H(vx, vz) - H(x, z), 2), round(vz - z, 2)]}]
        o["components"][0]["CamOverridePos"] = {"ref": "./cam_zone_%d/view" % zone}

    def walled_lane(self, x, z0, z1, width, yaw=0):
        """A narrow lane up the slope car park between dry-stone walls, `width` between their inner faces."""
        n = int(math.ceil((z1 - z0) / 4.0))
        for i in range(n):
            zc = z0 + 2 + 4 * i
            for side in (-1, 1):
                self.stone(x + side * (width / 2 + 0.25), zc, 90)

    def to_prefab(self):
        return super().to_prefab()


class Turtle:
    """The driver's line as a walk: straight runs and arcs of a given radius, a point every few metres, so every
    turn on the line is one the off-roader can make."""

    def __init__(self, c, x, z, heading):
        self.c, self.x, self.z, self.h = c, x, z, heading

    def fwd(self, d, v=4.0, step=4.0):
        n = max(1, int(math.ceil(d / step)))
        f = unit(self.h)
        for i in range(1, n + 1):
            self.c.go(self.x + f[0] * d * i / n, self.z + f[1] * d * i / n, v)
        self.x += f[0] * d; self.z += f[1] * d
        return self

    def turn(self, ang, R=5.5, v=3.0):
        """Turn by `ang` degrees (positive to the right) on a circle of radius R."""
        side = 1 if ang > 0 else -1
        cx, cz = add((self.x, self.z), (R, unit(self.h + 90 * side)))
        n = max(2, int(abs(ang) / 20))
        for i in range(1, n + 1):
            h = self.h + ang * i / n
            px, pz = add((cx, cz), (R, unit(h - 90 * side)))
            self.c.go(px, pz, v)
        self.h += ang
        self.x, self.z = add((cx, cz), (R, unit(self.h - 90 * side)))
        return self

    def to(self, x, z, v=4.0):
        self.h = math.degrees(math.atan2(x - self.x, z - self.z))
        self.c.go(x, z, v)
        self.x, self.z = x, z
        return self

    def back_out(self, d, v=2.0):
        """Straight back out of a bay by d metres and stop."""
        f = unit(self.h)
        self.x -= f[0] * d; self.z -= f[1] * d
        self.c.stop(self.x, self.z, speed=v, reverse=True)
        return self

def lift_on_lane(c, x, z):
    """A lift across the lane with approach ramps: drive on while it is down, ride it up and down, drive off."""
    c.lift(x, z, 0)
    c.barrier(x - 2.4, z, 0); c.barrier(x + 2.4, z, 0)
    wedge(c, x, z - 2.55, 0, top=0.3); wedge(c, x, z + 2.55, 180, top=0.3)
    c.go(x, z - 9, 3).stop(x, z - 7, speed=2.5)
    # Set off while the platform is still coming down (it rests from 9 s to 12 s of its 12 s cycle), so the
    # heavy off-roader is well on it before it rises again.
    window(c, 12.0, 7.9, 8.5)
    c.go(x, z - 3, 2.6).stop(x, z, speed=1.8)
    window(c, 12.0, 9.1, 10.3)
    c.go(x, z + 5, 2.4)

def seesaw_on_lane(c, x, z):
    """A seesaw across the lane with approach ramps at both ends: wait at the foot for the near end to come down."""
    c.seesaw(x, z, 0)
    c.barrier(x - 2.6, z, 0); c.barrier(x + 2.6, z, 0)
    wedge(c, x, z - 3.55, 0); wedge(c, x, z + 3.55, 180)
    c.go(x, z - 10, 3).stop(x, z - 8.5, speed=2.5)
    window(c, 9.0, 6.0, 6.6)
    c.go(x, z - 3, 1.8).go(x, z + 6, 1.8)

def hairpin_up(c, from_z=-6, speed=4.0, fast=False):
    """From the lower car park up the banked lane, round the level turn and up onto the upper car park."""
    s = 4.5 if fast else speed
    c.go(34, from_z, s).go(34, 6, s).go(34, 18, s).go(34, 28, 3.6)
    for k in range(1, 6):
        a = math.pi * k / 6
        c.go(26 + 8 * math.cos(a), 31 + 8 * math.sin(a), 3.2)
    c.go(18, 28, 3.6).go(18, 20, 4)

def leave_station(c):
    """Back out of the station bay, swinging the tail south, so the car ends facing north on the lot; returns
    the walk from there."""
    c.back(-24, -14, 2.0)
    for k in (1, 2):
        a = math.radians(30 * k)
        c.back(-24 + 4.5 * math.sin(a), -18.5 + 4.5 * math.cos(a), 1.8)
    c.stop(-19.5, -18.5, speed=1.6, reverse=True)
    return Turtle(c, -19.5, -18.5, 0)

def enter_station_from_south(c, b, x=-16.5):
    """Into the station bay from the south-east: north up the lot at x, a left turn, then straight in under the roof."""
    t = Turtle(c, x, -24, 0)
    t.to(x, -21, 3.2).to(x, -18.5, 3.0)
    t.turn(-90, R=4.5, v=2.6)
    t.fwd(t.x + 26.5, v=2.4, step=2)
    c.stop(-28.5, -14, speed=2.2, hold=b)

def station_bay(c, easy):
    """The bay beside the lift's base station, under its roof, facing the station's east wall; a fixed view looks
    in from the open side. Entered forward from the east."""
    b = c.park(-28.5, -14, 270)
    c.camzone_view(-28.5, -14, b, (-20.5, 2.3, -15.5))
    return b


# The world scene -------------------------------------------------------------------------------------------------

def obj(name, prefab=None, pos=(0, 0, 0), yaw=0, scale=None, components=None, children=None, layer=None, rot=None, active=None):
    o = {}
    if prefab: o["prefab"] = prefab
    o["name"] = name
    if layer: o["layer"] = layer
    if active is not None: o["active"] = active
    o["position"] = [round(v, 3) for v in pos]
    if rot is not None: o["rotation"] = [round(v, 2) for v in rot]
    elif yaw: o["rotation"] = [0, yaw, 0]
    if scale: o["scale"] = list(scale)
    if components: o["components"] = components
    if children: o["children"] = children
    return o

def on_ground(name, prefab, x, z, yaw=0, lift=0.0):
    o = obj(name, prefab, (x, 0, z), yaw)
    o["rotation"] = [0, yaw, 0]
    seat(o, lift)
    return o

def look(mesh, material, pos=(0, 0, 0), scale=None, name="look", yaw=0, shadows=True):
    r = {"type": "MeshRenderer", "sharedMaterial": material}
    if not shadows: r["castShadows"] = False
    return obj(name, pos=pos, yaw=yaw, scale=scale, components=[{"type": "MeshFilter", "mesh": mesh}, r])

def world(normal, easy):
    objs = []
    objs.append(obj("sun", rot=(38, -30, 0), components=[{"type": "Light", "intensity": 1.32, "color": [1, 0.96, 0.9, 1]}]))
    objs.append(obj("sky", components=[{"type": "WorldSky", "skyHorizon": [0.86, 0.91, 0.97, 1], "skyZenith": [0.2, 0.43, 0.82, 1],
        "skyGround": [0.9, 0.92, 0.95, 1], "ambientLight": [0.47, 0.52, 0.6, 1], "fogColor": [0.84, 0.89, 0.96, 1],
        "fogStart": 80, "fogEnd": 380, "fogMaxDensity": 0.6, "cloudCover": 0.5}]))
    objs.append(obj("camera", "level_camera", (0, 6, -36), rot=(15, 0, 0), children=[
        obj("toneOverlay", components=[{"type": "MeshFilter", "mesh": "Meshes/box"},
                                       {"type": "MeshRenderer", "enabled": False, "sharedMaterial": {"asset": "Materials/tone_overlay"}}])]))
    objs.append(audio())

    ground = []
    for (name, x0, x1, z0, z1, h, colour, seg) in PATCHES:
        cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
        comp = {"type": "SlopeGround", "size": [x1 - x0, z1 - z0], "heights": [round(v, 3) for v in h], "segments": seg, "color": colour}
        if colour == LOT: comp["gloss"] = 0.3
        if colour == SNOW: comp["sideColor"] = "#c9d3e2"
        ground.append(obj(name, pos=(cx, 0, cz), layer="ground", components=[comp]))
    objs.append(obj("ground", children=ground))

    objs.append(obj("stream", pos=(0, -0.45, -29), scale=(140, 1, 4), components=[
        {"type": "MeshFilter", "mesh": "Meshes/mountain/stream"},
        {"type": "MeshRenderer", "sharedMaterial": "Materials/mountain/water", "castShadows": False}]))
    bridges = [obj("bridge_%d" % i, "kit_mountain_bridge", (x, 0, -29)) for i, x in enumerate((-20, 0, 20))]
    objs.append(obj("bridges", children=bridges))

    objs.append(obj("paint", children=paint()))
    objs.append(obj("walls", children=walls()))
    objs.append(obj("village", children=village()))
    objs.append(obj("station", children=[
        obj("base_station", "kit_mountain_station", (-38, 0, -14), 90),
        obj("bay_roof", "kit_mountain_bay_roof", (-28.5, 0, -14), 270),
        obj("skis_1", "kit_mountain_skirack", (-33.5, 0, -21), 0),
        obj("skis_2", "kit_mountain_skirack", (-37, 0, -21), 0),
    ] + lift_line()))
    objs.append(obj("scenery", children=scenery()))

    objs.append(obj("Normal", children=[{"prefab": "Mountain_" + c.name, "name": c.name, "active": False} for c in normal]))
    objs.append(obj("Easy", children=[{"prefab": "Mountain_" + c.name, "name": c.name, "active": False} for c in easy]))
    objs.append({"prefab": "player_Mountain", "name": "Mountain", "active": False})

    objs.append(obj("tone_areas", children=[
        obj("under_the_roof", pos=(-28.5, 0, -14), components=[{"type": "sToneArea", "ZoneState": "Dark", "Dimension": [6, 4]}]),
        obj("station_shade", pos=(-28.5, 0, -4), components=[{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [10, 8]}]),
        obj("terrace_wall_shade", pos=(3, 0, 3.5), components=[{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [38, 5]}]),
        obj("walled_lane", pos=(-44.5, 0, 22), components=[{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [6, 30]}]),
        obj("snow_glare", pos=(0, 0, -12), components=[{"type": "sToneArea", "ZoneState": "Bright", "Dimension": [30, 20]}]),
    ]))
    objs.append(obj("tone", components=[{"type": "sToneControl", "myMesh": {"ref": "camera/toneOverlay"},
        "carMat": {"asset": "Materials/tone_car"}, "wheelMat": {"asset": "Materials/wheel_hi"},
        "DaylightDefault": [0.5, 0.5, 0.5, 0], "DaylightBright": [0.55, 0.56, 0.6, 0.06],
        "DaylightHalfShadow": [0.05, 0.07, 0.14, 0.12], "DaylightShadow": [0.01, 0.02, 0.06, 0.22]}]))
    objs.append({"prefab": "level_logic", "name": "_logic", "components": [{"type": "LevelController", "Car": {"ref": "Mountain"}}]})
    return {"objects": objs}

def audio():
    def src(name, clip, vol, tag):
        return obj(name, components=[{"type": "AudioSource", "clip": clip, "playOnCreate": False, "volume": vol}]) | {"tag": tag}
    env = {"type": "AudioEnvironment",
           "baseAudio": {"mode": "FirstAsLoopOnly", "volume": 0.35, "JumpInRndSample": True, "clips": ["Sounds/amb_mountain"]},
           "indirectAudios": [{"tag": "zoneComplete", "source": {"ref": "audio_env/cue_complete"}},
                              {"tag": "zoneTime", "source": {"ref": "audio_env/cue_time"}}],
           "fxAudios": [{"name": "wind", "mode": "RandomByTime", "RndMinMaxTimeInSec": [6, 18], "FadeOutTime": 2, "source": {"ref": "audio_env/fx_wind"}},
                        {"name": "cowbells", "mode": "RandomByTime", "RndMinMaxTimeInSec": [12, 35], "FadeOutTime": 1, "source": {"ref": "audio_env/fx_cowbells"}}]}
    return obj("audio_env", components=[env], children=[
        src("fx_wind", "Sounds/amb_mountain_wind", 0.45, "Music"), src("fx_cowbells", "Sounds/amb_mountain_cowbells", 0.35, "Music"),
        src("cue_complete", "Sounds/zoneComplete", 0.8, "SoundFx"), src("cue_time", "Sounds/zoneTime", 0.8, "SoundFx")])

def paint():
    """Bay lines on the two car parks, laid on the ground; on the slope they tilt with it."""
    out = []
    def bays(x0, z, n, pitch, yaw):
        for i in range(n):
            o = obj("bays", "kit_bay_lines", (x0 + i * pitch, 0, z), yaw)
            o["rotation"] = [0, yaw, 0]
            seat(o, 0.01)
            out.append(o)
    bays(-12, 36, 5, 3.3, 180)       # upper car park, north row
    return out

def walls():
    """Retaining walls along the terrace edges, where a lane or car park stands above its neighbour."""
    out = []
    def run(x, z0, z1, name):
        z = z0
        while z + 4 <= z1 + 0.01:
            o = obj(name, "kit_mountain_stone_wall", (x, 0, z + 2), 90)
            o["rotation"] = [0, 90, 0]
            seat(o)
            out.append(o)
            z += 4
    run(21.75, 18, 30, "upper_lane_east")    # the upper lane stands above the field beside it
    run(13.75, 18, 42, "terrace_east")       # the upper car park over the upper lane and the turn
    run(-15.75, 6, 42, "terrace_west")       # the upper car park over the slope car park
    x = -16
    while x + 4 <= 22.01:                   # the terrace's front, over the lower car park
        o = obj("terrace_front", "kit_mountain_stone_wall", (x + 2, 0, 6.25), 0)
        o["rotation"] = [0, 0, 0]
        seat(o)
        out.append(o)
        x += 4
    return out

def village():
    out = []
    for i, (x, z, yaw) in enumerate([(-52, -61, 0), (-38, -62, 10), (-24, -63, -5), (24, -63, 5), (38, -61, -10), (54, -62, 0),
                                     (-60, -12, 90), (60, -10, 270), (-60, 10, 90)]):
        out.append(on_ground("chalet_%d" % i, "kit_mountain_chalet", x, z, yaw))
    for i, (x, z) in enumerate([(-10, -40), (-30, -38), (8, -40), (30, -38), (46, -38)]):
        out.append(on_ground("logs_%d" % i, "kit_mountain_logpile", x, z, 0))
    for i, (x, z) in enumerate([(-40, -40), (40, -40)]):
        out.append(on_ground("fence_%d" % i, "kit_mountain_fence", x, z, 0))
    # Ploughed snow along the lower car park's edges (scenery: the courses place the banks that matter).
    for i, (x, z, yaw) in enumerate([(46, -20, 90), (46, 2, 90), (40, -25.6, 0), (-40, -25.6, 0),
                                     (12, 4.8, 0), (-4, 4.8, 0)]):
        o = on_ground("heap_%d" % i, None, x, z, yaw)
        o["children"] = [look("Meshes/mountain/snowbank", "Materials/mountain/snow", scale=(1.4, 1.2, 1.3))]
        out.append(o)
    return out

def lift_line():
    out = []
    # The lift climbs away north-west from the station, over the snow beside the car parks.
    for i, (x, z) in enumerate([(-53, -8), (-58, 8), (-63, 24), (-66, 42)]):
        o = on_ground("pylon_%d" % i, "kit_mountain_pylon", x, z, 20)
        out.append(o)
    return out

def scenery():
    out = []
    for i, (x, z, s) in enumerate([(-180, 260, 1.3), (-40, 300, 1.7), (120, 280, 1.4), (260, 200, 1.1), (-280, 180, 1.0), (40, 420, 2.2)]):
        out.append(obj("peak_%d" % i, "kit_mountain_peak", (x, 0, z), 17 * i, scale=(s, s, s)))
    pines = [(-52, 12), (-56, 20), (-51, 30), (-58, 36), (-5, 46), (4, 50), (12, 47), (-20, 48), (-34, 50), (42, 36), (48, 30),
             (55, 20), (44, 12), (60, 34), (26, 22), (26, 14), (-62, -20), (-56, -4), (62, -22), (56, 0), (-66, -40), (66, -38),
             (24, 50), (36, 48), (-44, 46), (-60, 44)]
    for i, (x, z) in enumerate(pines):
        out.append(on_ground("pine_%d" % i, "kit_mountain_pine", x, z, (i * 47) % 360))
    return out


# Courses ---------------------------------------------------------------------------------------------------------
# Normal bays leave about 0.6 m beside the car (3.2 m between parked cars' centres); Easy 3.8 m.

NP, EP = 3.25, 3.85

def u_turn_in(c):
    """Off the top of the upper lane onto the upper car park, heading west along its aisle (z 10.5)."""
    t = Turtle(c, 18, 18, 180)
    t.fwd(2.5, 3.5)
    t.turn(90, R=5.0, v=3.0)
    return t

def bay(c, x, z, yaw, pitch, colours=("blue", "red")):
    """A bay between two parked cars, side by side across the heading."""
    b = c.park(x, z, yaw)
    r = unit(yaw + 90)
    c.car(x - r[0] * pitch, z - r[1] * pitch, yaw, colours[0]); c.car(x + r[0] * pitch, z + r[1] * pitch, yaw, colours[1])
    return b

def normal():
    cs = []
    # N1: the lower car park: a checkpoint, then a bay straight ahead.
    c = MCourse("N1", (0, -24.5))
    c.thru(0, -12)
    b = bay(c, 0, 1, 0, NP)
    c.go(0, -12, 4.5)
    forward_in(c, (0, 1), 0, b, approach=8, speed=4.5)
    cs.append(c)

    # N2: over the bridge from the village, then back into a bay on the lower car park.
    c = MCourse("N2", (0, -44))
    c.thru(0, -29)
    b = c.park(12, -14, 0)
    c.bay_row(12, -14, 0, 1, count=3, pitch=NP)
    c.banks([(6, -21, 0)])
    t = Turtle(c, 0, -44, 0)
    t.fwd(15, 4).fwd(6, 3.5).fwd(11.5, 4)
    t.turn(90, R=5, v=3.2)
    reverse_in_from_aisle(c, (12, -14), 0, +1, b, speed=3.5)
    cs.append(c)

    # N3: the slope car park: two bays facing uphill.
    c = MCourse("N3", (-21, -24.5))
    b1 = bay(c, -21, 12, 0, NP, ("green", "red"))
    b2 = bay(c, -21, 32, 0, NP, ("blue", "green"))
    forward_in(c, (-21, 12), 0, b1, approach=9, speed=4.5)
    forward_in(c, (-21, 32), 0, b2, approach=10, speed=3.5)
    cs.append(c)

    # N4: up the hairpin to the upper car park and back into a bay there.
    c = MCourse("N4", (34, -24.5))
    b0 = bay(c, 34, -8, 0, NP, ("green", "red"))
    forward_in(c, (34, -8), 0, b0, approach=8, speed=4.0)
    c.thru(34, 10)
    c.thru(26, 39)
    b = c.park(4, 19, 180)
    c.bay_row(4, 19, 180, 1, count=3, pitch=NP)
    hairpin_up(c, from_z=-2)
    u_turn_in(c)
    reverse_in_from_aisle(c, (4, 19), 180, +1, b, speed=3.5)
    cs.append(c)

    # N5: a slalom of snow banks, then the roofed bay beside the lift station.
    c = MCourse("N5", (-20, -44), 0)
    c.thru(-20, -29)
    b = station_bay(c, False)
    c.banks([(-13.9, -21, 90)])
    c.go(-20, -36, 4).go(-20, -29, 3.5).go(-19, -25, 3.2)
    enter_station_from_south(c, b)
    b2 = bay(c, -16, 2, 0, NP, ("red", "blue"))
    t = leave_station(c).fwd(8, 3.5).to(-17, -6, 3.2).to(-16, -4, 3.0)
    forward_in(c, (-16, 2), 0, b2, approach=4, speed=2.8)
    
    cs.append(c)

    # N6: a lift on the lower car park, then two bays.
    c = MCourse("N6", (-20, -44))
    c.thru(-20, -29)
    c.go(-20, -36, 4).go(-20, -29, 3.5)
    lift_on_lane(c, -20, -14)
    b1 = bay(c, -20, -3, 0, NP)
    forward_in(c, (-20, -3), 0, b1, approach=5, speed=3.0)
    b2 = bay(c, 13, -16, 180, NP, ("green", "blue"))
    t = Turtle(c, -20, -3, 0).fwd(2, 2.5).turn(90, R=5, v=2.8).fwd(23, 4).turn(90, R=5, v=3)
    forward_in(c, (13, -16), 180, b2, approach=8, speed=3.0)
    cs.append(c)

    # N7: the narrow lane between stone walls, up the slope, to a bay at its top.
    c = MCourse("N7", (-45, -20))
    c.walled_lane(-45, 8, 28, 3.0)
    c.thru(-45, 26)
    b = bay(c, -31, 35, 90, NP, ("red", "green"))
    t = Turtle(c, -45, -20, 0)
    t.fwd(28, 4).fwd(21, 2.8)
    t.turn(90, R=6, v=2.8)
    forward_in(c, (-31, 35), 90, b, approach=6, speed=3.0)
    b2 = bay(c, -25, 16, 180, NP, ("blue", "green"))
    t = Turtle(c, -31, 35, 90).fwd(1, 2.5).turn(90, R=5, v=2.8)
    forward_in(c, (-25, 16), 180, b2, approach=10, speed=3.2)
    cs.append(c)

    # N8: a lift, a checkpoint and a bay, then back into a second bay.
    c = MCourse("N8", (10, -24.5))
    lift_on_lane(c, 10, -13)
    c.thru(10, -3)
    b = bay(c, -10, -14, 180, NP, ("red", "blue"))
    t = Turtle(c, 10, -8, 0).fwd(5, 3.5).turn(-90, R=6, v=3).fwd(8, 4).turn(-90, R=6, v=3)
    forward_in(c, (-10, -14), 180, b, approach=3, speed=2.8)
    b2 = bay(c, -30, -10, 270, NP, ("green", "red"))
    t = Turtle(c, -10, -14, 180).back_out(10)
    t.turn(90, R=6, v=3)
    forward_in(c, (-30, -10), 270, b2, approach=8, speed=3.2)
    cs.append(c)

    # N9: over the bridge, up into the slope car park: a bay facing uphill, a checkpoint, a bay facing downhill, a
    # bay across the slope, then down off the slope through a checkpoint by the station.
    c = MCourse("N9", (-20, -46))
    c.thru(-20, -29)
    b1 = bay(c, -22, 16, 0, NP, ("blue", "green"))
    c.go(-20, -36, 4).go(-20, -29, 3.5)
    forward_in(c, (-22, 16), 0, b1, approach=14, speed=4.5)
    c.thru(-31, 30)
    b2 = bay(c, -40, 20, 180, NP, ("red", "blue"))
    t = Turtle(c, -22, 16, 0).fwd(8, 3.5).turn(-90, R=6, v=3).fwd(6, 3.5).turn(-90, R=6, v=3)
    forward_in(c, (-40, 20), 180, b2, approach=7, speed=2.8)
    b3 = bay(c, -27, 10, 90, NP, ("green", "red"))
    t = Turtle(c, -40, 20, 180).fwd(5, 2.8).turn(-90, R=5, v=2.8)
    forward_in(c, (-27, 10), 90, b3, approach=7, speed=3.0)
    # Well back out of the bay before swinging south, so the nose clears the car parked on its downhill side.
    t = Turtle(c, -27, 10, 90).back_out(10)
    t.turn(90, R=6, v=3.2)
    c.hint(-30, 0.5, 170, 6, 6)     # the last checkpoint is behind the car as it backs out of the bay
    c.thru(-27, -5)
    t.to(-28.5, -1, 4).to(-27, -5, 4).to(-25, -9, 4)
    cs.append(c)

    # N10: up the hairpin against the clock, a bay on the upper car park, and a bay on its north row.
    c = MCourse("N10", (34, -24.5))
    b0 = bay(c, 34, -10, 0, NP, ("blue", "green"))
    forward_in(c, (34, -10), 0, b0, approach=8, speed=4.0)
    c.time(34, 8, 40, 3)
    c.thru(18, 24)
    b = c.park(2, 10.5, 270)
    c.car(2, 14, 270, "green")
    c.skis(2, 7.6, 0)
    hairpin_up(c, from_z=-4)
    t = u_turn_in(c)
    forward_in(c, (2, 10.5), 270, b, approach=6, speed=3.0)
    b2 = bay(c, -11, 27, 0, NP, ("red", "blue"))
    t = Turtle(c, 2, 10.5, 270).fwd(2, 3).turn(90, R=6, v=3)
    forward_in(c, (-11, 27), 0, b2, approach=6, speed=3.0)
    cs.append(c)

    cs += normal_later()
    return cs

def normal_later():
    cs = []
    # N11: the village tour: bridge, snow banks, station bay, and a bay on the slope.
    c = MCourse("N11", (20, -46))
    c.thru(20, -29)
    c.banks([(13, -11.6, 90), (6, -16.4, 90)])
    b = station_bay(c, False)
    t = Turtle(c, 20, -46, 0).fwd(17, 4).fwd(14, 4).turn(-90, R=6, v=3.2)
    t.fwd(4, 4).fwd(10, 4).fwd(10, 4)
    forward_in(c, (-28.5, -14), 270, b, approach=6, speed=3.2)
    b2 = bay(c, -30, 20, 0, NP, ("green", "blue"))
    t = leave_station(c).fwd(20, 4)
    t.to(-26, 4, 3.5).to(-30, 9, 3.2)
    forward_in(c, (-30, 20), 0, b2, approach=8, speed=3.2)
    b3 = bay(c, -42, 12, 180, NP, ("red", "blue"))
    t = Turtle(c, -30, 20, 0).fwd(2, 2.8).turn(-90, R=5, v=2.8).fwd(2, 3).turn(-90, R=5, v=2.8)
    forward_in(c, (-42, 12), 180, b3, approach=6, speed=3.0)
    cs.append(c)

    # N12: back uphill into a bay on the slope car park.
    c = MCourse("N12", (-46, -6), 0)
    b = c.park(-30, 18, 180)
    c.bay_row(-30, 18, 180, 1, count=3, pitch=NP)
    t = Turtle(c, -46, -6, 0).fwd(9.5, 4).turn(90, R=6, v=3.2)
    reverse_in_from_aisle(c, (-30, 18), 180, -1, b, speed=3.2)
    cs.append(c)

    # N13: parallel parking on the slope, between two cars at the kerb of the top lane.
    c = MCourse("N13", (-36, -1))
    c.thru(-36, 5)
    c.car(-39.5, 16, 0, "blue"); c.car(-39.5, 30, 0, "green")
    c.logs(-42, 22.6, 90)
    b = c.park(-39.5, 22.6, 0)
    c.go(-36, 5, 4.5)
    parallel_in(c, (-39.5, 22.6), 0, +1, b, lateral=3.5)
    c.stop(-39.5, 21.1, speed=1.0, reverse=True)
    c.go(-38.6, 24.2, 1.8).go(-36.6, 28, 2.5).go(-36, 32, 3.5)
    b2 = bay(c, -27, 36.5, 90, NP, ("red", "blue"))
    t = Turtle(c, -36, 32, 0)
    t.turn(90, R=4.5, v=2.8)
    forward_in(c, (-27, 36.5), 90, b2, approach=4.5, speed=2.8)
    b3 = bay(c, -21, 14, 180, NP, ("green", "red"))
    t = Turtle(c, -27, 36.5, 90).fwd(1, 2.5).turn(90, R=5, v=2.8)
    forward_in(c, (-21, 14), 180, b3, approach=12, speed=3.2)
    cs.append(c)

    # N14: the station bay, then the walled lane up to a checkpoint and a bay at its top.
    c = MCourse("N14", (-20, -44), 0)
    c.thru(-20, -29)
    b = station_bay(c, False)
    c.go(-20, -36, 4).go(-20, -29, 3.5).go(-19, -25, 3.2)
    enter_station_from_south(c, b)
    c.walled_lane(-45, 8, 28, 3.0)
    c.thru(-45, 24)
    t = leave_station(c).fwd(8, 3.5).turn(-90, R=6, v=3).fwd(13.5, 4).turn(90, R=6, v=3).fwd(27.5, 3.4)
    b2 = bay(c, -31, 35, 90, NP, ("blue", "red"))
    t.turn(90, R=6, v=2.8)
    forward_in(c, (-31, 35), 90, b2, approach=6, speed=3.0)
    cs.append(c)

    # N15: a lift, then up the hairpin to a bay on the upper car park.
    c = MCourse("N15", (34, -24.5))
    lift_on_lane(c, 34, -14)
    c.thru(34, 16)
    b = c.park(4, 19, 180)
    c.bay_row(4, 19, 180, 1, count=3, pitch=NP)
    hairpin_up(c, from_z=-4)
    u_turn_in(c)
    reverse_in_from_aisle(c, (4, 19), 180, +1, b, speed=3.2)
    cs.append(c)

    # N16: drive-throughs over two lifts, snow banks between, and a bay.
    c = MCourse("N16", (-4, -24.5))
    lift_on_lane(c, -4, -14)
    c.thru(-4, -3)
    c.banks([(5, 0.6, 0), (11, 0.6, 0)])
    t = Turtle(c, -4, -9, 0).fwd(7, 3.5).turn(90, R=5, v=3).fwd(12, 4).turn(90, R=5, v=3)
    b = bay(c, 18, -18, 180, NP, ("blue", "red"))
    forward_in(c, (18, -18), 180, b, approach=8, speed=3.0)
    t = Turtle(c, 18, -18, 180).fwd(2, 2.5).turn(90, R=4.5, v=2.8).fwd(1, 3).turn(90, R=4.5, v=2.8)
    lift_on_lane(c, 8, -9)
    c.thru(8, -1)
    c.go(8, 1, 3)
    cs.append(c)

    # N17: a timed run up the banked lane and round the turn, then two bays on the upper car park.
    c = MCourse("N17", (34, -24.5))
    c.time(34, -4, 45, 2)
    c.thru(26, 39)
    b = c.park(2, 10.5, 270)
    c.car(2, 14, 270, "green")
    c.logs(2, 7.7, 0)
    hairpin_up(c, from_z=-16)
    u_turn_in(c)
    forward_in(c, (2, 10.5), 270, b, approach=6, speed=3.0)
    b2 = bay(c, -3, 28, 0, NP, ("red", "blue"))
    t = Turtle(c, 2, 10.5, 270).fwd(2, 3).turn(90, R=5, v=3)
    forward_in(c, (-3, 28), 0, b2, approach=8, speed=3.0)
    cs.append(c)

    # N18: the grand tour: over the bridge, the station bay, a timed run through a slalom across the lower car park
    # and up the hairpin to the turn, then back into a bay of the row on the upper car park.
    c = MCourse("N18", (-20, -46))
    c.thru(-20, -29)
    b = station_bay(c, False)
    c.go(-20, -36, 4).go(-20, -29, 3.5).go(-19, -25, 3.5)
    enter_station_from_south(c, b)
    t = leave_station(c).fwd(2, 3.2).turn(90, R=6, v=3.2)
    c.time(-8, -10.5, 38, 3)
    c.thru(26, 39, sector_end=True)
    # Against the clock through a slalom of snow banks, each passed with a metre to spare.
    c.banks([(0, -8.9, 90), (8.5, -12.1, 90), (17, -8.9, 90)])
    for x, z in ((-4, -11.2), (0, -12), (4.25, -10.5), (8.5, -9), (12.75, -10.5), (17, -12), (21.5, -10.5)):
        t.to(x, z, 3.0)
    t.to(28, -10.5, 4.5).turn(-90, R=6, v=3.2)
    hairpin_up(c, from_z=t.z + 2)
    b3 = c.park(4, 19, 180)
    c.bay_row(4, 19, 180, 1, count=3, pitch=NP)
    u_turn_in(c)
    reverse_in_from_aisle(c, (4, 19), 180, +1, b3, speed=3.2)
    cs.append(c)
    return cs


def easy():
    cs = []
    c = MCourse("E1", (0, -24.5))
    c.thru(0, -14)
    b = bay(c, 0, 1.5, 0, EP)
    c.go(0, -14, 4.5)
    forward_in(c, (0, 1.5), 0, b, approach=8, speed=4.0)
    cs.append(c)

    c = MCourse("E2", (20, -44))
    c.thru(20, -29)
    b = bay(c, 20, -10, 0, EP, ("green", "blue"))
    c.go(20, -36, 4.5).go(20, -29, 4)
    forward_in(c, (20, -10), 0, b, approach=10, speed=4.5)
    cs.append(c)

    # E3: two bays on the slope car park.
    c = MCourse("E3", (-10, -24.5))
    c.thru(-10, -10)
    b1 = bay(c, -24, 14, 0, EP, ("green", "red"))
    b2 = bay(c, -24, 32, 0, EP, ("blue", "green"))
    t = Turtle(c, -10, -24.5, 0).fwd(16, 4).turn(-90, R=6, v=3.2).fwd(2, 3.5).turn(90, R=6, v=3.2)
    forward_in(c, (-24, 14), 0, b1, approach=10, speed=3.5)
    forward_in(c, (-24, 32), 0, b2, approach=10, speed=3.5)
    cs.append(c)

    # E4: snow banks along the lane, a bay, and a second bay across the car park.
    c = MCourse("E4", (-20, -25))
    c.banks([(-16.5, -14, 90), (-23.5, -6, 90)])
    b1 = bay(c, -20, 2, 0, EP, ("red", "blue"))
    c.go(-20, -14, 4).go(-20, -6, 4)
    forward_in(c, (-20, 2), 0, b1, approach=5, speed=3.5)
    b2 = bay(c, 8, -18, 180, EP, ("green", "red"))
    t = Turtle(c, -20, 2, 0).back_out(10)
    t.turn(90, R=6, v=3).fwd(16, 4).turn(90, R=6, v=3)
    forward_in(c, (8, -18), 180, b2, approach=4, speed=2.8)
    cs.append(c)

    # E5: up the hairpin to a bay on the upper car park.
    c = MCourse("E5", (34, -20))
    c.thru(34, 12)
    b = c.park(4, 19, 180)
    c.bay_row(4, 19, 180, 1, count=3, pitch=EP)
    c.fence(4, 23.3, 0)
    hairpin_up(c, from_z=-12)
    u_turn_in(c)
    reverse_in_from_aisle(c, (4, 19), 180, +1, b, speed=3.2)
    cs.append(c)

    # E6: the roofed bay beside the lift station, after a checkpoint, then a bay on the lot.
    c = MCourse("E6", (-2, -24), 270)
    c.thru(-8, -24)
    b = station_bay(c, True)
    c.go(-8, -24, 4)
    enter_station_from_south(c, b)
    c.route.insert(1, {"position": [-12.5, 0, -24.5], "speed": 3.5})
    b2 = bay(c, -16, 2, 0, EP, ("red", "blue"))
    t = leave_station(c).fwd(8, 3.5).to(-17, -6, 3.5).to(-16, -4, 3.2)
    forward_in(c, (-16, 2), 0, b2, approach=4, speed=3.0)
    cs.append(c)

    # E7: a lift, then two bays.
    c = MCourse("E7", (14, -24.5))
    lift_on_lane(c, 14, -14)
    b1 = bay(c, 14, -3, 0, EP, ("green", "blue"))
    forward_in(c, (14, -3), 0, b1, approach=5, speed=3.0)
    b2 = bay(c, -10, -16, 180, EP, ("red", "green"))
    t = Turtle(c, 14, -3, 0).fwd(2, 2.5).turn(-90, R=5, v=2.8).fwd(14, 4).turn(-90, R=5, v=3)
    forward_in(c, (-10, -16), 180, b2, approach=8, speed=3.0)
    c.thru(-24, -23)
    t = Turtle(c, -10, -16, 180).fwd(2.5, 2.5).turn(90, R=4.5, v=2.8).fwd(10, 3.5)
    cs.append(c)

    # E8: up the walled lane (wide on Easy) to a bay at the top of the slope car park.
    c = MCourse("E8", (-45, -20))
    c.walled_lane(-45, 8, 24, 3.8)
    b = bay(c, -31, 32, 90, EP, ("green", "blue"))
    t = Turtle(c, -45, -20, 0).fwd(28, 4).fwd(16, 2.6).fwd(2, 2.6)
    t.turn(90, R=6, v=2.8)
    forward_in(c, (-31, 32), 90, b, approach=6, speed=3.0)
    cs.append(c)

    # E9: the bridge, a bay on the lot, then up the hairpin to a bay on top.
    c = MCourse("E9", (20, -46))
    c.thru(20, -29)
    b1 = bay(c, 20, -8, 0, EP, ("blue", "red"))
    c.go(20, -36, 4).go(20, -29, 4)
    forward_in(c, (20, -8), 0, b1, approach=9, speed=4.5)
    c.go(22, 0, 3.5).go(30, 2, 3.5)
    hairpin_up(c, from_z=6)
    b2 = c.park(4, 19, 180)
    c.bay_row(4, 19, 180, 1, count=3, pitch=EP)
    u_turn_in(c)
    reverse_in_from_aisle(c, (4, 19), 180, +1, b2, speed=3.2)
    cs.append(c)

    # E10: a lift, snow banks beside it and a slalom of banks along the terrace wall, and three bays.
    c = MCourse("E10", (-10, -24.5))
    lift_on_lane(c, -10, -13)
    c.banks([(-13.6, -9, 90), (-6.4, -9, 90)])
    b1 = bay(c, -10, -4, 0, EP, ("red", "blue"))
    forward_in(c, (-10, -4), 0, b1, approach=4, speed=3.0)
    # The slalom: south of the first bank, north of the second, south of the third, passed with a metre to spare
    # (the driver's line cuts in towards each bank); the banks stand 8.5 m apart, a weave the off-roader takes
    # without a shunt.
    c.banks([(0.5, 3.1, 90), (9, -0.1, 90), (17.5, 3.1, 90)])
    b2 = bay(c, 24, -16, 180, EP, ("green", "blue"))
    t = Turtle(c, -10, -4, 0).fwd(1, 2.5).turn(90, R=4.5, v=2.8)
    for x, z in ((-2.5, 0.6), (0.5, 0), (4.75, 1.5), (9, 3), (13.25, 1.5), (17.5, 0), (19, 0)):
        t.to(x, z, 2.6)
    t.turn(90, R=5, v=2.8)
    forward_in(c, (24, -16), 180, b2, approach=4, speed=3.0)
    c.thru(20, -29)
    b3 = bay(c, 20, -45, 180, EP, ("red", "green"))
    c.go(23.5, -21, 3).go(21, -25, 3.2)
    forward_in(c, (20, -45), 180, b3, approach=12, speed=3.5)
    cs.append(c)

    # E11: a ski rack, a log pile and a fence about the lot, and the station bay at the end.
    c = MCourse("E11", (30, -24.5), 0)
    c.thru(30, -10)
    b1 = bay(c, 30, 1, 0, EP, ("blue", "green"))
    c.skis(24, -14, 0); c.logs(36, -14, 0)
    c.go(30, -10, 4)
    forward_in(c, (30, 1), 0, b1, approach=6, speed=3.5)
    b = station_bay(c, True)
    t = Turtle(c, 30, 1, 0).back_out(10)
    t.turn(-90, R=6, v=3).fwd(20, 4).fwd(12, 3.5)
    forward_in(c, (-28.5, -14), 270, b, approach=6, speed=3.0)
    cs.append(c)

    # E12: a tour of the lot and the slope car park, with a timed sector across the lower car park and a last
    # checkpoint at the slope's foot.
    c = MCourse("E12", (0, -46))
    c.thru(0, -29)
    b = bay(c, 0, -10, 0, EP, ("green", "red"))
    c.go(0, -36, 4.5).go(0, -29, 4)
    forward_in(c, (0, -10), 0, b, approach=8, speed=4.5)
    c.time(0, -4, 18, 3)
    c.thru(-10, -2)
    b2 = bay(c, -24, 16, 0, EP, ("blue", "green"))
    t = Turtle(c, 0, -10, 0).fwd(4, 3.5).turn(-90, R=6, v=3.2).fwd(12, 4).turn(90, R=6, v=3.2)
    forward_in(c, (-24, 16), 0, b2, approach=6, speed=3.2)
    c.thru(-33, 27)
    b3 = bay(c, -38, 12, 180, EP, ("red", "blue"))
    t = Turtle(c, -24, 16, 0).fwd(6, 3).turn(-90, R=5, v=2.8).fwd(4, 3).turn(-90, R=5, v=2.8)
    forward_in(c, (-38, 12), 180, b3, approach=6, speed=3.0)
    # Out of the slope car park, east along its foot, through a last checkpoint clear of the line to the slope.
    c.thru(-29, 3)
    t = Turtle(c, -38, 12, 180).fwd(4, 2.8).turn(-90, R=5, v=2.8)
    t.fwd(8, 3.5)
    cs.append(c)
    return cs


def scene_line(o, indent="  "):
    """A scene object on one line, or, when it groups many children, its head and one line per child."""
    kids = o.get("children")
    if not kids or len(kids) < 3:
        return indent + courselib.one_line(o)
    head = {k: v for k, v in o.items() if k != "children"}
    return (indent + courselib.one_line(head)[:-2] + ", \"children\": [\n" +
            ",\n".join(scene_line(k, indent + "  ") for k in kids) + "\n" + indent + "] }")

def write_world(normal, easy, root):
    path = os.path.join(root, "content", "scenes", "world_Mountain.json")
    with open(path, "w") as f:
        f.write("// The mountain village and its ski-station car park on a bright winter day. Generated by tools/courses/mountain.py\n")
        f.write("// from one height map of the ground; each mission's course is a prefab of its own, activated only when played.\n")
        objs = world(normal, easy)["objects"]
        f.write("{ \"objects\": [\n" + ",\n".join(scene_line(o) for o in objs) + "\n] }\n")

if __name__ == "__main__":
    root = os.path.join(os.path.dirname(__file__), "..", "..")
    n, e = normal(), easy()
    courselib.write(n + e, os.path.join(root, "content", "prefabs", "courses"), "Mountain")
    write_world(n, e, root)
    print("wrote world_Mountain and %d courses" % (len(n) + len(e)))
