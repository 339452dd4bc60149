using Hushwood.Engine;
using Hushwood.Engine.Services;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Services;

/// <summary>
/// A runtime over the shipped content with an ad manager on one object and local networks that serve
/// (fill, failure and display-failure rates chosen by the test, half a second per load).
/// </summary>
internal sealed class AdsLevel
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt;
    public readonly LocalServices S;
    public Vantoly2 Ads;

    public AdsLevel(float fill = 1f, float failure = 0f, float displayFailure = 0f, Action<Vantoly2>? configure = null,
        params string[] emptyUnits)
    {
        Rt = TestRuntime.Create();
        S = LocalServices.For(Rt);
        S.Simulation.Serving = true;
        S.Simulation.LoadDelay = 0.5f;
        S.Simulation.FillRate = fill;
        S.Simulation.FailureRate = failure;
        S.Simulation.DisplayFailureRate = displayFailure;
        Ads = AddManager(configure);
        foreach (var u in emptyUnits) S.Simulation.EmptyUnits.Add(Unit(u));
    }

    public Vantoly2 AddManager(Action<Vantoly2>? configure = null)
    {
        var ads = Rt.CreateObject("ads").AddComponent<Vantoly2>();
        configure?.Invoke(ads);
        return ads;
    }

    /// <summary>"3" for maxInter3 and so on, as the manager holds them.</summary>
    public string Unit(string n) => n switch
    {
        "1" => Ads.maxInter1, "2" => Ads.maxInter2, "3" => Ads.maxInter3, _ => n,
    };

    /// <summary>Start-up, the network's initialisation and the first loads are answered.</summary>
    public AdsLevel Settle()
    {
        Rt.RunSeconds(1.2f);
        return this;
    }

    public IEnumerable<AdRequest> Primary(string op) => S.Primary.Requests.Where(r => r.Operation == op && r.Format == AdFormat.Interstitial);
}
