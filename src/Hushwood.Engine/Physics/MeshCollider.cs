using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hushwood.Engine.Physics;

/// <summary>
/// Static level geometry as a triangle mesh: <see cref="vertices"/> in the object's space and
/// <see cref="triangles"/> as index triples. Always static, even below a rigid body, and never a trigger
/// volume (a mesh has no inside). Degenerate triangles are skipped. Ray casts see only the front of a
/// triangle (a, b, c), the side that (b − a) × (c − a) points to; sweeps and contacts see both sides.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = [];
    public int[] triangles = [];

    // Arrays are compared by identity: replace them (or call SetMesh) to change the mesh.
    internal override ShapeKey Key =>
        new(center, Vector3.Zero, 0f, HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(vertices),
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(triangles)));

    /// <summary>Replaces the mesh; an enabled collider rebuilds its shapes before the next step or query.</summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> meshTriangles)
    {
        vertices = meshVertices.ToArray();
        triangles = meshTriangles.ToArray();
        if (Registered) Runtime.Physics.Rebuild(this);
    }

    internal override bool IsConvex => false;

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        int count = triangles.Length - triangles.Length % 3;
        if (count == 0 || vertices.Length == 0) return;
        var verts = new JVector[vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(vertices[i] + center, toBody).ToJ();
        var indices = new int[count];
        for (int i = 0; i < count; i++)
        {
            int k = triangles[i];
            if ((uint)k >= (uint)verts.Length)
            {
                Log.Error($"{this}: triangle index {k} is outside the {verts.Length} vertices; the mesh is left out.");
                return;
            }
            indices[i] = k;
        }
        var mesh = new TriangleMesh(verts, indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new TriangleProxyShape(this, mesh, i));
    }
}
