using System.Collections;
using Hushwood.Engine;
using Hushwood.Engine.Input;

namespace Hushwood.Game;

/// <summary>
/// Test-scene aid: a key that plays the player's side of a catch (lock, strike, blood) without an
/// enemy, so the whole death, respawn and game-over sequence of the game controller can be watched
/// in the window. Only acts while the player is free, as the enemy only catches a free player.
/// </summary>
public class DebugCatchKey : Component
{
    public PlayerController player = null!;
    public Key key = Key.K;
    /// <summary>Seconds between the catch beginning and the strike (the enemy's turn toward the player).</summary>
    public float strikeDelay = 0.4f;
    /// <summary>Seconds between the strike and the blow landing (the attack animation's sound event).</summary>
    public float blowDelay = 0.6f;

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(key) && !player.locked) StartRoutine(Catch());
    }

    private IEnumerator Catch()
    {
        Log.Info($"Debug catch ({key}).");
        player.CatchPlayer(1, "");
        yield return Wait.Seconds(strikeDelay);
        player.CatchPlayer(2, "");
        yield return Wait.Seconds(blowDelay);
        player.CatchPlayer(4, "");
    }
}
