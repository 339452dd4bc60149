/*
 * Runs a whole level on simulated frames and measures when each stage arrives: the opening, the
 * catch, the fade, the lost life, the respawn and the end. RunUntil returns the seconds a
 * condition took, which AssertAbout compares with the expected delay. The stages follow on from
 * each other, so each wait is measured from the end of the one before. Interstitials are counted
 * against a number taken just before the action, since earlier stages may have asked for some
 * already.
 */
using Hushwood.Engine.Tests.Support;
using System.Numerics;
using Hushwood.Engine;
using static Hushwood.Game.Tests.Flow.GameControllLevel;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The play-through as the player lives it: intro, catches, lives, respawns, game over, win.</summary>
public class GameControllTimelineTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// Allows one frame early and two late, because a condition is only noticed on a frame
    /// boundary. An expected 3 s passes from about 2.983 to 3.033 s.
    /// </summary>
    private static void AssertAbout(double expected, double actual) =>
        Assert.InRange(actual, expected - Frame, expected + 2 * Frame);

    [Fact]
    public void LevelStart_LocksPlayerHidesEnemyShowsLives_ThenRespawnsBothAfterThreeSeconds()
    {
        var l = new GameControllLevel();
        // Respawn must reset the look clamp and camera, and leave crouch and the vertical clamp alone.
        l.Player.crouch = true;
        // Set to values a respawn has to overwrite, or has to keep, so the checks at the end can
        // tell a reset from a field nobody touched.
        l.Player.clampByY = true;
        l.Player.clampXaxis = new Vector2(-10, 10);
        l.Player.clampYaxis = new Vector2(-30, 30);
        l.Player.cameraTransform.LocalEulerAngles = new Vector3(20, 10, 0);

        // One frame is enough for the opening state to be in place, and it leaves the 3 s wait
        // almost whole for the measurement below.
        l.Rt.RunFrames(1);

        Assert.True(l.Player.locked);
        Assert.False(l.EnemyShown);
        Assert.True(l.LifesShown);
        Assert.Equal("3", l.LifesText);
        Assert.True(l.Gc.lifesCountScreen.IsPlayingClip("LifesCount"));
        Assert.True(l.Fade.IsPlayingClip("Fade"));
        Assert.False(l.PauseShown);
        Assert.Equal(1f, l.Rt.Time.TimeScale);

        AssertAbout(3, l.RunUntil(() => !l.Player.locked, 5, "respawn"));

        Assert.True(l.EnemyShown);
        Assert.False(l.LifesShown);
        Assert.False(l.Player.lockedMovement);
        Assert.True(Vector3.Distance(l.PlayerSpawn.Position, l.Player.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(l.EnemySpawn.Position, l.Enemy.Transform.Position) < 1e-4f);
        Assert.True(MathX.Angle(l.PlayerSpawn.Rotation, l.Player.Transform.Rotation) < 0.01f);
        Assert.True(MathX.Angle(l.EnemySpawn.Rotation, l.Enemy.Transform.Rotation) < 0.01f);
        // The horizontal clamp went in as -10 to 10 and comes back as the full -90 to 90, while
        // the vertical one below keeps its -30 to 30.
        Assert.Equal(new Vector2(-90, 90), l.Player.clampXaxis);
        Assert.False(l.Player.clampByY);
        Assert.Null(l.Player.hidePlace);
        Assert.Equal(Quaternion.Identity, l.Player.cameraTransform.LocalRotation);
        Assert.True(l.Player.crouch);
        Assert.Equal(new Vector2(-30, 30), l.Player.clampYaxis);
        Assert.True(l.Fade.IsPlayingClip(FadeOut));
    }

    [Theory]
    [InlineData(2, 3f)] // struck in the open (or at a chest)
    [InlineData(3, 4f)] // attacked in a bed
    public void Catch_DarkensAfterTheKillTime_LosesALifeWhenTheFadeEnds_RespawnsThreeSecondsLater(int mode, float killTime)
    {
        var l = new GameControllLevel().StartAndRespawn();
        // The length is read from the clip itself, so the timing below follows the asset. The
        // minimum keeps the fade long enough to be told apart from the stages around it.
        float fadeLength = l.Fade.GetLength(FadeIn);
        Assert.True(fadeLength >= 0.5f, $"the shipped fade-in clip should take a while, not {fadeLength} s");
        int ads = l.Interstitials;

        l.Catch(mode);

        // The interstitial is asked for as the fade-in starts, after 3 s in the open or 4 s in a
        // bed. The life is still there at that point.
        AssertAbout(killTime, l.RunUntil(() => l.Interstitials > ads, killTime + 1, "fade-in and interstitial"));
        Assert.True(l.Fade.IsPlayingClip(FadeIn));
        Assert.Equal(3, l.Gc.lifeCount);

        // Measured from the start of the fade, so for mode 2 the life goes at 3 s plus the clip's
        // length after the catch, and the respawn follows 3 s later.
        AssertAbout(fadeLength, l.RunUntil(() => l.Gc.lifeCount == 2, fadeLength + 1, "life lost"));
        Assert.True(l.LifesShown);
        Assert.Equal("2", l.LifesText);
        Assert.True(l.Player.locked);
        Assert.True(l.EnemyShown); // not hidden between a catch and the respawn

        AssertAbout(3, l.RunUntil(() => !l.Player.locked, 4, "respawn"));
        Assert.False(l.LifesShown);
        Assert.Equal(ads + 1, l.Interstitials);
    }

    [Fact]
    public void ThreeLives_CountDownToTwoAndOne_ThenGameOverKeepsOneAndRequestsTwoInterstitials()
    {
        var l = new GameControllLevel(lifeCount: 3).StartAndRespawn();
        // Set to 1 beforehand so that the 0 read after the game over shows the flag was cleared.
        l.Rt.Prefs.SetInt("HasSaveGame", 1);

        foreach (var shown in new[] { "2", "1" })
        {
            l.Catch(2);
            l.RunUntil(() => l.LifesShown, 10, "lives display");
            Assert.Equal(shown, l.LifesText);
            l.RunUntil(() => !l.Player.locked, 4, "respawn");
        }

        int ads = l.Interstitials;
        l.Catch(2);
        l.RunUntil(() => l.GameOverShown, 10, "game over");

        // The last life is not taken off: the count goes 3, 2, 1 and stays at 1 when the third
        // catch ends the game.
        Assert.Equal(1, l.Gc.lifeCount);
        Assert.Equal(ads + 2, l.Interstitials); // one by the lost life, one by the game over
        Assert.False(l.LifesShown);
        Assert.Equal(0, l.Rt.Prefs.GetInt("HasSaveGame", -1));

        // Longer than the 3 s respawn delay, so a respawn still pending would show up here.
        l.Rt.RunSeconds(5);
        Assert.True(l.Player.locked); // no respawn after the game is over
        Assert.Equal(1f, l.Rt.Time.TimeScale);
        Assert.Equal(ads + 2, l.Interstitials);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void OnTheLastLife_TheFirstCatchEndsTheGame_WithoutShowingTheLivesAgain(int lives)
    {
        var l = new GameControllLevel(lifeCount: lives);
        // Only one frame is run, because the lives text has to be read during the opening, before
        // the respawn hides it.
        l.Rt.RunFrames(1);
        Assert.Equal(lives.ToString(), l.LifesText);
        l.RunUntil(() => !l.Player.locked, 5, "respawn");
        int ads = l.Interstitials;

        l.Catch(2);
        l.RunUntil(() => l.GameOverShown, 10, "game over");

        // Neither 1 nor 0 is lowered by the final catch, so the count does not go negative.
        Assert.Equal(lives, l.Gc.lifeCount);
        Assert.False(l.LifesShown);
        Assert.Equal(ads + 2, l.Interstitials);
    }

    [Fact]
    public void DangerAmbience_RisesInTwoSecondsOnlyWhileSeen_AndFallsFourTimesMoreSlowly()
    {
        var l = new GameControllLevel().StartAndRespawn();
        var drone = l.Gc.dangerAmbient;

        l.Rt.RunSeconds(1);
        Assert.Equal(0f, drone.volume);

        // Rising takes 2 s from silence to full: 0.5 after one second, and after 2.5 s the volume
        // is held at 1 instead of reaching 1.25.
        l.Enemy.seePlayer = true;
        l.Rt.RunSeconds(1);
        Assert.Equal(0.5f, drone.volume, 0.02f);
        l.Rt.RunSeconds(1.5f);
        Assert.Equal(1f, drone.volume);

        // Falling takes 8 s, so 4 s leave 0.5. The next 5 s are one more than needed, and the
        // volume stops at 0.
        l.Enemy.seePlayer = false;
        l.Rt.RunSeconds(4);
        Assert.Equal(0.5f, drone.volume, 0.02f);
        l.Rt.RunSeconds(5);
        Assert.Equal(0f, drone.volume);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(2)] // a kill mode of the fade only; blood ignores it
    public void UnlistedModes_DoNothing(int mode)
    {
        var l = new GameControllLevel().StartAndRespawn();
        int ads = l.Interstitials;

        l.Gc.ScreenBlood(mode);
        // Mode 2 is left out for the fade because there it starts a real catch, which would cost a
        // life.
        if (mode != 2) l.Gc.ScreenFade(mode);

        Assert.False(l.Blood.IsPlaying);
        Assert.False(l.Fade.IsPlayingClip(FadeIn));
        // Outlasts the longest kill time of 4 s, so an effect that was only delayed would be
        // caught too.
        l.Rt.RunSeconds(10);
        Assert.Equal(ads, l.Interstitials);
        Assert.Equal(3, l.Gc.lifeCount);
        Assert.False(l.Fade.IsPlayingClip(FadeIn));
    }

    [Theory]
    [InlineData(true, 0, FadeOut)]
    [InlineData(true, 1, FadeIn)]
    [InlineData(false, 1, BloodPulsing)]
    [InlineData(false, 0, BloodFade)]
    public void ScreenFadeAndBlood_PlayTheirNamedClips(bool fade, int mode, string clip)
    {
        var l = new GameControllLevel().StartAndRespawn();
        // Start from the other fade clip so the one asked for has to replace it.
        if (fade) l.Fade.Play(mode == 0 ? FadeIn : FadeOut);

        if (fade) l.Gc.ScreenFade(mode);
        else l.Gc.ScreenBlood(mode);

        Assert.True((fade ? l.Fade : l.Blood).IsPlayingClip(clip));
    }

    [Fact]
    public void GameWin_ShowsTheWinPanel_HidesControlsPlayerAndEnemy_AndClearsTheSave()
    {
        var l = new GameControllLevel().StartAndRespawn();
        l.Rt.Prefs.SetInt("HasSaveGame", 1);
        // Counted after the respawn, so the one extra request below belongs to the win alone.
        int ads = l.Interstitials;

        l.Gc.GameWin();

        Assert.True(l.GameWinShown);
        Assert.False(l.ControlsShown);
        Assert.False(l.Player.SceneObject.ActiveSelf);
        Assert.False(l.EnemyShown);
        Assert.Equal(0, l.Rt.Prefs.GetInt("HasSaveGame", -1));
        Assert.Equal(ads + 1, l.Interstitials);
        Assert.Equal(1f, l.Rt.Time.TimeScale);
        // A win takes the player out by switching its object off, not by locking it.
        Assert.False(l.Player.locked);
    }

    [Fact]
    public void UnsetReferences_AreNamedOnceInTheLog_AndTheLevelStillPlays()
    {
        using var expected = ErrorLogGuard.Expect("GameControll on 'controller':");
        var l = new GameControllLevel();
        // Cleared before the first frame runs, so the level has to start, catch and respawn
        // without them.
        l.Gc.enemy = null!;
        l.Gc.bloodScreen = null!;
        l.Gc.lifesCountScreen = null!;

        l.StartAndRespawn();
        // Two calls need the same missing screen, yet the log may name it just once.
        l.Gc.ScreenBlood(1);
        l.Gc.ScreenBlood(0);
        l.Catch(2);
        l.RunUntil(() => l.Gc.lifeCount == 2, 10, "life lost");
        l.RunUntil(() => !l.Player.locked, 5, "respawn");

        var errors = l.Rt.Log.Entries.Where(x => x.Level == LogLevel.Error).Select(x => x.Text).ToList();
        Assert.Single(errors, e => e.Contains("'bloodScreen' is not set"));
        Assert.Single(errors, e => e.Contains("'enemy' is not set"));
        Assert.Single(errors, e => e.Contains("'lifesCountScreen' is not set"));
    }
}
