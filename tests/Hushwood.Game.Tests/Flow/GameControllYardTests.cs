using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The PlayerYard test scene as the window shows it: the level HUD, the controller and the debug catch key.</summary>
[Collection(GameControllCollection.Name)]
public class GameControllYardTests
{
    private static (Runtime Rt, GameControll Gc, PlayerController Player) LoadYard()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("PlayerYard");
        var gc = rt.ActiveScene.FindById("controller")!.GetRequiredComponent<GameControll>();
        var player = rt.ActiveScene.FindById("player")!.GetRequiredComponent<PlayerController>();
        rt.RunSeconds(GameControll.RespawnDelay + 0.5f);
        Assert.False(player.locked);
        return (rt, gc, player);
    }

    [Fact]
    public void TheCatchKey_PlaysACatch_ThatCostsALifeAndRespawns()
    {
        var (rt, gc, player) = LoadYard();
        long at = rt.Input.Frame + 1;
        rt.Input.Script = InputScript.FromEntries([new InputScript.Entry { Frame = at, Keys = [Key.K] }]);

        rt.RunFrames(2);
        Assert.True(player.locked);
        rt.RunSeconds(0.4f + GameControll.OpenCatchKillTime + gc.fadeScreen.GetLength(gc.fadeInAnimName) + 0.2f);
        Assert.Equal(2, gc.lifeCount);
        Assert.True(gc.lifesCountScreen.SceneObject.ActiveSelf);
        rt.RunSeconds(GameControll.RespawnDelay);
        Assert.False(player.locked);
    }

    [Fact]
    public void UnattendedCatches_RunTheYardThroughToTheGameOverPanel()
    {
        var (rt, gc, player) = LoadYard();
        rt.ActiveScene.FindById("debug")!.GetRequiredComponent<DebugCatchKey>().autoCatchDelay = 1f;

        rt.RunSeconds(40f);

        Assert.True(gc.gameOverPanel.ActiveSelf);
        Assert.Equal(1, gc.lifeCount);
        Assert.True(player.locked);
        Assert.Equal(0, rt.Prefs.GetInt("HasSaveGame", -1));
    }
}
