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

public class AudioOutputTests
{
    private sealed class FakeOutput : IAudioOutput
    {
        public readonly Dictionary<int, (string Clip, float Volume, float Pan, bool Loop)> Voices = new();
        public readonly List<int> Stopped = new();
        private int _next = 1;
        public bool IsReady => true;
        public int Play(AudioClip clip, float volume, float pan, bool loop) { Voices[_next] = (clip.Name, volume, pan, loop); return _next++; }
        public void SetVoice(int voice, float volume, float pan) => Voices[voice] = Voices[voice] with { Volume = volume, Pan = pan };
        public void Stop(int voice) => Stopped.Add(voice);
        public bool IsPlaying(int voice) => Voices.ContainsKey(voice) && !Stopped.Contains(voice);
        public void Update() { }
    }

    [Fact]
    public void TheDeviceHearsTheListenerVolume_PansBySide_AndALoopFollowsItsSource()
    {
        var rt = new Runtime(new RuntimeOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N")),
            Seed = 1, LogToFile = false,
        });
        var output = new FakeOutput();
        rt.Audio.Output = output;
        rt.Audio.ListenerVolume = 0.5f;
        // The listener looks along +Z, so +X is on its right.
        rt.CreateObject("ears").AddComponent<AudioListener>();

        rt.Audio.PlayClipAtPoint(rt.Audio.GetClip(SoundBank.DoorOpen)!, new Vector3(0.5f, 0, 0));
        var door = output.Voices[1];
        Assert.Equal(0.5f, door.Volume, 3);
        Assert.True(door.Pan > 0.9f, $"pan {door.Pan}");

        var enemy = rt.CreateObject("enemy");
        enemy.Transform.Position = new Vector3(-2, 0, 0);
        var src = enemy.AddComponent<AudioSource>();
        src.clip = rt.Audio.GetClip(SoundBank.DangerDrone);
        src.loop = true;
        src.Play();
        Assert.True(output.Voices[2].Pan < -0.9f);
        Assert.True(output.Voices[2].Loop);

        enemy.Transform.Position = new Vector3(20, 0, 0); // walks away to the right: fainter, and on the other side
        rt.RunFrames(1);
        Assert.True(output.Voices[2].Volume < 0.05f && output.Voices[2].Pan > 0.9f, $"{output.Voices[2]}");
        src.Stop();
        Assert.Contains(2, output.Stopped);
    }
}
