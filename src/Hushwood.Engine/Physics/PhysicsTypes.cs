/*
 * Declares the components, hit and contact data and world through which callers use physics, with
 * no simulation behind them. Casts give a default hit and return false, Step and Reset change
 * nothing, and a CharacterMover's moves have no effect, so it stays ungrounded at zero Velocity. A
 * Rigidbody's Velocity just keeps what was last set.
 */
using System.Numerics;

namespace Hushwood.Engine.Physics;

// Placeholder surface of the physics layer; the Jitter2-backed implementation replaces the bodies.

public abstract class Collider : Component
{
    public bool isTrigger;
    public Vector3 center;
    /// <summary>
    /// Looked up again on each read and not cached, so it follows a change of parent.
    /// </summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();
}

public sealed class BoxCollider : Collider { public Vector3 size = Vector3.One; }
public sealed class SphereCollider : Collider { public float radius = 0.5f; }
public sealed class CapsuleCollider : Collider { public float radius = 0.5f; public float height = 2f; public int direction = 1; }

public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    public Vector3 Velocity { get; set; }
}

public sealed class CharacterMover : Component
{
    public float height = 2f;
    public float radius = 0.5f;
    public Vector3 center;
    public float stepOffset = 0.3f;
    public float slopeLimit = 45f;
    public bool IsGrounded { get; private set; }
    public Vector3 Velocity { get; private set; }
    public void SimpleMove(Vector3 velocity) { }
    public void Move(Vector3 motion) { }
}

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider, Transform Transform)
{
    /// <summary>
    /// Goes through Collider, which a default hit leaves null, so read it only after a cast
    /// returned true.
    /// </summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

public sealed class Collision
{
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>
    /// The null! only quiets the compiler: whoever creates a Collision must set this, or Other
    /// throws when read.
    /// </summary>
    public Collider Collider { get; init; } = null!;
    public SceneObject Other => Collider.SceneObject;
    public Vector3 Point { get; init; }
}

public sealed class PhysicsWorld
{
    private readonly Runtime _rt;
    internal PhysicsWorld(Runtime rt) { _rt = rt; }
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// A caller that passes a layer mask must also pass the distance, as only this overload has a
    /// default for it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, LayerMask.DefaultRaycastLayers);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        hit = default;
        return false;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask layerMask)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt) { }
    internal void Reset() { }
}
