using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// A named part of a level for the hints ("the attic", "upstairs"): an axis-aligned box around the
/// object's position. The hints say which room a thing lies in by the first box that holds it.
/// </summary>
public class HintRoom : Component
{
    public string label = "";
    /// <summary>Which floor, said after the room when the player is not on it ("upstairs").</summary>
    public string floor = "";
    public Vector3 size = Vector3.One;

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Transform.Position);
        return d.X <= size.X / 2 && d.Y <= size.Y / 2 && d.Z <= size.Z / 2;
    }
}
