/*
 * Checks the switch between standing and crouching, what blocks it, and the Drop button, which
 * shares some of those blocks. Posture has two parts: the crouch flag, speed and images change in
 * the frame of the press, while capsule height and view offset follow over later frames.
 * AssertStanding and AssertCrouched read only the first part, so they hold one frame after a
 * press; tests that read heights run more frames first. A press takes effect in the next frame
 * run, so Run has to follow Press.
 */
using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Player;

public class PlayerPostureTests
{
    private static void AssertStanding(PlayerRig rig)
    {
        Assert.False(rig.Player.crouch);
        Assert.Equal(rig.Player.walkSpeed, rig.Player.currentSpeed);
        Assert.True(rig.Stand.Enabled);
        Assert.False(rig.Crouch.Enabled);
    }

    private static void AssertCrouched(PlayerRig rig)
    {
        Assert.True(rig.Player.crouch);
        Assert.Equal(rig.Player.crouchSpeed, rig.Player.currentSpeed);
        Assert.False(rig.Stand.Enabled);
        Assert.True(rig.Crouch.Enabled);
    }

    [Fact]
    public void Starts_standing_with_only_the_stand_image()
    {
        // No frame has run yet: this is the state left by activating the player at the end of the
        // rig's constructor.
        var rig = new PlayerRig();
        AssertStanding(rig);
        Assert.False(rig.ExitHide.Enabled);
    }

    [Fact]
    public void Crouch_shrinks_the_capsule_from_the_top_and_lowers_the_view_then_stands_again()
    {
        var rig = new PlayerRig().Settle();
        float bodyY = rig.Body.Position.Y;

        rig.Press("Crouch");
        rig.Run(3);
        AssertCrouched(rig);
        // Smoothed, not at once.
        Assert.InRange(rig.Mover.height, 1.0f, 1.75f);

        rig.Run(60);
        Assert.Equal(0.9f, rig.Mover.height, 2);
        // Height falls from 1.8 to 0.9, so the centre moves down by half the difference, 0.45. The
        // bottom stays at -0.45 - 0.45 = -0.9, where it was when standing.
        Assert.Equal(-0.45f, rig.Mover.center.Y, 2);
        Assert.Equal(-0.15f, rig.View.LocalPosition.Y, 2);
        // The capsule's bottom stayed on the floor, so the body did not drop.
        Assert.Equal(bodyY, rig.Body.Position.Y, 2);

        rig.Press("Crouch");
        rig.Run(60);
        AssertStanding(rig);
        Assert.Equal(1.8f, rig.Mover.height, 2);
        Assert.Equal(0f, rig.Mover.center.Y, 2);
        Assert.Equal(0.7f, rig.View.LocalPosition.Y, 2);
    }

    [Fact]
    public void Under_a_low_ceiling_the_player_cannot_stand_up_until_out_in_the_open()
    {
        var rig = new PlayerRig(new PlayerRig.Options { CeilingAt = 1.2f }).Settle();
        // The slab spans z 2 to 8, so at the origin nothing is overhead and the probe gives its
        // open-air value of 3.
        Assert.Equal(3f, rig.Player.HeadroomDistance());

        rig.Press("Crouch");
        rig.Run(30);
        // Crouched walk (1.5 m/s) from the origin to under the middle of the slab.
        rig.Axes(200, ("Vertical", 1f));
        // 200 frames at 1.5 m/s cover 5 m, which is the slab's centre. The 0.9 capsule passes
        // under the underside at 1.2.
        rig.Run(200);
        Assert.InRange(rig.Body.Position.Z, PlayerRig.CeilingCentreZ - 1.5f, PlayerRig.CeilingCentreZ + 1.5f);
        Assert.InRange(rig.Player.HeadroomDistance(), 0.7f, 1.0f);

        // The headroom just measured is below the standing height of 1.8, so this press has to
        // leave the crouch in place.
        rig.Press("Crouch");
        rig.Run(30);
        AssertCrouched(rig);
        Assert.Equal(0.9f, rig.Mover.height, 2);

        rig.Axes(200, ("Vertical", 1f));
        rig.Run(200);
        // The slab ends 3 m past its centre; the extra 0.5 also clears the capsule's radius of
        // 0.3.
        Assert.True(rig.Body.Position.Z > PlayerRig.CeilingCentreZ + 3.5f, $"still under the slab at z {rig.Body.Position.Z}");
        rig.Press("Crouch");
        rig.Run(30);
        AssertStanding(rig);
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.0f, false)]  // the probe reports 3 with nothing above, and standing needs strictly more
    [InlineData(3.5f, false)]
    public void In_the_open_standing_needs_more_headroom_than_the_standing_height(float normalHeight, bool stands)
    {
        var rig = new PlayerRig(new PlayerRig.Options { Configure = p => p.normalHeight = normalHeight }).Settle();
        rig.Press("Crouch");
        rig.Run(60);
        Assert.True(rig.Player.crouch);

        rig.Press("Crouch");
        // Two frames are enough because only the flag is read, not the smoothed height.
        rig.Run(2);
        Assert.Equal(!stands, rig.Player.crouch);
    }

    [Fact]
    public void Crouch_is_ignored_in_the_air()
    {
        // About 1.5 m of fall: slow enough to keep the legs whole.
        var rig = new PlayerRig(new PlayerRig.Options { Start = new Vector3(0f, 2.45f, 0f) });
        rig.Run(5);
        Assert.False(rig.Mover.IsGrounded);
        rig.Press("Crouch");
        rig.Run(1);
        AssertStanding(rig);

        rig.Settle();
        // A leg break would lock walking and force a crouch, as a long fall does, and the check
        // after the next press would then prove nothing.
        Assert.False(rig.Player.lockedMovement);
        rig.Press("Crouch");
        rig.Run(1);
        AssertCrouched(rig);
    }

    [Fact]
    public void Drop_works_in_the_air_and_on_the_ground_through_the_controllers_inventory()
    {
        var rig = new PlayerRig(new PlayerRig.Options { Start = new Vector3(0f, 2.45f, 0f) });
        rig.Run(5);
        Assert.False(rig.Mover.IsGrounded);
        rig.Press("Drop");
        rig.Run(1);
        // Counted on the controller's inventory, which is a different object from the one the
        // player carries.
        Assert.Equal(1, rig.Drops.Drops);

        rig.Settle();
        rig.Press("Drop");
        rig.Run(1);
        Assert.Equal(2, rig.Drops.Drops);
        // Held down, the button drops only in the frame it went down.
        rig.Run(10);
        Assert.Equal(2, rig.Drops.Drops);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Drop_and_Crouch_are_ignored_while_locked_or_with_walking_locked(bool locked, bool lockedMovement)
    {
        // Settled first, so being in the air cannot be what blocks the crouch. Each case sets one
        // lock only, which shows that either is enough by itself.
        var rig = new PlayerRig().Settle();
        rig.Player.locked = locked;
        rig.Player.lockedMovement = lockedMovement;
        rig.Press("Drop", "Crouch");
        rig.Run(2);
        Assert.Equal(0, rig.Drops.Drops);
        Assert.False(rig.Player.crouch);
    }
}
