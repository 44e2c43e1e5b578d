#!/usr/bin/env python3
"""The harbour yard of the fifth car: its kit pieces, its scene and its 24 courses (12 Easy, 12 Normal), with the
reference driver's line for each.
Run from the repository root: python3 tools/courses/villain.py
(writes content/prefabs/kit/villain/*.json, content/scenes/world_Villain.json, content/prefabs/courses/Villain_*.json).

The yard is 90 m square around the origin, the quay along its north side (+z) with the water beyond. A course is
written as a walk: a cursor with a heading moves through segments (a container lane, a slalom, a bay, the
turntable...), each of which places its pieces and adds its stretch of the reference line."""
import json, math, os, random, re, sys
sys.path.insert(0, os.path.dirname(__file__))
from courselib import Course, unit, add, wedge, window, write

CAR = "Villain"
PLAYER_PREFAB = "player_Villain"
CAR_W = 1.95
# The car's reference points from its centre (length 4.45 m, body 5 cm back of the axle midpoint).
CAR_FRONT, CAR_REAR = 2.175, -2.275
# Every yard mesh carries its paint in its vertex colours; they share one lit material.
PAINTED = "Materials/villain/painted"
# The containers' sides: corrugated steel drawn in the material, their paint still in the vertices.
CORRUGATED = "Materials/villain/corrugated"
LIVERIES = ["rust", "blue", "green", "grey", "orange", "white"]

# Kit pieces -----------------------------------------------------------------------------------------------------

def mesh(name, mesh_path, material=None, extra=None):
    o = {"name": name, "components": [{"type": "MeshFilter", "mesh": mesh_path},
                                      {"type": "MeshRenderer", "sharedMaterial": material or PAINTED}]}
    if extra: o.update(extra)
    return o

def box_col(size, center):
    return {"type": "BoxCollider", "size": size, "center": center}

def kit():
    k = {}
    for size, (w, h, l) in (("20", (2.44, 2.59, 6.06)), ("40", (2.44, 2.59, 12.19))):
        for liv in LIVERIES:
            o = mesh("container%s_%s" % (size, liv), "Meshes/villain/container%s_%s" % (size, liv), CORRUGATED)
            o["components"].append(box_col([w, h, l], [0, h / 2, 0]))
            k["kit_villain_container%s_%s" % (size, liv)] = o
    # The car container: open at +z, the car parks inside facing -z... or +z when backed in.
    o = mesh("car_container", "Meshes/villain/car_container")
    o["children"] = [
        {"name": "side_l", "position": [-1.68, 1.3, 0], "components": [box_col([0.36, 2.6, 7.2], [0, 0, 0])]},
        {"name": "side_r", "position": [1.68, 1.3, 0], "components": [box_col([0.36, 2.6, 7.2], [0, 0, 0])]},
        {"name": "back", "position": [0, 1.3, -3.65], "components": [box_col([3.2, 2.6, 0.1], [0, 0, 0])]},
        {"name": "roof", "position": [0, 2.65, 0], "components": [box_col([3.2, 0.1, 7.3], [0, 0, 0])]},
    ]
    k["kit_villain_car_container"] = o
    # The pipe bridge: the rack's underside is 1.45 m up; only a low car passes beneath.
    o = mesh("pipe_bridge", "Meshes/villain/pipe_bridge")
    o["children"] = [
        {"name": "leg_l", "position": [-2.35, 1.9, 0], "components": [box_col([0.3, 3.8, 0.3], [0, 0, 0])]},
        {"name": "leg_r", "position": [2.35, 1.9, 0], "components": [box_col([0.3, 3.8, 0.3], [0, 0, 0])]},
        {"name": "rack", "position": [0, 1.8, 0], "components": [box_col([4.4, 0.7, 0.9], [0, 0, 0])]},
    ]
    k["kit_villain_pipe_bridge"] = o
    o = {"name": "turntable", "children": [
        mesh("pit", "Meshes/villain/turntable_pit", extra={"layer": "ground"}),
        {"name": "deck", "layer": "ground", "components": [
            {"type": "MeshFilter", "mesh": "Meshes/villain/turntable_deck"},
            {"type": "MeshRenderer", "sharedMaterial": PAINTED},
            {"type": "CylinderCollider", "radius": 3.3, "height": 0.1, "center": [0, -0.03, 0]},
            {"type": "Rigidbody", "isKinematic": True},
            {"type": "TurntableController", "StartAngle": 0, "EndAngle": 90, "StartOffsetTime": 0,
             "TravelStartToEndTime": 4, "WaitAtEndTime": 4, "TravelEndToStartTime": 4, "WaitAtStartTime": 4}]}]}
    k["kit_villain_turntable"] = o
    o = mesh("weighbridge", "Meshes/villain/weighbridge", extra={"layer": "ground"})
    o["children"] = [{"name": "hut", "position": [3.6, 0, 0.5], "children": [
        {"name": "body", "position": [0, 1.2, 0], "scale": [1.8, 2.4, 2.2], "components": [
            {"type": "MeshFilter", "mesh": "Meshes/box"}, {"type": "MeshRenderer", "sharedMaterial": {"color": "#c9c2ad"}},
            box_col([1, 1, 1], [0, 0, 0])]},
        {"name": "window", "position": [-0.91, 1.5, 0], "scale": [0.02, 0.7, 1.4], "components": [
            {"type": "MeshFilter", "mesh": "Meshes/box"}, {"type": "MeshRenderer", "sharedMaterial": {"shader": "Unlit", "color": "#f2d58a"}}]},
        {"name": "roof", "position": [0, 2.45, 0], "scale": [2.1, 0.12, 2.5], "components": [
            {"type": "MeshFilter", "mesh": "Meshes/box"}, {"type": "MeshRenderer", "sharedMaterial": {"color": "#3a3d42"}}]}]}]
    k["kit_villain_weighbridge"] = o
    o = mesh("yard_truck", "Meshes/villain/yard_truck")
    o["components"] += [box_col([2.4, 2.6, 9.0], [0, 1.4, 0]), {"type": "Rigidbody", "isKinematic": True},
                        {"type": "YardTruckController", "Distance": 14, "StartOffsetTime": 0, "TravelStartToEndTime": 4,
                         "WaitAtEndTime": 3, "TravelEndToStartTime": 4, "WaitAtStartTime": 3}]
    k["kit_villain_yard_truck"] = o
    o = mesh("drum", "Meshes/villain/drum", extra={"layer": "obstacle"})
    o["components"] += [{"type": "CylinderCollider", "radius": 0.29, "height": 0.88, "center": [0, 0.44, 0]},
                        {"type": "Rigidbody", "mass": 30, "continuousCollision": True},
                        {"type": "ObstacleController", "TerminateTimeInSec": 4, "liftForce": 4, "cogDepth": -0.2, "effects": {"warning": {"ref": "./warning"}}}]
    o["children"] = [{"prefab": "kit_warning_decal", "name": "warning", "position": [0, 1.4, 0]}]
    k["kit_villain_drum"] = o
    o = mesh("pallet", "Meshes/villain/pallet", extra={"layer": "obstacle"})
    o["components"] += [box_col([1.0, 1.0, 1.2], [0, 0.5, 0]), {"type": "Rigidbody", "mass": 60, "continuousCollision": True},
                        {"type": "ObstacleController", "TerminateTimeInSec": 4, "liftForce": 3, "cogDepth": -0.3, "effects": {"warning": {"ref": "./warning"}}}]
    o["children"] = [{"prefab": "kit_warning_decal", "name": "warning", "position": [0, 1.6, 0]}]
    k["kit_villain_pallet"] = o
    o = mesh("floodlight", "Meshes/villain/floodlight")
    o["components"].append({"type": "CylinderCollider", "radius": 0.45, "height": 1.0, "center": [0, 0.5, 0]})
    o["children"] = [{"name": "pool", "position": [0, 0.03, 7], "scale": [20, 1, 20], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/plane"},
        {"type": "MeshRenderer", "castShadows": False, "sharedMaterial": {"shader": "Additive", "mainTexture": "Textures/villain/light_pool"}},
        {"type": "DisableAtQualityState", "disableAtQuality": "Low"}]}]
    k["kit_villain_floodlight"] = o
    o = mesh("quay_kerb", "Meshes/villain/quay_kerb", "Materials/kerb_stone")
    o["components"].append(box_col([0.35, 0.24, 4], [0, 0.12, 0]))
    k["kit_villain_quay_kerb"] = o
    o = mesh("crane", "Meshes/villain/crane")
    o["children"] = [{"name": "leg", "position": [x, 14, z], "components": [box_col([1, 28, 1], [0, 0, 0])]}
                     for x in (-8, 8) for z in (-6, 6)]
    k["kit_villain_crane"] = o
    return k

# The scene ------------------------------------------------------------------------------------------------------

QUAY_Z = 48.0

def scene(normal, easy):
    rnd = random.Random(5)
    objs = []
    objs.append({"name": "moon", "rotation": [52, 28, 0], "components": [
        {"type": "Light", "intensity": 0.7, "color": [0.62, 0.7, 0.95, 1], "shadowStrength": 0.35}]})
    objs.append({"name": "night", "components": [{"type": "NightSky"}]})
    objs.append({"prefab": "level_camera", "name": "camera", "position": [0, 6, -32], "rotation": [15, 0, 0], "children": [
        {"name": "toneOverlay", "components": [{"type": "MeshFilter", "mesh": "Meshes/box"},
                                               {"type": "MeshRenderer", "enabled": False, "sharedMaterial": {"asset": "Materials/tone_overlay"}}]}]})
    objs.append(audio())
    # The yard: wet asphalt to the quay edge, the quay wall and the water beyond.
    yard_len = QUAY_Z + 80
    objs.append({"name": "yard", "layer": "ground", "position": [0, 0, QUAY_Z - yard_len / 2], "scale": [16, 1, yard_len / 10], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/plane10"},
        {"type": "MeshRenderer", "sharedMaterial": "Materials/villain/yard"},
        {"type": "BoxCollider", "size": [10, 0.2, 10], "center": [0, -0.1, 0]}]})
    objs.append({"name": "quay_wall", "position": [0, -1.2, QUAY_Z + 0.5], "scale": [160, 2.4, 1], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/box"},
        {"type": "MeshRenderer", "sharedMaterial": {"color": "#4a4a47", "mainTexture": "Textures/concrete", "worldTextureSize": 6}},
        box_col([1, 1, 1], [0, 0, 0])]})
    objs.append({"name": "water", "position": [0, -1.7, QUAY_Z + 120], "scale": [40, 1, 24], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/plane10"},
        {"type": "MeshRenderer", "sharedMaterial": {"mainTexture": "Textures/villain/water", "mainTextureScale": [30, 18]}}]})
    paint = []
    for i in range(40):
        paint.append({"prefab": "kit_villain_quay_kerb", "name": "quay_kerb", "position": [-78 + 4 * i, 0, QUAY_Z - 0.3], "rotation": [0, 90, 0]})
    paint.append({"name": "quay_line", "position": [0, 0.012, QUAY_Z - 1.0], "scale": [160, 0.01, 0.2], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/box"}, {"type": "MeshRenderer", "castShadows": False, "sharedMaterial": {"color": "#d9b21a"}}]})
    # Yellow lane lines of the yard's grid.
    for x in (-42, 42):
        paint.append(line(x, -4, 0.16, 84))
    for z in (-42,):
        paint.append(line(0, z, 84, 0.16))
    objs.append({"name": "quay", "children": paint})
    # Container stacks round the yard, one to three high.
    stacks = []
    def stack(x, z, yaw, size, levels):
        for lv in range(levels):
            liv = rnd.choice(LIVERIES)
            o = {"prefab": "kit_villain_container%s_%s" % (size, liv), "name": "stack", "position": [x, round(2.6 * lv, 2), z], "rotation": [0, yaw, 0]}
            # The lowest quality keeps only the bottom row of each stack: the yard still reads, at half the boxes.
            if lv > 0: o["components"] = [{"type": "DisableAtQualityState", "disableAtQuality": "Low"}]
            stacks.append(o)
    for i, z in enumerate(range(-40, 40, 13)):
        stack(-50.5, z + 6, 0, "40", 1 + (i * 7) % 3)
        stack(-47.6, z + 6, 0, "40", 1 + (i * 5 + 1) % 3)
        stack(50.5, z + 6, 0, "40", 1 + (i * 3 + 2) % 3)
        stack(47.6, z + 6, 0, "40", 1 + (i * 11) % 3)
    for i, x in enumerate(range(-42, 44, 7)):
        stack(x, -50.5, 90, "20", 1 + (i * 5) % 3)
        stack(x, -47.6, 90, "20", 1 + (i * 7 + 1) % 3)
    objs.append({"name": "stacks", "children": stacks})
    objs.append({"name": "cranes", "children": [
        {"prefab": "kit_villain_crane", "name": "crane_w", "position": [-28, 0, QUAY_Z - 8], "rotation": [0, 0, 0]},
        {"prefab": "kit_villain_crane", "name": "crane_e", "position": [26, 0, QUAY_Z - 8], "rotation": [0, 0, 0]}]})
    ship = [{"name": "hull", "position": [-10, 3, QUAY_Z + 30], "scale": [110, 10, 22], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/box"}, {"type": "MeshRenderer", "sharedMaterial": {"color": "#1d2228"}}]},
            {"name": "bridge", "position": [38, 14, QUAY_Z + 30], "scale": [12, 12, 18], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/box"}, {"type": "MeshRenderer", "sharedMaterial": {"color": "#b9b7ae"}}]},
            {"name": "bridge_windows", "position": [38, 18, QUAY_Z + 20.9], "scale": [10, 1.2, 0.1], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/box"}, {"type": "MeshRenderer", "sharedMaterial": {"shader": "Unlit", "color": "#f0d890"}}]}]
    for i in range(14):
        liv = LIVERIES[(i * 5) % 6]
        ship.append({"prefab": "kit_villain_container40_" + liv, "name": "deck_box", "position": [-58 + 6.5 * i, 8, QUAY_Z + 30 + (i % 3 - 1) * 2.6],
                     "rotation": [0, 90, 0]})
    objs.append({"name": "ship", "children": ship, "components": [{"type": "DisableAtQualityState", "disableAtQuality": "Low"}]})
    # Floodlight masts at the yard's edges, each throwing a pool of warm light inwards.
    masts = []
    for (x, z, yaw) in FLOODLIGHTS:
        masts.append({"prefab": "kit_villain_floodlight", "name": "mast", "position": [x, 0, z], "rotation": [0, yaw, 0]})
    objs.append({"name": "floodlights", "children": masts})
    objs.append({"name": "Normal", "children": [{"prefab": "%s_%s" % (CAR, c.name), "name": c.name, "active": False} for c in normal]})
    objs.append({"name": "Easy", "children": [{"prefab": "%s_%s" % (CAR, c.name), "name": c.name, "active": False} for c in easy]})
    objs.append({"prefab": PLAYER_PREFAB, "name": CAR, "active": False})
    areas = []
    for (x, z, yaw) in FLOODLIGHTS:
        f = unit(yaw)
        areas.append({"name": "floodlit", "position": [round(x + 9 * f[0], 2), 0, round(z + 9 * f[1], 2)],
                      "components": [{"type": "sToneArea", "ZoneState": "Bright", "Dimension": [16, 16]}]})
    areas.append({"name": "quay_edge", "position": [0, 0, QUAY_Z - 4], "components": [{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [100, 8]}]})
    areas.append({"name": "west_stacks", "position": [-42, 0, 0], "components": [{"type": "sToneArea", "ZoneState": "Dark", "Dimension": [6, 84]}]})
    areas.append({"name": "east_stacks", "position": [42, 0, 0], "components": [{"type": "sToneArea", "ZoneState": "Dark", "Dimension": [6, 84]}]})
    objs.append({"name": "tone_areas", "children": areas})
    objs.append({"name": "tone", "components": [{"type": "sToneControl", "myMesh": {"ref": "camera/toneOverlay"},
        "carMat": {"asset": "Materials/tone_car"}, "wheelMat": {"asset": "Materials/wheel_hi"},
        "DaylightDefault": [0.06, 0.08, 0.18, 0.14], "DaylightBright": [0.55, 0.42, 0.2, 0.1],
        "DaylightHalfShadow": [0.04, 0.05, 0.12, 0.22], "DaylightShadow": [0.01, 0.012, 0.04, 0.34]}]})
    logic = {"type": "LevelController", "Car": {"ref": CAR}}
    objs.append({"prefab": "level_logic", "name": "_logic", "components": [logic]})
    return {"objects": objs}

FLOODLIGHTS = [(-40, -40, 45), (40, -40, -45), (-40, 4, 90), (40, 4, -90), (-40, 38, 135), (40, 38, -135), (-15, -44, 0)]

def line(x, z, w, d):
    return {"name": "lane_line", "position": [x, 0.01, z], "scale": [w, 0.01, d], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/box"}, {"type": "MeshRenderer", "castShadows": False, "sharedMaterial": {"color": "#b59a2a"}}]}

def audio():
    def src(name, clip, vol, tag):
        return {"name": name, "tag": tag, "components": [{"type": "AudioSource", "clip": clip, "playOnCreate": False, "volume": vol}]}
    return {"name": "audio_env", "components": [{"type": "AudioEnvironment",
        "baseAudio": {"mode": "FirstAsLoopOnly", "volume": 0.4, "JumpInRndSample": True, "clips": ["Sounds/amb_harbour"]},
        "indirectAudios": [{"tag": "zoneComplete", "source": {"ref": "audio_env/cue_complete"}},
                           {"tag": "zoneTime", "source": {"ref": "audio_env/cue_time"}}],
        "fxAudios": [{"name": "gulls", "mode": "RandomByTime", "RndMinMaxTimeInSec": [6, 18], "FadeOutTime": 1, "source": {"ref": "audio_env/fx_gulls"}},
                     {"name": "ship_horn", "mode": "RandomByTime", "RndMinMaxTimeInSec": [20, 50], "FadeOutTime": 2, "source": {"ref": "audio_env/fx_horn"}}]}],
        "children": [src("fx_gulls", "Sounds/amb_harbour_gulls", 0.4, "Music"), src("fx_horn", "Sounds/amb_harbour_horn", 0.35, "Music"),
                     src("cue_complete", "Sounds/zoneComplete", 0.8, "SoundFx"), src("cue_time", "Sounds/zoneTime", 0.8, "SoundFx")]}

# Writing a course as a walk -------------------------------------------------------------------------------------

class Walk:
    """A cursor (position, heading) over a course: segments place pieces relative to it and extend the line."""
    def __init__(self, name, start, heading=0, easy=False):
        self.c = Course(name, start, heading)
        self.p, self.h, self.easy = start, heading, easy
        self.c.go(*self.at(2.0), speed=4)

    # Local frame: a = metres ahead, s = metres to the right.
    def at(self, a, s=0.0, h=None):
        h = self.h if h is None else h
        f, r = unit(h), unit(h + 90)
        return add(self.p, (a, f), (s, r))

    def put(self, prefab, name, a, s, yaw=0, y=0.0, components=None, sets=None):
        x, z = self.at(a, s)
        o = {"prefab": prefab, "name": name, "position": [round(x, 3), round(y, 3), round(z, 3)], "rotation": [0, (self.h + yaw) % 360, 0]}
        if components: o["components"] = components
        if sets: o["set"] = sets
        self.c.pieces.append(o)
        return o

    def move(self, a, s=0.0):
        self.p = self.at(a, s)

    def go(self, a, s=0.0, speed=5.0):
        self.c.go(*self.at(a, s), speed=speed)

    def park(self, x, z, yaw):
        """A parking zone whose two target points sit where this car's front and rear reference points stand when
        it is centred in the bay (the car is longer than the zone's default span)."""
        zid = self.c.park(x, z, yaw)
        o = self.c.pieces[-1]
        o["components"][0].update({"test_front": {"ref": "./%s/front_point" % o["name"]}, "test_rear": {"ref": "./%s/rear_point" % o["name"]}})
        o["children"] = [{"name": "front_point", "position": [0, 0.5, CAR_FRONT]}, {"name": "rear_point", "position": [0, 0.5, CAR_REAR]}]
        return zid

    def container(self, a, s, yaw=0, size="20", liv=None, y=0.0):
        liv = liv or LIVERIES[len(self.c.pieces) % len(LIVERIES)]
        self.put("kit_villain_container%s_%s" % (size, liv), "container", a, s, yaw, y)

    # Segments ---------------------------------------------------------------------------------------------------

    def straight(self, d, speed=5.0):
        self.go(d, speed=speed); self.move(d)

    def lane(self, d, width, speed=4.5, size="20"):
        """Walls of containers both sides for `d` metres; the cursor moves to its end."""
        L = 6.06 if size == "20" else 12.19
        n = max(1, int(round(d / (L + 0.3))))
        step = d / n
        for i in range(n):
            for side in (-1, 1):
                self.container(step * (i + 0.5), side * (width / 2 + 1.22), 0, size)
        self.go(d, speed=speed); self.move(d)

    def turn(self, angle, radius=7.0, speed=4.0, n=None):
        """An arc of `angle` degrees (positive right) of the given radius."""
        n = n or max(2, int(abs(angle) / 30))
        sgn = 1 if angle > 0 else -1
        centre = self.at(0, sgn * radius)
        h0 = self.h
        for k in range(1, n + 1):
            hk = h0 + angle * k / n
            r = unit(hk + 90)
            pt = add(centre, (-sgn * radius, r))
            self.c.go(*pt, speed=speed)
        # The next zone is round the corner: an arrow at the corner points the way until it is cleared.
        hx, hz = self.at(0.5)
        self.c.hint(hx, hz, round((h0 + angle / 2) % 360, 1), self.c.zone + 1, self.c.zone + 1)
        self.p = add(centre, (-sgn * radius, unit(h0 + angle + 90)))
        self.h = (h0 + angle) % 360

    def slalom(self, n, spacing, offset, piece="kit_villain_drum", speed=3.2, weave=None):
        """Obstacles alternately right and left of the line; the line weaves between them."""
        weave = offset * 0.75 if weave is None else weave
        for i in range(n):
            side = 1 if i % 2 == 0 else -1
            a = spacing * (i + 1)
            self.put(piece, piece.replace("kit_villain_", ""), a, side * offset)
            self.go(a, -side * weave, speed=speed)
        self.go(spacing * (n + 1), speed=speed)
        self.move(spacing * (n + 1))

    def chicane(self, n, spacing, gap, speed=3.0, weave=1.3):
        """Containers standing out from alternate sides: a zigzag lane whose openings are `gap` wide beside each
        box's end. The line passes each box straight, `weave` metres off the centre line."""
        for i in range(n):
            side = 1 if i % 2 == 0 else -1
            a = spacing * (i + 1)
            # A 20-foot box across the lane, its inner end leaving `gap` to the far side of the line's pass.
            end = -side * weave + side * gap / 2
            self.container(a, end + side * 3.03, 90)
            self.go(a - 1.6, -side * weave, speed=speed)
            self.go(a + 1.6, -side * weave, speed=speed)
        self.go(spacing * n + 6, speed=speed)
        self.move(spacing * n + 6)

    def thru(self, a=0.0, speed=5.0):
        self.go(a, speed=speed); self.move(a)
        x, z = self.p
        return self.c.thru(x, z)

    def pipe_bridge(self, a, speed=3.5, zone=True):
        """A pipe bridge across the line `a` metres ahead; a checkpoint under it."""
        self.put("kit_villain_pipe_bridge", "pipe_bridge", a, 0)
        self.go(a - 3, speed=speed)
        self.move(a)
        zid = None
        if zone:
            x, z = self.p
            zid = self.c.thru(x, z)
        self.go(3, speed=speed)
        return zid

    def bay(self, a, gap, flank="container", approach=7.0, speed=4.0, hold=True, sides=("rust", "blue"), piece=None, low_bay=False):
        """A forward bay `a` metres ahead between two flanking pieces `gap` apart (clear width); the bay is
        open at both ends, so the line goes on straight ahead after it clears."""
        bay = self.at(a)
        for side, liv in zip((-1, 1), sides):
            if flank == "container":
                self.put("kit_villain_container20_" + liv, "flank", a, side * (gap / 2 + 1.22))
            elif flank == "car":
                self.put("kit_npc_static_" + ("red" if side < 0 else "green"), "parked", a, side * (gap / 2 + 0.89))
        if piece == "weighbridge":
            self.put("kit_villain_weighbridge", "weighbridge", a, 0)
        if low_bay:
            self.put("kit_villain_pipe_bridge", "pipe_bridge", a + 0.6, 0)
        zid = self.park(bay[0], bay[1], self.h)
        self.go(max(a - approach, 0.5), speed=speed)
        self.go(a - 2.0, speed=2.4)
        self.c.stop(bay[0], bay[1], speed=2.2, hold=zid)
        # Straight out until the tail is clear of the flanking boxes, before the line turns anywhere.
        self.go(a + 4.0, speed=3.0)
        self.move(a + 4.0)
        return zid

    def reverse_bay(self, side, gap=3.3, hold=True, R=5.5, run=6.5, speed=4.0, flank="container"):
        """A bay off to the `side` (+1 right) of the line, backed into: drive past, reverse round into it. The cursor
        ends in the bay, facing out of it (towards the line)."""
        from courselib import reverse_in_from_aisle
        # The bay faces the line (its front towards the aisle): heading = self.h - 90*side.
        yaw = (self.h - 90 * side) % 360
        f = unit(yaw)
        rr = unit(yaw + 90 * side)  # along the aisle, the direction of travel... points where the car goes past
        # Bay centre: reverse_in_from_aisle stops at bay + (a+R) f + R rr; make that point lie on the line ahead.
        a = run
        p1 = self.at(14)
        bay = add(p1, (-(a + R), f), (-R, rr))
        for k in (-1, 1):
            q = add(bay, (k * (gap / 2 + 1.22), unit(yaw + 90)))
            if flank == "container":
                self.put("kit_villain_container20_" + LIVERIES[(k + 2) % 6], "flank", 0, 0)
                self.c.pieces[-1]["position"] = [round(q[0], 3), 0, round(q[1], 3)]
                self.c.pieces[-1]["rotation"] = [0, yaw, 0]
            else:
                self.c.car(q[0], q[1], yaw, "blue" if k < 0 else "red")
        zid = self.park(bay[0], bay[1], yaw)
        # The bay opens off the lane: an arrow on the lane points at it until it is cleared.
        hx, hz = add(p1, (-R - 3, rr))
        self.c.hint(hx, hz, round((yaw + 180) % 360, 1), zid, zid)
        reverse_in_from_aisle(self.c, bay, yaw, side, zid, R=R, a=a, speed=speed)
        self.p, self.h = bay, yaw
        return zid

    def container_bay(self, a, approach=8.0, speed=3.5):
        """The car container `a` metres ahead, doors open towards the car: drive in and park inside; a fixed camera
        at the doorway shows the inside. The last zone of a course (the car stays in the box)."""
        # The container's open end faces the car; its inside centre is 3.4 m beyond the door.
        door = self.at(a)
        self.put("kit_villain_car_container", "car_container", a + 3.6, 0, 180)
        bay = self.at(a + 4.1)
        zid = self.park(bay[0], bay[1], self.h)
        # The zone starts a metre short of the door and its view stands 8 m further back, a little above the car's
        # roof: the whole car is ahead of the eye from the first frame (a view nearer the door ended up inside the
        # car as it came up), seen from behind, with the inside of the container beyond it.
        box = self.at(a + 3.5)
        self.c.pieces.append({"name": "cam_zone_%d" % zid, "position": [round(box[0], 3), 0, round(box[1], 3)], "rotation": [0, self.h, 0],
            "components": [{"type": "BoxCollider", "isTrigger": True, "size": [5, 3, 9], "center": [0, 1.5, 0]},
                           {"type": "TriggerCamSwitch", "condition": "ByZone", "zoneID": zid, "CamOverridePos": {"ref": "./cam_zone_%d/camPos" % zid}, "OverrideFov": 50}],
            "children": [{"name": "camPos", "position": [0.6, 2.4, -12.5]}]})
        self.go(max(a - approach, 0.5), speed=speed)
        self.go(a - 1.0, speed=2.4)
        self.go(a + 2.0, speed=2.0)
        self.c.stop(bay[0], bay[1], speed=1.8, hold=zid)
        self.move(a + 4.1)
        return zid

    def back_out(self, d, speed=2.0):
        """Reverse straight back `d` metres."""
        pt = self.at(-d)
        self.c.stop(*pt, speed=speed, reverse=True)
        self.p = pt

    def turntable(self, a, angle=90, period=16.0, offset=0.0):
        """The turntable `a` metres ahead: stop on its centre while it stands, ride its turn, leave when it stops."""
        self.put("kit_villain_turntable", "turntable", a, 0, sets={
            "deck:TurntableController.EndAngle": angle, "deck:TurntableController.StartOffsetTime": offset,
            "deck:TurntableController.TravelStartToEndTime": period / 4, "deck:TurntableController.WaitAtEndTime": period / 4,
            "deck:TurntableController.TravelEndToStartTime": period / 4, "deck:TurntableController.WaitAtStartTime": period / 4})
        # Cycle (from load + offset): turn out 0..P/4, wait P/4..P/2, turn back P/2..3P/4, wait 3P/4..P.
        q = period / 4
        self.go(a - 7, speed=3.5)
        self.c.stop(*self.at(a - 4.5), speed=2.5)
        # Roll on during the wait at the start pose, to be at rest on the centre before the next turn out.
        window(self.c, period, (offset + 3 * q + 0.2) % period, (offset + 3 * q + 0.9) % period)
        self.go(a - 1.5, speed=1.8)
        self.c.stop(*self.at(a), speed=1.6)
        window(self.c, period, (offset + q + 0.3) % period, (offset + q + 1.5) % period)
        self.move(a)
        self.h = (self.h + angle) % 360
        # Past the deck's edge an arrow shows which way the turned car leaves.
        hx, hz = self.at(5.5)
        self.c.hint(hx, hz, round(self.h, 1), self.c.zone + 1, self.c.zone + 1)
        # Off the deck before anything else stands beside the line.
        self.go(4.5, speed=2.0)
        self.move(4.5)

    def truck_crossing(self, a, from_side=1, period=14.0, travel=4.0, wait=3.0, distance=16.0, offset=0.0, gap=None):
        """The yard truck shunts across the line `a` metres ahead: out from the `from_side` and back on its
        timetable. The line waits at a stop line and crosses while the truck stands clear on its own side."""
        # The truck stands `distance`/2 beside the line at rest, facing across it.
        s0 = from_side * (distance / 2 + 0.5)
        self.put("kit_villain_yard_truck", "yard_truck", a, s0, yaw=-90 * from_side, sets={
            "YardTruckController.Distance": distance + 1.0, "YardTruckController.StartOffsetTime": offset,
            "YardTruckController.TravelStartToEndTime": travel, "YardTruckController.WaitAtEndTime": wait,
            "YardTruckController.TravelEndToStartTime": travel, "YardTruckController.WaitAtStartTime": period - 2 * travel - wait})
        # A painted crossing across the lane.
        x, z = self.at(a)
        self.c.pieces.append({"name": "truck_crossing", "position": [round(x, 3), 0.011, round(z, 3)], "rotation": [0, self.h, 0], "scale": [distance + 6, 0.01, 3.2],
            "components": [{"type": "MeshFilter", "mesh": "Meshes/box"}, {"type": "MeshRenderer", "castShadows": False, "sharedMaterial": {"color": "#6b5d22"}}]})
        self.go(a - 9, speed=4)
        self.c.stop(*self.at(a - 6.5), speed=2.5)
        # Go when the truck has just got back to its side: from the end of its return run for about a second.
        back = (offset + 2 * travel + wait) % period
        window(self.c, period, (back + 0.1) % period, (back + 1.2) % period)
        self.go(a + 5, speed=4.5)
        self.move(a + 5)

    def seesaw(self, a):
        """A seesaw across the line `a` metres ahead, with approach ramps and drums either side. Its near end rests
        low for 4 s of each 11 s cycle (7 s to 11 s): time enough to get all four wheels on before it tips."""
        self.put("kit_seesaw_ramp", "seesaw", a, 0, sets={"plank:SeesawRampController.WaitAtStartTime": 4})
        self.put("kit_villain_drum", "drum", a, -2.4); self.put("kit_villain_drum", "drum", a, 2.4)
        self._wedge(a - 3.55, 0, 0); self._wedge(a + 3.55, 0, 180)
        self.go(a - 9, speed=3); self.c.stop(*self.at(a - 7), speed=2.5)
        window(self.c, 11.0, 7.0, 7.6)
        self.go(a - 3, speed=1.8); self.go(a + 6, speed=1.8)
        self.move(a + 6)

    def lift(self, a):
        self.put("kit_lift_ramp", "lift", a, 0)
        self.put("kit_villain_drum", "drum", a, -2.3); self.put("kit_villain_drum", "drum", a, 2.3)
        self._wedge(a - 2.55, 0, 0, top=0.3); self._wedge(a + 2.55, 0, 180, top=0.3)
        self.go(a - 9, speed=3); self.c.stop(*self.at(a - 7), speed=2.5)
        # The platform rests from 9 s to 12 s of its 12 s cycle: set off while it is still coming down, so the car
        # stands on it, rear wheels clear of the approach ramp, before it rises again.
        window(self.c, 12.0, 7.9, 8.5)
        self.go(a - 3, speed=2.6); self.c.stop(*self.at(a), speed=1.8)
        window(self.c, 12.0, 9.1, 10.3)
        self.go(a + 5, speed=2.2)
        self.move(a + 5)

    def _wedge(self, a, s, yaw, top=0.26):
        x, z = self.at(a, s)
        wedge(self.c, x, z, (self.h + yaw) % 360, top=top)


def W(name, start, heading=0, easy=False):
    return Walk(name, start, heading, easy)

# The courses ----------------------------------------------------------------------------------------------------

def normal():
    cs = []
    # N1: a zigzag between two boxes, down a container lane to a bay between two more.
    w = W("N1", (-20, -36))
    w.straight(3)
    w.chicane(2, 11, 3.4)
    w.lane(14, 3.6)
    w.bay(10, 2.95)
    cs.append(w.c)

    # N2: under the pipe bridge, a drum slalom, back into a bay off the lane, then the low bay under the pipes.
    w = W("N2", (0, -36))
    w.straight(4)
    w.pipe_bridge(8)
    w.slalom(3, 5.5, 1.5)
    w.reverse_bay(+1)
    w.straight(5)
    w.turn(90, 6)
    w.bay(12, 2.95, low_bay=True)
    cs.append(w.c)

    # N3: drums, back into a bay, then out along a lane to the car container.
    w = W("N3", (24, -36))
    w.slalom(4, 6, 1.5)
    w.thru(4)
    w.reverse_bay(-1)
    w.straight(4)
    w.turn(-90, 6)
    w.pipe_bridge(8)
    w.lane(12, 3.6)
    w.container_bay(8)
    cs.append(w.c)

    # N4: the weighbridge, drums, the pipe bridge, a zigzag, then the turntable into a container lane and a last bay.
    w = W("N4", (-30, -36))
    w.straight(4)
    w.bay(10, 3.0, piece="weighbridge")
    w.slalom(2, 6, 1.5)
    w.pipe_bridge(6)
    w.chicane(2, 11, 3.4)
    w.turntable(9, 90)
    w.lane(12, 3.6)
    w.bay(10, 2.95)
    cs.append(w.c)

    # N5: a zigzag, the yard truck across the lane, drums and a bay beyond.
    w = W("N5", (10, -36))
    w.straight(2)
    w.chicane(2, 11, 3.4)
    w.truck_crossing(10)
    w.slalom(2, 6, 1.5)
    w.bay(10, 2.95)
    cs.append(w.c)

    # N6: a tour: the seesaw, a slalom, a bay, the turntable, a reverse bay.
    w = W("N6", (-32, -36))
    w.straight(3)
    w.seesaw(10)
    w.slalom(3, 5.5, 1.5)
    w.bay(10, 2.95)
    w.straight(4)
    w.turntable(9, 90)
    w.straight(8)
    w.reverse_bay(+1)
    cs.append(w.c)

    # N7: the lift, then a reverse bay.
    w = W("N7", (-10, -36))
    w.straight(3)
    w.lift(10)
    w.thru(4)
    w.straight(4)
    w.reverse_bay(+1)
    cs.append(w.c)

    # N8: the weighbridge, a tight zigzag of boxes, then the low bay under the pipes.
    w = W("N8", (28, -36))
    w.straight(2)
    w.bay(8, 3.0, piece="weighbridge")
    w.chicane(3, 11, 3.2)
    w.lane(8, 3.6)
    w.bay(10, 2.95, low_bay=True)
    cs.append(w.c)

    # N9: pallets on the lane, under the pipes, back into a bay.
    w = W("N9", (-24, -36))
    w.slalom(3, 6, 1.6, piece="kit_villain_pallet")
    w.pipe_bridge(8)
    w.lane(12, 3.6)
    w.reverse_bay(+1)
    cs.append(w.c)

    # N10: a reverse bay, the truck, then the car container.
    w = W("N10", (-6, -36))
    w.straight(4)
    w.reverse_bay(+1)
    w.straight(4)
    w.turn(90, 6)
    w.truck_crossing(10, from_side=-1)
    w.lane(5, 3.6)
    w.container_bay(8)
    cs.append(w.c)

    # N11: a long tour: a bay, drums, the turntable, the pipe bridge, the truck, a bay and a reverse bay.
    w = W("N11", (-34, -36))
    w.straight(3)
    w.bay(10, 2.95)
    w.slalom(2, 6, 1.5)
    w.turntable(9, 90)
    w.pipe_bridge(10)
    w.truck_crossing(12)
    w.lane(8, 3.6)
    w.bay(8, 2.95)
    w.straight(2)
    w.reverse_bay(-1)
    cs.append(w.c)

    # N12: the lift, the seesaw, round by the quay, a zigzag and the car container.
    w = W("N12", (-24, -36))
    w.straight(2)
    w.lift(10)
    w.seesaw(12)
    w.straight(2)
    w.turn(90, 7)
    w.chicane(2, 11, 3.4)
    w.straight(4)
    w.turn(90, 7)
    w.slalom(2, 6, 1.5)
    w.container_bay(8)
    cs.append(w.c)
    return cs

def easy():
    cs = []
    # E1: a wide zigzag, drums, round the corner under the pipe bridge, a lane and a checkpoint, then a bay.
    w = W("E1", (-8, -36), easy=True)
    w.chicane(2, 11, 4.2)
    w.slalom(3, 6, 1.9)
    w.turn(90, 7)
    w.pipe_bridge(6)
    w.lane(10, 4.6)
    w.thru(6)
    w.bay(10, 3.6)
    cs.append(w.c)

    # E2: drums, a zigzag, the pipe bridge and a bay round the corner.
    w = W("E2", (0, -36), easy=True)
    w.slalom(2, 6, 1.9)
    w.chicane(2, 11, 4.2)
    w.pipe_bridge(6)
    w.straight(3)
    w.turn(90, 7)
    w.bay(10, 3.6)
    cs.append(w.c)

    # E3: drums, a bay, a lane, the pipe bridge and the car container.
    w = W("E3", (24, -36), easy=True)
    w.slalom(3, 7, 1.9)
    w.bay(8, 3.6)
    w.lane(12, 4.6)
    w.straight(2)
    w.turn(-90, 7)
    w.pipe_bridge(6)
    w.container_bay(10)
    cs.append(w.c)

    # E4: the weighbridge, pallets, a bay and a reverse bay.
    w = W("E4", (-30, -36), easy=True)
    w.straight(4)
    w.bay(10, 3.6, piece="weighbridge")
    w.slalom(2, 7, 1.9, piece="kit_villain_pallet")
    w.bay(10, 3.6)
    w.straight(4)
    w.reverse_bay(+1, gap=3.8)
    cs.append(w.c)

    # E5: the seesaw, a bay, round the corner through a zigzag to a reverse bay.
    w = W("E5", (-10, -36), easy=True)
    w.straight(3)
    w.seesaw(10)
    w.thru(4)
    w.bay(10, 3.6)
    w.turn(90, 7)
    w.chicane(2, 10, 4.2)
    w.reverse_bay(-1, gap=3.8)
    cs.append(w.c)

    # E6: the turntable, a lane, a bay, drums and a bay under the pipes.
    w = W("E6", (-30, -36), easy=True)
    w.straight(3)
    w.turntable(9, 90)
    w.lane(8, 4.6)
    w.bay(10, 3.6)
    w.slalom(2, 6, 1.9)
    w.bay(8, 3.6, low_bay=True)
    cs.append(w.c)

    # E7: a bay, the truck, the pipe bridge and a bay.
    w = W("E7", (10, -36), easy=True)
    w.straight(4)
    w.bay(8, 3.6)
    w.truck_crossing(10)
    w.pipe_bridge(6)
    w.chicane(2, 11, 4.2)
    w.bay(8, 3.6)
    cs.append(w.c)

    # E8: pallets and drums, a lane with a checkpoint, back into a bay.
    w = W("E8", (0, -36), easy=True)
    w.slalom(3, 7, 1.9, piece="kit_villain_pallet")
    w.slalom(2, 6, 1.9)
    w.lane(12, 4.6)
    w.thru(4)
    w.reverse_bay(+1, gap=3.8)
    cs.append(w.c)

    # E9: drums, the lift, the pipe bridge and a bay.
    w = W("E9", (-10, -36), easy=True)
    w.slalom(2, 7, 1.9)
    w.lift(10)
    w.pipe_bridge(6)
    w.bay(12, 3.6)
    cs.append(w.c)

    # E10: a tour: the pipe bridge, a lane, the weighbridge, a reverse bay, drums and the car container.
    w = W("E10", (-34, -36), easy=True)
    w.straight(3)
    w.pipe_bridge(8)
    w.lane(10, 4.6)
    w.turn(90, 7)
    w.bay(10, 3.6, piece="weighbridge")
    w.straight(4)
    w.reverse_bay(-1, gap=3.8)
    w.straight(3)
    w.turn(-90, 6)
    w.slalom(2, 7, 1.9)
    w.container_bay(8)
    cs.append(w.c)

    # E11: a bay, the truck, drums, the turntable and a bay.
    w = W("E11", (-30, -36), easy=True)
    w.straight(3)
    w.bay(8, 3.6)
    w.truck_crossing(10)
    w.slalom(2, 7, 1.9)
    w.turntable(9, 90)
    w.lane(10, 4.6)
    w.bay(10, 3.6)
    cs.append(w.c)

    # E12: the seesaw, a zigzag, a reverse bay and the car container.
    w = W("E12", (2, -36), easy=True)
    w.straight(3)
    w.seesaw(10)
    w.chicane(2, 11, 4.2)
    w.straight(4)
    w.reverse_bay(+1, gap=3.8)
    w.straight(5)
    w.turn(90, 6)
    w.container_bay(10)
    cs.append(w.c)
    return cs

def dumps(obj):
    """JSON with nesting indented and short arrays of numbers kept on one line."""
    text = json.dumps(obj, indent=1)
    return re.sub(r'\[\s*(-?[\d.eE+-]+(?:,\s*-?[\d.eE+-]+)*)\s*\]', lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text)

KIT_NOTES = {
    "container20": "A 20-foot shipping container: a solid wall piece (touching it costs a life), stacked in the yard.",
    "container40": "A 40-foot shipping container: a solid wall piece, the long walls of the container lanes.",
    "car_container": "The car container: open at +z, doors swung back; a bay inside it, 3 m wide. Solid sides, back and roof.",
    "pipe_bridge": "A pipe bridge over a lane: the rack's underside is 1.45 m up, so only a low car passes beneath.",
    "turntable": "A yard turntable: a flush deck that turns a standing car on the timed cycle of the moving ramps.",
    "weighbridge": "A weighbridge: a steel deck flush with the yard, hazard-striped edges, the weigh hut beside it.",
    "yard_truck": "The yard truck: a terminal tractor that shunts across a lane and back on its own timetable; solid.",
    "drum": "An oil drum: knocked over by the car (a life lost).",
    "pallet": "A loaded pallet: knocked over by the car (a life lost).",
    "floodlight": "A floodlight mast throwing a pool of warm light on the wet asphalt ahead of it (+z).",
    "quay_kerb": "A quay kerb along the water's edge, 4 m long, with a bollard.",
    "crane": "A quay gantry crane: four legs, girders 30 m up reaching over the water (+z).",
}

def write_all():
    root = os.path.join(os.path.dirname(__file__), "..", "..")
    kdir = os.path.join(root, "content", "prefabs", "kit", "villain")
    os.makedirs(kdir, exist_ok=True)
    for f in os.listdir(kdir):
        if f.endswith(".json"): os.remove(os.path.join(kdir, f))
    for name, obj in kit().items():
        key = next(k for k in KIT_NOTES if name.startswith("kit_villain_" + k))
        with open(os.path.join(kdir, name + ".json"), "w") as f:
            f.write("// %s Written by tools/courses/villain.py.\n" % KIT_NOTES[key])
            f.write(dumps({"object": obj}) + "\n")
    n, e = normal(), easy()
    write(n + e, os.path.join(root, "content", "prefabs", "courses"), CAR)
    with open(os.path.join(root, "content", "scenes", "world_%s.json" % CAR), "w") as f:
        f.write("// The harbour yard of the fifth car at night: container stacks, cranes on the quay, floodlight masts.\n")
        f.write("// Each mission's course is a prefab of its own (content/prefabs/courses, made by tools/courses/villain.py).\n")
        f.write(dumps(scene(n, e)) + "\n")
    print("wrote %d courses, %d kit pieces" % (len(n) + len(e), len(kit())))

if __name__ == "__main__":
    write_all()
