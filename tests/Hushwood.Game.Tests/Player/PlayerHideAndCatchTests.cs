/*
 * Checks how hiding and being caught change the player's posture, locks, view and screens. Hide(1)
 * enters a hiding place and any other mode stands the player up, while CatchPlayer takes a stage
 * number: 1 prepares the player, 2 and 3 start the kill in the open or in a hiding place, and 4
 * fades the blood. Two locks matter throughout: lockedMovement stops walking but lets the view
 * turn, and locked stops the player's own steps altogether. Hiding or a catch also ends a running
 * leg-mending routine, so something else must then release lockedMovement.
 */
using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Player;

public class PlayerHideAndCatchTests
{
    /// <summary>Everything a hide or catch may change, to compare before and after.</summary>
    private static object Snapshot(PlayerRig rig)
    {
        var p = rig.Player;
        // The tuple compares by value, element by element, so one Assert.Equal covers the whole
        // state. A value added to what Hide or CatchPlayer changes needs adding here too.
        return (p.locked, p.lockedMovement, p.crouch, p.currentSpeed, rig.Mover.height, rig.View.LocalPosition,
                rig.Stand.Enabled, rig.Crouch.Enabled, rig.ExitHide.Enabled, rig.ViewClips.IsPlayingClip("CameraHit"));
    }

    /// <summary>
    /// Hiding halves the capsule from 1.8 to 0.9 and lowers the view like a crouch, but leaves
    /// currentSpeed and the stand and crouch images as they were. An ordinary crouch or a leg break
    /// changes those as well.
    /// </summary>
    [Fact]
    public void Hiding_crouches_and_locks_walking_but_keeps_speed_and_images()
    {
        var rig = new PlayerRig().Settle();
        rig.Player.Hide(1);
        var p = rig.Player;
        Assert.True(p.crouch);
        Assert.True(p.lockedMovement);
        Assert.Equal(0.9f, rig.Mover.height);
        Assert.Equal(new Vector3(0f, -0.15f, 0f), rig.View.LocalPosition);
        Assert.True(rig.ExitHide.Enabled);
        Assert.Equal(p.walkSpeed, p.currentSpeed);
        Assert.True(rig.Stand.Enabled);
        Assert.False(rig.Crouch.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_a_hiding_place_in_sight_of_the_enemy_tells_it_where(bool seen)
    {
        var rig = new PlayerRig().Settle();
        var bed = rig.Rt.CreateObject("bed");
        // The bed stays inactive, since the test only compares the reference passed to the enemy.
        bed.SetActive(false);
        var place = bed.AddComponent<HidePlace>();
        rig.Enemy.seePlayer = seen;
        rig.Player.hidePlace = place;
        rig.Player.Hide(1);
        Assert.Equal(seen ? place : null, rig.Enemy.TargetHidePlace);
    }

    [Fact]
    public void While_hidden_the_view_turns_and_Unhide_asks_to_leave_but_walking_crouching_and_dropping_do_nothing()
    {
        var rig = new PlayerRig().Settle();
        var place = rig.HideInPlace();
        var pos = rig.Body.Position;

        rig.Axes(30, ("Vertical", 1f), ("Mouse X", 1f));
        rig.Press("Crouch", "Drop");
        rig.Run(30);
        Assert.Equal(pos, rig.Body.Position);
        Assert.True(rig.Player.crouch);
        Assert.Equal(0, rig.Drops.Drops);
        Assert.Equal(50f, MathX.WrapAngle(rig.Body.EulerAngles.Y), 0.5f);
        Assert.Equal(0, place.Exits);

        rig.Press("Unhide");
        rig.Run(1);
        Assert.Equal(1, place.Exits);
        // One press asks once: five more frames must not repeat the request.
        rig.Run(5);
        Assert.Equal(1, place.Exits);
    }

    [Fact]
    public void Unhide_does_nothing_outside_a_hiding_place_or_while_locked()
    {
        var rig = new PlayerRig().Settle();
        // There is no hiding place yet, so this press only has to pass without an exception.
        rig.Press("Unhide");
        rig.Run(1);

        var place = rig.HideInPlace();
        rig.Player.locked = true;
        rig.Press("Unhide");
        rig.Run(1);
        Assert.Equal(0, place.Exits);

        // A hiding place that was destroyed reads as none.
        rig.Player.locked = false;
        rig.Rt.Destroy(place.SceneObject);
        // The frame lets the destruction take effect before the next press. The test still holds
        // the object, so its count can be read.
        rig.Run(1);
        rig.Press("Unhide");
        rig.Run(1);
        Assert.Equal(0, place.Exits);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Any_mode_but_1_stands_the_player_up_fully_even_when_not_hidden(int mode)
    {
        var rig = new PlayerRig().Settle();
        rig.Press("Crouch");
        rig.Run(60);
        // No frame runs between these two settings and Hide, so Hide itself must overwrite them.
        // The view's x and z have to return to 0 as well, not just its height.
        rig.View.LocalPosition = new Vector3(0.2f, 0.1f, 0.3f);
        rig.ExitHide.Enabled = true;

        rig.Player.Hide(mode);
        var p = rig.Player;
        Assert.False(p.crouch);
        Assert.False(p.lockedMovement);
        Assert.Equal(p.walkSpeed, p.currentSpeed);
        Assert.Equal(1.8f, rig.Mover.height);
        Assert.Equal(new Vector3(0f, 0.7f, 0f), rig.View.LocalPosition);
        Assert.True(rig.Stand.Enabled);
        Assert.False(rig.Crouch.Enabled);
        Assert.False(rig.ExitHide.Enabled);
    }

    [Fact]
    public void Hiding_with_broken_legs_stops_the_mending_until_the_player_leaves()
    {
        var rig = PlayerRig.FallenFrom(3f);
        Assert.True(rig.Player.lockedMovement);
        rig.Player.Hide(1);
        // Five seconds are longer than the legs need to mend, so a lock still in place shows the
        // routine has stopped. Leaving then clears it at once, with no wait for the rest.
        rig.RunSeconds(5f);
        Assert.True(rig.Player.lockedMovement);
        Assert.True(rig.BloodScreen.IsPlayingClip("BloodPulsing"));

        rig.Player.Hide(0);
        Assert.False(rig.Player.lockedMovement);
        Assert.False(rig.Player.crouch);
    }

    [Fact]
    public void Catch_stage_1_stops_the_mending_locks_and_stands_the_player_up()
    {
        var rig = PlayerRig.FallenFrom(3f);
        // Stage 1 undoes the crouch, speed and images of the broken legs but not lockedMovement,
        // and it drops the held item once.
        rig.Player.CatchPlayer(1, "");
        var p = rig.Player;
        Assert.Equal(1, rig.Drops.Drops);
        Assert.True(p.locked);
        Assert.False(p.crouch);
        Assert.Equal(p.walkSpeed, p.currentSpeed);
        Assert.Equal(1.8f, rig.Mover.height);
        Assert.Equal(new Vector3(0f, 0.7f, 0f), rig.View.LocalPosition);
        Assert.True(rig.Stand.Enabled);
        Assert.False(rig.Crouch.Enabled);

        // The leg break's routine is gone: walking stays locked (nothing clears it) after legsFixTime.
        rig.RunSeconds(5f);
        Assert.True(p.lockedMovement);
    }

    [Fact]
    public void Catch_stage_2_plays_the_hit_clip_and_starts_the_kill_in_the_open()
    {
        var rig = new PlayerRig().Settle();
        rig.Player.CatchPlayer(1, "");
        rig.Player.CatchPlayer(2, "");
        Assert.True(rig.ViewClips.IsPlayingClip("CameraHit"));
        rig.Run(5);
        // Locked: the idle step no longer runs and replaces it.
        Assert.True(rig.ViewClips.IsPlayingClip("CameraHit"));
        // The kill's clock started at stage 2, five frames ago, so those frames are taken off the
        // 3 s.
        AssertScreenDarkensAfter(rig, 3f - 5 * PlayerRig.Dt);
    }

    // The controller's kill sequence darkens the screen 3 s after a catch in the open, 4 s after one in a bed.
    private static void AssertScreenDarkensAfter(PlayerRig rig, float seconds)
    {
        // The fade must start within 0.1 s either side of the given time: not yet at seconds -
        // 0.1, and playing at seconds + 0.1.
        rig.RunSeconds(seconds - 0.1f);
        Assert.False(rig.FadeScreen.IsPlayingClip("FadeIn"));
        rig.RunSeconds(0.2f);
        Assert.True(rig.FadeScreen.IsPlayingClip("FadeIn"));
    }

    [Fact]
    public void Catch_stage_4_fades_the_blood()
    {
        var rig = PlayerRig.FallenFrom(3f);
        // Stage 1 comes first to end the mending routine, which would fade the blood by itself
        // when it finished. The fade seen one frame later can then only come from stage 4.
        rig.Player.CatchPlayer(1, "");
        rig.Player.CatchPlayer(4, "");
        rig.Run(1);
        Assert.True(rig.BloodScreen.IsPlayingClip("BloodFade"));
    }

    [Fact]
    public void Catch_stage_3_plays_the_named_clip_and_stands_up_without_moving_the_capsule_or_view()
    {
        var rig = new PlayerRig().Settle();
        rig.Player.Hide(1);
        rig.Player.CatchPlayer(3, "CameraWalk");
        var p = rig.Player;
        Assert.Equal(1, rig.Drops.Drops);
        Assert.True(rig.ViewClips.IsPlayingClip("CameraWalk"));
        Assert.True(p.locked);
        Assert.False(p.crouch);
        Assert.Equal(p.walkSpeed, p.currentSpeed);
        Assert.True(rig.Stand.Enabled);
        Assert.False(rig.Crouch.Enabled);
        // Stage 1 would put these back to 1.8 and 0.7. Stage 3 resets the flags, speed and images
        // alone and leaves the body low in its hiding place.
        Assert.Equal(0.9f, rig.Mover.height);
        Assert.Equal(new Vector3(0f, -0.15f, 0f), rig.View.LocalPosition);
        // Caught in a hiding place: the exit image stays until the next Hide(0).
        Assert.True(rig.ExitHide.Enabled);
        AssertScreenDarkensAfter(rig, 4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(-3)]
    public void Other_catch_stages_leave_the_player_alone(int stage)
    {
        var rig = new PlayerRig().Settle();
        // The player is crouched beforehand, so a stage that wrongly stood it up would change the
        // snapshot. The clip name passed below is the one the snapshot watches, for the same
        // reason.
        rig.Press("Crouch");
        rig.Run(30);
        var before = Snapshot(rig);
        rig.Player.CatchPlayer(stage, "CameraHit");
        Assert.Equal(before, Snapshot(rig));
        Assert.Equal(0, rig.Drops.Drops);
        // Stage 4 is left out because it does play the blood fade. For the rest, 5 s run past both
        // kill delays of 3 s and 4 s.
        if (stage != 4)
        {
            rig.RunSeconds(5f);
            Assert.False(rig.FadeScreen.IsPlaying);
            Assert.False(rig.BloodScreen.IsPlaying);
        }
    }
}
