using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

/// <summary>
/// The physical world of the running scene, on Jitter2. Colliders, rigid bodies and character movers join
/// it while enabled. <see cref="Step"/> runs at frame step 3: fixed steps of <see cref="FixedStep"/> of
/// scaled time, at most <see cref="MaxStepsPerFrame"/> a frame; each step first moves kinematic bodies and
/// static colliders to their transforms, then simulates, writes simulated bodies back into their
/// transforms and finally delivers the trigger entries and collision begins it found.
/// Queries see the poses of the last step (plus character movers, which move at once).
/// </summary>
public sealed partial class PhysicsWorld
{
    public const float FixedStep = 1f / 60f;
    public const int MaxStepsPerFrame = 4;
    /// <summary>Moves of a kinematic body longer than this in one step are teleports, not pushes.</summary>
    private const float KinematicTeleportDistance = 2f;
    /// <summary>Above this speed a body's step is long enough to pass through a door leaf.</summary>
    private const float CcdSpeed = 4f;

    private readonly Runtime _rt;
    private readonly bool[] _layerMatrix = new bool[32 * 32];
    private World? _world;
    private double _accumulator;
    private Vector3 _gravity = new(0, -9.81f, 0);

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<CharacterMover> _movers = new();
    private readonly List<TriggerVolume> _triggers = new();
    private readonly HashSet<Collider> _unbound = new();
    private readonly Dictionary<ulong, IColliderShape> _shapesById = new();

    // Contact bookkeeping: Jitter2 raises begin/end per shape pair on both bodies; the game hears one
    // "collision began" per pair of bodies, when the first of their shape pairs starts touching.
    private readonly Dictionary<Arbiter, ArbiterEntry> _arbiters = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(ulong, ulong), int> _touchingPairs = new();
    private readonly Dictionary<(ulong, ulong), long> _partedPairs = new();
    private const int RejoinSteps = 3;
    private readonly List<PendingCollision> _pendingCollisions = new();
    private readonly List<(Collider Trigger, Collider Other)> _pendingTriggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;

    private readonly record struct ArbiterEntry(ArbiterKey Key, (ulong, ulong) Pair);

    private readonly record struct PendingCollision(Collider A, Collider B, Vector3 Point, Vector3 VelocityA, Vector3 VelocityB, (ulong, ulong) Pair, ArbiterKey Key);

    internal PhysicsWorld(Runtime rt)
    {
        _rt = rt;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                _layerMatrix[a * 32 + b] = rt.Project.LayersCollide(a, b);
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        _moverPre = MoverPre;
        _moverPost = MoverPost;
        _moverRayPre = MoverPre;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether colliders on these two layers touch (the project's layer collision matrix).</summary>
    public bool LayersCollide(int a, int b) => _layerMatrix[(a & 31) * 32 + (b & 31)];

    /// <summary>Fixed steps run so far (tests and the debug overlay read it).</summary>
    public long StepCount { get; private set; }

    /// <summary>The Jitter2 world, made when the first physics component joins (runtimes without physics never pay for it).</summary>
    internal World World => _world ??= CreateWorld();

    private World CreateWorld()
    {
        var w = new World
        {
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = new LayerCollisionFilter(_layerMatrix),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
            // Jitter2 finds its touching pairs in a hash set whose hash is seeded afresh in every process, and
            // its regular solver works the contacts in the order they were found: a body landing on two things
            // at once came to rest a hair apart from one process to the next, and a seeded game parted from
            // there. This solver sorts the contacts first (by island, then by the shapes' ids).
            SolveMode = SolveMode.Deterministic,
        };
        return w;
    }

    // ---- scene change ------------------------------------------------------------------------------

    /// <summary>On a scene change, after the old scene's objects are gone: start from an empty world.</summary>
    internal void Reset()
    {
        foreach (var c in _colliders.Concat(_movers).Concat(_triggers.Select(t => t.Collider)).ToArray())
        {
            c.Registered = false;
            c.Binding = null;
            c.Trigger = null;
            c.Shapes.Clear();
        }
        foreach (var r in _rigidbodies) r.Body = null;
        _colliders.Clear();
        _rigidbodies.Clear();
        _movers.Clear();
        _triggers.Clear();
        _unbound.Clear();
        _shapesById.Clear();
        _treeLayersKnown = false;
        _arbiters.Clear();
        _touchingPairs.Clear();
        _partedPairs.Clear();
        _pendingCollisions.Clear();
        _pendingTriggers.Clear();
        _accumulator = 0;
        _homes.Clear();
        StaticGeometryChanged();
        // Each world regroups from the same start, whatever the scenes before it did.
        _regroupRandom = null;
        _staticBodiesSinceRegroup = 0;
        _world?.Dispose();
        _world = null;
    }
}
