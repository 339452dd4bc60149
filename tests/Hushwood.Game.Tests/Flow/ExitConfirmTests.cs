using Hushwood.Engine.Input;
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.Flow;

/// <summary>"Exit without saving" asks first when a saved game would be lost, and only then.</summary>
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
    public void WithNoSavedGame_TheExitIsImmediate(bool file, int flag)
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        if (file) l.Rt.Data.WriteAllText(SaveGameManager.FileName, "<gen><lifes>3</lifes></gen>");
        l.Rt.Prefs.SetInt("HasSaveGame", flag);
        l.PressPause();

        Click(l, "ExitNoSave");
        Assert.Equal("LoadScene", l.Rt.Scenes.ActiveSceneName);
        Assert.Equal(0, l.Rt.Prefs.GetInt("HasSaveGame", -1));
    }
}
