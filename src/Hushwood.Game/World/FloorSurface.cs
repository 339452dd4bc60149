using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>What a floor is made of, for the steps on it: on the floor's collider object (the house generator sets it).</summary>
public class FloorSurface : Component
{
    public const string Wood = "wood", Tile = "tile", Carpet = "carpet";

    /// <summary>"wood", "tile" or "carpet"; anything else sounds as wood.</summary>
    public string surface = Wood;

    /// <summary>
    /// The surface of the first floor straight below <paramref name="from"/> within <paramref name="reach"/>;
    /// wood where there is none. Loose things lying there (a dropped key, a bottle) are looked past: a step
    /// beside a key on the tiles sounds of the tiles, not of whatever the key is made of.
    /// </summary>
    public static string Below(Runtime runtime, Vector3 from, float reach)
    {
        var origin = from;
        for (int tries = 0; tries < 4; tries++)
        {
            if (!runtime.Physics.Raycast(origin, -Vector3.UnitY, out var hit, reach)) return Wood;
            var floor = hit.Transform.SceneObject.GetComponent<FloorSurface>();
            if (floor != null || hit.Rigidbody is not { isKinematic: false }) return floor?.surface ?? Wood;
            // On past the loose thing, a hair below where the ray met it, for what is left of the reach.
            float past = hit.Distance + 0.01f;
            origin += -Vector3.UnitY * past;
            reach -= past;
            if (reach <= 0f) return Wood;
        }
        return Wood;
    }

    /// <summary>
    /// The step set for a surface: the tile or carpet set where it has clips, else the floorboard set,
    /// whose entry 0 is never played. Null where there is nothing to play.
    /// </summary>
    public static AudioClip[]? StepsFor(string surface, AudioClip[] wood, AudioClip[] tile, AudioClip[] carpet, out int first)
    {
        var set = surface switch { Tile => tile, Carpet => carpet, _ => null };
        first = 0;
        if (set is { Length: > 0 }) return set;
        first = 1;
        return wood is { Length: >= 2 } ? wood : null;
    }

    /// <summary>A clip of the set from entry <paramref name="first"/> on, each as likely as the others, whatever played last.</summary>
    public static AudioClip PickStep(GameRandom random, AudioClip[] set, int first) => set[random.Range(first, set.Length)];
}
