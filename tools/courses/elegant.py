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
from courselib import Course, unit, add, forward_in, reverse_in_from_aisle, forward_in_from_aisle, parallel_in


# Kit pieces ------------------------------------------------------------------------------------------------------
# The hotel world's own pieces, written as prefab files (content/prefabs/kit/elegant). Their meshes and materials
# are drawn in code (src/Game/world/elegant/ElegantKit.cs, "Meshes/elegant/..."); the files give the colliders,
# bodies and tunables. Every piece stands with its origin on the ground and faces +z, like the rest of the kit.

DECK_Y, DECK_W, DECK_D = 2.6, 28.0, 16.0      # the garage, as ElegantKit draws it
RAMP_LEN, RAMP_W, RAMP_ZL = 18.0, 5.0, 11.0
BAY_LOW_Z, BAY_DECK_Z = 12.9, 3.4

def shows(mesh, material="Materials/elegant/plain"):
    return [{"type": "MeshFilter", "mesh": "Meshes/elegant/" + mesh}, {"type": "MeshRenderer", "sharedMaterial": material}]

def box_col(name, pos, size, layer=None, rot=None):
    o = {"name": name, "position": [round(v, 3) for v in pos], "components": [{"type": "BoxCollider", "size": [round(v, 3) for v in size]}]}
    if layer: o["layer"] = layer
    if rot: o["rotation"] = rot
    return o

def cyl_col(name, pos, radius, height):
    return {"name": name, "position": list(pos), "components": [{"type": "CylinderCollider", "radius": radius, "height": height}]}

def scenery(o, level="Low"):
    """Decoration that the lowest quality does without."""
    o.setdefault("components", []).append({"type": "DisableAtQualityState", "disableAtQuality": level})
    return o

def shadow(w, d):
    return {"prefab": "kit_blob_shadow", "name": "shadow", "scale": [w, 1, d]}

def k_boom_barrier():
    # Pivot post on the left of the lane, a 5.2 m arm over it, a rest post on the far side.
    return {"name": "boom_barrier", "components": shows("boom_post") + [{"type": "BoomBarrier", "laneOffset": 2.7}], "children": [
        box_col("post", [0, 0.55, 0], [0.36, 1.1, 0.36]),
        box_col("rest", [5.45, 0.45, 0], [0.16, 0.9, 0.16]),
        {"name": "arm", "position": [0, 0.98, 0], "components": shows("boom_arm") + [
            {"type": "BoxCollider", "center": [2.65, 0, 0], "size": [5.2, 0.14, 0.14]},
            {"type": "Rigidbody", "isKinematic": True}]}]}

def k_bollard():
    return {"name": "bollard", "components": shows("bollard") + [{"type": "CylinderCollider", "radius": 0.13, "height": 0.9, "center": [0, 0.45, 0]}]}

def k_mooring_bollard():
    return {"name": "mooring_bollard", "components": shows("mooring_bollard") + [{"type": "CylinderCollider", "radius": 0.21, "height": 0.6, "center": [0, 0.3, 0]}]}

def k_planter():
    return {"name": "planter", "components": shows("planter") + [{"type": "BoxCollider", "size": [1.5, 0.7, 1.5], "center": [0, 0.35, 0]}],
            "children": [shadow(1.9, 1.9)]}

def k_fountain():
    # One round collider for the whole basin; the spray is only seen, and only where the quality affords it.
    return {"name": "fountain", "components": shows("fountain") + [{"type": "CylinderCollider", "radius": 4.5, "height": 0.7, "center": [0, 0.35, 0]}],
            "children": [scenery({"name": "spray", "components": shows("fountain_spray", "Materials/elegant/trim")}, "Normal")]}

def k_canopy():
    """The hotel's drive-through canopy: four slim columns and a flat roof 5 m up, 20 m along x, 8 m deep."""
    return {"name": "canopy", "components": shows("canopy"),
            "children": [cyl_col("column", [x, 2.55, z], 0.23, 5.1) for x in (-9.6, 9.6) for z in (-3.6, 3.6)]}

def k_garage():
    """The valet garage: a roof deck on concrete pillars over a covered row of bays, with a straight ramp up to the
    deck from its west side. Origin at the deck's front-left (south-west) corner; the deck covers x 0..28, z 0..16;
    the ramp runs from x = -18 up to x = 0 along z = 11. Deck and ramp are ground; walls, pillars and rails cost a life."""
    t = 0.3
    under = DECK_Y - t
    kids = [box_col("deck", [DECK_W / 2, DECK_Y - t / 2, DECK_D / 2], [DECK_W, t, DECK_D], layer="ground")]
    for x in (0.3, 9.4, 18.6, 27.7):
        kids.append(box_col("pillar", [x, under / 2, 0.3], [0.5, under, 0.5]))
    kids.append(box_col("back_wall", [DECK_W / 2, under / 2, DECK_D - 0.15], [DECK_W, under, 0.3]))
    kids.append(box_col("east_wall", [DECK_W - 0.15, under / 2, DECK_D / 2], [0.3, under, DECK_D]))
    py = DECK_Y + 0.45
    kids.append(box_col("parapet_front", [DECK_W / 2, py, 0.12], [DECK_W, 0.9, 0.24]))
    kids.append(box_col("parapet_back", [DECK_W / 2, py, DECK_D - 0.12], [DECK_W, 0.9, 0.24]))
    kids.append(box_col("parapet_east", [DECK_W - 0.12, py, DECK_D / 2], [0.24, 0.9, DECK_D]))
    kids.append(box_col("parapet_west", [0.12, py, 4.1], [0.24, 0.9, 8.2]))
    th = math.atan2(DECK_Y, RAMP_LEN)
    L = math.hypot(DECK_Y, RAMP_LEN)
    deg = round(math.degrees(th), 3)
    cx = -RAMP_LEN / 2 + (t / 2) * math.sin(th)
    cy = DECK_Y / 2 - (t / 2) * math.cos(th)
    kids.append(box_col("ramp", [cx, cy, RAMP_ZL], [L, t, RAMP_W], layer="ground", rot=[0, 0, deg]))
    for z in (RAMP_ZL - RAMP_W / 2 - 0.12, RAMP_ZL + RAMP_W / 2 + 0.12):
        kids.append(box_col("ramp_rail", [-RAMP_LEN / 2, DECK_Y / 2 + 0.45, z], [L, 0.9, 0.24], rot=[0, 0, deg]))
    return {"name": "garage", "components": shows("garage", "Materials/elegant/concrete"), "children": kids}

def k_parked(colour):
    return {"name": "parked_" + colour, "components": shows("saloon_body", "Materials/elegant/paint_" + colour) + [
        {"type": "BoxCollider", "size": [1.8, 1.35, 4.6], "center": [0, 0.72, 0]}],
        "children": [{"name": "trim", "components": shows("saloon_trim", "Materials/elegant/trim")}, shadow(2.4, 5.2)]}

def k_guest_car():
    return {"name": "guest_car", "components": shows("saloon_body", "Materials/elegant/paint_guest") + [
        {"type": "BoxCollider", "size": [1.8, 1.35, 4.6], "center": [0, 0.72, 0]},
        {"type": "Rigidbody", "isKinematic": True},
        {"type": "GuestCar"}],
        "children": [{"name": "trim", "components": shows("saloon_trim", "Materials/elegant/trim")}, shadow(2.4, 5.2)]}

def k_lamp():
    return scenery({"name": "hotel_lamp", "components": shows("lamp") + [{"type": "CylinderCollider", "radius": 0.08, "height": 4, "center": [0, 2, 0]}]})

def k_palm():
    return scenery({"name": "palm", "components": shows("palm") + [{"type": "CylinderCollider", "radius": 0.16, "height": 4.4, "center": [0, 2.2, 0]}]})

def k_boat():
    return scenery({"name": "boat", "components": shows("boat")})

def k_hotel():
    return {"name": "hotel", "components": shows("hotel", "Materials/elegant/stone") + [{"type": "BoxCollider", "size": [60, 16, 14], "center": [0, 8, 0]}]}

PAINTS = ("black", "silver", "champagne", "white", "wine")
PIECES = {
    "kit_elegant_boom_barrier": k_boom_barrier, "kit_elegant_bollard": k_bollard, "kit_elegant_mooring_bollard": k_mooring_bollard,
    "kit_elegant_planter": k_planter, "kit_elegant_fountain": k_fountain, "kit_elegant_canopy": k_canopy, "kit_elegant_garage": k_garage,
    "kit_elegant_guest_car": k_guest_car, "kit_elegant_lamp": k_lamp, "kit_elegant_palm": k_palm, "kit_elegant_boat": k_boat,
    "kit_elegant_hotel": k_hotel,
}
for _c in PAINTS:
    PIECES["kit_elegant_parked_" + _c] = (lambda c=_c: k_parked(c))

def look(name, pos, size, colour, mesh="box"):
    """A plain shape of the world scene (ground patches, kerbs)."""
    return {"name": name, "position": [round(v, 3) for v in pos], "scale": [round(v, 3) for v in size],
            "components": [{"type": "MeshFilter", "mesh": "Meshes/" + mesh}, {"type": "MeshRenderer", "sharedMaterial": {"color": colour}}]}

def solid(name, pos, size, colour):
    o = look(name, pos, size, colour)
    o["components"].append({"type": "BoxCollider", "size": [1, 1, 1]})
    return o

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..")
GX, GZ = 44.0, 0.0                    # garage origin
DY = DECK_Y
RAMP_Z = GZ + RAMP_ZL
RAMP_FOOT, RAMP_TOP = GX - RAMP_LEN, GX

def gbay(i):                          # x of garage bay i (0..8), both levels
    return GX + 1.6 + 2.8 * (i + 0.5)

LOW_Z, DECK_Z = GZ + BAY_LOW_Z, GZ + BAY_DECK_Z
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
    c._put("kit_elegant_parked_" + colour, "parked_" + colour, x, z, yaw)
    if y: lift(c, y)

PAINT_ORDER = ("black", "silver", "champagne", "white", "wine")

def bay_lines(c, x, z, yaw, y=0.0):
    """The painted outline of a bay, open towards the aisle (`yaw` is the way the open side faces), so a row reads
    as bays with or without its cars.
    The garage has its own lines painted on both levels."""
    if y == 0.0 and GX <= x <= GX + DECK_W and GZ <= z <= GZ + DECK_D: return
    if y: return
    c._put("kit_bay_lines", "bay_lines", x, z, yaw)

def row(c, x, z, yaw, free, count=3, pitch=2.75, y=0.0, skip=(), paint=0, nose_in=True):
    """A row of bays across heading `yaw` centred on (x, z), each with an expensive car except `free` (and `skip`)."""
    r = math.radians(yaw)
    ax, az = math.cos(r), -math.sin(r)
    for i in range(count):
        k = i - (count - 1) / 2
        bay_lines(c, x + ax * k * pitch, z + az * k * pitch, yaw + (180 if nose_in else 0), y)
        if i == free or i in skip: continue
        car(c, x + ax * k * pitch, z + az * k * pitch, yaw, PAINT_ORDER[(i + paint) % 5], y)
    k = free - (count - 1) / 2
    return (x + ax * k * pitch, z + az * k * pitch)

def angled_row(c, first, along, car_yaw, count, free, spacing, paint=0):
    """Bays along a line from `first` in the direction `along` (a yaw), every car facing `car_yaw`; `free` is one
    index or a tuple of them (the first is returned)."""
    d = unit(along)
    frees = free if isinstance(free, tuple) else (free,)
    spots = [add(first, (i * spacing, d)) for i in range(count)]
    for i, p in enumerate(spots):
        bay_lines(c, p[0], p[1], car_yaw + 180)
        if i not in frees: car(c, p[0], p[1], car_yaw, PAINT_ORDER[(i + paint) % 5])
    return spots[frees[0]]

def barrier_across(c, lane_x, lane_z, heading, after_zone=0):
    """A boom across a lane at (lane_x, lane_z) for traffic heading `heading`: the post stands on the lane's left."""
    f = unit(heading)
    left = unit(heading - 90)
    post = add((lane_x, lane_z), (2.7, left))
    # The arm lies along the boom's local +x, which must point across the lane to the right.
    o = c._put("kit_elegant_boom_barrier", "boom", post[0], post[1], heading)
    if after_zone: o["components"] = [{"type": "BoomBarrier", "openAfterZone": after_zone}]

def bollard(c, x, z): c._put("kit_elegant_bollard", "bollard", x, z)
def planter(c, x, z): c._put("kit_elegant_planter", "planter", x, z)

def guest(c, x, z, yaw, path, depart, speed=3.0, reverse=False, colour=None):
    comp = {"type": "GuestCar", "path": [[round(p[0], 3), 0, round(p[1], 3)] for p in path], "departAt": depart, "speed": speed}
    if reverse: comp["reverse"] = True
    c._put("kit_elegant_guest_car", "guest_car", x, z, yaw, [comp])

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
    c.go(RAMP_FOOT - 8, RAMP_Z, 3.5).go(RAMP_FOOT - 1, RAMP_Z, speed).go(RAMP_TOP + 1, RAMP_Z, speed)

def ramp_down(c, speed=2.6):
    c.go(RAMP_TOP + 2, RAMP_Z, 2.5).go(RAMP_TOP - 1, RAMP_Z, speed).go(RAMP_FOOT - 1, RAMP_Z, speed)

def deck_bay_forward(c, i, hold, paint=0, others=(-2, 2)):
    """Turn right off the deck aisle into deck bay i (nose to the south parapet), between two cars."""
    x = gbay(i)
    for k in others:
        if 0 <= i + k <= 8: car(c, gbay(i + k), DECK_Z, 180, PAINT_ORDER[(i + k + paint) % 5], DY)
    b = park(c, x, DECK_Z, 180, DY)
    deck_hint(c, b)
    forward_in_from_aisle(c, (x, DECK_Z), 180, +1, b, R=5.0, a=4.2)
    return b

def deck_hint(c, zone):
    """The deck bays cannot be seen from below: an arrow at the foot of the ramp points the way up."""
    c.hint(RAMP_FOOT - 5, RAMP_Z, 90, zone, zone)

PILLAR_GAPS = (GX + 4.85, GX + 14.0, GX + 23.15)     # between the pillars along the garage's open front

def low_eye(x, centre):
    """The fixed view into the covered row for a bay at x: from the apron, through the gap between pillars nearest
    the bay, so no pillar stands between the camera and the car. Given relative to the camera zone's centre. A zone
    with this view starts 7 m north of it (z 2), so the car coming up from the apron is well ahead of the eye and
    never fills the picture."""
    gx = min(PILLAR_GAPS, key=lambda g: abs(g - x))
    return (gx - centre[0], 2.1, -5.0 - centre[1])

def low_cars(c, i, yaw, paint=0, others=(-1, 1)):
    for k in others:
        if 0 <= i + k <= 8: car(c, gbay(i + k), LOW_Z, yaw, PAINT_ORDER[(i + k + paint) % 5])

def low_bay_from_apron(c, i, paint=0, approach=16):
    """A covered bay entered nose first from the open apron to the south, with the fixed view from the apron."""
    x = gbay(i)
    low_cars(c, i, 0, paint)
    b = park(c, x, LOW_Z, 0)
    camview(c, x, LOW_Z - 4.45, b, (7, 13), low_eye(x, (x, LOW_Z - 4.45)))
    c.hint(x - 6, -6, 45, b, b)
    forward_in(c, (x, LOW_Z), 0, b, approach=approach, speed=3.5, park_speed=2.0)
    return b

def low_bay_reverse(c, i, paint=0):
    """Back into a covered bay from the covered aisle (entered from the west, along z = 4.4)."""
    x = gbay(i)
    low_cars(c, i, 180, paint)
    b = park(c, x, LOW_Z, 180)
    camview(c, x + 3, 8.5, b, (14, 15), low_eye(x, (x + 3, 8.5)))
    c.hint(34, LOW_AISLE, 90, b, b)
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

def wait_until(c, t):
    """The last route point holds until the mission clock has passed t (a guest car is on its way)."""
    c.route[-1]["waitUntil"] = t

def angled_in(c, bay, yaw, hold, approach=6.0, speed=3.0):
    f = unit(yaw)
    c.go(*add(bay, (-approach, f)), speed=speed).go(*add(bay, (-2.2, f)), speed=2.2).stop(*bay, speed=2.0, hold=hold)

def west_angled(c, free, paint=0, easy=False):
    """The 45-degree bays on the west side of the forecourt, cars nose to the south-west."""
    bay = angled_row(c, (-26, 14), 180, 225, 4, free, 4.6 if easy else 3.9, paint)
    return bay, park(c, bay[0], bay[1], 225)

EAST_ROW = ((20, -12), 0, 60)

def east_spot(i, easy=False):
    return add(EAST_ROW[0], (i * (3.7 if easy else 3.2), unit(0)))

def east_angled(c, free, paint=0, easy=False):
    """The 60-degree bays on the east side of the forecourt, cars nose to the east-north-east."""
    bay = angled_row(c, EAST_ROW[0], EAST_ROW[1], EAST_ROW[2], 5, free, 3.7 if easy else 3.2, paint)
    return bay, park(c, bay[0], bay[1], 60)

def quay_parallel(c, x, hold_id=None, lateral=3.5):
    """A kerb-side bay on the quay facing east between two cars, entered by reversing in from the lane."""
    z = -37.5
    car(c, x - 6.4, z, 90, "silver"); car(c, x + 7.6, z, 90, "wine")
    b = park(c, x, z, 90)
    parallel_in(c, (x, z), 90, -1, b, lateral=lateral)
    return b

def normal():
    cs = []
    # N1: a checkpoint on the forecourt, then a bay between two guests' cars.
    c = Course("N1", (14, -29))
    c.thru(14, -8)
    b = park(c, 14, 12, 0)
    row(c, 14, 12, 0, 1, count=3, pitch=3.0)
    c.go(14, -8, 5)
    forward_in(c, (14, 12), 0, b, approach=8, speed=5)
    cs.append(c)

    # N2: the drop-off under the canopy, then a 45-degree bay by the west lawn.
    c = Course("N2", (36, 30), 270)
    c.thru(CANOPY[0], 30)
    bay, b = west_angled(c, 1)
    c.go(8, 30, 4.5).go(CANOPY[0], 30, 3.5).go(-16, 30, 3.5).go(-20.5, 26, 3.5)
    angled_in(c, bay, 225, b, approach=5.5)
    cs.append(c)

    # N3: round the fountain to a checkpoint behind it, then a bay off the drive.
    c = Course("N3", (-20, -22), 45)
    c.thru(2, 14)
    c.go(-8, -12, 4.5).go(0.5, -5, 4).go(1.5, 4, 4).go(2, 14, 4)
    b = park(c, 15, 21, 90)
    row(c, 15, 21, 90, 1, count=3, pitch=PN)
    c.go(3.5, 19.5, 3.5)
    forward_in(c, (15, 21), 90, b, approach=8)
    cs.append(c)

    # N4: through the boom and back into the covered row.
    c = Course("N4", (16, LOW_AISLE), 90)
    barrier_across(c, 40, LOW_AISLE, 90)
    c.go(36, LOW_AISLE, 4).go(41, LOW_AISLE, 3)
    low_bay_reverse(c, 3)
    cs.append(c)

    # N5: up the ramp to a deck bay, back down and into a bay on the forecourt.
    c = Course("N5", (10, RAMP_Z), 90)
    barrier_across(c, RAMP_FOOT - 2, RAMP_Z, 90)
    ramp_up(c, speed=3.0)
    deck_bay_forward(c, 4, 1)
    back_arc(c, (gbay(4), DECK_Z), 180, -1, R=5.0)
    c.go(gbay(4) - 4, RAMP_Z, 2.5)
    ramp_down(c)
    b2 = park(c, 14, 22, 0)
    row(c, 14, 22, 0, 1, count=3, pitch=PN)
    c.go(20, RAMP_Z, 3.5).go(16, 13, 3)
    c.go(14, 17, 2.5).stop(14, 22, speed=2.0, hold=b2)
    cs.append(c)

    # N6: a tour of the forecourt and the garage: drop-off, an angled bay, a checkpoint south of the fountain,
    # through the boom and nose first into the covered row.
    c = Course("N6", (30, 30), 270)
    c.thru(CANOPY[0], 30)
    bay, b2 = west_angled(c, 2)
    c.go(4, 30, 4.5).go(CANOPY[0], 30, 4.5).go(-16, 30, 4.5).go(-20.5, 22, 3.5)
    angled_in(c, bay, 225, b2, approach=5.5)
    back_arc(c, bay, 225, +1, R=5.0, deg=60, steps=2)
    c.thru(-6, -8)
    c.go(-16, -2, 4).go(-6, -8, 5)
    planter(c, 6, -4.6); planter(c, 14, -9.4); planter(c, 22, -4.6)
    c.go(6, -8.6, 4).go(14, -5.4, 3.5).go(22, -8.4, 3.5)
    barrier_across(c, 38, -7, 90)
    c.go(30, -7, 4.5).go(42, -7, 3.5)
    low_bay_from_apron(c, 1)
    cs.append(c)

    # N7: along the quay, parallel parking between two cars at the kerb, then a bay by the boathouse.
    c = Course("N7", (-34, -31), 90)
    c.thru(-16, -31)
    c.go(-16, -31, 5)
    quay_parallel(c, 6)
    c.stop(6 - 1.5, -37.5, speed=1.0, reverse=True)
    c.go(6.8, -36.6, 1.8).go(10.5, -34.6, 2.5).go(18, -33.5, 4)
    b3 = park(c, 40, -30, 90)
    row(c, 40, -30, 90, 1, count=3, pitch=PN)
    forward_in(c, (40, -30), 90, b3, approach=9)
    cs.append(c)

    # N8: a guest drives out of the bay by the door; wait for them, then take their place.
    c = Course("N8", (14, -14))
    row(c, 14, 16, 0, 1, count=3, pitch=PN, paint=1)
    guest(c, 14, 16, 0, [(14, 21), (16.5, 24), (30, 24.5)], depart=4.0, speed=3.0)
    b = park(c, 14, 16, 0)
    c.go(14, -4, 4).stop(14, 2, speed=3)
    wait_until(c, 10.5)
    forward_in(c, (14, 16), 0, b, approach=8)
    cs.append(c)

    # N9: the timed tour: a checkpoint on the quay starts the clock to the 60-degree bay, then the ramp, a deck bay,
    # down again and a bay by the door.
    c = Course("N9", (-40, -30), 90)
    planter(c, -30, -27.6); planter(c, -22, -32.4)
    c.go(-30, -31.4, 4).go(-22, -28.6, 3.5)
    c.thru(-14, -30)
    c.time(-6, -30, 24, 3)
    bay, b3 = east_angled(c, 2)
    c.go(-14, -30, 5).go(0, -28, 5).go(10, -20, 4.5)
    angled_in(c, bay, 60, b3, approach=7)
    back_arc(c, bay, 60, +1, R=5.0, deg=60, steps=2, straight=5.0)
    c.go(13, 0, 4).go(13, 6, 3.5).go(15, 9.5, 3.5)
    ramp_up(c)
    deck_bay_forward(c, 5, 4)
    back_arc(c, (gbay(5), DECK_Z), 180, +1, R=5.0)
    c.go(gbay(5) + 4, RAMP_Z, 3)
    c.thru(gbay(8) - 1, RAMP_Z + 1)
    lift(c, DY)
    c.go(gbay(8) - 1, RAMP_Z + 1, 3).stop(gbay(8) + 0.5, RAMP_Z + 1, speed=2.5)
    cs.append(c)

    # N10: back into a tight bay between expensive cars.
    c = Course("N10", (-35, -2), 90)
    b = park(c, -14, -12, 0)
    row(c, -14, -12, 0, 1, count=3, pitch=PN, nose_in=False)
    reverse_in_from_aisle(c, (-14, -12), 0, +1, b)
    cs.append(c)

    # N11: two 60-degree bays, one after the other.
    c = Course("N11", (10, -30))
    bay, b1 = east_angled(c, (0, 4))
    c.go(10, -22, 4.5)
    angled_in(c, bay, 60, b1, approach=7)
    back_arc(c, bay, 60, +1, R=5.0, deg=60, steps=2, straight=5.0)
    bay2 = east_spot(4)
    b2 = park(c, bay2[0], bay2[1], 60)
    c.go(11, -8, 4).go(*add(bay2, (-9, unit(60))), speed=3.5)
    angled_in(c, bay2, 60, b2, approach=5)
    cs.append(c)

    # N12: the boom opens only once the checkpoint before it is cleared; the covered row, then up to the deck.
    c = Course("N12", (-24, -24), 90)
    planter(c, -12, -21.6); planter(c, -2, -26.4); planter(c, 8, -21.6)
    c.go(-12, -25, 4).go(-2, -23, 3.5).go(8, -25, 3.5)
    c.thru(20, -7)
    barrier_across(c, 38, -7, 90, after_zone=1)
    c.go(16, -12, 4.5).go(20, -7, 4.5).go(30, -7, 4.5).go(42, -7, 3.5)
    low_bay_from_apron(c, 4, paint=2)
    # Straight back out of the covered row, across the apron and into a bay on its far side.
    b3 = park(c, gbay(4), -13, 0)
    row(c, gbay(4), -13, 0, 1, count=3, pitch=PN, paint=3, nose_in=False)
    c.back(gbay(4), 2, speed=2.6).back(gbay(4), -9, speed=2.6).stop(gbay(4), -13, speed=1.6, hold=b3, reverse=True)
    cs.append(c)

    # N13: a guest crosses the forecourt from the garage; let them by, round the fountain to a checkpoint and two bays.
    c = Course("N13", (-20, -24), 0)
    guest(c, 36, -2, 270, [(20, -2), (-4, -2), (-20, -3), (-40, -3)], depart=0.5, speed=4.5)
    c.go(-20, -18, 4).stop(-20, -12, speed=3)
    wait_until(c, 14.0)
    c.thru(-16, 14)
    c.go(-18, 0, 4).go(-16, 14, 4)
    b2 = park(c, 2, 21, 90)
    row(c, 2, 21, 90, 1, count=3, pitch=PN, paint=2)
    c.go(-12, 20, 3.5)
    forward_in(c, (2, 21), 90, b2, approach=8)
    b3 = park(c, 16, 10, 180)
    row(c, 16, 10, 180, 1, count=3, pitch=PN, paint=4)
    c.go(10.5, 21, 3).go(14, 20, 3).go(15.7, 17.5, 2.6).go(16, 15.5, 2.4)
    c.stop(16, 10, speed=2.0, hold=b3)
    cs.append(c)

    # N14: straight through the boom and back into the covered row.
    c = Course("N14", (22, LOW_AISLE), 90)
    barrier_across(c, 40, LOW_AISLE, 90)
    c.go(36, LOW_AISLE, 4).go(41, LOW_AISLE, 3)
    low_bay_reverse(c, 2, paint=3)
    cs.append(c)

    # N15: along the quay between mooring bollards and planters, parallel parking, then a checkpoint and a bay.
    c = Course("N15", (-36, -31), 90)
    planter(c, -22, -28.6); planter(c, -12, -33.4); planter(c, -2, -28.6)
    c.go(-22, -32.2, 4).go(-12, -29.8, 3.5).go(-2, -32.2, 3.5).go(6, -31, 4)
    quay_parallel(c, 18)
    c.stop(18 - 1.5, -37.5, speed=1.0, reverse=True)
    c.go(18.8, -36.6, 1.8).go(22.5, -34.6, 2.5).go(30, -33.5, 4)
    c.thru(36, -31)
    b3 = park(c, 52, -31, 90)
    row(c, 52, -31, 90, 1, count=3, pitch=PN, paint=1)
    c.go(36, -31, 4.5)
    forward_in(c, (52, -31), 90, b3, approach=8)
    cs.append(c)

    # N16: up the ramp and back into a tight deck bay.
    c = Course("N16", (8, RAMP_Z), 90)
    barrier_across(c, RAMP_FOOT - 2, RAMP_Z, 90)
    ramp_up(c, speed=3.0)
    x = gbay(3)
    for k in (-1, 1): car(c, gbay(3 + k), DECK_Z, 0, PAINT_ORDER[(3 + k) % 5], DY)
    b = park(c, x, DECK_Z, 0, DY)
    deck_hint(c, b)
    reverse_in_from_aisle(c, (x, DECK_Z), 0, +1, b, R=5.5, a=3.0, speed=3.0)
    cs.append(c)

    # N17: the forecourt at its busiest: planters, a guest pulling out of the bay the player wants, two bays.
    c = Course("N17", (4, -32), 0)
    planter(c, 0.6, -24); planter(c, 5.4, -18); planter(c, 0.6, -12)
    c.go(3.6, -24, 4).go(2.4, -18, 3.5).go(3.6, -12, 3.5)
    c.thru(10, 2)
    guest(c, 2, 21, 270, [(-3, 21), (-8, 18), (-13, 12), (-16, 4), (-17, -4), (-40, -5)], depart=8.0, speed=3.5)
    row(c, 2, 21, 270, 1, count=3, pitch=PN, paint=1)
    c.go(10, 2, 4.5).stop(12, 8, speed=3)
    wait_until(c, 15.0)
    b2 = park(c, 2, 21, 270)
    c.go(18, 14, 3).go(17, 19.5, 3).go(13, 21, 3)
    forward_in(c, (2, 21), 270, b2, approach=10)
    back_arc(c, (2, 21), 270, +1, R=5.0, deg=90, steps=2, straight=3.0)
    b4 = park(c, 15, -10, 180)
    row(c, 15, -10, 180, 1, count=3, pitch=PN, paint=2)
    c.go(12, 14, 4)
    forward_in(c, (15, -10), 180, b4, approach=14, speed=4)
    cs.append(c)

    # N18: the grand tour: the quay against the clock to parallel parking, a 60-degree bay, up the ramp to a deck bay
    # and a last checkpoint at the far end of the deck.
    c = Course("N18", (-30, -31), 90)
    planter(c, -22, -33.4)
    c.go(-22, -29.8, 3.5)
    c.thru(-14, -31)
    c.time(-8, -31, 30, 2)
    c.go(-14, -31, 5)
    quay_parallel(c, 6)
    c.stop(6 - 1.5, -37.5, speed=1.0, reverse=True)
    c.go(6.8, -36.6, 1.8).go(9.5, -34.6, 2.5).go(11, -28, 4)
    bay, b3 = east_angled(c, 2)
    c.go(11, -17, 4)
    angled_in(c, bay, 60, b3, approach=7)
    back_arc(c, bay, 60, +1, R=5.0, deg=60, steps=2, straight=5.0)
    c.go(13, 0, 4).go(13, 6, 3.5).go(15, 9.5, 3.5)
    ramp_up(c, speed=3.0)
    deck_bay_forward(c, 5, 4)
    cs.append(c)
    return cs

def easy():
    cs = []
    # E1: one wide bay straight ahead.
    c = Course("E1", (14, -18))
    b = park(c, 14, 6, 0)
    row(c, 14, 6, 0, 1, count=3, pitch=PE)
    forward_in(c, (14, 6), 0, b, approach=8, speed=5)
    cs.append(c)

    # E2: the drop-off under the canopy, then the bay at the end of the drive.
    c = Course("E2", (12, 30), 270)
    c.thru(CANOPY[0], 30)
    b = park(c, -26, 30, 270)
    row(c, -26, 30, 270, 1, count=3, pitch=PE, paint=1)
    c.go(CANOPY[0], 30, 4)
    forward_in(c, (-26, 30), 270, b, approach=8, speed=4)
    cs.append(c)

    # E3: round the fountain to a bay beyond it.
    c = Course("E3", (-10, -16), 30)
    c.go(-8, -12, 4.5).go(0.5, -5, 4).go(1.5, 4, 4).go(2, 14, 4).go(3.5, 19.5, 3.5)
    b = park(c, 15, 21, 90)
    row(c, 15, 21, 90, 1, count=3, pitch=PE, paint=2)
    forward_in(c, (15, 21), 90, b, approach=8)
    cs.append(c)

    # E4: two bays in a line, the first open at its front so the car drives on through it.
    c = Course("E4", (14, -30))
    b1 = park(c, 14, -12, 0)
    row(c, 14, -12, 0, 1, count=3, pitch=PE, paint=3)
    b2 = park(c, 14, 20, 0)
    row(c, 14, 20, 0, 1, count=3, pitch=PE, paint=1)
    forward_in(c, (14, -12), 0, b1, approach=8, speed=4.5)
    forward_in(c, (14, 20), 0, b2, approach=12, speed=4.5)
    cs.append(c)

    # E5: a checkpoint opens the boom; nose first into the covered row, then straight back across the apron.
    c = Course("E5", (14, -24))
    c.thru(20, -7)
    barrier_across(c, 38, -7, 90, after_zone=1)
    c.go(16, -12, 4.5).go(20, -7, 4.5).go(30, -7, 4.5).go(42, -7, 3.5)
    x = gbay(4)
    low_cars(c, 4, 0, 2, others=(-2, 2))
    b = park(c, x, LOW_Z, 0)
    camview(c, x, LOW_Z - 4.45, b, (7, 13), low_eye(x, (x, LOW_Z - 4.45)))
    c.hint(x - 6, -6, 45, b, b)
    forward_in(c, (x, LOW_Z), 0, b, approach=16, speed=3.5, park_speed=2.0)
    b3 = park(c, x, -13, 0)
    row(c, x, -13, 0, 1, count=3, pitch=PE, paint=3, nose_in=False)
    c.back(x, 2, speed=2.6).back(x, -9, speed=2.6).stop(x, -13, speed=1.6, hold=b3, reverse=True)
    cs.append(c)

    # E6: up the ramp to a deck bay, then a checkpoint at the far end of the deck.
    c = Course("E6", (0, 15.5), 90)
    barrier_across(c, RAMP_FOOT - 2, RAMP_Z, 90)
    c.go(10, 13, 4)
    ramp_up(c, speed=3.0)
    b = deck_bay_forward(c, 4, 1, others=(-3, 3))
    back_arc(c, (gbay(4), DECK_Z), 180, +1, R=5.0)
    c.go(gbay(4) + 4, RAMP_Z, 3)
    c.thru(gbay(8) - 1, RAMP_Z + 1)
    lift(c, DY)
    c.go(gbay(8) - 1, RAMP_Z + 1, 3).stop(gbay(8) + 0.5, RAMP_Z + 1, speed=2.5)
    cs.append(c)

    # E7: along the quay between planters to a checkpoint and a bay by the boathouse.
    c = Course("E7", (-44, -31), 90)
    planter(c, -20, -28.4); planter(c, -10, -33.6); planter(c, 0, -28.4)
    c.go(-20, -32, 4).go(-10, -30, 3.5).go(0, -32, 3.5)
    c.thru(20, -31)
    b = park(c, 48, -31, 90)
    row(c, 48, -31, 90, 1, count=3, pitch=PE, paint=1)
    c.go(20, -31, 4.5)
    forward_in(c, (48, -31), 90, b, approach=8)
    cs.append(c)

    # E8: a guest crosses the forecourt; let them by, then a wide bay by the door.
    c = Course("E8", (-20, -24), 0)
    guest(c, 36, -2, 270, [(20, -2), (-4, -2), (-20, -3), (-40, -3)], depart=0.5, speed=4.5)
    c.go(-20, -18, 4).stop(-20, -12, speed=3)
    wait_until(c, 14.0)
    c.go(-18, 0, 4).go(-16, 14, 4)
    b2 = park(c, 2, 21, 90)
    row(c, 2, 21, 90, 1, count=3, pitch=PE, paint=2)
    c.go(-12, 20, 3.5)
    forward_in(c, (2, 21), 90, b2, approach=8)
    cs.append(c)

    # E9: a tour: the drop-off, an angled bay, a checkpoint south of the fountain, the boom and the covered row.
    c = Course("E9", (24, 30), 270)
    c.thru(CANOPY[0], 30)
    bay, b2 = west_angled(c, 2, easy=True)
    c.go(4, 30, 4.5).go(CANOPY[0], 30, 4.5).go(-16, 30, 4.5).go(-20.5, 22, 3.5)
    angled_in(c, bay, 225, b2, approach=5.5)
    back_arc(c, bay, 225, +1, R=5.0, deg=60, steps=2)
    c.thru(-6, -8)
    c.go(-16, -2, 4).go(-6, -8, 5).go(10, -7, 5)
    barrier_across(c, 38, -7, 90)
    c.go(30, -7, 4.5).go(42, -7, 3.5)
    x = gbay(1)
    low_cars(c, 1, 0, 0, others=(-1, 2))
    b = park(c, x, LOW_Z, 0)
    camview(c, x, LOW_Z - 4.45, b, (7, 13), low_eye(x, (x, LOW_Z - 4.45)))
    c.hint(x - 6, -6, 45, b, b)
    forward_in(c, (x, LOW_Z), 0, b, approach=16, speed=3.5, park_speed=2.0)
    cs.append(c)

    # E10: back into a bay between guests' cars, then drive on to a second bay.
    c = Course("E10", (-35, -2), 90)
    b = park(c, -14, -12, 0)
    row(c, -14, -12, 0, 1, count=3, pitch=PE, nose_in=False)
    reverse_in_from_aisle(c, (-14, -12), 0, +1, b)
    b2 = park(c, -14, 18, 0)
    row(c, -14, 18, 0, 1, count=3, pitch=PE, paint=2)
    forward_in(c, (-14, 18), 0, b2, approach=10, speed=4)
    cs.append(c)

    # E11: up the ramp and back into a deck bay with room either side.
    c = Course("E11", (-2, 14.5), 90)
    barrier_across(c, RAMP_FOOT - 2, RAMP_Z, 90)
    c.go(10, 13, 4)
    ramp_up(c, speed=3.0)
    x = gbay(3)
    for k in (-2, 2): car(c, gbay(3 + k), DECK_Z, 0, PAINT_ORDER[(3 + k) % 5], DY)
    b = park(c, x, DECK_Z, 0, DY)
    deck_hint(c, b)
    reverse_in_from_aisle(c, (x, DECK_Z), 0, +1, b, R=5.5, a=3.0, speed=3.0)
    cs.append(c)

    # E12: a tour from the quay: a checkpoint, a 60-degree bay, then up to a deck bay.
    c = Course("E12", (-22, -30), 90)
    c.thru(-14, -30)
    bay, b2 = east_angled(c, 2, easy=True)
    c.go(-14, -30, 5).go(0, -28, 5).go(10, -20, 4.5)
    angled_in(c, bay, 60, b2, approach=7)
    back_arc(c, bay, 60, +1, R=5.0, deg=60, steps=2, straight=5.0)
    c.go(13, 0, 4).go(13, 6, 3.5).go(15, 9.5, 3.5)
    ramp_up(c)
    deck_bay_forward(c, 5, 3, others=(-3, 3))
    cs.append(c)
    return cs

# The world scene ------------------------------------------------------------------------------------------------

def obj(name, **kw):
    o = {"name": name}
    o.update(kw)
    return o

def plane(name, x, z, w, d, colour, y=0.0, collider=False, layer=None):
    """A ground patch; `colour` is a colour, or a material of the world by its name."""
    mat = {"color": colour} if colour.startswith("#") else "Materials/elegant/" + colour
    o = {"name": name, "position": [x, y, z], "scale": [w / 10.0, 1, d / 10.0], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/plane10"}, {"type": "MeshRenderer", "sharedMaterial": mat}]}
    if collider: o["components"].append({"type": "BoxCollider", "size": [10, 0.2, 10], "center": [0, -0.1, 0]})
    if layer: o["layer"] = layer
    return o

def box(name, pos, size, colour, collide=True):
    return solid(name, pos, size, colour) if collide else look(name, pos, size, colour)

def place(prefab, name, x, z, yaw=0, y=0.0):
    return {"prefab": prefab, "name": name, "position": [x, y, z], "rotation": [0, yaw, 0]}

def world(normal_cs, easy_cs):
    objs = []
    objs.append(obj("sky", components=[{"type": "EveningSky"}]))
    objs.append(obj("sun", rotation=[28, 70, 0], components=[{"type": "Light", "intensity": 0.95, "color": "#ffc794", "shadowStrength": 0.55}]))
    objs.append({"prefab": "level_camera", "name": "camera", "position": [14, 6, -30], "rotation": [15, 0, 0], "children": [
        {"name": "toneOverlay", "components": [{"type": "MeshFilter", "mesh": "Meshes/box"},
                                               {"type": "MeshRenderer", "enabled": False, "sharedMaterial": {"asset": "Materials/tone_overlay"}}]}]})
    objs.append(audio())
    # Ground: lawn all round, the paved forecourt, the garage's asphalt, the quay's stone and the water.
    objs.append(plane("lawn", 16, 19, 200, 122, "lawn", y=-0.02, collider=True, layer="ground"))
    objs.append(plane("forecourt", 2, 9, 80, 58, "paving", y=0.0))
    objs.append(plane("garage_apron", 56, 2, 40, 36, "asphalt", y=0.002))
    objs.append(plane("quay", 11, -29, 130, 24, "quay", y=0.001))
    objs.append(plane("water", 16, -72, 220, 60, "water", y=-0.5))
    objs.append(box("quay_edge", [11, -0.2, -41.3], [130, 0.6, 0.6], "#8a8276"))
    objs.append(box("quay_wall", [11, -1.2, -41.5], [130, 2.0, 0.4], "#4c4740", collide=False))
    # Paint: the drive-through lane and the forecourt's ring round the fountain.
    objs.append(plane("lane_paint", CANOPY[0], 26.0, 34, 0.14, "#e8e4d0", y=0.006))
    objs.append(plane("lane_paint", CANOPY[0], 34.0, 34, 0.14, "#e8e4d0", y=0.006))
    objs.append({"name": "ring", "position": [FOUNTAIN[0], 0.005, FOUNTAIN[1]], "scale": [12, 0.01, 12], "components": [
        {"type": "MeshFilter", "mesh": "Meshes/cylinder"}, {"type": "MeshRenderer", "sharedMaterial": {"color": "#7b7166"}}]})
    # The hotel and its neighbours.
    objs.append(place("kit_elegant_hotel", "hotel", -6, 45))
    objs.append(box("annex", [40, 5, 46], [24, 10, 12], "#b7a58a"))
    objs.append(box("boathouse", [64, 3, -30], [14, 6, 10], "#8e6b4c"))
    objs.append(place("kit_elegant_canopy", "canopy", CANOPY[0], CANOPY[1]))
    objs.append(place("kit_elegant_fountain", "fountain", FOUNTAIN[0], FOUNTAIN[1]))
    objs.append(place("kit_elegant_garage", "garage", GX, GZ))
    # Lamps, palms and planters along the edges, clear of every course's line.
    for x in (-34, -22, 10, 22):
        objs.append(place("kit_elegant_lamp", "lamp", x, 36.5))
    for x in (-30, -10, 10, 30, 50):
        objs.append(place("kit_elegant_lamp", "lamp", x, -39.6))
    for z in (-12, 0, 12, 24):
        objs.append(place("kit_elegant_palm", "palm", -42.5, z))
    for x in (-34, 24):
        objs.append(place("kit_elegant_planter", "planter", x, 33))
    # Bollards keep cars off the pavement between the canopy and the hotel door.
    for i in range(11):
        objs.append(place("kit_elegant_bollard", "bollard", CANOPY[0] - 12.5 + 2.5 * i, 35.2))
    for i, x in enumerate((-20, -2, 18, 40, 62)):
        objs.append(place("kit_elegant_boat", "boat", x, -48 - (i % 2) * 3, 90 + (i % 3) * 8, y=-0.25))
    for i in range(24):
        objs.append(place("kit_elegant_mooring_bollard", "mooring_bollard", -40 + 5 * i, -40.7))
    # Courses and the car.
    objs.append({"name": "Normal", "children": [{"prefab": "Elegant_" + c.name, "name": c.name, "active": False} for c in normal_cs]})
    objs.append({"name": "Easy", "children": [{"prefab": "Elegant_" + c.name, "name": c.name, "active": False} for c in easy_cs]})
    objs.append({"prefab": "player_Elegant", "name": "Elegant", "active": False})
    # Light: warm lamplight on the forecourt, shade under the canopy and the deck.
    objs.append({"name": "tone_areas", "children": [
        {"name": "canopy_shade", "position": [CANOPY[0], 0, CANOPY[1]], "components": [{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [20, 8]}]},
        {"name": "garage_shade", "position": [GX + 14, 0, GZ + 8], "components": [{"type": "sToneArea", "ZoneState": "Dark", "Dimension": [28, 16]}]},
        {"name": "hotel_shade", "position": [-6, 0, 36], "components": [{"type": "sToneArea", "ZoneState": "HalfTone", "Dimension": [60, 4]}]},
        {"name": "quay_glow", "position": [16, 0, -34], "components": [{"type": "sToneArea", "ZoneState": "Bright", "Dimension": [110, 10]}]}]})
    objs.append({"name": "tone", "components": [{"type": "sToneControl", "myMesh": {"ref": "camera/toneOverlay"},
        "carMat": {"asset": "Materials/tone_car"}, "wheelMat": {"asset": "Materials/wheel_hi"},
        "DaylightDefault": [0.5, 0.46, 0.42, 0.04], "DaylightBright": [0.52, 0.44, 0.32, 0.08],
        "DaylightHalfShadow": [0.08, 0.07, 0.12, 0.14], "DaylightShadow": [0.02, 0.02, 0.05, 0.28]}]})
    # The mission lists fill themselves from the numbered courses under "Easy" and "Normal".
    logic = {"type": "LevelController", "Car": {"ref": "Elegant"}}
    objs.append({"prefab": "level_logic", "name": "_logic", "components": [logic]})
    return {"objects": objs}

def audio():
    def src(name, clip, tag, vol):
        return {"name": name, "tag": tag, "components": [{"type": "AudioSource", "clip": clip, "playOnCreate": False, "volume": vol}]}
    return {"name": "audio_env", "components": [{"type": "AudioEnvironment",
        "baseAudio": {"mode": "FirstAsLoopOnly", "volume": 0.35, "JumpInRndSample": True, "clips": ["Sounds/amb_hotel"]},
        "indirectAudios": [{"tag": "zoneComplete", "source": {"ref": "audio_env/cue_complete"}},
                           {"tag": "zoneTime", "source": {"ref": "audio_env/cue_time"}}],
        "fxAudios": [{"name": "fountain", "mode": "RandomByTime", "RndMinMaxTimeInSec": [6, 14], "FadeOutTime": 1, "source": {"ref": "audio_env/fx_a"}},
                     {"name": "music", "mode": "RandomByTime", "RndMinMaxTimeInSec": [14, 36], "FadeOutTime": 1, "source": {"ref": "audio_env/fx_b"}}]}],
        "children": [src("fx_a", "Sounds/amb_hotel_fountain", "Music", 0.4), src("fx_b", "Sounds/amb_hotel_music", "Music", 0.25),
                     src("cue_complete", "Sounds/zoneComplete", "SoundFx", 0.8), src("cue_time", "Sounds/zoneTime", "SoundFx", 0.8)]}

def dumps(obj):
    """JSON with nesting indented and short arrays of numbers kept on one line."""
    import re
    s = json.dumps(obj, indent=1)
    return re.sub(r'\[\s*(-?[\d.eE+-]+(?:,\s*-?[\d.eE+-]+)*)\s*\]', lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", s)

def write_json(path, text_obj, header):
    with open(path, "w") as f:
        f.write(header + "\n" + dumps(text_obj) + "\n")

if __name__ == "__main__":
    kit_dir = os.path.join(ROOT, "content", "prefabs", "kit", "elegant")
    os.makedirs(kit_dir, exist_ok=True)
    for name, make in PIECES.items():
        write_json(os.path.join(kit_dir, name + ".json"), {"object": make()}, "// Generated by tools/courses/elegant.py; edit the piece there.")
    n, e = normal(), easy()
    from courselib import write
    write(n + e, os.path.join(ROOT, "content", "prefabs", "courses"), "Elegant")
    write_json(os.path.join(ROOT, "content", "scenes", "world_Elegant.json"), world(n, e),
               "// The hotel's forecourt, valet garage and marina quay in the evening. Each course is a prefab of its own\n"
               "// (content/prefabs/courses, made by tools/courses/elegant.py, like this file), activated only when played.")
    print("wrote %d pieces, %d courses and the world" % (len(PIECES), len(n) + len(e)))
