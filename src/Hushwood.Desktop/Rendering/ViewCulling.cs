using System.Numerics;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// Whether a world box can show in a camera's view: the box against the four sides of the view and
/// its near and far ends, in view space (x right, y up, z ahead). A long wall seen end-on is kept or
/// dropped by its own extent, where a sphere around it would reach far into the view.
/// </summary>
public static class ViewCulling
{
    /// <param name="tanX">Tangent of half the horizontal field of view.</param>
    /// <param name="tanY">Tangent of half the vertical field of view.</param>
    /// <param name="nearDepth">The box's nearest view depth (0 when the eye is inside its depth span): the order to draw in.</param>
    public static bool InView(Vector3 centre, Vector3 extent, in Matrix4x4 worldToView, float tanX, float tanY, float far, out float nearDepth)
    {
        var v = Vector3.Transform(centre, worldToView);
        // The box's half extents along the view's axes (row vectors: a world axis is a row of the matrix).
        var e = new Vector3(
            MathF.Abs(worldToView.M11) * extent.X + MathF.Abs(worldToView.M21) * extent.Y + MathF.Abs(worldToView.M31) * extent.Z,
            MathF.Abs(worldToView.M12) * extent.X + MathF.Abs(worldToView.M22) * extent.Y + MathF.Abs(worldToView.M32) * extent.Z,
            MathF.Abs(worldToView.M13) * extent.X + MathF.Abs(worldToView.M23) * extent.Y + MathF.Abs(worldToView.M33) * extent.Z);
        nearDepth = MathF.Max(0f, v.Z - e.Z);
        // A hair of slack for rounding, in metres.
        const float slack = 0.01f;
        if (v.Z + e.Z < -slack || v.Z - e.Z > far + slack) return false;
        // Outside a side plane when even the box's corner nearest it lies beyond: x - z tanX > 0 for the
        // right side; the box's reach across that plane is e.x + e.z tanX.
        if (MathF.Abs(v.X) - v.Z * tanX > e.X + e.Z * tanX + slack) return false;
        if (MathF.Abs(v.Y) - v.Z * tanY > e.Y + e.Z * tanY + slack) return false;
        return true;
    }
}
