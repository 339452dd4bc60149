using System.Numerics;

namespace Hushwood.Engine.Audio;

/// <summary>
/// A sound emitter on an object (footsteps, the leg break, the danger drone). Volume is read as 0..1
/// whatever the field holds; a looping source follows changes of <see cref="volume"/> and of its
/// object's position every frame.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private bool _playing;
    private double _endsAt;

    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    /// <summary>0: heard the same everywhere (music, the drone); 1: fades with distance from the listener.</summary>
    public float spatialBlend = 1f;
    /// <summary>Full volume up to this distance (metres).</summary>
    public float minDistance = 1f;
    /// <summary>Silent from this distance on.</summary>
    public float maxDistance = 25f;

    public bool IsPlaying
    {
        get => _playing && (loop || Runtime.Time.UnscaledNow < _endsAt);
        private set => _playing = value;
    }

    public float ClampedVolume => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    public void Play()
    {
        if (clip == null) return;
        StopVoice();
        _voice = Runtime.Audio.StartVoice(clip, ClampedVolume, this, loop);
        _endsAt = Runtime.Time.UnscaledNow + clip.Length;
        IsPlaying = true;
    }

    public void Stop()
    {
        StopVoice();
        IsPlaying = false;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        Runtime.Audio.StartVoice(clip, ClampedVolume * Math.Clamp(volumeScale, 0f, 1f), this, false);

    /// <summary>Where this source sounds from, for attenuation.</summary>
    internal Vector3 WorldPosition => Transform.Position;

    protected internal override void OnEnable()
    {
        if (playOnAwake && !_playing) Play();
    }

    protected internal override void OnUpdate()
    {
        if (_voice >= 0 && _playing) Runtime.Audio.UpdateVoice(_voice, ClampedVolume, this);
        if (_playing && !loop && Runtime.Time.UnscaledNow >= _endsAt) { _playing = false; _voice = -1; }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => StopVoice();

    private void StopVoice()
    {
        if (_voice >= 0) Runtime.Audio.StopVoice(_voice);
        _voice = -1;
    }
}
