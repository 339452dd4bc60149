using System.Numerics;

namespace Hushwood.Engine.Physics;

/// <summary>What <see cref="Component.OnCollisionBegan"/> receives: the other side of a new contact.</summary>
public sealed class Collision
{
    /// <summary>The other body's velocity minus this one's at the contact point, just before the impact.</summary>
    public Vector3 RelativeVelocity { get; init; }
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; init; } = null!;
    public SceneObject Other => Collider.SceneObject;
    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; init; }
    /// <summary>The other side's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
