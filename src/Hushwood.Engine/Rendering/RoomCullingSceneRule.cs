using System.Numerics;
using Hushwood.Engine.Scenes;

namespace Hushwood.Engine.Rendering;

/// <summary>
/// Scene rules of the rooms the renderer culls by: a room without volume, an opening that faces no
/// single axis, joins a room to itself or to nothing, or does not lie on a face of its rooms. Any of
/// these makes the renderer leave culling by rooms off for the scene (everything is drawn by the view
/// alone), since a wrong opening would hide what the player should see.
/// </summary>
public sealed class RoomCullingSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        foreach (var r in scene.All<CullingRoom>())
            if (RoomProblem(r) is { } p) scene.Report(r, nameof(CullingRoom.size), p);
        foreach (var o in scene.All<RoomOpening>())
            if (OpeningProblem(o) is { } p) scene.Report(o, nameof(RoomOpening.size), p);
    }

    public static string? RoomProblem(CullingRoom r) =>
        r.size.X > 0f && r.size.Y > 0f && r.size.Z > 0f ? null : $"a room needs a positive size, not {r.size}";

    /// <summary>What is wrong with an opening, or null.</summary>
    public static string? OpeningProblem(RoomOpening o)
    {
        int axis = o.Axis;
        if (axis < 0) return $"an opening's size needs exactly one zero component (the axis it faces along), not {o.size}";
        if (o.roomA == null && o.roomB == null) return "an opening joins no room";
        if (ReferenceEquals(o.roomA, o.roomB)) return "an opening joins a room to itself";
        foreach (var room in new[] { o.roomA, o.roomB })
            if (room != null && !OnFace(o, room, axis))
                return $"the opening does not lie on a face of '{room.SceneObject.Name}'";
        return null;
    }

    /// <summary>How far an opening may stand off its room's face, or reach past its edges, in metres.</summary>
    public const float Tolerance = 0.01f;

    private static bool OnFace(RoomOpening o, CullingRoom room, int axis)
    {
        var c = o.Transform.Position;
        var half = o.size / 2;
        var min = room.Min;
        var max = room.Max;
        float plane = Get(c, axis);
        if (MathF.Abs(plane - Get(min, axis)) > Tolerance && MathF.Abs(plane - Get(max, axis)) > Tolerance) return false;
        for (int i = 0; i < 3; i++)
        {
            if (i == axis) continue;
            if (Get(c, i) - Get(half, i) < Get(min, i) - Tolerance || Get(c, i) + Get(half, i) > Get(max, i) + Tolerance) return false;
        }
        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
