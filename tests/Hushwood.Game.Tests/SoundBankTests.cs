using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests;

public class SoundBankTests
{
    [Fact]
    public void EveryBankClipIsRegisteredAndSynthesisesAudibleBoundedSamples()
    {
        var rt = TestRuntime.Create();
        Assert.All(SoundBank.PlayerSteps.Concat(SoundBank.EnemySteps), n => Assert.NotNull(rt.Audio.GetClip(n)));
        foreach (var clip in SoundBank.Create())
        {
            Assert.NotNull(rt.Audio.GetClip(clip.Name));
            var s = clip.GetSamples();
            Assert.InRange(s.Length / (float)clip.SampleRate, clip.Length * 0.9f, clip.Length * 1.1f);
            float peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 1f);
            Assert.DoesNotContain(s, float.IsNaN);
            Assert.Same(s, clip.GetSamples());
        }
    }
}
