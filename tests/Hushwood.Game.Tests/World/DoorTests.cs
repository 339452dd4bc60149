/*
 * Tests doors and their locks in the DoorsTest scene, which each test loads afresh, mostly through
 * DoorsLevel. A press goes through one of a door's faces to InteractWithDoor, which sets the state
 * at once (0 closed, 1 opened from A, 2 opened from B) and starts a clip that moves the leaf over
 * the next frames. So state and sounds are read straight after a press, and the leaf only after
 * Settle. Sound counts run from the level's start and add up within a test. The restore tests
 * write fields directly and then call LoadState.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Xunit;

namespace Hushwood.Game.Tests.World;

public class DoorTests
{
    [Theory]
    [InlineData("FaceA", 1, "DoorOpenA", 1f)]
    [InlineData("FaceB", 2, "DoorOpenB", -1f)]
    public void A_door_swings_away_from_the_face_pressed(string face, int state, string clip, float awaySign)
    {
        var l = new DoorsLevel();
        l.Face(l.Door, face).InteractWithDoor();

        Assert.Equal(state, l.Door.state);
        Assert.True(l.Clips(l.Door).IsPlayingClip(clip));
        var sound = Assert.Single(l.Rt.Audio.Played, p => p.Clip == "door_open");
        Assert.Equal(l.Door.Transform.Position + Vector3.UnitY * Door.SoundHeight, sound.Position);

        l.Settle();
        // Closed, the leaf's middle lies near the origin of the door's space. A quarter turn about
        // a hinge near x = -0.5 takes it to about (-0.5, 0.5), or (-0.5, -0.5) when pushed from B,
        // which awaySign folds into one range.
        var leaf = l.LeafLocal(l.Door);
        // The leaf ends square to the wall on the far side from the one who pushed it.
        Assert.InRange(leaf.Z * awaySign, 0.4f, 0.55f);
        Assert.InRange(leaf.X, -0.55f, -0.4f);
    }

    [Fact]
    public void A_door_opened_from_side_B_closes_by_its_B_clip_whichever_face_is_pressed()
    {
        var l = new DoorsLevel();
        l.Face(l.Door, "FaceB").InteractWithDoor();
        l.Settle();

        // The pressed face picks a side only when the door opens. Closing has to undo the swing
        // that was made, so the clip follows state 2 and not the A face pressed here.
        l.Face(l.Door, "FaceA").InteractWithDoor();
        Assert.Equal(0, l.Door.state);
        Assert.True(l.Clips(l.Door).IsPlayingClip("DoorCloseB"));
        Assert.Equal(1, l.Sounds("door_close"));
        l.Settle();
        Assert.InRange(MathF.Abs(l.LeafLocal(l.Door).Z), 0f, 0.01f);
        Assert.InRange(l.LeafLocal(l.Door).X, -0.01f, 0.02f);

        // Closed again, the side counts again.
        l.Face(l.Door, "FaceA").InteractWithDoor();
        Assert.Equal(1, l.Door.state);
    }

    [Fact]
    public void Presses_while_the_door_swings_or_rattles_do_nothing()
    {
        var l = new DoorsLevel();
        l.Face(l.Door, "FaceA").InteractWithDoor();
        // Ten frames are a sixth of a second, well inside the opening clip. Both faces are tried,
        // since either press could otherwise close the door or turn its swing.
        l.Frames(10);
        l.Face(l.Door, "FaceB").InteractWithDoor();
        l.Face(l.Door, "FaceA").InteractWithDoor();
        Assert.Equal(1, l.Door.state);
        Assert.Equal(1, l.Sounds("door_open"));
        Assert.Equal(0, l.Sounds("door_close"));

        // The lock is set while the door stands open, and it still refuses the press after Settle.
        // The second press, five frames later, falls within the rattle and must not add another
        // refusal.
        l.Door.locked = true;
        l.Settle();
        l.Face(l.Door, "FaceA").InteractWithDoor();
        l.Frames(5);
        l.Face(l.Door, "FaceA").InteractWithDoor();
        Assert.Equal(1, l.Sounds("door_refuse"));
    }

    /// <summary>
    /// Either hold is enough alone: the key lock with no lock objects left, or one lock object with
    /// the key lock undone.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_door_held_by_its_key_lock_or_by_a_lock_object_refuses(bool locked, int locksCount)
    {
        var l = new DoorsLevel();
        l.Door.locked = locked;
        l.Door.locksCount = locksCount;
        var leafBefore = l.LeafLocal(l.Door);

        l.Face(l.Door, "FaceB").InteractWithDoor();

        Assert.Equal(0, l.Door.state);
        Assert.True(l.Clips(l.Door).IsPlayingClip("DoorTryOpen"));
        Assert.Equal(1, l.Sounds("door_refuse"));
        Assert.Equal(0, l.Sounds("door_open"));
        l.Settle();
        Assert.False(l.Clips(l.Door).IsPlaying);
        Assert.True(Vector3.Distance(leafBefore, l.LeafLocal(l.Door)) < 0.01f, "the rattle ends where it started");
    }

    [Fact]
    public void The_front_door_opens_only_once_its_key_lock_and_both_lock_objects_are_undone()
    {
        var l = new DoorsLevel();
        // A door meant to be released carries a kinematic body; the house's doors carry none.
        var body = l.Front.SceneObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        // Pressed from the B face, so the door ends in state 2 once it gives way.
        var inside = l.Face(l.Front, "FaceB");

        l.Front.UnlockDoor();
        Assert.False(l.Front.locked);
        Assert.Equal(2, l.Front.locksCount);
        Assert.Equal(0, l.Front.state);
        Assert.Equal(1, l.Sounds("door_unlock"));
        // Undoing the key lock again costs nothing but the sound.
        l.Front.UnlockDoor();
        Assert.False(l.Front.locked);
        Assert.Equal(2, l.Sounds("door_unlock"));

        // Each lock object takes one off the door's count, 2 to 1 here and 1 to 0 with the chain.
        // The body is released only at zero.
        l.Padlock.UnlockLock();
        Assert.Equal(1, l.Front.locksCount);
        Assert.True(body.isKinematic);
        inside.InteractWithDoor();
        Assert.Equal(0, l.Front.state);
        Assert.Equal(1, l.Sounds("door_refuse"));
        // The refusal's rattle has to end first, or the next press would be ignored as one made
        // during a clip.
        l.Settle();

        l.Chain.UnlockLock();
        Assert.Equal(0, l.Front.locksCount);
        // The last lock's opening releases the body by itself, before anyone presses the door.
        Assert.False(body.isKinematic);
        inside.InteractWithDoor();
        Assert.Equal(2, l.Front.state);
    }

    [Fact]
    public void An_opened_lock_drops_off_the_door_and_plays_its_clip()
    {
        var l = new DoorsLevel();
        // Taken before the unlocking, because the sound belongs where the lock hung and the lock
        // then falls away.
        var at = l.Padlock.Transform.Position;

        l.Padlock.UnlockLock();

        Assert.True(l.Padlock.isOpen);
        var sound = Assert.Single(l.Rt.Audio.Played, p => p.Clip == "lock_open");
        Assert.Equal(at, sound.Position);
        Assert.True(l.Padlock.GetRequiredComponent<Hushwood.Engine.Animation.ClipPlayer>().IsPlayingClip("LockPadlockOpen"));
        l.Seconds(1.5f);
        Assert.True(l.Padlock.Transform.Position.Y < 0.3f, $"the padlock fell to the floor (at {l.Padlock.Transform.Position})");
        Assert.True(l.Chain.GetRequiredComponent<Rigidbody>().isKinematic, "the other lock stays on");
        Assert.Equal(1.45f, l.Chain.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_lock_naming_no_door_still_opens_and_drops()
    {
        var l = new DoorsLevel();
        // With no door to count down, the front door keeps its 2; the clip, the sound and the drop
        // are the lock's own work.
        l.Chain.door = null;

        l.Chain.UnlockLock();

        Assert.True(l.Chain.isOpen);
        Assert.False(l.Chain.GetRequiredComponent<Rigidbody>().isKinematic);
        Assert.Equal(2, l.Front.locksCount);
        Assert.Equal(1, l.Sounds("lock_open"));
    }

    /// <summary>
    /// States 1 and 2 have an opening clip. Closed (0) and a value outside the known states (7)
    /// must start nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "DoorOpenA")]
    [InlineData(2, "DoorOpenB")]
    [InlineData(0, null)]
    [InlineData(7, null)]
    public void A_restored_door_swings_open_once_from_the_start_of_its_opening_clip(int state, string? clip)
    {
        var l = new DoorsLevel();
        l.Door.state = state;
        l.Door.LoadState();

        if (clip == null)
        {
            Assert.False(l.Clips(l.Door).IsPlaying);
            return;
        }
        Assert.True(l.Clips(l.Door).IsPlayingClip(clip));
        // No frame has run since LoadState, so the clip stands at its very start. The swing is
        // shown again but its sound is not.
        Assert.Equal(0f, l.Clips(l.Door).CurrentTime);
        Assert.Equal(0, l.Sounds("door_open"));
    }

    [Fact]
    public void A_restored_door_whose_locks_are_gone_is_released_and_one_still_held_is_not()
    {
        var l = new DoorsLevel();
        var body = l.Front.SceneObject.AddComponent<Rigidbody>();
        body.isKinematic = true;

        // Only the count changes between the two loads, so it alone decides here whether the body
        // is let go.
        l.Front.locksCount = 1;
        l.Front.LoadState();
        Assert.True(body.isKinematic);

        l.Front.locksCount = 0;
        l.Front.LoadState();
        Assert.False(body.isKinematic);
    }

    [Fact]
    public void A_restored_open_lock_falls_from_its_restored_place_and_a_closed_one_stays_put()
    {
        var l = new DoorsLevel();
        // Away from where the scene hangs the padlock, so the X check below shows that it fell
        // from the restored place and was not put back first.
        var restored = new Vector3(1.9f, 1.2f, -0.3f);
        l.Padlock.Transform.Position = restored;
        l.Padlock.isOpen = true;
        l.Padlock.LoadState();
        l.Chain.LoadState();

        Assert.False(l.Padlock.GetRequiredComponent<Rigidbody>().isKinematic);
        Assert.True(l.Padlock.GetRequiredComponent<Hushwood.Engine.Animation.ClipPlayer>().IsPlayingClip("LockPadlockOpen"));
        // Restoring an open lock leaves the door's count alone; the count is restored with the
        // door, and lowering it here would take the same lock off twice.
        Assert.Equal(2, l.Front.locksCount);
        Assert.Equal(0, l.Sounds("lock_open"));
        l.Seconds(1.5f);
        Assert.InRange(l.Padlock.Transform.Position.X, restored.X - 0.3f, restored.X + 0.3f);
        Assert.True(l.Padlock.Transform.Position.Y < 0.3f);

        Assert.True(l.Chain.GetRequiredComponent<Rigidbody>().isKinematic);
        Assert.False(l.Chain.GetRequiredComponent<Hushwood.Engine.Animation.ClipPlayer>().IsPlaying);
    }

    [Fact]
    public void A_door_starts_closed_whatever_its_scene_says()
    {
        var rt = Support.TestRuntime.Create();
        rt.Scenes.LoadImmediately("DoorsTest");
        var o = rt.CreateObject("late door");
        // Inactive while the component is added and its state written, so that activation comes
        // last and resets the state to 0. A saved state must therefore be written after
        // activation, as the restore tests do.
        o.SetActive(false);
        var door = o.AddComponent<Door>();
        door.state = 2;
        o.SetActive(true);
        Assert.Equal(0, door.state);
    }
}
