#!/usr/bin/env python3
"""The saloon's world: a hotel forecourt with its fountain and drive-through canopy, a valet garage with a roof deck
up a straight ramp, and a marina quay, in the evening. Writes the kit pieces (content/prefabs/kit/elegant), the 30
courses (content/prefabs/courses/Elegant_*.json) and the world scene (content/scenes/world_Elegant.json).
Run from anywhere: python3 tools/courses/elegant.py

Map (north is +z): the hotel along z = 38..52; its canopy over the drive-through lane z = 30; the fountain at
(-6, 6); angled bays west of it; the garage's front-left corner at (44, 0), its deck 28 m by 16 m, 2.6 m up, its
ramp rising eastwards along z = 11 from x = 26; the garage apron south of it behind a boom at x = 38; the quay
along z = -40 with the water beyond."""
import json, math, os, sys
sys.path.insert(0, os.path.dirname(__file__))
from courselib import Course, dumps, unit, add, forward_in, reverse_in_from_aisle, forward_in_from_aisle, parallel_in
import elegant_kit as kit

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
GX, GZ = 44.0, 0.0                    # garage origin
DY = kit.DECK_Y
RAMP_Z = GZ + kit.RAMP_Z
RAMP_FOOT, RAMP_TOP = GX - kit.RAMP_LEN, GX

def gbay(i):                          # x of garage bay i (0..8), both levels
    return GX + 1.6 + 2.8 * (i + 0.5)

LOW_Z, DECK_Z = GZ + kit.BAY_LOW_Z, GZ + kit.BAY_DECK_Z
LOW_AISLE = GZ + 3.4                  # the covered aisle, entered from the west
FOUNTAIN = (-6.0, 6.0)
CANOPY = (-6.0, 30.0)

# Course helpers ------------------------------------------------------------------------------------------------

def lift(c, y):
    """Raise the piece just added (a zone or car on the deck)."""
    c.pieces[-1]["position"][1] = y

# The saloon's reference points sit at its bumpers, 2.525 m ahead of and 2.325 m behind the car's origin; the zone's
# own targets are moved to match, so a car standing centred in the bay has both points on their marks.
CAR_FRONT, CAR_REAR = 2.525, -2.325

def park(c, x, z, yaw=0, y=0.0):
    b = c.park(x, z, yaw)
    o = c.pieces[-1]
    name = o["name"]
    o["components"][0].update({"test_front": {"ref": "./%s/front" % name}, "test_rear": {"ref": "./%s/rear" % name}})
    o["children"] = [{"name": "front", "position": [0, 0.5, CAR_FRONT]}, {"name": "rear", "position": [0, 0.5, CAR_REAR]}]
    if y: lift(c, y)
    return b

def car(c, x, z, yaw=0, colour="black", y=0.0):
    c._put("elegant_parked_" + colour, "parked_" + colour, x, z, yaw)
    if y: lift(c, y)

PAINT_ORDER = ("black", "silver", "champagne", "white", "wine")

def row(c, x, z, yaw, free, count=3, pitch=2.75, y=0.0, skip=(), paint=0):
    """A row of bays across heading `yaw` centred on (x, z), each with an expensive car except `free` (and `skip`)."""
    r = math.radians(yaw)
    ax, az = math.cos(r), -math.sin(r)
    for i in range(count):
        if i == free or i in skip: continue
        k = i - (count - 1) / 2
        car(c, x + ax * k * pitch, z + az * k * pitch, yaw, PAINT_ORDER[(i + paint) % 5], y)
    k = free - (count - 1) / 2
    return (x + ax * k * pitch, z + az * k * pitch)

def angled_row(c, first, along, car_yaw, count, free, spacing, paint=0):
    """Bays along a line from `first` in the direction `along` (a yaw), every car facing `car_yaw`."""
    d = unit(along)
    spots = [add(first, (i * spacing, d)) for i in range(count)]
    for i, p in enumerate(spots):
        if i != free: car(c, p[0], p[1], car_yaw, PAINT_ORDER[(i + paint) % 5])
    return spots[free]

def barrier_across(c, lane_x, lane_z, heading, after_zone=0):
    """A boom across a lane at (lane_x, lane_z) for traffic heading `heading`: the post stands on the lane's left."""
    f = unit(heading)
    left = unit(heading - 90)
    post = add((lane_x, lane_z), (2.7, left))
    # The arm lies along the boom's local +x, which must point across the lane to the right.
    o = c._put("elegant_boom_barrier", "boom", post[0], post[1], heading)
    if after_zone: o["components"] = [{"type": "BoomBarrier", "openAfterZone": after_zone}]

def bollard(c, x, z): c._put("elegant_bollard", "bollard", x, z)
def planter(c, x, z): c._put("elegant_planter", "planter", x, z)

def guest(c, x, z, yaw, path, depart, speed=3.0, reverse=False, colour=None):
    comp = {"type": "GuestCar", "path": [[round(p[0], 3), 0, round(p[1], 3)] for p in path], "departAt": depart, "speed": speed}
    if reverse: comp["reverse"] = True
    c._put("elegant_guest_car", "guest_car", x, z, yaw, [comp])

def camview(c, x, z, zone, size, eye, y=0.0, fov=58):
    """A fixed view for zone `zone` while the car is inside the box `size` (w, d) centred on (x, z); the eye is given
    relative to the box centre."""
    name = "cam_zone_%d" % zone
    c.pieces.append({"name": name, "position": [round(x, 3), y, round(z, 3)], "components": [
        {"type": "BoxCollider", "isTrigger": True, "size": [size[0], 4, size[1]], "center": [0, 2, 0]},
        {"type": "TriggerCamSwitch", "condition": "ByZone", "zoneID": zone, "OverrideFov": fov,
         "CamOverridePos": {"ref": "./" + name + "/view"}}],
        "children": [{"name": "view", "position": [round(v, 3) for v in eye]}]})

def ramp_up(c, speed=2.2):
    """From the forecourt east along z = RAMP_Z, up the ramp onto the deck."""
    c.go(RAMP_FOOT - 6, RAMP_Z, 3.5).go(RAMP_FOOT - 1, RAMP_Z, speed).go(RAMP_TOP + 1, RAMP_Z, speed)

def ramp_down(c, speed=2.0):
    c.go(RAMP_TOP + 2, RAMP_Z, 2.5).go(RAMP_TOP - 1, RAMP_Z, speed).go(RAMP_FOOT - 1, RAMP_Z, speed)

def deck_bay_forward(c, i, hold, paint=0, others=(-2, 2)):
    """Turn right off the deck aisle into deck bay i (nose to the south parapet), between two cars."""
    x = gbay(i)
    for k in others:
        if 0 <= i + k <= 8: car(c, gbay(i + k), DECK_Z, 180, PAINT_ORDER[(i + k + paint) % 5], DY)
    b = park(c, x, DECK_Z, 180, DY)
    forward_in_from_aisle(c, (x, DECK_Z), 180, +1, b, R=5.0, a=4.2)
    return b

def low_cars(c, i, yaw, paint=0, others=(-1, 1)):
    for k in others:
        if 0 <= i + k <= 8: car(c, gbay(i + k), LOW_Z, yaw, PAINT_ORDER[(i + k + paint) % 5])

def low_bay_from_apron(c, i, paint=0, approach=16):
    """A covered bay entered nose first from the open apron to the south, with the fixed view from the apron."""
    x = gbay(i)
    low_cars(c, i, 0, paint)
    b = park(c, x, LOW_Z, 0)
    camview(c, x, LOW_Z - 7, b, (7, 18), (3.2, 2.1, -12.5))
    forward_in(c, (x, LOW_Z), 0, b, approach=approach, speed=3.5, park_speed=2.0)
    return b

def low_bay_reverse(c, i, paint=0):
    """Back into a covered bay from the covered aisle (entered from the west, along z = 4.4)."""
    x = gbay(i)
    low_cars(c, i, 180, paint)
    b = park(c, x, LOW_Z, 180)
    camview(c, x + 3, 8.5, b, (14, 15), (-5, 2.0, -10.5))
    reverse_in_from_aisle(c, (x, LOW_Z), 180, -1, b, R=5.5, a=4.0, speed=3.0)
    return b

def back_arc(c, start, heading, side, R=5.0, deg=90, steps=3, speed=1.8, straight=3.0):
    """Reverse out of a bay facing `heading`: the tail swings towards `side` (+1 the car's right) through `deg`."""
    f, rr = unit(heading), unit(heading + 90 * side)
    # Straight back out of the bay first, so the swinging front clears the neighbours.
    start = add(start, (-straight, f))
    c.back(*start, speed=speed)
    centre = add(start, (R, rr))
    for k in range(1, steps + 1):
        phi = math.radians(deg * k / steps)
        p = add(centre, (-R * math.cos(phi), rr), (-R * math.sin(phi), f))
        c.back(*p, speed=speed)
    c.route[-1]["stop"] = True
    return add(centre, (-R * math.cos(math.radians(deg)), rr), (-R * math.sin(math.radians(deg)), f))

# Courses ---------------------------------------------------------------------------------------------------------
# Bays: Normal leaves about 0.45 m each side of the car between expensive cars (pitch 2.75), Easy about 0.8 m.
PN, PE = 2.75, 3.4

def normal():
    cs = []
    # N1: a checkpoint on the forecourt, then a bay between two guests' cars.
    c = Course("N1", (14, -22))
    c.thru(14, -8)
    b = park(c, 14, 12, 0)
    row(c, 14, 12, 0, 1, count=3, pitch=3.0)
    c.go(14, -8, 5)
    forward_in(c, (14, 12), 0, b, approach=8, speed=5)
    cs.append(c)

    # N2: the drop-off under the canopy, then a 45-degree bay by the west lawn.
    c = Course("N2", (16, 30), 270)
    c.thru(CANOPY[0], 30)
    bay = angled_row(c, (-26, 14), 180, 225, 4, 1, 3.9)
    b = park(c, bay[0], bay[1], 225)
    c.go(4, 30, 4.5).go(CANOPY[0], 30, 4.5).go(-16, 30, 4.5).go(-20.5, 26, 3.5)
    f = unit(225)
    c.go(*add(bay, (-5.5, f)), speed=3).go(*add(bay, (-2.2, f)), speed=2.2).stop(*bay, speed=2.0, hold=b)
    cs.append(c)

    # N3: round the fountain to a checkpoint behind it, then back into a bay beside the lawn.
    c = Course("N3", (-6, -16))
    c.thru(2, 14)
    c.go(0, -4, 4.5).go(1.5, 4, 4).go(2, 14, 4)
    b = park(c, 15, 21, 90)
    row(c, 15, 21, 90, 1, count=3, pitch=PN)
    c.go(3.5, 19.5, 3.5)
    forward_in(c, (15, 21), 90, b, approach=8)
    cs.append(c)

    # N4: through the boom into the covered row, nose first.
    c = Course("N4", (16, LOW_AISLE), 90)
    barrier_across(c, 40, LOW_AISLE, 90)
    c.go(36, LOW_AISLE, 4).go(41, LOW_AISLE, 3)
    b = low_bay_reverse(c, 3)
    cs.append(c)

    # N5: up the ramp to a deck bay, back down and into a bay on the forecourt.
    c = Course("N5", (10, RAMP_Z), 90)
    barrier_across(c, RAMP_FOOT - 2, RAMP_Z, 90)
    ramp_up(c)
    b1 = deck_bay_forward(c, 4, 1)
    end = back_arc(c, (gbay(4), DECK_Z), 180, -1, R=5.0)
    c.go(gbay(4) - 4, RAMP_Z, 2.5)
    ramp_down(c)
    b2 = park(c, 14, 22, 0)
    row(c, 14, 22, 0, 1, count=3, pitch=PN)
    c.go(20, RAMP_Z, 3.5).go(16, 13, 3)
    c.go(14, 17, 2.5).stop(14, 22, speed=2.0, hold=b2)
    cs.append(c)
    return cs

def easy():
    cs = []
    c = Course("E1", (14, -18))
    b = park(c, 14, 6, 0)
    row(c, 14, 6, 0, 1, count=3, pitch=PE)
    forward_in(c, (14, 6), 0, b, approach=8, speed=5)
    cs.append(c)
    return cs

# The world scene ------------------------------------------------------------------------------------------------

def obj(name, **kw):
    o = {"name": name}
    o.update(kw)
    return o

def plane(name, x, z, w, d, colour, y=0.0, collider=False, layer=None):
    o = {"name": name, "position": [x, y, z], "scale": [w / 10.0, 1, d / 10.0], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/plane10"}, {"type": "MeshRenderer", "sharedMaterial": {"color": colour}}]}
    if collider: o["components"].append({"type": "BoxCollider", "size": [10, 0.2, 10], "center": [0, -0.1, 0]})
    if layer: o["layer"] = layer
    return o

def box(name, pos, size, colour, collide=True):
    o = kit.solid(name, pos, size, colour) if collide else kit.look(name, pos, size, colour)
    return o

def place(prefab, name, x, z, yaw=0, y=0.0):
    return {"prefab": prefab, "name": name, "position": [x, y, z], "rotation": [0, yaw, 0]}

def world(normal_cs, easy_cs):
    objs = []
    objs.append(obj("sun", rotation=[22, -60, 0], components=[{"type": "Light", "intensity": 0.95, "color": "#ffc794", "shadowStrength": 0.55}]))
    objs.append({"prefab": "level_camera", "name": "camera", "position": [14, 6, -30], "rotation": [15, 0, 0], "children": [
        {"name": "toneOverlay", "components": [{"type": "MeshFilter", "mesh": "Meshes/box"},
                                               {"type": "MeshRenderer", "enabled": False, "sharedMaterial": {"asset": "Materials/tone_overlay"}}]}]})
    objs.append(audio())
    # Ground: lawn all round, the paved forecourt, the garage's asphalt, the quay's stone and the water.
    objs.append(plane("lawn", 16, 0, 200, 160, "#3d5a35", y=-0.02, collider=True, layer="ground"))
    objs.append(plane("forecourt", -6, 9, 64, 58, "#5b554d", y=0.0))
    objs.append(plane("garage_apron", 54, 2, 44, 36, "#33353a", y=0.002))
    objs.append(plane("quay", 16, -29, 120, 24, "#6d665c", y=0.001))
    objs.append(plane("water", 16, -62, 200, 40, "#1c3c58", y=-0.3))
    objs.append(box("quay_edge", [16, -0.2, -41.3], [120, 0.6, 0.6], "#8a8276"))
    objs.append(box("quay_wall", [16, -1.2, -41.5], [120, 2.0, 0.4], "#4c4740", collide=False))
    # Paint: the drive-through lane and the forecourt's ring round the fountain.
    objs.append(plane("lane_paint", CANOPY[0], 26.0, 34, 0.14, "#e8e4d0", y=0.006))
    objs.append(plane("lane_paint", CANOPY[0], 34.0, 34, 0.14, "#e8e4d0", y=0.006))
    objs.append({"name": "ring", "position": [FOUNTAIN[0], 0.005, FOUNTAIN[1]], "scale": [12, 0.01, 12], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/cylinder"}, {"type": "MeshRenderer", "sharedMaterial": {"color": "#7b7166"}}]})
    # The hotel and its neighbours.
    objs.append(box("hotel", [-6, 8, 45], [60, 16, 14], "#c9b597"))
    for fl in range(4):
        for i in range(12):
            objs.append(kit.look("window", [-32 + 4.7 * i, 3.2 + 3.4 * fl, 37.97], [2.2, 1.6, 0.05], "#ffd98a" if (i * 7 + fl * 3) % 5 else "#3a3a44"))
    objs.append(kit.look("hotel_cornice", [-6, 16.2, 45], [61, 0.5, 15], "#e2d2b6"))
    objs.append(kit.look("hotel_door", [-6, 1.6, 37.96], [5, 3.2, 0.06], "#ffe2a0"))
    objs.append(kit.look("hotel_sign", [-6, 14.2, 37.9], [14, 1.4, 0.1], "#c9a34a"))
    objs.append(box("annex", [40, 5, 36], [24, 10, 12], "#b7a58a"))
    objs.append(box("boathouse", [64, 3, -30], [14, 6, 10], "#8e6b4c"))
    objs.append(place("elegant_canopy", "canopy", CANOPY[0], CANOPY[1]))
    objs.append(place("elegant_fountain", "fountain", FOUNTAIN[0], FOUNTAIN[1]))
    objs.append(place("elegant_garage", "garage", GX, GZ))
    # Lamps, palms and planters along the edges, clear of every course's line.
    for x in (-34, -22, 10, 22):
        objs.append(place("elegant_lamp", "lamp", x, 36.5))
    for x in (-30, -10, 10, 30, 50):
        objs.append(place("elegant_lamp", "lamp", x, -39.6))
    for z in (-12, 0, 12, 24):
        objs.append(place("elegant_palm", "palm", -38, z))
    for x in (-34, 24):
        objs.append(place("elegant_planter", "planter", x, 33))
    for i, x in enumerate((-20, -2, 18, 40, 62)):
        objs.append(place("elegant_boat", "boat", x, -48 - (i % 2) * 3, 90 + (i % 3) * 8, y=-0.25))
    for i in range(24):
        objs.append(place("elegant_mooring_bollard", "mooring_bollard", -40 + 5 * i, -40.7))
    # Courses and the car.
    objs.append({"name": "Normal", "children": [{"prefab": "Elegant_" + c.name, "name": c.name, "active": False} for c in normal_cs]})
    objs.append({"name": "Easy", "children": [{"prefab": "Elegant_" + c.name, "name": c.name, "active": False} for c in easy_cs]})
    objs.append({"prefab": "player_Elegant", "name": "Elegant", "active": False})
    # Light: warm lamplight on the forecourt, shade under the canopy and the deck.
    objs.append({"name": "tone_areas", "children": [
        {"name": "canopy_shade", "position": [CANOPY[0], 0, CANOPY[1]], "components": [{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [20, 8]}]},
        {"name": "garage_shade", "position": [GX + 14, 0, GZ + 8], "components": [{"type": "sToneArea", "ZoneState": "Shadow", "Dimension": [28, 16]}]},
        {"name": "hotel_shade", "position": [-6, 0, 36], "components": [{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [60, 4]}]},
        {"name": "quay_glow", "position": [16, 0, -34], "components": [{"type": "sToneArea", "ZoneState": "Bright", "Dimension": [110, 10]}]}]})
    objs.append({"name": "tone", "components": [{"type": "sToneControl", "myMesh": {"ref": "camera/toneOverlay"},
        "carMat": {"asset": "Materials/tone_car"}, "wheelMat": {"asset": "Materials/wheel_hi"},
        "DaylightDefault": [0.5, 0.46, 0.42, 0.04], "DaylightBright": [0.52, 0.44, 0.32, 0.08],
        "DaylightHalfShadow": [0.08, 0.07, 0.12, 0.14], "DaylightShadow": [0.02, 0.02, 0.05, 0.28]}]})
    logic = {"type": "LevelController", "Car": {"ref": "Elegant"}, "Missions": {
        "topNormalGroup": {"ref": "Normal"}, "topEasyGroup": {"ref": "Easy"},
        "Normal": [{"Name": c.name, "zonesToComplete": 1, "Group": {"ref": "Normal/" + c.name}} for c in normal_cs],
        "Easy": [{"Name": c.name, "zonesToComplete": 1, "Group": {"ref": "Easy/" + c.name}} for c in easy_cs]}}
    objs.append({"prefab": "level_logic", "name": "_logic", "components": [logic]})
    return {"objects": objs}

def audio():
    def src(name, clip, tag, vol):
        return {"name": name, "tag": tag, "components": [{"type": "AudioSource", "clip": clip, "playOnAwake": False, "volume": vol}]}
    return {"name": "audio_env", "components": [{"type": "AudioEnvironment",
        "baseAudio": {"mode": "FirstAsLoopOnly", "volume": 0.35, "JumpInRndSample": True, "clips": ["Sounds/amb_hotel"]},
        "indirectAudios": [{"tag": "zoneComplete", "source": {"ref": "audio_env/cue_complete"}},
                           {"tag": "zoneTime", "source": {"ref": "audio_env/cue_time"}}],
        "fxAudios": [{"name": "fountain", "mode": "RandomByTime", "RndMinMaxTimeInSec": [6, 14], "FadeOutTime": 1, "source": {"ref": "audio_env/fx_a"}},
                     {"name": "music", "mode": "RandomByTime", "RndMinMaxTimeInSec": [14, 36], "FadeOutTime": 1, "source": {"ref": "audio_env/fx_b"}}]}],
        "children": [src("fx_a", "Sounds/amb_hotel_fountain", "Music", 0.4), src("fx_b", "Sounds/amb_hotel_music", "Music", 0.25),
                     src("cue_complete", "Sounds/zoneComplete", "SoundFx", 0.8), src("cue_time", "Sounds/zoneTime", "SoundFx", 0.8)]}

def write_json(path, text_obj, header):
    with open(path, "w") as f:
        f.write(header + "\n" + dumps(text_obj) + "\n")

if __name__ == "__main__":
    kit_dir = os.path.join(ROOT, "content", "prefabs", "kit", "elegant")
    os.makedirs(kit_dir, exist_ok=True)
    for name, make in kit.PIECES.items():
        write_json(os.path.join(kit_dir, name + ".json"), {"object": make()}, "// Generated by tools/courses/elegant.py; edit the piece there.")
    n, e = normal(), easy()
    from courselib import write
    write(n + e, os.path.join(ROOT, "content", "prefabs", "courses"), "Elegant")
    write_json(os.path.join(ROOT, "content", "scenes", "world_Elegant.json"), world(n, e),
               "// The hotel's forecourt, valet garage and marina quay in the evening. Each course is a prefab of its own\n"
               "// (content/prefabs/courses, made by tools/courses/elegant.py, like this file), activated only when played.")
    print("wrote %d pieces, %d courses and the world" % (len(kit.PIECES), len(n) + len(e)))
