using Hushwood.Engine.UI;

namespace Hushwood.Engine.Services;

/// <summary>
/// The first ad-mediation network, simulated on this machine: interstitial and rewarded units by
/// id, a banner that is shown or hidden, and a debugger screen. Loads are answered after
/// <see cref="AdNetworkSimulation.LoadDelay"/> with the configured fill and failure rates; a shown ad is
/// a <see cref="FullScreenOverlay"/>. Every event is raised from the <see cref="ServiceQueue"/>, never
/// inside the call that caused it. One per runtime: <see cref="LocalServices.For"/>.
/// </summary>
public sealed class PrimaryAdNetwork
{
    public const string NetworkName = "Local mediation";

    private readonly Runtime _rt;
    private readonly LocalServices _services;
    private readonly Dictionary<string, AdUnit> _interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdUnit> _rewarded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _bannersShown = new(StringComparer.Ordinal);
    private readonly List<AdRequest> _requests = new(KeptRequests);
    private bool _initialising;

    internal PrimaryAdNetwork(Runtime rt, LocalServices services) { _rt = rt; _services = services; }

    public string SdkKey { get; private set; } = "";
    public bool AgeRestrictedUser { get; private set; }
    public bool DoNotSell { get; private set; }
    public bool IsInitialized { get; private set; }
    /// <summary>The overlay of the ad on screen, if one of this network's ads is up.</summary>
    public FullScreenOverlay? OnScreen { get; private set; }
    public IReadOnlyList<AdRequest> Requests => _requests;

    public event Action? SdkInitialized;

    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedFailedToDisplay;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string, AdReward>? RewardedReceivedReward;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedRewardWithInfo;

    public void SetSdkKey(string key) => SdkKey = key ?? "";
    public void SetIsAgeRestrictedUser(bool value) => AgeRestrictedUser = value;
    public void SetDoNotSell(bool value) => DoNotSell = value;

    /// <summary>
    /// Starts the network; <see cref="SdkInitialized"/> follows after the load delay, at every call (each
    /// new listener waits for it). Without a key the network stays off and says why.
    /// </summary>
    public void InitializeSdk(IReadOnlyList<string>? adUnitIds = null)
    {
        if (string.IsNullOrWhiteSpace(SdkKey))
        {
            _rt.Log.Warning("Local ad network: no SDK key set (project.json \"ads\"); it stays off and serves no ads.");
            Note(new AdRequest("init", AdFormat.Interstitial, "", _rt.Time.UnscaledNow, false));
            return;
        }
        Note(new AdRequest("init", AdFormat.Interstitial, "", _rt.Time.UnscaledNow, true));
        if (!IsInitialized && !_initialising)
            _rt.Log.Info($"Local ad network starting (key {SecretText.Mask(SdkKey)}).");
        _initialising = true;
        _services.Queue.After(_services.Simulation.LoadDelay, () =>
        {
            IsInitialized = true;
            _initialising = false;
            SdkInitialized?.Invoke();
        });
    }

    // ---- interstitials ----------------------------------------------------------------------

    public AdUnit? GetInterstitial(string id) => _interstitials.GetValueOrDefault(id ?? "");

    public bool IsInterstitialReady(string adUnitId) => GetInterstitial(adUnitId)?.State == AdUnitState.Ready;

    public void LoadInterstitial(string adUnitId) => Load(_interstitials, adUnitId, AdFormat.Interstitial);

    /// <summary>Shows a ready interstitial; a unit that is not ready, or a second ad while one is up, is ignored.</summary>
    public void ShowInterstitial(string adUnitId) => Show(_interstitials, adUnitId, AdFormat.Interstitial);

    // ---- rewarded ---------------------------------------------------------------------------

    public bool IsRewardedAdReady(string adUnitId) => _rewarded.GetValueOrDefault(adUnitId ?? "")?.State == AdUnitState.Ready;
    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, adUnitId, AdFormat.Rewarded);
    public void ShowRewardedAd(string adUnitId) => Show(_rewarded, adUnitId, AdFormat.Rewarded);

    // ---- banner and debugger ----------------------------------------------------------------

    public bool IsBannerShown(string adUnitId) => _bannersShown.Contains(adUnitId ?? "");

    public void ShowBanner(string adUnitId)
    {
        bool ok = IsInitialized && !string.IsNullOrEmpty(adUnitId);
        Note(new AdRequest("banner show", AdFormat.Banner, adUnitId ?? "", _rt.Time.UnscaledNow, ok));
        if (ok) _bannersShown.Add(adUnitId!);
    }

    public void HideBanner(string adUnitId)
    {
        Note(new AdRequest("banner hide", AdFormat.Banner, adUnitId ?? "", _rt.Time.UnscaledNow, true));
        _bannersShown.Remove(adUnitId ?? "");
    }

    /// <summary>A screen listing the units and their states (the key only masked).</summary>
    public FullScreenOverlay ShowMediationDebugger()
    {
        var lines = new List<string>
        {
            $"Key {SecretText.Mask(SdkKey)}, {(IsInitialized ? "initialised" : "not initialised")}, " +
            $"{(_services.Simulation.Serving ? "serving" : "not serving")}",
        };
        foreach (var u in _interstitials.Values.Concat(_rewarded.Values))
            lines.Add($"{u.Format} {u.Id}: {u.State}");
        foreach (var b in _bannersShown) lines.Add($"Banner {b}: shown");
        var o = new FullScreenOverlay("Ad network debugger", string.Join("\n", lines), closeDelay: 0f);
        _rt.UI.ShowOverlay(o);
        return o;
    }

    // ---- the simulation ---------------------------------------------------------------------

    private void Load(Dictionary<string, AdUnit> units, string adUnitId, AdFormat format)
    {
        adUnitId ??= "";
        if (!units.TryGetValue(adUnitId, out var unit)) units[adUnitId] = unit = new AdUnit(adUnitId, format);
        bool accepted = unit.State == AdUnitState.Idle;
        Note(new AdRequest("load", format, adUnitId, _rt.Time.UnscaledNow, accepted));
        // A unit already loading, holding an ad or on screen keeps what it has.
        if (!accepted) return;
        unit.State = AdUnitState.Loading;
        // Loads fail and are retried all session long in a build without ads: the answer is one call per
        // unit, made at its first load, not a new closure at every retry.
        _services.Queue.After(_services.Simulation.LoadDelay, unit.AnswerLoad ??= AnswerFor(unit));
    }

    // Its own method: a lambda over Load's local would have the compiler make the closure at every load.
    private Action AnswerFor(AdUnit unit) => () => AnswerLoad(unit);

    private void AnswerLoad(AdUnit unit)
    {
        var sim = _services.Simulation;
        string adUnitId = unit.Id;
        unit.LoadsAnswered++;
        int error = 0;
        if (!IsInitialized || adUnitId.Length == 0) error = AdErrorCodes.NotReady;
        else if (_services.Random.Value < sim.FailureRate) error = AdErrorCodes.NetworkError;
        else if (!sim.Serving || sim.EmptyUnits.Contains(adUnitId) || _services.Random.Value >= sim.FillRate) error = AdErrorCodes.NoFill;
        if (unit.State != AdUnitState.Loading) return;
        unit.State = error == 0 ? AdUnitState.Ready : AdUnitState.Idle;
        if (unit.Format == AdFormat.Interstitial)
        {
            if (error == 0) InterstitialLoaded?.Invoke(adUnitId);
            else InterstitialLoadFailed?.Invoke(adUnitId, error);
        }
        else
        {
            if (error == 0) RewardedLoaded?.Invoke(adUnitId);
            else RewardedLoadFailed?.Invoke(adUnitId, error);
        }
    }

    /// <summary>
    /// The most calls <see cref="Requests"/> keeps, its room made at the start: a session without ads
    /// retries its loads for hours, and the list grew all along.
    /// </summary>
    public const int KeptRequests = 256;

    private void Note(AdRequest r)
    {
        if (_requests.Count >= KeptRequests) _requests.RemoveRange(0, _requests.Count - KeptRequests + 1);
        _requests.Add(r);
    }

    private void Show(Dictionary<string, AdUnit> units, string adUnitId, AdFormat format)
    {
        var unit = units.GetValueOrDefault(adUnitId ?? "");
        bool accepted = unit?.State == AdUnitState.Ready && !_services.AnAdIsOnScreen;
        Note(new AdRequest("show", format, adUnitId ?? "", _rt.Time.UnscaledNow, accepted));
        if (!accepted) return;
        var info = new AdInfo(unit!.Id, format, NetworkName);
        if (_services.Random.Value < _services.Simulation.DisplayFailureRate)
        {
            // The ad is spent either way: the unit has to load again.
            unit.State = AdUnitState.Idle;
            _services.Queue.After(0f, () =>
            {
                if (format == AdFormat.Interstitial)
                    InterstitialDisplayFailed?.Invoke(unit.Id, new AdErrorInfo(AdErrorCodes.DisplayFailed, "the ad failed to play"), info);
                else RewardedFailedToDisplay?.Invoke(unit.Id, AdErrorCodes.DisplayFailed);
            });
            return;
        }
        unit.State = AdUnitState.Showing;
        string kind = format == AdFormat.Rewarded ? "Rewarded video" : "Advertisement";
        var overlay = new FullScreenOverlay(kind, $"{NetworkName}, unit {unit.Id}\nA local stand-in: nothing was fetched.",
            _services.Simulation.CloseDelay);
        overlay.Closed += _ =>
        {
            unit.State = AdUnitState.Idle;
            if (OnScreen == overlay) OnScreen = null;
            _services.Queue.After(0f, () =>
            {
                if (format == AdFormat.Interstitial) { InterstitialHidden?.Invoke(unit.Id); return; }
                var reward = new AdReward("reward", 1);
                RewardedReceivedReward?.Invoke(unit.Id, reward);
                RewardedReceivedRewardWithInfo?.Invoke(unit.Id, reward, info);
                RewardedHidden?.Invoke(unit.Id);
            });
        };
        OnScreen = overlay;
        _rt.UI.ShowOverlay(overlay);
        _services.Queue.After(0f, () =>
        {
            if (format == AdFormat.Interstitial) InterstitialDisplayed?.Invoke(unit.Id, info);
            else RewardedDisplayed?.Invoke(unit.Id);
        });
    }

    /// <summary>Tests and the debugger: a click on the rewarded ad on screen.</summary>
    public void ClickRewarded(string adUnitId)
    {
        if (_rewarded.GetValueOrDefault(adUnitId ?? "")?.State != AdUnitState.Showing) return;
        _services.Queue.After(0f, () => RewardedClicked?.Invoke(adUnitId!));
    }
}
