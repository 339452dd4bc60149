/*
 * Finds walking paths over a graph of linked rectangles. The constructor gives each node a slot in
 * the working arrays and labels the connected regions. FindPath then snaps both ends to the mesh
 * with Nearest, runs A* in Search, follows the parent indices back from the goal to get the
 * corridor, and lets Funnel reduce that to turning points. Funnel reads the parent links Search
 * leaves behind, so no other query may run between the two.
 */
using System.Numerics;

namespace Hushwood.Engine.Navigation;

/// <summary>
/// The built walkable mesh for one agent radius: rectangles with height planes, linked where they share
/// an edge. Queries reuse their working arrays, so a path query allocates nothing beyond the caller's lists;
/// they run on the main thread only.
/// </summary>
internal sealed class NavMesh
{
    private readonly NavNode[] _nodes;
    private readonly NavLink[] _links;

    // A* working state, stamped per query instead of cleared.
    private readonly float[] _g, _f;
    /// <summary>
    /// _heap is a binary heap of node indices ordered by _f, and _heapPos is its inverse: a node's
    /// heap slot, or -1 when it is not queued. A node's entries count only while its _stamp equals
    /// _query.
    /// </summary>
    private readonly int[] _parent, _parentLink, _stamp, _heap, _heapPos;
    private readonly bool[] _closed;
    private readonly Vector3[] _entry;
    private int _query, _heapCount;
    private readonly List<Vector2> _portalL = new(), _portalR = new();
    private readonly List<float> _portalY = new();
    private readonly List<int> _scratchCorridor = new();

    /// <summary>
    /// Keeps the arrays it is given, and MarkIslands writes Island into the caller's nodes.
    /// </summary>
    public NavMesh(NavNode[] nodes, NavLink[] links, float radius)
    {
        _nodes = nodes;
        _links = links;
        Radius = radius;
        int n = nodes.Length;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _parentLink = new int[n];
        _stamp = new int[n];
        _heap = new int[n];
        _heapPos = new int[n];
        _closed = new bool[n];
        _entry = new Vector3[n];
        MarkIslands();
    }

    public float Radius { get; }
    public int NodeCount => _nodes.Length;
    public ReadOnlySpan<NavNode> Nodes => _nodes;

    public float HeightAt(int node, float x, float z) => _nodes[node].HeightAt(x, z);

    /// <summary>The closest point of the mesh to <paramref name="p"/> (straight-line distance), within <paramref name="maxDistance"/>.</summary>
    public bool Nearest(Vector3 p, float maxDistance, out int node, out Vector3 point, int island = -1)
    {
        node = -1;
        point = p;
        // Squared to compare with DistanceSquared. Passing float.MaxValue overflows to infinity,
        // which simply removes the limit.
        float best = maxDistance * maxDistance;
        for (int i = 0; i < _nodes.Length; i++)
        {
            ref readonly var n = ref _nodes[i];
            if (island >= 0 && n.Island != island) continue;
            // Clamping in x/z comes first and the height is then read off the plane, so a point
            // over the rectangle maps straight down or up onto it.
            float x = Math.Clamp(p.X, n.MinX, n.MaxX), z = Math.Clamp(p.Z, n.MinZ, n.MaxZ);
            var q = new Vector3(x, n.HeightAt(x, z), z);
            float d = Vector3.DistanceSquared(p, q);
            if (d <= best) { best = d; node = i; point = q; }
        }
        return node >= 0;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>: <paramref name="corners"/> gets the
    /// string-pulled turning points (first the start on the mesh, last the end), <paramref name="corridor"/>
    /// the nodes walked through. When the goal lies on a part of the mesh the start cannot reach, the path
    /// ends at the reachable point closest to it and <paramref name="complete"/> is false.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float snapDistance, List<Vector3> corners, List<int>? corridor, out bool complete)
    {
        corners.Clear();
        corridor?.Clear();
        complete = false;
        if (!Nearest(from, snapDistance, out int start, out var startPoint)) return false;
        int island = _nodes[start].Island;
        // Only the start's island is searched, so an unreachable target is replaced by the closest
        // point that can be walked to.
        if (!Nearest(to, float.MaxValue, out int goal, out var goalPoint, island)) return false;
        // This second, unrestricted lookup only decides complete: if the nearest node overall has
        // another island number, the path stops short of the target.
        Nearest(to, float.MaxValue, out int anyGoal, out _);
        complete = anyGoal >= 0 && _nodes[anyGoal].Island == island;

        var nodesOnPath = corridor ?? _scratchCorridor;
        // The scratch list still holds the previous query's nodes when the caller passed no
        // corridor.
        nodesOnPath.Clear();
        if (!Search(start, startPoint, goal, goalPoint)) return false;
        // Parents lead from the goal back to the start, whose parent is -1, hence the Reverse
        // afterwards.
        for (int n = goal; n != -1; n = _parent[n]) nodesOnPath.Add(n);
        nodesOnPath.Reverse();
        Funnel(nodesOnPath, startPoint, goalPoint, corners);
        return true;
    }

    private bool Search(int start, Vector3 startPoint, int goal, Vector3 goalPoint)
    {
        // A new query number makes all older stamps stale at once. Before the counter can
        // overflow, stamps return to 0 and counting restarts at 1, so 0 never matches a running
        // query.
        if (++_query == int.MaxValue) { Array.Clear(_stamp); _query = 1; }
        _heapCount = 0;
        Open(start, -1, -1, 0f, startPoint, start == goal ? 0f : Vector3.Distance(startPoint, goalPoint));
        while (_heapCount > 0)
        {
            int cur = Pop();
            // The goal is tested when popped, not when first opened, so a shorter way in can still
            // replace the first one found.
            if (cur == goal) return true;
            _closed[cur] = true;
            ref readonly var n = ref _nodes[cur];
            for (int l = n.FirstLink; l < n.FirstLink + n.LinkCount; l++)
            {
                ref readonly var link = ref _links[l];
                int next = link.Target;
                // The stamp is checked too, because _closed may still hold an earlier query's
                // value.
                if (_stamp[next] == _query && _closed[next]) continue;
                // Nodes are entered at the middle of the shared edge; the goal's cost runs on to the goal point.
                var mid2 = link.Mid;
                var mid = new Vector3(mid2.X, _nodes[next].HeightAt(mid2.X, mid2.Y), mid2.Y);
                float g = _g[cur] + Vector3.Distance(_entry[cur], mid);
                float h = Vector3.Distance(mid, goalPoint);
                // With g 5 at the edge and 3 left to the goal point, g becomes 8 and h 0, so ways
                // into the goal compare by full length.
                if (next == goal) { g += h; h = 0f; }
                Open(next, cur, l, g, mid, h);
            }
        }
        return false;
    }

    /// <summary>
    /// Queues a node, or reroutes a queued one when g is strictly lower; closed nodes stay as they
    /// are. The start passes -1 for parent and link.
    /// </summary>
    private void Open(int node, int parent, int link, float g, Vector3 entry, float h)
    {
        if (_stamp[node] != _query)
        {
            _stamp[node] = _query;
            _closed[node] = false;
            _heapPos[node] = -1;
        }
        else if (_closed[node] || g >= _g[node]) return;
        _g[node] = g;
        _parent[node] = parent;
        _parentLink[node] = link;
        _entry[node] = entry;
        _f[node] = g + h;
        if (_heapPos[node] < 0) { _heap[_heapCount] = node; _heapPos[node] = _heapCount; _heapCount++; }
        Up(_heapPos[node]);
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry moves to the root and sinks to restore the order.
    /// </summary>
    private int Pop()
    {
        int top = _heap[0];
        _heapPos[top] = -1;
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapPos[_heap[0]] = 0;
            Down(0);
        }
        return top;
    }

    private void Up(int i)
    {
        var f = _f;
        while (i > 0)
        {
            // Slot 5 has its parent at slot 2, whose children are slots 5 and 6.
            int p = (i - 1) >> 1;
            if (f[_heap[p]] <= f[_heap[i]]) break;
            Swap(i, p);
            i = p;
        }
    }

    private void Down(int i)
    {
        var f = _f;
        while (true)
        {
            int l = i * 2 + 1, r = l + 1, m = i;
            if (l < _heapCount && f[_heap[l]] < f[_heap[m]]) m = l;
            if (r < _heapCount && f[_heap[r]] < f[_heap[m]]) m = r;
            if (m == i) break;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int a, int b)
    {
        (_heap[a], _heap[b]) = (_heap[b], _heap[a]);
        _heapPos[_heap[a]] = a;
        _heapPos[_heap[b]] = b;
    }

    /// <summary>String pulling through the portals of the corridor (the "simple stupid funnel").</summary>
    private void Funnel(List<int> corridor, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        _portalL.Clear(); _portalR.Clear(); _portalY.Clear();
        var s = new Vector2(start.X, start.Z);
        var e = new Vector2(end.X, end.Z);
        _portalL.Add(s); _portalR.Add(s); _portalY.Add(start.Y);
        for (int k = 1; k < corridor.Count; k++)
        {
            // The link was stored when corridor[k] was entered from corridor[k-1], so its Left and
            // Right already suit this walking direction.
            ref readonly var link = ref _links[_parentLink[corridor[k]]];
            _portalL.Add(link.Left);
            _portalR.Add(link.Right);
            _portalY.Add(float.NaN);
        }
        // Start and end are portals of zero width, so portal k leads into corridor[k] and the end
        // has index corridor.Count.
        _portalL.Add(e); _portalR.Add(e); _portalY.Add(end.Y);

        corners.Add(start);
        Vector2 apex = s, left = s, right = s;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int count = _portalL.Count;
        for (int i = 1; i < count; i++)
        {
            var l = _portalL[i];
            var r = _portalR[i];
            // The right side may only move inward. If the new point also crosses the left side,
            // the left point becomes a corner and the scan restarts just after its portal.
            if (TriArea2(apex, right, r) <= 0f)
            {
                if (apex == right || TriArea2(apex, left, r) > 0f) { right = r; rightIndex = i; }
                else
                {
                    AddCorner(corners, left, leftIndex, corridor);
                    apex = left; apexIndex = leftIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea2(apex, left, l) >= 0f)
            {
                if (apex == left || TriArea2(apex, right, l) < 0f) { left = l; leftIndex = i; }
                else
                {
                    AddCorner(corners, right, rightIndex, corridor);
                    apex = right; apexIndex = rightIndex;
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        // The end replaces a last corner within 1e-4 in x/z, but a lone start is kept, so the list
        // always has at least a start and an end.
        if (Vector2.DistanceSquared(new Vector2(corners[^1].X, corners[^1].Z), e) > 1e-8f || corners.Count == 1) corners.Add(end);
        else corners[^1] = end;
    }

    private void AddCorner(List<Vector3> corners, Vector2 p, int portalIndex, List<int> corridor)
    {
        var last = corners[^1];
        // Neighbouring portals can share an end point, which would otherwise give the same corner
        // twice.
        if (Vector2.DistanceSquared(new Vector2(last.X, last.Z), p) < 1e-8f) return;
        // A portal between corridor[k-1] and corridor[k]; both planes agree there within a step.
        int node = corridor[Math.Clamp(portalIndex, 0, corridor.Count - 1)];
        corners.Add(new Vector3(p.X, _nodes[node].HeightAt(p.X, p.Y), p.Y));
    }

    /// <summary>
    /// Positive when c lies to the right of the line from a to b, looking along +Z with +X on the
    /// right: a (0,0), b (0,1), c (1,0) gives 1.
    /// </summary>
    private static float TriArea2(Vector2 a, Vector2 b, Vector2 c) =>
        (c.X - a.X) * (b.Y - a.Y) - (b.X - a.X) * (c.Y - a.Y);

    /// <summary>
    /// Flood fill that follows links from Target to Target. One number means mutual reach only if
    /// links exist in both directions, as NavMeshBuilder adds them.
    /// </summary>
    private void MarkIslands()
    {
        for (int i = 0; i < _nodes.Length; i++) _nodes[i].Island = -1;
        var stack = new Stack<int>();
        int island = 0;
        for (int i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].Island >= 0) continue;
            _nodes[i].Island = island;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int n = stack.Pop();
                for (int l = _nodes[n].FirstLink; l < _nodes[n].FirstLink + _nodes[n].LinkCount; l++)
                {
                    int t = _links[l].Target;
                    if (_nodes[t].Island >= 0) continue;
                    // Marked before the push, so a node reached over several links is stacked
                    // once.
                    _nodes[t].Island = island;
                    stack.Push(t);
                }
            }
            island++;
        }
    }

    /// <summary>Two triangles per node, slightly above the surface, for the desktop's debug view.</summary>
    public Vector3[] BuildDebugTriangles(float lift = 0.02f)
    {
        var tris = new Vector3[_nodes.Length * 6];
        int k = 0;
        foreach (var n in _nodes)
        {
            Vector3 P(float x, float z) => new(x, n.HeightAt(x, z) + lift, z);
            // The corners run around the rectangle, so both triangles share the a-c diagonal and
            // wind the same way.
            var a = P(n.MinX, n.MinZ); var b = P(n.MinX, n.MaxZ); var c = P(n.MaxX, n.MaxZ); var d = P(n.MaxX, n.MinZ);
            tris[k++] = a; tris[k++] = b; tris[k++] = c;
            tris[k++] = a; tris[k++] = c; tris[k++] = d;
        }
        return tris;
    }
}
