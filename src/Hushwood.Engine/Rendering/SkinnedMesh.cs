using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Rendering;

/// <summary>
/// A mesh bound to a skeleton of scene objects: every vertex follows up to two bones, so the
/// animator's clips and its look-at move the body itself instead of rigid pieces. Vertices are kept in
/// the space of the renderer's object at the rest pose; <see cref="Skin"/> puts them where the bones
/// are now, in that same space.
/// </summary>
public sealed class SkinnedMesh
{
    private readonly Matrix4x4[] _inverseBind;
    private readonly Matrix4x4[] _palette;
    private readonly Transform[] _bones;

    public SkinnedMesh(IReadOnlyList<Transform> bones, Transform root, IReadOnlyList<SkinnedMeshPart> parts)
    {
        _bones = bones.ToArray();
        Parts = parts;
        _inverseBind = new Matrix4x4[_bones.Length];
        _palette = new Matrix4x4[_bones.Length];
        var toRoot = root.WorldToLocal;
        for (int i = 0; i < _bones.Length; i++)
        {
            Matrix4x4.Invert(_bones[i].LocalToWorld * toRoot, out _inverseBind[i]);
            _palette[i] = Matrix4x4.Identity;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
            foreach (var v in p.Positions) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        if (min.X > max.X) min = max = Vector3.Zero;
        BoundsCentre = (min + max) / 2f;
        BoundsSize = max - min;
    }

    public IReadOnlyList<Transform> Bones => _bones;
    public IReadOnlyList<SkinnedMeshPart> Parts { get; }
    /// <summary>The box round the rest pose, in the renderer object's space.</summary>
    public Vector3 BoundsCentre { get; }
    public Vector3 BoundsSize { get; }
    public int VertexCount => Parts.Sum(p => p.Positions.Length);

    /// <summary>Takes the bones' current pose (call once a frame, before <see cref="Skin"/> of each part).</summary>
    public void Pose(Transform root)
    {
        var toRoot = root.WorldToLocal;
        for (int i = 0; i < _bones.Length; i++) _palette[i] = _inverseBind[i] * (_bones[i].LocalToWorld * toRoot);
    }

    /// <summary>Writes the part's posed positions and normals (as many as it has vertices) in the renderer object's space.</summary>
    public void Skin(SkinnedMeshPart part, Span<Vector3> positions, Span<Vector3> normals)
    {
        var src = part.Positions;
        var nrm = part.Normals;
        for (int i = 0; i < src.Length; i++)
        {
            ref readonly var m0 = ref _palette[part.Bone0[i]];
            ref readonly var m1 = ref _palette[part.Bone1[i]];
            float w = part.Weight0[i];
            if (w >= 1f)
            {
                positions[i] = Vector3.Transform(src[i], m0);
                normals[i] = Vector3.TransformNormal(nrm[i], m0);
            }
            else
            {
                positions[i] = Vector3.Transform(src[i], m0) * w + Vector3.Transform(src[i], m1) * (1f - w);
                var n = Vector3.TransformNormal(nrm[i], m0) * w + Vector3.TransformNormal(nrm[i], m1) * (1f - w);
                float len = n.Length();
                normals[i] = len > 1e-6f ? n / len : nrm[i];
            }
        }
    }
}

/// <summary>One surface of a skinned mesh, drawn in one colour: vertices, triangles and the two bones of each vertex.</summary>
public sealed class SkinnedMeshPart
{
    public required string Name { get; init; }
    public required Color Color { get; init; }
    public Color Emission { get; init; } = Color.Black;
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required ushort[] Indices { get; init; }
    public required int[] Bone0 { get; init; }
    public required int[] Bone1 { get; init; }
    /// <summary>Share of <see cref="Bone0"/>; the rest goes to <see cref="Bone1"/>.</summary>
    public required float[] Weight0 { get; init; }
}
