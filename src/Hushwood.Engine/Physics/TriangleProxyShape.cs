/*
 * Ties one mesh triangle to its collider; many triangles may share an Owner.
 */
using Jitter2.Collision.Shapes;

namespace Hushwood.Engine.Physics;

internal sealed class TriangleProxyShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}
