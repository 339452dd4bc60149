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
}
