using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.Flow;

/// <summary>"Exit without saving" always asks first, and says what would be lost: the run, a saved game, a save that failed.</summary>
public class ExitConfirmTests
{
    private static void Click(GameControllLevel l, string name)
    {
        l.Hud(name).GetRequiredComponent<Button>().Click();
        l.Rt.RunFrames(1);
    }

    [Fact]
    public void WithASavedGame_TheExitAsks_BackKeepsIt_AndExitLeavesWithoutIt()
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        l.Rt.Data.WriteAllText(SaveGameManager.FileName, "<gen><lifes>3</lifes></gen>");
        l.Rt.Prefs.SetInt("HasSaveGame", 1);
        var panel = l.Hud("ExitConfirmPanel");
        var menu = l.Hud("PauseMenu");
        l.PressPause();

        Click(l, "ExitNoSave");
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(menu.ActiveSelf);
        Assert.Same(l.Hud("ExitConfirmBack").GetRequiredComponent<Button>(), l.Rt.UI.Selected);
        Assert.Equal(1, l.Rt.Prefs.GetInt("HasSaveGame", -1));
        Assert.True(l.Gc.IsAlive);

        Click(l, "ExitConfirmBack");
        Assert.False(panel.ActiveSelf);
        Assert.True(menu.ActiveSelf);
        Assert.Same(l.Hud("ExitNoSave").GetRequiredComponent<Button>(), l.Rt.UI.Selected);
        Assert.Equal(1, l.Rt.Prefs.GetInt("HasSaveGame", -1));

        // Resumed with the question up: the next pause starts at the menu.
        Click(l, "ExitNoSave");
        l.PressPause();
        Assert.False(l.Gc.IsPaused);
        l.PressPause();
        Assert.False(panel.ActiveSelf);
        Assert.True(menu.ActiveSelf);

        Click(l, "ExitNoSave");
        Click(l, "ExitConfirmExit");
        Assert.Equal(0, l.Rt.Prefs.GetInt("HasSaveGame", -1));
        Assert.Equal("LoadScene", l.Rt.Scenes.ActiveSceneName);
    }

    // Esc and B go back one level, to the pause menu, as they do in the options; the pause key's
    // other bindings resume the game from the question as from the menu.
    [Theory]
    [InlineData(Key.Escape, null, true)]
    [InlineData(null, GamepadButton.B, true)]
    [InlineData(Key.P, null, false)]
    [InlineData(null, GamepadButton.Start, false)]
    public void OnTheQuestion_EscAndB_GoBackToThePauseMenu_ThePauseKeyResumes(Key? key, GamepadButton? pad, bool back)
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        var device = new HeldInput();
        l.Rt.Input.Device = device;
        l.Rt.Data.WriteAllText(SaveGameManager.FileName, "<gen><lifes>3</lifes></gen>");
        l.Rt.Prefs.SetInt("HasSaveGame", 1);
        var panel = l.Hud("ExitConfirmPanel");
        var menu = l.Hud("PauseMenu");
        void Press()
        {
            if (key is { } k) device.Keys.Add(k);
            if (pad is { } b) device.Pad.Add(b);
            l.Rt.RunFrames(1);
            device.Keys.Clear();
            device.Pad.Clear();
            l.Rt.RunFrames(1);
        }
        l.PressPause();
        Click(l, "ExitNoSave");
        Assert.True(panel.ActiveInHierarchy);

        Press();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(back, l.Gc.IsPaused);
        Assert.Equal(back, menu.ActiveInHierarchy);
        Assert.NotEqual("LoadScene", l.Rt.Scenes.ActiveSceneName); // nothing left the level
        if (!back) return;
        Assert.Same(l.Hud("ExitNoSave").GetRequiredComponent<Button>(), l.Rt.UI.Selected);
        Press(); // and from the menu, one more level: back to the game
        Assert.False(l.Gc.IsPaused);
        Assert.Equal(1, l.Rt.Prefs.GetInt("HasSaveGame", -1));
    }

    [Theory]
    [InlineData(false, 1)]   // the flag without the file: Continue would fail anyway
    [InlineData(true, 0)]    // a file the menu does not offer
    [InlineData(false, 0)]
    public void WithNoSavedGame_TheExitStillAsks_ForTheRunIsLost(bool file, int flag)
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        if (file) l.Rt.Data.WriteAllText(SaveGameManager.FileName, "<gen><lifes>3</lifes></gen>");
        l.Rt.Prefs.SetInt("HasSaveGame", flag);
        l.PressPause();

        Click(l, "ExitNoSave");
        Assert.True(l.Hud("ExitConfirmPanel").ActiveInHierarchy);
        Assert.Equal("Exit without saving? This run will be lost.", l.Hud("ExitConfirmQuestion").GetRequiredComponent<Text>().text);
        Assert.NotEqual("LoadScene", l.Rt.Scenes.ActiveSceneName);
        Click(l, "ExitConfirmExit");
        Assert.Equal("LoadScene", l.Rt.Scenes.ActiveSceneName);
        Assert.Equal(0, l.Rt.Prefs.GetInt("HasSaveGame", -1));
    }

    [Theory]
    [InlineData(false, "The game was not saved. Exit anyway? This run will be lost.")]
    [InlineData(true, "The game was not saved. Exit anyway? Your saved game and this run will be lost.")]
    public void AFailedSave_IsToldOnThePauseMenu_OffersToTryAgain_AndTheExitSaysWhatIsLost(bool savedBefore, string asked)
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        string file = Path.Combine(l.Rt.Data.Root, SaveGameManager.FileName);
        if (savedBefore)
        {
            l.Rt.Data.WriteAllText(SaveGameManager.FileName, "<gen><lifes>3</lifes></gen>");
            l.Rt.Prefs.SetInt("HasSaveGame", 1);
        }
        // Where the file should go cannot take it (as a full disk cannot): the write fails.
        string aside = file + ".kept";
        if (File.Exists(file)) File.Move(file, aside);
        Directory.CreateDirectory(file);
        File.WriteAllText(Path.Combine(file, "in the way"), "");
        var notice = l.Hud("SaveNotice");
        var label = l.Hud("SaveExitLabel").GetRequiredComponent<Text>();
        l.PressPause();
        Assert.False(notice.ActiveSelf);
        Assert.Equal("Save and exit", label.text);

        using var expected = Hushwood.Engine.Tests.Support.ErrorLogGuard.Expect("The game was not saved");
        Click(l, "SaveExit");
        var saves = l.Gc.GetRequiredComponent<SaveGameManager>();
        for (int i = 0; i < 30 && saves.IsSaving; i++) l.Rt.RunFrames(1);
        l.Rt.RunFrames(1);
        Assert.NotEqual("LoadScene", l.Rt.Scenes.ActiveSceneName); // the level stays: nothing was saved
        Assert.True(notice.ActiveInHierarchy);
        Assert.StartsWith("Not saved: ", notice.GetRequiredComponent<Text>().text);
        Assert.Equal(ExitConfirm.TryAgainLabel, label.text);

        // As after a full disk: the earlier save (if any) is still there, the new one never came.
        Directory.Delete(file, recursive: true);
        if (File.Exists(aside)) File.Move(aside, file);
        Click(l, "ExitNoSave");
        Assert.Equal(asked, l.Hud("ExitConfirmQuestion").GetRequiredComponent<Text>().text);
        Click(l, "ExitConfirmBack");

        // Room again: the same button saves, and the level leaves with a saved game.
        Click(l, "SaveExit");
        for (int i = 0; i < 30 && l.Rt.Scenes.ActiveSceneName != "LoadScene"; i++) l.Rt.RunFrames(1);
        Assert.Equal("LoadScene", l.Rt.Scenes.ActiveSceneName);
        Assert.Equal(1, l.Rt.Prefs.GetInt("HasSaveGame", -1));
    }

    [Theory]
    // the failure -> what the pause menu tells the player
    [InlineData("ENOSPC", "the disk is full")]
    [InlineData("ERROR_DISK_FULL", "the disk is full")]
    [InlineData("denied", "the data folder cannot be written to")]
    [InlineData("other", "the save file could not be written")]
    public void AFailureIsSaidInThePlayersWords(string what, string said)
    {
        Exception e = what switch
        {
            "ENOSPC" => new IOException("No space left on device : '/data/save.xml'", 28),
            "ERROR_DISK_FULL" => new IOException("There is not enough room on the disk.", unchecked((int)0x80070070)),
            "denied" => new UnauthorizedAccessException("Access to the path is denied."),
            _ => new IOException("Input/output error"),
        };
        Assert.Equal(said, SaveGameManager.WhyNotSaved(e));
    }
}
