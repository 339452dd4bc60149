/*
 * Checks a component that shuts a door on demand, called first directly and then through a
 * trigger's event list. Each test builds a fresh Rig, which puts a door and a SlamDoor holding one
 * of the door's sides into an EnemyLevel. The tests act, let simulated seconds pass, and then read
 * the door's state, where 0 is shut, and count the clips played so far.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Game.Tests.Enemy;

namespace Hushwood.Game.Tests.World;

/// <summary>The attic scare: a trigger that slams a door (the shipped Door prefab) and plays a sound, once.</summary>
public sealed class SlamDoorTests
{
    private sealed class Rig
    {
        public readonly EnemyLevel Level = new();
        public readonly Door Door;
        public readonly SlamDoor Slam;

        public Rig()
        {
            Level.Enemy.SceneObject.SetActive(false);
            // West of the player's spawn, out of its way.
            var door = Level.Rt.Instantiate("Door", new Vector3(-2f, 0f, -4f), Quaternion.Identity);
            Door = door.GetRequiredComponent<Door>();
            var holder = Level.Rt.CreateObject("slam");
            holder.Transform.Position = new Vector3(0f, 1f, -2.5f);
            Slam = holder.AddComponent<SlamDoor>();
            Slam.doorSide = door.GetComponentsInChildren<DoorSiders>()[0];
        }

        public int Closes => Level.SoundsPlayed("door_close");
    }

    [Theory]
    [InlineData("shut", 0)]
    [InlineData("open", 1)]
    [InlineData("still swinging open", 1)]
    public void Slam_ShutsAnOpenDoor_AndLeavesAShutOneShut(string door, int closes)
    {
        var rig = new Rig();
        // InteractDoor changes the state at once, with no frame in between: the "still swinging
        // open" case skips the two-second wait below and must still read state 1.
        if (door != "shut") rig.Door.InteractDoor(0);
        if (door == "open") rig.Level.Seconds(2f);
        Assert.Equal(door == "shut" ? 0 : 1, rig.Door.state);

        rig.Slam.Slam();
        rig.Level.Seconds(2f);
        Assert.Equal(0, rig.Door.state);
        Assert.Equal(closes, rig.Closes);
        Assert.Equal(door == "shut" ? 0 : 1, rig.Level.SoundsPlayed("door_open"));
    }

    [Fact]
    public void TheAtticTrigger_SlamsTheDoorAndScares_Once()
    {
        var rig = new Rig();
        rig.Door.InteractDoor(1);
        rig.Level.Seconds(2f);
        var trigger = rig.Level.Rt.Instantiate("Trigger", new Vector3(0f, 0f, -2.5f), Quaternion.Identity);
        var cue = trigger.AddComponent<SoundCue>();
        cue.sound = rig.Level.Rt.Audio.GetClip("scare")!;
        var events = trigger.GetRequiredComponent<TriggerEvents>();
        events.interactEvent.Add(rig.Slam.Slam);
        events.interactEvent.Add(cue.Play);
        // The player stands two units south of the trigger, so walking with +1 carries them into
        // it.
        rig.Level.PutPlayer(new Vector3(0f, EnemyLevel.PlayerY, -4.5f));
        rig.Level.Frames(2);

        rig.Level.Walk(1);
        rig.Level.Seconds(1f);
        rig.Level.Walk(0);
        Assert.Equal(0, rig.Door.state);
        Assert.Equal(1, rig.Closes);
        Assert.Equal(1, rig.Level.SoundsPlayed("scare"));

        // Open it again and walk through once more: the trigger has fired.
        rig.Door.InteractDoor(1);
        rig.Level.Walk(-1);
        rig.Level.Seconds(2f);
        rig.Level.Walk(1);
        rig.Level.Seconds(2f);
        rig.Level.Walk(0);
        // The door opened by hand stays open through the second crossing, which shows that Slam
        // did not run again; a second scare would have raised the count to 2.
        Assert.NotEqual(0, rig.Door.state);
        Assert.Equal(1, rig.Level.SoundsPlayed("scare"));
    }
}
