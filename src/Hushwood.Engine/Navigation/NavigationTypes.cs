using System.Numerics;

namespace Hushwood.Engine.Navigation;

// Placeholder surface of navigation; the navigation mesh and agent implementation replace the bodies.

public sealed class NavMeshAgent : Component
{
    public float speed = 3.5f;
    public float angularSpeed = 360f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius = 0.3f;
    public float height = 2f;
    public bool isStopped;
    public Vector3 Destination { get; private set; }
    public Vector3 Velocity { get; private set; }
    public float RemainingDistance { get; private set; }
    public bool HasPath { get; private set; }
    /// <summary>Ignored while the agent is disabled.</summary>
    public bool SetDestination(Vector3 target) { if (!IsActiveAndEnabled) return false; Destination = target; return true; }
    public void Warp(Vector3 position) { Transform.Position = position; }
    public void ResetPath() { HasPath = false; }
}

public sealed class NavigationSystem
{
    private readonly Runtime _rt;
    internal NavigationSystem(Runtime rt) { _rt = rt; }

    /// <summary>The nearest point of the navigation mesh within <paramref name="maxDistance"/> of <paramref name="source"/>.</summary>
    public bool SamplePosition(Vector3 source, out Vector3 hit, float maxDistance)
    {
        hit = source;
        return false;
    }

    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        return false;
    }

    internal void Step(float dt) { }
    internal void Reset() { }
}
