using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

/// <summary>
/// A solid shape, or with <see cref="isTrigger"/> a trigger volume. Under a <see cref="Rigidbody"/> (on the
/// same object or an ancestor) it moves with that body; otherwise it is static level geometry that still
/// follows its transform when the transform is moved (a door leaf). Joins the physics world while enabled.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Offset of the shape in the object's own space.</summary>
    public Vector3 center;

    /// <summary>The rigid body that carries this collider, or null for static geometry and character movers.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (this is CharacterMover) return null;
            if (Registered) return Binding?.Owner;
            return SceneObject.GetComponentInParent<Rigidbody>();
        }
    }

    // ---- bookkeeping of the physics world ----------------------------------------------------------

    internal bool Registered;
    /// <summary>The body whose shapes include this collider's (its rigid body's, or its own static one).</summary>
    internal PhysicsBody? Binding;
    internal readonly List<RigidBodyShape> Shapes = new();
    /// <summary>Collider-to-body matrix the shapes were built with (scale included).</summary>
    internal Matrix4x4 BuiltPose;
    internal int SeenVersion = -1;
    internal bool BoundAsTrigger;
    /// <summary>The configuration the shapes were built from; a change (a resized box) rebuilds them.</summary>
    internal ShapeKey BuiltKey;

    /// <summary>This collider's shape configuration now.</summary>
    internal abstract ShapeKey Key { get; }
    internal TriggerVolume? Trigger;

    protected internal override void OnEnable() => Runtime.Physics.Register(this);
    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);
    protected internal override void OnDestroy() => Runtime.Physics.Unregister(this);

    /// <summary>
    /// Makes the Jitter2 shapes of this collider in the space of the body that carries it;
    /// <paramref name="toBody"/> maps the collider object's local space (with its scale) into that space.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>Whether this collider is made of one convex shape (trigger volumes must be).</summary>
    internal virtual bool IsConvex => true;

    internal const float MinExtent = 1e-4f;

    /// <summary>Adds <paramref name="primitive"/> at <paramref name="offset"/> (body space), under <paramref name="linear"/> when given.</summary>
    internal RigidBodyShape Offset(RigidBodyShape primitive, Vector3 offset, Matrix4x4? linear = null)
    {
        var jm = linear is { } l ? Linear3(l) : JMatrix.Identity;
        return new OffsetProxyShape(this, primitive, offset.ToJ(), jm);
    }

    /// <summary>The 3×3 part of a row-vector matrix as Jitter2's column-vector matrix.</summary>
    internal static JMatrix Linear3(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);

    internal static bool NearZero(Vector3 v) => v.LengthSquared() < 1e-12f;

    /// <summary>The scale part of a matrix when it has no rotation or shear, else null.</summary>
    internal static Vector3? DiagonalScale(in Matrix4x4 m)
    {
        const float e = 1e-5f;
        if (MathF.Abs(m.M12) > e || MathF.Abs(m.M13) > e || MathF.Abs(m.M21) > e ||
            MathF.Abs(m.M23) > e || MathF.Abs(m.M31) > e || MathF.Abs(m.M32) > e) return null;
        return new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M22), MathF.Abs(m.M33));
    }
}
