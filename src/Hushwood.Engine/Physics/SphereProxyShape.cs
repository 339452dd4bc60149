/*
 * Ties a sphere to its collider, so tree hits lead back through Owner.
 */
using Jitter2.Collision.Shapes;

namespace Hushwood.Engine.Physics;

internal sealed class SphereProxyShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}
