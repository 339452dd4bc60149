using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Input;
using Hushwood.Engine.Scenes;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Player;

/// <summary>The player prefab in its test scene, played through the input layer.</summary>
public class PlayerYardTests
{
    private const float Dt = 1f / 60f;

    private static (Runtime Rt, PlayerController Player) LoadYard()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("PlayerYard");
        var player = rt.ActiveScene.Objects.Select(o => o.GetComponent<PlayerController>()).First(p => p != null)!;
        // The yard runs the level's intro: the player is locked until the respawn frees it at its spawn point.
        rt.RunSeconds(GameControll.RespawnDelay + 0.5f, Dt);
        return (rt, player);
    }

    [Fact]
    public void The_prefab_wires_the_player_together()
    {
        var (_, p) = LoadYard();
        Assert.Equal("Player", p.Tag);
        Assert.Same(p.GetComponent<Inventory>(), p.inventory);
        Assert.NotNull(p.characterMover);
        Assert.NotNull(p.audioSource);
        Assert.True(p.cameraTransform.IsChildOf(p.Transform));
        Assert.NotNull(p.cameraTransform.SceneObject.GetComponent<Interact>());
        foreach (var clip in new[] { p.cameraIdleAnimName, p.cameraMoveAnimName, p.cameraHitAnimName })
            Assert.True(p.cameraAnimation.HasClip(clip), $"camera clip player lacks '{clip}'");
        Assert.True(p.footSteps.Length >= 2);
        Assert.NotNull(p.legBreakSound);
        Assert.True(p.imageStand.Enabled);
        Assert.False(p.imageCrouch.Enabled);
        Assert.False(p.imageExitHidePlace.Enabled);
        Assert.True(p.canBeCatchen);
    }

    [Fact]
    public void The_yard_gives_the_player_everything_it_needs()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("PlayerYard");
        // The HUD and the controller's own wiring are checked with the level; here only the player's part.
        var messages = SceneValidator.Validate(rt.ActiveScene).Where(m => m.Contains("'player")).ToList();
        Assert.Empty(messages);
    }

    [Theory]
    [InlineData(1, "at least two clips")]
    [InlineData(0, "at least two clips")]
    public void The_scene_check_reports_too_few_footsteps(int count, string expected)
    {
        var rig = new PlayerRig(new PlayerRig.Options { Configure = p => p.footSteps = p.footSteps.Take(count).ToArray() });
        var messages = SceneValidator.Validate("yard", rig.Rt.ActiveScene.AllObjects.ToList());
        Assert.Contains(messages, m => m.Contains("footSteps") && m.Contains(expected));
    }

    [Fact]
    public void The_scene_check_reports_a_missing_camera_clip()
    {
        var rig = new PlayerRig(new PlayerRig.Options { Configure = p => p.cameraHitAnimName = "NoSuchClip" });
        var messages = SceneValidator.Validate("yard", rig.Rt.ActiveScene.AllObjects.ToList());
        Assert.Contains(messages, m => m.Contains("cameraHitAnimName") && m.Contains("NoSuchClip"));
        Assert.DoesNotContain(messages, m => m.Contains("cameraIdleAnimName"));
    }

    [Fact]
    public void Up_the_stairs_and_off_the_ledge_breaks_the_legs()
    {
        var (rt, p) = LoadYard();
        var entries = new List<InputScript.Entry>();
        long f = rt.Input.Frame;
        // Spawn at (0, z -6) facing +Z. The stairs climb north along x = -6 from z -4.5 to the ledge at z 0.
        void Hold(float seconds, params (string, float)[] axes)
        {
            long n = (long)MathF.Round(seconds / Dt);
            entries.Add(new InputScript.Entry { From = f + 1, To = f + n, Axes = axes.ToDictionary(a => a.Item1, a => a.Item2) });
            rt.Input.Script = InputScript.FromEntries(entries);
            rt.RunFrames((int)n, Dt);
            f += n;
        }
        // Turn to face west (-X), walk to the stairs' line, turn north and climb.
        Hold(0.9f, ("Mouse X", -1f));
        Hold(2.0f, ("Vertical", 1f));
        Hold(0.9f, ("Mouse X", 1f));
        Hold(3.0f, ("Vertical", 1f));
        Assert.InRange(p.Transform.Position.Y, 3.5f, 4.1f);
        Assert.False(p.lockedMovement);

        // Turn east and walk off the ledge's open face.
        Hold(0.9f, ("Mouse X", 1f));
        Hold(2.5f, ("Vertical", 1f));
        rt.RunSeconds(1f, Dt);
        Assert.True(p.Transform.Position.Y < 1.2f);
        Assert.True(p.lockedMovement);
        Assert.True(p.crouch);
        Assert.Contains(rt.Audio.Played, s => s.Clip == p.legBreakSound.Name);
    }
}
