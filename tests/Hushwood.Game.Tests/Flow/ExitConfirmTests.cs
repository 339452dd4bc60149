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
