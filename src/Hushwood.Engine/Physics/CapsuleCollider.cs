using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hushwood.Engine.Physics;

/// <summary>
/// A capsule of <see cref="radius"/> whose total <see cref="height"/> (caps included) runs along the object's
/// axis <see cref="direction"/>: 0 = X, 1 = Y, 2 = Z.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override ShapeKey Key => new(center, new Vector3(height, 0f, 0f), radius, direction);

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float r = MathF.Max(MathF.Abs(radius), MinExtent);
        float h = MathF.Abs(height);
        var offset = Vector3.Transform(center, toBody);
        if (direction == 1 && DiagonalScale(toBody) is { } scale)
        {
            float rs = MathF.Max(r * MathF.Max(scale.X, scale.Z), MinExtent);
            float length = MathF.Max(h * scale.Y - 2f * rs, 0f);
            into.Add(NearZero(offset) ? new CapsuleProxyShape(this, rs, length) : Offset(new CapsuleShape(rs, length), offset));
            return;
        }
        // Jitter2 capsules run along Y; turn Y onto the chosen axis first.
        var axis = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        into.Add(Offset(new CapsuleShape(r, MathF.Max(h - 2f * r, 0f)), offset, axis * toBody));
    }
}
