using System.Numerics;

namespace Hushwood.Engine.Rendering;

/// <summary>
/// A room as the renderer sees it: a box of space centred on the object, along the world's axes (its
/// rotation is not used), closed by walls, floor and ceiling except where a <see cref="RoomOpening"/>
/// lets the eye through. While the camera is in a room, what lies only in rooms it cannot see into
/// is not drawn; what lies in no room (outside, the sky) is drawn wherever the view takes it.
/// </summary>
public sealed class CullingRoom : Component
{
    public Vector3 size = Vector3.One;

    public Vector3 Min => Transform.Position - size / 2;
    public Vector3 Max => Transform.Position + size / 2;
}
