using System.Numerics;

namespace Hushwood.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the navigation mesh. Its transform's position is the agent's feet
/// (plus <see cref="baseOffset"/>). The agent accelerates to <see cref="speed"/>, brakes so that it halts
/// within <see cref="stoppingDistance"/> of the destination, and turns toward its motion by at most
/// <see cref="angularSpeed"/> degrees a second. It moves at frame step 7 with scaled time, so it stands
/// still while the game is paused. Moving the transform from outside (a respawn) is allowed: the next
/// step re-plans from where the object now is.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float RepathDistance = 1e-3f;
    private const float StopMargin = 0.05f;

    public float speed = 3.5f;
    public float angularSpeed = 360f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius = 0.3f;
    public float height = 2f;
    public bool isStopped;
    /// <summary>Slow down before the end so the agent halts at the stopping distance instead of overshooting.</summary>
    public bool autoBraking = true;
    /// <summary>Turn the object to face its motion.</summary>
    public bool updateRotation = true;
    /// <summary>Height of the object's origin above the walked surface.</summary>
    public float baseOffset;

    private readonly List<Vector3> _corners = new();
    private readonly List<int> _corridor = new();
    private int _nextCorner;
    private int _corridorCursor;
    private float _currentSpeed;
    private Vector3 _lastPosition;
    private int _meshVersion;
    private bool _reportedOffMesh;

    public Vector3 Destination { get; private set; }
    /// <summary>The agent's actual motion of its last step, in units per second.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>Length of the rest of the current path, or 0 without one.</summary>
    public float RemainingDistance { get; private set; }
    public bool HasPath { get; private set; }
    /// <summary>The current path reaches the destination (false when it ends at the closest reachable point).</summary>
    public bool PathComplete { get; private set; }
    /// <summary>Turning points of the current path, start first (for the debug view).</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    protected internal override void OnEnable() => Runtime.Navigation.AddAgent(this);

    protected internal override void OnDisable()
    {
        Runtime.Navigation.RemoveAgent(this);
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
    }

    /// <summary>Plans a path to <paramref name="target"/>; ignored while the agent is disabled. False when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        if (HasPath && Vector3.DistanceSquared(target, Destination) < 1e-8f && !MovedFromOutside() &&
            _meshVersion == Runtime.Navigation.MeshVersion)
            return true;
        Destination = target;
        return Plan();
    }

    /// <summary>Puts the agent at the mesh point nearest to <paramref name="position"/> (or exactly there when no mesh point is within 2 m) and drops its path.</summary>
    public void Warp(Vector3 position)
    {
        var nav = Runtime.Navigation;
        if (nav.SamplePosition(position, out var hit, NavigationSystem.StartSnapDistance, radius))
            position = hit + new Vector3(0f, baseOffset, 0f);
        Transform.Position = position;
        _lastPosition = position;
        ResetPath();
    }

    public void ResetPath()
    {
        HasPath = false;
        PathComplete = false;
        RemainingDistance = 0f;
        Velocity = Vector3.Zero;
        _currentSpeed = 0f;
        _corners.Clear();
        _corridor.Clear();
    }

    private bool MovedFromOutside() => Vector3.DistanceSquared(Transform.Position, _lastPosition) > RepathDistance * RepathDistance;

    private bool Plan()
    {
        var nav = Runtime.Navigation;
        var mesh = nav.MeshFor(radius);
        _meshVersion = nav.MeshVersion;
        var feet = Transform.Position - new Vector3(0f, baseOffset, 0f);
        if (!mesh.FindPath(feet, Destination, NavigationSystem.StartSnapDistance, _corners, _corridor, out bool complete))
        {
            if (!_reportedOffMesh)
            {
                _reportedOffMesh = true;
                Log.Warning(mesh.NodeCount == 0
                    ? $"NavMeshAgent on '{SceneObject.Name}': the scene has no navigation areas (NavMeshArea); it cannot walk."
                    : $"NavMeshAgent on '{SceneObject.Name}' at {feet} is more than {NavigationSystem.StartSnapDistance} m from the navigation mesh; it cannot walk from there.");
            }
            HasPath = false;
            PathComplete = false;
            RemainingDistance = 0f;
            _corners.Clear();
            _corridor.Clear();
            return false;
        }
        _reportedOffMesh = false;
        HasPath = true;
        PathComplete = complete;
        _nextCorner = 1;
        _corridorCursor = 0;
        _lastPosition = Transform.Position;
        RemainingDistance = PathLength(feet);
        return true;
    }

    /// <summary>Length of the rest of the path in x/z (the walked distance; heights follow the surface).</summary>
    private float PathLength(Vector3 from)
    {
        float d = 0f;
        var p = new Vector2(from.X, from.Z);
        for (int i = _nextCorner; i < _corners.Count; i++)
        {
            var c = new Vector2(_corners[i].X, _corners[i].Z);
            d += Vector2.Distance(p, c);
            p = c;
        }
        return d;
    }

    /// <summary>Called by the navigation system at frame step 7 with the frame's scaled time (never 0).</summary>
    internal void Advance(float dt)
    {
        if (!HasPath) { Velocity = Vector3.Zero; return; }
        if (MovedFromOutside() || _meshVersion != Runtime.Navigation.MeshVersion)
        {
            if (!Plan()) { Velocity = Vector3.Zero; return; }
        }

        var start = Transform.Position;
        var feet = start - new Vector3(0f, baseOffset, 0f);
        float remaining = PathLength(feet);
        // Aim a little inside the stopping distance, so that a caller's "within stopping distance" test
        // holds even with a few centimetres of height between the goal and the floor.
        float toStop = remaining - MathF.Max(0f, stoppingDistance - MathF.Min(StopMargin, stoppingDistance * 0.5f));
        if (toStop <= 1e-4f)
        {
            // Arrived: the path stays (as the destination), the agent stands.
            RemainingDistance = remaining;
            Velocity = Vector3.Zero;
            _currentSpeed = 0f;
            return;
        }

        float desired = isStopped ? 0f : speed;
        if (autoBraking && acceleration > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * acceleration * toStop));
        _currentSpeed = acceleration > 0f ? MathX.MoveTowards(_currentSpeed, desired, acceleration * dt) : desired;
        float step = MathF.Min(_currentSpeed * dt, toStop);

        // Walk the corners in x/z; the height comes from the surface underneath (stairs, small steps).
        var pos = feet;
        var heading = Vector2.Zero;
        while (step > 1e-7f && _nextCorner < _corners.Count)
        {
            var target = _corners[_nextCorner];
            var flat = new Vector2(target.X - pos.X, target.Z - pos.Z);
            float seg = flat.Length();
            if (seg > 1e-5f) heading = flat;
            if (seg <= step) { pos = target; step -= seg; _nextCorner++; }
            else { pos += new Vector3(flat.X, 0f, flat.Y) * (step / seg); step = 0f; }
        }
        if (heading == Vector2.Zero && _nextCorner < _corners.Count)
            heading = new Vector2(_corners[_nextCorner].X - pos.X, _corners[_nextCorner].Z - pos.Z);

        pos.Y = SurfaceHeight(pos, pos.Y);
        var next = pos + new Vector3(0f, baseOffset, 0f);
        Transform.Position = next;
        _lastPosition = next;
        Velocity = (next - start) / dt;
        RemainingDistance = PathLength(pos);

        if (updateRotation && heading.LengthSquared() > 1e-10f)
        {
            var look = MathX.LookRotation(new Vector3(heading.X, 0f, heading.Y));
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, look, angularSpeed * dt);
        }
    }

    /// <summary>Height of the surface under the agent, from the corridor node it stands in (stairs need more than the corners' heights).</summary>
    private float SurfaceHeight(Vector3 p, float fallback)
    {
        var mesh = Runtime.Navigation.MeshFor(radius);
        var nodes = mesh.Nodes;
        for (int k = _corridorCursor; k < _corridor.Count; k++)
        {
            int n = _corridor[k];
            if (n >= nodes.Length) break;
            if (nodes[n].Contains(p.X, p.Z, 1e-3f))
            {
                _corridorCursor = k;
                return nodes[n].HeightAt(p.X, p.Z);
            }
        }
        return fallback;
    }
}
