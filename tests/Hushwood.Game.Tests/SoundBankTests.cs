/*
 * Checks the synthesised sound bank in three ways: each clip by itself, the loudest clips through
 * one Mixer, and the two ambience loops as they sound when repeated. SoundBank.Create supplies the
 * clips, and the first test also looks up their names in a test runtime's audio registry. The
 * tests share no state and can run in any order.
 */
using Hushwood.Engine.Audio;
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
            // The sample count has to agree with the declared length to within a tenth: a 2 s clip
            // must give 1.8 to 2.2 s of samples.
            Assert.InRange(s.Length / (float)clip.SampleRate, clip.Length * 0.9f, clip.Length * 1.1f);
            float peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 1f);
            // LINQ's Max passes over NaN when there are other numbers, so the peak check alone
            // would not notice one.
            Assert.DoesNotContain(s, float.IsNaN);
            // A second call must hand back the same array, so a clip is synthesised once and not
            // at each play.
            Assert.Same(s, clip.GetSamples());
        }
    }

    [Fact]
    public void TheLoudestMomentsOfTheGameTogether_StayUnderTheMixersCeiling()
    {
        // The catch over the slam over the pan's clang, the blow, the legs and the drone at full swell.
        var m = new Mixer();
        var bank = SoundBank.Create().ToDictionary(c => c.Name);
        foreach (var name in new[] { SoundBank.CatchSting, SoundBank.Scare, SoundBank.CollisionMetal, SoundBank.Hit, SoundBank.LegBreak, SoundBank.DoorClose })
            m.Play(bank[name], 1f, 0f, false);
        m.Play(bank[SoundBank.DangerDrone], 1f, 0f, true);
        var block = new float[1024];
        float peak = 0f;
        for (int i = 0; i < 2 * Mixer.Rate / 512; i++)
        {
            m.Mix(block);
            peak = MathF.Max(peak, block.Max(MathF.Abs));
        }
        // The lower bound keeps the test honest: a mix that stayed quiet would also be under the
        // ceiling.
        Assert.InRange(peak, Mixer.Ceiling * 0.8f, Mixer.Ceiling);
    }

    [Theory]
    [InlineData(SoundBank.HouseAmbience)]
    [InlineData(SoundBank.MenuAmbience)]
    public void AnAmbienceLoop_NeverFallsSilent(string name)
    {
        var clip = SoundBank.Create().Single(c => c.Name == name);
        var s = clip.GetSamples();
        // A tenth of a second; windows start every half of that, so a short gap cannot hide on the
        // border between two.
        int window = clip.SampleRate / 10;
        double loudest = 0, quietest = double.MaxValue;
        // Over the loop and across its seam (a looping clip plays its start again after its end).
        for (int start = 0; start < s.Length; start += window / 2)
        {
            double sum = 0;
            for (int i = 0; i < window; i++) { float v = s[(start + i) % s.Length]; sum += v * v; }
            double rms = Math.Sqrt(sum / window);
            loudest = Math.Max(loudest, rms);
            quietest = Math.Min(quietest, rms);
        }
        Assert.True(quietest >= loudest * 0.2, $"{name}: the quietest tenth of a second is {quietest / loudest:P0} of the loudest");
    }
}
