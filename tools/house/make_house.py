#!/usr/bin/env python3
"""Builds content/scenes/House.json from the floor plan below.

The plan is data: rooms, walls with their openings, stairs, lights and the places of gameplay objects.
Run it after changing the plan; the scene file it writes is committed, so the game never needs Python.
    python3 tools/house/make_house.py
"""
import json, math, os, random, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import house_props  # noqa: E402  (the furniture's and trim's shapes)

H = 3.0          # storey height (floor to floor)
T = 0.2          # wall thickness
SLAB = 0.2       # floor slab thickness
DOOR_H = 2.1     # height of door openings
WIN_LOW, WIN_HIGH = 0.9, 2.1

objects = []
geometry = []    # children of the static "house" root
counter = {}

def uid(prefix):
    counter[prefix] = counter.get(prefix, 0) + 1
    return f"{prefix}{counter[prefix]}"

# Surface looks by name: the renderer's procedural pattern and a colour.
PALETTE = {
    "wallpaper": ("wallpaper", [0.46, 0.43, 0.36]),
    "wallpaper.green": ("wallpaper", [0.33, 0.40, 0.33]),
    "wallpaper.red": ("wallpaper", [0.45, 0.30, 0.28]),
    "wood": ("wood", [0.42, 0.30, 0.20]),
    "darkwood": ("wood", [0.24, 0.16, 0.10]),
    "tiles": ("tiles", [0.55, 0.55, 0.52]),
    "plaster": ("plaster", [0.44, 0.43, 0.40]),
    "stone": ("noise", [0.30, 0.30, 0.31]),
    "fabric": ("noise", [0.28, 0.20, 0.20]),
    "linen": ("noise", [0.62, 0.60, 0.55]),
    "metal": ("", [0.30, 0.31, 0.33]),
}

def look(material, color=None):
    pattern, base = PALETTE.get(material, ("", [0.5, 0.5, 0.5]))
    f = {"material": pattern, "color": color or base}
    if not pattern: del f["material"]
    return f

def box(prefix, cx, cy, cz, sx, sy, sz, material, color=None, collide=True, layer=None, extra=None, emission=None, visible=True):
    comps = [{"type": "MeshRenderer", "fields": {"shape": "Box", "size": [round(sx, 3), round(sy, 3), round(sz, 3)], **look(material, color),
                                                 **({"emission": emission} if emission else {})}}] if visible else []
    if collide:
        comps.append({"type": "BoxCollider", "fields": {"size": [round(sx, 3), round(sy, 3), round(sz, 3)]}})
    o = {"id": uid(prefix), "position": [round(cx, 3), round(cy, 3), round(cz, 3)], "components": comps}
    if layer: o["layer"] = layer
    if extra: o.update(extra)
    geometry.append(o)
    return o

# ---- walls ------------------------------------------------------------------------------------------
# A wall runs along x (axis "x", at z=const) or along z (axis "z", at x=const) from a to b on a storey,
# with openings (from, to, bottom, top) along its length.
HOLES = []       # every opening cut into a wall: (axis, at, from, to, bottom, top), world heights

def wall(axis, at, a, b, storey, openings=(), material="wallpaper", height=H):
    y0 = storey * H
    cuts = sorted(openings)
    HOLES.extend((axis, at, o0, o1, y0 + lo, y0 + hi) for (o0, o1, lo, hi) in cuts)
    pieces = []
    cur = a
    for (o0, o1, lo, hi) in cuts:
        if o0 > cur: pieces.append((cur, o0, 0.0, height))
        if lo > 0: pieces.append((o0, o1, 0.0, lo))
        if hi < height: pieces.append((o0, o1, hi, height))
        cur = o1
    if cur < b: pieces.append((cur, b, 0.0, height))
    for (p0, p1, lo, hi) in pieces:
        length, h = p1 - p0, hi - lo
        if length <= 1e-3 or h <= 1e-3: continue
        mid, cy = (p0 + p1) / 2, y0 + (lo + hi) / 2
        if axis == "x": box("wall", mid, cy, at, length, h, T, material)
        else: box("wall", at, cy, mid, T, h, length, material)
        if lo == 0.0 and hi >= height - 1e-6: house_props.skirting(box, axis, at, p0, p1, y0, T)
    for (o0, o1, lo, hi) in cuts:
        if lo == 0.0: house_props.door_frame(box, axis, at, o0, o1, y0, hi, T)

def door(at0, at1):   return (at0, at1, 0.0, DOOR_H)
def window(at0, at1): return (at0, at1, WIN_LOW, WIN_HIGH)

# Ground floor (storey 0): hall 4-8 x 0-8, living 0-4 x 0-8, kitchen 8-12 x 0-8,
# corridor 4-8 x 8-16, bedroom 0-4 x 8-16, store room 8-12 x 8-16.
# Upper floor (storey 1): landing 4-8 x 4-8 (gap over the hall's front half), corridor 4-8 x 8-16,
# study 0-4 x 8-16, attic 8-12 x 8-16. Living room and kitchen are single storey.
FRONT_DOOR = (5.4, 6.6)
# exterior, ground
wall("x", 0, 0, 12, 0, [window(1.2, 2.8), door(*FRONT_DOOR), window(9.2, 10.8)])
wall("x", 16, 0, 12, 0, [window(1.5, 2.5), window(9.5, 10.5)])
wall("z", 0, 0, 16, 0, [window(3.0, 5.0), window(11.0, 12.5)])
wall("z", 12, 0, 16, 0, [window(2.5, 4.0), window(11.5, 12.5)])
# interior, ground
wall("z", 4, 0, 8, 0, [door(5.0, 6.0)])                 # hall | living
wall("z", 8, 0, 8, 0, [door(7.05, 7.95)])               # hall | kitchen (behind the stairs' top end)
wall("x", 8, 0, 4, 0)                                   # living | bedroom
wall("x", 8, 8, 12, 0)                                  # kitchen | store
wall("x", 8, 4, 8, 0, [door(4.6, 6.4)])                 # hall | corridor (archway)
wall("z", 4, 8, 16, 0, [door(11.0, 12.0)])              # corridor | bedroom
wall("z", 8, 8, 16, 0, [door(13.0, 14.0)])              # corridor | store
# exterior, upper (over z 4-16 for the middle, z 8-16 for the sides)
wall("x", 16, 0, 12, 1, [window(1.5, 2.5), window(5.5, 6.5), window(9.5, 10.5)])
wall("z", 0, 8, 16, 1, [window(11.0, 12.5)])
wall("z", 12, 8, 16, 1, [window(11.5, 12.5)])
wall("x", 8, 0, 4, 1)                                   # study's south wall (over the living-room roof)
wall("x", 8, 8, 12, 1)                                  # attic's south wall
wall("z", 4, 0, 8, 1)                                   # west side of the tall hall and the landing
wall("z", 8, 0, 8, 1)                                   # east side of the tall hall and the landing
wall("x", 0, 4, 8, 1, [window(5.2, 6.8)])               # the hall's tall window above the front door
wall("z", 4, 8, 16, 1, [door(11.0, 12.0)])              # corridor | study
wall("z", 8, 8, 16, 1, [door(13.0, 14.0)])              # corridor | attic

# ---- floors and ceilings ------------------------------------------------------------------------------
# What the player's steps sound like on each floor (a FloorSurface on its collider); ceilings have none.
STEP_SURFACE = {"wood": "wood", "tiles": "tile", "stone": "tile", "fabric": "carpet"}
def surface(o, material):
    if material in STEP_SURFACE:
        o["components"].append({"type": "FloorSurface", "fields": {"surface": STEP_SURFACE[material]}})
    return o

def slab(x0, x1, z0, z1, top, material, prefix="floor"):
    o = box(prefix, (x0 + x1) / 2, top - SLAB / 2, (z0 + z1) / 2, x1 - x0, SLAB, z1 - z0, material)
    if prefix != "ceiling": surface(o, material)

def rug(x0, x1, z0, z1, color):
    # Thin enough to step onto unnoticed (2 cm), solid so the steps on it find it.
    surface(box("rug", (x0 + x1) / 2, 0.01, (z0 + z1) / 2, x1 - x0, 0.02, z1 - z0, "fabric", color), "fabric")

slab(0, 8, 0, 16, 0.0, "wood")                           # ground floor
slab(8, 12, 0, 8, 0.0, "tiles")                          # kitchen
slab(8, 12, 8, 16, 0.0, "stone")                         # store room
slab(0, 12, -1.5, 0, 0.0, "stone", "porch")              # porch outside the front door
rug(1.0, 3.4, 2.6, 5.8, [0.26, 0.08, 0.07])                # living room, before the sofa
rug(1.8, 3.6, 10.6, 13.4, [0.18, 0.12, 0.20])              # bedroom, beside the bed
# Outside: a dark garden around the house, a path from the porch, and a few bare trees, so the way out
# leads somewhere. Only the porch is walkable ground of the level; the garden is seen, not visited.
box("garden", 6, -0.12, -10.0, 40, 0.2, 17, "noise", [0.10, 0.13, 0.09])
box("garden", -10.0, -0.12, 8.0, 20, 0.2, 19, "noise", [0.10, 0.13, 0.09])
box("garden", 22.0, -0.12, 8.0, 20, 0.2, 19, "noise", [0.10, 0.13, 0.09])
box("garden", 6, -0.12, 25.0, 40, 0.2, 15, "noise", [0.10, 0.13, 0.09])
box("path", 6, -0.02, -6.0, 1.6, 0.04, 9.0, "stone", [0.24, 0.23, 0.22], collide=False)
for (tx, tz, th) in [(-3.0, -6.0, 5.5), (0.5, -12.0, 6.5), (13.5, -4.5, 5.0), (16.0, -11.0, 7.0), (-5.0, 4.0, 6.0), (18.0, 6.0, 5.5)]:
    box("tree", tx, th / 2, tz, 0.35, th, 0.35, "darkwood", [0.12, 0.10, 0.08])
    box("tree", tx + 0.5, th * 0.7, tz, 1.2, 0.12, 0.12, "darkwood", [0.12, 0.10, 0.08], collide=False)
    box("tree", tx - 0.3, th * 0.85, tz + 0.3, 0.1, 0.1, 0.9, "darkwood", [0.12, 0.10, 0.08], collide=False)
# upper floor: landing (4-8 x 4-8) without the stairwell (7-8 x 4-7), and everything north of z=8
slab(4, 7, 4, 8, H, "wood")
slab(7, 8, 7, 8, H, "wood")
slab(0, 12, 8, 16, H, "wood")
# ceilings: single-storey rooms and the hall's front half (roof), the upper floor's roof
slab(0, 4, 0, 8, H + SLAB, "plaster", "ceiling")
slab(8, 12, 0, 8, H + SLAB, "plaster", "ceiling")
slab(4, 8, 0, 4, 2 * H + SLAB, "plaster", "ceiling")
slab(4, 8, 4, 8, 2 * H + SLAB, "plaster", "ceiling")
slab(0, 12, 8, 16, 2 * H + SLAB, "plaster", "ceiling")

# the porch ends in low railings on its sides; the way out is straight ahead, through the exit trigger
box("rail", -0.05, 0.5, -0.75, 0.1, 1.0, 1.5, "darkwood")
box("rail", 12.05, 0.5, -0.75, 0.1, 1.0, 1.5, "darkwood")

# ---- stairs: along the hall's east wall, foot at z=0.8, top at z=7 (rise 3 m over 6.2 m) ----------------
STEPS = 12
run0, run1, sx0, sx1 = 0.8, 7.0, 7.0, 7.9
tread = (run1 - run0) / STEPS
rise = H / STEPS
for i in range(STEPS):
    top = rise * (i + 1)
    z0 = run0 + tread * i
    box("step", (sx0 + sx1) / 2, top / 2, z0 + tread / 2, sx1 - sx0, top, tread, "wood")
house_props.stringer(box, sx0 - 0.03, run0, run1, H)
# banisters: along the landing's south edge with the gap over the hall, and along the stairwell
def rail(x0, x1, z0, z1, y, prefix="banister"):
    box(prefix, (x0 + x1) / 2, y + 0.5, (z0 + z1) / 2, max(x1 - x0, 0.06), 1.0, max(z1 - z0, 0.06), "darkwood", visible=False)
    house_props.banister(box, x0, x1, z0, z1, y)
rail(4.0, 4.9, 3.97, 4.03, H)      # the gap is 4.9 .. 6.1
rail(6.1, 7.0, 3.97, 4.03, H)
rail(6.97, 7.03, 4.0, 7.0, H)      # stairwell side


# ---- windows: a dim pane in every opening, glowing faintly with the moon --------------------------------
# The pane lets the moonlight through; its cross of glazing bars casts the frame's shadow into the room.
def pane(axis, at, o0, o1, storey):
    y = storey * H + (WIN_LOW + WIN_HIGH) / 2
    mid, w, hgt = (o0 + o1) / 2, o1 - o0, WIN_HIGH - WIN_LOW
    if axis == "x": p = box("window", mid, y, at, w, hgt, 0.04, "metal", [0.10, 0.12, 0.18], emission=[0.05, 0.07, 0.13])
    else: p = box("window", at, y, mid, 0.04, hgt, w, "metal", [0.10, 0.12, 0.18], emission=[0.05, 0.07, 0.13])
    p["components"][0]["fields"]["castShadows"] = False
    bar = 0.05
    if axis == "x":
        box("window.bar", mid, y, at, bar, hgt, 0.07, "darkwood", collide=False)
        box("window.bar", mid, y, at, w, bar, 0.07, "darkwood", collide=False)
    else:
        box("window.bar", at, y, mid, 0.07, hgt, bar, "darkwood", collide=False)
        box("window.bar", at, y, mid, 0.07, bar, w, "darkwood", collide=False)
for (o0, o1) in [(1.2, 2.8), (9.2, 10.8)]: pane("x", 0, o0, o1, 0)
for (o0, o1) in [(1.5, 2.5), (9.5, 10.5)]: pane("x", 16, o0, o1, 0)
for (o0, o1) in [(3.0, 5.0), (11.0, 12.5)]: pane("z", 0, o0, o1, 0)
for (o0, o1) in [(2.5, 4.0), (11.5, 12.5)]: pane("z", 12, o0, o1, 0)
for (o0, o1) in [(1.5, 2.5), (5.5, 6.5), (9.5, 10.5)]: pane("x", 16, o0, o1, 1)
pane("z", 0, 11.0, 12.5, 1); pane("z", 12, 11.5, 12.5, 1); pane("x", 0, 5.2, 6.8, 1)

# ---- furniture: solid, and cut out of the walkable floor ------------------------------------------------
obstacles = []
props_rng = random.Random(17)
def furniture(name, x, y, z, sx, sy, sz, material, color=None):
    # The footprint collides and is cut out of the floor; what the player sees is drawn inside it.
    box("furniture", x, y + sy / 2, z, sx, sy, sz, material, color, visible=False)
    house_props.furnish(box, name, x, y, z, sx, sy, sz, material, color or look(material)["color"], props_rng)
    obstacles.append((name, x, y + sy / 2, z, sx, sy, sz))
# living room
furniture("sofa", 0.6, 0, 3.8, 0.8, 0.8, 2.2, "fabric")
furniture("armchair", 2.8, 0, 7.2, 0.9, 0.8, 0.8, "fabric")
furniture("low table", 1.8, 0, 3.8, 0.7, 0.45, 1.2, "darkwood")
furniture("cabinet", 3.6, 0, 0.45, 0.6, 0.9, 0.5, "darkwood")   # waist high: the key on it is seen from above
# hall
furniture("hall chest", 4.4, 0, 1.2, 0.5, 0.9, 1.0, "darkwood")
# kitchen
furniture("counter", 11.6, 0, 4.0, 0.6, 0.95, 5.0, "wood", [0.36, 0.30, 0.24])
furniture("kitchen table", 9.6, 0, 3.0, 1.4, 0.78, 0.9, "wood")
furniture("shelf", 8.45, 0, 1.0, 0.5, 1.9, 1.2, "darkwood")
# bedroom
furniture("wardrobe", 0.45, 0, 9.0, 0.7, 2.1, 1.4, "darkwood")
furniture("dresser", 3.5, 0, 15.5, 0.7, 0.9, 0.6, "darkwood")
# store room
furniture("crates", 11.4, 0, 9.0, 0.9, 1.0, 1.6, "wood", [0.45, 0.36, 0.24])
furniture("rack", 9.2, 0, 15.5, 2.0, 1.8, 0.6, "metal")
# study
furniture("desk", 2.2, H, 9.0, 1.4, 0.78, 0.7, "darkwood")
furniture("bookcase", 0.35, H, 14.6, 0.5, 2.2, 1.8, "darkwood")
# hiding places: their footprints only (the prefabs draw and collide themselves)
obstacles.append(("bed", 1.0, 0.5, 12.02, 1.1, 1.0, 2.04))
obstacles.append(("chest", 11.2, 0.4, 15.0, 1.4, 0.8, 0.8))
obstacles.append(("study chest", 2.4, H + 0.4, 15.0, 1.4, 0.8, 0.8))
# attic
furniture("trunk", 11.3, H, 15.2, 1.0, 0.6, 0.7, "wood", [0.30, 0.22, 0.14])
furniture("boxes", 8.9, H, 9.0, 1.0, 1.2, 1.0, "wood", [0.45, 0.38, 0.28])

# ---- navigation: walkable areas authored wall to wall (inner faces), joined through doorways -------------
nav = []
def area(name, x0, x1, z0, z1, y, rise=0.0, yaw=0):
    nav.append({"id": uid("nav"), "name": name, "position": [round((x0 + x1) / 2, 3), round(y, 3), round((z0 + z1) / 2, 3)],
                "rotation": [0, yaw, 0],
                "components": [{"type": "NavMeshArea", "fields": {"size": [round(x1 - x0, 3), 2, round(z1 - z0, 3)], "rise": rise}}]})
h = T / 2
# ground floor rooms
area("living", 0 + h, 4 - h, 0 + h, 8 - h, 0)
area("hall", 4 + h, sx0, 0 + h, 8 - h, 0)              # west of the stairs
area("hall.door", sx0, 8 - h, 0 + h, run0, 0)          # beside the stair foot, toward the front
area("hall.back", sx0, 8 - h, run1, 8 - h, 0)          # behind the stairs, to the kitchen door
area("kitchen", 8 + h, 12 - h, 0 + h, 8 - h, 0)
area("corridor", 4 + h, 8 - h, 8 + h, 16 - h, 0)
area("bedroom", 0 + h, 4 - h, 8 + h, 16 - h, 0)
area("store", 8 + h, 12 - h, 8 + h, 16 - h, 0)
# ground doorways (through the wall's thickness, overlapping both rooms a little)
def doorway_x(at, z0, z1, y): area("doorway", at - h - 0.02, at + h + 0.02, z0, z1, y)
def doorway_z(at, x0, x1, y): area("doorway", x0, x1, at - h - 0.02, at + h + 0.02, y)
doorway_x(4, 5.0, 6.0, 0); doorway_x(8, 7.05, 7.95, 0); doorway_z(8, 4.6, 6.4, 0)
doorway_x(4, 11.0, 12.0, 0); doorway_x(8, 13.0, 14.0, 0)
# the stairs: a ramp from the foot (z=0.8, y=0) to the top (z=7, y=3)
area("stairs", sx0, sx1, run0, run1, H / 2, rise=H)
# upper floor
area("landing", 4 + h, 7.0, 4.03, 8.0, H)
area("stairs.top", 6.97, 8 - h, run1, 8.0, H)
area("upper.corridor", 4 + h, 8 - h, 8.0, 16 - h, H)
area("study", 0 + h, 4 - h, 8 + h, 16 - h, H)
area("attic", 8 + h, 12 - h, 8 + h, 16 - h, H)
doorway_x(4, 11.0, 12.0, H); doorway_x(8, 13.0, 14.0, H)
for (name, x, y, z, sx, sy, sz) in obstacles:
    nav.append({"id": uid("navblock"), "name": name, "position": [x, round(y, 3), z],
                "components": [{"type": "NavMeshArea", "fields": {"size": [sx, sy, sz], "obstacle": True}}]})

# ---- lights: a few weak lamps, moonlight through the windows ---------------------------------------------
lights = []
def lamp(name, x, y, z, intensity=0.9, rng=6.0, color=(1.0, 0.78, 0.5)):
    lights.append({"id": uid("lamp"), "name": name, "position": [x, y, z],
                   "components": [{"type": "Light", "fields": {"type": "Point", "color": list(color), "intensity": intensity, "range": rng, "flicker": 0.25}}]})
def moon(name, x, y, z, rx, ry):
    lights.append({"id": uid("moon"), "name": name, "position": [x, y, z], "rotation": [rx, ry, 0],
                   "components": [{"type": "Light", "fields": {"type": "Spot", "color": [0.5, 0.6, 0.9], "intensity": 0.7, "range": 9, "spotAngle": 50, "shadows": "Baked"}}]})
lamp("hall lamp", 6.0, 2.6, 2.5, 1.3, 7)
lamp("living lamp", 1.0, 1.2, 6.8, 1.9, 7)
lamp("kitchen lamp", 10.0, 2.6, 4.0, 1.0, 7)
lamp("corridor lamp", 6.0, 2.5, 12.0, 0.8, 6)
lamp("landing lamp", 5.0, 5.6, 6.0, 0.8, 7)
lamp("study lamp", 1.0, 4.2, 14.5, 1.2, 5.5, (1.0, 0.7, 0.4))
lamp("attic lamp", 10.0, 5.6, 12.0, 0.6, 7, (0.8, 0.85, 1.0))
# The way on: a lamp left burning beside the attic door, on the upstairs corridor's side. Its bulb glows by
# itself, so it reads from the landing even when the lamp is not among the lights a view takes; the light
# reaches only the door and the walls round it.
ATTIC_SCONCE = (8.0 - T / 2 - 0.06, H + 2.05, 12.72)
lamp("attic door lamp", ATTIC_SCONCE[0] - 0.1, ATTIC_SCONCE[1] - 0.05, ATTIC_SCONCE[2] + 0.1, 0.9, 3.2, (1.0, 0.72, 0.42))
box("sconce", 8.0 - T / 2 - 0.02, ATTIC_SCONCE[1] - 0.02, ATTIC_SCONCE[2], 0.04, 0.16, 0.1, "metal", collide=False)
box("bulb", *ATTIC_SCONCE, 0.08, 0.12, 0.08, "", color=[0.9, 0.75, 0.55], collide=False, emission=[0.95, 0.68, 0.36])
# and the attic's own lamp spilling out under and through its door onto the corridor floor
box("spill", 8.0 - T / 2 - 0.09, H + 0.003, 13.5, 0.16, 0.006, 0.9, "", color=[0.4, 0.3, 0.2], collide=False, emission=[0.3, 0.2, 0.1])
moon("moon living", 2.0, 2.4, -1.0, 35, 0)
moon("moon hall", 6.0, 5.0, -1.0, 40, 0)
moon("moon kitchen", 10.0, 2.4, -1.0, 35, 0)
moon("moon bedroom", 13.0, 2.4, 12.0, 30, -90)
# outside: moonlight on the garden from high above (aimed down, away from the house), a dim porch lamp
lights.append({"id": "moon_garden", "name": "moon garden", "position": [6.0, 12.0, -9.0], "rotation": [90, 0, 0], "components": [
    {"type": "Light", "fields": {"type": "Spot", "color": [0.5, 0.58, 0.85], "intensity": 2.2, "range": 22, "spotAngle": 80, "shadows": "Baked"}}]})
lamp("porch lamp", 6.0, 2.5, -0.9, 0.8, 5.5, (1.0, 0.75, 0.45))

# ---- gameplay ------------------------------------------------------------------------------------------
def marker(id_, x, y, z, yaw=0, name=None):
    return {"id": id_, **({"name": name} if name else {}), "position": [x, y, z], "rotation": [0, yaw, 0]}

# entry 0 is the enemy's spawn and is never chosen by the patrol
way_points = [
    ("attic.spawn", 10.6, 3, 11.0), ("hall", 5.0, 0, 6.8), ("kitchen", 10.0, 0, 5.4),
    ("corridor", 6.0, 0, 12.5), ("bedroom", 2.0, 0, 13.0), ("store", 10.0, 0, 10.0), ("landing", 5.0, 3, 6.0),
    ("study", 2.0, 3, 10.5), ("attic", 10.0, 3, 14.0), ("upper.corridor", 6.0, 3, 14.5),
    ("living", 2.8, 0, 3.0),
]
wp_objects = [marker(f"wp{i}", x, y, z, name=f"way point {n}") for i, (n, x, y, z) in enumerate(way_points)]
# The living room is the player's start: the patrol looks in now and then, so it is not safe for good, but
# only from 20 s after the enemy's (re)spawn: it is 9 s from the attic, and a new life needs its time first.
NOT_BEFORE = {"living": 20}
for (n, *_), o in zip(way_points, wp_objects):
    if n in NOT_BEFORE: o["components"] = [{"type": "PatrolPoint", "fields": {"notBefore": NOT_BEFORE[n]}}]

PLAYER_Y = 0.95   # the player's origin is the capsule's centre
spawn_player = marker("spawn.player", 3.3, PLAYER_Y, 1.3, 10)
spawn_enemy = marker("spawn.enemy", 10.6, H, 11.0, 0)

scene_objects = []
scene_objects.append({"id": "ads", "components": [{"type": "Vantoly2"}]})
scene_objects.append({"id": "screenshots", "components": [{"type": "Binance"}]})
scene_objects.append({"id": "hud", "prefab": "LevelHud", "overrides": {"hud": {"GameControll": {
    "lifeCount": 3, "hideCursor": True,
    "player": {"ref": "player"}, "inventory": {"ref": "player"}, "enemy": {"ref": "enemy"},
    "playerSpawnPoint": {"ref": "spawn.player"}, "enemySpawnPoint": {"ref": "spawn.enemy"}}}}})
scene_objects.append({"id": "player", "prefab": "Player", "position": spawn_player["position"], "rotation": spawn_player["rotation"],
    "overrides": {
        "player": {"PlayerController": {"gameControll": {"ref": "hud"},
            "imageStand": {"ref": "hud.Stand"}, "imageCrouch": {"ref": "hud.CrouchIcon"}, "imageExitHidePlace": {"ref": "hud.Unhide"}},
            "Inventory": {"DropButton": {"ref": "hud.Drop"}}},
        "View": {"Interact": {"interactButton": {"ref": "hud.Interact"}, "promptLabel": {"ref": "hud.InteractCaption"}}}}})
scene_objects.append({"id": "enemy", "prefab": "Enemy", "position": spawn_enemy["position"], "rotation": spawn_enemy["rotation"],
    "overrides": {"enemy": {"Enemy": {
        "player": {"ref": "player"},
        "wayPoints": [{"ref": o["id"]} for o in wp_objects],
        "seeDistance": 14, "enemyFOV": [0, 70], "closeDistance": 3.0, "lostTime": 5.0, "patrolTime": 3.5,
        "walkSpeed": 2.5, "wayPointWaitTime": 2.5, "playerLookSpeed": 240, "catchDistance": 1.5}}}})
scene_objects.append({"id": "spawns", "children": [spawn_player, spawn_enemy]})
scene_objects.append({"id": "waypoints", "children": wp_objects})
scene_objects.append({"id": "ambience", "position": [6, 1.5, 8], "components": [
    {"type": "AudioSource", "fields": {"clip": "house_ambience", "loop": True, "playOnAwake": True, "volume": 0.35, "spatialBlend": 0}}]})
scene_objects.append({"id": "look", "components": [{"type": "RenderSettings", "fields": {
    # Moonlight come in at every window and round every door, to eyes grown used to the dark: enough to find the
    # doorways, the stairs and a figure against the far wall, never enough to see what it is.
    "ambientColor": [0.18, 0.19, 0.25], "fogColor": [0.05, 0.055, 0.075], "fogDensity": 0.05}}]})
scene_objects.append({"id": "hint", "components": [{"type": "Canvas", "fields": {"sortOrder": 5}}, {"type": "DestroyDelay", "fields": {"destroyDelay": 9}},
    {"type": "HudMessage", "fields": {"rank": 0}}],
    "children": [{"id": "hint.text", "components": [
        {"type": "RectTransform", "fields": {"anchorMin": [0.5, 0.0], "anchorMax": [0.5, 0.0], "pivot": [0.5, 0.0], "sizeDelta": [900, 60], "anchoredPosition": [0, 150]}},
        {"type": "Text", "fields": {"text": "Find a way out. Stay quiet.", "fontSize": 34, "color": [0.85, 0.82, 0.75, 0.9]}}]}]})
scene_objects.append({"id": "house", "children": geometry})
scene_objects.append({"id": "navigation", "children": nav})
scene_objects.append({"id": "lights", "children": lights})
# ---- world objects: doors and locks, items, hiding places, the puzzle, triggers -----------------------
# Saveable ids are unique over the whole level and must stay stable: old saves find objects by them.
def save_id(n, kind=None):
    f = {"objectID": n}
    if kind: f["objectType"] = kind
    return f

def door(id_, prefab, x, y, z, yaw, save, extra=None):
    o = {"id": id_, "prefab": prefab, "position": [x, y, z], "rotation": [0, yaw, 0],
         "overrides": {id_: {"ObjectSaveID": save_id(save)}}}
    if extra:
        for key, comps in extra.items(): o["overrides"].setdefault(key, {}).update(comps)
    return o

doors = [
    # the way out: key lock (front-door key) plus a padlock (its key is used up) and a chain (bolt cutters, kept)
    door("door_front", "DoorLocked", 6.0, 0, 0.0, 0, 1, {"padlock": {"ObjectSaveID": save_id(2)}, "chain": {"ObjectSaveID": save_id(3)}}),
    door("door_living", "Door", 4.0, 0, 5.5, 90, 4),
    door("door_kitchen", "DoorNarrow", 8.0, 0, 7.5, 90, 5),
    door("door_bedroom", "Door", 4.0, 0, 11.5, 90, 6),
    door("door_store", "Door", 8.0, 0, 13.5, 90, 7, {"door_store": {"Door": {"locked": True, "keyID": 2}}}),
    door("door_study", "Door", 4.0, H, 11.5, 90, 8),
    door("door_attic", "Door", 8.0, H, 13.5, 90, 9),
]

def item(id_, prefab, x, y, z, save, yaw=0):
    return {"id": id_, "prefab": prefab, "position": [x, y, z], "rotation": [0, yaw, 0],
            "components": [{"type": "ObjectSaveID", "fields": save_id(save, "item")}]}

items = [
    item("key_front", "ItemFrontDoorKey", 2.2, 4.31, 9.03, 40),      # in the study's drawer, behind the puzzle
    item("key_store", "ItemStoreRoomKey", 3.6, 0.92, 0.45, 41, 30),  # on the living-room cabinet
    item("key_padlock", "ItemPadlockKey", 11.3, 3.66, 15.2, 42, 80), # on the attic trunk
    item("cutters", "ItemBoltCutters", 11.4, 1.1, 9.0, 43, 20),      # on the store room's crates
    item("bottle", "ItemBottle", 11.6, 1.1, 2.2, 44),                # noise makers on the kitchen counter
    item("plate", "ItemPlate", 11.6, 1.0, 3.4, 45),
]

hiding = [
    {"id": "bed", "prefab": "Bed", "position": [1.0, 0, 12.0], "rotation": [0, 0, 0]},
    {"id": "chest", "prefab": "Chest", "position": [11.2, 0, 15.0], "rotation": [0, 180, 0]},
    # Upstairs, where most chases run: a few steps from the study's door, off the patrol's line.
    {"id": "chest_study", "prefab": "Chest", "position": [2.4, H, 15.0], "rotation": [0, 180, 0]},
]

puzzle = [
    {"id": "drawer", "prefab": "Drawer", "position": [2.2, H + 0.78, 9.0], "rotation": [0, 180, 0]},
    {"id": "puzzle", "prefab": "Puzzle", "position": [0.115, 4.5, 12.0], "rotation": [0, -90, 0],
     "overrides": {**{f"tile{i}": {"ObjectSaveID": save_id(20 + i)} for i in range(8)}, "gap": {"ObjectSaveID": save_id(28)},
                   "puzzle": {"Puzzle": {"SolvedEvent": [
                       {"target": "drawer", "component": "ClipPlayer", "method": "Play", "args": ["DrawerOpen"]},
                       {"target": "drawer", "component": "AudioSource", "method": "Play"}]}}}},
]

# A trigger's root stands on the floor: the prefab's box rises from there (its centre is 1 m up), so a
# crouching player, whose capsule ends below 1 m, still walks into it.
def trigger(id_, x, y, z, size, save, event, on_save=None, components=None):
    ov = {"ObjectSaveID": save_id(save), "BoxCollider": {"size": size}, "TriggerEvents": {"interactEvent": event}}
    if on_save: ov["TriggerEvents"]["OnSaveEvent"] = on_save
    o = {"id": id_, "prefab": "Trigger", "position": [x, y, z], "overrides": {id_: ov}}
    if components: o["components"] = components
    return o

triggers = [
    # the pan on the kitchen shelf falls as the player comes in (and stays down in a continued game); its push
    # stays under the 2 m/s of a noisy hit, so sliding off the shelf is quiet and the floor makes the clang
    {"id": "pan", "position": [8.45, 1.94, 1.0], "layer": "Item", "components": [
        {"type": "MeshRenderer", "fields": {"shape": "Cylinder", "size": [0.28, 0.06, 0.28], "color": [0.25, 0.25, 0.27]}},
        {"type": "BoxCollider", "fields": {"size": [0.28, 0.06, 0.28]}},
        {"type": "Rigidbody", "fields": {"isKinematic": True, "mass": 1.2}},
        {"type": "CollideEvent", "fields": {"collideSound": "collision_metal"}},
        {"type": "EnemyCall"},
        {"type": "KnockOff", "fields": {"push": [1.5, 1.2, 0.0]}},
        {"type": "ObjectSaveID", "fields": save_id(46, "item")}]},
    trigger("trigger_kitchen", 8.9, 0.0, 7.3, [1.2, 2.0, 1.2], 30,
            [{"target": "pan", "component": "KnockOff", "method": "Knock"}],
            [{"target": "pan", "component": "KnockOff", "method": "Drop"}]),
    # a step into the attic slams its door behind the player
    trigger("trigger_attic", 8.9, H, 13.5, [1.0, 2.0, 1.0], 31,
            [{"target": "trigger_attic", "component": "SlamDoor", "method": "Slam"},
             {"target": "trigger_attic", "component": "SoundCue", "method": "Play"}],
            components=[{"type": "SlamDoor", "fields": {"doorSide": {"ref": "door_attic.FaceA"}}},
                        {"type": "SoundCue", "fields": {"sound": "scare"}}]),
    # outside the front door: the way out
    trigger("trigger_exit", 6.0, 0.0, -1.0, [2.4, 2.0, 1.0], 32,
            [{"target": "hud", "component": "GameControll", "method": "GameWin"}]),
]

# the living-room window is boarded up; each plank can be torn off
planks = []
for i, y in enumerate([1.05, 1.35, 1.65, 1.95]):
    planks.append({"id": f"plank{i + 1}", "tag": "Interactable", "position": [2.0, y, 0.16], "rotation": [0, 0, (-1) ** i * 4],
                   "components": [
                       {"type": "MeshRenderer", "fields": {"shape": "Box", "size": [1.9, 0.16, 0.05], "material": "wood", "color": [0.35, 0.27, 0.18]}},
                       {"type": "BoxCollider", "fields": {"size": [1.9, 0.16, 0.05]}},
                       {"type": "InteractCallEvent", "fields": {"interactEvent": [{"target": f"plank{i + 1}", "component": "Removable", "method": "Remove"}]}},
                       {"type": "Removable", "fields": {"removeSound": "collision_wood"}},
                       {"type": "ObjectSaveID", "fields": save_id(50 + i, "switchable")}]})

# ---- rooms for the hints: "the padlock key lies in the attic (upstairs)" -------------------------------
ROOMS = [
    ("room_hall", "the hall", 0, 4, 8, 0, 8), ("room_living", "the living room", 0, 0, 4, 0, 8),
    ("room_kitchen", "the kitchen", 0, 8, 12, 0, 8), ("room_corridor", "the back corridor", 0, 4, 8, 8, 16),
    ("room_bedroom", "the bedroom", 0, 0, 4, 8, 16), ("room_store", "the store room", 0, 8, 12, 8, 16),
    ("room_landing", "the landing", 1, 4, 8, 4, 8), ("room_upper_corridor", "the upstairs corridor", 1, 4, 8, 8, 16),
    ("room_study", "the study", 1, 0, 4, 8, 16), ("room_attic", "the attic", 1, 8, 12, 8, 16),
    ("room_porch", "the porch", 0, 0, 12, -1.5, 0),
]
rooms = [{"id": id_, "position": [(x0 + x1) / 2, storey * H + H / 2, (z0 + z1) / 2], "components": [
    {"type": "HintRoom", "fields": {"label": label, "floor": "upstairs" if storey else "downstairs", "size": [x1 - x0, H, z1 - z0]}}]}
    for (id_, label, storey, x0, x1, z0, z1) in ROOMS]
# the front-door key waits in the drawer until the study's puzzle is solved
for it in items:
    if it["id"] == "key_front":
        it["components"].append({"type": "HintBehind", "fields": {"puzzle": {"ref": "puzzle"}, "place": "the desk drawer"}})

# ---- rooms and openings for the renderer: what lies behind a wall is not drawn ---------------------------
# Boxes of space closed but for their openings, wall centre to wall centre, floor slab to the slab above
# (the hall's front half is a second box, its upper storey). A thing belongs to every box it touches,
# so the walls on a boundary belong to both sides. What lies in no box (porch, garden, sky) is always drawn.
GROUND, UPPER = (-SLAB, H), (H, 2 * H + SLAB)
CULL_ROOMS = [
    ("cull_hall", 4, 8, GROUND, 0, 8), ("cull_hall_above", 4, 8, UPPER, 0, 4),
    ("cull_living", 0, 4, GROUND, 0, 8), ("cull_kitchen", 8, 12, GROUND, 0, 8),
    ("cull_corridor", 4, 8, GROUND, 8, 16), ("cull_bedroom", 0, 4, GROUND, 8, 16), ("cull_store", 8, 12, GROUND, 8, 16),
    ("cull_landing", 4, 8, UPPER, 4, 8), ("cull_upper_corridor", 4, 8, UPPER, 8, 16),
    ("cull_study", 0, 4, UPPER, 8, 16), ("cull_attic", 8, 12, UPPER, 8, 16),
]
def cull_box(room):
    _, x0, x1, (y0, y1), z0, z1 = room
    return ((x0, y0, z0), (x1, y1, z1))

def leaf_of(prefab):
    """The leaf's span across the door's own x (hinge to latch) and its top, from the prefab."""
    with open(os.path.join(os.path.dirname(__file__), "..", "..", "content", "prefabs", prefab + ".json")) as f:
        root = json.load(f)["objects"][0]
    hinge = next(c for c in root["children"] if c["id"] == "Hinge")
    leaf = next(c for c in hinge["children"] if c["id"] == "Leaf")
    size = next(c for c in leaf["components"] if c["type"] == "MeshRenderer")["fields"]["size"]
    x0 = hinge["position"][0] + leaf["position"][0] - size[0] / 2
    return x0, x0 + size[0], leaf["position"][1] + size[1] / 2

def rooms_beside(axis, at, rect):
    """The rooms whose face lies on the plane (the low side first, then the high side; None: outside)."""
    k = {"x": 0, "y": 1, "z": 2}[axis]
    sides = [None, None]
    for room in CULL_ROOMS:
        lo, hi = cull_box(room)
        inside = all(lo[i] - 1e-6 <= rect[i][0] and rect[i][1] <= hi[i] + 1e-6 for i in range(3) if i != k)
        if not inside: continue
        if abs(hi[k] - at) < 1e-6: sides[0] = room[0]
        if abs(lo[k] - at) < 1e-6: sides[1] = room[0]
    return sides

culling = [{"id": id_, "position": [(x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2],
            "components": [{"type": "CullingRoom", "fields": {"size": [x1 - x0, round(y1 - y0, 3), z1 - z0]}}]}
           for (id_, x0, x1, (y0, y1), z0, z1) in CULL_ROOMS]

def opening(axis, at, rect, door_leaf=None):
    """A hole in the plane axis = at; rect: (lo, hi) along x, y and z, the plane's own axis ignored."""
    k = {"x": 0, "y": 1, "z": 2}[axis]
    a, b = rooms_beside(axis, at, rect)
    assert a or b, f"an opening at {axis} = {at} joins no room"
    centre = [at if i == k else (rect[i][0] + rect[i][1]) / 2 for i in range(3)]
    size = [0 if i == k else rect[i][1] - rect[i][0] for i in range(3)]
    fields = {"size": [round(v, 4) for v in size]}
    if a: fields["roomA"] = {"ref": a}
    if b: fields["roomB"] = {"ref": b}
    if door_leaf: fields["door"] = {"ref": door_leaf}
    culling.append({"id": uid("cull_opening"), "position": [round(v, 4) for v in centre],
                    "components": [{"type": "RoomOpening", "fields": fields}]})

# A door's leaf closes its hole when it rests shut; the narrow gaps round a leaf are lined with wood
# (jambs and head inside the hole), so a shut door hides the room behind it completely.
def door_hole(d):
    x, y, z = d["position"]
    axis, at, along = ("x", z, x) if d["rotation"][1] % 180 == 0 else ("z", x, z)
    hole = next(h for h in HOLES if h[0] == axis and abs(h[1] - at) < 1e-6 and h[2] < along < h[3] and abs(h[4] - y) < 1e-6)
    lx0, lx1, top = leaf_of(d["prefab"])
    # The door's own x runs along the wall, turned by its yaw (90: toward -z).
    span = (along + lx0, along + lx1) if axis == "x" else (along - lx1, along - lx0)
    return axis, at, hole, span, y + top

for d in doors:
    axis, at, (_, _, o0, o1, lo, hi), (s0, s1), top = door_hole(d)
    for (p0, p1, q0, q1) in [(o0, s0, lo, top), (s1, o1, lo, top), (o0, o1, top, hi)]:
        if p1 - p0 < 1e-4 or q1 - q0 < 1e-4: continue
        if axis == "x": box("trim", (p0 + p1) / 2, (q0 + q1) / 2, at, p1 - p0, q1 - q0, T, "darkwood", collide=False)
        else: box("trim", at, (q0 + q1) / 2, (p0 + p1) / 2, T, q1 - q0, p1 - p0, "darkwood", collide=False)
    rect = [(s0, s1), (lo, top), None] if axis == "x" else [None, (lo, top), (s0, s1)]
    rect[2 if axis == "x" else 0] = (at, at)
    opening("z" if axis == "x" else "x", at, rect, d["id"] + ".Leaf")
door_holes = {door_hole(d)[2] for d in doors}
for h in HOLES:
    if h in door_holes: continue
    axis, at, o0, o1, lo, hi = h
    rect = [(o0, o1), (lo, hi), (at, at)] if axis == "x" else [(at, at), (lo, hi), (o0, o1)]
    opening("z" if axis == "x" else "x", at, rect)
# where the hall, the landing and the upstairs corridor are open to each other
opening("y", H, [(4, 8), (H, H), (0, 4)])                      # the hall's two storeys
opening("y", H, [(7, 8), (H, H), (4, 7)])                      # the stairwell
opening("z", 4, [(4, 8), UPPER, (4, 4)])                       # the landing over the hall
opening("z", 8, [(4, 8), UPPER, (8, 8)])                       # the landing and the upstairs corridor

scene_objects.append({"id": "rooms", "children": rooms})
scene_objects.append({"id": "doors", "children": doors})
scene_objects.append({"id": "items", "children": items})
scene_objects.append({"id": "hiding", "children": hiding})
scene_objects.append({"id": "study", "children": puzzle})
scene_objects.append({"id": "triggers", "children": triggers})
scene_objects.append({"id": "window", "children": planks})
scene_objects.append({"id": "culling", "children": culling})

scene = {"name": "House", "objects": scene_objects}
# An output path may be given (the tests write to a temporary file and compare it with the committed scene).
out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "content", "scenes", "House.json")
with open(out, "w") as f:
    json.dump(scene, f, indent=1)
    f.write("\n")
print(f"wrote {os.path.normpath(out)}: {len(geometry)} pieces of geometry, {len(nav)} walkable areas, {len(way_points)} way points")
