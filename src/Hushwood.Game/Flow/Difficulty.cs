using System.Numerics;

namespace Hushwood.Game;

/// <summary>
/// One named way of playing a level: how the enemy hunts, how many lives the player has and how long
/// hints stay. A value that is null keeps what the level itself sets, so a set can tune a few things only.
/// </summary>
public sealed class Difficulty
{
    public string Name { get; init; } = "";
    public string Description { get; init; } = "";
    /// <summary>False leaves the house to the player alone: the enemy is never shown.</summary>
    public bool Enemy { get; init; } = true;
    public float? WalkSpeed { get; init; }
    public float? SeeDistance { get; init; }
    public Vector2? EnemyFOV { get; init; }
    public float? LostTime { get; init; }
    public float? PatrolTime { get; init; }
    /// <summary>Seconds the enemy stands staring when it first notices the player (0: it comes at once).</summary>
    public float? StareTime { get; init; }
    /// <summary>Seconds of steady sight the enemy needs to notice a player at its <see cref="SeeDistance"/> (0: at once).</summary>
    public float? NoticeTime { get; init; }
    /// <summary>Seconds it stares at a player noticed at its <see cref="SeeDistance"/>.</summary>
    public float? FarStareTime { get; init; }
    public int? Lives { get; init; }
    public float? HintTime { get; init; }

    /// <summary>The level exactly as built: what a table that cannot be read falls back to.</summary>
    public static Difficulty AsBuilt(string name) => new() { Name = name };

    public override string ToString() => Name;
}
