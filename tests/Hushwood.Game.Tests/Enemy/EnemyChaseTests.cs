using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Enemy;

/// <summary>Chase, losing sight, following the true position, investigating, and noises.</summary>
public sealed class EnemyChaseTests
{
    private static readonly Vector3 Stand = EnemyLevel.Stand;

    private static EnemyLevel StandingEnemy(Action<EnemyLevel>? configure = null) => EnemyLevel.StandingEnemy(configure);

    [Fact]
    public void AfterLosingSight_ItFollowsTheTruePositionForLostTime_ThenSearchesWhereThePlayerWasThen()
    {
        var level = StandingEnemy();
        var enemy = level.Enemy;
        level.PutPlayer(new Vector3(-6f, EnemyLevel.PlayerY, 4f), 180f);
        level.RunUntil(() => enemy.seePlayer, 0.2f, "seeing the player ahead");

        level.PutPlayerInCloset();
        level.Frames(1);
        double lost = level.Rt.Time.Now;
        Assert.False(enemy.seePlayer);
        Assert.True(enemy.Chasing && enemy.LosingPlayer && enemy.IsWaiting(EnemyRoutine.ForgetPlayer));
        Assert.Equal(EnemyMode.FollowingWithoutSight, enemy.Mode);
        var overlay = new List<string>();
        enemy.AppendDebugLines(overlay);
        Assert.Contains(overlay, l => l.Contains("Following without sight"));

        // It heads for where the player is now (the closet), not for where it saw them last.
        level.Hold(enemy.lostTime - 0.5f, () => enemy.Chasing && !enemy.seePlayer &&
            level.Distance(level.Agent.Destination, level.PlayerPos) < 0.5f, "following the player's true position");
        level.RunUntil(() => !enemy.Chasing, 1f, "forgetting the player");
        Assert.InRange(level.Rt.Time.Now - lost, enemy.lostTime - EnemyLevel.Dt, enemy.lostTime + 2 * EnemyLevel.Dt);

        // Then it searches the player's position of that moment, fitted to the floor there.
        var closet = level.Point("closet.inside").Position;
        Assert.True(level.Distance(enemy.InvestigatePoint, closet) < 0.3f, $"investigating {enemy.InvestigatePoint}");
        Assert.True(MathF.Abs(enemy.InvestigatePoint.Y) < 0.3f, "the point is fitted to the floor");
        Assert.True(enemy.LosingPlayer);
        Assert.Equal(EnemyMode.Investigating, enemy.Mode);
        level.Frames(1);
        Assert.True(level.Distance(level.Agent.Destination, enemy.InvestigatePoint) < 0.01f);
    }

    [Fact]
    public void OnFirstSight_ItStandsFacingThePlayerForStareTime_ThenComes_AndASightingInTheChaseGivesNoSecondStare()
    {
        var level = StandingEnemy();
        var enemy = level.Enemy;
        Assert.True(enemy.stareTime > 0.5f, $"stareTime {enemy.stareTime}");
        // Ahead and to the left: in its cone, but it has to turn to face them.
        var at = new Vector3(-8f, EnemyLevel.PlayerY, 5f);
        level.PutPlayer(at, 180f);
        level.RunUntil(() => enemy.seePlayer, 0.2f, "seeing the player ahead");
        Assert.True(enemy.Chasing && enemy.Staring);
        double seen = level.Rt.Time.Now;
        float FacingError()
        {
            var to = EnemyLevel.Flat(at - level.EnemyPos);
            var f = EnemyLevel.Flat(enemy.Transform.Forward);
            return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(f)), -1f, 1f)) * MathX.Rad2Deg;
        }
        float before = FacingError();
        Assert.True(before > 10f, $"facing error {before} at first sight");

        // The chase's goal is the player's already; it stands where it was and turns to them.
        level.Hold(enemy.stareTime - 2 * EnemyLevel.Dt, () => enemy.Staring && level.Distance(level.EnemyPos, Stand) < 0.02f,
            "standing and staring");
        Assert.True(level.Distance(level.Agent.Destination, level.PlayerPos) < 0.5f);
        Assert.True(FacingError() < 3f, $"facing error {FacingError()} at the stare's end");
        level.RunUntil(() => !enemy.Staring, 0.1f, "the stare's end");
        Assert.InRange(level.Rt.Time.Now - seen, enemy.stareTime - EnemyLevel.Dt, enemy.stareTime + 2 * EnemyLevel.Dt);
        level.Seconds(0.6f);
        Assert.True(level.Distance(level.EnemyPos, Stand) > 0.5f, $"came only to {level.EnemyPos}");

        // Out of sight for a moment and seen again while still after them: it keeps coming.
        level.PutPlayerInCloset();
        level.Frames(2);
        Assert.True(enemy.Chasing && !enemy.seePlayer);
        level.PutPlayer(at, 180f);
        level.RunUntil(() => enemy.seePlayer, 0.2f, "seeing the player again");
        Assert.False(enemy.Staring);
        level.Frames(2);
        Assert.True(level.Agent.Velocity.Length() > 1f, $"speed {level.Agent.Velocity.Length()} on the second sight");
    }

    [Fact]
    public void CallEnemy_WhileThePlayerIsInSight_IsIgnored()
    {
        var level = StandingEnemy();
        var enemy = level.Enemy;
        level.PutPlayer(new Vector3(-6f, EnemyLevel.PlayerY, 4f), 180f);
        level.RunUntil(() => enemy.seePlayer, 0.2f, "seeing the player ahead");

        enemy.CallEnemy(new Vector3(0f, 0f, 4f));
        Assert.Equal(Vector3.Zero, enemy.InvestigatePoint);
        level.Frames(1);
        Assert.True(level.Distance(level.Agent.Destination, level.PlayerPos) < 0.5f);
    }

    [Theory]
    [InlineData(0.8f, true)]  // within 1.0 of the floor: fitted by the call itself
    [InlineData(1.3f, false)] // too high for the call's fit; the walk re-fits it within 1.5
    public void CallEnemy_OutOfSight_SendsTheEnemyThere_KeepingItsPatrolPoint(float height, bool fittedByTheCall)
    {
        // On its way between patrol points (standing at one, the patrol's own stop would win over the noise).
        var level = new EnemyLevel();
        level.PutPlayerInCloset();
        level.Seconds(1f);
        var enemy = level.Enemy;
        Assert.Equal(EnemyMode.Patrolling, enemy.Mode);
        var noise = new Vector3(1.5f, height, 4f);
        int wayPoint = enemy.CurrentWayPoint;

        enemy.CallEnemy(noise);
        Assert.Equal(fittedByTheCall, MathF.Abs(enemy.InvestigatePoint.Y) < 0.3f);
        Assert.True(level.Distance(enemy.InvestigatePoint, noise) < 0.3f);
        Assert.Equal(EnemyInvestigateState.None, enemy.InvestigateState);
        Assert.Equal(wayPoint, enemy.CurrentWayPoint);

        level.Frames(2);
        Assert.True(MathF.Abs(enemy.InvestigatePoint.Y) < 0.3f, "re-fitted within 1.5 on the way");
        level.RunUntil(() => enemy.Mode == EnemyMode.LookingAround, 30f, "arriving at the noise");
        Assert.True(level.Distance(level.EnemyPos, noise) <= 2.1f);
        Assert.True(level.Animator.GetBool("Patrol"));

        // It looks around for patrolTime, then the patrol picks its next point.
        double arrived = level.Rt.Time.Now;
        level.RunUntil(() => enemy.CurrentWayPoint == -1, enemy.patrolTime + 0.5f, "the end of the look-around");
        Assert.InRange(level.Rt.Time.Now - arrived, enemy.patrolTime - EnemyLevel.Dt, enemy.patrolTime + 2 * EnemyLevel.Dt);
        Assert.Equal(Vector3.Zero, enemy.InvestigatePoint);
        Assert.False(level.Animator.GetBool("Patrol"));
        level.Frames(1);
        Assert.InRange(enemy.CurrentWayPoint, 1, enemy.wayPoints.Length - 1);
    }
}
