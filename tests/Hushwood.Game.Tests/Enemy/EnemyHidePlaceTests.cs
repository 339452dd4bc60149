/*
 * Plays the enemy's hiding-place check through on the test level. HideInSight stages the start:
 * the enemy stands in a doorway, sees the player, and only then does the player hide.
 * ArriveAtHidePlace runs on until the enemy waits at the place and returns that moment, from which
 * the attack tests measure the wait. The tests then follow the ways it can go: an attack at the
 * bed, a catch at the chest, a player who hid unseen, and one who left before the wait was over.
 */
using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Enemy;

/// <summary>The hiding-place check: seen hiding, the enemy comes, waits and attacks; unseen, never.</summary>
public sealed class EnemyHidePlaceTests
{
    // In the doorway of a room, facing in (east).
    private static readonly Vector3 BedroomDoor = new(4f, 0f, 2.7f);
    private static readonly Vector3 StoreDoor = new(4f, 0f, -2.7f);

    /// <summary>The enemy stands facing into the room; the player, in its sight, hides at once.</summary>
    private static EnemyLevel HideInSight(Vector3 door, Vector3 playerAt, Func<EnemyLevel, HidePlace> place,
        Action<EnemyLevel>? configure = null)
    {
        // The caller's configure runs after StandAt, so it has the last word on the level's
        // set-up.
        var level = new EnemyLevel(configure: l =>
        {
            l.StandAt(door);
            configure?.Invoke(l);
        });
        // The player stays in the closet until the enemy is in place and facing in, so the first
        // sighting happens in the room and not on the way.
        level.PutPlayerInCloset();
        level.ArriveAndFace(90f, 30f);
        level.PutPlayer(playerAt, 270f);
        // Sight has to come before hiding: a player who hides unseen gives the enemy no target
        // place, as HidingOutOfSight_IsNeverFound_EvenWithTheEnemyBesideTheBed checks.
        level.RunUntil(() => level.Enemy.seePlayer, 0.2f, "seeing the player in the room");
        level.HideIn(place(level));
        Assert.Same(place(level), level.Enemy.TargetHidePlace);
        return level;
    }

    private static double ArriveAtHidePlace(EnemyLevel level, HidePlace place)
    {
        level.RunUntil(() => level.Enemy.InvestigateState == EnemyInvestigateState.CheckingHidePlace, 10f, "arriving at the hiding place");
        Assert.False(level.Agent.Enabled);
        Assert.True(level.Enemy.IsWaiting(EnemyRoutine.WaitAtHidePlace));
        Assert.Equal(EnemyMode.CheckingHidePlace, level.Enemy.Mode);
        // On arrival the position only has to be within the agent's stopping distance, while the
        // rotation already matches the marker. The bed test expects the exact position once the
        // attack begins.
        Assert.True(level.Distance(level.EnemyPos, place.enemyPosition.Position) <= level.Agent.stoppingDistance + 0.05f);
        Assert.True(MathX.Angle(level.Enemy.Transform.Rotation, place.enemyPosition.Rotation) < 0.5f);
        return level.Rt.Time.Now;
    }

    [Fact]
    public void HidingInABedInSight_EndsInTheBedAttack_WithTheHeadOnThePlayer()
    {
        // A look target set in the scene is replaced by the player when the look-at starts.
        var level = HideInSight(BedroomDoor, new Vector3(6.4f, EnemyLevel.PlayerY, 3.4f), l => l.Bed,
            l => l.Ik.lookObj = l.Point("wp.4"));
        Assert.Same(level.Player.Transform, level.Ik.lookObj);
        var enemy = level.Enemy;
        var player = level.Player;
        double arrived = ArriveAtHidePlace(level, level.Bed);

        level.RunUntil(() => enemy.CatchState == EnemyCatchState.BedAttack, enemy.wayPointWaitTime + 0.5f, "the bed attack");
        // The wait may end up to two frames late, but not early: the lower bound has no tolerance.
        Assert.InRange(level.Rt.Time.Now - arrived, enemy.wayPointWaitTime, enemy.wayPointWaitTime + 2 * EnemyLevel.Dt);
        Assert.True(level.Ik.ikActive);
        Assert.Equal(level.Bed.enemyPosition.Position, level.EnemyPos);
        Assert.True(MathX.Angle(player.Transform.Forward, EnemyLevel.Flat(level.EnemyPos - level.PlayerPos)) < 0.5f, "the player faces the enemy");
        Assert.True(MathX.Angle(player.cameraTransform.Rotation, player.Transform.Rotation) < 0.5f);
        Assert.True(player.locked);
        Assert.True(player.cameraAnimation.IsPlayingClip(level.Bed.cameraAnimationName));
        Assert.Equal(level.Bed.enemyAnimationState, level.Animator.GetInteger("HitID"));

        // From the next look-at pass on, at full weight, the head looks straight at the player.
        var head = enemy.head;
        // The angle is taken to the player's own position, not the camera's. The same angle is
        // measured again after the respawn, where it must be large.
        level.Hold(1f, () => MathX.Angle(head.Forward, player.Transform.Position - head.Position) < 1f, "the head on the player");

        level.RunUntil(() => level.SoundsPlayed("hit") > 0, 3f, "the blow of the bed attack");
        // The level starts with three lives, so two means that this attack cost exactly one.
        level.RunUntil(() => level.Gc.lifeCount == 2, 8f, "a life lost");
        Assert.Equal(EnemyCatchState.BedAttack, enemy.CatchState);

        // The respawn ends the look-at: the head follows its animation again.
        level.RunUntil(() => !player.locked, 5f, "the respawn");
        Assert.False(level.Ik.ikActive);
        // Frames have to run after the look-at is switched off, so that the head is posed without
        // it before the angle is measured.
        level.Frames(2);
        Assert.True(MathX.Angle(head.Forward, player.Transform.Position - head.Position) > 5f);
    }

    [Fact]
    public void HidingInAChestInSight_EndsInACatchFromTheOpenedChest()
    {
        var level = HideInSight(StoreDoor, new Vector3(6.4f, EnemyLevel.PlayerY, -3.4f), l => l.Chest);
        var enemy = level.Enemy;
        double arrived = ArriveAtHidePlace(level, level.Chest);

        // The chest has no attack state of its own here: it joins the catch used in the open,
        // turning the player first and then striking, with the look-at off.
        level.RunUntil(() => enemy.CatchState == EnemyCatchState.TurningPlayer, enemy.wayPointWaitTime + 0.5f, "the chest catch");
        Assert.InRange(level.Rt.Time.Now - arrived, enemy.wayPointWaitTime, enemy.wayPointWaitTime + 2 * EnemyLevel.Dt);
        Assert.True(level.Chest.hidePlaceAnimation!.IsPlayingClip(level.Chest.hidePlaceUnhideAnimationName));
        Assert.True(level.Player.locked);
        Assert.False(level.Ik.ikActive);

        level.RunUntil(() => enemy.CatchState == EnemyCatchState.Struck, 2f, "the strike");
        level.RunUntil(() => level.Gc.lifeCount == 2, 7f, "a life lost");
    }

    [Fact]
    public void HidingOutOfSight_IsNeverFound_EvenWithTheEnemyBesideTheBed()
    {
        // The enemy starts beside the bed and the player hides with no sighting first, so nearness
        // alone is put to the test.
        var level = new EnemyLevel(configure: l => l.StandAt(new Vector3(6.4f, 0f, 3.0f)));
        level.HideIn(level.Bed);
        Assert.Null(level.Enemy.TargetHidePlace);

        bool cameClose = false;
        level.Hold(30f, () =>
        {
            // Noted inside the held condition, so one close moment during the thirty seconds is
            // enough. Without it the test would also pass for an enemy that walked off and never
            // came near the bed.
            cameClose |= level.Distance(level.EnemyPos, level.Bed.Transform.Position) < 2.5f;
            return !level.Enemy.seePlayer && level.Enemy.TargetHidePlace == null && level.Enemy.CatchState == EnemyCatchState.None &&
                   level.Enemy.InvestigatePoint == Vector3.Zero;
        }, "never seen, noticed or searched for");
        Assert.True(cameClose);
        Assert.False(level.Player.locked);
    }

    [Fact]
    public void LeavingDuringTheWait_FailsTheCheck_AndLeavesTheEnemyWhereItStands()
    {
        var level = HideInSight(BedroomDoor, new Vector3(6.4f, EnemyLevel.PlayerY, 3.4f), l => l.Bed);
        var enemy = level.Enemy;
        ArriveAtHidePlace(level, level.Bed);

        // Out of the bed once the enemy has forgotten the chase, while it still waits; then away, out of sight.
        level.RunUntil(() => !enemy.Chasing, enemy.lostTime, "the chase forgotten");
        // Two timers overlap here: lostTime since sight was lost and wayPointWaitTime since
        // arrival. The scenario needs the first to run out within the second, so this guards the
        // set-up if either value is tuned.
        Assert.True(enemy.IsWaiting(EnemyRoutine.WaitAtHidePlace), "the wait ended before the chase was forgotten");
        level.LeaveHidePlace();
        level.PutPlayerInCloset();
        // Taken after the player has gone and before the wait ends, so a step made when the check
        // fails would show as well.
        var stands = level.EnemyPos;

        level.RunUntil(() => !enemy.IsWaiting(EnemyRoutine.WaitAtHidePlace), enemy.wayPointWaitTime, "the end of the wait");
        Assert.Equal(EnemyCatchState.None, enemy.CatchState);
        Assert.True(level.Agent.Enabled);
        Assert.Null(enemy.TargetHidePlace);
        // The failed check clears the target and turns the agent back on but leaves this state as
        // it was. The enemy's mode then reads StandingAfterCheck rather than CheckingHidePlace.
        Assert.Equal(EnemyInvestigateState.CheckingHidePlace, enemy.InvestigateState);

        // The agent is enabled again by now, so the enemy stays put because it has nowhere to go,
        // not because it can't move.
        level.Hold(10f, () => level.Distance(level.EnemyPos, stands) < 0.1f && enemy.CatchState == EnemyCatchState.None &&
                              enemy.Mode == EnemyMode.StandingAfterCheck, "standing where the check failed");
        Assert.Equal(3, level.Gc.lifeCount);
        Assert.False(level.Player.locked);
    }
}
