using System.Runtime.InteropServices;
using Hushwood.Engine;
using Hushwood.Engine.Audio;
using Raylib_cs;

namespace Hushwood.Desktop.Platform;

/// <summary>
/// Plays the game's synthesised clips through raylib's audio device. Each clip is uploaded once; every
/// one-shot voice is an alias of it, so the same step can sound several times at once. A looping voice
/// is a stream the device's own thread fills from the clip, wrapping at its end, so the seam is as
/// seamless as the clip (restarting a sound once it has ended left a frame's silence at every loop).
/// Every call is gated on the device being ready: without one the game runs silent after a single warning.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, short[]> _pcm = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice = 1;

    private sealed class Voice
    {
        public required AudioClip Clip;
        public Sound Alias;
        public LoopStream? Loop;
    }

    /// <summary>One looping voice: raylib calls <see cref="Fill"/> from its mixing thread whenever it needs samples.</summary>
    private sealed class LoopStream
    {
        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate void FillCallback(void* buffer, uint frames);

        private readonly short[] _pcm;
        private readonly FillCallback _fill; // held here: the device calls it until the stream is unloaded
        private int _position;
        public readonly AudioStream Stream;

        public LoopStream(AudioClip clip, short[] pcm)
        {
            _pcm = pcm;
            _fill = Fill;
            Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            Raylib.SetAudioStreamCallback(Stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_fill));
        }

        // Runs on the audio thread: no allocation, no exceptions, only this voice's own samples.
        private void Fill(void* buffer, uint frames)
        {
            var output = (short*)buffer;
            int n = _pcm.Length;
            if (n == 0) { new Span<short>(output, (int)frames).Clear(); return; }
            int pos = _position;
            for (uint i = 0; i < frames; i++)
            {
                output[i] = _pcm[pos];
                if (++pos == n) pos = 0;
            }
            _position = pos;
        }

        public void Unload()
        {
            Raylib.StopAudioStream(Stream);
            Raylib.UnloadAudioStream(Stream); // after this the device no longer calls back
            GC.KeepAlive(_fill);
        }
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
        var v = new Voice { Clip = clip };
        if (loop)
        {
            v.Loop = new LoopStream(clip, Pcm(clip));
            Apply(v, volume, pan);
            Raylib.PlayAudioStream(v.Loop.Stream);
        }
        else
        {
            v.Alias = TakeAlias(clip);
            Apply(v, volume, pan);
            Raylib.PlaySound(v.Alias);
        }
        int id = _nextVoice++;
        _voices[id] = v;
        return id;
    }

    public void SetVoice(int voice, float volume, float pan)
    {
        if (!IsReady || !_voices.TryGetValue(voice, out var v)) return;
        Apply(v, volume, pan);
    }

    private static void Apply(Voice v, float volume, float pan)
    {
        float vol = Math.Clamp(volume, 0f, 1f), p = RaylibPan(pan);
        if (v.Loop != null)
        {
            Raylib.SetAudioStreamVolume(v.Loop.Stream, vol);
            Raylib.SetAudioStreamPan(v.Loop.Stream, p);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, vol);
            Raylib.SetSoundPan(v.Alias, p);
        }
    }

    public void Stop(int voice)
    {
        if (!IsReady || !_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public bool IsPlaying(int voice) => IsReady && _voices.TryGetValue(voice, out var v) && (v.Loop != null || Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        if (!IsReady) return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
            if (v.Loop == null && !Raylib.IsSoundPlaying(v.Alias)) _finished.Add(id);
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
        if (v.Loop != null) { v.Loop.Unload(); return; }
        Raylib.StopSound(v.Alias);
        if (!_freeAliases.TryGetValue(v.Clip, out var free)) _freeAliases[v.Clip] = free = new Stack<Sound>();
        free.Push(v.Alias);
    }

    private Sound BaseSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var pcm = Pcm(clip);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's own buffer
        }
        _sounds[clip] = s;
        return s;
    }

    private short[] Pcm(AudioClip clip)
    {
        if (_pcm.TryGetValue(clip, out var pcm)) return pcm;
        var samples = clip.GetSamples();
        pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        _pcm[clip] = pcm;
        return pcm;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var v in _voices.Values) Release(v);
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
