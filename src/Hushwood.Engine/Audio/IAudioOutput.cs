namespace Hushwood.Engine.Audio;

/// <summary>
/// A real sound device (the desktop implements it over raylib). Voices are handles the output gives
/// out; volume is 0..1 with the listener volume already applied, pan -1 (left) .. 1 (right).
/// </summary>
public interface IAudioOutput
{
    bool IsReady { get; }
    int Play(AudioClip clip, float volume, float pan, bool loop);
    /// <summary>Plays at <paramref name="rate"/> times the clip's own speed (pitch and length together); an output that cannot plays it as it is.</summary>
    int Play(AudioClip clip, float volume, float pan, bool loop, float rate) => Play(clip, volume, pan, loop);
    void SetVoice(int voice, float volume, float pan);
    void Stop(int voice);
    bool IsPlaying(int voice);
    /// <summary>Called once per rendered frame: restarts loops, frees finished voices.</summary>
    void Update();
    /// <summary>The gain of a whole bus (its volume times any duck); an output without buses ignores it.</summary>
    void SetBusGain(AudioBus bus, float gain) { }
}
