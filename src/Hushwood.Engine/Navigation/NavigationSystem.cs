using System.Numerics;

namespace Hushwood.Engine.Navigation;

/// <summary>
/// The walkable mesh of the active scene and the agents on it. The mesh is built from the scene's
/// <see cref="NavMeshArea"/> boxes the first time it is asked for, once per agent radius, and rebuilt
/// when an area is added, removed, moved or resized. The runtime advances agents at frame step 7 with
/// scaled time.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>How far a path's start may lie from the mesh and still be snapped onto it.</summary>
    public const float StartSnapDistance = 2f;
    private const float DefaultRadius = 0.3f;

    private readonly Runtime _rt;
    private readonly List<NavMeshArea> _areas = new();
    private readonly List<NavMeshAgent?> _agents = new();
    private readonly Dictionary<int, NavMesh> _meshes = new();
    private readonly List<NavBox> _boxes = new();
    private int _areasSignature;
    private bool _areasChanged = true;
    private bool _agentsDirty;
    private float? _defaultRadius;
    private Vector3[]? _debugTriangles;
    private NavMesh? _debugMesh;

    internal NavigationSystem(Runtime rt) { _rt = rt; }

    /// <summary>Radius of the mesh used by queries that name no agent: the set value, else the largest radius of the agents enabled in this scene so far, else 0.3.</summary>
    public float DefaultAgentRadius
    {
        get => _defaultRadius ?? DefaultRadius;
        set => _defaultRadius = MathF.Max(0f, value);
    }

    /// <summary>Bumped whenever the mesh is rebuilt; agents re-plan when it changes.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The nearest point of the navigation mesh within <paramref name="maxDistance"/> of <paramref name="source"/>.</summary>
    public bool SamplePosition(Vector3 source, out Vector3 hit, float maxDistance) =>
        SamplePosition(source, out hit, maxDistance, DefaultAgentRadius);

    public bool SamplePosition(Vector3 source, out Vector3 hit, float maxDistance, float agentRadius)
    {
        var mesh = MeshFor(agentRadius);
        if (mesh.Nearest(source, maxDistance, out _, out hit)) return true;
        hit = source;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points of a path (start and end included).
    /// False when <paramref name="from"/> is not within <see cref="StartSnapDistance"/> of the mesh; when
    /// <paramref name="to"/> cannot be reached the path ends at the closest reachable point and the result is still true.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners) =>
        MeshFor(DefaultAgentRadius).FindPath(from, to, StartSnapDistance, corners, null, out _);

    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, float agentRadius, out bool complete) =>
        MeshFor(agentRadius).FindPath(from, to, StartSnapDistance, corners, null, out complete);

    /// <summary>Triangles of the default-radius mesh (three vertices each, lifted 2 cm) for the desktop's debug view.</summary>
    public IReadOnlyList<Vector3> DebugTriangles
    {
        get
        {
            var mesh = MeshFor(DefaultAgentRadius);
            if (_debugMesh != mesh || _debugTriangles == null) { _debugTriangles = mesh.BuildDebugTriangles(); _debugMesh = mesh; }
            return _debugTriangles;
        }
    }

    /// <summary>The enabled agents, for the debug view (their <see cref="NavMeshAgent.PathCorners"/>).</summary>
    public IEnumerable<NavMeshAgent> Agents
    {
        get { foreach (var a in _agents) if (a != null) yield return a; }
    }

    internal NavMesh MeshFor(float radius)
    {
        RefreshAreas();
        int key = Key(radius);
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = TakeProbed(key) ?? NavMeshBuilder.Build(_boxes, key / 1000f);
            _meshes[key] = mesh;
        }
        return mesh;
    }

    private static int Key(float radius) => (int)MathF.Round(MathF.Max(0f, radius) * 1000f);

    // Meshes a scene rule built from a loading scene's areas (NavMeshProbe), for the scene's own first build of
    // the same boxes and radius to take: the house's walkable mesh was built twice in its load, ~35 ms each.
    private readonly List<(NavBox[] Boxes, int Key, NavMesh Mesh)> _probed = new();

    /// <summary>The mesh of boxes gathered before the scene runs, at the radius the running scene will build it with.</summary>
    internal NavMesh BuildProbe(List<NavBox> boxes, float radius)
    {
        int key = Key(radius);
        var mesh = NavMeshBuilder.Build(boxes, key / 1000f);
        _probed.Add((boxes.ToArray(), key, mesh));
        return mesh;
    }

    private NavMesh? TakeProbed(int key)
    {
        for (int i = 0; i < _probed.Count; i++)
        {
            var (boxes, k, mesh) = _probed[i];
            if (k != key || !boxes.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_boxes))) continue;
            _probed.RemoveAt(i);
            return mesh;
        }
        return null;
    }

    private void RefreshAreas()
    {
        int sig = _areas.Count;
        foreach (var a in _areas) sig = HashCode.Combine(sig, a.Signature);
        if (!_areasChanged && sig == _areasSignature) return;
        _areasChanged = false;
        _areasSignature = sig;
        _boxes.Clear();
        foreach (var a in _areas) _boxes.Add(a.ToBox());
        _meshes.Clear();
        MeshVersion++;
    }

    internal void AddArea(NavMeshArea area)
    {
        if (!_areas.Contains(area)) { _areas.Add(area); _areasChanged = true; }
    }

    internal void RemoveArea(NavMeshArea area)
    {
        if (_areas.Remove(area)) _areasChanged = true;
    }

    internal void AddAgent(NavMeshAgent agent)
    {
        if (_agents.Contains(agent)) return;
        _agents.Add(agent);
        if (_defaultRadius == null || agent.radius > _defaultRadius) _defaultRadius = agent.radius;
    }

    internal void RemoveAgent(NavMeshAgent agent)
    {
        int i = _agents.IndexOf(agent);
        if (i < 0) return;
        _agents[i] = null;
        _agentsDirty = true;
    }

    /// <summary>Frame step 7: agents walk their paths by the frame's scaled time (nothing moves while paused).</summary>
    internal void Step(float dt)
    {
        if (dt > 0f)
        {
            for (int i = 0; i < _agents.Count; i++)
            {
                var a = _agents[i];
                if (a == null || !a.IsActiveAndEnabled) continue;
                try { a.Advance(dt); }
                catch (Exception e) { _rt.Log.Exception(e, $"navigation of {a}"); }
            }
        }
        if (_agentsDirty) { _agents.RemoveAll(a => a == null); _agentsDirty = false; }
    }

    /// <summary>
    /// Builds the mesh of every agent's radius while the scene loads. Built on first use instead, it
    /// cost the frame in which the level's enemy first walked (about 40 ms and half a megabyte in the
    /// house, at the end of the intro, just as the player gets control).
    /// </summary>
    internal void PrepareMeshes()
    {
        foreach (var a in _agents) if (a != null) MeshFor(a.radius);
        // What the load's rules built and the scene did not take is of no further use.
        _probed.Clear();
    }

    /// <summary>A scene change: the old scene's areas and agents are gone.</summary>
    internal void Reset()
    {
        _areas.Clear();
        _agents.Clear();
        _meshes.Clear();
        _boxes.Clear();
        _areasChanged = true;
        _defaultRadius = null;
        _debugTriangles = null;
        _debugMesh = null;
        MeshVersion++;
    }
}
