namespace Hushwood.Game;

/// <summary>What the enemy is doing, as its fields add up; shown on the debug overlay.</summary>
public enum EnemyMode
{
    Patrolling,
    Investigating,
    LookingAround,
    ChasingInSight,
    FollowingWithoutSight,
    GoingToHidePlace,
    CheckingHidePlace,
    /// <summary>A check found the hiding place empty: the enemy stays put until it sees the player or hears a call.</summary>
    StandingAfterCheck,
    Catching,
    Struck,
    BedAttack,
}
