using System.Numerics;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.House;

using Enemy = Hushwood.Game.Enemy;

/// <summary>
/// The house played as a loop of catches: the player spawns at the foot of the stairs, in the patrol's
/// way, and never touches the controls, so every life ends with a catch, the kill sequence, the fade and
/// a respawn. The lives are raised so that the loop runs as many times as asked before the game over.
/// Nothing but <see cref="Runtime.Frame"/> runs between frames (no scripted input), so what a frame
/// allocates is the game's own. Used by the allocation test and the bench runner (<c>--catch-probe</c>).
/// </summary>
public sealed class HouseCatchLoop
{
    public readonly Runtime Rt;
    public readonly GameControll Game;
    public readonly Enemy Enemy;
    public readonly PlayerController Player;

    /// <summary>Lives taken so far (one a catch, counted when the kill sequence's fade ends).</summary>
    public int LivesLost { get; private set; }
    /// <summary>Respawns so far, not counting the first one after the intro.</summary>
    public int Respawns { get; private set; }

    private bool _lockedLastFrame;
    private int _livesLastFrame;

    public HouseCatchLoop(int seed, int lives)
    {
        Rt = HouseFairness.Start(seed);
        Game = Rt.FindObjectOfType<GameControll>(true)!;
        Enemy = Rt.FindObjectOfType<Enemy>(true)!;
        Player = Rt.FindObjectOfType<PlayerController>(true)!;
        // The window's bound on the history of played sounds; a headless run keeps every one, and its
        // list grows (and allocates) all session long.
        Rt.Audio.PlayedLimit = 4096;
        var p = HouseFairness.HallWaitingPoint;
        Game.playerSpawnPoint.Position = new Vector3(p.X, Game.playerSpawnPoint.Position.Y, p.Z);
        Game.lifeCount = lives;
        _livesLastFrame = lives;
        _lockedLastFrame = true;
    }

    /// <summary>The catch's kill sequence and the fade are running, or the player waits for the respawn.</summary>
    public bool InCatchOrRespawn => Enemy.CatchState != EnemyCatchState.None || Player.locked;

    /// <summary>One frame of play; keeps the counts of lives and respawns.</summary>
    public void Frame()
    {
        Rt.Frame(HouseFairness.Dt);
        if (Game.lifeCount < _livesLastFrame) LivesLost++;
        _livesLastFrame = Game.lifeCount;
        bool locked = Player.locked;
        if (_lockedLastFrame && !locked && LivesLost > 0) Respawns++;
        _lockedLastFrame = locked;
    }
}
