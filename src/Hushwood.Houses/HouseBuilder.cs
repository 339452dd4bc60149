using System.Text.Json;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Storage;

namespace Hushwood.Houses;

/// <summary>
/// Builds a house scene from a plan: walls with their openings, floors, stairs, furniture, lights,
/// walkable areas and the rooms the renderer culls by. A plan calls these in order; the ids count up
/// per prefix in that order, so the same plan always writes the same file.
/// </summary>
public sealed class HouseBuilder
{
    public const double StoreyHeight = 3.0;
    public static readonly Num H = 3.0;          // storey height (floor to floor)
    public static readonly Num T = 0.2;          // wall thickness
    public static readonly Num Slab = 0.2;       // floor slab thickness
    public static readonly Num DoorHeight = 2.1; // height of door openings
    public static readonly Num WinLow = 0.9, WinHigh = 2.1;

    public readonly List<object?> Geometry = [];
    public readonly List<object?> Nav = [];
    public readonly List<object?> Lights = [];
    public readonly List<object?> Culling = [];
    /// <summary>Every opening cut into a wall: axis, at, from, to, bottom, top (world heights).</summary>
    public readonly List<Hole> Holes = [];
    public readonly List<Obstacle> Obstacles = [];
    public readonly List<CullRoom> CullRooms = [];
    private readonly Dictionary<string, int> _counter = [];
    private readonly string _prefabDir;

    public HouseBuilder(string contentDir) => _prefabDir = Path.Combine(contentDir, "prefabs");

    public readonly record struct Hole(char Axis, Num At, Num From, Num To, Num Bottom, Num Top);
    public readonly record struct Opening(Num From, Num To, Num Low, Num High);
    public readonly record struct Obstacle(string Name, Num X, Num Y, Num Z, Num Sx, Num Sy, Num Sz);
    public readonly record struct CullRoom(string Id, Num X0, Num X1, Num Y0, Num Y1, Num Z0, Num Z1);

    public string Uid(string prefix)
    {
        _counter[prefix] = _counter.GetValueOrDefault(prefix) + 1;
        return prefix + _counter[prefix];
    }

    public static List<object?> L(params object?[] items) => [.. items];
    public static List<object?> V(Num a, Num b, Num c) => [a, b, c];
    public static List<object?> V(Num[] c) => [.. c.Select(v => (object?)v)];
    public static Num R3(Num v) => Num.Round(v, 3);

    // Surface looks by name: the renderer's procedural pattern and a colour.
    private static readonly Dictionary<string, (string Pattern, Num[] Color)> Palette = new()
    {
        ["wallpaper"] = ("wallpaper", [0.46, 0.43, 0.36]),
        ["wallpaper.green"] = ("wallpaper", [0.33, 0.40, 0.33]),
        ["wallpaper.red"] = ("wallpaper", [0.45, 0.30, 0.28]),
        ["wood"] = ("wood", [0.42, 0.30, 0.20]),
        ["darkwood"] = ("wood", [0.24, 0.16, 0.10]),
        ["tiles"] = ("tiles", [0.55, 0.55, 0.52]),
        ["plaster"] = ("plaster", [0.44, 0.43, 0.40]),
        ["stone"] = ("noise", [0.30, 0.30, 0.31]),
        ["fabric"] = ("noise", [0.28, 0.20, 0.20]),
        ["linen"] = ("noise", [0.62, 0.60, 0.55]),
        ["metal"] = ("", [0.30, 0.31, 0.33]),
    };

    public static Num[] BaseColor(string material) => Palette.TryGetValue(material, out var p) ? p.Color : [0.5, 0.5, 0.5];

    public static JObj Look(string material, Num[]? color = null)
    {
        var (pattern, baseColor) = Palette.TryGetValue(material, out var p) ? p : ("", new Num[] { 0.5, 0.5, 0.5 });
        var f = new JObj { ["material"] = pattern, ["color"] = V(color ?? baseColor) };
        if (pattern.Length == 0) f.Remove("material");
        return f;
    }

    public JObj Box(string prefix, Num cx, Num cy, Num cz, Num sx, Num sy, Num sz, string material, Num[]? color = null,
        bool collide = true, string? layer = null, JObj? extra = null, Num[]? emission = null, bool visible = true)
    {
        var comps = new List<object?>();
        if (visible)
        {
            var fields = new JObj { ["shape"] = "Box", ["size"] = V(R3(sx), R3(sy), R3(sz)) };
            fields.Update(Look(material, color));
            if (emission != null) fields["emission"] = V(emission);
            comps.Add(new JObj { ["type"] = "MeshRenderer", ["fields"] = fields });
        }
        if (collide) comps.Add(new JObj { ["type"] = "BoxCollider", ["fields"] = new JObj { ["size"] = V(R3(sx), R3(sy), R3(sz)) } });
        var o = new JObj { ["id"] = Uid(prefix), ["position"] = V(R3(cx), R3(cy), R3(cz)), ["components"] = comps };
        if (layer != null) o["layer"] = layer;
        if (extra != null) o.Update(extra);
        Geometry.Add(o);
        return o;
    }

    // ---- walls ----------------------------------------------------------------------------------------
    public static Opening Door(Num at0, Num at1) => new(at0, at1, 0.0, DoorHeight);
    public static Opening Window(Num at0, Num at1) => new(at0, at1, WinLow, WinHigh);

    /// <summary>
    /// A wall along x (axis 'x', at z = at) or along z (axis 'z', at x = at) from a to b on a storey, with
    /// openings along its length; skirting where a piece reaches the floor and a frame round every doorway.
    /// </summary>
    public void Wall(char axis, Num at, Num a, Num b, int storey, Opening[]? openings = null, string material = "wallpaper", Num? height = null)
    {
        Num hgt = height ?? H;
        Num y0 = storey * H;
        var cuts = (openings ?? []).OrderBy(o => o.From).ThenBy(o => o.To).ThenBy(o => o.Low).ThenBy(o => o.High).ToList();
        foreach (var o in cuts) Holes.Add(new Hole(axis, at, o.From, o.To, y0 + o.Low, y0 + o.High));
        var pieces = new List<(Num, Num, Num, Num)>();
        Num cur = a;
        foreach (var o in cuts)
        {
            if (o.From > cur) pieces.Add((cur, o.From, 0.0, hgt));
            if (o.Low > 0) pieces.Add((o.From, o.To, 0.0, o.Low));
            if (o.High < hgt) pieces.Add((o.From, o.To, o.High, hgt));
            cur = o.To;
        }
        if (cur < b) pieces.Add((cur, b, 0.0, hgt));
        foreach (var (p0, p1, lo, hi) in pieces)
        {
            Num length = p1 - p0, h = hi - lo;
            if (length <= 1e-3 || h <= 1e-3) continue;
            Num mid = (p0 + p1) / 2, cy = y0 + (lo + hi) / 2;
            if (axis == 'x') Box("wall", mid, cy, at, length, h, T, material);
            else Box("wall", at, cy, mid, T, h, length, material);
            if (lo == 0.0 && hi >= hgt - 1e-6) HouseProps.Skirting(this, axis, at, p0, p1, y0, T);
        }
        foreach (var o in cuts)
            if (o.Low == 0.0) HouseProps.DoorFrame(this, axis, at, o.From, o.To, y0, o.High, T);
    }

    // ---- floors -----------------------------------------------------------------------------------------
    // What the player's steps sound like on each floor (a FloorSurface on its collider); ceilings have none.
    private static readonly Dictionary<string, string> StepSurface = new() { ["wood"] = "wood", ["tiles"] = "tile", ["stone"] = "tile", ["fabric"] = "carpet" };

    public JObj Surface(JObj o, string material)
    {
        if (StepSurface.TryGetValue(material, out var s))
            o.List("components").Add(new JObj { ["type"] = "FloorSurface", ["fields"] = new JObj { ["surface"] = s } });
        return o;
    }

    public void FloorSlab(Num x0, Num x1, Num z0, Num z1, Num top, string material, string prefix = "floor")
    {
        var o = Box(prefix, (x0 + x1) / 2, top - Slab / 2, (z0 + z1) / 2, x1 - x0, Slab, z1 - z0, material);
        if (prefix != "ceiling") Surface(o, material);
    }

    /// <summary>Thin enough to step onto unnoticed (2 cm), solid so the steps on it find it.</summary>
    public void Rug(Num x0, Num x1, Num z0, Num z1, Num[] color) =>
        Surface(Box("rug", (x0 + x1) / 2, 0.01, (z0 + z1) / 2, x1 - x0, 0.02, z1 - z0, "fabric", color), "fabric");

    /// <summary>
    /// A banister: an invisible collider with its posts, balusters and handrail, and as solid for the enemy as
    /// for the player. Where the stairs' top steps come level with the landing beside them, the two floors
    /// would otherwise join through the rail between them, and the figure walked through it.
    /// </summary>
    public void Rail(Num x0, Num x1, Num z0, Num z1, Num y, string prefix = "banister")
    {
        Num x = (x0 + x1) / 2, z = (z0 + z1) / 2, sx = Num.Max(x1 - x0, 0.06), sz = Num.Max(z1 - z0, 0.06);
        Box(prefix, x, y + 0.5, z, sx, 1.0, sz, "darkwood", visible: false);
        HouseProps.Banister(this, x0, x1, z0, z1, y);
        Obstacles.Add(new Obstacle(prefix, R3(x), y + 0.5, R3(z), R3(sx), 1.0, R3(sz)));
    }

    /// <summary>A dim pane in a window opening, glowing faintly with the moon; its glazing bars cast the frame's shadow.</summary>
    public void Pane(char axis, Num at, Num o0, Num o1, int storey)
    {
        Num y = storey * H + (WinLow + WinHigh) / 2;
        Num mid = (o0 + o1) / 2, w = o1 - o0, hgt = WinHigh - WinLow;
        Num[] glass = [0.10, 0.12, 0.18], glow = [0.05, 0.07, 0.13];
        var p = axis == 'x' ? Box("window", mid, y, at, w, hgt, 0.04, "metal", glass, emission: glow)
                            : Box("window", at, y, mid, 0.04, hgt, w, "metal", glass, emission: glow);
        ((JObj)p.List("components")[0]!).Obj("fields")["castShadows"] = false;
        Num bar = 0.05;
        if (axis == 'x')
        {
            Box("window.bar", mid, y, at, bar, hgt, 0.07, "darkwood", collide: false);
            Box("window.bar", mid, y, at, w, bar, 0.07, "darkwood", collide: false);
        }
        else
        {
            Box("window.bar", at, y, mid, 0.07, hgt, bar, "darkwood", collide: false);
            Box("window.bar", at, y, mid, 0.07, bar, w, "darkwood", collide: false);
        }
    }

    /// <summary>Furniture that looks as if it opens and never does, with what its prompt calls it.</summary>
    private static readonly Dictionary<string, string> ShutFurniture = new() { ["hall chest"] = "chest", ["trunk"] = "trunk", ["wardrobe"] = "wardrobe", ["cabinet"] = "cabinet" };
    /// <summary>What shut furniture without a lock plate says instead of "Locked ...": its doors and handles promise more.</summary>
    private static readonly Dictionary<string, string> ShutSays = new() { ["wardrobe"] = "The wardrobe won't open", ["cabinet"] = "The cabinet won't open" };

    /// <summary>A piece of furniture: the footprint collides and is cut out of the floor; what is seen is drawn inside it.</summary>
    public void Furniture(PlanRandom rng, string name, Num x, Num y, Num z, Num sx, Num sy, Num sz, string material, Num[]? color = null, string? face = null)
    {
        var footprint = Box("furniture", x, y + sy / 2, z, sx, sy, sz, material, color, visible: false);
        // Drawn with a lock plate but never opened: aimed at, it says it is locked rather than nothing.
        if (ShutFurniture.TryGetValue(name, out var what))
        {
            footprint["tag"] = "Interactable";
            var fields = new JObj { ["what"] = what };
            if (ShutSays.TryGetValue(name, out var says)) fields["says"] = says;
            ((List<object?>)footprint["components"]!).Add(new JObj { ["type"] = "ShutFurniture", ["fields"] = fields });
        }
        HouseProps.Furnish(this, name, x, y, z, sx, sy, sz, material, color ?? BaseColor(material), rng, face);
        Obstacles.Add(new Obstacle(name, x, y + sy / 2, z, sx, sy, sz));
    }

    // ---- navigation ---------------------------------------------------------------------------------------
    public void Area(string name, Num x0, Num x1, Num z0, Num z1, Num y, Num? rise = null, int yaw = 0)
    {
        Nav.Add(new JObj
        {
            ["id"] = Uid("nav"), ["name"] = name, ["position"] = V(R3((x0 + x1) / 2), R3(y), R3((z0 + z1) / 2)),
            ["rotation"] = V(0, yaw, 0),
            ["components"] = L(new JObj { ["type"] = "NavMeshArea", ["fields"] = new JObj { ["size"] = V(R3(x1 - x0), 2, R3(z1 - z0)), ["rise"] = rise ?? 0.0 } }),
        });
    }

    /// <summary>A walkable strip through a wall's thickness, overlapping both rooms a little.</summary>
    public void DoorwayX(Num at, Num z0, Num z1, Num y) { Num h = T / 2; Area("doorway", at - h - 0.02, at + h + 0.02, z0, z1, y); }
    public void DoorwayZ(Num at, Num x0, Num x1, Num y) { Num h = T / 2; Area("doorway", x0, x1, at - h - 0.02, at + h + 0.02, y); }

    public void ObstacleAreas()
    {
        foreach (var o in Obstacles)
            Nav.Add(new JObj
            {
                ["id"] = Uid("navblock"), ["name"] = o.Name, ["position"] = V(o.X, R3(o.Y), o.Z),
                ["components"] = L(new JObj { ["type"] = "NavMeshArea", ["fields"] = new JObj { ["size"] = V(o.Sx, o.Sy, o.Sz), ["obstacle"] = true } }),
            });
    }

    // ---- lights ---------------------------------------------------------------------------------------------
    public static readonly Num[] LampColor = [1.0, 0.78, 0.5];

    public void Lamp(string name, Num x, Num y, Num z, Num? intensity = null, Num? range = null, Num[]? color = null)
    {
        Lights.Add(new JObj
        {
            ["id"] = Uid("lamp"), ["name"] = name, ["position"] = V(x, y, z),
            ["components"] = L(new JObj { ["type"] = "Light", ["fields"] = new JObj
            {
                ["type"] = "Point", ["color"] = V(color ?? LampColor), ["intensity"] = intensity ?? 0.9, ["range"] = range ?? 6.0, ["flicker"] = (Num)0.25,
            } }),
        });
    }

    public void Moon(string name, Num x, Num y, Num z, Num rx, Num ry)
    {
        Lights.Add(new JObj
        {
            ["id"] = Uid("moon"), ["name"] = name, ["position"] = V(x, y, z), ["rotation"] = V(rx, ry, 0),
            ["components"] = L(new JObj { ["type"] = "Light", ["fields"] = new JObj
            {
                ["type"] = "Spot", ["color"] = V(0.5, 0.6, 0.9), ["intensity"] = (Num)0.7, ["range"] = (Num)9, ["spotAngle"] = (Num)50, ["shadows"] = "Baked",
            } }),
        });
    }

    public static JObj Marker(string id, Num x, Num y, Num z, Num? yaw = null, string? name = null)
    {
        var o = new JObj { ["id"] = id };
        if (name != null) o["name"] = name;
        o["position"] = V(x, y, z);
        o["rotation"] = V(0, yaw ?? 0, 0);
        return o;
    }

    // ---- world objects ----------------------------------------------------------------------------------------
    public static JObj SaveId(int n, string? kind = null)
    {
        var f = new JObj { ["objectID"] = (Num)n };
        if (kind != null) f["objectType"] = kind;
        return f;
    }

    // ---- rooms and openings for the renderer --------------------------------------------------------------------
    public void AddCullRooms()
    {
        foreach (var r in CullRooms)
            Culling.Add(new JObj
            {
                ["id"] = r.Id, ["position"] = V((r.X0 + r.X1) / 2, (r.Y0 + r.Y1) / 2, (r.Z0 + r.Z1) / 2),
                ["components"] = L(new JObj { ["type"] = "CullingRoom", ["fields"] = new JObj { ["size"] = V(r.X1 - r.X0, R3(r.Y1 - r.Y0), r.Z1 - r.Z0) } }),
            });
    }

    /// <summary>The leaf's span across the door's own x (hinge to latch) and its top, read from the door's prefab.</summary>
    /// <summary>
    /// Where a door prefab's leaf runs along its wall and how high it reaches, read from the prefab as the
    /// game reads content (a regular file of bounded size: a pipe there would hang the build, a link to a
    /// device fill the memory). Throws <see cref="InvalidDataException"/> naming the file when it cannot be.
    /// </summary>
    public (Num X0, Num X1, Num Top) LeafOf(string prefab)
    {
        var file = $"prefabs/{prefab}.json";
        if (!ContentLibrary.IsValidName(prefab)) throw new InvalidDataException($"{file}: '{prefab}' is not a prefab name");
        var read = SafeFile.Read(Path.Combine(_prefabDir, prefab + ".json"), ContentLibrary.MaxFileBytes);
        if (!read.Ok) throw new InvalidDataException($"{file}: the door's leaf cannot be measured: {read.Problem}");
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.Text(read.Bytes!));
            var root = doc.RootElement.GetProperty("objects")[0];
            var hinge = root.GetProperty("children").EnumerateArray().First(c => c.GetProperty("id").GetString() == "Hinge");
            var leaf = hinge.GetProperty("children").EnumerateArray().First(c => c.GetProperty("id").GetString() == "Leaf");
            var size = leaf.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "MeshRenderer").GetProperty("fields").GetProperty("size");
            Num x0 = Read(hinge.GetProperty("position")[0]) + Read(leaf.GetProperty("position")[0]) - Read(size[0]) / 2;
            return (x0, x0 + Read(size[0]), Read(leaf.GetProperty("position")[1]) + Read(size[1]) / 2);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or FormatException)
        {
            throw new InvalidDataException($"{file}: not a door with a Hinge holding a Leaf with a MeshRenderer size ({e.Message})", e);
        }
    }

    private static Num Read(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.IndexOfAny(['.', 'e', 'E']) >= 0 ? (Num)e.GetDouble() : Num.Whole(e.GetInt64());
    }

    /// <summary>The rooms whose face lies on the plane (the low side first, then the high side; null: outside).</summary>
    public (string? Low, string? High) RoomsBeside(char axis, Num at, (Num Lo, Num Hi)[] rect)
    {
        int k = axis - 'x';
        string? low = null, high = null;
        foreach (var room in CullRooms)
        {
            Num[] lo = [room.X0, room.Y0, room.Z0], hi = [room.X1, room.Y1, room.Z1];
            bool inside = true;
            for (int i = 0; i < 3; i++)
                if (i != k && !(lo[i] - 1e-6 <= rect[i].Lo && rect[i].Hi <= hi[i] + 1e-6)) inside = false;
            if (!inside) continue;
            if (Math.Abs((hi[k] - at).Value) < 1e-6) low = room.Id;
            if (Math.Abs((lo[k] - at).Value) < 1e-6) high = room.Id;
        }
        return (low, high);
    }

    /// <summary>A hole in the plane axis = at; rect: (lo, hi) along x, y and z, the plane's own axis ignored.</summary>
    public void AddOpening(char axis, Num at, (Num Lo, Num Hi)[] rect, string? doorLeaf = null)
    {
        int k = axis - 'x';
        var (a, b) = RoomsBeside(axis, at, rect);
        if (a == null && b == null) throw new InvalidOperationException($"an opening at {axis} = {at} joins no room");
        var centre = new Num[3];
        var size = new Num[3];
        for (int i = 0; i < 3; i++)
        {
            centre[i] = i == k ? at : (rect[i].Lo + rect[i].Hi) / 2;
            size[i] = i == k ? 0 : rect[i].Hi - rect[i].Lo;
        }
        var fields = new JObj { ["size"] = V([.. size.Select(v => Num.Round(v, 4))]) };
        if (a != null) fields["roomA"] = new JObj { ["ref"] = a };
        if (b != null) fields["roomB"] = new JObj { ["ref"] = b };
        if (doorLeaf != null) fields["door"] = new JObj { ["ref"] = doorLeaf };
        Culling.Add(new JObj
        {
            ["id"] = Uid("cull_opening"), ["position"] = V([.. centre.Select(v => Num.Round(v, 4))]),
            ["components"] = L(new JObj { ["type"] = "RoomOpening", ["fields"] = fields }),
        });
    }

    /// <summary>The hole a door stands in, the span of its leaf along the wall and the leaf's top.</summary>
    public (char Axis, Num At, Hole Hole, Num S0, Num S1, Num Top) DoorHole(JObj d)
    {
        var pos = d.List("position");
        Num x = (Num)pos[0]!, y = (Num)pos[1]!, z = (Num)pos[2]!;
        Num yaw = (Num)d.List("rotation")[1]!;
        var (axis, at, along) = yaw.Mod(180) == 0 ? ('x', z, x) : ('z', x, z);
        var hole = Holes.First(h => h.Axis == axis && Math.Abs((h.At - at).Value) < 1e-6 && h.From < along && along < h.To && Math.Abs((h.Bottom - y).Value) < 1e-6);
        var (lx0, lx1, top) = LeafOf((string)d["prefab"]!);
        // the door's own x runs along the wall, turned by its yaw (90: toward -z)
        var (s0, s1) = axis == 'x' ? (along + lx0, along + lx1) : (along - lx1, along - lx0);
        return (axis, at, hole, s0, s1, y + top);
    }

    /// <summary>
    /// Lines each doorway with wood round its leaf (a shut door then seals its room) and writes an opening
    /// for every hole: the door's own with its leaf, the others bare.
    /// </summary>
    public void DoorTrimAndOpenings(IEnumerable<JObj> doors)
    {
        var doorHoles = new List<Hole>();
        foreach (var d in doors)
        {
            var (axis, at, hole, s0, s1, top) = DoorHole(d);
            doorHoles.Add(hole);
            Num o0 = hole.From, o1 = hole.To, lo = hole.Bottom, hi = hole.Top;
            foreach (var (p0, p1, q0, q1) in new[] { (o0, s0, lo, top), (s1, o1, lo, top), (o0, o1, top, hi) })
            {
                if ((p1 - p0).Value < 1e-4 || (q1 - q0).Value < 1e-4) continue;
                if (axis == 'x') Box("trim", (p0 + p1) / 2, (q0 + q1) / 2, at, p1 - p0, q1 - q0, T, "darkwood", collide: false);
                else Box("trim", at, (q0 + q1) / 2, (p0 + p1) / 2, T, q1 - q0, p1 - p0, "darkwood", collide: false);
            }
            var rect = axis == 'x' ? new[] { (s0, s1), (lo, top), (at, at) } : new[] { (at, at), (lo, top), (s0, s1) };
            AddOpening(axis == 'x' ? 'z' : 'x', at, rect, (string)d["id"]! + ".Leaf");
        }
        foreach (var h in Holes)
        {
            if (doorHoles.Contains(h)) continue;
            var rect = h.Axis == 'x' ? new[] { (h.From, h.To), (h.Bottom, h.Top), (h.At, h.At) } : new[] { (h.At, h.At), (h.Bottom, h.Top), (h.From, h.To) };
            AddOpening(h.Axis == 'x' ? 'z' : 'x', h.At, rect);
        }
    }
}
