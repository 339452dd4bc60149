using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Rendering;
using Hushwood.Game;
using EColor = Hushwood.Engine.UI.Color;

namespace Hushwood.Desktop.Rendering;

/// <summary>The vertices of one of the renderer's built-in shapes, in its own frame.</summary>
public sealed record ShapeGeometry(Vector3[] Positions, Vector3[] Normals, int[] Indices);

/// <summary>One piece of a shape: which built-in mesh, placed in the renderer's frame by <c>Local</c>.</summary>
public readonly record struct ShapePiece(int Mesh, Matrix4x4 Local);

/// <summary>
/// The house's walls, floors and furniture never move, yet each was a draw of its own, and on a
/// software rasteriser every draw's set-up and vertex work is main-thread time. Here they are merged,
/// once a level is in, into a few large meshes per cell of space, pattern, glow and set of fixed
/// lights that reach them (each piece keeps its colour as a vertex colour), so that a room's
/// furniture is a handful of draws, the light culling stays what it was for every piece, and a room
/// behind the camera is still left out as a whole. What can move or change never goes in: only
/// pieces whose object and parents hold nothing but shapes, colliders without a body, walkable
/// areas, lights and floor sounds are taken, and every frame each merged piece is checked against
/// what it was when merged; one that moved, changed or went away leaves its batch for good and is
/// drawn on its own again (the batch is merged anew without it).
/// </summary>
public sealed class StaticBatches
{
    /// <summary>Cells of space a batch stays inside: a room of the house is about one cell.</summary>
    public static readonly Vector3 CellSize = new(4f, 3f, 4f);
    /// <summary>Vertices one merged mesh holds (its indices are 16-bit).</summary>
    public const int MaxVertices = 65535;
    /// <summary>Fixed lights a batch's light set can name; past these, lights are tested per batch like moving ones.</summary>
    public const int MaxFixedLights = 64;

    private readonly Dictionary<MeshRenderer, int> _batchOf = new();
    private readonly Dictionary<MeshRenderer, int> _shadowBatchOf = new();
    private readonly Dictionary<MeshRenderer, int> _depthBatchOf = new();
    private readonly List<Batch> _batches = new();
    private readonly List<Batch> _shadowBatches = new();
    private readonly List<Batch> _depthBatches = new();
    private readonly List<Light> _fixedLights = new();
    private readonly List<LightState> _fixedLightStates = new();
    private readonly Dictionary<Light, int> _fixedIndex = new();
    private readonly List<MeshRenderer> _evicted = new();

    public IReadOnlyList<Batch> Batches => _batches;
    public IReadOnlyList<Batch> ShadowBatches => _shadowBatches;
    /// <summary>
    /// Every merged piece again, by place and layer alone (the colour batches' keys without look or
    /// lights): the depth pre-pass draws these, a few large meshes where the colour batches are many.
    /// A colour batch's <see cref="Batch.Depth"/> is the one that holds its pieces.
    /// </summary>
    public IReadOnlyList<Batch> DepthBatches => _depthBatches;

    /// <summary>
    /// Pieces whose box is smaller than this (half its largest side, metres) stay out of the depth
    /// batches: a book or a bar hides little, and its triangles cost the pre-pass's thread more
    /// than lighting the few pixels behind it twice. Taken at the next <see cref="Build"/>.
    /// </summary>
    public float DepthMinExtent { get; set; } = 0.15f;
    /// <summary>The lights that stood still since the merge, by their index in a batch's light set.</summary>
    public IReadOnlyList<Light> FixedLights => _fixedLights;
    /// <summary>Bumped whenever a batch's members change (a piece left); the renderer then merges the batches anew.</summary>
    public int Version { get; private set; }

    /// <summary>True when the renderer's pieces are drawn by a merged batch in the colour pass.</summary>
    public bool Covers(MeshRenderer r) => _batchOf.ContainsKey(r);
    /// <summary>True when the renderer's pieces are drawn by a merged batch into shadow maps.</summary>
    public bool CoversShadow(MeshRenderer r) => _shadowBatchOf.ContainsKey(r);

    /// <summary>The index in a batch's light set of a light that stands still since the merge, or -1.</summary>
    public int FixedIndexOf(Light light) => _fixedIndex.TryGetValue(light, out int i) && _fixedLightStates[i].Fixed ? i : -1;

    /// <summary>
    /// Whether a renderer can be merged: opaque, enabled, and on an object that, with all its parents,
    /// holds only what never moves, toggles or is taken (a door, a lid, an item, a puzzle tile, a
    /// plank, the enemy and the player all carry a component of their own, and a body moves).
    /// </summary>
    public static bool Eligible(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled || r.color.A < 1f || r.model.Length != 0) return false;
        return StillObject(r.SceneObject);
    }

    /// <summary>An object that, with all its parents, holds nothing that moves, toggles or is taken.</summary>
    public static bool StillObject(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is not (Transform or MeshRenderer or Collider or NavMeshArea or Light or FloorSurface)) return false;
        return true;
    }

    /// <summary>
    /// Sorts the eligible renderers into batches: by cell, layer, pattern, glow and the set of fixed
    /// lights that reach each one (the same box tests as the renderer's, so each piece gets exactly
    /// the lights it got alone). Anything merged before is forgotten.
    /// </summary>
    public void Build(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<Light> lights, RoomGraph? rooms = null)
    {
        Clear();
        foreach (var l in lights)
        {
            if (_fixedLights.Count >= MaxFixedLights || !l.IsAlive || !StillObject(l.SceneObject)) continue;
            _fixedIndex[l] = _fixedLights.Count;
            _fixedLights.Add(l);
            _fixedLightStates.Add(LightState.Of(l));
        }
        var colourKeys = new Dictionary<BatchKey, int>();
        var shadowKeys = new Dictionary<BatchKey, int>();
        var depthKeys = new Dictionary<BatchKey, int>();
        foreach (var r in renderers)
        {
            if (!Eligible(r)) continue;
            var state = PieceState.Of(r);
            var (centre, extent) = LightReach.WorldBox(SceneRenderer.ReachSize(r), state.World);
            // In rooms, a batch holds what touches the same rooms, so a room out of sight drops out whole
            // (a wall between two rooms goes with what lies on both sides of it); elsewhere, a cell of space.
            ulong inRooms = rooms?.RoomsOf(centre, extent) ?? 0;
            var cell = inRooms != 0 ? default : Cell(centre);
            ulong set = 0;
            for (int i = 0; i < _fixedLights.Count; i++)
                if (LightState.Reaches(_fixedLights[i], centre, extent)) set |= 1UL << i;
            var key = new BatchKey(cell, inRooms, r.SceneObject.Layer, r.Texture, r.textureScale <= 0f ? 1f : r.textureScale, r.emission, set);
            int colour = Add(_batches, colourKeys, _batchOf, key, r, state, centre, extent);
            if (MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) >= DepthMinExtent)
                _batches[colour].Depth = Add(_depthBatches, depthKeys, _depthBatchOf,
                    key with { Texture = default, TextureScale = 0f, Emission = default, Lights = 0 }, r, state, centre, extent);
            if (r.castShadows)
                Add(_shadowBatches, shadowKeys, _shadowBatchOf, new BatchKey(cell, inRooms, r.SceneObject.Layer, default, 0f, default, 0), r, state, centre, extent);
        }
        // Small pieces first: inside a room the furniture stands in front of the walls and floor,
        // so the depth test turns away the wall's pixels behind it before they are lit.
        foreach (var b in _batches) b.SortSmallFirst();
        foreach (var b in _shadowBatches) b.SortSmallFirst();
        foreach (var b in _depthBatches) b.SortSmallFirst();
        Version++;
    }

    private static int Add(List<Batch> batches, Dictionary<BatchKey, int> keys, Dictionary<MeshRenderer, int> of,
        BatchKey key, MeshRenderer r, in PieceState state, Vector3 centre, Vector3 extent)
    {
        if (!keys.TryGetValue(key, out int index))
        {
            index = batches.Count;
            keys[key] = index;
            batches.Add(new Batch(key));
        }
        batches[index].Add(r, state, centre, extent);
        of[r] = index;
        return index;
    }

    public void Clear()
    {
        _batchOf.Clear();
        _shadowBatchOf.Clear();
        _depthBatchOf.Clear();
        _batches.Clear();
        _shadowBatches.Clear();
        _depthBatches.Clear();
        _fixedLights.Clear();
        _fixedLightStates.Clear();
        _fixedIndex.Clear();
        Version++;
    }

    /// <summary>
    /// Once a frame: every merged piece still as it was merged, every fixed light still where it
    /// was? A piece that is not leaves its batches, which are then merged anew without it; a light
    /// that moved or changed its reach is tested per batch from then on. True when a batch changed.
    /// </summary>
    public bool Validate()
    {
        _evicted.Clear();
        foreach (var b in _batches)
            for (int i = 0; i < b.Members.Count; i++)
                if (!b.States[i].Matches(b.Members[i])) _evicted.Add(b.Members[i]);
        foreach (var b in _shadowBatches)
            for (int i = 0; i < b.Members.Count; i++)
                if (!b.States[i].Matches(b.Members[i]) && !_evicted.Contains(b.Members[i])) _evicted.Add(b.Members[i]);
        for (int i = 0; i < _fixedLights.Count; i++)
        {
            var s = _fixedLightStates[i];
            if (s.Fixed && !s.Matches(_fixedLights[i])) _fixedLightStates[i] = s with { Fixed = false };
        }
        if (_evicted.Count == 0) return false;
        foreach (var r in _evicted)
        {
            if (_batchOf.Remove(r, out int b)) _batches[b].Remove(r);
            if (_shadowBatchOf.Remove(r, out int s)) _shadowBatches[s].Remove(r);
            if (_depthBatchOf.Remove(r, out int d)) _depthBatches[d].Remove(r);
        }
        Version++;
        return true;
    }

    /// <summary>
    /// The light-set bits of a batch for the lights the renderer collected this frame: a fixed light
    /// by the batch's set, any other (the torch, the enemy's eyes) by the batch's box.
    /// </summary>
    public int LightMask(Batch batch, IReadOnlyList<Light> lights, int count)
    {
        int mask = 0;
        for (int i = 0; i < count; i++)
        {
            int f = FixedIndexOf(lights[i]);
            bool reaches = f >= 0 ? (batch.Key.Lights & (1UL << f)) != 0 : LightState.Reaches(lights[i], batch.Centre, batch.Extent);
            if (reaches) mask |= 1 << i;
        }
        return mask;
    }

    private static (int X, int Y, int Z) Cell(Vector3 centre) =>
        ((int)MathF.Floor(centre.X / CellSize.X), (int)MathF.Floor((centre.Y + 0.5f) / CellSize.Y), (int)MathF.Floor(centre.Z / CellSize.Z));

    /// <summary>
    /// The merged geometry of <paramref name="batch"/>: every piece's triangles moved into the world
    /// (and mirrored, as everything handed to OpenGL is), its colour on each vertex, split into
    /// meshes of at most <see cref="MaxVertices"/> vertices.
    /// </summary>
    /// <param name="placed">Each piece's vertices as placed in the world, filled by the first merge that places it and
    /// taken from there by the others: a depth batch's positions are then the very bits of the colour batch's, whatever
    /// the arithmetic of the moment (the pre-pass leans on it).</param>
    public static List<MergedMesh> Merge(Batch batch, IReadOnlyList<ShapeGeometry> shapes, bool normals, Dictionary<MeshRenderer, Vector3[]>? placed = null)
    {
        var result = new List<MergedMesh>();
        var positions = new List<Vector3>();
        var norms = new List<Vector3>();
        var colours = new List<uint>();
        var indices = new List<ushort>();
        Span<ShapePiece> pieces = stackalloc ShapePiece[SceneRenderer.MaxShapePieces];
        for (int m = 0; m < batch.Members.Count; m++)
        {
            var r = batch.Members[m];
            var world = batch.States[m].World;
            int count = SceneRenderer.ShapePieces(r.shape, r.size, pieces);
            var c = SceneRenderer.ToRaylib(r.color);
            uint colour = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
            Vector3[]? where = null;
            if (placed != null && !placed.TryGetValue(r, out where))
            {
                int vertices = 0;
                for (int p = 0; p < count; p++) vertices += shapes[pieces[p].Mesh].Positions.Length;
                placed[r] = where = new Vector3[vertices];
                for (int p = 0, at = 0; p < count; p++)
                {
                    var shape = shapes[pieces[p].Mesh];
                    var model = pieces[p].Local * world * SceneRenderer.MirrorZ;
                    for (int v = 0; v < shape.Positions.Length; v++) where[at++] = Vector3.Transform(shape.Positions[v], model);
                }
            }
            for (int p = 0, at = 0; p < count; p++)
            {
                var shape = shapes[pieces[p].Mesh];
                if (positions.Count + shape.Positions.Length > MaxVertices) Flush();
                var model = pieces[p].Local * world * SceneRenderer.MirrorZ;
                Matrix4x4.Invert(model, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                int first = positions.Count;
                for (int v = 0; v < shape.Positions.Length; v++, at++)
                {
                    positions.Add(where != null ? where[at] : Vector3.Transform(shape.Positions[v], model));
                    if (normals) norms.Add(Vector3.Normalize(Vector3.TransformNormal(shape.Normals[v], normalMatrix)));
                    colours.Add(colour);
                }
                foreach (int i in shape.Indices) indices.Add((ushort)(first + i));
            }
        }
        Flush();
        return result;

        void Flush()
        {
            if (positions.Count == 0) return;
            result.Add(new MergedMesh(positions.ToArray(), normals ? norms.ToArray() : null, colours.ToArray(), indices.ToArray()));
            positions.Clear(); norms.Clear(); colours.Clear(); indices.Clear();
        }
    }

    /// <summary>Rooms: the rooms every piece of the batch touches (0: none, then the cell holds them).</summary>
    public readonly record struct BatchKey((int X, int Y, int Z) Cell, ulong Rooms, int Layer, ProceduralTexture Texture, float TextureScale, EColor Emission, ulong Lights);

    /// <summary>Pieces drawn as one: their look (but colour) and fixed lights, and the world box around them all.</summary>
    public sealed class Batch
    {
        private readonly List<MeshRenderer> _members = new();
        private readonly List<PieceState> _states = new();
        private readonly List<float> _sizes = new();

        public Batch(BatchKey key) => Key = key;

        public BatchKey Key { get; }
        /// <summary>Of a colour batch: the index of the depth batch that holds its pieces (-1: none of them is in one, and for the other kinds).</summary>
        public int Depth { get; internal set; } = -1;
        public IReadOnlyList<MeshRenderer> Members => _members;
        internal IReadOnlyList<PieceState> States => _states;
        public Vector3 Centre { get; private set; }
        public Vector3 Extent { get; private set; }
        public Vector3 Min { get; private set; } = new(float.PositiveInfinity);
        public Vector3 Max { get; private set; } = new(float.NegativeInfinity);

        internal void Add(MeshRenderer r, in PieceState state, Vector3 centre, Vector3 extent)
        {
            _members.Add(r);
            _states.Add(state);
            _sizes.Add(extent.X * extent.Y * extent.Z);
            Grow(centre, extent);
        }

        private void Grow(Vector3 centre, Vector3 extent)
        {
            Min = Vector3.Min(Min, centre - extent);
            Max = Vector3.Max(Max, centre + extent);
            Centre = (Min + Max) * 0.5f;
            Extent = (Max - Min) * 0.5f;
        }

        internal void Remove(MeshRenderer r)
        {
            int i = _members.IndexOf(r);
            if (i < 0) return;
            _members.RemoveAt(i);
            _states.RemoveAt(i);
            _sizes.RemoveAt(i);
            // The box shrinks back to what is left (what left is drawn on its own, with its own box).
            Min = new Vector3(float.PositiveInfinity);
            Max = new Vector3(float.NegativeInfinity);
            for (int k = 0; k < _members.Count; k++)
            {
                var (c, e) = LightReach.WorldBox(SceneRenderer.ReachSize(_members[k]), _states[k].World);
                Grow(c, e);
            }
            if (_members.Count == 0) { Centre = Extent = Vector3.Zero; }
        }

        internal void SortSmallFirst()
        {
            var order = Enumerable.Range(0, _members.Count).OrderBy(i => _sizes[i]).ToArray();
            var members = order.Select(i => _members[i]).ToList();
            var states = order.Select(i => _states[i]).ToList();
            var sizes = order.Select(i => _sizes[i]).ToList();
            _members.Clear(); _members.AddRange(members);
            _states.Clear(); _states.AddRange(states);
            _sizes.Clear(); _sizes.AddRange(sizes);
        }
    }

    /// <summary>What a merged piece looked like and where it stood when merged.</summary>
    internal readonly record struct PieceState(int TransformVersion, Matrix4x4 World, MeshShape Shape, Vector3 Size, EColor Color,
        EColor Emission, string Material, float TextureScale, bool CastShadows, int Layer)
    {
        public static PieceState Of(MeshRenderer r)
        {
            var world = r.Transform.LocalToWorld;
            return new(r.Transform.Version, world, r.shape, r.size, r.color, r.emission, r.material, r.textureScale, r.castShadows, r.SceneObject.Layer);
        }

        public bool Matches(MeshRenderer r) =>
            r.IsActiveAndEnabled && r.Transform.Version == TransformVersion && r.shape == Shape && r.size == Size
            && r.color == Color && r.emission == Emission && r.material == Material
            && r.textureScale == TextureScale && r.castShadows == CastShadows && r.SceneObject.Layer == Layer;
    }

    /// <summary>Where a fixed light stood and how far it reached when merged.</summary>
    private readonly record struct LightState(bool Fixed, int TransformVersion, LightType Type, float Range, float SpotAngle)
    {
        public static LightState Of(Light l) => new(true, l.Transform.Version, l.type, l.range, l.spotAngle);

        public bool Matches(Light l) =>
            l.IsAlive && l.Transform.Version == TransformVersion && l.type == Type && l.range == Range && l.spotAngle == SpotAngle;

        /// <summary>The renderer's own test of whether a light can add anything to a box.</summary>
        public static bool Reaches(Light l, Vector3 centre, Vector3 extent)
        {
            if (l.type == LightType.Directional) return true;
            var position = l.Transform.Position;
            if (!LightReach.WithinRange(position, MathF.Max(l.range, 0.01f), centre, extent)) return false;
            if (l.type != LightType.Spot) return true;
            float cos = MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * MathF.PI / 360f);
            return LightReach.WithinCone(position, Vector3.Normalize(l.Transform.Forward), cos, centre, extent);
        }
    }
}

/// <summary>A merged mesh as it goes to the GPU: mirrored world positions, normals (none for depth only), RGBA colours and 16-bit indices.</summary>
public sealed record MergedMesh(Vector3[] Positions, Vector3[]? Normals, uint[] Colors, ushort[] Indices);
