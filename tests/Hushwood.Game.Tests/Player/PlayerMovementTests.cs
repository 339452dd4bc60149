/*
 * Checks how scripted axis input becomes walking: the speed, the direction, the playerMoving flag
 * with its camera clip, and what still changes while the player is locked. A test builds a
 * PlayerRig, scripts input and then runs frames, in that order, because an axis entry starts at
 * the next frame and lasts only for the frames it was given. The speed and direction tests share
 * WalkOneSecond, which measures distance covered; the others read the player's flags and clips
 * directly.
 */
using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Player;

public class PlayerMovementTests
{
    /// <summary>
    /// Holds the axes for 90 frames, lets the first 30 pass so that getting up to speed is not
    /// measured, then divides the flat distance of the other 60 by their one second. The 90 has to
    /// cover both runs, or the input would end before the measurement does.
    /// </summary>
    private static (Vector3 Velocity, PlayerRig Rig) WalkOneSecond(float vertical, float horizontal, bool crouched = false, float yaw = 0f)
    {
        var rig = new PlayerRig().Settle();
        rig.Body.Rotation = MathX.Euler(0f, yaw, 0f);
        if (crouched)
        {
            rig.Press("Crouch");
            rig.Run(30);
        }
        rig.Axes(90, ("Vertical", vertical), ("Horizontal", horizontal));
        rig.Run(30);
        var from = rig.Body.Position;
        rig.Run(60);
        return (rig.Flat(rig.Body.Position - from) / (60 * PlayerRig.Dt), rig);
    }

    /// <summary>
    /// The expected speed is the length of the axis pair times walkSpeed 3 or crouchSpeed 1.5: (1,
    /// 1) gives 1.414 × 3 = 4.243, and (1, -1) crouched gives 2.121.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, false, 3.0f)]
    [InlineData(-1f, 0f, false, 3.0f)]
    [InlineData(0f, 1f, false, 3.0f)]
    [InlineData(1f, 1f, false, 4.243f)]
    [InlineData(1f, 0f, true, 1.5f)]
    [InlineData(1f, -1f, true, 2.121f)]
    [InlineData(0.5f, 0f, false, 1.5f)]
    public void Walking_speed_follows_the_axes_without_normalising_the_diagonal(float vertical, float horizontal, bool crouched, float expected)
    {
        var (v, _) = WalkOneSecond(vertical, horizontal, crouched);
        Assert.InRange(v.Length(), expected * 0.96f, expected * 1.04f);
    }

    [Fact]
    public void Diagonal_is_about_1_41_times_straight()
    {
        float straight = WalkOneSecond(1f, 0f).Velocity.Length();
        float diagonal = WalkOneSecond(1f, 1f).Velocity.Length();
        Assert.InRange(diagonal / straight, 1.39f, 1.43f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]   // forward is +Z
    [InlineData(0f, 0f, 1f, 1f, 0f)]   // right is +X
    [InlineData(90f, 1f, 0f, 1f, 0f)]  // turned right, forward becomes +X
    [InlineData(90f, 0f, 1f, 0f, -1f)]
    public void Walks_along_the_body_axes(float yaw, float vertical, float horizontal, float dirX, float dirZ)
    {
        var (v, _) = WalkOneSecond(vertical, horizontal, yaw: yaw);
        var dir = Vector3.Normalize(v);
        Assert.Equal(dirX, dir.X, 0.05f);
        Assert.Equal(dirZ, dir.Z, 0.05f);
    }

    [Fact]
    public void Moving_plays_the_walk_bob_at_a_quarter_of_the_speed_and_standing_still_the_idle_clip()
    {
        var rig = new PlayerRig().Settle();
        Assert.False(rig.Player.playerMoving);
        Assert.True(rig.ViewClips.IsPlayingClip("CameraIdle"));

        rig.Axes(30, ("Vertical", 1f));
        rig.Run(30);
        Assert.True(rig.Player.playerMoving);
        Assert.True(rig.ViewClips.IsPlayingClip("CameraWalk"));
        Assert.Equal(0.75f, rig.ViewClips.GetSpeed("CameraWalk"), 3);

        // The 30 scripted frames are used up, so these 20 run without input.
        rig.Run(20);
        Assert.False(rig.Player.playerMoving);
        Assert.True(rig.ViewClips.IsPlayingClip("CameraIdle"));
    }

    [Fact]
    public void Walking_into_a_wall_is_not_moving()
    {
        var rig = new PlayerRig().Settle();
        var wall = rig.Rt.CreateObject("wall");
        // Centred 0.5 ahead and 0.2 thick, the wall has its near face at 0.4, which leaves 0.1
        // beyond the capsule's radius of 0.3.
        wall.Transform.Position = rig.Body.Position + new Vector3(0f, 0.5f, 0.5f);
        wall.AddComponent<Hushwood.Engine.Physics.BoxCollider>().size = new Vector3(4f, 3f, 0.2f);
        rig.Axes(60, ("Vertical", 1f));
        rig.Run(60);
        // The axis is still held in the last frame run, so the flag has to follow real movement
        // and not the input.
        Assert.False(rig.Player.playerMoving);
    }

    [Fact]
    public void Locked_player_updates_only_canBeCatchen()
    {
        var rig = new PlayerRig().Settle();
        rig.Axes(20, ("Vertical", 1f));
        rig.Run(20);
        Assert.True(rig.Player.playerMoving);

        rig.Player.locked = true;
        // Cleared by hand so that the true expected below can only come from a frame run while
        // locked.
        rig.Player.canBeCatchen = false;
        var pos = rig.Body.Position;
        var bodyRot = rig.Body.Rotation;
        var viewRot = rig.View.LocalRotation;
        rig.Axes(60, ("Vertical", 1f), ("Horizontal", 1f), ("Mouse X", 1f), ("Mouse Y", 1f));
        rig.Press("Crouch", "Drop");
        rig.Run(60);

        Assert.True(rig.Player.canBeCatchen);
        Assert.Equal(pos, rig.Body.Position);
        Assert.Equal(bodyRot, rig.Body.Rotation);
        Assert.Equal(viewRot, rig.View.LocalRotation);
        Assert.False(rig.Player.crouch);
        Assert.Equal(1.8f, rig.Mover.height, 3);
        // Keeps what the last walking step said, bob clip included.
        Assert.True(rig.Player.playerMoving);
        Assert.True(rig.ViewClips.IsPlayingClip("CameraWalk"));
    }

    [Fact]
    public void CanBeCatchen_copies_the_grounded_flag_in_the_air()
    {
        // The capsule's bottom starts at 2.5 - 0.9 = 1.6 above the floor, so three frames leave it
        // falling.
        var rig = new PlayerRig(new PlayerRig.Options { Start = new Vector3(0f, 2.5f, 0f) });
        rig.Run(3);
        Assert.False(rig.Player.canBeCatchen);
        rig.Settle();
        rig.Run(1);
        Assert.True(rig.Player.canBeCatchen);
    }
}
