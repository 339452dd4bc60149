using Hushwood.Engine.Scenes;

namespace Hushwood.Engine.Navigation;

/// <summary>
/// Scene rules of navigation (found by the scene validator): a scene with agents needs walkable areas,
/// and an area with no footprint is a typing error that silently leaves a hole in the floor.
/// </summary>
public sealed class NavigationSceneRule : ISceneRule
{
    public void Check(SceneCheck scene)
    {
        bool anyWalkable = false;
        foreach (var a in scene.All<NavMeshArea>())
        {
            if (!(a.size.X > 0f) || !(a.size.Z > 0f))
                scene.Report(a, nameof(NavMeshArea.size), $"the footprint {a.size.X} × {a.size.Z} m is empty (size is [width, height, length])");
            else if (!a.obstacle) anyWalkable = true;
        }
        if (anyWalkable) return;
        foreach (var agent in scene.All<NavMeshAgent>())
            scene.Report(agent.SceneObject, "has a NavMeshAgent, but the scene has no walkable NavMeshArea for it to walk on");
    }
}
