using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>What a floor is made of, for the steps on it: on the floor's collider object (the house generator sets it).</summary>
public class FloorSurface : Component
{
    public const string Wood = "wood", Tile = "tile", Carpet = "carpet";

    /// <summary>"wood", "tile" or "carpet"; anything else sounds as wood.</summary>
    public string surface = Wood;
}
