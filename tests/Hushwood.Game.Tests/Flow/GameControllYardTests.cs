using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The PlayerYard test scene as the window shows it: the level HUD, the controller and the debug catch key.</summary>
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
        // Walked off somewhere, and the enemy away from its spawn, so the respawn has to bring both back.
        player.Transform.Position = new Vector3(4f, 0.95f, -2f);
        gc.enemy.Transform.Position = new Vector3(21f, 0f, 1.5f);
        long at = rt.Input.Frame + 1;
        rt.Input.Script = InputScript.FromEntries([new InputScript.Entry { Frame = at, Keys = [Key.K] }]);

        rt.RunFrames(2);
        Assert.True(player.locked);
        rt.RunSeconds(0.4f + GameControll.OpenCatchKillTime + gc.fadeScreen.GetLength(gc.fadeInAnimName) + 0.2f);
        Assert.Equal(2, gc.lifeCount);
        Assert.True(gc.lifesCountScreen.SceneObject.ActiveSelf);
        // Checked in the frame of the respawn, before either has moved on.
        for (int i = 0; i < 60 * 4 && player.locked; i++) rt.RunFrames(1);
        Assert.False(player.locked);
        Assert.True(Vector3.Distance(gc.playerSpawnPoint.Position, player.Transform.Position) < 0.1f, $"player at {player.Transform.Position}");
        Assert.True(Vector3.Distance(gc.enemySpawnPoint.Position, gc.enemy.Transform.Position) < 0.1f, $"enemy at {gc.enemy.Transform.Position}");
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
