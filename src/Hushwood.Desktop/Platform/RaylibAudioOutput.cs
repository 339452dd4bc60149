using Hushwood.Engine;
using Hushwood.Engine.Audio;
using Raylib_cs;

namespace Hushwood.Desktop.Platform;

/// <summary>
/// Plays the game's synthesised clips through raylib's audio device. Each clip is uploaded once; every
/// voice is an alias of it, so the same step can sound several times at once. Every call is gated on
/// the device being ready: without one the game runs silent after a single warning.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice = 1;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required Sound Alias;
        public bool Loop;
    }

    public RaylibAudioOutput(Log log)
    {
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) log.Warning("No sound device could be opened; the game runs without sound.");
    }

    public bool IsReady { get; private set; }

    public int Play(AudioClip clip, float volume, float pan, bool loop)
    {
        if (!IsReady || !Raylib.IsAudioDeviceReady()) return -1;
        var alias = TakeAlias(clip);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(alias, RaylibPan(pan));
        Raylib.PlaySound(alias);
        int id = _nextVoice++;
        _voices[id] = new Voice { Clip = clip, Alias = alias, Loop = loop };
        return id;
    }

    public void SetVoice(int voice, float volume, float pan)
    {
        if (!IsReady || !_voices.TryGetValue(voice, out var v)) return;
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(v.Alias, RaylibPan(pan));
    }

    public void Stop(int voice)
    {
        if (!IsReady || !_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Release(v);
    }

    public bool IsPlaying(int voice) => IsReady && _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        if (!IsReady) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else _finished.Add(id);
        }
        foreach (var id in _finished)
            if (_voices.Remove(id, out var v)) Release(v);
    }

    // raylib's pan runs from 1 (left) to 0 (right) with 0.5 in the middle.
    private static float RaylibPan(float pan) => Math.Clamp(0.5f - 0.5f * pan, 0f, 1f);

    private Sound TakeAlias(AudioClip clip)
    {
        if (_freeAliases.TryGetValue(clip, out var free) && free.Count > 0) return free.Pop();
        return Raylib.LoadSoundAlias(BaseSound(clip));
    }

    private void Release(Voice v)
    {
        if (!_freeAliases.TryGetValue(v.Clip, out var free)) _freeAliases[v.Clip] = free = new Stack<Sound>();
        free.Push(v.Alias);
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var samples = clip.GetSamples();
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's own buffer
        }
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Alias); Release(v); }
        _voices.Clear();
        foreach (var stack in _freeAliases.Values)
            foreach (var a in stack) Raylib.UnloadSoundAlias(a);
        _freeAliases.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
