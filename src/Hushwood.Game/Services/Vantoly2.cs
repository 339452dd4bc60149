using System.Text.Json.Nodes;
using Hushwood.Engine;
using Hushwood.Engine.Services;

namespace Hushwood.Game;

/// <summary>
/// The advertisement manager; every request for an interstitial goes through <see cref="Instance"/>.
/// It starts both ad networks and the push service before its first frame, keeps three interstitial
/// units of the first network loaded (backing off after failures) and falls back to the second network
/// when none of them is ready. Nothing in the game waits for an ad or learns whether one was shown.
/// </summary>
public class Vantoly2 : Component
{
    /// <summary>The most recently created ad manager of <paramref name="runtime"/>, or null; it outlives its scene.</summary>
    // Kept by the runtime, not in a static, so two runtimes in one process (parallel tests) each have their own.
    public static Vantoly2? Instance(Runtime runtime) => runtime.Features.Find<Slot>()?.Manager;

    private sealed class Slot { public Vantoly2? Manager; }

    /// <summary>Interstitial requests received by this manager; the game flow's tests read it.</summary>
    public int interstitialRequests;

    // Account values. Left empty on the scene object they come from project.json's "ads" and "push"
    // sections, so a build's keys live in one place and never in code.
    public string mySdkKey = "";
    public string maxInter1 = "";
    public string maxInter2 = "";
    public string maxInter3 = "";
    public string RewardedadUnitId = "";
    public string backupAdsId = "";
    public string backupAdsInter1 = "";
    public string backupAdsInter2 = "";
    public string pushAppId = "";

    private string bannerAdUnitId = "";
    private int rewardedRetryAttempt;
    private int interstitialRetryAttempt;

    /// <summary>Interstitial load failures since the last successful load (tests read it).</summary>
    public int InterstitialRetryAttempt => interstitialRetryAttempt;
    public int RewardedRetryAttempt => rewardedRetryAttempt;

    private PrimaryAdNetwork Primary => LocalServices.For(Runtime).Primary;
    private BackupAdNetwork Backup => BackupAdNetwork.Agent(Runtime);

    // Set in the creation hook because the main menu asks for an interstitial from its own creation hook;
    // the manager's object stands first in every scene that asks, so this runs before that request.
    protected override void OnCreate()
    {
        Runtime.Features.GetOrAdd(() => new Slot()).Manager = this;
        var ads = Runtime.Project.Ads;
        var push = Runtime.Project.Push;
        mySdkKey = Setting(mySdkKey, ads, nameof(mySdkKey));
        maxInter1 = Setting(maxInter1, ads, nameof(maxInter1));
        maxInter2 = Setting(maxInter2, ads, nameof(maxInter2));
        maxInter3 = Setting(maxInter3, ads, nameof(maxInter3));
        RewardedadUnitId = Setting(RewardedadUnitId, ads, nameof(RewardedadUnitId));
        backupAdsId = Setting(backupAdsId, ads, nameof(backupAdsId));
        backupAdsInter1 = Setting(backupAdsInter1, ads, nameof(backupAdsInter1));
        backupAdsInter2 = Setting(backupAdsInter2, ads, nameof(backupAdsInter2));
        bannerAdUnitId = Setting("", ads, nameof(bannerAdUnitId));
        pushAppId = Setting(pushAppId, push, nameof(pushAppId));
    }

    private string Setting(string current, JsonObject? section, string name)
    {
        if (!string.IsNullOrEmpty(current)) return current;
        if (section?[name] is JsonValue v && v.TryGetValue(out string? s) && !string.IsNullOrEmpty(s)) return s;
        Log.Warning($"{this}: no '{name}' on the object or in project.json; that part of the ads stays off.");
        return "";
    }

    protected override void OnStart()
    {
        var primary = Primary;
        primary.SetSdkKey(mySdkKey);
        primary.SetIsAgeRestrictedUser(false);
        primary.SetDoNotSell(false);
        primary.SdkInitialized += OnSdkInitialized;
        primary.InitializeSdk(null);

        var backup = Backup;
        if (Runtime.Find(BackupAdNetwork.EventReceiverName) == null)
            backup.Init(backupAdsId, new[] { backupAdsInter1, backupAdsInter2 });
        if (!backup.IsInterstitialReady()) backup.LoadInterstitial();
        backup.InterstitialAdShowFailed += onInterstitialAdShowFailed;

        var push = LocalServices.For(Runtime).Push;
        push.StartInit(pushAppId, null)
            .HandleNotificationOpened(OnNotificationOpened)
            .EndInit();
        push.InFocusDisplaying = PushInFocusDisplay.Notification;
    }

    // A manager that no longer exists ignores events still in flight, so only the current one reacts.
    private bool Gone => !IsAlive;

    /// <summary>
    /// The networks outlive scenes; left subscribed, every old manager (and through it its whole scene)
    /// would stay reachable after each scene change, so a long session would keep every level it ever loaded.
    /// </summary>
    protected override void OnDestroy()
    {
        var p = Primary;
        p.SdkInitialized -= OnSdkInitialized;
        p.InterstitialLoaded -= OnInterstitialLoaded;
        p.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        p.InterstitialDisplayed -= OnInterstitialDisplayed;
        p.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        p.RewardedReceivedRewardWithInfo -= OnAdRewardReceived;
        p.InterstitialHidden -= OnInterstitialHidden;
        p.RewardedLoaded -= OnRewardedAdLoaded;
        p.RewardedLoadFailed -= OnRewardedAdLoadFailed;
        p.RewardedFailedToDisplay -= OnRewardedAdDisplayFailed;
        p.RewardedDisplayed -= OnRewardedAdDisplayed;
        p.RewardedClicked -= OnRewardedAdClicked;
        p.RewardedHidden -= OnRewardedAdHidden;
        p.RewardedReceivedReward -= OnRewardedAdReceivedReward;
        Backup.InterstitialAdShowFailed -= onInterstitialAdShowFailed;
        LocalServices.For(Runtime).Push.RemoveOpenedHandler(OnNotificationOpened);
    }

    private void OnSdkInitialized()
    {
        if (Gone) return;
        InitializeInterstitialAds();
    }

    // The network answers every start it was asked for, and an earlier scene's start may be answered to
    // this manager too: subscribed twice, one set would outlive OnDestroy and keep the whole scene alive.
    private bool interstitialsSubscribed, rewardedSubscribed;

    public void InitializeInterstitialAds()
    {
        var p = Primary;
        if (interstitialsSubscribed)
        {
            LoadInterstitials();
            return;
        }
        interstitialsSubscribed = true;
        p.InterstitialLoaded += OnInterstitialLoaded;
        p.InterstitialLoadFailed += OnInterstitialLoadFailed;
        p.InterstitialDisplayed += OnInterstitialDisplayed;
        p.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        p.RewardedReceivedRewardWithInfo += OnAdRewardReceived;
        p.InterstitialHidden += OnInterstitialHidden;
        LoadInterstitials();
    }

    public void InitializeRewardedAds()
    {
        var p = Primary;
        if (rewardedSubscribed)
        {
            LoadRewardedAd();
            return;
        }
        rewardedSubscribed = true;
        p.RewardedLoaded += OnRewardedAdLoaded;
        p.RewardedLoadFailed += OnRewardedAdLoadFailed;
        p.RewardedFailedToDisplay += OnRewardedAdDisplayFailed;
        p.RewardedDisplayed += OnRewardedAdDisplayed;
        p.RewardedClicked += OnRewardedAdClicked;
        p.RewardedHidden += OnRewardedAdHidden;
        p.RewardedReceivedReward += OnRewardedAdReceivedReward;
        LoadRewardedAd();
    }

    public void showInterstitial()
    {
        interstitialRequests++;
        var p = Primary;
        if (p.IsInterstitialReady(maxInter3)) p.ShowInterstitial(maxInter3);
        else if (p.IsInterstitialReady(maxInter2)) p.ShowInterstitial(maxInter2);
        else if (p.IsInterstitialReady(maxInter1)) p.ShowInterstitial(maxInter1);
        else if (IsInterstitialAvailable())
        {
            Backup.ShowInterstitial(backupAdsInter1);
            p.LoadInterstitial(maxInter3);
        }
    }

    public bool IsInterstitialAvailable() => Backup.IsInterstitialReady();

    public void loadInters() => Backup.LoadInterstitial();

    public void ShowRewardedVideo()
    {
        if (Primary.IsRewardedAdReady(RewardedadUnitId)) Primary.ShowRewardedAd(RewardedadUnitId);
    }

    public void ShowBanner()
    {
        Primary.ShowBanner(bannerAdUnitId);
        Log.Info("show banner");
    }

    public void HideBanner()
    {
        Primary.HideBanner(bannerAdUnitId);
        Log.Info("hide banner");
    }

    public void TestIntegration() => Primary.ShowMediationDebugger();

    public void onInterstitialAdShowFailed(BackupAdError error)
    {
        if (Gone) return;
        Backup.ShowInterstitial(backupAdsInter2);
    }

    private void LoadInterstitials()
    {
        var p = Primary;
        p.LoadInterstitial(maxInter3);
        p.LoadInterstitial(maxInter2);
        p.LoadInterstitial(maxInter1);
    }

    private void LoadRewardedAd() => Primary.LoadRewardedAd(RewardedadUnitId);

    private Action? loadInterstitialsLater, loadRewardedLater;

    private static float BackOff(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    private void OnInterstitialLoaded(string adUnitId)
    {
        if (Gone) return;
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string adUnitId, int errorCode)
    {
        if (Gone) return;
        interstitialRetryAttempt++;
        // The retry runs all session in a build without ads: its call is made once, not at every failure.
        Invoke(loadInterstitialsLater ??= LoadInterstitials, BackOff(interstitialRetryAttempt));
    }

    private void OnInterstitialDisplayed(string adUnitId, AdInfo info)
    {
        if (Gone) return;
        Log.Info("Dispayeeed" + adUnitId);
    }

    private void OnInterstitialDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
    {
        if (Gone) return;
        Primary.ShowInterstitial(adUnitId == maxInter3 ? maxInter2 : maxInter1);
        LoadInterstitials();
    }

    private void OnInterstitialHidden(string adUnitId)
    {
        if (Gone) return;
        LoadInterstitials();
    }

    private void OnAdRewardReceived(string adUnitId, AdReward reward, AdInfo info) { }

    private void OnRewardedAdLoaded(string adUnitId)
    {
        if (Gone) return;
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailed(string adUnitId, int errorCode)
    {
        if (Gone) return;
        rewardedRetryAttempt++;
        Invoke(loadRewardedLater ??= LoadRewardedAd, BackOff(rewardedRetryAttempt));
    }

    private void OnRewardedAdDisplayFailed(string adUnitId, int errorCode)
    {
        if (Gone) return;
        LoadRewardedAd();
    }

    // The game grants nothing for a rewarded ad and asks for the next one only through InitializeRewardedAds.
    private void OnRewardedAdDisplayed(string adUnitId) { }
    private void OnRewardedAdClicked(string adUnitId) { }
    private void OnRewardedAdHidden(string adUnitId) { }
    private void OnRewardedAdReceivedReward(string adUnitId, AdReward reward) { }

    private void OnNotificationOpened(PushNotification notification) { }
}
