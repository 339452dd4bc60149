/*
 * Draws furniture, skirting, door frames, banisters and stair boards as boxes and cylinders handed
 * to HouseBuilder.Box. Furnish is the way in for furniture: it picks a drawing method by the
 * piece's name and gives it a Frame built from the footprint and facing. The drawing methods work
 * in the frame's own u, v, w, and Frame.Part turns those into plan coordinates before calling Box.
 * Skirting, DoorFrame, Banister and Stringer use no Frame and place their boxes in plan
 * coordinates directly. Nothing is remembered between calls, and the random source passed to
 * Furnish is drawn on for the bookcase alone.
 */
namespace Hushwood.Houses;

/// <summary>
/// The look of the furniture, trim and stairs: shapes drawn inside the footprints the plan gives. Nothing
/// here collides: the footprint box keeps the collider and the walkable-floor cut-out, so routes, hiding
/// places and the interaction rays stay exactly as planned. Each piece is a few boxes and cylinders in the
/// furniture's own frame: u across its front, v up from its base, w from its back (-depth/2) to its front.
/// </summary>
public static class HouseProps
{
    /// <summary>Which way each piece faces the room; the others stand with their back to a wall.</summary>
    public static readonly Dictionary<string, string> Face = new()
    {
        ["sofa"] = "+x", ["armchair"] = "-z", ["low table"] = "+x", ["cabinet"] = "+z", ["hall chest"] = "+x",
        ["counter"] = "-x", ["kitchen table"] = "+x", ["shelf"] = "+x", ["wardrobe"] = "+x", ["dresser"] = "-z",
        ["crates"] = "-x", ["rack"] = "-z", ["desk"] = "+z", ["bookcase"] = "+x", ["trunk"] = "-z", ["boxes"] = "+x",
    };

    /// <summary>
    /// Each read of these colours builds a new array, so a caller that changes one does not tint
    /// later pieces.
    /// </summary>
    public static Num[] Wood => [0.42, 0.30, 0.20];
    public static Num[] Dark => [0.24, 0.16, 0.10];
    public static Num[] Darker => [0.15, 0.10, 0.06];
    public static Num[] Brass => [0.55, 0.45, 0.22];
    public static Num[] Iron => [0.16, 0.16, 0.17];

    /// <summary>
    /// Multiplies each component into a new array and leaves c as it was. Nothing is clamped: 0.95
    /// at k 1.1 gives 1.045.
    /// </summary>
    public static Num[] Scale(Num[] c, Num k) => c.Select(v => v * k).ToArray();

    /// <summary>
    /// Holds a footprint whose x and z are its centre but whose y is its base, so v = 0 is the
    /// floor the piece stands on.
    /// </summary>
    public sealed class Frame
    {
        private readonly HouseBuilder _b;
        private readonly Num _x, _y, _z;
        private readonly string _face;
        public readonly Num Width, Depth, Height;

        public Frame(HouseBuilder b, Num x, Num y, Num z, Num sx, Num sy, Num sz, string face)
        {
            // A piece facing along x has its front running along z, so the sizes swap: sx 0.9 and
            // sz 2.0 with "+x" give Width 2.0 and Depth 0.9.
            _b = b; _x = x; _y = y; _z = z; _face = face;
            (Width, Depth) = face is "+x" or "-x" ? (sz, sx) : (sx, sz);
            Height = sy;
        }

        /// <summary>
        /// Quarter turns about the vertical, so v is simply added. With "+x" at x 2, z 3, the point
        /// u 0.5, w 0.3 lands at x 2.3, z 2.5. The x faces swap su and sw, which must match the
        /// swap in the constructor; any unlisted face is treated as "-z" here and left unswapped
        /// there.
        /// </summary>
        private (Num, Num, Num, Num, Num, Num) ToWorld(Num u, Num v, Num w, Num su, Num sv, Num sw) => _face switch
        {
            "+x" => (_x + w, _y + v, _z - u, sw, sv, su),
            "-x" => (_x - w, _y + v, _z + u, sw, sv, su),
            "+z" => (_x + u, _y + v, _z + w, su, sv, sw),
            _ => (_x - u, _y + v, _z - w, su, sv, sw),
        };

        /// <summary>A box centred at (u, v, w) of size (su, sv, sw); v is its centre's height above the base.</summary>
        public JObj Part(Num u, Num v, Num w, Num su, Num sv, Num sw, string material, Num[]? color = null, string? shape = null)
        {
            var (cx, cy, cz, wx, wy, wz) = ToWorld(u, v, w, su, sv, sw);
            var o = _b.Box("prop", cx, cy, cz, wx, wy, wz, material, color, collide: false);
            // The shape goes into the "fields" of the object's first component once Box has built
            // it, so this relies on Box putting that component first; a missing key or another
            // type throws.
            if (shape != null) ((JObj)((List<object?>)o["components"]!)[0]!).Obj("fields")["shape"] = shape;
            return o;
        }
    }

    /// <summary>
    /// The inset runs to a leg's centre, so its outer face lies inset - thick / 2 inside the edge:
    /// 0.07 for a table's 0.1 and 0.06. The legs stand from the base up to top.
    /// </summary>
    private static void Legs(Frame f, Num top, Num inset, Num thick, string material, Num[]? color)
    {
        foreach (int su in new[] { -1, 1 })
            foreach (int sw in new[] { -1, 1 })
                f.Part(su * (f.Width / 2 - inset), top / 2, sw * (f.Depth / 2 - inset), thick, top, thick, material, color);
    }

    private static void Sofa(Frame f, string material, Num[] color)
    {
        Num W = f.Width, D = f.Depth, Hh = f.Height;
        f.Part(0, 0.06, 0, W - 0.1, 0.12, D - 0.1, "darkwood", Darker);
        f.Part(0, 0.26, 0.05, W - 0.3, 0.26, D - 0.15, material, color);
        // The arms take 0.16 at each end and the cushions share the rest. W 2.0 gives three of
        // 0.56, centred at -0.56, 0 and 0.56; a width of 1.5 or less gets a single cushion.
        int n = W > 1.5 ? 3 : 1;
        Num cw = (W - 0.32) / n;
        for (int i = 0; i < n; i++)
            f.Part(-W / 2 + 0.16 + cw * (i + 0.5), 0.44 - 0.01 * (i % 2), 0.08, cw - 0.03, 0.12, D - 0.3, material, Scale(color, 1.08));
        // Centre and height are offset together so that the back runs from 0.1 up to exactly Hh.
        f.Part(0, Hh / 2 + 0.05, -D / 2 + 0.1, W - 0.04, Hh - 0.1, 0.2, material, color);
        // The arms ignore Hh: they run from 0.06 to 0.62, with their outer faces flush with the
        // footprint's ends.
        foreach (int su in new[] { -1, 1 })
            f.Part(su * (W / 2 - 0.08), 0.34, 0.0, 0.16, 0.56, D - 0.02, material, Scale(color, 0.92));
    }

    private static void Table(Frame f, string material, Num[] color, int chairs = 0)
    {
        Num W = f.Width, D = f.Depth, Hh = f.Height;
        f.Part(0, Hh - 0.025, 0, W, 0.05, D, material, color);
        f.Part(0, Hh - 0.1, 0, W - 0.16, 0.1, D - 0.16, material, Scale(color, 0.8));
        // The legs end at the underside of the 0.05 thick top, and the rail above hides their
        // upper 0.1.
        Legs(f, Hh - 0.05, 0.1, 0.06, material, Scale(color, 0.8));
        // chairs tucked in along the long sides, seats under the table's edge
        for (int i = 0; i < chairs; i++)
        {
            // Chairs go down in pairs, even i on one long side and odd i on the other, so an even
            // count is needed for a centred row.
            int side = i % 2 == 0 ? -1 : 1;
            // The inner i / 2 is int division and gives both chairs of a pair the same place; the
            // outer division is on Num and keeps the half. Four chairs give (0 - 0.5) * 0.55 =
            // -0.275, then 0.275.
            Num u = (Num.Whole(i / 2) - (Num.Whole(chairs / 2) - 1) / 2) * 0.55;
            // The seat's centre is 0.05 outside the table's edge, so the 0.4 deep seat reaches
            // 0.15 under the top and 0.25 beyond it. The back is moved by side * 0.19 to stay on
            // the far side from the table.
            Num w = side * (D / 2 + 0.05);
            f.Part(u, 0.45, w, 0.42, 0.04, 0.4, material, color);
            foreach (Num lu in new Num[] { -0.18, 0.18 })
                foreach (Num lw in new Num[] { -0.17, 0.17 })
                    f.Part(u + lu, 0.225, w + lw, 0.035, 0.45, 0.035, material, color);
            f.Part(u, 0.72, w + side * 0.19, 0.42, 0.5, 0.03, material, color);
            f.Part(u, 0.95, w + side * 0.19, 0.44, 0.06, 0.04, material, Scale(color, 0.85));
        }
    }

    /// <summary>
    /// When drawers is above zero the front is all drawers and doors is ignored.
    /// </summary>
    private static void Cupboard(Frame f, string material, Num[] color, int doors = 2, int drawers = 0)
    {
        Num W = f.Width, D = f.Depth, Hh = f.Height;
        f.Part(0, 0.05, 0, W - 0.06, 0.1, D - 0.06, material, Darker);
        // The body starts flush at the back and stops 0.04 short of the front, leaving room for
        // the 0.03 thick doors or drawer fronts.
        f.Part(0, Hh / 2 + 0.05, -0.02, W, Hh - 0.1, D - 0.04, material, color);
        // Shifting the centre by 0.01 puts the whole depth overhang of 0.02 at the front, so the
        // back stays flush against a wall.
        f.Part(0, Hh - 0.02, 0.01, W + 0.04, 0.04, D + 0.02, material, Scale(color, 1.1));
        Num bodyLow = 0.12, bodyHigh = Hh - 0.06;
        if (drawers > 0)
        {
            // The fronts share the height between plinth and top evenly. Hh 0.9 with three drawers
            // gives dh 0.24 and centres at 0.24, 0.48 and 0.72.
            Num dh = (bodyHigh - bodyLow) / drawers;
            for (int i = 0; i < drawers; i++)
            {
                Num v = bodyLow + dh * (i + 0.5);
                f.Part(0, v, D / 2 - 0.02, W - 0.08, dh - 0.03, 0.03, material, Scale(color, 1.08));
                foreach (Num su in new Num[] { -0.25, 0.25 })
                    f.Part(su * W, v, D / 2 + 0.005, 0.06, 0.02, 0.02, "metal", Brass);
            }
        }
        else
        {
            Num dw = (W - 0.06) / doors;
            for (int i = 0; i < doors; i++)
            {
                Num u = -W / 2 + 0.03 + dw * (i + 0.5);
                f.Part(u, (bodyLow + bodyHigh) / 2, D / 2 - 0.02, dw - 0.025, bodyHigh - bodyLow - 0.02, 0.03, material, Scale(color, 1.08));
                // This panel's face stands 0.01 in front of the door leaf; at the same depth the
                // two would flicker.
                f.Part(u, (bodyLow + bodyHigh) / 2, D / 2 - 0.005, dw - 0.14, bodyHigh - bodyLow - 0.16, 0.02, material, Scale(color, 0.9));
                // Even doors carry the knob on their right in u, odd ones on their left, so a
                // pair's knobs meet in the middle. W 1.26 gives doors centred at -0.3 and 0.3,
                // with knobs at -0.06 and 0.06.
                f.Part(u + (i % 2 == 0 ? 0.5 : -0.5) * (dw - 0.12), (bodyLow + bodyHigh) / 2, D / 2 + 0.005, 0.025, 0.08, 0.025, "metal", Brass);
            }
        }
    }

    private static readonly Num[][] BookTints =
        [[0.36, 0.12, 0.10], [0.15, 0.22, 0.16], [0.30, 0.25, 0.16], [0.13, 0.14, 0.22], [0.40, 0.34, 0.24]];
    /// <summary>
    /// Distance left after a run of books; two of the four entries are zero, which sets the next
    /// run right against it.
    /// </summary>
    private static readonly Num[] BookGaps = [0.0, 0.0, 0.03, 0.12];

    /// <summary>
    /// rng may be null as long as books is false; with books it is used unchecked.
    /// </summary>
    private static void Shelves(Frame f, string material, Num[] color, int rows, bool books = false, PlanRandom? rng = null)
    {
        Num W = f.Width, D = f.Depth, Hh = f.Height;
        foreach (int su in new[] { -1, 1 })
            f.Part(su * (W / 2 - 0.02), Hh / 2, 0, 0.04, Hh, D, material, color);
        f.Part(0, Hh - 0.02, 0, W, 0.04, D, material, color);
        f.Part(0, Hh / 2, -D / 2 + 0.01, W - 0.04, Hh, 0.02, material, Scale(color, 0.7));
        // Spacing of the boards, counted from the lowest at 0.06; the top board is drawn apart
        // from them. Hh 1.96 with four rows gives 0.46, so boards at 0.06, 0.52, 0.98 and 1.44.
        Num gap = (Hh - 0.12) / rows;
        for (int r = 0; r < rows; r++)
        {
            Num v = 0.06 + gap * r;
            f.Part(0, v, 0, W - 0.06, 0.03, D - 0.02, material, color);
            if (!books) continue;
            // books in a few runs of spines, leaning runs and gaps, never the same twice
            Num u = -W / 2 + 0.06;
            while (u < W / 2 - 0.12)
            {
                // The last run is cut to end 0.06 short of the side. The loop's condition leaves
                // more than 0.06 here, so the cut never yields an empty run and u keeps moving on.
                // Width, height, tint and gap are drawn in this order, and changing it changes the
                // books a given rng produces.
                Num run = Num.Min(rng!.Uniform(0.12, 0.32), W / 2 - 0.06 - u);
                Num h = rng.Uniform(0.62, 0.9) * (gap - 0.05);
                var tint = rng.Choice(BookTints);
                f.Part(u + run / 2, v + 0.015 + h / 2, 0.0, run, h, D - 0.1, "wood", tint);
                u += run + rng.Choice(BookGaps);
            }
        }
    }

    /// <summary>A slatted crate of side s standing at (u, w) on height v0.</summary>
    private static void Crate(Frame f, Num u, Num w, Num s, Num v0, string material, Num[] color)
    {
        // The core is 0.01 smaller on every side, so the full-size slabs and corner posts drawn
        // next stand out from it as slats.
        f.Part(u, v0 + s / 2, w, s - 0.02, s - 0.02, s - 0.02, material, Scale(color, 0.75));
        foreach (var dv in new Num[] { 0.08, s / 2, s - 0.08 })
            f.Part(u, v0 + dv, w, s, 0.07, s, material, color);
        foreach (int su in new[] { -1, 1 })
            foreach (int sw in new[] { -1, 1 })
                f.Part(u + su * (s / 2 - 0.025), v0 + s / 2, w + sw * (s / 2 - 0.025), 0.05, s, 0.05, material, Scale(color, 0.85));
    }

    private static void ChestTrunk(Frame f, string material, Num[] color)
    {
        Num W = f.Width, D = f.Depth, Hh = f.Height;
        // Body and lid meet at 0.72 of the height: the lid's centre at 0.86 less half of 0.28.
        // Change one share and the others must follow.
        f.Part(0, Hh * 0.36, 0, W, Hh * 0.72, D, material, color);
        f.Part(0, Hh * 0.86, 0, W + 0.02, Hh * 0.28, D + 0.02, material, Scale(color, 1.1));
        // The bands are 0.01 deeper than the lid and 0.01 taller than the chest, so they show on
        // top and front instead of sinking in.
        foreach (Num su in new Num[] { -0.32, 0.32 })
            f.Part(su * W, Hh / 2, 0, 0.05, Hh + 0.01, D + 0.03, "metal", Iron);
        f.Part(0, Hh * 0.7, D / 2 + 0.015, 0.1, 0.12, 0.02, "metal", Brass);
        foreach (int su in new[] { -1, 1 })
            f.Part(su * (W / 2 + 0.01), Hh * 0.55, 0, 0.02, 0.05, 0.16, "metal", Iron);
    }

    private static void Counter(Frame f, string material, Num[] color)
    {
        Num W = f.Width, D = f.Depth, Hh = f.Height;
        // The stove owns the last 0.9 of the width. The cupboards take the other W - 0.9, hence
        // the shift of -0.45 in their centres.
        Num stoveU = W / 2 - 0.45;                                                    // the stove at the end by the window
        f.Part(-0.45, 0.05, -0.02, W - 0.9, 0.1, D - 0.1, material, Darker);
        f.Part(-0.45, Hh / 2, -0.03, W - 0.9, Hh - 0.06, D - 0.06, material, color);
        f.Part(-0.45, Hh - 0.02, 0.01, W - 0.9, 0.04, D + 0.02, "stone", [0.5, 0.49, 0.46]);
        // Rounding down keeps each unit at least 0.55 wide: W 2.6 leaves 1.7, so three units of
        // about 0.567. Between 0.9 and 1.45 n is 0; Num divides as double, so the next line does
        // not throw and no fronts are drawn.
        int n = (int)Num.Trunc((W - 0.9) / 0.55).Value;
        Num dw = (W - 0.9) / n;
        for (int i = 0; i < n; i++)
        {
            Num u = -W / 2 + dw * (i + 0.5);
            f.Part(u, Hh * 0.45, D / 2 - 0.02, dw - 0.03, Hh * 0.75, 0.03, material, Scale(color, 1.1));
            f.Part(u, Hh - 0.14, D / 2 - 0.02, dw - 0.03, 0.13, 0.03, material, Scale(color, 1.1));
            f.Part(u, Hh - 0.14, D / 2 + 0.005, 0.1, 0.02, 0.02, "metal", Iron);
        }
        // an old iron stove: body, oven door, hob with rings, and the pan on it
        f.Part(stoveU, Hh / 2, 0, 0.86, Hh, D, "metal", [0.2, 0.2, 0.21]);
        f.Part(stoveU, Hh * 0.42, D / 2 + 0.01, 0.6, 0.42, 0.02, "metal", [0.12, 0.12, 0.13]);
        f.Part(stoveU, Hh * 0.62, D / 2 + 0.03, 0.4, 0.025, 0.03, "metal", [0.45, 0.43, 0.4]);
        foreach (Num du in new Num[] { -0.2, 0.2 })
            foreach (Num dw2 in new Num[] { -0.12, 0.12 })
                f.Part(stoveU + du, Hh + 0.005, dw2, 0.22, 0.012, 0.22, "metal", [0.08, 0.08, 0.08], shape: "Cylinder");
        // The offsets -0.2 and 0.12 repeat those of one hob ring, which keeps the pan on it.
        f.Part(stoveU - 0.2, Hh + 0.05, 0.12, 0.26, 0.07, 0.26, "metal", [0.14, 0.14, 0.15], shape: "Cylinder");
        f.Part(stoveU - 0.2, Hh + 0.075, 0.36, 0.03, 0.025, 0.24, "metal", [0.1, 0.1, 0.1]);
    }

    /// <summary>
    /// Here y is the base of the piece, not its centre. A given face wins over the Face table, and
    /// a name missing from both faces "+z". Names must match exactly; an unknown one is drawn as a
    /// plain box filling the footprint.
    /// </summary>
    public static void Furnish(HouseBuilder b, string name, Num x, Num y, Num z, Num sx, Num sy, Num sz, string material, Num[] c, PlanRandom rng, string? face = null)
    {
        var f = new Frame(b, x, y, z, sx, sy, sz, face ?? Face.GetValueOrDefault(name, "+z"));
        switch (name)
        {
            case "sofa" or "armchair": Sofa(f, material, c); break;
            case "low table": Table(f, material, c); break;
            case "kitchen table": Table(f, material, c, chairs: 4); break;
            case "desk":
                Table(f, material, c);
                // A drawer block under the top at the +u end, from 0.46 to 0.04 inside the edge.
                f.Part(f.Width / 2 - 0.25, f.Height - 0.2, 0, 0.42, 0.24, f.Depth - 0.06, material, Scale(c, 1.1));
                break;
            case "cabinet" or "wardrobe": Cupboard(f, material, c, doors: 2); break;
            case "dresser": Cupboard(f, material, c, drawers: 3); break;
            case "hall chest" or "trunk": ChestTrunk(f, material, c); break;
            case "counter": Counter(f, material, c); break;
            case "shelf":
                Shelves(f, material, c, 4);
                // Jars sit at fixed places, with 0.46 repeating the board spacing Shelves gives
                // for four rows at height 1.96. A change of rows or height there has to be carried
                // over here.
                Num[] us = [-0.35, -0.1, 0.2, 0.4];
                for (int i = 0; i < us.Length; i++)                                   // jars and tins
                    f.Part(us[i], 0.06 + 0.46 * (1 + i % 3) + 0.09, 0.02, 0.1, 0.16, 0.1, "metal", [0.3, 0.28 + 0.05 * i, 0.22], shape: "Cylinder");
                break;
            case "bookcase": Shelves(f, material, c, 5, books: true, rng: rng); break;
            case "rack":
                Shelves(f, material, c, 4);
                foreach (Num u in new Num[] { -0.6, 0.1, 0.6 })
                    f.Part(u, 0.6, 0, 0.4, 0.3, 0.4, "wood", [0.45, 0.38, 0.28]);
                break;
            case "crates":
            {
                // The smallest of half the width, the depth and the height, so two crates side by
                // side cannot overlap or leave the footprint. Width 1.4, depth 0.6 and height 0.8
                // give 0.6.
                Num s = Num.Min(Num.Min(f.Width / 2, f.Depth), f.Height);
                Crate(f, -f.Width / 4, 0, s, 0, material, c);
                Crate(f, f.Width / 4, 0, s, 0, material, Scale(c, 0.9));
                break;
            }
            case "boxes":
                // Fields are place across, base height, side and shade. The sizes are fixed and
                // ignore the footprint; the third box starts at 0.55 because it rests on the
                // first, whose side is 0.55.
                foreach (var (u, v0, s, k) in new (Num, Num, Num, Num)[] { (-0.2, 0, 0.55, 1.0), (0.22, 0, 0.45, 0.9), (-0.1, 0.55, 0.42, 1.1) })
                {
                    f.Part(u, v0 + s / 2, 0, s, s, s * 1.1, material, Scale(c, k));
                    f.Part(u, v0 + s - 0.01, 0, s + 0.005, 0.02, 0.06, "linen", [0.5, 0.46, 0.36]);   // a strip of tape
                }
                break;
            default: f.Part(0, sy / 2, 0, f.Width, sy, f.Depth, material, c); break;
        }
    }

    /// <summary>A skirting board on both faces of a wall piece that reaches the floor.</summary>
    public static void Skirting(HouseBuilder b, char axis, Num at, Num p0, Num p1, Num y0, Num thickness)
    {
        Num length = p1 - p0;
        // Slivers are skipped, and so are ends given in reverse, since their length is negative.
        if (length <= 0.05) return;
        Num mid = (p0 + p1) / 2;
        foreach (int side in new[] { -1, 1 })
        {
            // Half the board's 0.024 thickness is added so its back touches the wall's face: at 3
            // with thickness 0.2, the centres are 2.888 and 3.112. Axis 'x' means the wall runs
            // along x and at is its z; any other axis is taken as z.
            Num off = at + side * (thickness / 2 + 0.012);
            if (axis == 'x') b.Box("trim", mid, y0 + 0.06, off, length, 0.12, 0.024, "darkwood", collide: false);
            else b.Box("trim", off, y0 + 0.06, mid, 0.024, 0.12, length, "darkwood", collide: false);
        }
    }

    /// <summary>Jambs and a head round a doorway, standing a little proud of both faces of the wall.</summary>
    public static void DoorFrame(HouseBuilder b, char axis, Num at, Num o0, Num o1, Num y0, Num top, Num thickness)
    {
        // This stands 0.025 out from each face, just past the 0.024 of the skirting. Note that top
        // is a height above y0, not a level.
        Num depth = thickness + 0.05;
        // Jambs are 0.08 wide and centred 0.04 outside the opening, so the doorway keeps its full
        // width. An opening from 1.0 to 1.9 has a head from 0.92 to 1.98, covering both jambs.
        foreach (var u in new[] { o0 - 0.04, o1 + 0.04 })
        {
            if (axis == 'x') b.Box("trim", u, y0 + top / 2, at, 0.08, top, depth, "darkwood", collide: false);
            else b.Box("trim", at, y0 + top / 2, u, depth, top, 0.08, "darkwood", collide: false);
        }
        Num mid = (o0 + o1) / 2, w = o1 - o0 + 0.16;
        if (axis == 'x') b.Box("trim", mid, y0 + top + 0.04, at, w, 0.08, depth, "darkwood", collide: false);
        else b.Box("trim", at, y0 + top + 0.04, mid, depth, 0.08, w, "darkwood", collide: false);
    }

    /// <summary>Turned posts at the ends, thin balusters between and a handrail on top.</summary>
    public static void Banister(HouseBuilder b, Num x0, Num x1, Num z0, Num z1, Num y)
    {
        // The longer extent decides the direction, x on a tie, and the shorter one is reduced to
        // its middle. The differences are signed, so x0 and z0 must be the lower ends.
        bool alongX = (x1 - x0) >= (z1 - z0);
        Num length = alongX ? x1 - x0 : z1 - z0;
        Num cx = (x0 + x1) / 2, cz = (z0 + z1) / 2;
        foreach (Num t in new Num[] { 0.0, 1.0 })
        {
            Num px = alongX ? x0 + (x1 - x0) * t : cx;
            Num pz = alongX ? cz : z0 + (z1 - z0) * t;
            b.Box("trim", px, y + 0.55, pz, 0.09, 1.1, 0.09, "darkwood", collide: false);
            b.Box("trim", px, y + 1.12, pz, 0.12, 0.06, 0.12, "darkwood", collide: false);
        }
        // Counts gaps, not balusters: the loop starts at 1 because the posts fill both ends.
        // Length 1.5 gives n 10, so nine balusters 0.15 apart.
        int n = Math.Max(1, (int)Num.Trunc(length / 0.14).Value);
        for (int i = 1; i < n; i++)
        {
            // Num.Whole makes this a fractional division; plain ints would give 0 for each
            // baluster.
            Num t = Num.Whole(i) / n;
            Num px = alongX ? x0 + (x1 - x0) * t : cx;
            Num pz = alongX ? cz : z0 + (z1 - z0) * t;
            b.Box("trim", px, y + 0.5, pz, 0.03, 0.96, 0.03, "darkwood", collide: false);
        }
        if (alongX) b.Box("trim", cx, y + 1.0, cz, length, 0.06, 0.08, "darkwood", collide: false);
        else b.Box("trim", cx, y + 1.0, cz, 0.08, 0.06, length, "darkwood", collide: false);
        if (alongX) b.Box("trim", cx, y + 0.06, cz, length, 0.05, 0.06, "darkwood", collide: false);
        else b.Box("trim", cx, y + 0.06, cz, 0.06, 0.05, length, "darkwood", collide: false);
    }

    /// <summary>The stairs' open side: a sloping board under the treads' ends.</summary>
    public static void Stringer(HouseBuilder b, Num x, Num z0, Num z1, Num rise)
    {
        Num run = z1 - z0;
        // A rise of 3 over a run of 4 gives 36.87 degrees and a length of 5. The negated angle
        // about x lifts the z1 end, so the stairs must climb from z0 to z1. Heights count from
        // zero, as there is no base parameter.
        Num angle = Math.Atan2(rise.Value, run.Value) * (180.0 / Math.PI);
        Num length = Hypot(run.Value, rise.Value);
        var o = b.Box("trim", x, rise / 2 - 0.12, (z0 + z1) / 2, 0.06, 0.3, length, "darkwood", collide: false);
        o["rotation"] = new List<object?> { -Num.Round(angle, 2), Num.Whole(0), Num.Whole(0) };
    }

    private static double Hypot(double a, double b) => Math.Sqrt(a * a + b * b);
}
