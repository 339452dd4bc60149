/*
 * Checks the enemy's minimum setup from two sides: the scene validator must report fewer than two
 * way points or footstep clips, and the running enemy must cope with just one of each without
 * logging an error.
 */
using Hushwood.Engine;
using Hushwood.Engine.Scenes;

namespace Hushwood.Game.Tests.Enemy;

public sealed class EnemySceneTests
{
    [Fact]
    public void TheTestLevelPassesTheChecks_AndAnEnemyWithOneWayPointDoesNot()
    {
        // The intro is skipped, so the validator sees the scene as loaded, before any frame has
        // run.
        var level = new EnemyLevel(runIntro: false);
        Assert.Empty(SceneValidator.Validate(level.Rt.ActiveScene));

        level.Enemy.wayPoints = new[] { level.Point("wp.0") };
        level.Enemy.footSteps = level.Enemy.footSteps[..1];
        var messages = SceneValidator.Validate(level.Rt.ActiveScene);
        Assert.Contains(messages, m => m.Contains("Enemy.wayPoints") && m.Contains("two"));
        Assert.Contains(messages, m => m.Contains("Enemy.footSteps") && m.Contains("two"));
    }

    [Fact]
    public void WithOneWayPointAndOneFootstep_TheEnemyStandsAndStaysQuiet_WithoutErrors()
    {
        var level = new EnemyLevel(configure: l =>
        {
            l.Enemy.wayPoints = new[] { l.Point("wp.0") };
            l.Enemy.footSteps = l.Enemy.footSteps[..1];
        });
        level.PutPlayerInCloset();
        var spawn = level.EnemyPos;
        level.Seconds(5f);
        // Called directly, since an enemy that never walks has no footfalls to trigger it.
        level.Enemy.FootStepPlay();

        Assert.True(level.Distance(level.EnemyPos, spawn) < 0.1f);
        // Entry 0 is never chosen, so with no other entry there is nothing to pick.
        Assert.Equal(-1, level.Enemy.CurrentWayPoint);
        Assert.Equal(0, level.SoundsPlayed(level.Enemy.footSteps[0].Name));
        Assert.DoesNotContain(level.Rt.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
