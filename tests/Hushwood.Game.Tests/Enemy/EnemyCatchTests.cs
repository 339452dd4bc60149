using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Enemy;

/// <summary>Catches in the open, end to end with the game controller.</summary>
public sealed class EnemyCatchTests
{
    private static readonly Vector3 Stand = EnemyLevel.Stand;

    private static EnemyLevel StandingEnemy(Action<EnemyLevel>? configure = null) => EnemyLevel.StandingEnemy(configure);

    [Fact]
    public void ACatchInTheOpen_CostsALife_AndTheRespawnedEnemyForgetsThePlayer()
    {
        var level = StandingEnemy();
        var enemy = level.Enemy;
        var player = level.Player;
        level.PutPlayer(new Vector3(-6f, EnemyLevel.PlayerY, 3.5f), 90f);

        level.RunUntil(() => enemy.CatchState == EnemyCatchState.TurningPlayer, 6f, "the catch beginning");
        Assert.True(player.locked);
        Assert.False(level.Agent.Enabled);
        Assert.Equal(0f, level.Animator.GetFloat("Magnitude"));
        Assert.True(level.Distance(level.EnemyPos, level.PlayerPos) <= enemy.catchDistance);
        Assert.Contains(level.Rt.Audio.Played, p => p.Clip == "catch_sting" && p.Position is { } at && Vector3.Distance(at, level.EnemyPos) < 0.01f);

        // The camera turns at playerLookSpeed until it faces the head, then the blow.
        var cam = player.cameraTransform;
        float before = MathX.Angle(cam.Forward, enemy.head.Position - cam.Position);
        level.RunUntil(() => enemy.CatchState == EnemyCatchState.Struck, before / enemy.playerLookSpeed + 0.2f, "the strike");
        Assert.True(MathX.Angle(cam.Forward, enemy.head.Position - cam.Position) < 0.5f);
        var toPlayer = EnemyLevel.Flat(level.PlayerPos - level.EnemyPos);
        Assert.True(MathX.Angle(enemy.Transform.Forward, toPlayer) < 0.5f, "the enemy faces the player");
        Assert.True(MathX.Angle(player.Transform.Forward, -toPlayer) < 0.5f, "the player faces the enemy");

        // The grab's blow lands through the animation: the hit sound and the blood.
        level.Frames(1);
        Assert.Equal("Grab", level.Animator.CurrentState);
        level.RunUntil(() => level.SoundsPlayed("hit") > 0, 2f, "the blow of the grab animation");
        Assert.True(level.Gc.bloodScreen.IsPlayingClip(level.Gc.bloodFadeAnimName));
        level.RunUntil(() => level.Gc.lifeCount == 2, 6f, "a life lost");
        Assert.True(enemy.seePlayer, "the player was still in front of the enemy");
        Assert.Equal("Grab", level.Animator.CurrentState);
        level.RunUntil(() => !player.locked, 5f, "the respawn");

        // RestartEnemyStats ran: catch over, agent on, look-at off, and the caught player forgotten.
        Assert.Equal(EnemyCatchState.None, enemy.CatchState);
        Assert.True(level.Agent.Enabled);
        Assert.False(level.Ik.ikActive);
        Assert.False(enemy.seePlayer || enemy.Chasing || enemy.LosingPlayer);
        Assert.Equal(EnemyMode.Patrolling, enemy.Mode);
        Assert.True(level.Distance(level.EnemyPos, level.Point("spawn.enemy").Position) < 0.01f);

        // From the spawn the player is out of sight: the enemy patrols instead of walking to the new spawn.
        level.Frames(1);
        Assert.False(enemy.seePlayer);
        Assert.False(enemy.Chasing || enemy.IsWaiting(EnemyRoutine.ForgetPlayer));
        Assert.True(level.Distance(level.Agent.Destination, level.Point("spawn.player").Position) > 1f);

        // Walking again, it leaves the grab's pose for the walk.
        level.RunUntil(() => level.Animator.CurrentState == "Move", 2f, "back to walking");
    }

    [Fact]
    public void APlayerInTheAir_IsNotCaught_HoweverClose()
    {
        var level = StandingEnemy(l => l.Enemy.catchDistance = 5f);
        var enemy = level.Enemy;
        var player = level.Player;

        // A teleport leaves the mover off the ground until it lands.
        level.PutPlayer(new Vector3(Stand.X, 3.2f, Stand.Z + 2.5f), 180f);

        int airborneInSight = 0;
        for (int i = 0; i < 120 && enemy.CatchState == EnemyCatchState.None; i++)
        {
            level.Frames(1);
            bool close = Vector3.Distance(level.EnemyPos, level.PlayerPos) <= enemy.catchDistance;
            if (enemy.CatchState != EnemyCatchState.None) Assert.True(player.canBeCatchen, "caught while in the air");
            else if (enemy.seePlayer && close && !player.canBeCatchen) airborneInSight++;
        }
        Assert.True(airborneInSight > 10, $"only {airborneInSight} frames in the air, close and in sight");
        // Back on the ground, still in sight and close: caught.
        Assert.Equal(EnemyCatchState.TurningPlayer, enemy.CatchState);
    }
}
