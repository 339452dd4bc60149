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
    /// <summary>When above 0, a catch also comes by itself this many seconds after the player is freed (unattended runs, screenshots).</summary>
    public float autoCatchDelay;

    private bool catching;
    private float freeFor;

    protected override void OnUpdate()
    {
        if (catching || player.locked) { freeFor = 0f; return; }
        freeFor += Time.DeltaTime;
        if (Input.GetKeyDown(key) || (autoCatchDelay > 0f && freeFor >= autoCatchDelay)) StartRoutine(Catch());
    }

    private IEnumerator Catch()
    {
        catching = true;
        Log.Info($"Debug catch ({key}).");
        player.CatchPlayer(1, "");
        yield return Wait.Seconds(strikeDelay);
        player.CatchPlayer(2, "");
        yield return Wait.Seconds(blowDelay);
        player.CatchPlayer(4, "");
        catching = false;
    }
}
