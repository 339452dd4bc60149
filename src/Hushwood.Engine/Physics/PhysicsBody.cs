using System.Numerics;
using Jitter2.Dynamics;

namespace Hushwood.Engine.Physics;

/// <summary>
/// One Jitter2 body and what it stands for: a <see cref="Rigidbody"/> with the colliders it carries, a
/// static collider on its own, or a character mover's capsule.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? owner, CharacterMover? mover)
    {
        Body = body;
        Transform = transform;
        Owner = owner;
        Mover = mover;
        body.Tag = this;
    }

    public readonly RigidBody Body;
    /// <summary>The transform the body follows (kinematic, static) or writes (simulated).</summary>
    public readonly Transform Transform;
    public readonly Rigidbody? Owner;
    public readonly CharacterMover? Mover;
    public readonly List<Collider> Colliders = new();

    /// <summary>Transform version last mirrored, so unmoved objects cost nothing per step.</summary>
    public int SeenVersion = -1;
    public bool Kinematic;
    public float Mass;
    /// <summary>Where a kinematic body must be at the end of the coming step.</summary>
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;
    public bool HasTarget;
    public Vector3 PreStepVelocity;
    public Vector3 PreStepAngularVelocity;

    public bool IsStaticCollider => Owner == null && Mover == null;
}
