using Hushwood.Engine;

namespace Hushwood.Game;

/// <summary>The advertisement manager; every request for an interstitial goes through <see cref="Instance"/>.</summary>
public class Vantoly2 : Component
{
    /// <summary>The most recently created ad manager; outlives its scene.</summary>
    // The game runs on one main thread; keeping the instance per thread lets parallel headless runs
    // (the test suites) each see their own manager instead of one another's.
    [ThreadStatic]
    public static Vantoly2? Instance;

    /// <summary>Interstitial requests received by this manager; the game flow's tests read it.</summary>
    public int interstitialRequests;

    // Set in the creation hook because the main menu asks for an interstitial from its own creation hook;
    // the manager's object stands first in every scene that asks, so this runs before that request.
    protected override void OnCreate() => Instance = this;

    public void showInterstitial()
    {
        // Counting and logging only: the ad networks are wired up by the ad manager's own work.
        interstitialRequests++;
        Log.Info($"Interstitial requested ({interstitialRequests} in this scene).");
    }
}
