using System.Numerics;
using Jitter2.Dynamics;

namespace Hushwood.Engine.Physics;

/// <summary>
/// The guard at the bottom of every scene: a body or a character that falls past the lowest static
/// geometry (a gap at the edge of a level, a collider left out) is put back instead of falling forever,
/// with a warning naming it. A key lost below the world would leave the level unwinnable.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far below the lowest static collider a fall counts as out of the world.</summary>
    public const float OutOfWorldMargin = 50f;
    /// <summary>The floor of the guard in a scene without static geometry.</summary>
    public const float EmptyWorldFloor = -1000f;

    /// <summary>No collider of a level is larger; the broad phase refuses boxes far beyond it (an exception in the middle of a step).</summary>
    public const float MaxShapeExtent = 1_000_000f;

    private float? _outOfWorldY;

    private static bool WithinWorld(RigidBody body, List<Jitter2.Collision.Shapes.RigidBodyShape> shapes)
    {
        foreach (var s in shapes)
        {
            s.CalculateBoundingBox(body.Orientation, body.Position, out var box);
            var min = box.Min.ToV();
            var max = box.Max.ToV();
            if (!(float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z))) return false;
            if (MathF.Max(MathF.Max(MathF.Abs(min.X), MathF.Abs(min.Y)), MathF.Abs(min.Z)) > MaxShapeExtent) return false;
            if (MathF.Max(MathF.Max(MathF.Abs(max.X), MathF.Abs(max.Y)), MathF.Abs(max.Z)) > MaxShapeExtent) return false;
        }
        return true;
    }
    private readonly Dictionary<Rigidbody, (Vector3 Position, Quaternion Rotation)> _homes = new();

    /// <summary>Below this height a fall is out of the world: the lowest static collider's bottom less <see cref="OutOfWorldMargin"/>.</summary>
    public float OutOfWorldY => _outOfWorldY ??= ComputeOutOfWorldY();

    private float ComputeOutOfWorldY()
    {
        float lowest = float.PositiveInfinity;
        foreach (var c in _colliders)
        {
            if (c.Binding is not { IsStaticCollider: true } && c.Binding?.Owner is not { isKinematic: true }) continue;
            foreach (var s in c.Shapes)
            {
                s.UpdateWorldBoundingBox(0f);
                lowest = MathF.Min(lowest, s.WorldBoundingBox.Min.Y);
            }
        }
        return float.IsFinite(lowest) ? lowest - OutOfWorldMargin : EmptyWorldFloor;
    }

    /// <summary>A change of the static geometry moves the guard; it is found again on the next check.</summary>
    private void StaticGeometryChanged() => _outOfWorldY = null;

    /// <summary>After each fixed step: dynamic bodies below the guard go back to where they were first placed, at rest.</summary>
    private void GuardWorldEdge()
    {
        float floor = OutOfWorldY;
        foreach (var r in _rigidbodies)
        {
            var pb = r.Body!;
            if (pb.Kinematic) { _homes.Remove(r); continue; }
            if (!_homes.ContainsKey(r)) _homes[r] = (pb.Transform.Position, pb.Transform.Rotation);
            if (pb.Transform.Position.Y >= floor) continue;
            var (home, rotation) = _homes[r];
            _rt.Log.Warning($"'{r.Name}' fell out of the world (below y {floor:0.#}); it is put back at {home.X:0.##}, {home.Y:0.##}, {home.Z:0.##}.");
            pb.Body.Position = home.ToJ();
            pb.Body.Orientation = rotation.ToJ();
            pb.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            pb.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            pb.Transform.SetPositionAndRotation(home, rotation);
            pb.SeenVersion = pb.Transform.Version;
        }
    }
}
