using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Raylib_cs;
using Camera = Hushwood.Engine.Rendering.Camera;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// Skinned bodies: skinned on the CPU once a frame (one figure of a few thousand vertices costs far less
/// than a draw of the house's walls) into dynamic vertex buffers, then drawn like any other mesh.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    private readonly Dictionary<SkinnedMeshRenderer, GpuSkin> _skins = new();
    private readonly List<SkinnedMeshRenderer> _skinnedGone = new();
    private readonly List<SkinnedMeshRenderer> _skinned = new();
    private long _skinFrame;

    /// <summary>Skinned vertices drawn in the last frame.</summary>
    public int SkinnedVertices { get; private set; }

    private sealed class GpuSkin
    {
        public required SkinnedMesh Source;
        public required Mesh[] Parts;
        public long Frame = -1;
    }

    private void FindSkinned(Runtime rt)
    {
        _skinned.Clear();
        rt.FindObjectsOfType(_skinned);
        _skinFrame = rt.Time.FrameCount;
    }

    private void BeginSkinnedFrame(Runtime rt)
    {
        FindSkinned(rt);
        SkinnedVertices = 0;
        // Bodies of a scene that is gone give their buffers back.
        _skinnedGone.Clear();
        foreach (var (r, _) in _skins) if (!r.IsAlive) _skinnedGone.Add(r);
        foreach (var r in _skinnedGone) { Unload(_skins[r]); _skins.Remove(r); }
    }

    private void DrawSkinned(Runtime rt, Camera cam, in Matrix4x4 worldToView, float tanX, float tanY)
    {
        foreach (var r in _skinned)
        {
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled || !cam.cullingMask.Contains(r.SceneObject.Layer)) continue;
            var world = r.Transform.LocalToWorld;
            var (boxWorld, size) = Box(r, mesh, world);
            float radius = 0.5f * size.Length();
            var v = Vector3.Transform(boxWorld.Translation, worldToView);
            if (v.Z < -radius || v.Z > cam.farClip + radius) continue;
            if (MathF.Abs(v.X) > v.Z * tanX + radius * 1.5f || MathF.Abs(v.Y) > v.Z * tanY + radius * 1.5f) continue;
            var (boxCentre, boxExtent) = LightReach.WorldBox(size, boxWorld);
            if (!RoomShows(boxCentre, boxExtent)) continue;

            var gpu = Skinned(r, mesh);
            UseLights(LightsInBox(boxWorld, size));
            for (int i = 0; i < gpu.Parts.Length; i++)
            {
                var part = mesh.Parts[i];
                _draws.SetColor(_material.Shader, ToRaylib(part.Color));
                _shader.SetSurface(Vec(part.Emission), (int)ProceduralTexture.None, 1f);
                DrawPiece(gpu.Parts[i], Matrix4x4.Identity, world, _material.Shader);
                SkinnedVertices += gpu.Parts[i].VertexCount;
            }
            DrawnMeshes++;
            Draws += gpu.Parts.Length;
        }
    }

    /// <summary>
    /// Figures whose shadows the torch's map takes: the nearest to the light. One figure runs the level and
    /// its long shadow on the wall behind it is half the fright; every figure drawn into the map costs its
    /// thousands of triangles once more on the submitting thread, and a second figure's shadow behind the
    /// first is hardly seen.
    /// </summary>
    public int FigureShadows { get; set; } = 1;

    // Of the figures in the light's cone, the nearest FigureShadows (by index into _skinned), nearest first.
    private readonly List<(float Distance, int Index)> _figureCasters = new();

    /// <summary>The figure in the torch's shadow map: its long shadow on the wall behind it is half the fright.</summary>
    private void DrawSkinnedCasters(LayerMask mask, in Shader shader, Vector3 lightPosition, Vector3 forward, float cos, float range)
    {
        _figureCasters.Clear();
        for (int k = 0; k < _skinned.Count; k++)
        {
            var r = _skinned[k];
            if (r.Mesh is not { } mesh || !r.IsActiveAndEnabled || !mask.Contains(r.SceneObject.Layer)) continue;
            var (boxWorld, size) = Box(r, mesh, r.Transform.LocalToWorld);
            var (centre, extent) = LightReach.WorldBox(size, boxWorld);
            if (!LightReach.WithinRange(lightPosition, range, centre, extent) || !LightReach.WithinCone(lightPosition, forward, cos, centre, extent)) continue;
            if (!LightShows(centre, extent)) continue;
            _figureCasters.Add((Vector3.DistanceSquared(centre, lightPosition), k));
        }
        _figureCasters.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int c = 0; c < Math.Min(FigureShadows, _figureCasters.Count); c++)
        {
            var r = _skinned[_figureCasters[c].Index];
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorld;
            var gpu = Skinned(r, mesh);
            // The eyes give light; they cast no shadow.
            for (int i = 0; i < gpu.Parts.Length; i++)
                if (mesh.Parts[i].Emission == Engine.UI.Color.Black) DrawPiece(gpu.Parts[i], Matrix4x4.Identity, world, shader);
            ShadowCasters++;
        }
    }

    // The rest pose's box, grown so that a reaching arm or a bent back stays inside it.
    private static (Matrix4x4 World, Vector3 Size) Box(SkinnedMeshRenderer r, SkinnedMesh mesh, in Matrix4x4 world) =>
        (Matrix4x4.CreateTranslation(mesh.BoundsCentre) * world, mesh.BoundsSize + new Vector3(1.2f));

    /// <summary>The renderer's buffers with this frame's pose, skinned at most once a frame.</summary>
    private GpuSkin Skinned(SkinnedMeshRenderer r, SkinnedMesh mesh)
    {
        if (!_skins.TryGetValue(r, out var gpu) || gpu.Source != mesh)
        {
            if (gpu != null) Unload(gpu);
            _skins[r] = gpu = Upload(mesh);
        }
        if (gpu.Frame == _skinFrame) return gpu;
        mesh.Pose(r.Transform);
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            ref var m = ref gpu.Parts[i];
            mesh.Skin(mesh.Parts[i], new Span<Vector3>(m.Vertices, m.VertexCount), new Span<Vector3>(m.Normals, m.VertexCount));
            Raylib.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(m, 2, m.Normals, m.VertexCount * sizeof(Vector3), 0);
        }
        gpu.Frame = _skinFrame;
        return gpu;
    }

    private int LightsInBox(in Matrix4x4 boxWorld, Vector3 size)
    {
        var (centre, extent) = LightReach.WorldBox(size, boxWorld);
        int mask = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            var reach = _lightReach[i];
            var position = new Vector3(reach.X, reach.Y, reach.Z);
            if (!LightReach.WithinRange(position, reach.W, centre, extent)) continue;
            var cone = _spotCone[i];
            if (cone.W != 0f && !LightReach.WithinCone(position, new Vector3(cone.X, cone.Y, cone.Z), cone.W, centre, extent)) continue;
            mask |= 1 << i;
        }
        return mask;
    }

    private static GpuSkin Upload(SkinnedMesh source)
    {
        var parts = new Mesh[source.Parts.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = source.Parts[i];
            var m = new Mesh { VertexCount = p.Positions.Length, TriangleCount = p.Indices.Length / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(p.Positions.Length * sizeof(Vector3)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(p.Positions.Length * sizeof(Vector3)));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(p.Indices.Length * sizeof(ushort)));
            p.Positions.AsSpan().CopyTo(new Span<Vector3>(m.Vertices, p.Positions.Length));
            p.Normals.AsSpan().CopyTo(new Span<Vector3>(m.Normals, p.Positions.Length));
            p.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, p.Indices.Length));
            Raylib.UploadMesh(ref m, true);
            parts[i] = m;
        }
        return new GpuSkin { Source = source, Parts = parts };
    }

    private static void Unload(GpuSkin gpu)
    {
        foreach (var m in gpu.Parts) Raylib.UnloadMesh(m);
    }

    private void DisposeSkinned()
    {
        foreach (var gpu in _skins.Values) Unload(gpu);
        _skins.Clear();
    }
}
