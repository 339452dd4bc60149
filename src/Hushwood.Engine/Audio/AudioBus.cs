namespace Hushwood.Engine.Audio;

/// <summary>
/// A group the mix is balanced by: each has its own volume and duck under the master (the listener volume).
/// The engine knows only <see cref="Effects"/>, where a clip plays unless it names another; a game numbers
/// its own from 1, below <see cref="Count"/>.
/// </summary>
public readonly record struct AudioBus
{
    /// <summary>How many buses a mix has.</summary>
    public const int Count = 4;

    /// <summary>Whatever happens in the world; the bus of a clip that names none.</summary>
    public static readonly AudioBus Effects = default;

    public int Index { get; }

    public AudioBus(int index)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"a bus is numbered 0 to {Count - 1}");
        Index = index;
    }

    /// <summary>A gain or volume for every bus, each at 1.</summary>
    internal static float[] AllAtOne()
    {
        var a = new float[Count];
        Array.Fill(a, 1f);
        return a;
    }

    public override string ToString() => $"bus {Index}";
}
