using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

/// <summary>
/// A trigger collider. Jitter2 has no sensors, so trigger shapes stay out of its world (queries and
/// contacts never see them) and their overlaps are tested here after each step.
/// </summary>
internal sealed class TriggerVolume(Collider collider)
{
    public readonly Collider Collider = collider;
    public RigidBodyShape? Shape;
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    public int SeenVersion = -1;
    /// <summary>Colliders inside after the last step; an entry fires once until the collider has left.</summary>
    public HashSet<Collider> Inside = new();
    public HashSet<Collider> Now = new();
}
