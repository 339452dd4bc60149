/*
 * Follows a noise from a bottle's landing to the enemy's InvestigatePoint, using an EnemyLevel
 * with the real physics, audio log and enemy. CollideEvent gives the landing its sound, and
 * EnemyCall passes the bottle's place to the enemy. The first test drops the bottle and lets the
 * landing make the call; the other two call CallEnemy directly. A point still at zero means that
 * no call was taken.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Game.Tests.Enemy;

namespace Hushwood.Game.Tests.World;

/// <summary>A noisy bottle (the items' bottle with the noise parts added, as the house wires it) and the call it makes.</summary>
public sealed class NoiseTests
{
    private static readonly Vector3 LivingRoom = new(-3f, 0f, 0f);

    private static SceneObject NoisyBottle(EnemyLevel level, Vector3 at)
    {
        var bottle = level.Rt.Instantiate("ItemBottle", at, Quaternion.Identity);
        bottle.AddComponent<EnemyCall>();
        bottle.AddComponent<CollideEvent>().collideSound = level.Rt.Audio.GetClip("collision_glass")!;
        return bottle;
    }

    /// <summary>
    /// Keeps the player out of the enemy's sight, because an enemy that sees the player ignores
    /// calls and the noise tests would then fail for the wrong reason.
    /// </summary>
    private static EnemyLevel LevelWithPlayerAway()
    {
        var level = new EnemyLevel(configure: l => l.StandAt(new Vector3(-6f, 0f, 3.5f)));
        level.PutPlayerInCloset();
        level.Frames(2);
        return level;
    }

    [Theory]
    [InlineData(0.1f, false)]   // lands at about 1.4 m/s
    [InlineData(1.5f, true)]    // about 5.4 m/s
    public void ADroppedBottle_IsHeardAndCallsTheEnemy_OnlyWhenItLandsHarderThan2(float height, bool noisy)
    {
        var level = LevelWithPlayerAway();
        // The extra 0.16 leaves height as the free fall: the square root of 2 x 9.81 x 0.1 is 1.4
        // m/s, and with 1.5 it is 5.4, either side of the threshold of 2.
        var bottle = NoisyBottle(level, LivingRoom + new Vector3(0f, height + 0.16f, 0f));
        if (noisy)
        {
            level.RunUntil(() => level.SoundsPlayed("collision_glass") > 0, 2f, "the bottle landing");
            var heard = level.Rt.Audio.Played.First(p => p.Clip == "collision_glass");
            Assert.True(Vector3.Distance(heard.Position!.Value, bottle.Transform.Position) < 0.1f);
            // The call in the same frame: the enemy's point to investigate is the bottle, fitted to the floor.
            Assert.True(level.Distance(level.Enemy.InvestigatePoint, bottle.Transform.Position) <= 1.05f);
        }
        // Long enough for the quiet bottle to land and for later bounces to count too; the height
        // check proves that its silence is not that of a bottle still in the air.
        level.Seconds(2f);
        Assert.True(bottle.Transform.Position.Y < 0.3f, "the bottle landed");
        if (!noisy)
        {
            Assert.Equal(0, level.SoundsPlayed("collision_glass"));
            Assert.Equal(Vector3.Zero, level.Enemy.InvestigatePoint);
        }
    }

    [Fact]
    public void ACall_WhileTheEnemySeesThePlayer_IsIgnored()
    {
        var level = new EnemyLevel(configure: l => l.StandAt(new Vector3(4f, 0f, 2.7f)));
        level.PutPlayerInCloset();
        level.ArriveAndFace(90f, 30f);
        level.PutPlayer(new Vector3(6.4f, EnemyLevel.PlayerY, 3.4f), 270f);
        // The call counts as ignored only if sight came first, so the test waits for it.
        level.RunUntil(() => level.Enemy.seePlayer, 0.2f, "seeing the player");
        var bottle = NoisyBottle(level, LivingRoom + new Vector3(0f, 0.2f, 0f));
        bottle.GetRequiredComponent<EnemyCall>().CallEnemy();
        Assert.Equal(Vector3.Zero, level.Enemy.InvestigatePoint);
    }

    [Fact]
    public void ANoiseMadeWhileTheEnemyIsAway_WarnsOnce_AndFindsItOnceItIsBack()
    {
        var level = LevelWithPlayerAway();
        level.Enemy.SceneObject.SetActive(false);
        var call = NoisyBottle(level, LivingRoom + new Vector3(0f, 0.2f, 0f)).GetRequiredComponent<EnemyCall>();
        int warnings() => level.Rt.Log.Entries.Count(e => e.Text.Contains("no active object tagged \"Enemy\""));

        call.CallEnemy();
        call.CallEnemy();
        // Two failed calls log one warning, which keeps a bottle that goes on knocking from
        // filling the log.
        Assert.Equal(1, warnings());

        level.Enemy.SceneObject.SetActive(true);
        // The same component is used again: a failed search must not stop it from finding the
        // enemy later.
        call.CallEnemy();
        Assert.True(level.Distance(level.Enemy.InvestigatePoint, call.Transform.Position) <= 1.05f);
    }
}
