using System.Numerics;
using System.Xml.Linq;
using Hushwood.Engine;
using Hushwood.Engine.Animation;
using Hushwood.Engine.Audio;

namespace Hushwood.Game;

/// <summary>The advertisement manager; every request for an interstitial goes through <see cref="Instance"/>.</summary>
public class Vantoly2 : Component
{
    /// <summary>The most recently created ad manager; outlives its scene.</summary>
    public static Vantoly2? Instance;

    protected override void OnCreate() => Instance = this;

    /// <summary>How many interstitials the game flow asked for (tests read it).</summary>
    public int interstitialRequests;

    public void showInterstitial()
    {
        interstitialRequests++;
    }
}
