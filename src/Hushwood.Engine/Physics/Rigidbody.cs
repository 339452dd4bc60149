using System.Numerics;

namespace Hushwood.Engine.Physics;

/// <summary>
/// Makes the object, and the colliders on it and below it, one moving body. Simulated bodies write their
/// pose into the transform after each fixed step; kinematic ones (<see cref="isKinematic"/>, switchable at
/// any time) follow the transform instead and push simulated bodies out of the way.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsBody? Body;

    /// <summary>Linear velocity in world units per second (of the last fixed step; set to launch or stop the body).</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Body.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            VelocityGiven = true;
            if (Body != null && !isKinematic) { Body.Body.Velocity = value.ToJ(); Body.Body.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            AngularVelocityGiven = true;
            if (Body != null && !isKinematic) { Body.Body.AngularVelocity = value.ToJ(); Body.Body.SetActivationState(true); }
        }
    }

    /// <summary>Adds a velocity change of <paramref name="impulse"/> ÷ mass at once (a throw or a kick).</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body == null) { _velocity += impulse / MathF.Max(mass, 1e-4f); return; }
        if (isKinematic) return;
        if (Body.Kinematic)
        {
            // Let go in this frame and not yet simulated: the impulse waits for the switch with the velocity.
            _velocity = (VelocityGiven ? _velocity : Vector3.Zero) + impulse / MathF.Max(mass, 1e-4f);
            VelocityGiven = true;
            return;
        }
        var j = impulse.ToJ();
        Body.Body.ApplyImpulse(j, true);
    }

    /// <summary>Whether the body has come to rest and sleeps until something touches it.</summary>
    public bool IsSleeping => Body != null && !Body.Body.IsActive;

    /// <summary>
    /// A velocity was set since the last fixed step. A body let go (kinematic switched off) takes it on when it
    /// becomes simulated in the next step, instead of starting from rest: a prop knocked off a shelf in one
    /// call (let go, then pushed) keeps its push.
    /// </summary>
    internal bool VelocityGiven, AngularVelocityGiven;

    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => Runtime.Physics.Register(this);
    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);
    protected internal override void OnDestroy() => Runtime.Physics.Unregister(this);
}
