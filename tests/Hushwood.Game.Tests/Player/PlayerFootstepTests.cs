/*
 * Checks which footstep clips are heard, how loud, and how they tie in with the walking view. Many
 * tests call FootStepPlay directly, often hundreds of times, and compare the audio log with the
 * clip set expected for the floor. Others ask SurfaceUnderfoot about places in the loaded House
 * scene, or let the player walk so that events in the walk clip trigger the steps. The head bob
 * and camera shake settings choose between moving and steady view clips, and the steady walk clip
 * must still trigger steps.
 */
using Hushwood.Engine;
using Hushwood.Engine.Physics;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Player;

public class PlayerFootstepTests
{
    /// <summary>
    /// The volume is the speed divided by 6, so 1.5 gives 0.25. The speed goes in through Configure
    /// as walkSpeed, and no frame is run, so the 300 direct calls are the only sounds in the log.
    /// </summary>
    [Theory]
    [InlineData(6f, 1f)]
    [InlineData(3f, 0.5f)]
    [InlineData(1.5f, 0.25f)]
    public void Footstep_volume_follows_the_speed_and_entry_0_is_never_played(float speed, float volume)
    {
        var rig = new PlayerRig(new PlayerRig.Options { Configure = p => p.walkSpeed = speed });
        for (int i = 0; i < 300; i++) rig.Player.FootStepPlay();

        var steps = rig.Rt.Audio.Played.Where(s => PlayerRig.FootStepNames.Contains(s.Clip)).ToList();
        Assert.Equal(300, steps.Count);
        Assert.All(steps, s => Assert.Equal(volume, s.Volume, 3));
        Assert.DoesNotContain(steps, s => s.Clip == PlayerRig.FootStepNames[0]);
        // Every other entry gets its turn.
        Assert.Equal(PlayerRig.FootStepNames.Skip(1).Order(), steps.Select(s => s.Clip).Distinct().Order());
        Assert.Equal(volume, rig.Player.audioSource.volume, 3);
    }

    [Fact]
    public void Fewer_than_two_footsteps_play_nothing()
    {
        // Entry 0 is held back from the draw, so an array of one leaves nothing to choose from;
        // the call must return quietly instead of indexing past the end.
        var rig = new PlayerRig(new PlayerRig.Options { Configure = p => p.footSteps = p.footSteps.Take(1).ToArray() });
        rig.Player.FootStepPlay();
        Assert.Empty(rig.Rt.Audio.Played);
    }

    [Theory]
    // the floor's surface (null: no FloorSurface), whether the player has steps for it, the steps heard
    [InlineData(null, true, "wood")]
    [InlineData("wood", true, "wood")]
    [InlineData("tile", true, "tile")]
    [InlineData("carpet", true, "carpet")]
    [InlineData("tile", false, "wood")]   // no tile steps set: the floorboard ones
    [InlineData("marble", true, "wood")]  // a surface without steps of its own
    public void Footsteps_sound_of_the_floor_under_the_player(string? surface, bool hasSets, string heard)
    {
        // Settle puts the player on the floor first, because the surface is looked up beneath the
        // player at each step. The FloorSurface can therefore be added afterwards and still count.
        var rig = new PlayerRig(new PlayerRig.Options
        {
            Configure = p =>
            {
                if (!hasSets) return;
                p.tileSteps = SoundBank.TileSteps.Select(n => p.Runtime.Audio.GetClip(n)!).ToArray();
                p.carpetSteps = SoundBank.CarpetSteps.Select(n => p.Runtime.Audio.GetClip(n)!).ToArray();
            },
        }).Settle();
        if (surface != null) rig.Floor.AddComponent<FloorSurface>().surface = surface;
        for (int i = 0; i < 40; i++) rig.Player.FootStepPlay();

        // Tile and carpet sets are drawn from whole, while the floorboard set leaves out its entry
        // 0, hence the Skip(1) only there. An unknown surface or an empty set falls back to the
        // floorboards.
        var expected = heard switch { "tile" => SoundBank.TileSteps, "carpet" => SoundBank.CarpetSteps, _ => PlayerRig.FootStepNames.Skip(1).ToArray() };
        var steps = rig.Rt.Audio.Played.Select(s => s.Clip).ToList();
        Assert.Equal(40, steps.Count);
        Assert.Equal(expected.Order(), steps.Distinct().Order());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("tile")]
    public void Each_step_is_an_even_draw_from_the_floors_set_whatever_played_last(string? surface)
    {
        var rig = new PlayerRig(new PlayerRig.Options
        {
            Configure = p => p.tileSteps = SoundBank.TileSteps.Select(n => p.Runtime.Audio.GetClip(n)!).ToArray(),
        }).Settle();
        if (surface != null) rig.Floor.AddComponent<FloorSurface>().surface = surface;
        const int Steps = 600;
        for (int i = 0; i < Steps; i++) rig.Player.FootStepPlay();

        var set = surface == "tile" ? SoundBank.TileSteps : PlayerRig.FootStepNames.Skip(1).ToArray();
        var heard = rig.Rt.Audio.Played.Select(s => s.Clip).ToList();
        Assert.Equal(Steps, heard.Count);
        float even = (float)Steps / set.Length;
        // With a set of four clips, for example, each is expected 150 times in 600 and may come
        // 113 to 187 times, wide enough for chance but not for a favoured clip.
        Assert.All(set, clip => Assert.InRange(heard.Count(c => c == clip), 0.75f * even, 1.25f * even));
        // The same clip comes twice running as often as chance has it.
        int repeats = heard.Zip(heard.Skip(1)).Count(p => p.First == p.Second);
        float expected = (Steps - 1f) / set.Length;
        Assert.InRange(repeats, 0.6f * expected, 1.4f * expected);
    }

    [Theory]
    // a place in the shipped house (x, z, storey) and what its floor is made of
    [InlineData(6.0, 2.0, 0, "wood")]     // the hall
    [InlineData(10.0, 6.0, 0, "tile")]    // the kitchen
    [InlineData(10.0, 12.0, 0, "tile")]   // the store room's stone
    [InlineData(2.8, 4.2, 0, "carpet")]   // the living-room rug
    [InlineData(2.7, 12.0, 0, "carpet")]  // the bedroom rug
    [InlineData(3.0, 1.0, 0, "wood")]     // the living room beside the rug
    [InlineData(6.0, 12.0, 1, "wood")]    // the upstairs corridor
    public void The_house_floors_say_what_they_are_made_of(double x, double z, int storey, string surface)
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("House");
        rt.RunFrames(2);
        var player = rt.FindObjectOfType<PlayerController>()!;
        // Storeys are 3 m apart and 0.95 is the height of a standing player's centre, so the
        // upstairs row puts it at 3.95. No frame runs before the question, so the player cannot
        // drift off the spot.
        player.Transform.Position = new System.Numerics.Vector3((float)x, storey * 3f + 0.95f, (float)z);
        Assert.Equal(surface, player.SurfaceUnderfoot());
    }

    [Fact]
    public void A_loose_item_under_the_player_does_not_change_the_floor_heard()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("House");
        rt.RunFrames(2);
        var player = rt.FindObjectOfType<PlayerController>()!;
        // The kitchen's tiles, with a loose crate of wood right under the player's middle.
        player.Transform.Position = new System.Numerics.Vector3(10f, 0.95f, 6f);
        var crate = rt.CreateObject("crate");
        // A 0.2 m cube centred at 0.1 rests on the floor with its top at 0.2, well within the 1.5
        // m ray cast down from 0.95.
        crate.Transform.Position = new System.Numerics.Vector3(10f, 0.1f, 6f);
        crate.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(0.2f);
        crate.AddComponent<Rigidbody>();
        rt.RunFrames(1);
        // This proves the crate really is the nearest thing below. Otherwise the tile answer would
        // show only that the ray had missed it, not that SurfaceUnderfoot looks past moving
        // bodies.
        Assert.True(rt.Physics.Raycast(player.Transform.Position, -System.Numerics.Vector3.UnitY, out var hit, 1.5f));
        Assert.Same(crate.Transform, hit.Transform);
        Assert.Equal("tile", player.SurfaceUnderfoot());
        // A fixed thing on the floor (no body that moves) is stood on as it is.
        crate.GetComponent<Rigidbody>()!.isKinematic = true;
        // Once kinematic, the crate counts as floor. It has no FloorSurface, so the answer is the
        // default, wood, and no longer the tile beneath it.
        Assert.Equal("wood", player.SurfaceUnderfoot());
    }

    [Fact]
    public void Walking_plays_footsteps_from_the_walk_clip_events()
    {
        var rig = new PlayerRig().Settle();
        rig.RunSeconds(1f);
        Assert.Empty(rig.Rt.Audio.Played);

        // The walk clip is 0.6 s with two steps; at 3 m/s it runs at 0.75, so two seconds give about five steps.
        rig.Axes(120, ("Vertical", 1f));
        rig.Run(120);
        int steps = rig.Rt.Audio.Played.Count(s => PlayerRig.FootStepNames.Contains(s.Clip));
        // At 0.75 speed a cycle lasts 0.6 / 0.75 = 0.8 s, or 0.4 s a step; the range leaves room
        // for a step at either end.
        Assert.InRange(steps, 4, 6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_head_bob_the_view_holds_still_but_the_steps_are_heard(bool headBob)
    {
        // The offset is taken from Eye, which the view clips move and which rests at zero, so its
        // greatest length over the walk is the size of the bob.
        var rig = new PlayerRig(new PlayerRig.Options { HeadBob = headBob }).Settle();
        float maxOffset = 0f;
        rig.Axes(120, ("Vertical", 1f));
        for (int i = 0; i < 120; i++)
        {
            rig.Run(1);
            maxOffset = MathF.Max(maxOffset, rig.Eye.LocalPosition.Length());
        }
        if (headBob) Assert.True(maxOffset > 0.01f, $"the walk bob moved the view only {maxOffset} m");
        else Assert.Equal(0f, maxOffset, 4);
        // Both settings need the same count: the steady clip has to carry the step events too, or
        // switching off the bob would silence the walk.
        Assert.InRange(rig.Rt.Audio.Played.Count(s => PlayerRig.FootStepNames.Contains(s.Clip)), 4, 6);
    }

    [Theory]
    [InlineData(true, "CameraHit")]
    [InlineData(false, "CameraHitSteady")]
    public void Without_camera_shake_the_strike_plays_the_steady_hit(bool shake, string clip)
    {
        var rig = new PlayerRig(new PlayerRig.Options { CameraShake = shake }).Settle();
        rig.Player.CatchPlayer(1, "");
        rig.Player.CatchPlayer(2, "");
        Assert.True(rig.ViewClips.IsPlayingClip(clip));
    }

    [Fact]
    public void Head_bob_switched_off_mid_walk_stills_the_view_from_then_on()
    {
        var rig = new PlayerRig(new PlayerRig.Options { HeadBob = true }).Settle();
        // The walking input covers 240 frames and the test uses 60 + 20 + 100 = 180, so the player
        // is still walking when the clip is checked at the end.
        rig.Axes(240, ("Vertical", 1f));
        rig.Run(60);
        GameSettings.Of(rig.Rt).HeadBob = false; // what the pause menu's option does
        rig.Run(20); // the walk clip hands over to the steady one
        float maxOffset = 0f;
        for (int i = 0; i < 100; i++)
        {
            rig.Run(1);
            maxOffset = MathF.Max(maxOffset, rig.Eye.LocalPosition.Length());
        }
        Assert.True(rig.ViewClips.IsPlayingClip("CameraWalkSteady"));
        Assert.Equal(0f, maxOffset, 3);
    }
}
