using static Hushwood.Houses.HouseBuilder;
using static Hushwood.Houses.ShippedHouse;

namespace Hushwood.Houses;

/// <summary>
/// A new house from a seed: the shipped house's hall, stairs, living room and kitchen, with one or two
/// columns of rooms on each side, two storeys, a corridor on each, an attic upstairs, rooms given their
/// use and furniture from the shipped pieces, and the same things to find: the front door's three locks,
/// the keys and the cutters, the puzzle and its drawer, a locked room with its key elsewhere, beds and
/// chests to hide in, the kitchen's pan and the attic's slamming door. Columns are 4 m wide; the ground
/// floor has a front row (z 0-8) and a back row (z 8-16), the upper floor the back row and the landing.
/// </summary>
public static class HouseGenerator
{
    public const string ScenePrefix = "House-";

    public static string SceneName(int seed) => ScenePrefix + seed.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The seed of a generated house's scene name; null for any other scene.</summary>
    public static int? SeedOf(string? scene) =>
        scene != null && scene.StartsWith(ScenePrefix, StringComparison.Ordinal)
        && int.TryParse(scene.AsSpan(ScenePrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var s)
        && SceneName(s) == scene ? s : null;

    private sealed class Plot
    {
        public required string Id, Label, Role;
        public int Storey, Col;
        public Num X0, X1, Z0, Z1;
        public readonly List<(Num X0, Num X1, Num Z0, Num Z1)> Taken = [];
        public readonly List<(Num X, Num Top, Num Z, string Piece)> Tops = [];
        public Num InX0 => X0 + T / 2;
        public Num InX1 => X1 - T / 2;
        public Num InZ0 => Z0 + T / 2;
        public Num InZ1 => Z1 - T / 2;
        public Num Y => Storey * H;

        public bool Free(Num x0, Num x1, Num z0, Num z1) =>
            x0 >= InX0 - 1e-6 && x1 <= InX1 + 1e-6 && z0 >= InZ0 - 1e-6 && z1 <= InZ1 + 1e-6
            && Taken.All(t => x1 <= t.X0 || x0 >= t.X1 || z1 <= t.Z0 || z0 >= t.Z1);
    }

    private sealed record DoorPlan(string Id, string Prefab, char Axis, Num At, Num From, Num To, int Storey, Plot A, Plot B, int KeyId);

    public sealed record Result(int Seed, JObj Scene, HouseLayout Layout)
    {
        public string Text => JsonText.Write(Scene);
    }

    public static Result Generate(int seed, string contentDir)
    {
        var rng = new PlanRandom(Mix(seed));
        var b = new HouseBuilder(contentDir);
        Num h = T / 2;
        int wl = 1 + rng.Below(2), er = 1 + rng.Below(2);
        int ncol = wl + er + 1, hc = wl;
        // The front from the seed too: which wall of the hall the stairs climb, which side the living room
        // and the kitchen take, how wide each column is, and where the player wakes.
        bool stairsEast = rng.Below(2) == 0, livingWest = rng.Below(2) == 0;
        Num hw = rng.Below(3) == 0 ? 4.5 : 4.0;
        var colX = new Num[ncol + 1];
        colX[0] = 0;
        for (int c = 0; c < ncol; c++) colX[c + 1] = colX[c] + (c == hc ? hw : (Num)(3.5 + 0.5 * rng.Below(4)));
        Num W = colX[ncol], hx0 = colX[hc], hx1 = colX[hc + 1];
        // The hall measured from the wall the stairs climb (s = 0) across to the other.
        Num S(Num s) => stairsEast ? hx1 - s : hx0 + s;
        (Num, Num) SR(Num s0, Num s1) => stairsEast ? (hx1 - s1, hx1 - s0) : (hx0 + s0, hx0 + s1);
        Num hallMid = hx0 + hw / 2;
        bool Merge(int col) => (col == 0 && wl == 2 || col == ncol - 1 && er == 2) && (wl + er == 4 || rng.Below(2) == 0);

        // ---- rooms ----
        var plots = new List<Plot>();
        Plot Add(string id, string label, string role, int storey, int col, Num z0, Num z1, int span = 1)
        {
            var p = new Plot { Id = id, Label = label, Role = role, Storey = storey, Col = col, X0 = colX[col], X1 = colX[col + span], Z0 = z0, Z1 = z1 };
            plots.Add(p);
            return p;
        }
        var hall = Add("hall", "the hall", "hall", 0, hc, 0, 8);
        var corridor = Add("corridor", "the back corridor", "corridor", 0, hc, 8, 16);
        var living = Add("living", "the living room", "living", 0, livingWest ? hc - 1 : hc + 1, 0, 8);
        var kitchen = Add("kitchen", "the kitchen", "kitchen", 0, livingWest ? hc + 1 : hc - 1, 0, 8);
        var westBack = Add("west_back", "", "", 0, hc - 1, 8, 16);
        var eastBack = Add("east_back", "", "", 0, hc + 1, 8, 16);
        var landing = Add("landing", "the landing", "landing", 1, hc, 4, 8);
        var upCorridor = Add("upper_corridor", "the upstairs corridor", "corridor", 1, hc, 8, 16);
        var upWest = Add("upper_west", "", "", 1, hc - 1, 8, 16);
        var upEast = Add("upper_east", "", "", 1, hc + 1, 8, 16);
        var outer = new List<(Plot? Front, Plot Back, Plot Upper, Plot Inner, Plot InnerUpper)>();
        foreach (var (col, inner, innerUp, side) in new[] { (0, westBack, upWest, "west"), (ncol - 1, eastBack, upEast, "east") })
        {
            if (col == hc - 1 || col == hc + 1) continue;
            bool merged = Merge(col);
            Plot? front = merged ? null : Add($"{side}_front", "", "", 0, col, 0, 8);
            var back = merged ? Add($"{side}_long", "", "", 0, col, 0, 16) : Add($"{side}_outer", "", "", 0, col, 8, 16);
            var up = Add($"upper_{side}_outer", "", "", 1, col, 8, 16);
            outer.Add((front, back, up, inner, innerUp));
        }

        // ---- doors ----
        var doors = new List<DoorPlan>();
        Num DoorAt(Num lo, Num hi) => lo + 0.5 * rng.Below((int)((hi - lo).Value / 0.5) + 1);
        DoorPlan AddDoor(string id, string prefab, char axis, Num at, Num from, Num width, int storey, Plot a, Plot bb, int key = -1)
        {
            var d = new DoorPlan(id, prefab, axis, at, from, from + width, storey, a, bb, key);
            doors.Add(d);
            return d;
        }
        // The room on the stairs' side is entered behind their top end; the other anywhere along its wall.
        void HallDoor(string id, Plot room)
        {
            bool west = room.Col < hc;
            var (a, c) = west ? (room, hall) : (hall, room);
            if (west != stairsEast) AddDoor(id, "DoorNarrow", 'z', west ? hx0 : hx1, 7.05, 0.9, 0, a, c);
            else AddDoor(id, "Door", 'z', west ? hx0 : hx1, DoorAt(2.0, 5.5), 1.0, 0, a, c);
        }
        HallDoor("door_living", living);
        HallDoor("door_kitchen", kitchen);
        AddDoor("door_west_back", "Door", 'z', hx0, DoorAt(9.0, 14.5), 1.0, 0, westBack, corridor);
        AddDoor("door_east_back", "Door", 'z', hx1, DoorAt(9.0, 14.5), 1.0, 0, corridor, eastBack);
        AddDoor("door_upper_west", "Door", 'z', hx0, DoorAt(9.0, 14.5), 1.0, 1, upWest, upCorridor);
        AddDoor("door_upper_east", "Door", 'z', hx1, DoorAt(9.0, 14.5), 1.0, 1, upCorridor, upEast);
        foreach (var (front, back, up, inner, innerUp) in outer)
        {
            bool west = back.Col == 0;
            Num at = west ? inner.X0 : inner.X1;
            var (a, c) = west ? (back, inner) : (inner, back);
            AddDoor("door_" + back.Id, "Door", 'z', at, DoorAt(9.0, 14.5), 1.0, 0, a, c);
            var (ua, uc) = west ? (up, innerUp) : (innerUp, up);
            AddDoor("door_" + up.Id, "Door", 'z', at, DoorAt(9.0, 14.5), 1.0, 1, ua, uc);
            if (front != null) AddDoor("door_" + front.Id, "Door", 'x', 8, back.X0 + DoorAt(0.8, back.X1 - back.X0 - 1.8), 1.0, 0, front, back);
        }

        // ---- what each room is for ----
        var groundSide = plots.Where(p => p.Storey == 0 && p.Role.Length == 0).ToList();
        var upperSide = plots.Where(p => p.Storey == 1 && p.Role.Length == 0).ToList();
        // upstairs: the attic (the enemy's room) and the study, the rest bedrooms and box rooms
        var attic = upperSide[rng.Below(upperSide.Count)];
        Name(attic, "attic", "the attic");
        var studyCandidates = upperSide.Where(p => p != attic).ToList();
        var study = studyCandidates[rng.Below(studyCandidates.Count)];
        Name(study, "study", "the study");
        foreach (var p in upperSide.Where(p => p.Role.Length == 0))
            if (rng.Below(2) == 0) Name(p, "dressing", "the dressing room"); else Name(p, "boxroom", "the box room");
        // downstairs: the locked store room, a bedroom, the others parlour, dining room or box room. Half the
        // houses wake the player in the bedroom off the back corridor instead of the living room.
        // Never a room the patrol walks through to reach another: it would find the player there at once.
        var wakeRooms = new[] { westBack, eastBack }.Where(p => !outer.Any(o => o.Inner == p)).ToList();
        var spawnRoom = rng.Below(2) == 0 || wakeRooms.Count == 0 ? living : wakeRooms[rng.Below(wakeRooms.Count)];
        if (spawnRoom != living) Name(spawnRoom, "bedroom", "the bedroom");
        var storeCandidates = groundSide.Where(p => p != spawnRoom).ToList();
        var store = storeCandidates[rng.Below(storeCandidates.Count)];
        Name(store, "store", "the store room");
        if (spawnRoom == living)
        {
            var bedCandidates = groundSide.Where(p => p.Role.Length == 0).ToList();
            Name(bedCandidates[rng.Below(bedCandidates.Count)], "bedroom", "the bedroom");
        }
        string[] others = ["parlour", "dining", "boxroom"];
        foreach (var p in groundSide.Where(p => p.Role.Length == 0))
        {
            var role = others[rng.Below(others.Length)];
            Name(p, role, role switch { "parlour" => "the parlour", "dining" => "the dining room", _ => "the box room" });
        }
        // labels must differ for the hints: number repeated ones
        foreach (var g in plots.GroupBy(p => p.Label).Where(g => g.Count() > 1))
        {
            int n = 0;
            foreach (var p in g) p.Label = n++ == 0 ? p.Label : p.Label + (p.Storey == 1 ? " upstairs" : " at the back");
        }
        // the store room's door is the locked one
        for (int i = 0; i < doors.Count; i++)
            if (doors[i].A == store || doors[i].B == store)
            {
                var d = doors[i];
                // the door into the store room from the side nearer the hall
                bool intoStore = Depth(d.A == store ? d.B : d.A, outer) < Depth(store, outer);
                if (intoStore) { doors[i] = d with { Id = "door_store", KeyId = 2 }; break; }
            }

        // ---- walls ----
        var holesByWall = new Dictionary<(char, Num, int, Num, Num), List<Opening>>();
        var windows = new List<(char Axis, Num At, Num From, Num To, int Storey, Plot Room)>();
        void Cut(char axis, Num at, int storey, Num a, Num bb, Opening o)
        {
            var key = (axis, at, storey, a, bb);
            if (!holesByWall.TryGetValue(key, out var list)) holesByWall[key] = list = [];
            list.Add(o);
        }
        foreach (var d in doors)
        {
            var (wa, wb) = d.Axis == 'z' ? (d.From < 8 ? ((Num)0, (Num)8) : (8, 16)) : (d.A.X0, d.A.X1);
            Cut(d.Axis, d.At, d.Storey, wa, wb, Door(d.From, d.To));
        }
        Num frontDoor0 = hallMid - 0.6, frontDoor1 = hallMid + 0.6;
        // windows: one in each outside wall of a room, clear of the corners
        foreach (var p in plots)
        {
            if (p.Role is "hall" or "landing") continue;
            if (p.Role == "corridor" && p.Storey == 0) continue;
            void Win(char axis, Num at, Num lo, Num hi, Num wbFrom, Num wbTo)
            {
                Num w = p == living && axis == 'x' ? 1.6 : 1.0 + 0.5 * rng.Below(2);
                Num from = p == living && axis == 'x' ? p.X0 + 1.2 : DoorAt(lo + 0.6, hi - 0.6 - w);
                if (p == kitchen && axis == 'x') { from = p.X0 + 1.2; w = 1.6; }
                Cut(axis, at, p.Storey, wbFrom, wbTo, Window(from, from + w));
                windows.Add((axis, at, from, from + w, p.Storey, p));
            }
            if (p.Storey == 0 && p.Z0 == 0) Win('x', 0, p.X0, p.X1, p.X0, p.X1);
            if (p.Z1 == 16) Win('x', 16, p.X0, p.X1, p.X0, p.X1);
            if (p.X0 == 0) { if (p.Z0 < 8) Win('z', 0, 0, 8, 0, 8); if (p.Z1 > 8) Win('z', 0, 8, 16, 8, 16); }
            if (p.X1 == W) { if (p.Z0 < 8) Win('z', W, 0, 8, 0, 8); if (p.Z1 > 8) Win('z', W, 8, 16, 8, 16); }
        }
        Cut('x', 0, 0, hx0, hx1, Door(frontDoor0, frontDoor1));
        Cut('x', 0, 1, hx0, hx1, Window(hallMid - 0.8, hallMid + 0.8));
        windows.Add(('x', 0, hallMid - 0.8, hallMid + 0.8, 1, hall));
        var (arch0, arch1) = SR(1.6, 3.4);
        Cut('x', 8, 0, hx0, hx1, Door(arch0, arch1));   // the archway from the hall to the corridor
        Opening[] Holes(char axis, Num at, int storey, Num a, Num bb) => holesByWall.TryGetValue((axis, at, storey, a, bb), out var l) ? [.. l] : [];
        // Each room its own wallpaper; the hall, the corridors and the landing keep the shipped one, and so
        // does every wall they share (a wall has one paper on both faces). Between two rooms, the far side's.
        var looks = new PlanRandom(Mix(seed) ^ 0x9a9e5u);
        string[] papers = ["wallpaper", "wallpaper.green", "wallpaper.red", "plaster"];
        var paper = plots.ToDictionary(p => p, p => p.Role is "hall" or "corridor" or "landing" ? "wallpaper" : papers[looks.Below(papers.Length)]);
        Plot? RoomAt(Num x, Num z, int storey) => plots.FirstOrDefault(p => p.Storey == storey && p.X0 < x && x < p.X1 && p.Z0 < z && z < p.Z1);
        string PaperOf(char axis, Num at, Num a, Num bb, int storey)
        {
            Num mid = (a + bb) / 2;
            var (hi, lo) = axis == 'x' ? (RoomAt(mid, at + 0.3, storey), RoomAt(mid, at - 0.3, storey)) : (RoomAt(at + 0.3, mid, storey), RoomAt(at - 0.3, mid, storey));
            if (hi != null && paper[hi] == "wallpaper" || lo != null && paper[lo] == "wallpaper") return "wallpaper";
            var room = hi ?? lo;
            return room != null ? paper[room] : "wallpaper";
        }
        void WallOf(char axis, Num at, Num a, Num bb, int storey) => b.Wall(axis, at, a, bb, storey, Holes(axis, at, storey, a, bb), PaperOf(axis, at, a, bb, storey));
        // exterior, ground
        // the front and the back a piece a column, so each room keeps its own paper on them (the hall the shipped one)
        for (int c = 0; c < ncol; c++) { WallOf('x', 0, colX[c], colX[c + 1], 0); WallOf('x', 16, colX[c], colX[c + 1], 0); }
        WallOf('z', 0, 0, 8, 0); WallOf('z', 0, 8, 16, 0);
        WallOf('z', W, 0, 8, 0); WallOf('z', W, 8, 16, 0);
        // interior, ground: between the columns, and across each column at z = 8 unless its room runs through
        for (int k = 1; k < ncol; k++) { WallOf('z', colX[k], 0, 8, 0); WallOf('z', colX[k], 8, 16, 0); }
        for (int c = 0; c < ncol; c++)
        {
            if (plots.Any(p => p.Storey == 0 && p.Col == c && p.Z0 == 0 && p.Z1 == 16)) continue;
            WallOf('x', 8, colX[c], colX[c + 1], 0);
        }
        // exterior, upper
        for (int c = 0; c < ncol; c++) WallOf('x', 16, colX[c], colX[c + 1], 1);
        WallOf('z', 0, 8, 16, 1);
        WallOf('z', W, 8, 16, 1);
        for (int c = 0; c < ncol; c++) if (c != hc) WallOf('x', 8, colX[c], colX[c + 1], 1);
        b.Wall('z', hx0, 0, 8, 1);
        b.Wall('z', hx1, 0, 8, 1);
        WallOf('x', 0, hx0, hx1, 1);
        for (int k = 1; k < ncol; k++) WallOf('z', colX[k], 8, 16, 1);

        // ---- floors and ceilings ----
        foreach (var p in plots.Where(p => p.Storey == 0))
            b.FloorSlab(p.X0, p.X1, p.Z0, p.Z1, 0.0, p.Role switch { "kitchen" => "tiles", "store" => "stone", _ => "wood" });
        b.FloorSlab(0, W, -1.5, 0, 0.0, "stone", "porch");
        b.Rug((living.X0 + living.X1) / 2 - 1.2, (living.X0 + living.X1) / 2 + 1.2, 2.6, 5.8, [0.26, 0.08, 0.07]);
        Garden(b, W);
        { var (l0, l1) = SR(1, hw); b.FloorSlab(l0, l1, 4, 8, H, "wood"); }
        { var (t0, t1) = SR(0, 1); b.FloorSlab(t0, t1, 7, 8, H, "wood"); }
        b.FloorSlab(0, W, 8, 16, H, "wood");
        for (int c = 0; c < ncol; c++) if (c != hc) b.FloorSlab(colX[c], colX[c + 1], 0, 8, H + Slab, "plaster", "ceiling");
        b.FloorSlab(hx0, hx1, 0, 4, 2 * H + Slab, "plaster", "ceiling");
        b.FloorSlab(hx0, hx1, 4, 8, 2 * H + Slab, "plaster", "ceiling");
        b.FloorSlab(0, W, 8, 16, 2 * H + Slab, "plaster", "ceiling");
        b.Box("rail", -0.05, 0.5, -0.75, 0.1, 1.0, 1.5, "darkwood");
        b.Box("rail", W + 0.05, 0.5, -0.75, 0.1, 1.0, 1.5, "darkwood");

        // ---- stairs along one of the hall's side walls, the shipped flight or its mirror ----
        int steps = 12;
        Num run0 = 0.8, run1 = 7.0;
        var (sx0, sx1) = SR(0.1, 1.0);
        Num tread = (run1 - run0) / steps, rise = H / steps;
        for (int i = 0; i < steps; i++)
        {
            Num top = rise * (i + 1), z0 = run0 + tread * i;
            b.Box("step", (sx0 + sx1) / 2, top / 2, z0 + tread / 2, sx1 - sx0, top, tread, "wood");
        }
        HouseProps.Stringer(b, S(1.03), run0, run1, H);
        foreach (var (r0, r1) in new[] { SR(hw - 0.9, hw), SR(1.0, 1.9) }) b.Rail(r0, r1, 3.97, 4.03, H);
        { var (r0, r1) = SR(0.97, 1.03); b.Rail(r0, r1, 4.0, 7.0, H); }
        foreach (var w in windows) b.Pane(w.Axis, w.At, w.From, w.To, w.Storey);

        // ---- keep clear: doorways (both sides) and the stairs ----
        foreach (var d in doors)
            foreach (var p in new[] { d.A, d.B })
                if (d.Axis == 'z') p.Taken.Add((d.At - 1.3, d.At + 1.3, d.From - 0.3, d.To + 0.3));
                else p.Taken.Add((d.From - 0.3, d.To + 0.3, d.At - 1.3, d.At + 1.3));
        { var (t0, t1) = SR(0, 1.1); hall.Taken.Add((t0, t1, 0, 8)); }
        hall.Taken.Add((frontDoor0 - 0.3, frontDoor1 + 0.3, 0, 1.4));
        { var (t0, t1) = SR(1.3, 3.7); hall.Taken.Add((t0, t1, 6.6, 8)); }

        // ---- furniture ----
        var frng = new PlanRandom(Mix(seed) ^ 0x5eed5u);
        var hiding = new List<object?>();
        var layout = new HouseLayout();
        void Piece(Plot p, string name, Num x, Num z, Num sx, Num sy, Num sz, string material, Num[]? color = null, string? face = null)
        {
            b.Furniture(frng, name, x, p.Y, z, sx, sy, sz, material, color, face);
            p.Taken.Add((x - sx / 2 - 0.05, x + sx / 2 + 0.05, z - sz / 2 - 0.05, z + sz / 2 + 0.05));
            if (name is "cabinet" or "crates" or "trunk" or "hall chest" or "dresser" or "low table" or "kitchen table" or "boxes")
                p.Tops.Add((x, p.Y + sy, z, name));
        }
        // Against the wall the piece turns its back to, somewhere along it where the floor is free. The sizes are
        // the piece's as it stands facing its own way; turned to face along the other axis, they turn with it.
        (Num X, Num Z, string Face)? Against(Plot p, string name, Num sx, Num sy, Num sz, string material, Num[]? color = null, Num? gap = null, string? turn = null)
        {
            Num g = gap ?? 0.05;
            var home = HouseProps.Face.GetValueOrDefault(name, "+z");
            var face = turn ?? home;
            if ((face[1] == 'x') != (home[1] == 'x')) (sx, sz) = (sz, sx);
            for (int attempt = 0; attempt < 24; attempt++)
            {
                Num t = frng.NextDouble();
                Num x, z;
                switch (face)
                {
                    case "+x": x = p.InX0 + g + sx / 2; z = p.InZ0 + sz / 2 + (p.InZ1 - p.InZ0 - sz) * t; break;
                    case "-x": x = p.InX1 - g - sx / 2; z = p.InZ0 + sz / 2 + (p.InZ1 - p.InZ0 - sz) * t; break;
                    case "-z": z = p.InZ1 - g - sz / 2; x = p.InX0 + sx / 2 + (p.InX1 - p.InX0 - sx) * t; break;
                    default: z = p.InZ0 + g + sz / 2; x = p.InX0 + sx / 2 + (p.InX1 - p.InX0 - sx) * t; break;
                }
                x = Num.Round(x, 2); z = Num.Round(z, 2);
                if (!p.Free(x - sx / 2 - 0.3, x + sx / 2 + 0.3, z - sz / 2 - 0.3, z + sz / 2 + 0.3)) continue;
                Piece(p, name, x, z, sx, sy, sz, material, color, turn);
                return (x, z, face);
            }
            return null;
        }
        // Against whichever wall the seed gives first that has room for it.
        (Num X, Num Z, string Face)? AgainstAny(Plot p, string name, Num sx, Num sy, Num sz, string material, Num[]? color = null, Num? gap = null)
        {
            var faces = new List<string> { "+x", "-x", "+z", "-z" };
            while (faces.Count > 0)
            {
                var f = faces[frng.Below(faces.Count)];
                faces.Remove(f);
                if (Against(p, name, sx, sy, sz, material, color, gap, f) is { } at) return at;
            }
            return null;
        }
        static (Num X, Num Z) Ahead(string face) => face switch { "+x" => (1, 0), "-x" => (-1, 0), "+z" => (0, 1), _ => (0, -1) };

        // ---- where the player wakes: near the wall of the room's door, at the end away from it ----
        // Off the line through the doorway, so a player standing there is not seen from outside with the door open.
        var spawnDoor = doors.First(d => (d.A == spawnRoom || d.B == spawnRoom) && (d.A.Role is "hall" or "corridor" || d.B.Role is "hall" or "corridor"));
        int inward = spawnRoom.X0 == spawnDoor.At ? 1 : -1;
        Num spawnX = spawnDoor.At + inward * 1.2;
        Num doorMid = (spawnDoor.From + spawnDoor.To) / 2;
        Num spawnZ = doorMid > (spawnRoom.Z0 + spawnRoom.Z1) / 2 ? spawnRoom.Z0 + 1.3 : spawnRoom.Z1 - 1.3;
        // turned a little from the door into the room, so the first look takes in the room and the way out of it
        Num spawnYaw = Math.Round(Math.Atan2((spawnDoor.At - spawnX).Value, (doorMid - spawnZ).Value) * 180 / Math.PI
            + 35 * inward * Math.Sign((doorMid - spawnZ).Value));
        spawnRoom.Taken.Add((spawnX - 0.6, spawnX + 0.6, spawnZ - 0.6, spawnZ + 0.6));
        // the boarded window and the space before it
        living.Taken.Add((living.X0 + 1.0, living.X0 + 3.0, 0, 1.0));
        int beds = 0, chests = 0;
        // Hiding places downstairs and never behind the locked door: every one is reachable from the
        // spawn before the patrol, which starts upstairs, comes down.
        var behindStore = BehindDoor(store, plots, doors);
        bool Bed(Plot p)
        {
            if (behindStore.Contains(p) || p.Storey != 0) return false;
            for (int attempt = 0; attempt < 24; attempt++)
            {
                bool west = frng.Below(2) == 0;
                Num x = west ? p.InX0 + 0.9 : p.InX1 - 0.9;
                Num z = Num.Round(p.InZ0 + 1.1 + (p.InZ1 - p.InZ0 - 2.2) * frng.NextDouble(), 2);
                Num cx0 = west ? x - 0.6 : x - 1.8, cx1 = west ? x + 1.8 : x + 0.6;
                if (!p.Free(cx0, cx1, z - 1.1, z + 1.1)) continue;
                p.Taken.Add((cx0, cx1, z - 1.1, z + 1.1));
                string id = ++beds == 1 ? "bed" : $"bed{beds}";
                hiding.Add(new JObj { ["id"] = id, ["prefab"] = "Bed", ["position"] = V(x, p.Y, z), ["rotation"] = V(0, west ? 0 : 180, 0) });
                b.Obstacles.Add(new(id, x, p.Y + 0.5, z + (west ? 0.02 : -0.02), 1.1, 1.0, 2.04));
                layout.HidingPlaces.Add((id, p.Id));
                return true;
            }
            return false;
        }
        // Against the north or the south wall; given a door, the end wall nearer it, on the door's side of the room.
        bool Chest(Plot p, DoorPlan? near = null, bool? wall = null)
        {
            if (behindStore.Contains(p) || p == attic) return false;
            for (int attempt = 0; attempt < 24; attempt++)
            {
                bool north = wall ?? (near != null ? (near.From + near.To) / 2 > (p.Z0 + p.Z1) / 2 : frng.Below(2) == 0);
                Num z = north ? p.InZ1 - 0.9 : p.InZ0 + 0.9;
                Num x0 = p.InX0 + 0.8, x1 = p.InX1 - 0.8;
                if (near != null) { if (near.At == p.X0) x1 = Num.Min(x1, x0 + 0.6); else x0 = Num.Max(x0, x1 - 0.6); }
                Num x = Num.Round(x0 + (x1 - x0) * frng.NextDouble(), 2);
                Num cz0 = north ? z - 1.8 : z - 0.5, cz1 = north ? z + 0.5 : z + 1.8;
                if (!p.Free(x - 0.8, x + 0.8, cz0, cz1)) continue;
                p.Taken.Add((x - 0.8, x + 0.8, cz0, cz1));
                string id = ++chests == 1 ? "chest" : $"chest{chests}";
                hiding.Add(new JObj { ["id"] = id, ["prefab"] = "Chest", ["position"] = V(x, p.Y, z), ["rotation"] = V(0, north ? 180 : 0, 0) });
                b.Obstacles.Add(new(id, x, p.Y + 0.4, z, 1.4, 0.8, 0.8));
                layout.HidingPlaces.Add((id, p.Id));
                return true;
            }
            return false;
        }

        // Against the wall of the door, just beside the doorway, facing into the room: in two steps from the door.
        bool ChestBy(Plot p, DoorPlan door)
        {
            bool east = door.At == p.X1;
            Num x = east ? p.InX1 - 0.9 : p.InX0 + 0.9;
            Num cx0 = east ? x - 1.8 : x - 0.5, cx1 = east ? x + 0.5 : x + 1.8;
            // the latch's side first: the leaf swung open into the room stands on the hinge's, across the way to it
            foreach (var off in new Num[] { 1.2, 1.6, 2.0, 2.4, 2.8 })
            foreach (var z in new[] { door.From - off, door.To + off })
            {
                if (!p.Free(cx0, cx1, z - 0.8, z + 0.8)) continue;
                p.Taken.Add((cx0, cx1, z - 0.8, z + 0.8));
                string id = ++chests == 1 ? "chest" : $"chest{chests}";
                hiding.Add(new JObj { ["id"] = id, ["prefab"] = "Chest", ["position"] = V(x, p.Y, z), ["rotation"] = V(0, east ? -90 : 90, 0) });
                b.Obstacles.Add(new(id, x, p.Y + 0.4, z, 0.8, 0.8, 1.4));
                layout.HidingPlaces.Add((id, p.Id));
                return true;
            }
            return false;
        }

        // the living room and the kitchen furnished from the seed; the hall keeps its chest by the front door
        var sofa = AgainstAny(living, "sofa", 0.8, 0.8, 2.2, "fabric");
        if (sofa is { } so)
        {
            // the low table in front of the sofa, turned as it is
            var (ax, az) = Ahead(so.Face);
            Num tx = so.X + ax * 1.2, tz = so.Z + az * 1.2;
            var (tsx, tsz) = so.Face[1] == 'x' ? ((Num)0.7, (Num)1.2) : ((Num)1.2, (Num)0.7);
            if (living.Free(tx - tsx / 2 - 0.3, tx + tsx / 2 + 0.3, tz - tsz / 2 - 0.3, tz + tsz / 2 + 0.3))
                Piece(living, "low table", tx, tz, tsx, 0.45, tsz, "darkwood", face: so.Face);
        }
        AgainstAny(living, "armchair", 0.9, 0.8, 0.8, "fabric");
        AgainstAny(living, "cabinet", 0.6, 0.9, 0.5, "darkwood");
        if (frng.Below(2) == 0) AgainstAny(living, "bookcase", 0.5, 2.2, 1.8, "darkwood");
        Piece(hall, "hall chest", S(hw - 0.4), 1.2, 0.5, 0.9, 1.0, "darkwood", face: stairsEast ? "+x" : "-x");
        Num counterLength = 2.4 + 0.4 * frng.Below(4);
        var counter = AgainstAny(kitchen, "counter", 0.6, 0.95, counterLength, "wood", [0.36, 0.30, 0.24])
            ?? AgainstAny(kitchen, "counter", 0.6, 0.95, 1.6, "wood", [0.36, 0.30, 0.24]);
        var kitchenTable = AgainstAny(kitchen, "kitchen table", 1.4, 0.78, 0.9, "wood", gap: 1.0);
        var shelf = AgainstAny(kitchen, "shelf", 0.5, 1.9, 1.2, "darkwood");
        kitchen.Tops.Clear();   // the counter and the table keep the bottle, the plate and the chairs
        // the bottle and the plate on the counter, along its length (on the table if it found no wall)
        var (bottleAt, plateAt) = counter is { } ct
            ? (ct.Face[1] == 'x' ? ((ct.X, ct.Z - 0.6), (ct.X, ct.Z + 0.6)) : ((ct.X - 0.6, ct.Z), (ct.X + 0.6, ct.Z)))
            : kitchenTable is { } kt ? ((kt.X - 0.3, kt.Z), (kt.X + 0.3, kt.Z)) : ((kitchen.X0 + 1.0, (Num)2.0), (kitchen.X0 + 1.0, (Num)3.0));
        Num itemsLift = counter != null ? 0.95 : kitchenTable != null ? 0.78 : 0.0;
        // the pan on the shelf falls off its front
        var (panX, panZ, panFace) = shelf is { } sh ? (sh.X, sh.Z, sh.Face) : (kitchen.X0 + 1.0, (Num)4.0, "+x");
        Num panY = shelf != null ? 1.94 : 0.04;

        // the study: desk against the south wall with the drawer, the puzzle on a side wall, a bookcase
        Num deskX = study.X0 + 2.2;
        Piece(study, "desk", deskX, 9.0, 1.4, 0.78, 0.7, "darkwood");
        study.Taken.Add((deskX - 0.9, deskX + 0.9, 8, 10.4));
        // the puzzle on a side wall where no door opens: with a door in each side wall it once hung across one
        bool puzzleWest = true;
        Num puzzleZ = 12.0;
        bool found = false;
        foreach (Num pz in new Num[] { 12.0, 11.5, 12.5, 11.0, 13.0, 13.5, 10.8, 14.0, 14.5 })
        {
            foreach (bool west in new[] { true, false })
            {
                Num wallX = west ? study.X0 : study.X1;
                if (doors.Any(d => d.Storey == 1 && d.Axis == 'z' && d.At == wallX && d.From < pz + 1.1 && d.To > pz - 1.1)) continue;
                if (!study.Free(west ? study.InX0 : study.InX1 - 1.5, west ? study.InX0 + 1.5 : study.InX1, pz - 1.0, pz + 1.0)) continue;
                (puzzleWest, puzzleZ, found) = (west, pz, true);
                break;
            }
            if (found) break;
        }
        Num puzzleX = puzzleWest ? study.X0 + 0.115 : study.X1 - 0.115;
        study.Taken.Add(puzzleWest ? (study.X0, study.X0 + 1.6, puzzleZ - 1.0, puzzleZ + 1.0) : (study.X1 - 1.6, study.X1, puzzleZ - 1.0, puzzleZ + 1.0));
        windows.RemoveAll(_ => false);
        // A hiding place upstairs a few steps from the corridor, where most chases run: in the study when it
        // opens off the corridor, else in the room that does beside it; against the end wall nearer the door.
        foreach (var p in new[] { study, upWest, upEast }.Distinct().Where(p => p != attic && (p == upWest || p == upEast)))
        {
            var door = doors.First(d => (d.A == p || d.B == p) && (d.A == upCorridor || d.B == upCorridor));
            if (ChestBy(p, door) || Chest(p, door) || Chest(p)) break;
        }
        // no room for one there: against the corridor's far end
        if (!layout.HidingPlaces.Any(h => h.Room == upWest.Id || h.Room == upEast.Id)) Chest(upCorridor, wall: true);

        Against(study, "bookcase", 0.5, 2.2, 1.8, "darkwood");

        // the attic: the trunk with the padlock key in a far corner from its door, boxes
        var atticDoor = doors.First(d => d.A == attic || d.B == attic);
        Num trunkZ = atticDoor.From > 11.5 ? 8.8 : 15.2;
        Num trunkX = (atticDoor.At == attic.X0) ? attic.X1 - 0.7 : attic.X0 + 0.7;
        Piece(attic, "trunk", trunkX, trunkZ, 1.0, 0.6, 0.7, "wood", [0.30, 0.22, 0.14]);
        attic.Tops.Clear();
        Against(attic, "boxes", 1.0, 1.2, 1.0, "wood", [0.45, 0.38, 0.28]);

        foreach (var p in plots.Where(p => p.Role is "bedroom" or "dressing" or "store" or "parlour" or "dining" or "boxroom" && p != attic && p != study))
        {
            switch (p.Role)
            {
                case "bedroom" or "dressing":
                    if (p.Role == "bedroom") Bed(p);
                    Against(p, "wardrobe", 0.7, 2.1, 1.4, "darkwood");
                    Against(p, "dresser", 0.7, 0.9, 0.6, "darkwood");
                    break;
                case "store":
                    Against(p, "crates", 0.9, 1.0, 1.6, "wood", [0.45, 0.36, 0.24]);
                    Against(p, "rack", 2.0, 1.8, 0.6, "metal");
                    break;
                case "parlour":
                    Against(p, "sofa", 0.8, 0.8, 2.2, "fabric");
                    Against(p, "armchair", 0.9, 0.8, 0.8, "fabric");
                    Against(p, "bookcase", 0.5, 2.2, 1.8, "darkwood");
                    Against(p, "cabinet", 0.6, 0.9, 0.5, "darkwood");
                    break;
                case "dining":
                    Against(p, "kitchen table", 1.4, 0.78, 0.9, "wood", gap: 1.0);
                    Against(p, "cabinet", 0.6, 0.9, 0.5, "darkwood");
                    Against(p, "shelf", 0.5, 1.9, 1.2, "darkwood");
                    break;
                default:
                    // the other chests downstairs: upstairs the one by the corridor is enough
                    if (chests < 3 && p.Storey == 0 && frng.Below(2) == 0) Chest(p);
                    Against(p, "boxes", 1.0, 1.2, 1.0, "wood", [0.45, 0.38, 0.28]);
                    Against(p, "crates", 0.9, 1.0, 1.6, "wood", [0.45, 0.36, 0.24]);
                    Against(p, "trunk", 1.0, 0.6, 0.7, "wood", [0.30, 0.22, 0.14]);
                    break;
            }
        }
        // every house has at least a bed and a chest
        // every house has a bed and a chest, and a place to hide on the storey the player wakes on
        if (beds == 0) foreach (var p in plots.Where(p => p.Storey == 0 && p.Role is "parlour" or "dining" or "boxroom" or "bedroom" or "living")) if (Bed(p)) break;
        if (chests == 0 || beds == 0) foreach (var p in plots.Where(p => p.Storey == 0 && p.Role is "boxroom" or "parlour" or "bedroom" or "dining" or "living")) if (Chest(p)) break;

        // ---- navigation ----
        foreach (var p in plots)
        {
            if (p == hall)
            {
                var (f0, f1) = SR(1.0, hw - h);
                var (e0, e1) = SR(h, 1.0);
                b.Area("hall", f0, f1, 0 + h, 8 - h, 0);
                b.Area("hall.door", e0, e1, 0 + h, run0, 0);
                b.Area("hall.back", e0, e1, run1, 8 - h, 0);
            }
            else if (p == landing)
            {
                var (l0, l1) = SR(1.0, hw - h);
                var (t0, t1) = SR(h, 1.03);
                b.Area("landing", l0, l1, 4.03, 8.0, H);
                b.Area("stairs.top", t0, t1, run1, 8.0, H);
            }
            else if (p == upCorridor) b.Area("upper.corridor", hx0 + h, hx1 - h, 8.0, 16 - h, H);
            else b.Area(p.Id, p.InX0, p.InX1, p.InZ0, p.InZ1, p.Y);
        }
        b.DoorwayZ(8, arch0, arch1, 0);
        foreach (var d in doors)
            if (d.Axis == 'z') b.DoorwayX(d.At, d.From, d.To, d.Storey * H);
            else b.DoorwayZ(d.At, d.From, d.To, d.Storey * H);
        b.Area("stairs", sx0, sx1, run0, run1, H / 2, rise: H);
        b.ObstacleAreas();

        // ---- lights ----
        foreach (var p in plots)
        {
            Num cx = (p.X0 + p.X1) / 2, cz = (p.Z0 + p.Z1) / 2;
            Num[]? tint = p.Role == "study" ? [1.0, 0.7, 0.4] : p == attic ? [0.8, 0.85, 1.0] : null;
            Num intensity = p == hall ? 1.3 : 0.6 + 0.1 * frng.Below(6);
            // The living room and the landing are lit as the shipped house's: the start readable in the dark,
            // the top of the stairs as plain as the rooms below (the draw stays, so the other rooms keep theirs).
            if (p == landing) intensity = 1.1;
            var livingDoor = doors.First(d => d.Id == "door_living");
            if (p == living) b.Lamp("living lamp", livingDoor.At == living.X0 ? living.X1 - 1.0 : living.X0 + 1.0, 1.2, 6.8, 1.9, 7);
            else b.Lamp(p.Id.Replace('_', ' ') + " lamp", cx, p.Y + (p.Storey == 0 && p != hall ? 2.6 : 2.6), cz, intensity, 7, tint);
        }
        {
            var ad = doors.First(d => d.A == attic || d.B == attic);
            AtticDoorLamp(b, ad.At, (ad.From + ad.To) / 2, (ad.From + ad.To) / 2 - 0.78, ad.At == attic.X0 ? -1 : 1);
        }
        int moons = 0;
        foreach (var w in windows.Where(w => w.Storey == 0 || w.Room == hall))
        {
            if (moons >= 5) break;
            Num mid = (w.From + w.To) / 2;
            var name = "moon " + w.Room.Id.Replace('_', ' ');
            if (w.Axis == 'x' && w.At == 0) b.Moon(name, mid, w.Storey * H + 2.4, -1.0, 35, 0);
            else if (w.Axis == 'z' && w.At == 0) b.Moon(name, -1.0, 2.4, mid, 30, 90);
            else if (w.Axis == 'z') b.Moon(name, W + 1.0, 2.4, mid, 30, -90);
            else continue;
            moons++;
        }
        GardenLights(b, hallMid);

        // ---- way points, spawns ----
        (Num, Num) FreeSpot(Plot p, Num px, Num pz)
        {
            for (int ring = 0; ring < 12; ring++)
                for (int k = 0; k < 8; k++)
                {
                    double ang = k * Math.PI / 4;
                    Num x = Num.Round(px + ring * 0.3 * Math.Cos(ang), 1), z = Num.Round(pz + ring * 0.3 * Math.Sin(ang), 1);
                    if (x < p.InX0 + 0.6 || x > p.InX1 - 0.6 || z < p.InZ0 + 0.6 || z > p.InZ1 - 0.6) continue;
                    if (b.Obstacles.Any(o => Math.Abs((x - o.X).Value) < (o.Sx / 2 + 0.6).Value && Math.Abs((z - o.Z).Value) < (o.Sz / 2 + 0.6).Value && Math.Abs((o.Y - (p.Y + 0.5)).Value) < 1.5)) continue;
                    return (x, z);
                }
            return (Num.Round((p.X0 + p.X1) / 2, 1), Num.Round((p.Z0 + p.Z1) / 2, 1));
        }
        var (ex, ez) = FreeSpot(attic, atticDoor.At == attic.X0 ? attic.X1 - 1.4 : attic.X0 + 1.4, atticDoor.From > 11.5 ? 10.0 : 14.0);
        var wayPoints = new List<(string, Num, Num, Num)> { ("attic.spawn", ex, 3, ez) };
        foreach (var p in plots.Where(p => p != spawnRoom))
        {
            var (x, z) = p == hall ? (S(hw - 1.0), (Num)6.8) : FreeSpot(p, (p.X0 + p.X1) / 2, (p.Z0 + p.Z1) / 2);
            wayPoints.Add((p.Id.Replace('_', '.'), x, p.Storey * 3, z));
        }
        // the room the player wakes in is left out of the patrol until 20 s after each spawn
        var (wx, wz) = FreeSpot(spawnRoom, (spawnRoom.X0 + spawnRoom.X1) / 2, (spawnRoom.Z0 + spawnRoom.Z1) / 2);
        string spawnPoint = spawnRoom.Id.Replace('_', '.');
        wayPoints.Add((spawnPoint, wx, 0, wz));
        var spawnPlayer = Marker("spawn.player", spawnX, PlayerY, spawnZ, spawnYaw);
        var spawnEnemy = Marker("spawn.enemy", ex, H, ez, 0);
        var scene = new List<object?>();
        Actors(scene, b, wayPoints, new Dictionary<string, Num> { [spawnPoint] = 20 }, spawnPlayer, spawnEnemy, W / 2, 8);

        // ---- world objects ----
        var doorObjects = new List<JObj>
        {
            DoorObject("door_front", "DoorLocked", hallMid, 0, 0.0, 0, 1, new JObj { ["padlock"] = new JObj { ["ObjectSaveID"] = SaveId(2) }, ["chain"] = new JObj { ["ObjectSaveID"] = SaveId(3) } }),
        };
        int save = 4;
        foreach (var d in doors)
        {
            Num mid = (d.From + d.To) / 2;
            var (x, z, yaw) = d.Axis == 'z' ? (d.At, mid, (Num)90) : (mid, d.At, (Num)0);
            var extra = d.KeyId >= 0 ? new JObj { [d.Id] = new JObj { ["Door"] = new JObj { ["locked"] = true, ["keyID"] = (Num)d.KeyId } } } : null;
            doorObjects.Add(DoorObject(d.Id, d.Prefab, x, d.Storey * H, z, yaw, save++, extra));
            layout.Passages.Add(new(d.Id, d.A.Id, d.B.Id, d.KeyId, x.Value, (d.Storey * H).Value, z.Value));
        }
        layout.Passages.Add(new("archway", hall.Id, corridor.Id, -1, ((arch0 + arch1) / 2).Value, 0, 8));
        layout.Passages.Add(new("stairs", hall.Id, landing.Id, -1, ((sx0 + sx1) / 2).Value, 1.5, 4));
        layout.Passages.Add(new("landing", landing.Id, upCorridor.Id, -1, S(2.5).Value, 3, 8));
        layout.Passages.Add(new("door_front", hall.Id, "outside", -1, hallMid.Value, 0, 0));

        // items: the store room's key where the store room is not in the way, the cutters anywhere
        Plot ItemRoom(Func<Plot, bool> ok)
        {
            var c = plots.Where(p => p.Tops.Count > 0 && ok(p)).ToList();
            // with every surface taken, on the floor of a room
            if (c.Count == 0) c = plots.Where(p => p.Role is not ("hall" or "corridor" or "landing") && ok(p)).ToList();
            return c[frng.Below(c.Count)];
        }
        var keyRoom = ItemRoom(p => !behindStore.Contains(p));
        var cutterRoom = ItemRoom(_ => true);
        (Num X, Num Y, Num Z) TopOf(Plot p, Num lift)
        {
            if (p.Tops.Count == 0)
            {
                var (fx, fz) = FreeSpot(p, (p.X0 + p.X1) / 2, (p.Z0 + p.Z1) / 2);
                return (fx, Num.Round(p.Y + lift, 3), fz);
            }
            var t = p.Tops[frng.Below(p.Tops.Count)];
            p.Tops.Remove(t);
            return (t.X, Num.Round(t.Top + lift, 3), t.Z);
        }
        var ks = TopOf(keyRoom, 0.02);
        var cs = TopOf(cutterRoom.Tops.Count > 0 ? cutterRoom : ItemRoom(_ => true), 0.1);
        var cutterIn = plots.First(p => p.Storey == (cs.Y > 2.5 ? 1 : 0) && p.X0 <= cs.X && cs.X <= p.X1 && p.Z0 <= cs.Z && cs.Z <= p.Z1);
        // The padlock's key on the attic's trunk in half the houses; in the others on a surface elsewhere, so the
        // enemy's room is not always the one to search (the door still slams behind whoever goes in).
        (Num X, Num Y, Num Z) ps = (trunkX, H + 0.66, trunkZ);
        if (frng.Below(2) == 0) ps = TopOf(ItemRoom(p => p != attic), 0.06);
        var padlockIn = plots.First(p => p.Storey == (ps.Y > 2.5 ? 1 : 0) && p.X0 <= ps.X && ps.X <= p.X1 && p.Z0 <= ps.Z && ps.Z <= p.Z1);
        Num frontKeyY = study.Y + 1.31;
        var items = new List<object?>
        {
            Item("key_front", "ItemFrontDoorKey", deskX, frontKeyY, 9.03, 40),
            Item("key_store", "ItemStoreRoomKey", ks.X, ks.Y, ks.Z, 41, 30),
            Item("key_padlock", "ItemPadlockKey", ps.X, ps.Y, ps.Z, 42, 80),
            Item("cutters", "ItemBoltCutters", cs.X, cs.Y, cs.Z, 43, 20),
            Item("bottle", "ItemBottle", bottleAt.Item1, itemsLift + 0.15, bottleAt.Item2, 44),
            Item("plate", "ItemPlate", plateAt.Item1, itemsLift + 0.05, plateAt.Item2, 45),
        };
        ((JObj)items[0]!).List("components").Add(HintBehind("the desk drawer"));
        layout.Items.Add(new("key_front", 1, study.Id, deskX.Value, frontKeyY.Value, 9.03, true));
        layout.Items.Add(new("key_store", 2, keyRoom.Id, ks.X.Value, ks.Y.Value, ks.Z.Value, false));
        layout.Items.Add(new("key_padlock", 3, padlockIn.Id, ps.X.Value, ps.Y.Value, ps.Z.Value, false));
        layout.Items.Add(new("cutters", 4, cutterIn.Id, cs.X.Value, cs.Y.Value, cs.Z.Value, false));
        layout.ExitLocks.AddRange([new("the lock", 1, true), new("the padlock", 3, true), new("the chain", 4, false)]);
        layout.SpawnRoom = spawnRoom.Id;
        layout.PuzzleRoom = study.Id;
        layout.ExitRoom = hall.Id;
        foreach (var p in plots) layout.Rooms.Add(new(p.Id, p.Label, p.Role, p.Storey, p.X0.Value, p.X1.Value, p.Z0.Value, p.Z1.Value));

        var studyObjects = L(
            new JObj { ["id"] = "drawer", ["prefab"] = "Drawer", ["position"] = V(deskX, H + 0.78, 9.0), ["rotation"] = V(0, 180, 0) },
            PuzzleObject(puzzleX, 4.5, puzzleZ, puzzleWest ? -90 : 90));
        bool atticEast = atticDoor.At == attic.X0;
        var kitchenDoor = doors.First(d => d.Id == "door_kitchen");
        Num trigX = atticEast ? atticDoor.At + 0.9 : atticDoor.At - 0.9;
        var triggers = L(
            Pan(panX, panY, panZ, [1.5 * Ahead(panFace).X, 1.2, 1.5 * Ahead(panFace).Z]),
            Trigger("trigger_kitchen", kitchenDoor.At + (kitchen.X0 == kitchenDoor.At ? 0.9 : -0.9), 0.0, (kitchenDoor.From + kitchenDoor.To) / 2, V(1.2, 2.0, 1.2), 30,
                L(Call("pan", "KnockOff", "Knock")), L(Call("pan", "KnockOff", "Drop"))),
            AtticTrigger("trigger_attic", trigX, H, (atticDoor.From + atticDoor.To) / 2, atticDoor.Id, atticEast ? "FaceA" : "FaceB"),
            Trigger("trigger_exit", hallMid, 0.0, -1.0, V(2.4, 2.0, 1.0), 32, L(Call("hud", "GameControll", "GameWin"))));
        var planks = Planks(living.X0 + 2.0, 0.16, 0);
        var hintRooms = plots.Select(p => ("room_" + p.Id, p.Label, p.Storey, p.X0, p.X1, p.Z0, p.Z1)).ToList();
        hintRooms.Add(("room_porch", "the porch", 0, 0, W, -1.5, 0));
        var rooms = HintRooms(hintRooms);

        // ---- rooms and openings for the renderer ----
        (Num, Num) ground = (-Slab, H), upper = (H, 2 * H + Slab);
        foreach (var p in plots)
        {
            var (y0, y1) = p.Storey == 0 ? ground : upper;
            b.CullRooms.Add(new("cull_" + p.Id, p.X0, p.X1, y0, y1, p.Z0, p.Z1));
            if (p == hall) b.CullRooms.Add(new("cull_hall_above", hx0, hx1, upper.Item1, upper.Item2, 0, 4));
        }
        b.AddCullRooms();
        b.DoorTrimAndOpenings(doorObjects);
        b.AddOpening('y', H, [(hx0, hx1), (H, H), (0, 4)]);
        b.AddOpening('y', H, [SR(0, 1), (H, H), (4, 7)]);
        b.AddOpening('z', 4, [(hx0, hx1), upper, (4, 4)]);
        b.AddOpening('z', 8, [(hx0, hx1), upper, (8, 8)]);

        var json = Finish(scene, SceneName(seed), rooms, doorObjects, items, hiding, studyObjects, triggers, planks, b);
        return new Result(seed, json, layout);
    }

    /// <summary>Neighbouring seeds start the twister far apart.</summary>
    private static uint Mix(int seed)
    {
        uint x = (uint)seed * 2654435761u;
        x ^= x >> 16; x *= 0x85ebca6bu; x ^= x >> 13;
        return x;
    }

    private static void Name(Plot p, string role, string label) { p.Role = role; p.Label = label; }

    /// <summary>How many doors from the hall or the landing a room lies (outer rooms are reached through inner ones).</summary>
    private static int Depth(Plot p, List<(Plot? Front, Plot Back, Plot Upper, Plot Inner, Plot InnerUpper)> outer)
    {
        if (p.Role is "hall" or "corridor" or "landing") return 0;
        foreach (var o in outer)
        {
            if (p == o.Front) return 3;
            if (p == o.Back || p == o.Upper) return 2;
        }
        return 1;
    }

    /// <summary>The rooms one reaches only through <paramref name="room"/>'s door (itself included).</summary>
    private static HashSet<Plot> BehindDoor(Plot room, List<Plot> plots, List<DoorPlan> doors)
    {
        var seen = new HashSet<Plot> { room };
        var queue = new Queue<Plot>([room]);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            foreach (var d in doors)
            {
                if (d.Id == "door_store") continue;
                var other = d.A == p ? d.B : d.B == p ? d.A : null;
                if (other == null || other.Role is "hall" or "corridor" or "landing" || !seen.Add(other)) continue;
                queue.Enqueue(other);
            }
        }
        return seen;
    }
}
