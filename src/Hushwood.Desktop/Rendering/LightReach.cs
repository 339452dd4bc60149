using System.Numerics;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// Whether a light can add anything to a box. A point or spot light fades to exactly nothing at its
/// range, and a spot light's edge fade is exactly nothing outside its angle, so a box these rule out
/// gets no light from it on any pixel and the renderer leaves the light out for that mesh. Every
/// test leans towards "reaches": a light wrongly kept costs time, one wrongly dropped darkens a wall.
/// </summary>
public static class LightReach
{
    /// <summary>
    /// The world box that holds a shape filling <paramref name="size"/> around its object's origin,
    /// turned and scaled by <paramref name="world"/> (row vectors, as System.Numerics): centre and half extents.
    /// </summary>
    public static (Vector3 Centre, Vector3 Extent) WorldBox(Vector3 size, in Matrix4x4 world)
    {
        var h = size * 0.5f;
        var extent = new Vector3(
            MathF.Abs(world.M11) * h.X + MathF.Abs(world.M21) * h.Y + MathF.Abs(world.M31) * h.Z,
            MathF.Abs(world.M12) * h.X + MathF.Abs(world.M22) * h.Y + MathF.Abs(world.M32) * h.Z,
            MathF.Abs(world.M13) * h.X + MathF.Abs(world.M23) * h.Y + MathF.Abs(world.M33) * h.Z);
        return (world.Translation, extent);
    }

    /// <summary>True when some point of the box lies within <paramref name="range"/> of the light (an infinite range always reaches).</summary>
    public static bool WithinRange(Vector3 light, float range, Vector3 centre, Vector3 extent)
    {
        if (float.IsPositiveInfinity(range)) return true;
        var gap = Vector3.Max(Vector3.Abs(light - centre) - extent, Vector3.Zero);
        // A hair of slack, so that rounding never drops a light that does touch the box.
        float r = range * 1.001f + 0.01f;
        return gap.LengthSquared() <= r * r;
    }

    /// <summary>
    /// True when the sphere around the box may lie inside the cone from <paramref name="apex"/> along
    /// the unit <paramref name="axis"/> whose half angle has the cosine <paramref name="cosHalfAngle"/>.
    /// </summary>
    public static bool WithinCone(Vector3 apex, Vector3 axis, float cosHalfAngle, Vector3 centre, Vector3 extent)
    {
        float radius = extent.Length() * 1.001f + 0.01f;
        var to = centre - apex;
        float dist = to.Length();
        if (dist <= radius) return true;
        // The smallest angle from the axis to a point of the sphere is the angle to its centre less the
        // angle it spans from the apex; compared through cosines and sines, clear of acos and asin.
        float cosToCentre = Vector3.Dot(axis, to) / dist;
        float sinToCentre = MathF.Sqrt(MathF.Max(0f, 1f - cosToCentre * cosToCentre));
        float sinSpan = radius / dist, cosSpan = MathF.Sqrt(MathF.Max(0f, 1f - sinSpan * sinSpan));
        // The sphere spans the axis itself.
        if (cosToCentre >= cosSpan) return true;
        float cosNearest = cosToCentre * cosSpan + sinToCentre * sinSpan;
        return cosNearest >= cosHalfAngle - 1e-4f;
    }
}
