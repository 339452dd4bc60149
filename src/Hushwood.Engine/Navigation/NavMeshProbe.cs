using System.Numerics;

namespace Hushwood.Engine.Navigation;

/// <summary>
/// The walkable mesh of a set of areas, built on its own for one agent radius, for questions asked before
/// the areas join the running navigation (a scene rule checking where agents are sent, while the scene loads).
/// </summary>
public sealed class NavMeshProbe
{
    private readonly NavMesh _mesh;

    private NavMeshProbe(NavMesh mesh) { _mesh = mesh; }

    internal NavMesh Mesh => _mesh;

    /// <summary>The enabled areas on active objects count, as they will once the scene runs.</summary>
    public static NavMeshProbe Build(IEnumerable<NavMeshArea> areas, float agentRadius)
    {
        var boxes = new List<NavBox>();
        foreach (var a in areas)
            if (a.Enabled && a.SceneObject.ActiveInHierarchy) boxes.Add(a.ToBox());
        // Handed to the areas' runtime as well, whose scene builds the same mesh as it starts.
        var navigation = areas.FirstOrDefault()?.SceneObject.Runtime.Navigation;
        return new NavMeshProbe(navigation != null ? navigation.BuildProbe(boxes, agentRadius) : NavMeshBuilder.Build(boxes, MathF.Max(0f, agentRadius)));
    }

    /// <summary>The nearest mesh point within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool Nearest(Vector3 point, float maxDistance, out Vector3 onMesh) => _mesh.Nearest(point, maxDistance, out _, out onMesh);
}
