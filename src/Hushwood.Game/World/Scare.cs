using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>
/// The house's set pieces that make the player think the enemy is near (a door slamming behind them, a pan
/// falling off a shelf) are pointless and unfair in a game without it: "nobody else is in the house" must hold.
/// </summary>
public static class Scare
{
    /// <summary>False while the level's game runs without the enemy (Practice).</summary>
    public static bool Allowed(Runtime rt) => rt.FindObjectOfType<GameControll>(true) is not { enemyInPlay: false };
}
