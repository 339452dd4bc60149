/*
 * Checks that pausing freezes the controller's timed routines and that resuming continues them,
 * and covers the cursor, focus loss, leaving for the menu, stored settings and the hint button.
 * The tests use the HUD built in code and call the controller directly or press the virtual Pause
 * button, which also runs one frame. Durations come from RunUntil, which returns scaled game time,
 * so time spent paused adds nothing to them. Waits are therefore compared with the seconds that
 * were left, within a frame or two.
 */
using Hushwood.Engine.Audio;
using Hushwood.Engine;

namespace Hushwood.Game.Tests.Flow;

/// <summary>Pause, settings, leaving for the menu and the hint button.</summary>
public class GameControllPauseTests
{
    /// <summary>
    /// Length of one step at 60 frames a second, used as the tolerance because RunUntil can only
    /// notice a change on a frame boundary.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void Pause_StandsEveryTimedRoutineStill_AndResumingCarriesOnWhereItStood()
    {
        var l = new GameControllLevel().StartAndRespawn();
        l.Gc.onclickBtnAds(); // 7 s hint panel, 30 s until the button returns
        l.Catch(2);           // 3 s until the fade-in
        l.Rt.RunSeconds(1);
        // Taken after the hint click and the catch, so a higher count later means the kill
        // sequence has moved past its wait.
        int ads = l.Interstitials;

        l.PressPause();
        Assert.True(l.Gc.IsPaused);
        Assert.True(l.PauseShown);
        Assert.Equal(0f, l.Rt.Time.TimeScale);
        Assert.True(l.System.CursorVisible);
        Assert.False(l.System.CursorLocked);
        Assert.Equal(0f, l.Rt.Audio.BusGain(SoundBank.DroneBus)); // the drone falls silent under the menu

        // Far longer than the 3, 7 and 30 s waits in progress, so a routine running on unscaled
        // time would finish here and fail the checks below.
        l.Rt.RunSeconds(60);
        Assert.Equal(ads, l.Interstitials);
        Assert.Equal(3, l.Gc.lifeCount);
        Assert.True(l.Hint1Shown);
        Assert.False(l.HintButtonShown);

        l.PressPause();
        Assert.False(l.PauseShown);
        Assert.Equal(1f, l.Rt.Time.TimeScale);
        Assert.Equal(1f, l.Rt.Audio.BusGain(SoundBank.DroneBus));
        // About 2 s of the kill wait were left when the game was paused.
        double left = l.RunUntil(() => l.Interstitials > ads, 3, "fade-in");
        // One of the 3 s had passed before the pause, which leaves 3 - 1 = 2 s. The two frames
        // either way cover the frames run by PressPause and the stepping of RunUntil.
        Assert.InRange(left, 2 - 2 * Frame, 2 + 2 * Frame);
    }

    [Fact]
    public void Pause_HoldsTheIntro_TooSoTheRespawnWaitsForResume()
    {
        var l = new GameControllLevel();
        l.Rt.RunFrames(1);
        // Uses up 1 s of the 3 s intro, so about 2 s must remain after the resume, however long
        // the pause lasts.
        l.Rt.RunSeconds(1);
        l.PressPause();
        l.Rt.RunSeconds(10);
        Assert.True(l.Player.locked);
        Assert.False(l.EnemyShown);

        l.PressPause();
        double left = l.RunUntil(() => !l.Player.locked, 3, "respawn");
        Assert.InRange(left, 2 - 2 * Frame, 2 + 2 * Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PausePressedTwice_ResumesWithTheCursorHiddenAndLocked_WhateverHideCursorSays(bool hideCursor)
    {
        var l = new GameControllLevel(hideCursor: hideCursor);
        l.Rt.RunFrames(1);
        // Before any pause the cursor follows hideCursor; the resume below locks it in both rows.
        Assert.Equal(hideCursor, l.System.CursorLocked);
        Assert.Equal(!hideCursor, l.System.CursorVisible);

        l.PressPause();
        Assert.True(l.System.CursorVisible);
        Assert.False(l.System.CursorLocked);

        l.PressPause();
        Assert.False(l.Gc.IsPaused);
        Assert.False(l.PauseShown);
        Assert.False(l.System.CursorVisible);
        Assert.True(l.System.CursorLocked);
        Assert.Equal(1f, l.Rt.Time.TimeScale);
    }

    [Fact]
    public void LosingTheWindowFocus_PausesARunningGame_ButNeverResumesAPausedOne()
    {
        var l = new GameControllLevel().StartAndRespawn();
        // Losing focus pauses at once, with no frame run in between, while gaining it back changes
        // nothing.
        l.System.SimulateFocus(false);
        Assert.True(l.Gc.IsPaused);
        Assert.True(l.PauseShown);
        l.System.SimulateFocus(true);
        Assert.True(l.Gc.IsPaused);

        // The first press resumes and the second pauses again, so this time the pause comes from
        // the player and not from the focus.
        l.PressPause();
        l.PressPause();
        Assert.True(l.Gc.IsPaused);
        l.System.SimulateFocus(false);
        Assert.True(l.Gc.IsPaused); // already paused: stays paused
        Assert.Equal(0f, l.Rt.Time.TimeScale);
    }

    [Fact]
    public void MainMenuExit_WithAnyOtherFlag_RequestsAnInterstitialAndNothingElse()
    {
        var l = new GameControllLevel().StartAndRespawn();
        l.Rt.Prefs.SetInt("HasSaveGame", 1);
        int ads = l.Interstitials;

        l.Gc.MainMenuExit(2);
        // Leaving takes effect within a frame, so two frames would be enough to reveal an unwanted
        // scene change.
        l.Rt.RunFrames(2);

        Assert.Equal(ads + 1, l.Interstitials);
        Assert.Equal(1, l.Rt.Prefs.GetInt("HasSaveGame", -1));
        Assert.False(l.Rt.Prefs.HasKey("SceneName"));
        Assert.True(l.Gc.IsAlive); // still in the level
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void MainMenuExit_StoresTheSaveFlagAndTheMenu_AndLeavesThroughTheLoadingScene(int saveFlag)
    {
        var l = new GameControllLevel().StartAndRespawn();
        // Stores the opposite value first, so the later check passes only if MainMenuExit writes
        // the flag itself.
        l.Rt.Prefs.SetInt("HasSaveGame", 1 - saveFlag);
        l.PressPause(); // leaving while paused keeps the time scale; the menu resets it
        int ads = l.Interstitials;

        l.Gc.MainMenuExit(saveFlag);

        Assert.Equal(ads + 1, l.Interstitials);
        Assert.Equal(saveFlag, l.Rt.Prefs.GetInt("HasSaveGame", -1));
        Assert.Equal("MainMenu", l.Rt.Prefs.GetString("SceneName"));
        Assert.Equal(0f, l.Rt.Time.TimeScale);
        // The scene changes in the next frame, even at time scale 0. SceneName holds the
        // destination, MainMenu, while the active scene is the loading scene in between.
        l.Rt.RunFrames(1);
        Assert.Equal("LoadScene", l.Rt.Scenes.ActiveSceneName);
        Assert.False(l.Gc.IsAlive);
    }

    /// <summary>
    /// The null row stores nothing and expects the defaults, volume 1 and sensitivity 50. The
    /// fixture's sliders begin at 0.25 and 10, so matching values show that the start moved them.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f, 50f)]
    [InlineData(0.3f, 20f, 0.3f, 20f)]
    public void Start_LoadsTheSettingsWithoutWriting_AndApplyWithUntouchedSlidersStoresThem(
        float? storedVolume, float? storedSensitivity, float volume, float sensitivity)
    {
        var l = new GameControllLevel(beforeStart: rt =>
        {
            if (storedVolume is { } v) rt.Prefs.SetFloat("Volume", v);
            if (storedSensitivity is { } s) rt.Prefs.SetFloat("Sensitivity", s);
        });
        l.Rt.RunFrames(1);

        Assert.Equal(volume, l.Gc.volumeSlider.Value);
        Assert.Equal(volume, l.Rt.Audio.ListenerVolume);
        Assert.Equal(sensitivity, l.Gc.sensitivitySlider.Value);
        Assert.Equal(sensitivity, l.Player.mouseSensetivity);
        // A key may exist only if the test stored it, which shows that loading the defaults does
        // not write them back.
        Assert.Equal(storedVolume.HasValue, l.Rt.Prefs.HasKey("Volume"));
        Assert.Equal(storedSensitivity.HasValue, l.Rt.Prefs.HasKey("Sensitivity"));

        l.Gc.ConfigureApply();
        Assert.Equal(volume, l.Rt.Prefs.GetFloat("Volume", -1f));
        Assert.Equal(sensitivity, l.Rt.Prefs.GetFloat("Sensitivity", -1f));

        l.Gc.volumeSlider.Value = 0.6f;
        l.Gc.sensitivitySlider.Value = 80f;
        l.Gc.ConfigureApply();
        Assert.Equal(0.6f, l.Rt.Prefs.GetFloat("Volume", -1f));
        Assert.Equal(80f, l.Rt.Prefs.GetFloat("Sensitivity", -1f));
        Assert.Equal(0.6f, l.Rt.Audio.ListenerVolume);
        Assert.Equal(80f, l.Player.mouseSensetivity);
    }

    [Fact]
    public void HintButton_FirstClickShowsTheFirstPanel_LaterClicksTheSecond_EachForSevenSeconds()
    {
        var l = new GameControllLevel().StartAndRespawn();
        // Let the start's own 30 s delay pass so that only the clicks bring the button back.
        l.Rt.RunSeconds(30);
        Assert.True(l.HintButtonShown);

        l.Gc.onclickBtnAds();
        Assert.False(l.HintButtonShown);
        Assert.True(l.Hint1Shown);
        Assert.False(l.Hint2Shown);
        Assert.InRange(l.RunUntil(() => !l.Hint1Shown, 8, "first panel hidden"), 7 - Frame, 7 + 2 * Frame);
        // The 30 s until the button returns count from the click, and the panel has used 7 of
        // them, so 23 remain.
        Assert.InRange(l.RunUntil(() => l.HintButtonShown, 30, "button back"), 23 - Frame, 23 + 2 * Frame);

        // Two rounds show that the second panel comes up on later clicks too, and not just on the
        // second one.
        foreach (var _ in new[] { 1, 2 })
        {
            l.Gc.onclickBtnAds();
            Assert.False(l.HintButtonShown);
            Assert.True(l.Hint2Shown);
            Assert.False(l.Hint1Shown);
            Assert.InRange(l.RunUntil(() => !l.Hint2Shown, 8, "second panel hidden"), 7 - Frame, 7 + 2 * Frame);
            // The next round needs the button back first, or its check that the click hides the
            // button would prove nothing.
            l.RunUntil(() => l.HintButtonShown, 30, "button back");
        }
    }
}
