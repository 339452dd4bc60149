using Jitter2.Collision.Shapes;

namespace Hushwood.Engine.Physics;

/// <summary>A capsule along its local Y axis; <paramref name="length"/> is the straight part between the caps.</summary>
internal sealed class CapsuleProxyShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
