namespace Hushwood.Engine;

/// <summary>The game's one random source, seeded so that a headless run repeats exactly.</summary>
public sealed class GameRandom
{
    private Random _rng;
    public int Seed { get; private set; }

    public GameRandom(int seed) { Seed = seed; _rng = new Random(seed); }

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public float Value => (float)_rng.NextDouble();
}
