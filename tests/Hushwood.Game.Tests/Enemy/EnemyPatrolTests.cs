/*
 * Checks how the enemy patrols: which way point it picks, how long it stays there, and how a pause
 * or a timed point changes that. Each test builds its own level and shuts the player in the
 * closet, so no sighting breaks the patrol. It then steps frames and watches CurrentWayPoint,
 * which is -1 between the end of a stay and the next pick.
 */
using System.Numerics;

namespace Hushwood.Game.Tests.Enemy;

public sealed class EnemyPatrolTests
{
    [Fact]
    public void WithTwoWayPoints_ItWalksToTheSecondAndStaysThere()
    {
        var level = new EnemyLevel(configure: l => l.UseWayPoints("wp.0", "wp.1"));
        level.PutPlayerInCloset();
        var wp0 = level.Point("wp.0").Position;
        var wp1 = level.Point("wp.1").Position;

        level.RunUntil(() => level.Distance(level.EnemyPos, wp1) <= level.Agent.stoppingDistance + 0.05f, 20f, "reaching entry 1");
        // The value -1 is let through because each stay ends with no point chosen, before entry 1,
        // the only choice, is picked again.
        level.Hold(20f, () => level.Enemy.CurrentWayPoint is -1 or 1 && level.Distance(level.EnemyPos, wp1) < 0.8f,
            "standing at entry 1");
        Assert.True(level.Distance(level.EnemyPos, wp0) > 5f);
    }

    [Fact]
    public void AtAPatrolPoint_OneWaitStartsEachFrame_AndTheStayLastsPatrolTime()
    {
        var level = new EnemyLevel(configure: l => l.UseWayPoints("wp.0", "wp.1"));
        level.PutPlayerInCloset();
        var enemy = level.Enemy;

        level.RunUntil(() => enemy.IsWaiting(EnemyRoutine.WaitAtPoint), 20f, "the first wait at the point");
        double arrived = level.Rt.Time.Now;
        int waits = enemy.PendingWaits;
        Assert.Equal(1, waits);

        // Each frame at the point starts one more wait, so the count runs 1, 2, 3 and so on. The
        // end of the stay is tested straight after the frame, before the count, because the count
        // is followed only while the stay lasts.
        while (enemy.CurrentWayPoint != -1)
        {
            level.Frames(1);
            if (enemy.CurrentWayPoint == -1) break;
            Assert.Equal(++waits, enemy.PendingWaits);
            Assert.True(level.Rt.Time.Now - arrived < enemy.patrolTime + 0.1f, "the stay ran past patrolTime");
        }
        // The end shows only on a frame boundary, so one frame early to two frames late passes.
        Assert.InRange(level.Rt.Time.Now - arrived, enemy.patrolTime - EnemyLevel.Dt, enemy.patrolTime + 2 * EnemyLevel.Dt);

        // The next frame picks a point again (the same one: it is the only choice) and cancels the waits still pending.
        level.Frames(1);
        Assert.Equal(1, enemy.CurrentWayPoint);
        Assert.True(enemy.PendingWaits <= 1);
    }

    [Fact]
    public void WhilePaused_TheStayAtAPatrolPointDoesNotRunOut()
    {
        var level = new EnemyLevel(configure: l => l.UseWayPoints("wp.0", "wp.1"));
        level.PutPlayerInCloset();
        var enemy = level.Enemy;
        level.RunUntil(() => enemy.IsWaiting(EnemyRoutine.WaitAtPoint), 20f, "the first wait at the point");
        double arrived = level.Rt.Time.Now;

        level.Seconds(1f);
        level.Rt.Time.TimeScale = 0f;
        // Frames go on while game time stands still, for longer than a whole stay, so a wait
        // counted in frames or real time would have ended by the next check.
        level.Seconds(enemy.patrolTime + 2f);
        Assert.Equal(1, enemy.CurrentWayPoint);
        level.Rt.Time.TimeScale = 1f;

        level.RunUntil(() => enemy.CurrentWayPoint == -1, enemy.patrolTime, "the end of the stay");
        // Both readings are game time, so the paused stretch adds nothing and the sum is still one
        // stay.
        Assert.InRange(level.Rt.Time.Now - arrived, enemy.patrolTime - EnemyLevel.Dt, enemy.patrolTime + 2 * EnemyLevel.Dt);
    }

    [Fact]
    public void WithSeveralWayPoints_ItVisitsThemAtRandom_NeverEntryZero()
    {
        var level = new EnemyLevel(seed: 11);
        level.PutPlayerInCloset();
        var enemy = level.Enemy;
        var chosen = new List<int>();
        var reached = new HashSet<int>();
        // Neither an index nor the -1 of "no point", so the first pick counts as a change.
        int last = -2;

        // The condition also records: it runs after every frame, notes each new pick and each
        // arrival, and fails only on entry 0. A point picked twice running is listed twice, as -1
        // comes between.
        level.Hold(120f, () =>
        {
            int cur = enemy.CurrentWayPoint;
            if (cur != last && cur != -1) chosen.Add(cur);
            last = cur;
            if (cur > 0 && level.Distance(level.EnemyPos, enemy.wayPoints[cur].Position) <= level.Agent.stoppingDistance + 0.05f)
                reached.Add(cur);
            return cur != 0;
        }, "entry 0 is never chosen");

        Assert.True(reached.Count >= 3, $"reached only {string.Join(",", reached)} of {string.Join(",", chosen)}");
        Assert.DoesNotContain(0, chosen);
        // The walk clip's footfalls play the steps through the enemy's own source.
        Assert.True(level.Rt.Audio.Played.Count(p => p.Clip.StartsWith("enemy_step_") && p.Source == "enemy") > 40);
    }
    [Fact]
    public void AWayPointWithNotBefore_IsLeftOutUntilThatLongAfterTheSpawn_AndAgainAfterARespawn()
    {
        var level = new EnemyLevel(seed: 11);
        level.PutPlayerInCloset();
        var enemy = level.Enemy;
        // The last entry is used because entry 0 is never chosen and could not show the delay.
        int timed = enemy.wayPoints.Length - 1;
        enemy.wayPoints[timed].SceneObject.AddComponent<PatrolPoint>().notBefore = 40f;

        // Measured from the last spawn, which the intro's respawn was, not from the level's first frame.
        level.Seconds(5f);
        enemy.RestartEnemyStats();
        double spawned = level.Rt.Time.Now;
        var chosenAt = new List<double>();
        int last = -2;
        // Always true, so this only records picks. The 160 s leave 120 s after the point opens for
        // the random choice to fall on it.
        level.Hold(160f, () =>
        {
            int cur = enemy.CurrentWayPoint;
            if (cur == timed && last != timed) chosenAt.Add(level.Rt.Time.Now - spawned);
            last = cur;
            return true;
        }, "patrolling");
        Assert.NotEmpty(chosenAt);
        Assert.True(chosenAt[0] >= 40f, $"chosen {chosenAt[0]:F1} s after the spawn");

        // A respawn closes it again for the same time.
        enemy.RestartEnemyStats();
        spawned = level.Rt.Time.Now;
        // Stops a second short of the 40 s, so a pick made just as the point opens cannot fail the
        // test.
        level.Hold(39f, () => enemy.CurrentWayPoint != timed, $"the timed point chosen before 40 s after the respawn");
    }
}
