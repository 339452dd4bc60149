using BenchmarkDotNet.Attributes;
using Hushwood.Engine;
using Hushwood.Engine.Audio;
using Hushwood.Game;

namespace Hushwood.Bench;

/// <summary>
/// The frame cost of sound with 200 looping, placed sources around the listener: one frame of the
/// runtime (every source hands its volume and pan to the output) with no output (headless), with an
/// output that only takes the calls (what the frame paid when the device did the panning), and with
/// the game's mixer; and, for the device's thread, mixing one 512-frame block of those 200 voices.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AudioBenchmarks
{
    private const int Sources = 200;

    public enum Sink { None, Passive, Mixer }

    [Params(Sink.None, Sink.Passive, Sink.Mixer)]
    public Sink Output;

    private Runtime _rt = null!;
    private readonly Mixer _mixer = new();
    private readonly float[] _block = new float[2 * 512];

    private sealed class PassiveOutput : IAudioOutput
    {
        private int _next = 1;
        public bool IsReady => true;
        public int Play(AudioClip clip, float volume, float pan, bool loop) => _next++;
        public void SetVoice(int voice, float volume, float pan) { }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => true;
        public void Update() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        _rt = BenchRuntime.Create();
        _rt.CreateObject("ears").AddComponent<AudioListener>();
        _rt.Audio.Output = Output switch { Sink.Passive => new PassiveOutput(), Sink.Mixer => _mixer, _ => null };
        var clips = new[] { SoundBank.DangerDrone, SoundBank.HouseAmbience };
        for (int i = 0; i < Sources; i++)
        {
            var o = _rt.CreateObject($"source{i}");
            float a = i * 0.7f;
            o.Transform.Position = new System.Numerics.Vector3(MathF.Cos(a) * (2 + i % 9), 1, MathF.Sin(a) * (2 + i % 9));
            var s = o.AddComponent<AudioSource>();
            s.clip = _rt.Audio.GetClip(clips[i % 2]);
            s.loop = true;
            s.volume = 0.5f;
            s.Play();
        }
        _rt.RunFrames(3);
    }

    [Benchmark]
    public void Frame200Sources() => _rt.Frame(1f / 60f);

    [Benchmark]
    public void MixBlock200Voices()
    {
        if (Output == Sink.Mixer) _mixer.Mix(_block);
    }
}
