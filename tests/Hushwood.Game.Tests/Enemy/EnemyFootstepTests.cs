using Hushwood.Engine.Audio;
using System.Numerics;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Enemy;

using Enemy = Hushwood.Game.Enemy;

public class EnemyFootstepTests
{
    [Theory]
    [InlineData(4, 3)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_footfall_plays_a_random_step_but_never_entry_0(int clips, int distinctHeard)
    {
        var level = new EnemyLevel(seed: 5, runIntro: false);
        var names = Enumerable.Range(0, clips).Select(i => $"TestStep{i}").ToArray();
        level.Enemy.footSteps = names.Select(n => new AudioClip(n, 0.3f)).ToArray();

        for (int i = 0; i < 200; i++) level.Enemy.FootStepPlay();

        var heard = level.Rt.Audio.Played.Select(p => p.Clip).Where(names.Contains).ToList();
        Assert.Equal(distinctHeard == 0 ? 0 : 200, heard.Count);
        Assert.DoesNotContain(names.FirstOrDefault(), heard);
        Assert.Equal(distinctHeard, heard.Distinct().Count());
    }
}

public class EnemyFloorStepTests
{
    [Theory]
    // a place in the shipped house (x, z, storey), what its floor is made of, and the steps heard there
    [InlineData(6.0, 2.0, 0, "wood")]     // the hall
    [InlineData(10.0, 6.0, 0, "tile")]    // the kitchen
    [InlineData(10.0, 12.0, 0, "tile")]   // the store room's stone
    [InlineData(2.8, 4.2, 0, "carpet")]   // the living-room rug
    [InlineData(2.7, 12.0, 0, "carpet")]  // the bedroom rug
    [InlineData(6.0, 12.0, 1, "wood")]    // the upstairs corridor
    public void The_enemy_steps_sound_of_the_floor_under_it(double x, double z, int storey, string surface)
    {
        var rt = TestRuntime.Create(11);
        rt.Scenes.LoadImmediately("House");
        rt.RunFrames(2);
        var enemy = rt.ActiveScene.FindById("enemy")!.GetRequiredComponent<Enemy>();
        enemy.Transform.Position = new Vector3((float)x, storey * 3f, (float)z);
        Assert.Equal(surface, enemy.SurfaceUnderfoot());

        rt.Audio.Played.Clear();
        for (int i = 0; i < 40; i++) enemy.FootStepPlay();
        var steps = rt.Audio.Played.Where(p => p.Source == enemy.Name).ToList();
        var expected = surface switch { "tile" => SoundBank.EnemyTileSteps, "carpet" => SoundBank.EnemyCarpetSteps, _ => SoundBank.EnemySteps };
        Assert.Equal(40, steps.Count);
        Assert.Equal(expected.Order(), steps.Select(s => s.Clip).Distinct().Order());
        // An even draw each time, so now and then the same sample twice running; a little give in the weight of each.
        Assert.Contains(steps.Zip(steps.Skip(1)), p => p.First.Clip == p.Second.Clip);
        Assert.All(steps, s => Assert.InRange(s.Volume, 0.8f * 0.86f - 1e-4f, 0.8f + 1e-4f));
        Assert.True(steps.Max(s => s.Volume) - steps.Min(s => s.Volume) > 0.05f);
        // Whatever the floor, the caption means the same.
        Assert.All(expected, n => Assert.Equal("heavy footsteps", rt.Audio.GetClip(n)!.Caption));
    }
}
