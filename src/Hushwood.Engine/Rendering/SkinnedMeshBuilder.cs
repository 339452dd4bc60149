using System.Numerics;
using Hushwood.Engine.UI;

namespace Hushwood.Engine.Rendering;

/// <summary>
/// Builds a <see cref="SkinnedMesh"/> on the rest pose of a skeleton of named objects below a root:
/// bodies are lofted through rings (a limb is a chain of rings from joint to joint, each ring tied to
/// the bones around it), so the geometry always fits the skeleton the scene gives it.
/// </summary>
public sealed class SkinnedMeshBuilder
{
    private readonly Transform _root;
    private readonly List<Transform> _bones = new();
    private readonly Dictionary<string, int> _boneIndex = new();
    private readonly List<Part> _parts = new();

    public SkinnedMeshBuilder(Transform root) { _root = root; }

    /// <summary>The bone of that name (depth first below the root, or the root itself); null if there is none.</summary>
    public int? Bone(string name)
    {
        if (_boneIndex.TryGetValue(name, out int i)) return i;
        var t = name == _root.Name ? _root : FindDeep(_root, name);
        if (t == null) return null;
        _bones.Add(t);
        return _boneIndex[name] = _bones.Count - 1;
    }

    /// <summary>Where the bone's origin lies at rest, in the root's space.</summary>
    public Vector3 RestPosition(int bone) => Vector3.Transform(_bones[bone].Position, _root.WorldToLocal);

    /// <summary>A direction of the bone at rest (its local axis), in the root's space.</summary>
    public Vector3 RestAxis(int bone, Vector3 local) =>
        Vector3.Normalize(Vector3.TransformNormal(Vector3.TransformNormal(local, _bones[bone].LocalToWorld), _root.WorldToLocal));

    /// <summary>A bone's local point at rest, in the root's space.</summary>
    public Vector3 RestPoint(int bone, Vector3 local) => Vector3.Transform(Vector3.Transform(local, _bones[bone].LocalToWorld), _root.WorldToLocal);

    public Part AddPart(string name, Color color, Color? emission = null)
    {
        var p = new Part(name, color, emission ?? Color.Black);
        _parts.Add(p);
        return p;
    }

    public SkinnedMesh Build() => new(_bones, _root, _parts.Select(p => p.Finish()).Where(p => p.Positions.Length > 0).ToList());

    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>A ring of a loft: its centre, the way the loft runs, a front direction, its two radii and its bones.</summary>
    public readonly record struct Ring(Vector3 Centre, Vector3 Axis, Vector3 Front, float Side, float Depth, int Bone0, int Bone1 = -1, float Weight0 = 1f)
    {
        /// <summary>Shapes the ring by angle (0 = front, growing toward the side); returns a radius factor.</summary>
        public Func<float, float>? Shape { get; init; }
    }

    public sealed class Part
    {
        private readonly string _name;
        private readonly Color _color, _emission;
        private readonly List<Vector3> _pos = new();
        private readonly List<int> _b0 = new(), _b1 = new();
        private readonly List<float> _w = new();
        private readonly List<ushort> _idx = new();
        // Triangles whose normals are worked out from the faces (vertices of one loft are shared).
        internal Part(string name, Color color, Color emission) { _name = name; _color = color; _emission = emission; }

        public int VertexCount => _pos.Count;

        /// <summary>
        /// A closed tube through the rings (at least two), capped at both ends unless a ring has no size.
        /// Faces point away from the tube's axis whatever the handedness of the rings' frames.
        /// </summary>
        public Part Loft(IReadOnlyList<Ring> rings, int segments = 12)
        {
            if (rings.Count < 2) throw new ArgumentException("a loft needs two rings", nameof(rings));
            if (_pos.Count + rings.Count * segments + 2 > ushort.MaxValue) throw new InvalidOperationException($"part '{_name}' is too large");
            int start = _pos.Count;
            foreach (var r in rings)
            {
                var axis = Vector3.Normalize(r.Axis);
                var front = r.Front - axis * Vector3.Dot(r.Front, axis);
                front = front.LengthSquared() < 1e-8f ? Perpendicular(axis) : Vector3.Normalize(front);
                var side = Vector3.Cross(axis, front);
                for (int s = 0; s < segments; s++)
                {
                    float a = s * MathF.Tau / segments;
                    float k = r.Shape?.Invoke(a) ?? 1f;
                    Add(r.Centre + (front * MathF.Cos(a) * r.Depth + side * MathF.Sin(a) * r.Side) * k, r);
                }
            }
            for (int i = 0; i + 1 < rings.Count; i++)
                for (int s = 0; s < segments; s++)
                {
                    int a = start + i * segments + s, b = start + i * segments + (s + 1) % segments;
                    int c = a + segments, d = b + segments;
                    var centre = (rings[i].Centre + rings[i + 1].Centre) / 2f;
                    Triangle(a, b, d, centre);
                    Triangle(a, d, c, centre);
                }
            Cap(rings[0], start, segments, -1f);
            Cap(rings[^1], start + (rings.Count - 1) * segments, segments, 1f);
            return this;
        }

        /// <summary>An ellipsoid on one bone (its radii along the given front, side and up of the root's space).</summary>
        public Part Ellipsoid(Vector3 centre, Vector3 radii, int bone, int bands = 8, int segments = 12, Vector3? up = null, Vector3? front = null)
        {
            var u = Vector3.Normalize(up ?? Vector3.UnitY);
            var f = front ?? Vector3.UnitZ;
            var rings = new Ring[bands + 1];
            for (int i = 0; i <= bands; i++)
            {
                float phi = MathF.PI * i / bands;
                float r = MathF.Max(MathF.Sin(phi), 0.02f);
                rings[i] = new Ring(centre - u * MathF.Cos(phi) * radii.Y, u, f, radii.X * r, radii.Z * r, bone);
            }
            return Loft(rings, segments);
        }

        private void Cap(in Ring r, int first, int segments, float outward)
        {
            int centre = Add(r.Centre, r);
            var dir = Vector3.Normalize(r.Axis) * outward;
            for (int s = 0; s < segments; s++)
                Triangle(first + s, first + (s + 1) % segments, centre, r.Centre - dir);
        }

        private int Add(Vector3 p, in Ring r)
        {
            _pos.Add(p);
            _b0.Add(r.Bone0);
            _b1.Add(r.Bone1 < 0 ? r.Bone0 : r.Bone1);
            _w.Add(r.Bone1 < 0 ? 1f : Math.Clamp(r.Weight0, 0f, 1f));
            return _pos.Count - 1;
        }

        // Winds the triangle so that its face looks away from the inner point.
        private void Triangle(int a, int b, int c, Vector3 inner)
        {
            var n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            if (n.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(n, (_pos[a] + _pos[b] + _pos[c]) / 3f - inner) < 0f) (b, c) = (c, b);
            _idx.Add((ushort)a); _idx.Add((ushort)b); _idx.Add((ushort)c);
        }

        private static Vector3 Perpendicular(Vector3 v) =>
            Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));

        internal SkinnedMeshPart Finish()
        {
            var normals = new Vector3[_pos.Count];
            for (int i = 0; i < _idx.Count; i += 3)
            {
                int a = _idx[i], b = _idx[i + 1], c = _idx[i + 2];
                var n = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
                normals[a] += n; normals[b] += n; normals[c] += n;
            }
            for (int i = 0; i < normals.Length; i++)
                normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
            return new SkinnedMeshPart
            {
                Name = _name, Color = _color, Emission = _emission,
                Positions = _pos.ToArray(), Normals = normals, Indices = _idx.ToArray(),
                Bone0 = _b0.ToArray(), Bone1 = _b1.ToArray(), Weight0 = _w.ToArray(),
            };
        }
    }
}
