namespace Hushwood.Game;

/// <summary>What the enemy's investigation is doing.</summary>
public enum EnemyInvestigateState
{
    None = 0,
    /// <summary>Arrived at a noise: looking around before going back to its patrol.</summary>
    LookingAround = 1,
    /// <summary>At a hiding place, checking it.</summary>
    CheckingHidePlace = 2,
}
