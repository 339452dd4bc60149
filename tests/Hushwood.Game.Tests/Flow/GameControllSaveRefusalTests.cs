/*
 * Plays a level with the shipped HUD into a catch, a game over, a win and an open settings screen,
 * and checks what may be saved or shown from there. Every test goes through StartAndRespawn first,
 * so the player is free when its case begins. After each save attempt SaveSettleFrames + 2 frames
 * run before the file is looked for, so a late write would still be noticed.
 */
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.Flow;

/// <summary>No save can undo a catch: from its start to the respawn, and once the game has ended, nothing is written.</summary>
public class GameControllSaveRefusalTests
{
    [Fact]
    public void DuringACatch_SaveAndExitIsRefused_AndAfterTheRespawnItSavesAgain()
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        var manager = l.HudRoot!.GetRequiredComponent<SaveGameManager>();
        var save = l.Hud("SaveExit").GetRequiredComponent<Button>();

        l.Catch(2);
        l.Rt.RunSeconds(1);
        l.PressPause();
        Assert.True(l.Gc.IsPaused, "a catch can still be paused");
        Assert.False(save.interactable, "Save and exit is not offered");
        manager.Save();   // the button's own call, as a stale click or an event list would make it
        l.Rt.RunFrames(SaveGameManager.SaveSettleFrames + 2);
        Assert.False(l.Rt.Data.Exists(SaveGameManager.FileName), "nothing was written");
        Assert.Contains(l.Rt.Log.Entries, e => e.Text.Contains("Not saved: a catch is under way."));
        Assert.True(l.Gc.pausePanel.ActiveSelf, "the level was not left");

        // The second press resumes play; game time stands still while paused, so the respawn would
        // otherwise not come.
        l.PressPause();
        l.RunUntil(() => !l.Player.locked, 15, "the respawn");
        Assert.Equal(2, l.Gc.lifeCount);
        l.PressPause();
        Assert.True(save.interactable);
        save.Click();
        l.Rt.RunFrames(SaveGameManager.SaveSettleFrames + 2);
        Assert.True(l.Rt.Data.Exists(SaveGameManager.FileName), "saved after the respawn");
        // Spaces are stripped so that layout cannot break the match. The 2 is the three starting
        // lives less this one catch.
        Assert.Contains("<lifes>2</lifes>", l.Rt.Data.ReadAllText(SaveGameManager.FileName).Replace(" ", ""));
    }

    [Theory]
    [InlineData("game over")]
    [InlineData("won")]
    public void OnceTheGameHasEnded_EscOpensNoPauseBeneathThePanel_AndNothingIsSaved(string end)
    {
        // With one life a single catch is enough to reach the game over.
        var l = new GameControllLevel(lifeCount: 1, shippedHud: true).StartAndRespawn();
        var manager = l.HudRoot!.GetRequiredComponent<SaveGameManager>();
        if (end == "won") l.Gc.GameWin();
        else
        {
            l.Catch(2);
            l.RunUntil(() => l.GameOverShown, 15, "the game-over panel");
        }

        l.PressPause();
        Assert.False(l.Gc.IsPaused);
        Assert.False(l.PauseShown);
        Assert.Equal(1f, l.Rt.Time.TimeScale);
        l.Gc.PauseOnFocusLost();
        Assert.False(l.Gc.IsPaused);

        manager.Save();
        l.Rt.RunFrames(SaveGameManager.SaveSettleFrames + 2);
        Assert.False(l.Rt.Data.Exists(SaveGameManager.FileName));
        // The default of -1 tells a flag written as 0 from one that is missing.
        Assert.Equal(0, l.Rt.Prefs.GetInt("HasSaveGame", -1));
    }

    [Fact]
    public void ResumingWithTheSettingsOpen_ClosesThem_SoTheNextPauseStartsAtTheMenu()
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        l.PressPause();
        var options = l.Gc.optionsScreen!;
        options.Open();
        Assert.True(options.IsOpen);

        // The level is paused here, so this call resumes it.
        l.Gc.PauseGame();   // the on-screen pause button
        l.Rt.RunFrames(1);
        Assert.False(l.Gc.IsPaused);
        Assert.False(options.IsOpen);
        Assert.False(options.SceneObject.ActiveSelf);

        l.PressPause();
        Assert.True(l.PauseShown);
        Assert.False(options.SceneObject.ActiveSelf);
    }
}
