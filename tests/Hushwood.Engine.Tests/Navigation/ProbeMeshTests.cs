using Hushwood.Engine.Navigation;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Navigation;

/// <summary>
/// A scene rule that checks places against the walkable mesh builds that mesh before the scene runs; the
/// scene, once running, takes that very mesh instead of building the same one again, and only when it is
/// the same one.
/// </summary>
public class ProbeMeshTests
{
    private const string Scene = """
        { "name": "Yard", "objects": [
          { "id": "nav.room", "position": [2, 0, 2], "components": [ { "type": "NavMeshArea", "fields": { "size": [4, 0, 4] } } ] },
          { "id": "nav.loft", "position": [2, 0, 8], "components": [ { "type": "NavMeshArea", "fields": { "size": [4, 0, 4] } } ] },
          { "id": "nav.off", "position": [9, 0, 9], "active": false, "components": [ { "type": "NavMeshArea", "fields": { "size": [2, 0, 2] } } ] },
          { "id": "walker", "position": [1, 0, 1], "components": [ { "type": "NavMeshAgent", "fields": { "radius": 0.25 } } ] }
        ] }
        """;

    [Theory]
    [InlineData(0.25f, true, true)]    // the areas and radius the scene's agent walks with: taken
    [InlineData(0.25004f, true, true)] // a radius the running scene rounds to the same millimetre
    [InlineData(0.5f, true, false)]    // another radius: the scene builds its own
    [InlineData(0.25f, false, false)]  // fewer areas than the scene has: built anew
    public void TheRunningSceneTakesTheRulesMesh_OnlyWhenItIsTheSameMesh(float radius, bool everyArea, bool taken)
    {
        var rt = EngineTestRuntime.Create();
        NavMeshProbe? probe = null;
        rt.SceneRules.Add("probe", check =>
        {
            var areas = check.All<NavMeshArea>().ToList();
            probe = NavMeshProbe.Build(everyArea ? areas : areas.Take(1), radius);
        });
        rt.Scenes.LoadDocument(SceneFileLoader.ParseSceneText(rt.Content, rt.Project, "Yard", "scenes/Yard.json", Scene));

        var running = rt.Navigation.MeshFor(0.25f);
        Assert.NotNull(probe);
        Assert.Equal(taken, ReferenceEquals(probe!.Mesh, running));
        // Whichever mesh it is, it is the one the scene's own build makes.
        var own = NavMeshBuilder.Build(Boxes(rt), 0.25f);
        Assert.Equal(own.BuildDebugTriangles(), running.BuildDebugTriangles());
    }

    private static List<NavBox> Boxes(Runtime rt) =>
        rt.FindObjectsOfType<NavMeshArea>().Where(a => a.IsActiveAndEnabled).Select(a => a.ToBox()).ToList();
}
