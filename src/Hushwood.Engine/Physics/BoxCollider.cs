using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hushwood.Engine.Physics;

/// <summary>A box of <see cref="size"/> (full edge lengths in the object's space) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override ShapeKey Key => new(center, size, 0f, 0);

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(size), new Vector3(MinExtent));
        var offset = Vector3.Transform(center, toBody);
        if (DiagonalScale(toBody) is { } scale)
        {
            // Fold the scale into the box, so a plain level box stays a plain Jitter2 box.
            var dims = Vector3.Max(s * scale, new Vector3(MinExtent)).ToJ();
            into.Add(NearZero(offset) ? new BoxProxyShape(this, dims) : Offset(new BoxShape(dims), offset));
            return;
        }
        into.Add(Offset(new BoxShape(s.ToJ()), offset, toBody));
    }
}
