using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// A level's rooms and the openings between them (<see cref="CullingRoom"/>, <see cref="RoomOpening"/>),
/// as the renderer walks them: which rooms a thing lies in, which room the eye is in, and whether a
/// door leaf shuts its opening. Built once a level is in; the rooms and openings never move.
/// </summary>
public sealed class RoomGraph
{
    /// <summary>Rooms a graph holds at most (a thing's rooms are a bit mask).</summary>
    public const int MaxRooms = 63;
    /// <summary>How far past a room's box a thing still counts as in it: a floor whose top is the face
    /// between two storeys is seen from the one above too.</summary>
    public const float Touch = 0.02f;

    internal readonly Vector3[] Min, Max;
    internal readonly Opening[] Openings;
    // The openings of each room, and of the outside (the last entry).
    internal readonly int[][] Adjacent;

    private RoomGraph(Vector3[] min, Vector3[] max, Opening[] openings)
    {
        Min = min;
        Max = max;
        Openings = openings;
        var adjacent = new List<int>[min.Length + 1];
        for (int i = 0; i < adjacent.Length; i++) adjacent[i] = new List<int>();
        for (int i = 0; i < openings.Length; i++)
        {
            adjacent[openings[i].A].Add(i);
            adjacent[openings[i].B].Add(i);
        }
        Adjacent = adjacent.Select(l => l.ToArray()).ToArray();
    }

    public int RoomCount => Min.Length;
    /// <summary>The index that stands for the outside in an opening's rooms.</summary>
    internal int Outside => Min.Length;

    /// <summary>
    /// The graph of the level's rooms, or null when it has none or its data is wrong (then
    /// <paramref name="problem"/> says what; the renderer draws everything by the view alone).
    /// </summary>
    public static RoomGraph? Build(IReadOnlyList<CullingRoom> rooms, IReadOnlyList<RoomOpening> openings, out string? problem)
    {
        problem = null;
        var live = rooms.Where(r => r.IsAlive).ToList();
        if (live.Count == 0) return null;
        if (live.Count > MaxRooms) { problem = $"{live.Count} rooms, more than the {MaxRooms} culling takes"; return null; }
        var index = new Dictionary<CullingRoom, int>();
        var min = new Vector3[live.Count];
        var max = new Vector3[live.Count];
        for (int i = 0; i < live.Count; i++)
        {
            if (RoomCullingSceneRule.RoomProblem(live[i]) is { } p) { problem = $"room '{live[i].SceneObject.Name}': {p}"; return null; }
            index[live[i]] = i;
            min[i] = live[i].Min;
            max[i] = live[i].Max;
        }
        var made = new List<Opening>();
        foreach (var o in openings)
        {
            if (!o.IsAlive) continue;
            if (RoomCullingSceneRule.OpeningProblem(o) is { } p) { problem = $"opening '{o.SceneObject.Name}': {p}"; return null; }
            int a = o.roomA == null ? live.Count : index.GetValueOrDefault(o.roomA, -1);
            int b = o.roomB == null ? live.Count : index.GetValueOrDefault(o.roomB, -1);
            if (a < 0 || b < 0) { problem = $"opening '{o.SceneObject.Name}' names a room that is gone"; return null; }
            made.Add(Opening.Of(o, a, b, min, max));
        }
        return new RoomGraph(min, max, made.ToArray());
    }

    /// <summary>The rooms whose box a world box touches (bit i: room i); 0 for a box in no room.</summary>
    public ulong RoomsOf(Vector3 centre, Vector3 extent)
    {
        var lo = centre - extent - new Vector3(Touch);
        var hi = centre + extent + new Vector3(Touch);
        ulong mask = 0;
        for (int i = 0; i < Min.Length; i++)
        {
            var a = Min[i];
            var b = Max[i];
            if (lo.X <= b.X && hi.X >= a.X && lo.Y <= b.Y && hi.Y >= a.Y && lo.Z <= b.Z && hi.Z >= a.Z) mask |= 1UL << i;
        }
        return mask;
    }

    /// <summary>The rooms a point lies in (more than one on a face between two).</summary>
    public ulong RoomsAt(Vector3 p)
    {
        ulong mask = 0;
        for (int i = 0; i < Min.Length; i++)
        {
            var a = Min[i];
            var b = Max[i];
            if (p.X >= a.X && p.X <= b.X && p.Y >= a.Y && p.Y <= b.Y && p.Z >= a.Z && p.Z <= b.Z) mask |= 1UL << i;
        }
        return mask;
    }

    internal readonly struct Opening
    {
        public readonly int Axis, U, V, A, B;
        public readonly float Plane, UMin, UMax, VMin, VMax;
        // The side of the plane room A lies on: +1 above it along the axis, -1 below.
        public readonly float SideA;
        public readonly MeshRenderer? Door;

        private Opening(int axis, float plane, Vector3 lo, Vector3 hi, int a, int b, float sideA, MeshRenderer? door)
        {
            Axis = axis;
            U = axis == 0 ? 1 : 0;
            V = axis == 2 ? 1 : 2;
            Plane = plane;
            UMin = Get(lo, U); UMax = Get(hi, U);
            VMin = Get(lo, V); VMax = Get(hi, V);
            A = a;
            B = b;
            SideA = sideA;
            Door = door;
        }

        public static Opening Of(RoomOpening o, int a, int b, Vector3[] min, Vector3[] max)
        {
            int axis = o.Axis;
            var c = o.Transform.Position;
            float plane = Get(c, axis);
            // Room A's side: where its box lies; the outside is the side the other room does not take.
            float side;
            if (a < min.Length) side = Get(min[a] + max[a], axis) * 0.5f >= plane ? 1f : -1f;
            else side = Get(min[b] + max[b], axis) * 0.5f >= plane ? -1f : 1f;
            return new Opening(axis, plane, c - o.size / 2, c + o.size / 2, a, b, side, o.door);
        }

        /// <summary>The corners of the hole in the world, in order round it.</summary>
        public void Corners(Span<Vector3> corners)
        {
            corners[0] = Point(UMin, VMin);
            corners[1] = Point(UMax, VMin);
            corners[2] = Point(UMax, VMax);
            corners[3] = Point(UMin, VMax);
        }

        private Vector3 Point(float u, float v)
        {
            Span<float> p = stackalloc float[3];
            p[Axis] = Plane;
            p[U] = u;
            p[V] = v;
            return new Vector3(p[0], p[1], p[2]);
        }

        /// <summary>
        /// Whether the door's leaf rests shut in the hole: parallel to it, within a few centimetres of
        /// its plane, and covering it edge to edge. A leaf swinging open, gone or switched off does not.
        /// </summary>
        public bool Shut()
        {
            var leaf = Door;
            if (leaf == null || !leaf.IsActiveAndEnabled) return false;
            var world = leaf.Transform.LocalToWorld;
            var s = leaf.size;
            // The leaf's axes in the world, each as long as the leaf is along it.
            var ax = new Vector3(world.M11, world.M12, world.M13) * s.X;
            var ay = new Vector3(world.M21, world.M22, world.M23) * s.Y;
            var az = new Vector3(world.M31, world.M32, world.M33) * s.Z;
            // Its thinnest axis must face along the hole's.
            var thin = s.X <= s.Y && s.X <= s.Z ? ax : s.Y <= s.Z ? ay : az;
            float length = thin.Length();
            if (length <= 0f || MathF.Abs(Get(thin, Axis)) / length < ShutCosine) return false;
            var centre = world.Translation;
            if (MathF.Abs(Get(centre, Axis) - Plane) > ShutDistance) return false;
            float reachU = (MathF.Abs(Get(ax, U)) + MathF.Abs(Get(ay, U)) + MathF.Abs(Get(az, U))) * 0.5f;
            float reachV = (MathF.Abs(Get(ax, V)) + MathF.Abs(Get(ay, V)) + MathF.Abs(Get(az, V))) * 0.5f;
            float cu = Get(centre, U), cv = Get(centre, V);
            return cu - reachU <= UMin + ShutSlack && cu + reachU >= UMax - ShutSlack
                && cv - reachV <= VMin + ShutSlack && cv + reachV >= VMax - ShutSlack;
        }
    }

    // A leaf within half a degree of the hole's plane, 5 cm of it, and 3 mm of each edge rests shut.
    private static readonly float ShutCosine = MathF.Cos(0.5f * MathF.PI / 180f);
    private const float ShutDistance = 0.05f, ShutSlack = 0.003f;

    internal static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
