/*
 * Ties a Jitter2 box to its collider, for boxes BoxCollider finds centred and unsheared.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

internal sealed class BoxProxyShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}
