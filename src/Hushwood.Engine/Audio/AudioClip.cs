namespace Hushwood.Engine.Audio;

/// <summary>
/// A named sound. Synthesised clips are made on first use, so headless runs that only
/// record what played never pay for the samples.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 22050;
    private readonly Func<float[]>? _synth;
    private float[]? _samples;

    public AudioClip(string name, float length) { Name = name; Length = length; }

    public AudioClip(string name, float length, Func<float[]> synth, string? caption = null, bool loops = false, AudioBus bus = default)
    {
        Name = name;
        Length = length;
        _synth = synth;
        Caption = caption;
        Loops = loops;
        Bus = bus;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public int SampleRate => DefaultSampleRate;
    /// <summary>
    /// What the caption line says when this sound is heard, without brackets or place ("heavy footsteps");
    /// the line adds where a placed sound comes from. Null for sounds the player does not need told.
    /// </summary>
    public string? Caption { get; }
    /// <summary>Made to be played on a looping source (the drone, the ambience).</summary>
    public bool Loops { get; }
    /// <summary>Which volume of the mix it answers to.</summary>
    public AudioBus Bus { get; }
    /// <summary>
    /// How far each playing of a one-shot strays from the clip's own pitch and length, as a share
    /// (0.05: 5% higher and shorter to 5% lower and longer). A step heard a thousand times a game
    /// must never sound the same twice running; the few samples of a set alone soon sound canned.
    /// </summary>
    public float PitchSpread { get; init; }

    /// <summary>Mono samples in -1..1 at <see cref="SampleRate"/>; silence for a clip made without a synthesiser.</summary>
    public float[] GetSamples()
    {
        if (_samples != null) return _samples;
        lock (this) _samples ??= _synth?.Invoke() ?? new float[Math.Max(1, (int)(Length * SampleRate))];
        return _samples;
    }

    public override string ToString() => Name;
}
