"""The look of the house's furniture, trim and stairs: shapes drawn inside the footprints make_house.py
plans. Nothing here collides: the footprint box keeps the collider and the walkable-floor cut-out, so
the routes, the hiding places and the interaction rays stay exactly as planned.

Each piece is a few boxes and cylinders in the furniture's own frame: u across its front, v up from
its base, w from its back (-depth/2) to its front (+depth/2).
"""
import math

# Which way each piece faces the room; the others stand with their back to a wall.
FACE = {
    "sofa": "+x", "armchair": "-z", "low table": "+x", "cabinet": "+z", "hall chest": "+x",
    "counter": "-x", "kitchen table": "+x", "shelf": "+x", "wardrobe": "+x", "dresser": "-z",
    "crates": "-x", "rack": "-z", "desk": "+z", "bookcase": "+x", "trunk": "-z", "boxes": "+x",
}

WOOD = [0.42, 0.30, 0.20]
DARK = [0.24, 0.16, 0.10]
DARKER = [0.15, 0.10, 0.06]
BRASS = [0.55, 0.45, 0.22]
IRON = [0.16, 0.16, 0.17]


class Frame:
    def __init__(self, box, x, y, z, sx, sy, sz, face):
        self.box, self.x, self.y, self.z, self.face = box, x, y, z, face
        # width along u, depth along w
        self.width, self.depth = (sz, sx) if face in ("+x", "-x") else (sx, sz)
        self.height = sy

    def to_world(self, u, v, w, su, sv, sw):
        f = self.face
        if f == "+x": return (self.x + w, self.y + v, self.z - u, sw, sv, su)
        if f == "-x": return (self.x - w, self.y + v, self.z + u, sw, sv, su)
        if f == "+z": return (self.x + u, self.y + v, self.z + w, su, sv, sw)
        return (self.x - u, self.y + v, self.z - w, su, sv, sw)

    def part(self, u, v, w, su, sv, sw, material, color=None, shape=None):
        """A box centred at (u, v, w) of size (su, sv, sw); v is its centre's height above the base."""
        cx, cy, cz, wx, wy, wz = self.to_world(u, v, w, su, sv, sw)
        o = self.box("prop", cx, cy, cz, wx, wy, wz, material, color, collide=False)
        if shape:
            o["components"][0]["fields"]["shape"] = shape
        return o


def legs(f, top, inset, thick, material, color=None):
    for su in (-1, 1):
        for sw in (-1, 1):
            f.part(su * (f.width / 2 - inset), top / 2, sw * (f.depth / 2 - inset), thick, top, thick, material, color)


def sofa(f, material, color):
    W, D, Hh = f.width, f.depth, f.height
    f.part(0, 0.06, 0, W - 0.1, 0.12, D - 0.1, "darkwood", DARKER)                      # plinth on stubby feet
    f.part(0, 0.26, 0.05, W - 0.3, 0.26, D - 0.15, material, color)                      # seat frame
    n = 3 if W > 1.5 else 1
    cw = (W - 0.32) / n
    for i in range(n):                                                                   # cushions, slightly sagging
        f.part(-W / 2 + 0.16 + cw * (i + 0.5), 0.44 - 0.01 * (i % 2), 0.08, cw - 0.03, 0.12, D - 0.3, material, [c * 1.08 for c in color])
    f.part(0, Hh / 2 + 0.05, -D / 2 + 0.1, W - 0.04, Hh - 0.1, 0.2, material, color)    # back
    for su in (-1, 1):                                                                   # arms
        f.part(su * (W / 2 - 0.08), 0.34, 0.0, 0.16, 0.56, D - 0.02, material, [c * 0.92 for c in color])


def table(f, material, color, chairs=0):
    W, D, Hh = f.width, f.depth, f.height
    f.part(0, Hh - 0.025, 0, W, 0.05, D, material, color)                                # top
    f.part(0, Hh - 0.1, 0, W - 0.16, 0.1, D - 0.16, material, [c * 0.8 for c in color])  # apron
    legs(f, Hh - 0.05, 0.1, 0.06, material, [c * 0.8 for c in color])
    # chairs tucked in along the long sides, seats under the table's edge
    for i in range(chairs):
        side = -1 if i % 2 == 0 else 1
        u = (i // 2 - (chairs // 2 - 1) / 2) * 0.55
        w = side * (D / 2 + 0.05)
        f.part(u, 0.45, w, 0.42, 0.04, 0.4, material, color)                             # seat
        for lu in (-0.18, 0.18):
            for lw in (-0.17, 0.17):
                f.part(u + lu, 0.225, w + lw, 0.035, 0.45, 0.035, material, color)
        f.part(u, 0.72, w + side * 0.19, 0.42, 0.5, 0.03, material, color)              # back, away from the table
        f.part(u, 0.95, w + side * 0.19, 0.44, 0.06, 0.04, material, [c * 0.85 for c in color])


def cupboard(f, material, color, doors=2, drawers=0, top_color=None):
    W, D, Hh = f.width, f.depth, f.height
    f.part(0, 0.05, 0, W - 0.06, 0.1, D - 0.06, material, DARKER)                        # plinth
    f.part(0, Hh / 2 + 0.05, -0.02, W, Hh - 0.1, D - 0.04, material, color)              # carcass
    f.part(0, Hh - 0.02, 0.01, W + 0.04, 0.04, D + 0.02, material, top_color or [c * 1.1 for c in color])  # top
    body_low, body_high = 0.12, Hh - 0.06
    if drawers:
        dh = (body_high - body_low) / drawers
        for i in range(drawers):
            v = body_low + dh * (i + 0.5)
            f.part(0, v, D / 2 - 0.02, W - 0.08, dh - 0.03, 0.03, material, [c * 1.08 for c in color])
            for su in (-0.25, 0.25):
                f.part(su * W, v, D / 2 + 0.005, 0.06, 0.02, 0.02, "metal", BRASS)
    else:
        dw = (W - 0.06) / doors
        for i in range(doors):
            u = -W / 2 + 0.03 + dw * (i + 0.5)
            f.part(u, (body_low + body_high) / 2, D / 2 - 0.02, dw - 0.025, body_high - body_low - 0.02, 0.03, material, [c * 1.08 for c in color])
            f.part(u, (body_low + body_high) / 2, D / 2 - 0.005, dw - 0.14, body_high - body_low - 0.16, 0.02, material, [c * 0.9 for c in color])
            f.part(u + (0.5 if i % 2 == 0 else -0.5) * (dw - 0.12), (body_low + body_high) / 2, D / 2 + 0.005, 0.025, 0.08, 0.025, "metal", BRASS)


def shelves(f, material, color, rows, books=False, rng=None):
    W, D, Hh = f.width, f.depth, f.height
    for su in (-1, 1):
        f.part(su * (W / 2 - 0.02), Hh / 2, 0, 0.04, Hh, D, material, color)            # sides
    f.part(0, Hh - 0.02, 0, W, 0.04, D, material, color)                                  # top
    f.part(0, Hh / 2, -D / 2 + 0.01, W - 0.04, Hh, 0.02, material, [c * 0.7 for c in color])  # back
    gap = (Hh - 0.12) / rows
    for r in range(rows):
        v = 0.06 + gap * r
        f.part(0, v, 0, W - 0.06, 0.03, D - 0.02, material, color)
        if books:
            # books in a few runs of spines, leaning runs and gaps, never the same twice
            u = -W / 2 + 0.06
            while u < W / 2 - 0.12:
                run = min(rng.uniform(0.12, 0.32), W / 2 - 0.06 - u)
                h = rng.uniform(0.62, 0.9) * (gap - 0.05)
                tint = rng.choice([[0.36, 0.12, 0.10], [0.15, 0.22, 0.16], [0.30, 0.25, 0.16], [0.13, 0.14, 0.22], [0.40, 0.34, 0.24]])
                f.part(u + run / 2, v + 0.015 + h / 2, 0.0, run, h, D - 0.1, "wood", tint)
                u += run + rng.choice([0.0, 0.0, 0.03, 0.12])


def crate(f, u, w, s, v0, material, color):
    """A slatted crate of side s standing at (u, w) on height v0."""
    f.part(u, v0 + s / 2, w, s - 0.02, s - 0.02, s - 0.02, material, [c * 0.75 for c in color])
    for dv in (0.08, s / 2, s - 0.08):                                                   # slats round it
        f.part(u, v0 + dv, w, s, 0.07, s, material, color)
    for su in (-1, 1):                                                                   # corner posts
        for sw in (-1, 1):
            f.part(u + su * (s / 2 - 0.025), v0 + s / 2, w + sw * (s / 2 - 0.025), 0.05, s, 0.05, material, [c * 0.85 for c in color])


def chest_trunk(f, material, color):
    W, D, Hh = f.width, f.depth, f.height
    f.part(0, Hh * 0.36, 0, W, Hh * 0.72, D, material, color)                           # body
    f.part(0, Hh * 0.86, 0, W + 0.02, Hh * 0.28, D + 0.02, material, [c * 1.1 for c in color])  # lid
    for su in (-0.32, 0.32):                                                             # iron bands over the lid
        f.part(su * W, Hh / 2, 0, 0.05, Hh + 0.01, D + 0.03, "metal", IRON)
    f.part(0, Hh * 0.7, D / 2 + 0.015, 0.1, 0.12, 0.02, "metal", BRASS)                 # lock plate
    for su in (-1, 1):
        f.part(su * (W / 2 + 0.01), Hh * 0.55, 0, 0.02, 0.05, 0.16, "metal", IRON)       # handles


def counter(f, material, color):
    W, D, Hh = f.width, f.depth, f.height
    stove_u = W / 2 - 0.45                                                                # the stove at the end by the window
    f.part(-0.45, 0.05, -0.02, W - 0.9, 0.1, D - 0.1, material, DARKER)
    f.part(-0.45, Hh / 2, -0.03, W - 0.9, Hh - 0.06, D - 0.06, material, color)
    f.part(-0.45, Hh - 0.02, 0.01, W - 0.9, 0.04, D + 0.02, "stone", [0.5, 0.49, 0.46])   # worktop
    n = int((W - 0.9) / 0.55)
    dw = (W - 0.9) / n
    for i in range(n):
        u = -W / 2 + dw * (i + 0.5)
        f.part(u, Hh * 0.45, D / 2 - 0.02, dw - 0.03, Hh * 0.75, 0.03, material, [c * 1.1 for c in color])
        f.part(u, Hh - 0.14, D / 2 - 0.02, dw - 0.03, 0.13, 0.03, material, [c * 1.1 for c in color])
        f.part(u, Hh - 0.14, D / 2 + 0.005, 0.1, 0.02, 0.02, "metal", IRON)
    # an old iron stove: body, oven door, hob with rings, and the pan on it
    f.part(stove_u, Hh / 2, 0, 0.86, Hh, D, "metal", [0.2, 0.2, 0.21])
    f.part(stove_u, Hh * 0.42, D / 2 + 0.01, 0.6, 0.42, 0.02, "metal", [0.12, 0.12, 0.13])
    f.part(stove_u, Hh * 0.62, D / 2 + 0.03, 0.4, 0.025, 0.03, "metal", [0.45, 0.43, 0.4])
    for du in (-0.2, 0.2):
        for dw2 in (-0.12, 0.12):
            f.part(stove_u + du, Hh + 0.005, dw2, 0.22, 0.012, 0.22, "metal", [0.08, 0.08, 0.08], shape="Cylinder")
    f.part(stove_u - 0.2, Hh + 0.05, 0.12, 0.26, 0.07, 0.26, "metal", [0.14, 0.14, 0.15], shape="Cylinder")   # pan
    f.part(stove_u - 0.2, Hh + 0.075, 0.36, 0.03, 0.025, 0.24, "metal", [0.1, 0.1, 0.1])                      # its handle


def furnish(box, name, x, y, z, sx, sy, sz, material, color, rng):
    f = Frame(box, x, y, z, sx, sy, sz, FACE.get(name, "+z"))
    c = color
    if name in ("sofa", "armchair"): sofa(f, material, c)
    elif name == "low table": table(f, material, c)
    elif name == "kitchen table": table(f, material, c, chairs=4)
    elif name == "desk":
        table(f, material, c)
        f.part(f.width / 2 - 0.25, f.height - 0.2, 0, 0.42, 0.24, f.depth - 0.06, material, [v * 1.1 for v in c])
    elif name in ("cabinet", "wardrobe"): cupboard(f, material, c, doors=2)
    elif name == "dresser": cupboard(f, material, c, drawers=3)
    elif name == "hall chest": chest_trunk(f, material, c)
    elif name == "trunk": chest_trunk(f, material, c)
    elif name == "counter": counter(f, material, c)
    elif name == "shelf":
        shelves(f, material, c, 4)
        for i, u in enumerate((-0.35, -0.1, 0.2, 0.4)):                                   # jars and tins
            f.part(u, 0.06 + 0.46 * (1 + i % 3) + 0.09, 0.02, 0.1, 0.16, 0.1, "metal", [0.3, 0.28 + 0.05 * i, 0.22], shape="Cylinder")
    elif name == "bookcase": shelves(f, material, c, 5, books=True, rng=rng)
    elif name == "rack":
        shelves(f, material, c, 4)
        for u in (-0.6, 0.1, 0.6):
            f.part(u, 0.6, 0, 0.4, 0.3, 0.4, "wood", [0.45, 0.38, 0.28])
    elif name == "crates":
        s = min(f.width / 2, f.depth, f.height)
        crate(f, -f.width / 4, 0, s, 0, material, c)
        crate(f, f.width / 4, 0, s, 0, material, [v * 0.9 for v in c])
    elif name == "boxes":
        for (u, v0, s, k) in ((-0.2, 0, 0.55, 1.0), (0.22, 0, 0.45, 0.9), (-0.1, 0.55, 0.42, 1.1)):
            f.part(u, v0 + s / 2, 0, s, s, s * 1.1, material, [v * k for v in c])
            f.part(u, v0 + s - 0.01, 0, s + 0.005, 0.02, 0.06, "linen", [0.5, 0.46, 0.36])   # a strip of tape
    else:
        f.part(0, sy / 2, 0, f.width, sy, f.depth, material, color)


def skirting(box, axis, at, p0, p1, y0, thickness):
    """A skirting board on both faces of a wall piece that reaches the floor."""
    length = p1 - p0
    if length <= 0.05: return
    mid = (p0 + p1) / 2
    for side in (-1, 1):
        off = at + side * (thickness / 2 + 0.012)
        if axis == "x": box("trim", mid, y0 + 0.06, off, length, 0.12, 0.024, "darkwood", collide=False)
        else: box("trim", off, y0 + 0.06, mid, 0.024, 0.12, length, "darkwood", collide=False)


def door_frame(box, axis, at, o0, o1, y0, top, thickness):
    """Jambs and a head round a doorway, standing a little proud of both faces of the wall."""
    depth = thickness + 0.05
    for u in (o0 - 0.04, o1 + 0.04):
        if axis == "x": box("trim", u, y0 + top / 2, at, 0.08, top, depth, "darkwood", collide=False)
        else: box("trim", at, y0 + top / 2, u, depth, top, 0.08, "darkwood", collide=False)
    mid, w = (o0 + o1) / 2, o1 - o0 + 0.16
    if axis == "x": box("trim", mid, y0 + top + 0.04, at, w, 0.08, depth, "darkwood", collide=False)
    else: box("trim", at, y0 + top + 0.04, mid, depth, 0.08, w, "darkwood", collide=False)


def banister(box, x0, x1, z0, z1, y):
    """Turned posts at the ends, thin balusters between and a handrail on top."""
    along_x = (x1 - x0) >= (z1 - z0)
    length = (x1 - x0) if along_x else (z1 - z0)
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    for t in (0.0, 1.0):
        px = x0 + (x1 - x0) * t if along_x else cx
        pz = cz if along_x else z0 + (z1 - z0) * t
        box("trim", px, y + 0.55, pz, 0.09, 1.1, 0.09, "darkwood", collide=False)
        box("trim", px, y + 1.12, pz, 0.12, 0.06, 0.12, "darkwood", collide=False)
    n = max(1, int(length / 0.14))
    for i in range(1, n):
        t = i / n
        px = x0 + (x1 - x0) * t if along_x else cx
        pz = cz if along_x else z0 + (z1 - z0) * t
        box("trim", px, y + 0.5, pz, 0.03, 0.96, 0.03, "darkwood", collide=False)
    if along_x: box("trim", cx, y + 1.0, cz, length, 0.06, 0.08, "darkwood", collide=False)
    else: box("trim", cx, y + 1.0, cz, 0.08, 0.06, length, "darkwood", collide=False)
    if along_x: box("trim", cx, y + 0.06, cz, length, 0.05, 0.06, "darkwood", collide=False)
    else: box("trim", cx, y + 0.06, cz, 0.06, 0.05, length, "darkwood", collide=False)


def stringer(box, x, z0, z1, rise):
    """The stairs' open side: a sloping board under the treads' ends."""
    run = z1 - z0
    angle = math.degrees(math.atan2(rise, run))
    length = math.hypot(run, rise)
    o = box("trim", x, rise / 2 - 0.12, (z0 + z1) / 2, 0.06, 0.3, length, "darkwood", collide=False)
    o["rotation"] = [-round(angle, 2), 0, 0]
