using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// Optional on one of the enemy's way points: the patrol leaves it out until <see cref="notBefore"/> seconds
/// after the enemy was last put at its spawn (the end of the intro, every respawn). A point beside the player's
/// spawn would otherwise be the first leg of some seeds, and the player would be caught before learning to move.
/// </summary>
public class PatrolPoint : Component
{
    /// <summary>Seconds of game time after the enemy's (re)spawn before the patrol may choose this point.</summary>
    public float notBefore;
}
