/*
 * Records sounds as data instead of playing them: Play, PlayOneShot and PlayClipAtPoint all end in
 * AudioSystem.Record, which appends a PlayedSound stamped with the current frame count to Played.
 * AudioSystem also keeps the clips that can be looked up by name.
 */
using System.Numerics;

namespace Hushwood.Engine.Audio;

// Placeholder surface of audio; the synthesised clips and the desktop output replace the bodies.

public sealed class AudioClip
{
    public AudioClip(string name, float length) { Name = name; Length = length; }
    public string Name { get; }
    public float Length { get; }
    public override string ToString() => Name;
}

/// <summary>Something that was played, as headless runs record it.</summary>
public readonly record struct PlayedSound(string Clip, Vector3? Position, float Volume, string? Source, long Frame);

public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool IsPlaying { get; private set; }
    /// <summary>
    /// Without a clip this does nothing and leaves IsPlaying as it was; the entry has no position,
    /// only the name as its source.
    /// </summary>
    public void Play() { if (clip != null) { IsPlaying = true; Runtime.Audio.Record(clip, null, volume, Name); } }
    public void Stop() { IsPlaying = false; }
    /// <summary>
    /// Volume is clamped before scaling, so a volume of 3 at scale 0.5 records 0.5, not 1.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => Runtime.Audio.Record(clip, null, Math.Clamp(volume, 0f, 1f) * volumeScale, Name);
}

public sealed class AudioSystem
{
    private readonly Runtime _rt;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    internal AudioSystem(Runtime rt) { _rt = rt; }

    /// <summary>Global listener volume, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;
    public List<PlayedSound> Played { get; } = new();

    /// <summary>
    /// A second clip of the same name replaces the first; names match by exact case.
    /// </summary>
    public void RegisterClip(AudioClip clip) => _clips[clip.Name] = clip;
    public AudioClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>A free-standing one-shot at a world position.</summary>
    public void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f) => Record(clip, position, volume, null);

    /// <summary>
    /// Clamps for every caller, since Play and PlayClipAtPoint pass their volume on raw.
    /// </summary>
    internal void Record(AudioClip clip, Vector3? at, float volume, string? source) =>
        Played.Add(new PlayedSound(clip.Name, at, Math.Clamp(volume, 0f, 1f), source, _rt.Time.FrameCount));

    internal void Reset() { }
}
