using System.Numerics;
using Hushwood.Engine;
using Hushwood.Game.Tests.Enemy;
using Xunit;

namespace Hushwood.Game.Tests.Enemy;

/// <summary>The enemy walking up the living room of the enemy test level into a door put across its way.</summary>
public class EnemyOpensDoorTests
{
    private static readonly Vector3 Across = new(-6f, 0f, 0f);

    private static (EnemyLevel Level, Door Door) WalkIntoDoor(Action<Door>? configure = null)
    {
        // Straight up the living room from its spawn at z -3.5; the player waits in the closet, out of sight.
        var level = new EnemyLevel(configure: l => l.StandAt(new Vector3(-6f, 0f, 3.2f)));
        level.PutPlayerInCloset();
        var door = level.Rt.Instantiate("Door", Across, Quaternion.Identity).GetRequiredComponent<Door>();
        configure?.Invoke(door);
        return (level, door);
    }

    private static float LeafZ(EnemyLevel level, Door door) =>
        door.SceneObject.Transform.Find("Hinge/Leaf")!.Position.Z - door.Transform.Position.Z;

    [Fact]
    public void The_enemy_opening_a_closed_door_from_the_side_its_head_meets()
    {
        var (level, door) = WalkIntoDoor();

        level.RunUntil(() => door.state != 0, 8f, "the enemy opening the door");

        // It comes from -Z, so its head meets face A: the door swings away from it, toward +Z.
        Assert.Equal(1, door.state);
        Assert.True(level.EnemyPos.Z < Across.Z - 0.5f, $"opened from the approach side (enemy at {level.EnemyPos})");
        Assert.Equal(1, level.SoundsPlayed("door_open"));
        level.Seconds(1.2f);
        Assert.True(LeafZ(level, door) > 0.4f);
        // An open door is left alone: no closing as the enemy walks on through it.
        level.Seconds(3f);
        Assert.Equal(1, door.state);
        Assert.Equal(0, level.SoundsPlayed("door_close"));
    }

    [Fact]
    public void The_enemy_unlocks_a_door_held_by_its_key_lock_and_opens_it()
    {
        var (level, door) = WalkIntoDoor(d => d.locked = true);

        level.RunUntil(() => door.state != 0, 8f, "the enemy opening the locked door");

        Assert.False(door.locked);
        Assert.Equal(1, door.state);
        Assert.Equal(1, level.SoundsPlayed("door_unlock"));
        Assert.Equal(0, level.SoundsPlayed("door_refuse"));
    }

    [Fact]
    public void A_lock_object_still_holds_the_door_against_the_enemy()
    {
        var (level, door) = WalkIntoDoor(d => { d.locked = true; d.locksCount = 1; });

        level.RunUntil(() => level.SoundsPlayed("door_refuse") > 0, 8f, "the enemy trying the door");
        level.Seconds(2f);

        Assert.False(door.locked);
        Assert.Equal(0, door.state);
        Assert.Equal(1, door.locksCount);
    }
}
