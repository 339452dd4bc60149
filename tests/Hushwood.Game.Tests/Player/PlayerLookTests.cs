using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Player;

public class PlayerLookTests
{
    // At sensitivity 50 a full deflection turns 100 degrees per second.
    private const float DegreesPerSecond = 100f;

    private static float Pitch(PlayerRig rig) => MathX.WrapAngle(-rig.View.EulerAngles.X);
    private static float Yaw(PlayerRig rig) => MathX.WrapAngle(rig.Body.EulerAngles.Y);

    [Theory]
    [InlineData(1f, 30, 50f)]
    [InlineData(-1f, 30, -50f)]
    [InlineData(0.5f, 60, 50f)]
    public void Mouse_turns_the_view_up_and_the_body_right(float deflection, int frames, float expected)
    {
        var rig = new PlayerRig().Settle();
        rig.Axes(frames, ("Mouse Y", deflection), ("Mouse X", deflection));
        rig.Run(frames);
        Assert.Equal(expected, Pitch(rig), 0.5f);
        Assert.Equal(expected, Yaw(rig), 0.5f);
        Assert.Equal(expected, rig.Player.rotationX, 0.01f);
        Assert.Equal(expected, rig.Player.rotationY, 0.01f);
        // The camera only pitches and the body only yaws.
        Assert.Equal(0f, MathX.WrapAngle(rig.View.LocalEulerAngles.Y), 0.01f);
        Assert.Equal(0f, MathX.WrapAngle(rig.Body.EulerAngles.X), 0.01f);
    }

    [Fact]
    public void Sensitivity_scales_the_turn()
    {
        var rig = new PlayerRig(new PlayerRig.Options { Configure = p => p.mouseSensetivity = 25f }).Settle();
        rig.Axes(60, ("Mouse X", 1f));
        rig.Run(60);
        Assert.Equal(DegreesPerSecond / 2f, Yaw(rig), 0.5f);
    }

    [Fact]
    public void A_look_step_beyond_the_float_range_is_dropped_and_the_player_walks_on()
    {
        var rig = new PlayerRig(new PlayerRig.Options { Configure = p => p.mouseSensetivity = 3.4e38f }).Settle();
        rig.Axes(30, ("Mouse X", 1000f), ("Mouse Y", -1000f), ("Vertical", 1f));
        rig.Run(30);
        var p = rig.Body.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        Assert.True(float.IsFinite(rig.View.EulerAngles.X) && float.IsFinite(rig.Body.EulerAngles.Y));
    }

    [Theory]
    [InlineData(1f, 90f, 270f)]   // past the top: the camera is put at the opposite bound's angle, straight up
    [InlineData(-1f, -90f, 90f)]  // past the bottom: straight down
    public void Pitch_stops_at_the_clamp(float deflection, float accumulated, float cameraX)
    {
        var rig = new PlayerRig().Settle();
        rig.Axes(120, ("Mouse Y", deflection));
        rig.Run(120);
        Assert.Equal(accumulated, rig.Player.rotationX, 0.01f);
        Assert.Equal(cameraX, rig.View.EulerAngles.X, 0.5f);

        // Turning back leaves the clamp at once.
        rig.Axes(30, ("Mouse Y", -deflection));
        rig.Run(30);
        Assert.Equal(accumulated - deflection * 50f, rig.Player.rotationX, 0.01f);
        Assert.Equal(accumulated - deflection * 50f, Pitch(rig), 0.5f);
    }

    [Fact]
    public void Pitch_clamp_works_on_the_accumulator_not_on_the_camera()
    {
        var rig = new PlayerRig().Settle();
        rig.Axes(60, ("Mouse Y", 1f));
        rig.Run(60);
        Assert.Equal(90f, rig.Player.rotationX, 0.01f);
        // Something else (a respawn) levels the camera; the accumulator still stands at the top bound.
        rig.View.LocalRotation = Quaternion.Identity;
        rig.Axes(1, ("Mouse Y", 0.3f));
        rig.Run(1);
        Assert.Equal(90f, rig.Player.rotationX, 0.01f);
        Assert.Equal(90f, Pitch(rig), 0.5f);
    }

    [Fact]
    public void A_narrow_pitch_range_snaps_the_camera_to_the_opposite_bound()
    {
        // Hiding places set the range in world angles: a range of 10..40 puts the camera at x = 10 when the
        // accumulator goes past 40, whatever the camera's actual angle was.
        var rig = new PlayerRig().Settle();
        rig.Player.clampXaxis = new Vector2(10f, 40f);
        rig.Axes(1, ("Mouse Y", 0.3f));
        rig.Run(1);
        // 0.5 is below the minimum of 10: the camera is put at the maximum, 40.
        Assert.Equal(10f, rig.Player.rotationX, 0.01f);
        Assert.Equal(40f, rig.View.EulerAngles.X, 0.5f);

        rig.Axes(30, ("Mouse Y", 1f));
        rig.Run(30);
        Assert.Equal(40f, rig.Player.rotationX, 0.01f);
        Assert.Equal(10f, rig.View.EulerAngles.X, 0.5f);
    }

    [Fact]
    public void Yaw_is_free_without_clampByY()
    {
        var rig = new PlayerRig(new PlayerRig.Options { Configure = p => p.clampYaxis = new Vector2(-30f, 30f) }).Settle();
        rig.Axes(120, ("Mouse X", 1f));
        rig.Run(120);
        Assert.Equal(200f, rig.Player.rotationY, 0.01f);
        Assert.Equal(200f, MathX.Wrap360(rig.Body.EulerAngles.Y), 0.5f);
    }

    [Fact]
    public void Yaw_stops_at_the_clamp_while_clampByY_is_set()
    {
        var rig = new PlayerRig(new PlayerRig.Options
        {
            Configure = p => { p.clampByY = true; p.clampYaxis = new Vector2(-30f, 30f); },
        }).Settle();
        rig.Axes(60, ("Mouse X", 1f));
        rig.Run(60);
        Assert.Equal(30f, rig.Player.rotationY, 0.01f);
        Assert.Equal(30f, Yaw(rig), 0.5f);

        rig.Axes(60, ("Mouse X", -1f));
        rig.Run(60);
        Assert.Equal(-30f, rig.Player.rotationY, 0.01f);
        Assert.Equal(-30f, Yaw(rig), 0.5f);
    }

    [Fact]
    public void Yaw_accumulator_is_never_reset_so_a_later_clamp_sees_old_turns()
    {
        var rig = new PlayerRig().Settle();
        rig.Axes(90, ("Mouse X", 1f));
        rig.Run(90);
        Assert.Equal(150f, rig.Player.rotationY, 0.01f);

        // A hiding place faces the player somewhere and clamps yaw to 0..60 in world angles.
        rig.Body.Rotation = MathX.Euler(0f, 20f, 0f);
        rig.Player.clampByY = true;
        rig.Player.clampYaxis = new Vector2(0f, 60f);
        rig.Run(1);
        Assert.Equal(60f, rig.Player.rotationY, 0.01f);
        Assert.Equal(60f, Yaw(rig), 0.5f);
    }
}
