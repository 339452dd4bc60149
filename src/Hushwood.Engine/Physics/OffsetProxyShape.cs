using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

/// <summary>A collider shape placed away from its body's origin (a centre offset, a child object, a turned capsule).</summary>
internal sealed class OffsetProxyShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
