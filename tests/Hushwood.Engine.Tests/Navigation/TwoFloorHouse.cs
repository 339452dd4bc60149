using System.Numerics;
using Hushwood.Engine.Navigation;

namespace Hushwood.Engine.Tests.Navigation;

/// <summary>
/// A 12 × 16 m house in navigation areas: the ground floor split by a wall at z = 8 with one doorway
/// (x 5..6.2), a staircase along +Z at x 10.6..11.8 from z 9 (ground) to z 14 (3 m up), a blocked
/// cupboard under the stairs, and the upper floor over the back half with the stairwell left open.
/// </summary>
public static class TwoFloorHouse
{
    public const float WallZ = 8f;
    public const float DoorMinX = 5f, DoorMaxX = 6.2f;
    public const float UpperY = 3f;

    public static void Build(Runtime rt)
    {
        Area(rt, "front", 0, 12, 0, 7.9f, 0);
        Area(rt, "back", 0, 12, 8.1f, 16, 0);
        Area(rt, "door", DoorMinX, DoorMaxX, 7.8f, 8.2f, 0);
        var stairs = Area(rt, "stairs", 10.6f, 11.8f, 9, 14, 1.5f);
        stairs.rise = UpperY;
        var cupboard = Area(rt, "underStairs", 10.6f, 11.8f, 10, 14, 0.1f);
        cupboard.obstacle = true;
        cupboard.size.Y = 0.2f;
        Area(rt, "upper", 0, 10.6f, 8, 16, UpperY);
        Area(rt, "landing", 10.6f, 12, 14, 16, UpperY);
    }

    public static NavMeshArea Area(Runtime rt, string name, float x0, float x1, float z0, float z1, float y)
    {
        var o = rt.CreateObject(name);
        o.Transform.Position = new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2);
        var a = o.AddComponent<NavMeshArea>();
        a.size = new Vector3(x1 - x0, 0f, z1 - z0);
        return a;
    }
}
