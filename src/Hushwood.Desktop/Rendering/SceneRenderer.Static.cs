using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Raylib_cs;
using Camera = Hushwood.Engine.Rendering.Camera;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The merged meshes of what never moves (<see cref="StaticBatches"/>): merged when a level's first
/// frame is drawn, merged anew when a piece leaves its batch, drawn like any mesh but with the
/// lights of the batch's set and a box around all its pieces.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    private readonly StaticBatches _static = new();
    private readonly List<Mesh[]> _batchMeshes = new();
    private readonly List<Light> _staticLights = new();
    private readonly List<Mesh[]> _shadowBatchMeshes = new();
    private readonly List<Mesh[]> _depthBatchMeshes = new();
    private readonly Dictionary<MeshRenderer, Vector3[]> _placed = new();
    private ShapeGeometry[]? _shapes;
    private Scene? _staticScene;
    private int _staticVersion = -1;
    private long _staticFrame = -1;
    private bool _merged;

    /// <summary>What never moves is drawn from meshes merged at load; off, every piece is a draw of its own.</summary>
    public bool MergeStatic { get; set; } = true;
    /// <summary>Meshes drawn by the renderer's own lean calls (<see cref="MeshDraws"/>); off, through raylib's <c>DrawMesh</c>.</summary>
    public bool LeanDraws { get => !_draws.ViaRaylib; set => _draws.ViaRaylib = !value; }
    /// <summary>Draw calls of the last frame's colour pass (merged batches and single meshes, skinned parts counted once a body).</summary>
    public int Draws { get; private set; }
    /// <summary>Draw calls into shadow maps in the last frame.</summary>
    public int ShadowDraws { get; private set; }
    public StaticBatches Static => _static;

    /// <summary>Once a frame, before either pass: merge a new level, and merge again what lost a piece.</summary>
    private void PrepareStatic(Runtime rt, List<MeshRenderer> renderers)
    {
        if (!MergeStatic)
        {
            if (_merged) FreeStatic();
            return;
        }
        if (_staticFrame == rt.Time.FrameCount && ReferenceEquals(rt.ActiveScene, _staticScene) && _merged) return;
        _staticFrame = rt.Time.FrameCount;
        if (!ReferenceEquals(rt.ActiveScene, _staticScene) || !_merged)
        {
            FreeStatic();
            _staticScene = rt.ActiveScene;
            _staticLights.Clear();
            rt.FindObjectsOfType(_staticLights);
            _static.Build(renderers, _staticLights, Rooms);
            _merged = true;
        }
        else _static.Validate();
        if (_static.Version != _staticVersion) Upload();
    }

    private void Upload()
    {
        _shapes ??= new[] { Geometry(_cube), Geometry(_sphere), Geometry(_cylinder), Geometry(_plane) };
        UnloadAll(_batchMeshes);
        UnloadAll(_shadowBatchMeshes);
        UnloadAll(_depthBatchMeshes);
        // Each piece placed once, its vertices shared by its colour, shadow and depth batches.
        _placed.Clear();
        foreach (var b in _static.Batches) _batchMeshes.Add(Upload(StaticBatches.Merge(b, _shapes, normals: true, _placed)));
        foreach (var b in _static.ShadowBatches) _shadowBatchMeshes.Add(Upload(StaticBatches.Merge(b, _shapes, normals: false, _placed)));
        foreach (var b in _static.DepthBatches) _depthBatchMeshes.Add(Upload(StaticBatches.Merge(b, _shapes, normals: false, _placed)));
        _placed.Clear();
        _staticVersion = _static.Version;
    }

    private static Mesh[] Upload(List<MergedMesh> parts)
    {
        var meshes = new Mesh[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var m = new Mesh { VertexCount = p.Positions.Length, TriangleCount = p.Indices.Length / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(p.Positions.Length * sizeof(Vector3)));
            p.Positions.AsSpan().CopyTo(new Span<Vector3>(m.Vertices, p.Positions.Length));
            if (p.Normals != null)
            {
                m.Normals = (float*)Raylib.MemAlloc((uint)(p.Normals.Length * sizeof(Vector3)));
                p.Normals.AsSpan().CopyTo(new Span<Vector3>(m.Normals, p.Normals.Length));
                m.Colors = (byte*)Raylib.MemAlloc((uint)(p.Colors.Length * sizeof(uint)));
                p.Colors.AsSpan().CopyTo(new Span<uint>(m.Colors, p.Colors.Length));
            }
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(p.Indices.Length * sizeof(ushort)));
            p.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, p.Indices.Length));
            Raylib.UploadMesh(ref m, false);
            // The driver holds what was uploaded; raylib's copy of the vertices is never read again (a draw goes
            // by the vertex array, and asks of the index list only whether there is one).
            Raylib.MemFree(m.Vertices);
            Raylib.MemFree(m.Normals);
            Raylib.MemFree(m.Colors);
            m.Vertices = null;
            m.Normals = null;
            m.Colors = null;
            meshes[i] = m;
        }
        return meshes;
    }

    /// <summary>A built-in mesh's vertices as the merge takes them (raylib keeps them after the upload).</summary>
    private static ShapeGeometry Geometry(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var positions = new Span<Vector3>(mesh.Vertices, n).ToArray();
        var normals = new Span<Vector3>(mesh.Normals, n).ToArray();
        int[] indices;
        if (mesh.Indices != null)
        {
            indices = new int[mesh.TriangleCount * 3];
            for (int i = 0; i < indices.Length; i++) indices[i] = mesh.Indices[i];
        }
        else indices = Enumerable.Range(0, n).ToArray();
        return new ShapeGeometry(positions, normals, indices);
    }

    private void FreeStatic()
    {
        UnloadAll(_batchMeshes);
        UnloadAll(_shadowBatchMeshes);
        UnloadAll(_depthBatchMeshes);
        _static.Clear();
        _staticVersion = _static.Version;
        _staticScene = null;
        _merged = false;
    }

    private static void UnloadAll(List<Mesh[]> meshes)
    {
        foreach (var parts in meshes)
            foreach (var m in parts) Raylib.UnloadMesh(m);
        meshes.Clear();
    }

    private bool Merged(MeshRenderer r) => _merged && _static.Covers(r);
    private bool MergedCaster(MeshRenderer r) => _merged && _static.CoversShadow(r);

    /// <summary>The batches the camera can see join the frame's visible list.</summary>
    private void CollectBatches(Camera cam, in Matrix4x4 worldToView, float tanX, float tanY)
    {
        if (!_merged) return;
        var batches = _static.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Members.Count == 0 || !cam.cullingMask.Contains(b.Key.Layer)) continue;
            if (!ViewCulling.InView(b.Centre, b.Extent, worldToView, tanX, tanY, cam.farClip, out float near)) continue;
            if (!RoomShowsBatch(b)) continue;
            _visible.Add(new VisibleMesh(null, default, near, false, _static.LightMask(b, _lights, _lightCount), i));
        }
    }

    private void DrawBatch(int index, bool countMeshes = true)
    {
        var b = _static.Batches[index];
        _draws.SetColor(_material.Shader, Raylib_cs.Color.White);
        var e = b.Key.Emission;
        _shader.SetSurface(new Vector3(e.R, e.G, e.B), (int)b.Key.Texture, b.Key.TextureScale);
        foreach (var m in _batchMeshes[index]) _draws.DrawWorld(_material.Shader, m);
        if (countMeshes) DrawnMeshes += b.Members.Count;
        Draws += _batchMeshes[index].Length;
    }

    /// <summary>The merged casters in the light's range and cone, drawn with the depth-only material.</summary>
    private void DrawBatchCasters(in Shader shader, LayerMask mask, bool bakedOnly, Vector3 position, Vector3 forward, float cos, float range)
    {
        if (!_merged) return;
        var batches = _static.ShadowBatches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            int layer = b.Key.Layer;
            if (b.Members.Count == 0 || (bakedOnly ? layer != 0 : !mask.Contains(layer))) continue;
            if (!LightReach.WithinRange(position, range, b.Centre, b.Extent) || !LightReach.WithinCone(position, forward, cos, b.Centre, b.Extent)) continue;
            if (_lightView.Active && !_lightView.Shows(b.Key.Rooms, b.Centre, b.Extent)) continue;
            foreach (var m in _shadowBatchMeshes[i]) _draws.DrawWorld(shader, m);
            ShadowCasters += b.Members.Count;
            ShadowDraws += _shadowBatchMeshes[i].Length;
        }
    }

    /// <summary>
    /// The programs the merged batches can ask for with the lights as <see cref="PrepareAt"/> placed
    /// them: a batch's fixed lights by its set, any other by its box, each moving one in reach or not.
    /// </summary>
    private readonly HashSet<int> _batchMasks = new();
    private readonly int[] _slotFixed = new int[LightingShader.MaxLights];

    private void AddBatchPrograms(int moving)
    {
        if (!_merged) return;
        for (int i = 0; i < _lightCount; i++) _slotFixed[i] = (moving & (1 << i)) != 0 ? -1 : _static.FixedIndexOf(_lights[i]);
        _batchMasks.Clear();
        foreach (var b in _static.Batches)
        {
            if (b.Members.Count == 0) continue;
            int mask = 0;
            for (int i = 0; i < _lightCount; i++)
            {
                int f = _slotFixed[i];
                if (f >= 0 ? (b.Key.Lights & (1UL << f)) != 0 : ReachesBox(i, b.Centre, b.Extent)) mask |= 1 << i;
            }
            _batchMasks.Add(mask);
        }
        foreach (int mask in _batchMasks)
        {
            int reach = mask & moving;
            for (int sub = reach; ; sub = (sub - 1) & reach)
            {
                _levelPrograms.Add(ProgramFor((mask & ~reach) | sub));
                if (sub == 0) break;
            }
        }
    }

    private bool ReachesBox(int light, Vector3 centre, Vector3 extent)
    {
        var reach = _lightReach[light];
        var position = new Vector3(reach.X, reach.Y, reach.Z);
        if (!LightReach.WithinRange(position, reach.W, centre, extent)) return false;
        var cone = _spotCone[light];
        return cone.W == 0f || LightReach.WithinCone(position, new Vector3(cone.X, cone.Y, cone.Z), cone.W, centre, extent);
    }

    private void DisposeStatic() => FreeStatic();
}
