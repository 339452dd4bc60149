namespace Hushwood.Game;

/// <summary>The enemy's three timed routines.</summary>
public enum EnemyRoutine
{
    ForgetPlayer,
    WaitAtPoint,
    WaitAtHidePlace,
}
