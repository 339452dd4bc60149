namespace Hushwood.Game;

/// <summary>Where the enemy is in a catch; the values are the stages the catch has always been numbered by.</summary>
public enum EnemyCatchState
{
    None = 0,
    /// <summary>The player is locked and turned toward the enemy's head.</summary>
    TurningPlayer = 1,
    /// <summary>The blow has been struck; the game controller's fade follows.</summary>
    Struck = 2,
    /// <summary>The enemy stands at the hiding place it saw the player enter and attacks it.</summary>
    AttackingHidePlace = 3,
    /// <summary>The attack at a bed has begun.</summary>
    BedAttack = 4,
}
