using System.Runtime.InteropServices;
using Hushwood.Engine;
using Hushwood.Engine.Audio;
using Raylib_cs;

namespace Hushwood.Desktop.Platform;

/// <summary>
/// Plays the game's mix through raylib's audio device: one stereo float stream whose callback, on the
/// device's mixing thread, asks the engine's <see cref="Mixer"/> for the next block. Panning, the
/// buses and the limiter are all the mixer's, so what is heard is what the tests measure (raylib's
/// own per-sound pan put a sound at the side in one ear only, and nothing kept the sum below full scale).
/// Every call is gated on the device being ready: without one the game runs silent after a single warning.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    // 512 frames at 22 050 Hz: about 23 ms a block, two blocks queued, so a step is heard within ~50 ms.
    private const int BlockFrames = 512;
    private const float RaylibCentreGain = 0.6875f; // 0.5 * x * (3 - x * x) at x = 0.5

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FillCallback(void* buffer, uint frames);

    private readonly Mixer _mixer = new();
    private readonly FillCallback? _fill; // held here: the device calls it until the stream is unloaded
    private AudioStream _stream;

    public RaylibAudioOutput(Log log)
    {
        // Without a device the sound libraries would print dozens of lines into the player's terminal, and
        // raylib one more: the warning below is the one line that says it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { NativeStderr.Quiet(Raylib.InitAudioDevice); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) { log.Warning("No sound device could be opened; the game runs without sound."); return; }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(Mixer.Rate, 32, 2);
        _fill = Fill;
        Raylib.SetAudioStreamCallback(_stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)Marshal.GetFunctionPointerForDelegate(_fill));
        // raylib pans every stream too: at the centre each ear gets 0.6875 of it (its sine-like pan law).
        // The mix is already panned, so that is undone here and the mix reaches the device as it left the limiter.
        Raylib.SetAudioStreamVolume(_stream, 1f / RaylibCentreGain);
        Raylib.PlayAudioStream(_stream);
    }

    public bool IsReady { get; private set; }

    /// <summary>The mix itself (tests and the debug overlay read its voices and bus gains).</summary>
    public Mixer Mixer => _mixer;

    // Runs on the audio thread: no allocation; an exception here would take the process down, and Mix throws none.
    private void Fill(void* buffer, uint frames) => _mixer.Mix(new Span<float>(buffer, (int)frames * 2));

    public int Play(AudioClip clip, float volume, float pan, bool loop) => IsReady ? _mixer.Play(clip, volume, pan, loop) : -1;
    public int Play(AudioClip clip, float volume, float pan, bool loop, float rate) => IsReady ? _mixer.Play(clip, volume, pan, loop, rate) : -1;
    public void SetVoice(int voice, float volume, float pan) { if (IsReady) _mixer.SetVoice(voice, volume, pan); }
    public void Stop(int voice) { if (IsReady) _mixer.Stop(voice); }
    public bool IsPlaying(int voice) => IsReady && _mixer.IsPlaying(voice);
    public void SetBusGain(AudioBus bus, float gain) => _mixer.SetBusGain(bus, gain);
    public void Update() { }

    public void Dispose()
    {
        if (!IsReady) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream); // after this the device no longer calls back
        GC.KeepAlive(_fill);
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
