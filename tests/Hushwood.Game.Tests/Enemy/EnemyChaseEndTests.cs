using System.Numerics;

namespace Hushwood.Game.Tests.Enemy;
using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// However the enemy's waits are cancelled while the end of a chase is pending, the chase ends
/// <c>lostTime</c> after sight was lost: an enemy that keeps following a hidden player's true
/// position for ever is never shaken off.
/// </summary>
public sealed class EnemyChaseEndTests
{
    public enum Cancel { SeenAgain, PatrolChoiceAfterALookAround, EmptyHidingPlaceCheck, HiddenAndShownAgain, Respawn }

    private static readonly Vector3 BedroomDoor = new(4f, 0f, 2.7f);

    [Theory]
    [InlineData(Cancel.SeenAgain)]
    [InlineData(Cancel.PatrolChoiceAfterALookAround)]
    [InlineData(Cancel.EmptyHidingPlaceCheck)]
    [InlineData(Cancel.HiddenAndShownAgain)]
    [InlineData(Cancel.Respawn)]
    public void TheChaseEndsLostTimeAfterSightIsLost_WhateverCancelledTheWaits(Cancel cancel)
    {
        EnemyLevel level;
        if (cancel == Cancel.EmptyHidingPlaceCheck)
        {
            // Long enough a chase that the check at the bed comes while its end is still pending.
            level = new EnemyLevel(configure: l => { l.StandAt(BedroomDoor); l.Enemy.lostTime = 8f; });
            level.PutPlayerInCloset();
            level.ArriveAndFace(90f, 30f);
            level.PutPlayer(new Vector3(6.4f, EnemyLevel.PlayerY, 3.4f), 270f);
        }
        else
        {
            level = EnemyLevel.StandingEnemy();
            level.PutPlayer(new Vector3(-6f, EnemyLevel.PlayerY, 4f), 180f);
        }
        var enemy = level.Enemy;
        level.RunUntil(() => enemy.seePlayer, 0.2f, "seeing the player");

        double lost = 0;
        void LoseSight(Action hide)
        {
            hide();
            level.Frames(1);
            Assert.False(enemy.seePlayer);
            Assert.True(enemy.Chasing && enemy.IsWaiting(EnemyRoutine.ForgetPlayer));
            lost = level.Rt.Time.Now;
        }
        bool cancelledWhilePending;

        switch (cancel)
        {
            case Cancel.SeenAgain:
                LoseSight(level.PutPlayerInCloset);
                level.Seconds(1f);
                level.PutPlayer(new Vector3(-6f, EnemyLevel.PlayerY, 4f), 180f);
                level.RunUntil(() => enemy.seePlayer, 0.2f, "seeing the player again");
                cancelledWhilePending = !enemy.IsWaiting(EnemyRoutine.ForgetPlayer);
                LoseSight(level.PutPlayerInCloset);
                break;
            case Cancel.PatrolChoiceAfterALookAround:
                // A noise close by: the enemy looks around there (patrolTime, shorter than lostTime), and the
                // patrol's next choice cancels the waits.
                Assert.True(enemy.patrolTime < enemy.lostTime);
                LoseSight(level.PutPlayerInCloset);
                enemy.CallEnemy(level.EnemyPos + new Vector3(0.5f, 0f, 0f));
                level.RunUntil(() => enemy.InvestigateState == EnemyInvestigateState.LookingAround, 1f, "the look-around at the noise");
                level.RunUntil(() => enemy.CurrentWayPoint != -1, enemy.patrolTime + 0.5f, "the next patrol choice");
                cancelledWhilePending = level.Rt.Time.Now - lost < enemy.lostTime;
                break;
            case Cancel.EmptyHidingPlaceCheck:
                // Seen getting into the bed once it has stared and comes; out of it again between the end of the
                // wait and the check.
                level.RunUntil(() => !enemy.Staring, enemy.stareTime + 0.1f, "the stare's end");
                LoseSight(() => level.HideIn(level.Bed));
                level.RunUntil(() => enemy.CatchState == EnemyCatchState.AttackingHidePlace, 6f, "the check at the bed");
                level.LeaveHidePlace();
                level.PutPlayerInCloset();
                level.Frames(1);
                Assert.Equal(EnemyCatchState.None, enemy.CatchState);
                cancelledWhilePending = level.Rt.Time.Now - lost < enemy.lostTime;
                break;
            case Cancel.HiddenAndShownAgain:
                LoseSight(level.PutPlayerInCloset);
                level.Seconds(1f);
                enemy.SceneObject.SetActive(false);
                level.Seconds(1f);
                enemy.SceneObject.SetActive(true);
                cancelledWhilePending = true;
                break;
            case Cancel.Respawn:
                LoseSight(level.PutPlayerInCloset);
                level.Seconds(1f);
                enemy.RestartEnemyStats();
                // The respawn forgets the chase at once.
                Assert.False(enemy.Chasing || enemy.IsWaiting(EnemyRoutine.ForgetPlayer));
                cancelledWhilePending = true;
                break;
            default: throw new ArgumentOutOfRangeException(nameof(cancel));
        }
        Assert.True(cancelledWhilePending, "the waits were cancelled while the chase's end was pending");

        level.RunUntil(() => !enemy.Chasing, enemy.lostTime + 1f, "the end of the chase");
        double after = level.Rt.Time.Now - lost;
        if (cancel == Cancel.Respawn) Assert.True(after < enemy.lostTime);
        else Assert.InRange(after, enemy.lostTime - EnemyLevel.Dt, enemy.lostTime + 2 * EnemyLevel.Dt);
        Assert.False(enemy.seePlayer);
        // Forgotten for good: the player out of sight, nothing brings the chase back.
        level.Hold(10f, () => !enemy.Chasing, "the chase stays over");
    }
}
