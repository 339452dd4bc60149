using System.Numerics;
using Hushwood.Engine.Audio;

namespace Hushwood.Engine.Tests.Audio;

public class AudioSystemTests
{
    private static Runtime NewRuntime() => new(new RuntimeOptions
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")),
        Seed = 1,
        LogToFile = false,
    });

    [Fact]
    public void EveryBankClipIsRegisteredAndSynthesisesAudibleBoundedSamples()
    {
        var rt = NewRuntime();
        Assert.All(SoundBank.PlayerSteps.Concat(SoundBank.EnemySteps), n => Assert.NotNull(rt.Audio.GetClip(n)));
        foreach (var clip in SoundBank.Create())
        {
            var s = clip.GetSamples();
            Assert.InRange(s.Length / (float)clip.SampleRate, clip.Length * 0.9f, clip.Length * 1.1f);
            float peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 1f);
            Assert.DoesNotContain(s, float.IsNaN);
            Assert.Same(s, clip.GetSamples());
        }
    }

    [Fact]
    public void APointOneShotFadesWithDistanceFromTheListener_AndCaptionsOnlyWhenHeard()
    {
        var rt = NewRuntime();
        var ears = rt.CreateObject("camera");
        ears.AddComponent<AudioListener>();
        var step = rt.Audio.GetClip(SoundBank.EnemyStep1)!;

        rt.Audio.PlayClipAtPoint(step, new Vector3(0, 0, 40), 1f);
        Assert.Equal(0f, rt.Audio.Played[^1].Heard);
        Assert.Empty(rt.Audio.ActiveCaptions);

        rt.Audio.PlayClipAtPoint(step, new Vector3(0, 0, 0.5f), 3f);
        Assert.Equal(1f, rt.Audio.Played[^1].Volume); // asked-for volume is clamped too
        Assert.Equal(1f, rt.Audio.Played[^1].Heard);
        Assert.Equal("[heavy footsteps nearby]", Assert.Single(rt.Audio.ActiveCaptions).Text);

        rt.Audio.PlayClipAtPoint(step, new Vector3(0, 0, 8f), 1f);
        Assert.InRange(rt.Audio.Played[^1].Heard, 0.3f, 0.9f);
        Assert.Single(rt.Audio.ActiveCaptions); // the same sound again keeps one line

        rt.RunSeconds(AudioSystem.CaptionSeconds + 0.1f);
        Assert.Empty(rt.Audio.ActiveCaptions);
    }

    [Fact]
    public void ASourceClampsVolume_StopsBeingPlayingAfterItsClip_AndALoopKeepsPlaying()
    {
        var rt = NewRuntime();
        var o = rt.CreateObject("player");
        var src = o.AddComponent<AudioSource>();
        src.clip = rt.Audio.GetClip(SoundBank.PlayerStep2);
        src.volume = 4f;
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Equal(1f, rt.Audio.Played[^1].Volume);
        rt.RunSeconds(0.5f);
        Assert.False(src.IsPlaying);

        var drone = o.AddComponent<AudioSource>();
        drone.clip = rt.Audio.GetClip(SoundBank.DangerDrone);
        drone.loop = true;
        drone.spatialBlend = 0f;
        drone.volume = 0f;
        drone.Play();
        rt.RunSeconds(10f);
        Assert.True(drone.IsPlaying);
        Assert.Empty(rt.Audio.ActiveCaptions);
        // The drone swells as the enemy comes into sight: its caption appears while it is loud.
        drone.volume = 0.8f;
        rt.RunFrames(2);
        Assert.Equal("[a low drone swells]", Assert.Single(rt.Audio.ActiveCaptions).Text);
        drone.Stop();
        Assert.False(drone.IsPlaying);
    }
}
