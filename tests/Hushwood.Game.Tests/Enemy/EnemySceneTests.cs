using Hushwood.Engine.Scenes;

namespace Hushwood.Game.Tests.EnemyBehaviour;

[Collection(EnemyCollection.Name)]
public sealed class EnemySceneTests
{
    [Fact]
    public void TheTestLevelPassesTheChecks_AndAnEnemyWithOneWayPointDoesNot()
    {
        var level = new EnemyLevel(runIntro: false);
        Assert.Empty(SceneValidator.Validate(level.Rt.ActiveScene));

        level.Enemy.wayPoints = new[] { level.Point("wp.0") };
        level.Enemy.footSteps = level.Enemy.footSteps[..1];
        var messages = SceneValidator.Validate(level.Rt.ActiveScene);
        Assert.Contains(messages, m => m.Contains("Enemy.wayPoints") && m.Contains("two"));
        Assert.Contains(messages, m => m.Contains("Enemy.footSteps") && m.Contains("two"));
    }
}
