"""A small vocabulary for writing a new course once: placed pieces and the reference line, written out as a prefab file.

The course files in content/prefabs/courses are the courses' only source: once written, a course is edited in its file.
So write() never replaces a file that is there, and no script rewrites shipped content (a second source drifts: a
re-run once undid a later hand edit). Use it from a scratch script:

    import sys; sys.path.insert(0, "tools/courses")
    from courselib import *
    c = Course("N19", (-28, -20), 0)
    zone = c.park(-28, -2, 0)
    forward_in(c, (-28, -2), 0, hold=zone)
    write([c], "content/prefabs/courses", "Compact")   # writes Compact_N19.json, or refuses if it exists
"""
import json, math, os

class Course:
    def __init__(self, name, start, heading=0):
        self.name, self.pieces, self.route, self.zone = name, [], [], 0
        self.pieces.append(placed({"name": "_startPos"}, start[0], start[1], heading))
        self.pos, self.heading = start, heading

    def _put(self, prefab, name, x, z, yaw=0, components=None, extra=None):
        o = placed({"prefab": prefab, "name": name}, x, z, yaw)
        if components: o["components"] = components
        if extra: o.update(extra)
        self.pieces.append(o)
        return o

    # Zones, numbered in the order they are added.
    def park(self, x, z, yaw=0):
        self.zone += 1
        self._put("zone_park", "park_%d" % self.zone, x, z, yaw, [{"type": "ParkingZoneController", "id": self.zone}])
        return self.zone

    def thru(self, x, z, sector_end=False):
        self.zone += 1
        c = {"type": "DriveThruZone", "id": self.zone}
        if sector_end: c["canDisableSectorTime"] = True
        self._put("zone_thru", "thru_%d" % self.zone, x, z, 0, [c])
        return self.zone

    def time(self, x, z, given, connect):
        self._put("zone_time", "time_%d" % (self.zone + 1), x, z, 0,
                  [{"type": "TimeZoneController", "givenTime": given, "minZoneId": self.zone, "connectToZone": connect}])

    def hint(self, x, z, yaw, show_on, gone_after):
        self._put("hint_arrow", "hint_%d" % show_on, x, z, yaw,
                  [{"type": "HintPointController", "showOnID": show_on, "destoryOnIdCleared": gone_after}])

    def camzone(self, x, z, zone):
        self._put("cam_zone", "cam_zone_%d" % zone, x, z, 0, [{"type": "TriggerCamSwitch", "condition": "ByZone", "zoneID": zone}])

    def piece(self, prefab, x, z, yaw=0, name=None, set=None, components=None):
        """Any prefab placed on the ground, a world's own kit pieces included; `set` retunes its children
        ({"platform:LiftRampController.Height": 2}), `components` its root's components."""
        name = name or (prefab[4:] if prefab.startswith("kit_") else prefab)
        return self._put(prefab, name, x, z, yaw, components, {"set": set} if set else None)

    # Pieces that stand in the way.
    def cone(self, x, z): self._put("kit_cone", "cone", x, z)
    def cones(self, pts):
        for x, z in pts: self.cone(x, z)
    def barrier(self, x, z, yaw=0): self._put("kit_barrier", "barrier", x, z, yaw)
    def car(self, x, z, yaw=0, colour="green"): self._put("kit_npc_static_" + colour, "parked_" + colour, x, z, yaw)
    def gate(self, x, z, yaw=0): self._put("kit_gate", "gate", x, z, yaw)
    def seesaw(self, x, z, yaw=0): self._put("kit_seesaw_ramp", "seesaw", x, z, yaw)
    def lift(self, x, z, yaw=0): self._put("kit_lift_ramp", "lift", x, z, yaw)
    def wall(self, x, z, yaw=0): self._put("kit_wall", "wall", x, z, yaw)

    def bay_row(self, x, z, yaw, free, count=3, pitch=3.1, colours=("blue", "red", "green", "blue", "red")):
        """A row of bays across the heading `yaw`, centred on (x, z); every bay holds a parked car except `free`."""
        r = math.radians(yaw)
        ax, az = math.cos(r), -math.sin(r)  # along the row (the car's right when it faces yaw)
        for i in range(count):
            k = i - (count - 1) / 2
            if i == free: continue
            self.car(x + ax * k * pitch, z + az * k * pitch, yaw, colours[i % len(colours)])
        k = free - (count - 1) / 2
        return (x + ax * k * pitch, z + az * k * pitch)

    # The reference line.
    def go(self, x, z, speed=5.0):
        self.route.append(point(x, z, speed)); return self
    def stop(self, x, z, speed=3.0, hold=0, reverse=False):
        p = point(x, z, speed, Stop=True)
        if hold: p["HoldForZone"] = hold
        if reverse: p["reverse"] = True
        self.route.append(p); return self
    def back(self, x, z, speed=2.5):
        self.route.append(point(x, z, speed, reverse=True)); return self

    def to_prefab(self):
        return {"object": {"name": self.name, "active": False,
                           "components": [{"type": "CourseRoute", "Points": self.route}],
                           "children": self.pieces}}

def placed(o, x, z, yaw=0):
    """A piece on the ground at (x, z) facing `yaw`; a heading of 0 is the default and is left out."""
    o["position"] = [round(x, 3), 0, round(z, 3)]
    if yaw: o["rotation"] = [0, yaw, 0]
    return o

def point(x, z, speed, **flags):
    """A point of the reference line; the route's default speed (4 m/s) is left out."""
    p = {"position": [round(x, 3), 0, round(z, 3)]}
    if speed != 4.0: p["Speed"] = speed
    p.update(flags)
    return p

def write(courses, folder, car):
    """One new file per course, <car>_<name>.json, in the compact form (see compact()). A file that is there already is
    the course's source and is never replaced: the call stops with an error naming it, and writes nothing."""
    os.makedirs(folder, exist_ok=True)
    paths = [os.path.join(folder, "%s_%s.json" % (car, c.name)) for c in courses]
    there = [p for p in paths if os.path.exists(p)]
    if there:
        raise SystemExit("courselib: %s exists; a course file is edited by hand once written, never rewritten" % ", ".join(there))
    schema = schema_path(folder)
    # Each text is made whole before its file is opened: a mistake in it leaves no half-written course behind.
    texts = ["// %s %s. This file is the course: edit it here, it loads on the next start (see content/README.md, \"Course files\").\n" % (car, c.name)
             + compact(c.to_prefab(), schema) + "\n" for c in courses]
    for text, path in zip(texts, paths):
        with open(path, "x") as f:
            f.write(text)

def schema_path(folder):
    """The course schema as a path from the folder (content/schema/course.schema.json of the content folder it is in),
    for the file's "$schema"; None outside a content folder."""
    d = os.path.abspath(folder)
    while True:
        s = os.path.join(d, "schema", "course.schema.json")
        if os.path.exists(s):
            return os.path.relpath(s, os.path.abspath(folder)).replace(os.sep, "/")
        up = os.path.dirname(d)
        if up == d:
            return None
        d = up

def one_line(v):
    """JSON on one line in the spacing of our scene files: { "key": value }, [1, 2, 3], whole numbers without ".0"."""
    if isinstance(v, dict):
        return "{ " + ", ".join(json.dumps(k) + ": " + one_line(x) for k, x in v.items()) + " }" if v else "{}"
    if isinstance(v, list):
        inner = ", ".join(one_line(x) for x in v)
        return "[ " + inner + " ]" if any(isinstance(x, dict) for x in v) else "[" + inner + "]"
    if isinstance(v, float) and v.is_integer():
        return str(int(v))
    return json.dumps(v)

def compact(prefab, schema=None):
    """A course prefab with one line per route point and per piece, so a course reads (and diffs) as a list."""
    o = prefab["object"]
    head = {k: v for k, v in o.items() if k not in ("components", "children")}
    lines = ["{ " + ("\"$schema\": " + json.dumps(schema) + ", " if schema else "") + "\"object\": " + one_line(head)[:-2] + ","]
    comps = o.get("components", [])
    route = [c for c in comps if c.get("type") == "CourseRoute"]
    others = [c for c in comps if c.get("type") != "CourseRoute"]
    parts = []
    if route:
        r = route[0]
        rest = {k: v for k, v in r.items() if k != "Points"}
        points = ("[\n" + ",\n".join("    " + one_line(p) for p in r["Points"]) + "\n  ]") if r["Points"] else "[]"
        parts.append("  \"components\": [ " + one_line(rest)[:-2] + ", \"Points\": " + points + " }" +
                     "".join(", " + one_line(c) for c in others) + " ]")
    elif others:
        parts.append("  \"components\": " + one_line(others))
    if o.get("children"):
        parts.append("  \"children\": [\n" + ",\n".join("    " + one_line(p) for p in o["children"]) + "\n  ]")
    return "\n".join(lines) + "\n" + ",\n".join(parts) + " } }"

def unit(yaw):
    r = math.radians(yaw)
    return (math.sin(r), math.cos(r))  # yaw 0 faces +z, yaw 90 faces +x

def add(p, *terms):
    x, z = p
    for (k, v) in terms:
        x += k * v[0]; z += k * v[1]
    return (x, z)

def forward_in(c, bay, yaw, hold, approach=9.0, speed=4.0, park_speed=2.2):
    """Drive straight into a bay facing `yaw` from `approach` metres before it."""
    f = unit(yaw)
    p = add(bay, (-approach, f))
    c.go(*p, speed=speed)
    q = add(bay, (-2.0, f))
    c.go(*q, speed=park_speed)
    c.stop(*bay, speed=park_speed, hold=hold)

def reverse_in_from_aisle(c, bay, yaw, side, hold, R=5.5, a=3.0, speed=4.0):
    """Back into a bay facing `yaw`: drive along the aisle in front of it (towards `side`, +1 the bay's right,
    -1 its left), pull past, then reverse round a quarter circle and straight in."""
    f = unit(yaw)
    rr = unit(yaw + 90 * side)
    p1 = add(bay, (a + R, f), (R, rr))            # where the car stops before reversing, facing along the aisle
    centre = add(p1, (-R, f))
    before = add(p1, (-R - 4, rr))
    c.go(*add(before, (-4, rr)), speed=speed)
    c.go(*before, speed=speed * 0.8)
    c.stop(*p1, speed=2.5)
    for k in (1, 2):
        phi = math.radians(30 * k)
        pt = (centre[0] + R * (f[0] * math.cos(phi) - rr[0] * math.sin(phi)), centre[1] + R * (f[1] * math.cos(phi) - rr[1] * math.sin(phi)))
        c.back(*pt, speed=2.0)
    q = add(bay, (a, f))
    c.back(*q, speed=1.8)
    c.stop(*bay, speed=1.6, hold=hold, reverse=True)

def forward_in_from_aisle(c, bay, yaw, side, hold, R=5.5, a=3.0, speed=4.0):
    """Turn into a bay facing `yaw` from the aisle behind it, coming from the bay's `side` (+1 right, -1 left)."""
    f = unit(yaw)
    rr = unit(yaw + 90 * side)
    q = add(bay, (-a, f))
    centre = add(q, (R, rr))
    p0 = add(centre, (-R, f))                     # on the aisle, heading -rr
    c.go(*add(p0, (6, rr)), speed=speed)
    c.go(*p0, speed=3.0)
    for k in (1, 2):
        phi = math.radians(30 * k)
        pt = (centre[0] - R * (f[0] * math.cos(phi) + rr[0] * math.sin(phi)), centre[1] - R * (f[1] * math.cos(phi) + rr[1] * math.sin(phi)))
        c.go(*pt, speed=2.6)
    c.go(*q, speed=2.2)
    c.stop(*bay, speed=2.0, hold=hold)

def parallel_in(c, bay, yaw, side, hold, R=6.0, lateral=2.9, speed=3.5):
    """Reverse parallel parking into a kerb-side bay facing `yaw`, from alongside it on the `side` away from the kerb
    (+1 the bay's right): stop ahead of the bay, then back in on two opposite arcs."""
    f = unit(yaw)
    rr = unit(yaw + 90 * side)
    h = lateral / 2.0
    along = math.sqrt(R * R - (R - h) ** 2)       # length of each arc along the kerb
    p1 = add(bay, (2 * along, f), (lateral, rr))
    c.go(*add(p1, (-10, f)), speed=speed)
    c.go(*add(p1, (-4, f)), speed=speed * 0.7)
    c.stop(*p1, speed=2.0)
    # First arc: tail swings towards the kerb; second arc: straightens out into the bay.
    c1 = add(p1, (-R, rr))
    for k in (1, 2, 3):
        phi = math.acos((R - h) / R) * k / 3
        pt = add(c1, (R * math.cos(phi), rr), (-R * math.sin(phi), f))
        c.back(*pt, speed=1.5)
    c2 = add(bay, (R, rr))
    for k in (2, 1):
        phi = math.acos((R - h) / R) * k / 3
        pt = add(c2, (-R * math.cos(phi), rr), (R * math.sin(phi), f))
        c.back(*pt, speed=1.3)
    c.stop(*add(bay, (-0.4, f)), speed=1.2, reverse=True)
    c.stop(*bay, speed=1.0, hold=hold)

def wedge(c, x, z, yaw, top=0.26, length=1.8, width=3.2, name="wedge"):
    """A static approach ramp on the ground rising towards +z of its heading, from 0 to `top` over `length`; its
    high end sits at (x, z)."""
    th = math.atan2(top, length)
    f = unit(yaw)
    t = 0.2
    # Centre of the top face, then down along the face normal by half the thickness.
    mid = add((x, z), (-length / 2, f))
    cy = top / 2 - (t / 2) * math.cos(th)
    cx, cz = add(mid, ((t / 2) * math.sin(th), f))
    c.pieces.append({"name": name, "layer": "ground", "position": [round(cx, 3), round(cy, 3), round(cz, 3)],
                     "rotation": [round(-math.degrees(th), 3), yaw, 0],
                     "components": [{"type": "BoxCollider", "Size": [width, t, length / math.cos(th)]}],
                     "children": [{"name": "look", "scale": [width, t, length / math.cos(th)], "components": [
                         {"type": "ObjectMesh", "Mesh": "Meshes/box"},
                         {"type": "MeshRenderer", "Material": {"Color": "#8a8378"}}]}]})

def window(c, period, frm, to):
    """The last route point waits for a moving ramp's window."""
    c.route[-1].update({"WindowPeriod": period, "WindowFrom": frm, "WindowTo": to})
