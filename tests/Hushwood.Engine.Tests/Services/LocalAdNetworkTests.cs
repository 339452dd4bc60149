/*
 * Exercises the simulated ad networks and push service that stand behind LocalServices, one set
 * per runtime. Requests are answered by events from a later frame, so the tests subscribe, make a
 * call, check that nothing has arrived yet, and then advance the runtime. Serving sets the delay
 * and the failure rates, and StartPrimary brings the primary network up, which a load needs in
 * order to succeed. A shown ad is an overlay in the runtime's UI, and closing it leads to the
 * hidden and reward events.
 */
using System.Text.Json.Nodes;
using Hushwood.Engine.Services;
using Hushwood.Engine.Tests.Support;

namespace Hushwood.Engine.Tests.Services;

public class LocalAdNetworkTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A runtime whose local networks serve every request after one second and never fail.</summary>
    private static (Runtime Rt, LocalServices S) Serving(float fill = 1f, float failure = 0f, float displayFailure = 0f)
    {
        var rt = EngineTestRuntime.Create();
        var s = LocalServices.For(rt);
        // A headless runtime serves no ads by default, so without this a load would end in NoFill.
        s.Simulation.Serving = true;
        s.Simulation.LoadDelay = 1f;
        s.Simulation.FillRate = fill;
        s.Simulation.FailureRate = failure;
        s.Simulation.DisplayFailureRate = displayFailure;
        return (rt, s);
    }

    private static void StartPrimary(Runtime rt, LocalServices s)
    {
        s.Primary.SetSdkKey("test-key-0123456789abcdef");
        s.Primary.InitializeSdk();
        // Initialisation is answered after the load delay, so the run goes slightly past it: 1.1
        // seconds for the delay of 1 set by Serving.
        rt.RunSeconds(s.Simulation.LoadDelay + 0.1f);
        // Stops a test here if the start failed, before a later check fails for a less obvious
        // reason.
        Assert.True(s.Primary.IsInitialized);
    }

    [Fact]
    public void EachRuntime_HasItsOwnServices_AndHeadlessRunsServeNothingUnlessAsked()
    {
        var a = EngineTestRuntime.Create();
        var b = EngineTestRuntime.Create();
        Assert.Same(LocalServices.For(a), LocalServices.For(a));
        Assert.NotSame(LocalServices.For(a), LocalServices.For(b));
        Assert.False(LocalServices.For(a).Simulation.Serving);

        var s = LocalServices.For(a);
        // Initialisation succeeds even with serving off; it is the load that fails, with NoFill.
        StartPrimary(a, s);
        var failures = new List<(string, int)>();
        s.Primary.InterstitialLoadFailed += (id, code) => failures.Add((id, code));
        s.Primary.LoadInterstitial("unit");
        a.RunSeconds(s.Simulation.LoadDelay + 0.1f);
        Assert.Equal(new[] { ("unit", AdErrorCodes.NoFill) }, failures);
        Assert.False(s.Primary.IsInterstitialReady("unit"));
    }

    [Fact]
    public void InitialisationAndLoads_AnswerAfterTheDelay_NeverInsideTheCall()
    {
        var (rt, s) = Serving();
        int inits = 0;
        var loaded = new List<string>();
        s.Primary.SdkInitialized += () => inits++;
        s.Primary.InterstitialLoaded += loaded.Add;
        s.Primary.SetSdkKey("test-key-0123456789abcdef");
        s.Primary.InitializeSdk();
        Assert.Equal(0, inits);
        // 0.9 seconds is just short of the delay of 1, and the further 0.2 passes it, so the
        // answer must fall between the two checks.
        rt.RunSeconds(0.9f);
        Assert.Equal(0, inits);
        rt.RunSeconds(0.2f);
        Assert.Equal(1, inits);

        s.Primary.LoadInterstitial("a");
        s.Primary.LoadInterstitial("a"); // already loading: ignored
        Assert.Empty(loaded);
        Assert.Equal(AdUnitState.Loading, s.Primary.GetInterstitial("a")!.State);
        rt.RunSeconds(1.1f);
        Assert.Equal(new[] { "a" }, loaded);
        Assert.True(s.Primary.IsInterstitialReady("a"));
        // The ignored request is kept in the list too, marked as not accepted, while only one
        // loaded event was raised.
        Assert.Equal(new[] { true, false }, s.Primary.Requests.Where(r => r.Operation == "load").Select(r => r.Accepted));

        // Every initialisation is answered again, so a later listener hears it too.
        s.Primary.InitializeSdk();
        rt.RunSeconds(1.1f);
        Assert.Equal(2, inits);
    }

    /// <summary>
    /// Rates of 0 and 1 take chance out of the simulation. The first row never fills and gives
    /// NoFill; the second would fill, but its failure rate of 1 gives NetworkError.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, AdErrorCodes.NoFill)]
    [InlineData(1f, 1f, AdErrorCodes.NetworkError)]
    public void FailedLoads_SayWhy_AndLeaveTheUnitFreeToLoadAgain(float fill, float failure, int expected)
    {
        var (rt, s) = Serving(fill, failure);
        StartPrimary(rt, s);
        var codes = new List<int>();
        s.Primary.InterstitialLoadFailed += (_, code) => codes.Add(code);
        s.Primary.LoadInterstitial("a");
        rt.RunSeconds(1.1f);
        Assert.Equal(new[] { expected }, codes);
        // Back to Idle, not stuck in Loading: a load is ignored while one is under way, so the
        // retry below depends on this.
        Assert.Equal(AdUnitState.Idle, s.Primary.GetInterstitial("a")!.State);
        s.Primary.LoadInterstitial("a");
        Assert.True(s.Primary.Requests[^1].Accepted);
    }

    [Fact]
    public void ANetworkWithoutKey_StaysOff_SaysSo_AndAnswersLoadsWithAnError()
    {
        var (rt, s) = Serving();
        // No SetSdkKey comes first, which is why the network stays off and a warning is logged.
        s.Primary.InitializeSdk();
        rt.RunSeconds(1.1f);
        Assert.False(s.Primary.IsInitialized);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no SDK key"));
        var codes = new List<int>();
        s.Primary.InterstitialLoadFailed += (_, code) => codes.Add(code);
        s.Primary.LoadInterstitial("a");
        // The error for a network that is off also comes through the event after the delay, not as
        // an exception from the call.
        rt.RunSeconds(1.1f);
        Assert.Equal(new[] { AdErrorCodes.NotReady }, codes);
    }

    [Fact]
    public void AShownInterstitial_IsAnOverlay_ThatReportsDisplayedAndHidden_AndSpendsTheUnit()
    {
        var (rt, s) = Serving();
        StartPrimary(rt, s);
        var events = new List<string>();
        s.Primary.InterstitialDisplayed += (id, info) => events.Add($"displayed {id} {info.Format}");
        s.Primary.InterstitialHidden += id => events.Add($"hidden {id}");
        s.Primary.LoadInterstitial("a");
        s.Primary.LoadInterstitial("b");
        rt.RunSeconds(1.1f);

        // The overlay is up as soon as the call returns, but the displayed event waits for the
        // next frame.
        s.Primary.ShowInterstitial("a");
        var overlay = rt.UI.ActiveOverlay;
        Assert.NotNull(overlay);
        Assert.Equal(3f, overlay!.CloseDelay);
        Assert.Empty(events);
        rt.Frame(Dt);
        Assert.Equal(new[] { "displayed a Interstitial" }, events);

        // One ad at a time: a second ready unit is not put over the first.
        s.Primary.ShowInterstitial("b");
        Assert.False(s.Primary.Requests[^1].Accepted);
        Assert.Same(overlay, rt.UI.ActiveOverlay);

        // Passes the overlay's close delay of 3 seconds, so that the click on the close button
        // counts.
        rt.RunSeconds(3.1f);
        rt.UI.SimulateClick(rt.UI.OverlayCloseButtonScreenRect.Center);
        // The hidden event is delivered with the next frame, like the displayed one.
        rt.Frame(Dt);
        Assert.Equal(new[] { "displayed a Interstitial", "hidden a" }, events);
        Assert.Null(rt.UI.ActiveOverlay);
        // Showing an ad uses it up: 'a' needs a new load, while 'b', never shown, is still ready.
        Assert.Equal(AdUnitState.Idle, s.Primary.GetInterstitial("a")!.State);
        Assert.True(s.Primary.IsInterstitialReady("b"));
    }

    [Fact]
    public void ShowingAUnitThatIsNotReady_DoesNothing()
    {
        var (rt, s) = Serving();
        StartPrimary(rt, s);
        int failures = 0;
        s.Primary.InterstitialDisplayFailed += (_, _, _) => failures++;
        // Covers a unit that was never requested; the calls below cover one whose load is still
        // under way.
        s.Primary.ShowInterstitial("never-loaded");
        s.Primary.LoadInterstitial("a");
        s.Primary.ShowInterstitial("a"); // still loading
        // Two seconds is longer than the load delay, so an early show that was merely postponed
        // would appear by now. No failure event is expected either: that event is for an ad that
        // was ready and could not be displayed.
        rt.RunSeconds(2f);
        Assert.Null(rt.UI.ActiveOverlay);
        Assert.Equal(0, failures);
    }

    [Fact]
    public void ADisplayFailure_IsReported_AndTheAdIsSpent()
    {
        // A display failure rate of 1 lets the load succeed and every show fail.
        var (rt, s) = Serving(displayFailure: 1f);
        StartPrimary(rt, s);
        var failed = new List<(string, int)>();
        s.Primary.InterstitialDisplayFailed += (id, e, _) => failed.Add((id, e.Code));
        s.Primary.LoadInterstitial("a");
        rt.RunSeconds(1.1f);
        s.Primary.ShowInterstitial("a");
        Assert.Empty(failed);
        rt.Frame(Dt);
        Assert.Equal(new[] { ("a", AdErrorCodes.DisplayFailed) }, failed);
        Assert.Null(rt.UI.ActiveOverlay);
        // The failed show still spends the ad, so a caller has to load again before another
        // attempt.
        Assert.False(s.Primary.IsInterstitialReady("a"));
    }

    [Fact]
    public void Rewarded_GrantsItsRewardAndCloses_WhenTheOverlayIsClosed()
    {
        var (rt, s) = Serving();
        StartPrimary(rt, s);
        var events = new List<string>();
        s.Primary.RewardedDisplayed += id => events.Add("displayed");
        s.Primary.RewardedReceivedReward += (id, r) => events.Add($"reward {r.Amount}");
        s.Primary.RewardedReceivedRewardWithInfo += (id, r, info) => events.Add($"reward+info {info.AdUnitId}");
        s.Primary.RewardedHidden += id => events.Add("hidden");
        s.Primary.LoadRewardedAd("r");
        rt.RunSeconds(1.1f);
        Assert.True(s.Primary.IsRewardedAdReady("r"));
        // Readiness is kept per format: a loaded rewarded ad does not make an interstitial of the
        // same id ready.
        Assert.False(s.Primary.IsInterstitialReady("r"));
        s.Primary.ShowRewardedAd("r");
        rt.Frame(Dt);
        // Closes the overlay directly, without waiting for a close button to be usable.
        rt.UI.CloseOverlay(rt.UI.ActiveOverlay!);
        rt.Frame(Dt);
        // The order matters to listeners: both reward events come before hidden, so the reward is
        // known by the time the game resumes.
        Assert.Equal(new[] { "displayed", "reward 1", "reward+info r", "hidden" }, events);
    }

    [Fact]
    public void AnswersDueAcrossASceneChange_StillArrive_AndTheOverlayOutlivesTheScene()
    {
        var (rt, s) = Serving();
        rt.Scenes.LoadImmediately("Start");
        StartPrimary(rt, s);
        var loaded = new List<string>();
        var hidden = new List<string>();
        s.Primary.InterstitialLoaded += loaded.Add;
        s.Primary.InterstitialHidden += hidden.Add;
        s.Primary.LoadInterstitial("a");
        s.Primary.LoadInterstitial("b");
        rt.RunSeconds(1.1f);
        s.Primary.ShowInterstitial("a");
        // This request is still waiting for its answer when the scene is replaced below.
        s.Primary.LoadInterstitial("c");

        rt.Scenes.LoadImmediately("Second");
        rt.RunSeconds(1.1f);
        // 'a' and 'b' arrived before the change and 'c' after it, so the waiting answer survived
        // the switch.
        Assert.Equal(new[] { "a", "b", "c" }, loaded);
        Assert.NotNull(rt.Find(ServiceQueue.ClockObjectName));

        // The ad was shown in the old scene; its overlay must still be there to close, and its
        // hidden event must still arrive.
        rt.UI.CloseOverlay(rt.UI.ActiveOverlay!);
        rt.Frame(Dt);
        Assert.Equal(new[] { "a" }, hidden);
    }

    [Fact]
    public void BackupNetwork_LeavesItsReceiverObject_LoadsOneAd_AndShowsItOnce()
    {
        var (rt, s) = Serving();
        var backup = BackupAdNetwork.Agent(rt);
        Assert.Same(s.Backup, backup);
        backup.Init("backup-key-123456", new[] { "one", "two" });
        Assert.NotNull(rt.Find(BackupAdNetwork.EventReceiverName));
        Assert.Equal(new[] { "one", "two" }, backup.AdUnits);

        // With nothing loaded, the show is ignored and no overlay appears.
        backup.ShowInterstitial("one"); // nothing loaded yet
        Assert.Null(rt.UI.ActiveOverlay);
        // Loading takes no unit id: this network holds one ad at a time, and the unit is named
        // when the ad is shown.
        backup.LoadInterstitial();
        Assert.False(backup.IsInterstitialReady());
        rt.RunSeconds(1.1f);
        Assert.True(backup.IsInterstitialReady());
        backup.ShowInterstitial("one");
        Assert.NotNull(rt.UI.ActiveOverlay);
        // The ad is spent as soon as it is shown, not when its overlay closes.
        Assert.False(backup.IsInterstitialReady());
        rt.UI.CloseOverlay(rt.UI.ActiveOverlay!);
        // No frame runs after the close, so the state must return to Idle within the call.
        Assert.Equal(AdUnitState.Idle, backup.State);
    }

    [Fact]
    public void BackupNetwork_ReportsAFailedShow_OnTheNextTick()
    {
        var (rt, s) = Serving(displayFailure: 1f);
        s.Backup.Init("backup-key-123456", new[] { "one", "two" });
        var errors = new List<BackupAdError>();
        s.Backup.InterstitialAdShowFailed += errors.Add;
        s.Backup.LoadInterstitial();
        rt.RunSeconds(1.1f);
        s.Backup.ShowInterstitial("one");
        // The show fails, but the event is held back until the next frame, so a caller is not
        // called back from within its own call.
        Assert.Empty(errors);
        rt.Frame(Dt);
        Assert.Single(errors);
        Assert.False(s.Backup.IsInterstitialReady());
    }

    [Fact]
    public void Push_StartsThroughItsBuilder_AndHandsOpenedNotificationsToTheHandler()
    {
        var (rt, s) = Serving();
        var opened = new List<string>();
        // The handler is attached between StartInit and EndInit, and the sender project number may
        // be null.
        s.Push.StartInit("app-0123456789abcdef", null).HandleNotificationOpened(n => opened.Add(n.Title)).EndInit();
        s.Push.InFocusDisplaying = PushInFocusDisplay.Notification;
        Assert.True(s.Push.IsInitialized);
        Assert.Null(s.Push.SenderProjectNumber);
        // The full app id must not reach the log.
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("app-0123456789abcdef"));

        var n = new PushNotification("Night falls", "The house is waiting.");
        s.Push.Deliver(n);
        Assert.Equal(new[] { n }, s.Push.SystemNotifications);
        // Opening a notification queues the handler's call, so the list stays empty until a frame
        // has run.
        s.Push.Open(n);
        Assert.Empty(opened);
        rt.Frame(Dt);
        Assert.Equal(new[] { "Night falls" }, opened);
    }

    /// <summary>
    /// Null gives '(none)'. A short key of 5 characters shows only its length, since a part of it
    /// would give away too much. A key of 26 characters shows its first 4, its last 2 and its
    /// length.
    /// </summary>
    [Theory]
    [InlineData(null, "(none)")]
    [InlineData("short", "(5 characters)")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcd...yz (26 characters)")]
    public void Mask_NeverShowsAWholeKey(string? key, string expected) => Assert.Equal(expected, SecretText.Mask(key));

    [Fact]
    public void SimulationSettings_AreRead_AndBadValuesFallBackWithAWarning()
    {
        var rt = EngineTestRuntime.Create();
        // The fill rate of 2 is out of range and falls back to 0.9, the failure rate is not a
        // number and falls back to 0.05, and the two delays are valid and kept.
        var ads = JsonNode.Parse("""{"network": {"loadDelay": 0.5, "fillRate": 2, "failureRate": "lots", "closeDelay": 4}}""")!.AsObject();
        var sim = AdNetworkSimulation.FromSettings(ads, new RuntimeOptions { Headless = false }, rt.Log);
        Assert.Equal((0.5f, 0.9f, 0.05f, 4f, true), (sim.LoadDelay, sim.FillRate, sim.FailureRate, sim.CloseDelay, sim.Serving));
        // One warning for each of the two bad values. The count has to come before the second
        // FromSettings call below, which reads the same settings into the same log.
        Assert.Equal(2, rt.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("ads.network")));
        // Turning ads off stops serving even in a runtime that is not headless.
        Assert.False(AdNetworkSimulation.FromSettings(ads, new RuntimeOptions { Headless = false, AdsEnabled = false }, rt.Log).Serving);
    }
}
