"""The hotel world's own pieces, written as prefab files: boom barrier, bollard, planter, fountain, canopy, the
two-level garage with its ramp, the guests' parked cars and the guest car that drives off on its schedule.
Every piece stands with its origin on the ground and faces +z, like the rest of the kit."""
import math

def look(name, pos, size, colour, mesh="box", rot=None, gloss=None):
    o = {"name": name, "position": [round(v, 3) for v in pos], "scale": [round(v, 3) for v in size],
         "components": [{"type": "MeshFilter", "mesh": "Meshes/" + mesh},
                        {"type": "MeshRenderer", "sharedMaterial": {"color": colour}}]}
    if rot: o["rotation"] = rot
    return o

def solid(name, pos, size, colour, layer=None, mesh="box", rot=None):
    """A box (or upright cylinder) that is both seen and collided with; its collider follows its scale."""
    o = look(name, pos, size, colour, mesh, rot)
    if mesh == "cylinder":
        o["components"].append({"type": "CylinderCollider", "radius": 0.5, "height": 1})
    else:
        o["components"].append({"type": "BoxCollider", "size": [1, 1, 1]})
    if layer: o["layer"] = layer
    return o

def scenery(o, level="Low"):
    """Decoration that the lowest qualities do without."""
    o.setdefault("components", []).append({"type": "DisableAtQualityState", "disableAtQuality": level})
    return o

STONE, GOLD, STEEL, DARK = "#b9ab96", "#c9a34a", "#3b3e44", "#26282c"
CONCRETE, DECK, RAIL = "#8e8b85", "#6f6d6a", "#c9c6bd"
GLASS = "#151a21"

# Deck of the garage: top face height, and where it lies relative to the garage's origin (its front-left corner).
DECK_Y = 2.6
DECK_W, DECK_D = 28.0, 16.0
RAMP_Z = 11.0
BAY_LOW_Z, BAY_DECK_Z = 12.9, 3.4
RAMP_LEN, RAMP_W = 18.0, 5.0

def boom_barrier():
    # Pivot post on the left of the lane, a 5.2 m arm over it, a rest post on the far side.
    arm = {"name": "arm", "position": [0, 0.98, 0], "components": [
        {"type": "BoxCollider", "center": [2.65, 0, 0], "size": [5.2, 0.14, 0.14]},
        {"type": "Rigidbody", "isKinematic": True}], "children": []}
    for i in range(8):
        arm["children"].append(look("stripe", [0.35 + 0.65 * i + 0.325, 0, 0], [0.65, 0.11, 0.11], "#d81e1e" if i % 2 == 0 else "#f2f0ea"))
    return {"name": "boom_barrier", "components": [{"type": "BoomBarrier", "laneOffset": 2.7}], "children": [
        solid("post", [0, 0.55, 0], [0.36, 1.1, 0.36], "#e2b630"),
        look("housing", [0, 1.0, 0], [0.5, 0.3, 0.5], DARK),
        solid("rest", [5.45, 0.45, 0], [0.16, 0.9, 0.16], "#e2b630"),
        look("rest_fork", [5.45, 0.92, 0], [0.26, 0.06, 0.2], DARK),
        arm]}

def bollard():
    return {"name": "bollard", "children": [
        solid("post", [0, 0.45, 0], [0.26, 0.9, 0.26], DARK, mesh="cylinder"),
        look("band", [0, 0.78, 0], [0.28, 0.06, 0.28], GOLD, mesh="cylinder"),
        look("cap", [0, 0.92, 0], [0.24, 0.06, 0.24], DARK, mesh="sphere")]}

def mooring_bollard():
    return {"name": "mooring_bollard", "children": [
        solid("post", [0, 0.3, 0], [0.42, 0.6, 0.42], "#2a2c30", mesh="cylinder"),
        look("head", [0, 0.62, 0], [0.56, 0.1, 0.56], "#2a2c30", mesh="cylinder")]}

def planter():
    return {"name": "planter", "children": [
        solid("tub", [0, 0.35, 0], [1.5, 0.7, 1.5], STONE),
        look("rim", [0, 0.71, 0], [1.6, 0.06, 1.6], "#d6c8b0"),
        look("shrub", [0, 1.05, 0], [1.3, 0.8, 1.3], "#2f5a2a", mesh="sphere"),
        look("flowers", [0.25, 1.3, 0.1], [0.6, 0.4, 0.6], "#b8486a", mesh="sphere")]}

def fountain():
    # One round collider for the whole basin; the water, column and bowls are only seen.
    return {"name": "fountain", "components": [{"type": "CylinderCollider", "radius": 4.5, "height": 0.7, "center": [0, 0.35, 0]}],
            "children": [
                look("basin", [0, 0.3, 0], [9.0, 0.6, 9.0], STONE, mesh="cylinder"),
                look("basin_rim", [0, 0.62, 0], [9.3, 0.08, 9.3], "#d8ccb6", mesh="cylinder"),
                look("water", [0, 0.63, 0], [8.3, 0.04, 8.3], "#2a6e8f", mesh="cylinder"),
                look("column", [0, 1.2, 0], [0.7, 1.6, 0.7], STONE, mesh="cylinder"),
                look("bowl", [0, 2.0, 0], [2.6, 0.22, 2.6], "#d8ccb6", mesh="cylinder"),
                look("bowl_water", [0, 2.12, 0], [2.3, 0.04, 2.3], "#3f8fb0", mesh="cylinder"),
                look("top", [0, 2.55, 0], [0.35, 0.9, 0.35], STONE, mesh="cylinder"),
                scenery(look("jet", [0, 3.1, 0], [0.5, 0.5, 0.5], "#bfe3f0", mesh="sphere")),
                scenery(look("spray", [0, 1.3, 0], [4.2, 0.5, 4.2], "#9fd0e6", mesh="sphere"))]}

def canopy():
    """The hotel's drive-through canopy: four slim columns and a flat roof 5 m up, 20 m along x, 8 m deep."""
    kids = []
    for x in (-9.6, 9.6):
        for z in (-3.6, 3.6):
            kids.append(solid("column", [x, 2.55, z], [0.45, 5.1, 0.45], "#e6dccb", mesh="cylinder"))
            kids.append(look("column_foot", [x, 0.1, z], [0.7, 0.2, 0.7], GOLD, mesh="cylinder"))
    kids.append(look("roof", [0, 5.3, 0], [20.6, 0.4, 8.6], "#2c2f36"))
    kids.append(look("fascia", [0, 5.3, -4.32], [20.7, 0.46, 0.06], GOLD))
    kids.append(look("fascia", [0, 5.3, 4.32], [20.7, 0.46, 0.06], GOLD))
    kids.append(look("soffit_light", [0, 5.08, 0], [16.0, 0.04, 1.0], "#ffe2a8"))
    kids.append(look("carpet", [0, 0.011, 3.0], [8.0, 0.01, 1.6], "#6e1f28"))
    return {"name": "canopy", "children": kids}

def garage():
    """The valet garage: a roof deck on concrete pillars over a covered row of bays, with a straight ramp up to the
    deck from its west side. Origin at the deck's front-left (south-west) corner on the ground; the deck covers
    x 0..28, z 0..16; the ramp runs from x = -18 up to x = 0 along z = 11."""
    kids = []
    t = 0.3
    kids.append(solid("deck", [DECK_W / 2, DECK_Y - t / 2, DECK_D / 2], [DECK_W, t, DECK_D], DECK, layer="ground"))
    kids.append(look("deck_edge", [DECK_W / 2, DECK_Y - t - 0.1, 0.05], [DECK_W, 0.2, 0.1], "#5d5b58"))
    # Pillars along the front and back, and the back wall of the covered row.
    for x in (0.3, 9.4, 18.6, 27.7):
        kids.append(solid("pillar", [x, (DECK_Y - t) / 2, 0.3], [0.5, DECK_Y - t, 0.5], CONCRETE))
        kids.append(look("pillar_band", [x, 0.45, 0.3], [0.52, 0.5, 0.52], "#e0b42c"))
    kids.append(solid("back_wall", [DECK_W / 2, (DECK_Y - t) / 2, DECK_D - 0.15], [DECK_W, DECK_Y - t, 0.3], CONCRETE))
    kids.append(solid("east_wall", [DECK_W - 0.15, (DECK_Y - t) / 2, DECK_D / 2], [0.3, DECK_Y - t, DECK_D], CONCRETE))
    # Parapets round the deck, open where the ramp arrives.
    py = DECK_Y + 0.45
    kids.append(solid("parapet_front", [DECK_W / 2, py, 0.12], [DECK_W, 0.9, 0.24], RAIL))
    kids.append(solid("parapet_back", [DECK_W / 2, py, DECK_D - 0.12], [DECK_W, 0.9, 0.24], RAIL))
    kids.append(solid("parapet_east", [DECK_W - 0.12, py, DECK_D / 2], [0.24, 0.9, DECK_D], RAIL))
    kids.append(solid("parapet_west", [0.12, py, 4.1], [0.24, 0.9, 8.2], RAIL))
    # Warm lamps under the deck and on it.
    for x in (4.7, 14, 23.3):
        kids.append(look("ceiling_lamp", [x, DECK_Y - t - 0.03, 8.0], [2.4, 0.05, 0.3], "#ffe4a0"))
        kids.append(scenery(look("deck_lamp", [x, DECK_Y + 1.6, DECK_D - 0.3], [0.12, 3.2, 0.12], STEEL)))
        kids.append(scenery(look("deck_lamp_head", [x, DECK_Y + 3.2, DECK_D - 0.7], [0.4, 0.1, 0.8], "#ffe4a0")))
    # The ramp, rising towards +x, its top edge flush with the deck's west edge.
    th = math.atan2(DECK_Y, RAMP_LEN)
    L = math.hypot(DECK_Y, RAMP_LEN)
    cx = -RAMP_LEN / 2 + (t / 2) * math.sin(th)
    cy = DECK_Y / 2 - (t / 2) * math.cos(th)
    ramp = {"name": "ramp", "layer": "ground", "position": [round(cx, 3), round(cy, 3), RAMP_Z], "rotation": [0, 0, round(math.degrees(th), 3)],
            "components": [{"type": "BoxCollider", "size": [L, t, RAMP_W]}],
            "children": [look("ramp_look", [0, 0, 0], [L, t, RAMP_W], "#7a7772"),
                         look("ramp_stripe", [0, t / 2 + 0.005, 0], [L, 0.01, 0.12], "#e8e4d0")]}
    kids.append(ramp)
    # Side rails of the ramp, following its slope.
    for z in (RAMP_Z - RAMP_W / 2 - 0.12, RAMP_Z + RAMP_W / 2 + 0.12):
        kids.append(solid("ramp_rail", [-RAMP_LEN / 2, DECK_Y / 2 + 0.45, z], [L, 0.9, 0.24], RAIL, rot=[0, 0, round(math.degrees(th), 3)]))
    # Painted bays of the covered row (facing +z, 2.8 m apart) and of the deck (facing -z).
    for i in range(9):
        x = 1.6 + 2.8 * (i + 0.5)
        kids.append(look("bay_line", [x - 1.4, 0.012, BAY_LOW_Z], [0.1, 0.01, 5.4], "#e8e4d0"))
        kids.append(look("deck_line", [x - 1.4, DECK_Y + 0.012, BAY_DECK_Z], [0.1, 0.01, 5.4], "#e8e4d0"))
    kids.append(look("sign", [0.3, 1.9, -0.01], [0.9, 0.5, 0.04], "#1f4f8f"))
    return {"name": "garage", "children": kids}

def car_look(body, trim="#c8c8c8"):
    """A parked saloon of boxes and four wheels, 1.8 m by 4.6 m."""
    w = []
    for x in (-0.8, 0.8):
        for z in (-1.45, 1.45):
            w.append(look("wheel", [x, 0.33, z], [0.66, 0.22, 0.66], "#141414", mesh="cylinder", rot=[0, 0, 90]))
    return [look("body", [0, 0.62, 0], [1.8, 0.55, 4.6], body),
            look("cabin", [0, 1.1, -0.2], [1.6, 0.45, 2.5], body),
            look("glass", [0, 1.1, -0.2], [1.62, 0.36, 2.3], GLASS),
            look("grille", [0, 0.62, 2.31], [1.2, 0.2, 0.03], trim),
            look("lamps", [0, 0.74, 2.31], [1.6, 0.08, 0.025], "#fff3d0"),
            look("tail", [0, 0.76, -2.31], [1.6, 0.08, 0.025], "#b01010")] + w

PAINTS = {"black": "#141518", "silver": "#a9adb3", "champagne": "#b9a27c", "white": "#e9e7e2", "wine": "#5a1420"}

def parked_car(colour):
    return {"name": "parked_" + colour, "components": [{"type": "BoxCollider", "size": [1.8, 1.35, 4.6], "center": [0, 0.72, 0]}],
            "children": car_look(PAINTS[colour]) + [look("shadow", [0, 0.01, 0], [2.3, 0.005, 5.0], "#141414")]}

def guest_car():
    return {"name": "guest_car", "components": [
        {"type": "BoxCollider", "size": [1.8, 1.35, 4.6], "center": [0, 0.72, 0]},
        {"type": "Rigidbody", "isKinematic": True},
        {"type": "GuestCar"}],
        "children": car_look("#6b5a3a", "#d9c07a")}

def lamp():
    """A warm lamp post of the forecourt."""
    return scenery({"name": "hotel_lamp", "children": [
        solid("pole", [0, 2.0, 0], [0.14, 4.0, 0.14], DARK, mesh="cylinder"),
        look("lantern", [0, 4.15, 0], [0.45, 0.5, 0.45], "#ffd88a"),
        look("lantern_cap", [0, 4.45, 0], [0.55, 0.1, 0.55], DARK)]})

def palm():
    return scenery({"name": "palm", "children": [
        solid("trunk", [0, 2.2, 0], [0.3, 4.4, 0.3], "#7a5b3a", mesh="cylinder"),
        look("crown", [0, 4.6, 0], [2.6, 0.7, 2.6], "#2f6a34", mesh="sphere"),
        look("crown2", [0.4, 4.9, 0.2], [1.6, 0.5, 1.6], "#3a7a3c", mesh="sphere")]})

def boat(length=9.0, colour="#efeeea"):
    return scenery({"name": "boat", "children": [
        look("hull", [0, 0.3, 0], [2.8, 0.9, length], colour),
        look("bow", [0, 0.3, length / 2 + 0.6], [2.0, 0.8, 1.6], colour, rot=[0, 45, 0]),
        look("deck", [0, 0.78, -0.5], [2.5, 0.06, length * 0.8], "#9c7a52"),
        look("cabin", [0, 1.3, 0.5], [2.0, 1.0, length * 0.35], colour),
        look("windows", [0, 1.45, 0.5], [2.04, 0.35, length * 0.3], GLASS),
        look("mast", [0, 4.0, 0.0], [0.1, 6.0, 0.1], "#d0d0d0", mesh="cylinder")]}, "Low")

PIECES = {
    "kit_elegant_boom_barrier": boom_barrier, "kit_elegant_bollard": bollard, "kit_elegant_mooring_bollard": mooring_bollard,
    "kit_elegant_planter": planter, "kit_elegant_fountain": fountain, "kit_elegant_canopy": canopy, "kit_elegant_garage": garage,
    "kit_elegant_guest_car": guest_car, "kit_elegant_lamp": lamp, "kit_elegant_palm": palm, "kit_elegant_boat": boat,
}
for _c in PAINTS:
    PIECES["kit_elegant_parked_" + _c] = (lambda c=_c: parked_car(c))
