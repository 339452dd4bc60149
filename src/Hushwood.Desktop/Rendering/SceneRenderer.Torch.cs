using System.Numerics;
using Hushwood.Engine.Rendering;
using Raylib_cs;
using Camera = Hushwood.Engine.Rendering.Camera;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The torch lit only where its cone can fall on the screen. It is the dearest light a pixel takes (a
/// spot light and its shadow's tap), it reaches nearly every mesh in front of the player, and a
/// software rasteriser works out every light of a mesh's program on every pixel of it, yet its narrow
/// cone covers a tenth to a third of the view. So the meshes it reaches are lit twice over: first
/// inside the screen rectangle that holds the cone (the scissor), with the torch, each pixel drawn
/// marked in the stencil; then everywhere with the same program less the torch, the marked pixels left
/// alone. Outside its cone and past its range the torch adds exactly nothing, so every pixel comes out
/// as it did with the one program; what it costs is a second draw of those meshes on the submitting
/// thread.
/// </summary>
public sealed partial class SceneRenderer
{
    /// <summary>Meshes the torch reaches are lit with it only inside its cone's screen rectangle (needs <see cref="StencilReady"/>).</summary>
    public bool TorchSplit { get; set; } = true;

    /// <summary>The target the world is drawn into has a stencil (the window frame's own, see <see cref="PostPass.HasStencil"/>).</summary>
    internal bool StencilReady { get; set; }

    /// <summary>Pixels of the last frame's torch rectangle (0: the frame was not split).</summary>
    public int TorchRectanglePixels { get; private set; }

    // Past this share of the view the second draws cost more than the torch's pixels they spare.
    private const float MostOfTheView = 0.75f;

    private readonly int[] _torchRect = new int[4];
    private readonly int[] _viewport = new int[4];
    private readonly int[] _scissor = new int[4];
    private bool _scissorOn;

    /// <summary>The light to split on and its rectangle in window pixels (x, y, width, height), or -1 to draw as one.</summary>
    private int SplitLight(Camera cam, in Matrix4x4 worldToView, float tanX, float tanY)
    {
        if (cam.clearDepthOnly) return -1;
        TorchRectanglePixels = 0;
        if (!TorchSplit || !StencilReady || !GlStencil.Available) return -1;
        int light = -1;
        // The nearest spot light that moves (the torch): the fixed ones are sorted out per piece already.
        for (int i = 0; i < _lightCount && light < 0; i++)
            if (_lights[i].type == LightType.Spot && (!_merged || _static.FixedIndexOf(_lights[i]) < 0)) light = i;
        if (light < 0) return -1;

        var l = _lights[light];
        // The cone's rectangle where a mesh it reaches can show: nearer than that no such mesh lies, and
        // near its apex (by the eye) the cone spreads over the whole view.
        float near = NearestShown(1 << light, worldToView, tanX, tanY, MathF.Max(cam.nearClip, 0.001f));
        if (!ConeOnScreen(l.Transform.Position, l.Transform.Forward, l.spotAngle, l.range, worldToView, tanX, tanY, near, out var cone)) return -1;
        var bounds = (MinX: cone.X, MinY: cone.Y, MaxX: cone.Z, MaxY: cone.W);

        GlStencil.Boxes(_viewport, _scissor, out _scissorOn);
        if (!_scissorOn) { _scissor[0] = _viewport[0]; _scissor[1] = _viewport[1]; _scissor[2] = _viewport[2]; _scissor[3] = _viewport[3]; }
        // Two pixels of slack round the rectangle for the rasteriser's rounding.
        int x0 = (int)MathF.Floor(_viewport[0] + (bounds.MinX + 1f) * 0.5f * _viewport[2]) - 2;
        int x1 = (int)MathF.Ceiling(_viewport[0] + (bounds.MaxX + 1f) * 0.5f * _viewport[2]) + 2;
        int y0 = (int)MathF.Floor(_viewport[1] + (bounds.MinY + 1f) * 0.5f * _viewport[3]) - 2;
        int y1 = (int)MathF.Ceiling(_viewport[1] + (bounds.MaxY + 1f) * 0.5f * _viewport[3]) + 2;
        x0 = Math.Max(x0, _scissor[0]); y0 = Math.Max(y0, _scissor[1]);
        x1 = Math.Min(x1, _scissor[0] + _scissor[2]); y1 = Math.Min(y1, _scissor[1] + _scissor[3]);
        if (x1 <= x0 || y1 <= y0) { x1 = x0; y1 = y0; }
        long area = (long)(x1 - x0) * (y1 - y0), all = (long)_scissor[2] * _scissor[3];
        if (area > all * MostOfTheView) return -1;
        (_torchRect[0], _torchRect[1], _torchRect[2], _torchRect[3]) = (x0, y0, x1 - x0, y1 - y0);
        TorchRectanglePixels = (int)area;
        // A mesh that shows only outside the rectangle gets nothing from the light: drawn once, without it.
        float rx0 = (x0 - _viewport[0]) * 2f / _viewport[2] - 1f, rx1 = (x1 - _viewport[0]) * 2f / _viewport[2] - 1f;
        float ry0 = (y0 - _viewport[1]) * 2f / _viewport[3] - 1f, ry1 = (y1 - _viewport[1]) * 2f / _viewport[3] - 1f;
        int bit = 1 << light;
        for (int i = 0; i < _visible.Count; i++)
        {
            var m = _visible[i];
            if (!Splits(m, bit)) continue;
            var (c, e) = m.Batch >= 0 ? (_static.Batches[m.Batch].Centre, _static.Batches[m.Batch].Extent) : LightReach.WorldBox(ReachSize(m.Renderer!), m.World);
            var shown = new Bounds2(tanX, tanY, near);
            shown.Box(c, e, worldToView);
            if (!shown.Any || shown.MaxX < rx0 || shown.MinX > rx1 || shown.MaxY < ry0 || shown.MinY > ry1)
                _visible[i] = m with { Lights = m.Lights & ~bit };
        }
        return light;
    }

    /// <summary>
    /// The rectangle of the view (-1..1 on each axis: min x, min y, max x, max y) that holds every point
    /// a spot light can light at a view depth of <paramref name="near"/> or more. False when the cone is too
    /// wide to bound this way or lies wholly nearer than that.
    /// </summary>
    public static bool ConeOnScreen(Vector3 apex, Vector3 forward, float spotAngle, float range, in Matrix4x4 worldToView,
        float tanX, float tanY, float near, out Vector4 rectangle)
    {
        rectangle = default;
        var axis = Vector3.Normalize(forward);
        // A hair wider and longer than the light: past its edge and its range it adds exactly nothing.
        float half = Math.Clamp(spotAngle, 1f, 179f) * 0.5f + 0.5f;
        if (half >= 75f) return false;
        float reach = MathF.Max(range, 0.01f) * 1.01f + 0.01f;
        // The cone up to its range lies inside the pyramid from the apex to an octagon round the circle at
        // the range: the rectangle of that pyramid, cut at the near depth, holds the cone's.
        float radius = reach * MathF.Tan(half * MathF.PI / 180f) / MathF.Cos(MathF.PI / 8f);
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var e1 = Vector3.Normalize(Vector3.Cross(axis, side));
        var e2 = Vector3.Cross(axis, e1);
        Span<Vector3> ring = stackalloc Vector3[8];
        var cap = apex + axis * reach;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            ring[k] = Vector3.Transform(cap + (e1 * MathF.Cos(a) + e2 * MathF.Sin(a)) * radius, worldToView);
        }
        var tip = Vector3.Transform(apex, worldToView);
        var bounds = new Bounds2(tanX, tanY, near);
        bounds.Add(tip);
        for (int k = 0; k < 8; k++)
        {
            bounds.Add(ring[k]);
            bounds.Edge(tip, ring[k]);
            bounds.Edge(ring[k], ring[(k + 1) & 7]);
        }
        if (!bounds.Any) return false;
        rectangle = new Vector4(bounds.MinX, bounds.MinY, bounds.MaxX, bounds.MaxY);
        return true;
    }

    /// <summary>
    /// The nearest view depth at which a piece of a mesh the light reaches can show: each piece's box
    /// by its own extent along the view's axes and the view's sides (the floor a man's height below the
    /// eye shows only some metres ahead, the wall beside him only past where the view's side meets it).
    /// </summary>
    private float NearestShown(int bit, in Matrix4x4 worldToView, float tanX, float tanY, float near)
    {
        float nearest = float.PositiveInfinity;
        foreach (var m in _visible)
        {
            if (!Splits(m, bit)) continue;
            if (m.Batch < 0)
            {
                var (c, e) = LightReach.WorldBox(ReachSize(m.Renderer!), m.World);
                nearest = MathF.Min(nearest, NearestShown(c, e, worldToView, tanX, tanY));
                continue;
            }
            var b = _static.Batches[m.Batch];
            for (int i = 0; i < b.Members.Count; i++)
            {
                var (c, e) = LightReach.WorldBox(ReachSize(b.Members[i]), b.States[i].World);
                nearest = MathF.Min(nearest, NearestShown(c, e, worldToView, tanX, tanY));
                if (nearest <= near) return near;
            }
        }
        return MathF.Max(near, nearest);
    }

    private static float NearestShown(Vector3 centre, Vector3 extent, in Matrix4x4 worldToView, float tanX, float tanY)
    {
        var v = Vector3.Transform(centre, worldToView);
        var e = new Vector3(
            MathF.Abs(worldToView.M11) * extent.X + MathF.Abs(worldToView.M21) * extent.Y + MathF.Abs(worldToView.M31) * extent.Z,
            MathF.Abs(worldToView.M12) * extent.X + MathF.Abs(worldToView.M22) * extent.Y + MathF.Abs(worldToView.M32) * extent.Z,
            MathF.Abs(worldToView.M13) * extent.X + MathF.Abs(worldToView.M23) * extent.Y + MathF.Abs(worldToView.M33) * extent.Z);
        // A hair nearer for rounding: at a depth z the view holds |x| <= z tanX and |y| <= z tanY.
        float z = v.Z - e.Z;
        z = MathF.Max(z, (MathF.Abs(v.X) - e.X) / tanX);
        z = MathF.Max(z, (MathF.Abs(v.Y) - e.Y) / tanY);
        return z * 0.99f - 0.01f;
    }

    /// <summary>
    /// The lit pass in two: the meshes the light reaches, with it, inside its rectangle (the pixels drawn
    /// marked); then every opaque mesh, those it reaches less it and outside the marks; then the see-through ones.
    /// </summary>
    private void DrawSplit(int light)
    {
        int bit = 1 << light;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_torchRect[0], _torchRect[1], _torchRect[2], _torchRect[3]);
        GlStencil.MarkDrawn();
        if (_torchRect[2] > 0)
            foreach (var m in _visible)
                if (Splits(m, bit)) DrawVisible(m, m.Lights, countMeshes: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(_scissor[0], _scissor[1], _scissor[2], _scissor[3]);
        if (!_scissorOn) Rlgl.DisableScissorTest();
        GlStencil.SkipMarked();
        foreach (var m in _visible)
            if (Splits(m, bit)) DrawVisible(m, m.Lights & ~bit, countMeshes: true);
        Rlgl.DrawRenderBatchActive();
        GlStencil.Off();
        // What the light does not reach, or reaches with more shadows than one program takes, is drawn as one.
        foreach (var m in _visible)
            if (!Splits(m, bit)) DrawVisible(m, m.Lights, countMeshes: true);
    }

    // The light off a mesh's program must leave its other shadows as they were: at most as many shadowed
    // spots as one program takes (past those, which keep their shadow depends on the light being there).
    private bool Splits(in VisibleMesh m, int bit)
    {
        if (m.SeeThrough || (m.Lights & bit) == 0) return false;
        int shadowed = 0;
        for (int i = 0; i < _lightCount; i++)
            if ((m.Lights & (1 << i)) != 0 && KindOf(i) == GpuShadowedSpot) shadowed++;
        return shadowed <= LightingShader.MaxShadowed;
    }

    private void DrawVisible(in VisibleMesh m, int lights, bool countMeshes)
    {
        UseLights(lights);
        if (m.Batch >= 0) { DrawBatch(m.Batch, countMeshes); return; }
        DrawRenderer(m.Renderer!, m.World);
        if (countMeshes) DrawnMeshes++;
        Draws++;
    }

    /// <summary>The rectangle, in the view's -1..1 on each axis, of points and edges cut at the near plane.</summary>
    private ref struct Bounds2(float tanX, float tanY, float near)
    {
        public float MinX = float.PositiveInfinity, MaxX = float.NegativeInfinity, MinY = float.PositiveInfinity, MaxY = float.NegativeInfinity;
        public readonly bool Any => MinX <= MaxX;

        public void Add(Vector3 v)
        {
            if (v.Z < near) return;
            Take(v);
        }

        // Where an edge crosses the near plane: a point of the cut shape there.
        public void Edge(Vector3 a, Vector3 b)
        {
            if ((a.Z < near) == (b.Z < near)) return;
            float s = (near - a.Z) / (b.Z - a.Z);
            var p = a + (b - a) * s;
            Take(p with { Z = near });
        }

        /// <summary>A world box, by its corners and the edges that cross the near plane.</summary>
        public void Box(Vector3 centre, Vector3 extent, in Matrix4x4 worldToView)
        {
            Span<Vector3> corner = stackalloc Vector3[8];
            for (int k = 0; k < 8; k++)
            {
                corner[k] = Vector3.Transform(centre + extent * new Vector3((k & 1) != 0 ? 1 : -1, (k & 2) != 0 ? 1 : -1, (k & 4) != 0 ? 1 : -1), worldToView);
                Add(corner[k]);
            }
            for (int k = 0; k < 8; k++)
                for (int axis = 1; axis < 8; axis <<= 1)
                    if ((k & axis) == 0) Edge(corner[k], corner[k | axis]);
        }

        private void Take(Vector3 v)
        {
            float x = Math.Clamp(v.X / (v.Z * tanX), -1.5f, 1.5f), y = Math.Clamp(v.Y / (v.Z * tanY), -1.5f, 1.5f);
            MinX = MathF.Min(MinX, x); MaxX = MathF.Max(MaxX, x);
            MinY = MathF.Min(MinY, y); MaxY = MathF.Max(MaxY, y);
        }
    }
}
