using System.Numerics;

namespace Hushwood.Engine.Physics;

/// <summary>
/// The nearest hit of a query. <see cref="Transform"/> is the rigid body's object when the collider belongs
/// to one, otherwise the collider's own object.
/// </summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider, Transform Transform)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
