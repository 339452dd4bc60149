using Hushwood.Engine.UI;

namespace Hushwood.Engine.Services;

/// <summary>
/// The second ad-mediation network, simulated on this machine: one interstitial slot, loaded after the
/// load delay with the configured rates and shown by placement name. <see cref="Init"/> leaves an
/// event-receiver object named <see cref="EventReceiverName"/> in the active scene. The shared agent
/// of a runtime is <see cref="Agent"/>.
/// </summary>
public sealed class BackupAdNetwork
{
    public const string EventReceiverName = "BackupAdsEvents";
    public const string NetworkName = "Local backup network";

    private readonly Runtime _rt;
    private readonly LocalServices _services;
    private readonly List<AdRequest> _requests = new(PrimaryAdNetwork.KeptRequests);
    private readonly List<string> _adUnits = new();
    private AdUnitState _state;

    internal BackupAdNetwork(Runtime rt, LocalServices services) { _rt = rt; _services = services; }

    /// <summary>The runtime's shared agent.</summary>
    public static BackupAdNetwork Agent(Runtime rt) => LocalServices.For(rt).Backup;

    public string AppKey { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<string> AdUnits => _adUnits;
    public int InitCount { get; private set; }
    public AdUnitState State => _state;
    public IReadOnlyList<AdRequest> Requests => _requests;

    public event Action<BackupAdError>? InterstitialAdShowFailed;

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        InitCount++;
        AppKey = appKey ?? "";
        _adUnits.Clear();
        _adUnits.AddRange(adUnits ?? Array.Empty<string>());
        if (_rt.Find(EventReceiverName) == null) _rt.CreateObject(EventReceiverName).AddComponent<BackupAdsReceiver>();
        if (string.IsNullOrWhiteSpace(AppKey))
        {
            _rt.Log.Warning("Local backup ad network: no app key set (project.json \"ads\"); it serves no ads.");
            IsInitialized = false;
            return;
        }
        IsInitialized = true;
    }

    public bool IsInterstitialReady() => _state == AdUnitState.Ready;

    public void LoadInterstitial()
    {
        bool accepted = _state == AdUnitState.Idle;
        Note(new AdRequest("load", AdFormat.Interstitial, "", _rt.Time.UnscaledNow, accepted));
        if (!accepted) return;
        _state = AdUnitState.Loading;
        _services.Queue.After(_services.Simulation.LoadDelay, _answerLoad ??= AnswerLoad);
    }

    private Action? _answerLoad;

    private void AnswerLoad()
    {
        if (_state != AdUnitState.Loading) return;
        var sim = _services.Simulation;
        bool filled = IsInitialized && _services.Random.Value >= sim.FailureRate && sim.Serving &&
                      _services.Random.Value < sim.FillRate;
        // This network reports no load events; whoever wants an ad asks whether one is ready.
        _state = filled ? AdUnitState.Ready : AdUnitState.Idle;
    }

    private void Note(AdRequest r)
    {
        if (_requests.Count >= PrimaryAdNetwork.KeptRequests) _requests.RemoveRange(0, _requests.Count - PrimaryAdNetwork.KeptRequests + 1);
        _requests.Add(r);
    }

    /// <summary>Shows the loaded interstitial under a placement name; nothing when none is ready or another ad is up.</summary>
    public void ShowInterstitial(string placementName)
    {
        bool accepted = _state == AdUnitState.Ready && !_services.AnAdIsOnScreen;
        Note(new AdRequest("show", AdFormat.Interstitial, placementName ?? "", _rt.Time.UnscaledNow, accepted));
        if (!accepted) return;
        // Shown or failed, the ad is spent.
        if (_services.Random.Value < _services.Simulation.DisplayFailureRate)
        {
            _state = AdUnitState.Idle;
            _services.Queue.After(0f, () => InterstitialAdShowFailed?.Invoke(new BackupAdError(AdErrorCodes.DisplayFailed, "the ad failed to play")));
            return;
        }
        _state = AdUnitState.Showing;
        var overlay = new FullScreenOverlay("Advertisement", $"{NetworkName}, placement {placementName}\nA local stand-in: nothing was fetched.",
            _services.Simulation.CloseDelay);
        overlay.Closed += _ =>
        {
            _state = AdUnitState.Idle;
            if (OnScreen == overlay) OnScreen = null;
        };
        OnScreen = overlay;
        _rt.UI.ShowOverlay(overlay);
    }

    public FullScreenOverlay? OnScreen { get; private set; }
}
