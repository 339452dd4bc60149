using Hushwood.Engine.Audio;

namespace Hushwood.Game.Tests.EnemyBehaviour;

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
