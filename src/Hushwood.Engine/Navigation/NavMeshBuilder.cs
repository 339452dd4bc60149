using System.Numerics;

namespace Hushwood.Engine.Navigation;

/// <summary>
/// Builds the walkable mesh for one agent radius from authored boxes. Every box edge, and every edge
/// moved in and out by the radius, becomes a grid line; within one cell of that grid the answer to
/// "can an agent's centre stand here" is the same everywhere, so one test per cell is exact (clearance
/// is measured as a square of half-size radius around the centre). Cells of one owner box are then
/// merged into as few rectangles as a greedy sweep finds, and rectangles that share an edge at the
/// same height are linked.
/// </summary>
internal static class NavMeshBuilder
{
    /// <summary>Height difference still walked over where two surfaces meet (a step, a ramp's foot).</summary>
    public const float MaxClimb = 0.35f;
    private const float Eps = 1e-4f;

    public static NavMesh Build(IReadOnlyList<NavBox> boxes, float radius)
    {
        radius = MathF.Max(0f, radius);
        var walk = new List<NavBox>();
        var blocks = new List<NavBox>();
        foreach (var b in boxes)
        {
            if (b.MaxX - b.MinX < Eps || b.MaxZ - b.MinZ < Eps) continue;
            (b.Obstacle ? blocks : walk).Add(b);
        }
        if (walk.Count == 0) return new NavMesh(Array.Empty<NavNode>(), Array.Empty<NavLink>(), radius);

        var xs = Lines(boxes, radius, true);
        var zs = Lines(boxes, radius, false);
        int nx = xs.Length - 1, nz = zs.Length - 1;
        var grid = new Grid(walk, blocks, xs, zs, radius);

        // valid[owner][i + j * nx]: the cell is walkable on the surface that box `owner` opens there.
        var valid = new bool[walk.Count][];
        for (int j = 0; j < nz; j++)
        {
            float cz = (zs[j] + zs[j + 1]) * 0.5f;
            for (int i = 0; i < nx; i++)
            {
                float cx = (xs[i] + xs[i + 1]) * 0.5f;
                for (int o = 0; o < walk.Count; o++)
                {
                    var ob = walk[o];
                    if (!ob.Contains(cx, cz)) continue;
                    if (HasEarlierOwner(walk, o, cx, cz)) continue;
                    if (!grid.Clear(ob, cx, cz)) continue;
                    (valid[o] ??= new bool[nx * nz])[i + j * nx] = true;
                }
            }
        }

        var nodes = new List<NavNode>();
        for (int o = 0; o < walk.Count; o++)
            if (valid[o] != null) MergeCells(valid[o], nx, nz, xs, zs, walk[o], nodes);

        return Link(nodes, radius);
    }

    private static float[] Lines(IReadOnlyList<NavBox> boxes, float r, bool x)
    {
        var all = new List<float>();
        foreach (var b in boxes)
        {
            float lo = x ? b.MinX : b.MinZ, hi = x ? b.MaxX : b.MaxZ;
            all.Add(lo); all.Add(hi);
            if (r > 0f) { all.Add(lo - r); all.Add(lo + r); all.Add(hi - r); all.Add(hi + r); }
        }
        all.Sort();
        var unique = new List<float>(all.Count);
        foreach (var v in all)
            if (unique.Count == 0 || v - unique[^1] > Eps) unique.Add(v);
        return unique.ToArray();
    }

    /// <summary>
    /// Two boxes at one height over the same spot are one surface with one owner: a ramp before a flat box
    /// (so a staircase keeps its slope down to its foot and meets the floor without a step), else the first.
    /// </summary>
    private static bool HasEarlierOwner(List<NavBox> walk, int o, float x, float z)
    {
        var me = walk[o];
        float h = me.HeightAt(x, z);
        bool meSloped = me.SlopeX != 0f || me.SlopeZ != 0f;
        for (int k = 0; k < walk.Count; k++)
        {
            if (k == o) continue;
            var other = walk[k];
            if (!other.Contains(x, z) || MathF.Abs(other.HeightAt(x, z) - h) > MaxClimb) continue;
            bool sloped = other.SlopeX != 0f || other.SlopeZ != 0f;
            if (sloped && !meSloped) return true;
            if (sloped == meSloped && k < o) return true;
        }
        return false;
    }

    private static void MergeCells(bool[] valid, int nx, int nz, float[] xs, float[] zs, NavBox owner, List<NavNode> into)
    {
        var used = new bool[valid.Length];
        for (int j = 0; j < nz; j++)
        {
            for (int i = 0; i < nx; i++)
            {
                int k = i + j * nx;
                if (!valid[k] || used[k]) continue;
                int i1 = i;
                while (i1 + 1 < nx && valid[i1 + 1 + j * nx] && !used[i1 + 1 + j * nx]) i1++;
                int j1 = j;
                while (j1 + 1 < nz && RowFree(valid, used, i, i1, j1 + 1, nx)) j1++;
                for (int jj = j; jj <= j1; jj++)
                    for (int ii = i; ii <= i1; ii++) used[ii + jj * nx] = true;
                into.Add(new NavNode
                {
                    MinX = xs[i], MaxX = xs[i1 + 1], MinZ = zs[j], MaxZ = zs[j1 + 1],
                    PlaneX = owner.CenterX, PlaneZ = owner.CenterZ, PlaneY = owner.CenterY,
                    SlopeX = owner.SlopeX, SlopeZ = owner.SlopeZ,
                });
            }
        }
    }

    private static bool RowFree(bool[] valid, bool[] used, int i0, int i1, int j, int nx)
    {
        for (int i = i0; i <= i1; i++)
            if (!valid[i + j * nx] || used[i + j * nx]) return false;
        return true;
    }

    private static NavMesh Link(List<NavNode> nodes, float radius)
    {
        var perNode = new List<NavLink>[nodes.Count];
        for (int a = 0; a < nodes.Count; a++) perNode[a] = new List<NavLink>();
        for (int a = 0; a < nodes.Count; a++)
        {
            for (int b = a + 1; b < nodes.Count; b++)
            {
                if (!SharedEdge(nodes[a], nodes[b], out var p, out var q, out var normal)) continue;
                if (!SameHeight(nodes[a], nodes[b], p) || !SameHeight(nodes[a], nodes[b], q)) continue;
                perNode[a].Add(Oriented(b, p, q, normal));
                perNode[b].Add(Oriented(a, p, q, -normal));
            }
        }
        var links = new List<NavLink>();
        var arr = nodes.ToArray();
        for (int a = 0; a < arr.Length; a++)
        {
            arr[a].FirstLink = links.Count;
            arr[a].LinkCount = perNode[a].Count;
            links.AddRange(perNode[a]);
        }
        return new NavMesh(arr, links.ToArray(), radius);
    }

    private static bool SameHeight(in NavNode a, in NavNode b, Vector2 p) =>
        MathF.Abs(a.HeightAt(p.X, p.Y) - b.HeightAt(p.X, p.Y)) <= MaxClimb;

    /// <summary>The segment two rectangles share, and the direction from a into b.</summary>
    private static bool SharedEdge(in NavNode a, in NavNode b, out Vector2 p, out Vector2 q, out Vector2 normal)
    {
        p = q = normal = default;
        float zlo = MathF.Max(a.MinZ, b.MinZ), zhi = MathF.Min(a.MaxZ, b.MaxZ);
        float xlo = MathF.Max(a.MinX, b.MinX), xhi = MathF.Min(a.MaxX, b.MaxX);
        if (zhi - zlo > Eps)
        {
            if (MathF.Abs(a.MaxX - b.MinX) < Eps) { p = new(a.MaxX, zlo); q = new(a.MaxX, zhi); normal = Vector2.UnitX; return true; }
            if (MathF.Abs(a.MinX - b.MaxX) < Eps) { p = new(a.MinX, zlo); q = new(a.MinX, zhi); normal = -Vector2.UnitX; return true; }
        }
        if (xhi - xlo > Eps)
        {
            if (MathF.Abs(a.MaxZ - b.MinZ) < Eps) { p = new(xlo, a.MaxZ); q = new(xhi, a.MaxZ); normal = Vector2.UnitY; return true; }
            if (MathF.Abs(a.MinZ - b.MaxZ) < Eps) { p = new(xlo, a.MinZ); q = new(xhi, a.MinZ); normal = -Vector2.UnitY; return true; }
        }
        return false;
    }

    /// <summary>Right is the end clockwise of the walking direction (looking along +Z, +X is right).</summary>
    private static NavLink Oriented(int target, Vector2 p, Vector2 q, Vector2 dir)
    {
        var mid = (p + q) * 0.5f;
        var d = p - mid;
        bool pIsRight = dir.X * d.Y - dir.Y * d.X < 0f;
        return new NavLink { Target = target, Right = pIsRight ? p : q, Left = pIsRight ? q : p };
    }

    /// <summary>Coverage tests on the line grid.</summary>
    private sealed class Grid
    {
        private readonly List<NavBox> _walk, _blocks;
        private readonly float[] _xs, _zs;
        private readonly float _r;

        public Grid(List<NavBox> walk, List<NavBox> blocks, float[] xs, float[] zs, float r)
        {
            _walk = walk; _blocks = blocks; _xs = xs; _zs = zs; _r = r;
        }

        /// <summary>The square of half-size r around (x, z) lies on the owner's surface and touches no obstacle.</summary>
        public bool Clear(in NavBox owner, float x, float z)
        {
            if (!Covered(owner, x, z)) return false;
            if (_r <= Eps) return true;
            float x0 = x - _r, x1 = x + _r, z0 = z - _r, z1 = z + _r;
            if (x0 < _xs[0] || x1 > _xs[^1] || z0 < _zs[0] || z1 > _zs[^1]) return false;
            int i0 = Cell(_xs, x0), i1 = Cell(_xs, x1), j0 = Cell(_zs, z0), j1 = Cell(_zs, z1);
            for (int j = j0; j <= j1; j++)
            {
                float lo = MathF.Max(_zs[j], z0), hi = MathF.Min(_zs[j + 1], z1);
                if (hi - lo <= Eps * 0.5f) continue;
                float qz = (lo + hi) * 0.5f;
                for (int i = i0; i <= i1; i++)
                {
                    float xl = MathF.Max(_xs[i], x0), xh = MathF.Min(_xs[i + 1], x1);
                    if (xh - xl <= Eps * 0.5f) continue;
                    if (!Covered(owner, (xl + xh) * 0.5f, qz)) return false;
                }
            }
            return true;
        }

        /// <summary>Some walkable box continues the owner's surface at this point, and no obstacle stands there.</summary>
        private bool Covered(in NavBox owner, float x, float z)
        {
            float h = owner.HeightAt(x, z);
            bool on = false;
            foreach (var b in _walk)
                if (b.Contains(x, z) && MathF.Abs(b.HeightAt(x, z) - h) <= MaxClimb) { on = true; break; }
            if (!on) return false;
            foreach (var b in _blocks)
                if (b.Contains(x, z) && b.Blocks(h, MaxClimb)) return false;
            return true;
        }

        private static int Cell(float[] lines, float v)
        {
            int i = Array.BinarySearch(lines, v);
            if (i < 0) i = ~i - 1;
            return Math.Clamp(i, 0, lines.Length - 2);
        }
    }
}
