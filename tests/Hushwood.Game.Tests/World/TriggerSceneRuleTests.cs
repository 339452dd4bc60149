/*
 * Runs SceneValidator over small scenes built by hand and searches its messages for known text.
 * The first test builds one incomplete object per case and expects the matching complaint; the
 * second builds a complete trigger and noisy object and expects no complaint about them. No frame
 * is run in either test, so the findings concern how the scene is put together, not how it plays.
 */
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.World;

using Enemy = Hushwood.Game.Enemy;

/// <summary>Configuration errors of triggers, noisy objects and hiding places that a scene can load with.</summary>
public sealed class TriggerSceneRuleTests
{
    [Theory]
    [InlineData("trigger without volume", "has no trigger collider")]
    [InlineData("noise without call", "has no EnemyCall")]
    [InlineData("noise without body", "has no Rigidbody")]
    [InlineData("call without enemy", "no object tagged \"Enemy\"")]
    [InlineData("place without way in", "no InteractCallEvent")]
    [InlineData("place without player", "no object tagged \"Player\"")]
    [InlineData("bed without camera clip", "a bed needs the camera clip")]
    public void ABrokenObject_IsReported(string broken, string message)
    {
        var rt = TestRuntime.Create();
        var o = rt.CreateObject(broken);
        switch (broken)
        {
            case "trigger without volume":
                // The collider keeps its default isTrigger, so the object has a shape but no
                // trigger volume.
                o.AddComponent<BoxCollider>();
                o.AddComponent<TriggerEvents>();
                break;
            case "noise without call":
                o.AddComponent<Rigidbody>();
                o.AddComponent<BoxCollider>();
                o.AddComponent<CollideEvent>();
                break;
            case "noise without body":
                o.AddComponent<EnemyCall>();
                o.AddComponent<CollideEvent>();
                break;
            case "call without enemy":
                o.AddComponent<EnemyCall>();
                break;
            // Three cases share one set-up: a bare bed has no way in, no player and no camera
            // clip, and each case looks for its own message among the results.
            case "place without way in":
            case "place without player":
            case "bed without camera clip":
                var place = o.AddComponent<HidePlace>();
                place.hidePlaceType = HidePlaceType.bed;
                break;
        }
        var messages = SceneValidator.Validate(rt.ActiveScene);
        // One matching message is enough, because a case can break more than one rule: "noise
        // without body" also has an EnemyCall in a scene with no enemy.
        Assert.Contains(messages, m => m.Contains(message));
    }

    [Fact]
    public void AWiredTriggerAndNoisyObject_AreNotReported()
    {
        var rt = TestRuntime.Create();
        var enemy = rt.CreateObject("enemy");
        enemy.Tag = "Enemy";
        enemy.SetActive(false); // only its presence counts here; an awake enemy would want its whole body
        enemy.AddComponent<Enemy>();
        var trigger = rt.CreateObject("trigger");
        trigger.AddComponent<BoxCollider>().isTrigger = true;
        trigger.AddComponent<TriggerEvents>();
        var noisy = rt.CreateObject("bottle");
        noisy.AddComponent<BoxCollider>();
        noisy.AddComponent<Rigidbody>();
        noisy.AddComponent<EnemyCall>();
        noisy.AddComponent<CollideEvent>().collideSound = rt.Audio.GetClip("collision_glass")!;
        var messages = SceneValidator.Validate(rt.ActiveScene);
        // The quoted names pick out messages about these two objects, so complaints about the rest
        // of this sparse scene do not fail the test.
        Assert.DoesNotContain(messages, m => m.Contains("'trigger'") || m.Contains("'bottle'") || m.Contains("noise sources"));
    }
}
