/*
 * Tests the ad manager Vantoly2 against local ad and push services whose fill and failure rates
 * each test chooses. Most tests build an AdsLevel, call Settle to run the 1.2 s in which start-up
 * and the first loads are answered, call the manager, and then read the services' recorded
 * requests, the overlay on screen or the log. Loads take 0.5 s and requests are kept in the order
 * made, so the waits and counts below depend on both. Requests pile up from start-up on, which is
 * why tests note a count before acting and skip that many afterwards.
 */
using System.Text.Json.Nodes;
using Hushwood.Engine;
using Hushwood.Engine.Services;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Services;

public class Vantoly2Tests
{
    /// <summary>
    /// Looks in the push section for any section name other than "ads". A missing name throws, so a
    /// test cannot pass by comparing two absent values.
    /// </summary>
    private static string ProjectValue(Runtime rt, string section, string name) =>
        ((JsonObject)(section == "ads" ? rt.Project.Ads! : rt.Project.Push!))[name]!.GetValue<string>();

    [Fact]
    public void StartUp_StartsAllThreeServicesWithTheProjectsAccountValues_AndLoadsTheUnitsInOrder()
    {
        var l = new AdsLevel();
        Assert.Same(l.Ads, Vantoly2.Instance(l.Rt));
        // One frame is enough to start all three services, but the primary network has not
        // answered yet, so its load list must still be empty further down.
        l.Rt.Frame(AdsLevel.Dt);

        var p = l.S.Primary;
        Assert.Equal(ProjectValue(l.Rt, "ads", "mySdkKey"), p.SdkKey);
        Assert.False(p.AgeRestrictedUser);
        Assert.False(p.DoNotSell);
        Assert.Equal(ProjectValue(l.Rt, "ads", "backupAdsId"), l.S.Backup.AppKey);
        Assert.Equal(new[] { l.Ads.backupAdsInter1, l.Ads.backupAdsInter2 }, l.S.Backup.AdUnits);
        Assert.Equal(new[] { "DefaultInterstitial", "RetryInterstitial" }, l.S.Backup.AdUnits);
        Assert.NotNull(l.Rt.Find(BackupAdNetwork.EventReceiverName));
        Assert.Equal(AdUnitState.Loading, l.S.Backup.State);
        Assert.True(l.S.Push.IsInitialized);
        Assert.Equal(ProjectValue(l.Rt, "push", "pushAppId"), l.S.Push.AppId);
        Assert.Null(l.S.Push.SenderProjectNumber);
        Assert.Equal(PushInFocusDisplay.Notification, l.S.Push.InFocusDisplaying);
        Assert.Empty(l.Primary("load")); // not before the network says it is ready

        l.Settle();
        // Units are requested from 3 down to 1, the same order in which they are later tried for
        // showing.
        Assert.Equal(new[] { l.Unit("3"), l.Unit("2"), l.Unit("1") }, l.Primary("load").Select(r => r.AdUnitId));
        Assert.True(p.IsInterstitialReady(l.Ads.maxInter1));
        Assert.True(l.Ads.IsInterstitialAvailable());

        // Keys appear in the log only masked.
        foreach (var key in new[] { p.SdkKey, l.S.Backup.AppKey, l.S.Push.AppId })
            Assert.DoesNotContain(l.Rt.Log.Lines, line => line.Contains(key));
        Assert.DoesNotContain(l.Rt.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void ValuesSetOnTheObject_WinOverTheProjects_AndMissingOnesAreReported()
    {
        var rt = TestRuntime.Create();
        var o = rt.CreateObject("ads", null);
        // The object is inactive while the unit is set; activating it is when the manager fills
        // the fields still unset from the project. So maxInter3 keeps "own-unit" and maxInter2
        // gets the project's value.
        o.SetActive(false);
        var ads = o.AddComponent<Vantoly2>();
        ads.maxInter3 = "own-unit";
        o.SetActive(true);
        Assert.Equal("own-unit", ads.maxInter3);
        Assert.Equal(ProjectValue(rt, "ads", "maxInter2"), ads.maxInter2);

        rt.Project.Ads!.Remove("maxInter1");
        // This object is active, so the project's values are taken during AddComponent and no
        // frame has to run before the check.
        var second = rt.CreateObject("ads2").AddComponent<Vantoly2>();
        Assert.Equal("", second.maxInter1);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'maxInter1'"));
    }

    [Fact]
    public void ASecondManager_ReplacesTheInstance_AndLeavesTheSecondNetworkAsItWasSetUp()
    {
        var l = new AdsLevel().Settle();
        var second = l.AddManager();
        l.Rt.Frame(AdsLevel.Dt);
        Assert.Same(second, Vantoly2.Instance(l.Rt));
        // The first manager is still alive here. The second one initialises push and the primary
        // network again, giving 2 each, but finds the backup network set up and leaves it at 1.
        Assert.Equal(1, l.S.Backup.InitCount);
        Assert.Equal(2, l.S.Push.InitCount);
        Assert.Equal(2, l.S.Primary.Requests.Count(r => r.Operation == "init"));
    }

    [Fact]
    public void AShownInterstitial_StopsGameTime_UntilItCloses_ThenTheScaleTheGameSetComesBack()
    {
        var l = new AdsLevel().Settle();
        l.Rt.Time.TimeScale = 0.5f;
        l.Ads.showInterstitial();
        var ad = l.S.Primary.OnScreen;
        Assert.NotNull(ad);
        double now = l.Rt.Time.Now;
        l.Rt.RunSeconds(5);
        // Five seconds of frames pass under the ad while game time stands still.
        Assert.Equal(now, l.Rt.Time.Now);

        l.Rt.UI.CloseOverlay(ad);
        Assert.Equal(0.5f, l.Rt.Time.TimeScale);
        l.Rt.RunSeconds(1);
        // One second at the restored scale of 0.5 is about 0.5 s of game time; the margin absorbs
        // whole-frame rounding.
        Assert.InRange(l.Rt.Time.Now - now, 0.45, 0.55);
    }

    [Fact]
    public void NothingReady_ShowsNothing_AndStartsNoLoad()
    {
        var l = new AdsLevel(fill: 0f).Settle();
        // Counts requests of every kind on both networks, so a recorded show attempt would be
        // noticed as well as a load.
        int loads = l.S.Primary.Requests.Count + l.S.Backup.Requests.Count;
        l.Ads.showInterstitial();
        Assert.Equal(1, l.Ads.interstitialRequests);
        Assert.Null(l.Rt.UI.ActiveOverlay);
        Assert.Equal(loads, l.S.Primary.Requests.Count + l.S.Backup.Requests.Count);
        // Ends 2.2 s after the start, before any back-off reload is due: no load fails before 0.5
        // s, and the first retry waits 2 s more.
        l.Rt.RunSeconds(1f);
        Assert.Equal(loads, l.S.Primary.Requests.Count + l.S.Backup.Requests.Count);
    }

    [Theory]
    [InlineData(new string[0], "3")]
    [InlineData(new[] { "2" }, "3")]
    [InlineData(new[] { "3" }, "2")]
    [InlineData(new[] { "3", "2" }, "1")]
    public void TheFirstReadyUnit_IsShown_InTheOrder3_2_1(string[] empty, string shown)
    {
        var l = new AdsLevel(emptyUnits: empty).Settle();
        l.Ads.showInterstitial();
        // Only accepted shows count, so a refused attempt on an empty unit would not disturb the
        // result.
        var accepted = l.Primary("show").Where(r => r.Accepted).Select(r => r.AdUnitId).ToList();
        Assert.Equal(new[] { l.Unit(shown) }, accepted);
        Assert.DoesNotContain(l.S.Backup.Requests, r => r.Operation == "show");
        Assert.NotNull(l.Rt.UI.ActiveOverlay);
        l.Rt.Frame(AdsLevel.Dt);
        // The log text is matched letter for letter, so its spelling here has to stay equal to
        // what is logged.
        Assert.Contains("Dispayeeed" + l.Unit(shown), l.Rt.Log.Lines);
    }

    [Fact]
    public void WithNoUnitReady_TheSecondNetworkShows_AndOnlyUnit3IsLoadedAgain()
    {
        var l = new AdsLevel(emptyUnits: new[] { "3", "2", "1" }).Settle();
        // All three primary units are empty, so the answer can only come from the backup network's
        // ad.
        Assert.True(l.Ads.IsInterstitialAvailable());
        l.Rt.RunSeconds(0.1f);
        int before = l.Primary("load").Count();

        l.Ads.showInterstitial();
        var show = Assert.Single(l.S.Backup.Requests, r => r.Operation == "show");
        Assert.Equal(("DefaultInterstitial", true), (show.AdUnitId, show.Accepted));
        Assert.NotNull(l.Rt.UI.ActiveOverlay);
        Assert.Equal(new[] { l.Unit("3") }, l.Primary("load").Skip(before).Select(r => r.AdUnitId));
        // Showing has used up the backup's ad, and unit 3 is only being loaded again, so nothing
        // is available now.
        Assert.False(l.Ads.IsInterstitialAvailable());
    }

    [Fact]
    public void AFailedFallbackShow_IsRetriedUnderTheSecondPlacement()
    {
        var l = new AdsLevel(displayFailure: 1f, emptyUnits: new[] { "3", "2", "1" }).Settle();
        l.Ads.showInterstitial();
        l.Rt.Frame(AdsLevel.Dt);
        // The first show is accepted and then fails on display; the retry under the second
        // placement is refused, and no third attempt follows.
        Assert.Equal(new[] { ("DefaultInterstitial", true), ("RetryInterstitial", false) },
            l.S.Backup.Requests.Where(r => r.Operation == "show").Select(r => (r.AdUnitId, r.Accepted)));
    }

    [Theory]
    [InlineData(new string[0], "3", "2")]
    [InlineData(new[] { "3" }, "2", "1")]
    [InlineData(new[] { "3", "2" }, "1", "1")]
    public void ADisplayFailure_ShowsTheNextUnit_AndReloads(string[] empty, string failed, string next)
    {
        var l = new AdsLevel(displayFailure: 1f, emptyUnits: empty).Settle();
        int loads = l.Primary("load").Count();
        l.Ads.showInterstitial();
        l.Rt.Frame(AdsLevel.Dt);
        var shows = l.Primary("show").Select(r => r.AdUnitId).ToList();
        Assert.Equal(new[] { l.Unit(failed), l.Unit(next) }, shows.Take(2));
        // Every unit is reloaded, including those that came up empty. Take limits both checks to
        // the first entries, because further retries may already have added more.
        Assert.Equal(new[] { l.Unit("3"), l.Unit("2"), l.Unit("1") }, l.Primary("load").Skip(loads).Take(3).Select(r => r.AdUnitId));
        // A failed ad is spent, so the chain of retries ends.
        l.Rt.RunSeconds(0.3f);
        int settled = l.Primary("show").Count();
        Assert.InRange(settled, 2, 4);
        // The 0.3 s before the count is shorter than a load, so no reloaded ad could be shown yet.
        // These 2 s let the reloads arrive, and their arrival alone must not trigger another show.
        l.Rt.RunSeconds(2f);
        Assert.Equal(settled, l.Primary("show").Count());
    }

    [Fact]
    public void ClosingAnInterstitial_ReloadsAllThreeUnits()
    {
        var l = new AdsLevel().Settle();
        l.Ads.showInterstitial();
        int loads = l.Primary("load").Count();
        l.Rt.RunSeconds(3.1f);
        l.Rt.UI.SimulateClick(l.Rt.UI.OverlayCloseButtonScreenRect.Center);
        l.Rt.Frame(AdsLevel.Dt);
        Assert.Equal(new[] { l.Unit("3"), l.Unit("2"), l.Unit("1") }, l.Primary("load").Skip(loads).Select(r => r.AdUnitId));
        // Slightly longer than the 0.5 s load, so the reload asked for on closing has been
        // answered.
        l.Rt.RunSeconds(0.6f);
        Assert.True(l.S.Primary.IsInterstitialReady(l.Ads.maxInter3));
    }

    [Fact]
    public void ThreeFailuresInARow_CountThree_AndScheduleReloadsAfter2_4And8Seconds()
    {
        var l = new AdsLevel(fill: 0f);
        var failedAt = new List<double>();
        l.S.Primary.InterstitialLoadFailed += (_, _) => failedAt.Add(l.Rt.Time.Now);
        // Settle is not used because the handler must be attached before the first load fails; the
        // time is just enough for the three start-up failures.
        l.Rt.RunSeconds(1.05f + AdsLevel.Dt);
        Assert.Equal(3, failedAt.Count);
        Assert.Equal(3, l.Ads.InterstitialRetryAttempt);
        double t0 = failedAt[0];

        l.Rt.RunSeconds(9f);
        // The units share one counter, so their failures schedule waits of 2, 4 and 8 s, and each
        // reload asks for all three units. Those reloads fail as well, but their waits begin at 16
        // s and fall outside the 9 s window. Rounding to 0.1 s groups the requests of one batch.
        var batches = l.Primary("load").Where(r => r.Accepted && r.Time > t0).Select(r => r.Time - t0)
            .GroupBy(d => Math.Round(d, 1)).Select(g => (g.Key, g.Count())).ToList();
        Assert.Equal(new[] { (2.0, 3), (4.0, 3), (8.0, 3) }, batches);
    }

    [Fact]
    public void TheBackOffDoubles_UpTo64Seconds()
    {
        // One unit under all three names: each failed round is one failure, and one reload.
        var l = new AdsLevel(fill: 0f, configure: a => a.maxInter1 = a.maxInter2 = a.maxInter3 = "solo");
        var failedAt = new List<double>();
        var loadsAt = new List<double>();
        l.S.Primary.InterstitialLoadFailed += (_, _) => failedAt.Add(l.Rt.Time.Now);
        // Eight waits add up to 254 s and eight loads to 4 s, so 260 s just reaches the ninth load
        // that the last wait needs.
        l.Rt.RunSeconds(260f, 0.05f);
        loadsAt.AddRange(l.Primary("load").Where(r => r.Accepted).Select(r => r.Time));
        // Load 0 is the start-up one, so failure i is answered by load i + 1. Rounding to whole
        // seconds hides the 0.05 s frame step.
        var waits = failedAt.Take(8).Select((t, i) => Math.Round(loadsAt[i + 1] - t)).ToList();
        Assert.Equal(new[] { 2.0, 4, 8, 16, 32, 64, 64, 64 }, waits);
        // The wait stops growing at 64 s, but the counter itself goes on with every failure.
        Assert.Equal(failedAt.Count, l.Ads.InterstitialRetryAttempt);
    }

    [Fact]
    public void OneSuccessfulLoad_ResetsTheSharedCounter()
    {
        var l = new AdsLevel(fill: 0f).Settle();
        Assert.Equal(3, l.Ads.InterstitialRetryAttempt);
        l.S.Simulation.FillRate = 1f;
        // Covers the 2 s wait and the 0.5 s load of the first retry. The 4 s and 8 s retries are
        // still pending, so one round of success is enough for the reset.
        l.Rt.RunSeconds(2.6f);
        Assert.Equal(0, l.Ads.InterstitialRetryAttempt);
        Assert.True(l.S.Primary.IsInterstitialReady(l.Ads.maxInter3));
    }

    [Fact]
    public void Rewarded_StartsOnlyWhenInitialised_ThenLoadsAndShows()
    {
        var l = new AdsLevel().Settle();
        l.Ads.ShowRewardedVideo();
        Assert.Null(l.Rt.UI.ActiveOverlay);
        Assert.DoesNotContain(l.S.Primary.Requests, r => r.Format == AdFormat.Rewarded);

        l.Ads.InitializeRewardedAds();
        // The load is requested within the call itself, so it is the latest request with no frame
        // in between.
        Assert.Equal(l.Ads.RewardedadUnitId, l.S.Primary.Requests[^1].AdUnitId);
        l.Rt.RunSeconds(0.6f);
        l.Ads.ShowRewardedVideo();
        Assert.Equal("Rewarded video", l.Rt.UI.ActiveOverlay?.Title);
    }

    [Fact]
    public void RewardedFailures_BackOff_AndADisplayFailureReloadsAtOnce()
    {
        var l = new AdsLevel(fill: 0f).Settle();
        l.Ads.InitializeRewardedAds();
        l.Rt.RunSeconds(0.6f);
        Assert.Equal(1, l.Ads.RewardedRetryAttempt);
        l.S.Simulation.FillRate = 1f;
        l.S.Simulation.DisplayFailureRate = 1f;
        // The first failure waits 2 s and the reload takes 0.5 s, so an ad is ready by now. The
        // display failure rate has no effect until that ad is shown.
        l.Rt.RunSeconds(2.6f);
        Assert.Equal(0, l.Ads.RewardedRetryAttempt);
        int loads = l.S.Primary.Requests.Count(r => r.Format == AdFormat.Rewarded && r.Operation == "load");
        l.Ads.ShowRewardedVideo();
        l.Rt.Frame(AdsLevel.Dt);
        // Exactly one load within a single frame: a failed display does not go through the
        // back-off that a failed load does.
        Assert.Equal(loads + 1, l.S.Primary.Requests.Count(r => r.Format == AdFormat.Rewarded && r.Operation == "load"));
    }

    [Fact]
    public void Banner_IsShownAndHiddenByTheProjectsUnit_WithItsLogLines()
    {
        var l = new AdsLevel().Settle();
        var banner = ProjectValue(l.Rt, "ads", "bannerAdUnitId");
        Assert.Matches("^[0-9a-f]{16}$", banner);
        l.Ads.ShowBanner();
        Assert.True(l.S.Primary.IsBannerShown(banner));
        Assert.Equal("show banner", l.Rt.Log.Lines[^1]);
        l.Ads.HideBanner();
        Assert.False(l.S.Primary.IsBannerShown(banner));
        Assert.Equal("hide banner", l.Rt.Log.Lines[^1]);
    }

    [Fact]
    public void TestIntegration_OpensTheDebuggerScreen_WithTheKeyMasked()
    {
        var l = new AdsLevel().Settle();
        l.Ads.TestIntegration();
        var o = l.Rt.UI.ActiveOverlay!;
        Assert.Equal("Ad network debugger", o.Title);
        Assert.Contains(l.Ads.maxInter3, o.Body);
        // The unit id may appear in the debugger's text, the full account key may not.
        Assert.DoesNotContain(l.Ads.mySdkKey, o.Body);
    }

    [Fact]
    public void AManagerWhoseSceneIsGone_IgnoresTheNetworksEvents()
    {
        var l = new AdsLevel().Settle();
        var old = l.Ads;
        // Loading the scene destroys the old manager and brings one of its own, while the networks
        // and their recorded requests carry on.
        l.Rt.Scenes.LoadImmediately("PlayerYard");
        var current = Vantoly2.Instance(l.Rt)!;
        Assert.NotSame(old, current);
        Assert.False(old.IsAlive);
        l.Rt.RunSeconds(1.2f);
        Assert.NotNull(l.Rt.Find(BackupAdNetwork.EventReceiverName)); // the new scene set the second network up again

        l.S.Simulation.DisplayFailureRate = 1f;
        current.showInterstitial();
        l.Rt.Frame(AdsLevel.Dt);
        // Unit 3 failed: the current manager alone shows unit 2 (the old one would have asked a second time).
        Assert.Equal(new[] { current.maxInter3, current.maxInter2 }, l.Primary("show").Select(r => r.AdUnitId));

        l.S.Simulation.FillRate = 0f;
        // Long enough for the reloads that followed the failed displays to fail in turn. Only the
        // current manager may count them; the old one's counter stays at 0.
        l.Rt.RunSeconds(0.6f);
        Assert.Equal(0, old.InterstitialRetryAttempt);
        Assert.True(current.InterstitialRetryAttempt > 0);
    }

    [Fact]
    public void NothingIsShownWhenThePlayerSwitchedAdsOff()
    {
        var rt = TestRuntime.Create();
        var options = new RuntimeOptions { Headless = false, AdsEnabled = false };
        Assert.False(AdNetworkSimulation.FromSettings(rt.Project.Ads, options, rt.Log).Serving);
        // The same call without AdsEnabled = false is the control: it shows that this option alone
        // switched serving off above.
        Assert.True(AdNetworkSimulation.FromSettings(rt.Project.Ads, new RuntimeOptions { Headless = false }, rt.Log).Serving);
    }
}
