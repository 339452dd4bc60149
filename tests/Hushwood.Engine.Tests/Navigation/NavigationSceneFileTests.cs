/*
 * Loads one JSON scene through the engine's parser and builder and checks that the fields written
 * there reach live navigation and animation components. The single test validates the scene, sends
 * the agent to a goal, runs ten seconds, then questions the animator and the clip player. Its
 * assertions rest on numbers in the scene text, so the two must change together.
 */
using System.Numerics;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.Tests.Support;
using AnimatorComponent = Hushwood.Engine.Animation.Animator;

namespace Hushwood.Engine.Tests.Navigation;

/// <summary>The navigation and animation components as a scene file sets them up.</summary>
public class NavigationSceneFileTests
{
    /// <summary>
    /// Room, ramp and loft join along z: the room covers z 0..4 at height 0, the ramp climbs from 0
    /// to 1 over z 4..6, and the loft covers z 6..10 at height 1. The loft is square, so its
    /// quarter turn covers the same ground.
    /// </summary>
    private const string Scene = """
        { "name": "Yard", "objects": [
          { "id": "nav.room", "position": [2, 0, 2], "components": [ { "type": "NavMeshArea", "fields": { "size": [4, 0, 4] } } ] },
          { "id": "nav.ramp", "position": [2, 0.5, 5], "components": [ { "type": "NavMeshArea", "fields": { "size": [4, 0, 2], "rise": 1 } } ] },
          { "id": "nav.loft", "position": [2, 1, 8], "rotation": [0, 90, 0], "components": [ { "type": "NavMeshArea", "fields": { "size": [4, 0, 4] } } ] },
          { "id": "nav.crate", "position": [3, 0.5, 2], "components": [ { "type": "NavMeshArea", "fields": { "size": [1, 1, 1], "obstacle": true } } ] },
          { "id": "enemy", "position": [1, 0, 1], "components": [
              { "type": "NavMeshAgent", "fields": { "speed": 2, "stoppingDistance": 0.4, "radius": 0.25 } },
              { "type": "Animator", "fields": { "controller": "Creature", "headBone": "Skull", "eyeBones": ["Eye"] } } ],
            "children": [ { "id": "enemy.body", "name": "Body", "children": [ { "id": "enemy.legs", "name": "Legs" } ] } ] },
          { "id": "door", "components": [ { "type": "ClipPlayer", "fields": { "clips": ["Slide", "Spin"], "playAutomatically": "Spin" } } ],
            "children": [ { "id": "door.arm", "name": "Arm" } ] }
        ] }
        """;

    [Fact]
    public void AreasAgentsAndPlayersComeFromTheSceneFile()
    {
        // The yard's enemy and door are bare rigs: nothing on them receives their clips' events.
        using var expected = ErrorLogGuard.Expect("has a public operation of that name");
        var rt = EngineTestRuntime.Create();
        var doc = SceneFileLoader.ParseSceneText(rt.Content, rt.Project, "Yard", "scenes/Yard.json", Scene);
        rt.AddLoadedObjects(SceneFileLoader.Build(rt, doc));
        Assert.DoesNotContain(SceneValidator.Validate(rt.ActiveScene), m => m.Contains("Animator") || m.Contains("ClipPlayer"));

        var agent = rt.FindObjectOfType<NavMeshAgent>()!;
        Assert.Equal(0.25f, agent.radius);
        // The goal lies on the loft, so the agent must climb the ramp: about 8.3 m, a little over
        // 4 s at speed 2.
        var goal = new Vector3(3, 1, 9);
        Assert.True(agent.SetDestination(goal));
        rt.RunSeconds(10f);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) <= 0.4f, $"the agent stopped at {agent.Transform.Position}");
        // The crate at (3, 2) stands in the room; its footprint and the agent's clearance around it are off limits.
        Assert.False(rt.Navigation.SamplePosition(new Vector3(3, 0, 2), out _, 0.7f));

        var animator = rt.FindObjectOfType<AnimatorComponent>()!;
        Assert.Equal(new[] { "Eye" }, animator.eyeBones);
        Assert.Equal("Locomotion", animator.CurrentState);

        var door = rt.FindObjectOfType<ClipPlayer>()!;
        Assert.True(door.IsPlayingClip("Spin"));
        Assert.True(door.HasClip("Slide"));
    }
}
