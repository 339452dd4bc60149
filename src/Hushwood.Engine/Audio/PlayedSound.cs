using System.Numerics;

namespace Hushwood.Engine.Audio;

/// <summary>Something that was played, as headless runs record it: the clip, where (null: not placed), the volume asked for, by which object, in which frame.</summary>
public readonly record struct PlayedSound(string Clip, Vector3? Position, float Volume, string? Source, long Frame)
{
    /// <summary>The volume after distance attenuation at the listener (before the listener volume).</summary>
    public float Heard { get; init; }
    public bool Looping { get; init; }
    /// <summary>The speed it was played at, against the clip's own (1: as made; see <see cref="AudioClip.PitchSpread"/>).</summary>
    public float Rate { get; init; } = 1f;
}
