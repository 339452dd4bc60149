/*
 * Builds one physics shape from a centre and radius, choosing its form by whether the
 * object-to-body matrix is a plain scale along the axes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hushwood.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override ShapeKey Key => new(center, Vector3.Zero, radius, 0);

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float r = MathF.Max(MathF.Abs(radius), MinExtent);
        var offset = Vector3.Transform(center, toBody);
        if (DiagonalScale(toBody) is { } scale)
        {
            // Radius 0.5 under scale (1, 2, 3) gives 0.5 * 3 = 1.5.
            float rs = MathF.Max(r * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinExtent);
            into.Add(NearZero(offset) ? new SphereProxyShape(this, rs) : Offset(new SphereShape(rs), offset));
            return;
        }
        // The radius stays unscaled here because toBody itself is passed on to Offset.
        into.Add(Offset(new SphereShape(r), offset, toBody));
    }
}
