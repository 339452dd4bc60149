using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.Navigation;
using Hushwood.Engine.Physics;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// No spot of the walkable floor is safe for ever: an enemy that has seen the player and follows them finds and
/// catches them wherever they crouch. Each row is a place where it once stood an arm's length away, blind.
/// </summary>
public class HouseNoSafeSpotTests
{
    [Theory]
    // On the stairs below the landing's edge: the nearest walkable point to the player was the landing beside
    // the stairwell, 0.67 m above, behind the banister.
    [InlineData(7.45f, 2.3f, 5.5f, 6f, 3f, 12f, 6f, 9.5f)]
    // On the hall floor beside the stairs: the nearest one was the stairs' ramp above.
    [InlineData(6.6f, 0f, 2.6f, 6f, 3f, 12f, 6f, 9.5f)]
    // On the landing beside the stairwell, the enemy coming up the stairs: it arrived with its back to the player.
    [InlineData(6.6f, 3f, 6.2f, 5f, 0f, 4f, 5f, 1.5f)]
    // On the landing at the stairs' top: the enemy came up the steps and stood in the banister below the landing's edge.
    [InlineData(7.0f, 3f, 6.6f, 5f, 0f, 4f, 5f, 1.5f)]
    // Behind the living room's open door: it stood on the other side of the leaf, a hand's breadth away.
    [InlineData(3.4f, 0f, 6.2f, 6.5f, 0f, 2.5f, 5f, 5.5f)]
    public void ACrouchedPlayer_IsCaughtByTheEnemyThatFollowsThem(float x, float y, float z, float ex, float ey, float ez, float seenX, float seenZ)
    {
        var rt = HouseFairness.Start(1);
        var walker = new HouseFairness.Walker(rt);
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        var player = walker.Player;
        walker.Step();
        walker.Idle(() => !player.locked, 600);
        for (int i = 0; i < 30 && !player.crouch; i++)
        {
            rt.Input.Script = InputScript.FromEntries(new[] { new InputScript.Entry { Frame = rt.Input.Frame + 1, Buttons = new List<string> { "Crouch" } } });
            rt.Frame(HouseFairness.Dt);
        }
        Assert.True(player.crouch);

        // Seen first, in the open in front of it; then the player ducks into the spot.
        var from = new Vector3(ex, ey, ez);
        var seenAt = new Vector3(seenX, ey, seenZ);
        var mover = player.SceneObject.GetComponent<CharacterMover>()!;
        void PutPlayer(Vector3 feet)
        {
            Assert.True(rt.Navigation.SamplePosition(feet, out var ground, 0.6f), $"{feet} is on the walkable floor");
            var at = ground + new Vector3(0f, 0.91f, 0f);
            mover.Teleport(at);
            player.Transform.Position = at;
        }
        PutPlayer(seenAt);
        enemy.SceneObject.GetComponent<NavMeshAgent>()!.Warp(from);
        enemy.Transform.Rotation = MathX.LookRotation(new Vector3(seenX - ex, 0f, seenZ - ez), Vector3.UnitY);
        enemy.RestartEnemyStats();
        walker.Idle(() => enemy.seePlayer, 30);
        Assert.True(enemy.seePlayer, "the enemy sees the player in the open");
        // It stands staring first; the player ducks into the spot as it comes.
        walker.Idle(() => !enemy.Staring, 120);
        PutPlayer(new Vector3(x, y, z));

        walker.Idle(() => enemy.CatchState != EnemyCatchState.None, 60 * 20);
        Assert.True(enemy.CatchState != EnemyCatchState.None,
            $"not caught at {player.Transform.Position}: the enemy stands at {enemy.Transform.Position} ({enemy.Mode})");
    }
}
