using System.Numerics;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// What an eye can see of a level's rooms: starting in the eye's room with the whole view, each
/// opening it can see narrows the part of the screen through which the room beyond shows; a room is
/// reached with the union of the parts it was reached with. A thing in rooms is drawn only when one of
/// its rooms was reached and its screen box meets that room's part. Everything is conservative:
/// an opening the eye stands in (the near plane may cut it) passes the whole of its parent's part
/// on, the part of an opening behind the near plane is cut away before it is projected, and an eye
/// in no room leaves the view test alone to decide.
/// </summary>
public sealed class RoomView
{
    private Rect[] _rects = Array.Empty<Rect>();
    private int[] _stack = Array.Empty<int>();
    private Matrix4x4 _worldToView;
    private float _tanX, _tanY, _near;

    /// <summary>False when the last walk did not cull (no graph, or the eye in no room): everything shows.</summary>
    public bool Active { get; private set; }

    /// <summary>Rooms reached by the last walk.</summary>
    public int RoomsReached { get; private set; }

    // A screen rectangle in view-plane units (x / (z tanX), y / (z tanY)): -1 .. 1 is the view.
    private struct Rect
    {
        public float MinX, MinY, MaxX, MaxY;
        public static readonly Rect Empty = new() { MinX = float.PositiveInfinity, MinY = float.PositiveInfinity, MaxX = float.NegativeInfinity, MaxY = float.NegativeInfinity };
        public static readonly Rect Full = new() { MinX = -1f, MinY = -1f, MaxX = 1f, MaxY = 1f };
        public readonly bool IsEmpty => MinX > MaxX || MinY > MaxY;
        public readonly bool Meets(in Rect o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;
        public readonly bool Holds(in Rect o) => MinX <= o.MinX && MinY <= o.MinY && MaxX >= o.MaxX && MaxY >= o.MaxY;
        public readonly Rect Cut(in Rect o) => new() { MinX = MathF.Max(MinX, o.MinX), MinY = MathF.Max(MinY, o.MinY), MaxX = MathF.Min(MaxX, o.MaxX), MaxY = MathF.Min(MaxY, o.MaxY) };
        public readonly Rect Join(in Rect o) => new() { MinX = MathF.Min(MinX, o.MinX), MinY = MathF.Min(MinY, o.MinY), MaxX = MathF.Max(MaxX, o.MaxX), MaxY = MathF.Max(MaxY, o.MaxY) };
    }

    // Slack on every projected edge, in view-plane units: rounding, and a pixel's width at any size.
    private const float Slack = 0.004f;

    /// <summary>
    /// Walks the rooms from the eye. <paramref name="worldToView"/> looks along +z; <paramref name="tanX"/>
    /// and <paramref name="tanY"/> are the tangents of half the view's angles, <paramref name="near"/> its near plane.
    /// </summary>
    public void Walk(RoomGraph? graph, Vector3 eye, in Matrix4x4 worldToView, float tanX, float tanY, float near)
    {
        Active = false;
        RoomsReached = 0;
        if (graph == null) return;
        ulong start = graph.RoomsAt(eye);
        if (start == 0) return;
        int n = graph.RoomCount + 1;
        if (_rects.Length < n) { _rects = new Rect[n]; _stack = new int[n * 64]; }
        for (int i = 0; i < n; i++) _rects[i] = Rect.Empty;
        _worldToView = worldToView;
        _tanX = tanX;
        _tanY = tanY;
        _near = near;
        Active = true;

        int top = 0;
        for (int i = 0; i < graph.RoomCount; i++)
            if ((start & (1UL << i)) != 0) { _rects[i] = Rect.Full; _stack[top++] = i; }
        // Past this many rooms taken off the stack the walk gives up and shows everything (it cannot
        // loop for ever: a room goes back on only when its part grew, but rounding is not to be trusted).
        int budget = _stack.Length;
        Span<Vector3> corners = stackalloc Vector3[4];
        // Within this distance of the eye, the near plane's corners may reach an opening.
        float nearReach = near * MathF.Sqrt(1f + tanX * tanX + tanY * tanY) + 0.01f;
        while (top > 0)
        {
            if (--budget < 0) { Active = false; return; }
            int room = _stack[--top];
            var part = _rects[room];
            foreach (int k in graph.Adjacent[room])
            {
                ref readonly var o = ref graph.Openings[k];
                int other = o.A == room ? o.B : o.A;
                if (o.Door != null && o.Shut()) continue;
                float d = RoomGraph.Get(eye, o.Axis) - o.Plane;
                float side = o.A == room ? o.SideA : -o.SideA;
                Rect through;
                float eu = RoomGraph.Get(eye, o.U), ev = RoomGraph.Get(eye, o.V);
                if (MathF.Abs(d) <= nearReach && eu >= o.UMin - nearReach && eu <= o.UMax + nearReach
                    && ev >= o.VMin - nearReach && ev <= o.VMax + nearReach)
                    through = part; // the eye stands in the hole: the near plane may cut it
                else
                {
                    // The eye on the far side of the hole, or in its plane (edge on), sees nothing through it.
                    if (d * side <= 0f) continue;
                    o.Corners(corners);
                    // Wholly behind the near plane, the hole cannot be seen.
                    if (!Project(corners, out var hole)) continue;
                    through = hole.Cut(part);
                    if (through.IsEmpty) continue;
                }
                ref var reached = ref _rects[other];
                if (!reached.IsEmpty && reached.Holds(through)) continue;
                reached = reached.IsEmpty ? through : reached.Join(through);
                if (top < _stack.Length) _stack[top++] = other;
                else { Active = false; return; }
            }
        }
        for (int i = 0; i < graph.RoomCount; i++) if (!_rects[i].IsEmpty) RoomsReached++;
    }

    /// <summary>
    /// Whether a thing in <paramref name="rooms"/> (a graph's <see cref="RoomGraph.RoomsOf"/>) with this
    /// world box can show: in no room, or in a room reached whose part of the screen its box meets.
    /// </summary>
    public bool Shows(ulong rooms, Vector3 centre, Vector3 extent)
    {
        if (!Active || rooms == 0) return true;
        var box = ScreenBox(centre, extent);
        for (int i = 0; rooms != 0; i++, rooms >>= 1)
        {
            if ((rooms & 1) == 0) continue;
            ref readonly var r = ref _rects[i];
            if (!r.IsEmpty && r.Meets(box)) return true;
        }
        return false;
    }

    /// <summary>A world box's bounds on the screen (the whole view when it reaches the near plane).</summary>
    private Rect ScreenBox(Vector3 centre, Vector3 extent)
    {
        ref readonly var m = ref _worldToView;
        var v = Vector3.Transform(centre, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * extent.X + MathF.Abs(m.M21) * extent.Y + MathF.Abs(m.M31) * extent.Z,
            MathF.Abs(m.M12) * extent.X + MathF.Abs(m.M22) * extent.Y + MathF.Abs(m.M32) * extent.Z,
            MathF.Abs(m.M13) * extent.X + MathF.Abs(m.M23) * extent.Y + MathF.Abs(m.M33) * extent.Z);
        float z0 = v.Z - e.Z, z1 = v.Z + e.Z;
        if (z0 < _near) return Rect.Full;
        // The box in view space spans these; its screen bounds are at its nearest or farthest depth.
        float x0 = v.X - e.X, x1 = v.X + e.X, y0 = v.Y - e.Y, y1 = v.Y + e.Y;
        return new Rect
        {
            MinX = MathF.Min(x0 / z0, x0 / z1) / _tanX - Slack,
            MaxX = MathF.Max(x1 / z0, x1 / z1) / _tanX + Slack,
            MinY = MathF.Min(y0 / z0, y0 / z1) / _tanY - Slack,
            MaxY = MathF.Max(y1 / z0, y1 / z1) / _tanY + Slack,
        };
    }

    // The hole's bounds on the screen, the part of it behind the near plane cut away; false when nothing is left.
    private bool Project(ReadOnlySpan<Vector3> corners, out Rect rect)
    {
        rect = Rect.Empty;
        Span<Vector3> v = stackalloc Vector3[4];
        for (int i = 0; i < 4; i++) v[i] = Vector3.Transform(corners[i], _worldToView);
        bool any = false;
        for (int i = 0; i < 4; i++)
        {
            var a = v[i];
            var b = v[(i + 1) & 3];
            if (a.Z >= _near) { Add(ref rect, a); any = true; }
            // Where an edge crosses the near plane, the point on it.
            if ((a.Z >= _near) != (b.Z >= _near)) { Add(ref rect, Vector3.Lerp(a, b, (_near - a.Z) / (b.Z - a.Z))); any = true; }
        }
        return any;
    }

    private void Add(ref Rect rect, Vector3 v)
    {
        float z = MathF.Max(v.Z, _near);
        float x = v.X / (z * _tanX), y = v.Y / (z * _tanY);
        rect.MinX = MathF.Min(rect.MinX, x - Slack);
        rect.MaxX = MathF.Max(rect.MaxX, x + Slack);
        rect.MinY = MathF.Min(rect.MinY, y - Slack);
        rect.MaxY = MathF.Max(rect.MaxY, y + Slack);
    }
}
