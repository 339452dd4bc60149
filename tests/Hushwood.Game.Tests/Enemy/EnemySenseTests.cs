using System.Numerics;

namespace Hushwood.Game.Tests.Enemy;

/// <summary>Noticing, the view cone and the line of sight, with the enemy standing at a point of the level.</summary>
public sealed class EnemySenseTests
{
    private static readonly Vector3 Stand = EnemyLevel.Stand;

    private static EnemyLevel StandingEnemy(Action<EnemyLevel>? configure = null) => EnemyLevel.StandingEnemy(configure);

    [Theory]
    // behind the enemy, out of the view cone; closeDistance is 4
    [InlineData(3.0f, true, false, true)]   // walking within closeDistance
    [InlineData(3.0f, false, false, false)] // standing still is never noticed by proximity
    [InlineData(4.6f, true, false, false)]  // walking, but beyond closeDistance
    [InlineData(3.0f, true, true, false)]   // crouching: only half the distance counts
    [InlineData(1.6f, true, true, true)]    // crouching within half of closeDistance
    public void APlayerBehindIsNoticedOnlyWhenMovingClose(float behind, bool moving, bool crouching, bool noticed)
    {
        var level = StandingEnemy();
        var enemy = level.Enemy;
        level.PutPlayer(new Vector3(Stand.X - 0.6f, EnemyLevel.PlayerY, Stand.Z - behind), 90f);
        if (crouching)
        {
            level.PressCrouch();
            level.Frames(3);
            Assert.True(level.Player.crouch);
        }
        Assert.Equal(Vector3.Zero, enemy.InvestigatePoint);
        level.Walk(moving ? 1f : 0f);

        Vector3 playerAtNotice = default;
        bool seen = false;
        for (int i = 0; i < 12 && playerAtNotice == default; i++)
        {
            level.Frames(1);
            seen |= enemy.seePlayer;
            if (enemy.InvestigatePoint != Vector3.Zero) playerAtNotice = level.PlayerPos;
        }

        Assert.False(seen, "the player behind the enemy was seen, not noticed");
        Assert.Equal(noticed, enemy.InvestigatePoint != Vector3.Zero);
        if (noticed)
        {
            // The point is the player's position, fitted to the floor of the navigation mesh.
            Assert.True(level.Distance(enemy.InvestigatePoint, playerAtNotice) < 0.3f);
            Assert.True(MathF.Abs(enemy.InvestigatePoint.Y - level.EnemyPos.Y) < 0.3f, $"point {enemy.InvestigatePoint} not on the floor");
        }
    }

    [Theory]
    // player standing still 5 m ahead (straight ahead of the head: about 10 degrees below its forward axis)
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(25f, 0f, 5f, false)]   // the blind cone of enemyFOV.x > 0
    [InlineData(25f, 2.5f, 4f, true)]  // the same cone, the player off to the side
    [InlineData(0f, -2.7f, 0.6f, false)] // beside the enemy, close but outside the cone and not moving
    public void SightNeedsThePlayerInsideTheViewCone(float fovMin, float side, float ahead, bool seen)
    {
        var level = StandingEnemy(l => l.Enemy.enemyFOV = new Vector2(fovMin, 65f));
        level.PutPlayer(new Vector3(Stand.X + side, EnemyLevel.PlayerY, Stand.Z + ahead), 180f);
        // Only the first frames count: once it sees the player it turns to chase, and with a blind cone
        // turning toward the player loses them again.
        bool everSeen = false;
        for (int i = 0; i < 3; i++)
        {
            level.Frames(1);
            everSeen |= level.Enemy.seePlayer;
        }

        Assert.Equal(seen, everSeen);
        Assert.Equal(seen, level.Enemy.Chasing);
    }

    [Theory]
    [InlineData(0f, false)] // the low crate lies between the enemy's feet and the player; the head sees over it
    [InlineData(2f, true)]  // the same distance, clear of the crate
    public void LineOfSightIsTakenFromTheEnemysPositionNotItsHead(float x, bool seen)
    {
        var cratePos = new Vector3(0f, 0f, -1.6f);
        var level = new EnemyLevel(configure: l => l.StandAt(cratePos));
        level.PutPlayerInCloset();
        level.ArriveAndFace(0f);
        var player = new Vector3(x, EnemyLevel.PlayerY, 1.5f);
        level.PutPlayer(player, 180f);
        level.Frames(3);

        // The head's own view passes above the crate in both cases.
        var head = level.Enemy.head.Position;
        Assert.False(level.Rt.Physics.Raycast(head, Vector3.Normalize(player - head), out var hit, Vector3.Distance(head, player) - 0.4f));
        Assert.Equal(seen, level.Enemy.seePlayer);
    }

    // The test level notices at once; these give it a sight that takes time with distance: nothing within 2 m,
    // 1.2 s at 8 m (so about 0.6 s at 5 m, 0.9 s at 6.5 m; the player's centre is 0.9 m up, a little farther).
    private static EnemyLevel SlowToNotice(float stare = 0f, float farStare = 0f) => StandingEnemy(l =>
    {
        l.Enemy.seeDistance = 8f;
        l.Enemy.noticeNear = 2f;
        l.Enemy.noticeTime = 1.2f;
        l.Enemy.stareTime = stare;
        l.Enemy.farStareTime = farStare;
    });

    private static double SecondsUntilSeen(EnemyLevel level, float max) =>
        level.RunUntil(() => level.Enemy.seePlayer, max, "noticing the player ahead");

    [Theory]
    [InlineData(1.5f, 0f)]
    [InlineData(5f, 0.6f)]
    [InlineData(6.5f, 0.9f)]
    public void AFarPlayerIsNoticedOnlyAfterSteadySight_LongerTheFarther(float ahead, float seconds)
    {
        var level = SlowToNotice();
        var enemy = level.Enemy;
        level.PutPlayer(new Vector3(Stand.X, EnemyLevel.PlayerY, Stand.Z + ahead), 180f);

        // Until then it has not seen them at all: no chase, no stare, still on its patrol.
        double took = SecondsUntilSeen(level, seconds + 0.2f);
        Assert.InRange(took, seconds, seconds + 0.04f);
        Assert.True(enemy.Chasing);
    }

    [Fact]
    public void SightBrokenBeforeNoticing_FadesAtThePaceItBuilt_AndIsLostForGoodWithTheChase()
    {
        var level = SlowToNotice();
        var enemy = level.Enemy;
        var ahead = new Vector3(Stand.X, EnemyLevel.PlayerY, Stand.Z + 6.5f);
        // Two thirds of the 0.9 s it needs at 6.5 m, then half a second away, which takes off 0.5 / 1.2 of a
        // whole sighting: a quarter of the way is left, and three quarters of the 0.9 s are still to come.
        level.PutPlayer(ahead, 180f);
        level.Hold(0.6f, () => !enemy.seePlayer && !enemy.Chasing, "not yet noticed");
        level.PutPlayerInCloset();
        level.Seconds(0.5f);
        Assert.InRange(enemy.Sighting, 0.2f, 0.28f);

        level.PutPlayer(ahead, 180f);
        double took = SecondsUntilSeen(level, 1f);
        Assert.InRange(took, 0.64f, 0.72f);

        // Once it has forgotten them after a chase, it starts from nothing again.
        level.PutPlayerInCloset();
        level.RunUntil(() => !enemy.Chasing, enemy.lostTime + 0.5f, "forgetting the player");
        Assert.Equal(0f, enemy.Sighting);
    }

    [Theory]
    [InlineData(1.5f, 1f)]   // within noticeNear: the near stare
    [InlineData(6.5f, 1.75f)] // three quarters of the way from noticeNear to seeDistance
    public void TheStareGrowsWithTheDistanceItNoticedThePlayerAt(float ahead, float stare)
    {
        var level = SlowToNotice(stare: 1f, farStare: 2f);
        var enemy = level.Enemy;
        level.PutPlayer(new Vector3(Stand.X, EnemyLevel.PlayerY, Stand.Z + ahead), 180f);
        SecondsUntilSeen(level, 1f);
        Assert.True(enemy.Staring);

        double stood = level.RunUntil(() => !enemy.Staring, stare + 0.2f, "the stare's end");
        Assert.InRange(stood, stare - 2 * EnemyLevel.Dt, stare + 0.04f);
    }
}
