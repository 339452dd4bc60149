using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.Flow;

/// <summary>An interstitial over a level: game time stands still under it, and it goes with any of the ways out.</summary>
public class InterstitialTimeTests
{
    private const float CloseDelay = 1f;

    private static void Press(Runtime rt, HeldInput device, string how)
    {
        switch (how)
        {
            case "Esc": device.Keys.Add(Key.Escape); break;
            case "Enter": device.Keys.Add(Key.Enter); break;
            case "click": device.Click = true; break;
            case "B": device.Pad.Add(GamepadButton.B); break;
        }
        rt.RunFrames(1);
        device.Keys.Clear();
        device.Pad.Clear();
        device.Click = false;
        rt.RunFrames(1);
    }

    private static (GameControllLevel l, HeldInput device) PlayingLevel()
    {
        var l = new GameControllLevel(hideCursor: true).StartAndRespawn();
        var device = new HeldInput();
        l.Rt.Input.Device = device;
        l.Rt.RunFrames(2);
        return (l, device);
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("Enter")]
    [InlineData("click")]
    [InlineData("B")]
    public void TimeStandsStillUnderIt_AndItClosesOnceClosable_WithoutTheKeyReachingTheGame(string how)
    {
        var (l, device) = PlayingLevel();
        Assert.True(l.System.CursorLocked); // in play: the click has no pointer to aim with
        l.Gc.onclickBtnAds();               // a 7 s hint panel: a timed routine that must stand still too
        var ad = new FullScreenOverlay("Advertisement", "", CloseDelay);
        l.Rt.UI.ShowOverlay(ad);
        double now = l.Rt.Time.Now;

        l.Rt.RunSeconds(10); // nobody presses: it stays, and the game under it stands still
        Assert.True(ad.IsOpen);
        Assert.Equal(now, l.Rt.Time.Now);
        Assert.Equal(0f, l.Rt.Time.TimeScale);
        Assert.True(l.Hint1Shown);

        Press(l.Rt, device, how);
        Assert.False(ad.IsOpen);
        Assert.False(l.Gc.IsPaused); // Esc and B closed the ad, they did not also pause the game
        Assert.Equal(1f, l.Rt.Time.TimeScale);
        l.Rt.RunSeconds(1);
        Assert.True(l.Rt.Time.Now > now + 0.9);
    }

    [Theory]
    [InlineData("Esc")]
    [InlineData("Enter")]
    [InlineData("click")]
    [InlineData("B")]
    public void APressDuringTheCountdown_IsKept_AndClosesItTheMomentItMay(string how)
    {
        var (l, device) = PlayingLevel();
        var ad = new FullScreenOverlay("Advertisement", "", CloseDelay);
        l.Rt.UI.ShowOverlay(ad);
        double now = l.Rt.Time.Now;

        Press(l.Rt, device, how); // too early: the countdown still runs
        Assert.True(ad.IsOpen && ad.CloseRequested);
        Assert.Equal(now, l.Rt.Time.Now);
        l.Rt.RunSeconds(CloseDelay + 0.1f); // no second press
        Assert.False(ad.IsOpen);
        Assert.False(l.Gc.IsPaused); // the early Esc or B did not pause the game either
        Assert.Equal(1f, l.Rt.Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]  // the player paused, then an ad came up
    [InlineData(false)] // the window lost focus under the ad, which pauses the game
    public void APauseMadeBeforeOrUnderTheAd_IsStillThereWhenItCloses(bool pausedFirst)
    {
        var (l, device) = PlayingLevel();
        if (pausedFirst) l.PressPause();
        var ad = new FullScreenOverlay("Advertisement", "", CloseDelay);
        l.Rt.UI.ShowOverlay(ad);
        if (!pausedFirst) l.System.SimulateFocus(false);
        l.Rt.RunSeconds(2);
        Assert.True(l.Gc.IsPaused);

        Press(l.Rt, device, "Enter");
        Assert.False(ad.IsOpen);
        Assert.True(l.Gc.IsPaused);
        Assert.True(l.PauseShown);
        Assert.Equal(0f, l.Rt.Time.TimeScale);
        double now = l.Rt.Time.Now;
        l.Rt.RunSeconds(2);
        Assert.Equal(now, l.Rt.Time.Now);

        l.PressPause();
        Assert.Equal(1f, l.Rt.Time.TimeScale);
    }

    [Fact]
    public void TheIntroUnderTheNewGameAd_PlaysWholeAfterItCloses()
    {
        // The New-game ad is asked for on the menu and outlives it: it is up when the level starts.
        var l = new GameControllLevel();
        var ad = new FullScreenOverlay("Advertisement", "", CloseDelay);
        l.Rt.UI.ShowOverlay(ad);
        l.Rt.RunFrames(1);
        l.Rt.RunSeconds(20);
        Assert.True(l.Player.locked);
        Assert.False(l.EnemyShown);
        // The opening fade waits at its first frame.
        Assert.True(l.Fade.IsPlayingClip(GameControll.FadeClipName));
        Assert.Equal(0f, l.Fade.CurrentTime);

        l.Rt.UI.CloseOverlay(ad);
        double took = l.RunUntil(() => !l.Player.locked, 5, "respawn");
        Assert.InRange(took, 3 - 2.0 / 60, 3 + 2.0 / 60); // the whole intro, none of it spent under the ad
    }
}
