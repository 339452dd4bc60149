/*
 * Checks when a fall breaks the player's legs, what that changes, and when it heals. The tests
 * drop a PlayerRig from a height and step it frame by frame or by seconds, then read the player's
 * flags, the capsule, the view, the sounds and the blood screen. Two flags carry the sequence:
 * falling is set in the air once the fall is fast enough, and the landing clears it and sets
 * lockedMovement. The mending routine later releases that lock but leaves the player crouched.
 */
using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Player;

public class PlayerFallTests
{
    /// <summary>
    /// The speed after a drop of h metres is √(2 × 9.81 × h), which reaches 7 m/s at about 2.5 m.
    /// The 2 m and 3 m rows sit on either side of that.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]  // lands at about 5.4 m/s
    [InlineData(2.0f, false)]  // about 6.3 m/s: never reaches 7
    [InlineData(3.0f, true)]   // about 7.7 m/s
    [InlineData(5.0f, true)]
    public void Only_a_fall_reaching_7_m_per_s_breaks_the_legs(float height, bool breaks)
    {
        var rig = PlayerRig.FallenFrom(height);
        Assert.True(rig.Mover.IsGrounded);
        Assert.False(rig.Player.falling);
        Assert.Equal(breaks, rig.Player.lockedMovement);
        Assert.Equal(breaks, rig.Player.crouch);
        Assert.Equal(breaks ? 1 : 0, rig.Played("LegBreak").Count);
        Assert.Equal(breaks, rig.BloodScreen.IsPlayingClip("BloodPulsing"));
    }

    [Fact]
    public void Falling_is_set_in_the_air_and_cleared_by_the_landing_that_breaks_the_legs()
    {
        var rig = new PlayerRig(new PlayerRig.Options { Start = new Vector3(0f, 3.9f, 0f) });
        bool seenFalling = false;
        // The loop ends at the landing, or after 90 frames (1.5 s) if there is none. A drop of
        // about 3 m takes some 0.8 s, so the bound only matters on failure.
        for (int i = 0; i < 90 && !rig.Mover.IsGrounded; i++)
        {
            rig.Run(1);
            if (rig.Player.falling)
            {
                seenFalling = true;
                Assert.False(rig.Mover.IsGrounded);
            }
        }
        // Without this the assertion inside the loop could pass by never running.
        Assert.True(seenFalling);
        Assert.False(rig.Player.falling);
        Assert.True(rig.Player.lockedMovement);
    }

    [Fact]
    public void Broken_legs_crouch_at_once_lock_walking_and_mend_after_legsFixTime()
    {
        var rig = PlayerRig.FallenFrom(3f, p => p.legsFixTime = 3f);
        var p = rig.Player;
        Assert.Equal(0.9f, rig.Mover.height, 3);
        Assert.Equal(new Vector3(0f, -0.15f, 0f), rig.View.LocalPosition);
        Assert.Equal(p.crouchSpeed, p.currentSpeed);
        Assert.False(rig.Stand.Enabled);
        Assert.True(rig.Crouch.Enabled);

        // Walking does nothing while the legs are broken, but the view still turns.
        var pos = rig.Body.Position;
        rig.Axes(30, ("Vertical", 1f), ("Mouse X", 1f));
        rig.Run(30);
        Assert.Equal(rig.Flat(pos), rig.Flat(rig.Body.Position));
        Assert.Equal(50f, MathX.WrapAngle(rig.Body.EulerAngles.Y), 0.5f);

        // The landing was about 1.2 s ago (0.8 s of fall in the 1.5 s, then the half second above).
        rig.RunSeconds(1.2f);
        // About 2.4 s have passed since the landing, short of the 3 s of legsFixTime; the next 0.8
        // s bring it to about 3.2 s.
        Assert.True(p.lockedMovement);
        Assert.True(rig.BloodScreen.IsPlayingClip("BloodPulsing"));
        rig.RunSeconds(0.8f);
        Assert.False(p.lockedMovement);
        Assert.True(rig.BloodScreen.IsPlayingClip("BloodFade"));
        // Mending gives back walking but not the upright posture, so the steps below are taken at
        // crouchSpeed.
        Assert.True(p.crouch);
        Assert.Equal(p.crouchSpeed, p.currentSpeed);

        rig.Axes(60, ("Vertical", 1f));
        rig.Run(60);
        Assert.True(rig.Flat(rig.Body.Position - pos).Length() > 1f);
    }

    [Fact]
    public void A_detected_fall_breaks_the_legs_at_the_next_landing_the_posture_step_sees()
    {
        var rig = new PlayerRig(new PlayerRig.Options { Start = new Vector3(0f, 4.9f, 0f) });
        for (int i = 0; i < 90 && !rig.Player.falling; i++) rig.Run(1);
        Assert.True(rig.Player.falling);

        // Locked in mid-air (a catch, a cut scene): nothing moves, and the fall is remembered.
        rig.Player.locked = true;
        rig.Run(30);
        // The body is put on the floor by hand and has no impact speed. The legs must break from
        // the remembered falling flag alone, once unlocking lets the posture step run again.
        rig.Body.Position = new Vector3(0f, 0.95f, 0f);
        rig.Run(30);
        Assert.True(rig.Player.falling);
        Assert.False(rig.Player.lockedMovement);

        rig.Player.locked = false;
        rig.Run(2);
        Assert.False(rig.Player.falling);
        Assert.True(rig.Player.lockedMovement);
    }

    [Fact]
    public void Broken_legs_do_not_mend_while_paused()
    {
        var rig = PlayerRig.FallenFrom(3f);
        // The wait counts scaled time: ten seconds at scale 0 add nothing to it, and two at scale
        // 1 finish it.
        rig.Rt.Time.TimeScale = 0f;
        rig.RunSeconds(10f);
        Assert.True(rig.Player.lockedMovement);
        rig.Rt.Time.TimeScale = 1f;
        rig.RunSeconds(2f);
        Assert.False(rig.Player.lockedMovement);
    }

    [Fact]
    public void The_leg_break_sound_plays_at_the_last_footstep_volume()
    {
        var rig = new PlayerRig(new PlayerRig.Options { Start = new Vector3(0f, 3.95f, 0f) });
        rig.Player.currentSpeed = 3f;
        // A step at speed 3 sets the audio source's volume to 3 / 6 = 0.5, and the crack is played
        // through that setting, whatever the speed of the fall.
        rig.Player.FootStepPlay();
        rig.RunSeconds(1.5f);
        var crack = Assert.Single(rig.Played("LegBreak"));
        Assert.Equal(0.5f, crack.Volume, 3);
    }
}
