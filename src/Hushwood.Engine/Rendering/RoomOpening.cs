using System.Numerics;

namespace Hushwood.Engine.Rendering;

/// <summary>
/// A hole the eye can pass through between two <see cref="CullingRoom"/>s, or a room and the outside
/// (a null room): a rectangle centred on the object along the world's axes, lying in the plane of the
/// face the two rooms share; the zero component of <see cref="size"/> is the axis it faces along. It
/// must lie on a face of each of its rooms. A <see cref="door"/> leaf resting shut in the hole closes
/// it; a leaf that swings away (or is gone) opens it again.
/// </summary>
public sealed class RoomOpening : Component
{
    public Vector3 size;
    public CullingRoom? roomA;
    public CullingRoom? roomB;
    public MeshRenderer? door;

    /// <summary>The axis the hole faces along (0 x, 1 y, 2 z), or -1 when its size names none or more than one.</summary>
    public int Axis
    {
        get
        {
            int axis = -1;
            for (int i = 0; i < 3; i++)
            {
                float s = i == 0 ? size.X : i == 1 ? size.Y : size.Z;
                if (s < 0f) return -1;
                if (s == 0f) { if (axis >= 0) return -1; axis = i; }
            }
            return axis;
        }
    }
}
