using System.Numerics;

namespace Hushwood.Engine.Navigation;

/// <summary>
/// A box of walkable floor authored in the scene: its footprint is <see cref="size"/> (x wide, z long)
/// centred on the object, turned by the object's yaw in steps of 90°. A ramp rises by <see cref="rise"/>
/// along the object's forward axis across its length (its centre is at the object's height), which is
/// how stairs join two floors. With <see cref="obstacle"/> set the box (size.y high, centred on the
/// object) instead blocks the floors it stands on or passes through (furniture, a wall inside a room).
/// Boxes that touch or overlap at the same height join into one surface; the system erodes the union
/// by each agent's radius, so areas are authored wall to wall.
/// </summary>
public sealed class NavMeshArea : Component
{
    public Vector3 size = new(1f, 2f, 1f);
    public float rise;
    public bool obstacle;

    protected internal override void OnEnable() => Runtime.Navigation.AddArea(this);
    protected internal override void OnDisable() => Runtime.Navigation.RemoveArea(this);

    /// <summary>Changes when anything that shapes the box changes, so the mesh knows when to rebuild.</summary>
    internal int Signature => HashCode.Combine(Transform.Version, size, rise, obstacle);

    internal NavBox ToBox()
    {
        var pos = Transform.Position;
        var scale = Transform.LossyScale;
        float sx = MathF.Abs(size.X * scale.X), sz = MathF.Abs(size.Z * scale.Z);
        int quarter = ((int)MathF.Round(Transform.EulerAngles.Y / 90f) % 4 + 4) % 4;
        bool swapped = (quarter & 1) == 1;
        float wx = swapped ? sz : sx, wz = swapped ? sx : sz;
        float slope = sz > 1e-5f ? rise / sz : 0f;
        // Forward is +Z at yaw 0, +X at 90, -Z at 180, -X at 270.
        float slopeX = quarter switch { 1 => slope, 3 => -slope, _ => 0f };
        float slopeZ = quarter switch { 0 => slope, 2 => -slope, _ => 0f };
        return new NavBox(pos.X - wx / 2, pos.X + wx / 2, pos.Z - wz / 2, pos.Z + wz / 2,
            pos.X, pos.Z, pos.Y, obstacle ? 0f : slopeX, obstacle ? 0f : slopeZ,
            obstacle, MathF.Abs(size.Y * scale.Y));
    }
}
