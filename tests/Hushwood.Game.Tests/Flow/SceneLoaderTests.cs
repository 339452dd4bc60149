/*
 * Runs the loading scene in a test runtime. One test feeds a hand-made load operation to the
 * loader to check the bar; the others load scenes and step frames through RunUntilScene until the
 * expected one is active. The loader takes its target from the "SceneName" pref, but until the
 * menu has been shown it goes there whatever is stored, so tests that depend on the stored name
 * call ReachMenuOnce first.
 */
using Hushwood.Engine.Tests.Support;
using Hushwood.Engine;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

public class SceneLoaderTests
{
    [Fact]
    public void LoadingBar_IsFullFromAProgressOf0point003()
    {
        var rt = TestRuntime.Create();
        var bar = rt.CreateObject("bar").AddComponent<Image>();
        var obj = rt.CreateObject("loader");
        // Inactive while it is put together, so the bar and the Enabled flag are in place before
        // the object comes alive.
        obj.SetActive(false);
        var loader = obj.AddComponent<SceneLoader>();
        loader.loadingBar = bar;
        loader.Enabled = false; // no load of its own; the test drives the operation
        obj.SetActive(true);

        // Nothing completes this task, so the operation moves only when the test sets Progress or
        // IsDone.
        var pending = new TaskCompletionSource<SceneDocument>();
        var op = new SceneLoadOperation("House") { ParseTask = pending.Task };
        loader.StartRoutine(loader.FillWhileLoading(op));
        Assert.Equal(0f, bar.FillAmount);

        // The fill is the progress divided by 0.003 and held at 1: 0.0015 gives 0.5, 0.003 gives
        // 1, and 0.9 still gives 1.
        foreach (var (progress, fill) in new[] { (0.0015f, 0.5f), (0.003f, 1f), (0.9f, 1f) })
        {
            op.Progress = progress;
            rt.RunFrames(1);
            Assert.Equal(fill, bar.FillAmount, 4);
        }

        // Once done the loader stops touching the bar.
        op.IsDone = true;
        op.Progress = 0f;
        // This frame lets the routine see IsDone. The 0.2 set afterwards then has to survive two
        // more frames, though a Progress of 0 would empty the bar if it were still being copied.
        rt.RunFrames(1);
        bar.FillAmount = 0.2f;
        rt.RunFrames(2);
        Assert.Equal(0.2f, bar.FillAmount, 4);
    }

    [Fact]
    public void TheProgramStartsInTheLoadingScene_AndReachesTheMainMenu()
    {
        var rt = TestRuntime.Create();
        rt.Prefs.SetString("SceneName", "House"); // left over from the last session; the start ignores it
        Assert.Equal("LoadScene", rt.Project.Scenes[0]);

        rt.Scenes.LoadImmediately(rt.Project.Scenes[0]);
        Assert.True(rt.FindObjectOfType<SceneLoader>()!.isStartScene);
        RunUntilScene(rt, "MainMenu");
    }

    [Theory]
    [InlineData(null, "no \"SceneName\"")]
    [InlineData("", "empty")]
    [InlineData("NoSuchLevel", "not in the scene list")]
    [InlineData("../../etc/passwd", "not in the scene list")]
    [InlineData("LoadScene", "loading scene itself")]
    public void AnUnusableSceneName_IsLoggedAndLeadsToTheMainMenu(string? sceneName, string reason)
    {
        var rt = TestRuntime.Create();
        ReachMenuOnce(rt);
        if (sceneName != null) rt.Prefs.SetString("SceneName", sceneName);
        else rt.Prefs.DeleteKey("SceneName");

        rt.Scenes.LoadImmediately("LoadScene");
        RunUntilScene(rt, "MainMenu");

        // Reaching the menu is not proof enough, so a single warning has to give both the reason
        // and the destination.
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(reason) && e.Text.Contains("main menu"));
    }

    [Fact]
    public void ALevelThatFailsToLoad_IsLoggedAndLeadsToTheMainMenu()
    {
        using var expected = ErrorLogGuard.Expect("'Unbuilt' failed", "scene 'Unbuilt' could not be loaded");
        var rt = TestRuntime.Create();
        rt.Project.Scenes.Add("Unbuilt"); // listed, but no file behind it
        ReachMenuOnce(rt);
        rt.Prefs.SetString("SceneName", "Unbuilt");

        rt.Scenes.LoadImmediately("LoadScene");
        RunUntilScene(rt, "MainMenu");

        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("'Unbuilt' could not be loaded"));
    }

    [Fact]
    public void BackFromALevel_TheLoaderLoadsTheStoredScene()
    {
        var rt = TestRuntime.Create();
        ReachMenuOnce(rt);
        rt.Prefs.SetString("SceneName", "MainMenu"); // what leaving a level stores
        // Drops what was logged on the way to the menu, so the last check judges only the trip
        // through the loading scene.
        rt.Log.ClearKept();

        rt.Scenes.LoadImmediately("LoadScene");
        // Fetched while the loading scene is still active; once the menu has replaced it, the bar
        // must be dead.
        var bar = rt.FindObjectOfType<SceneLoader>()!.loadingBar;
        RunUntilScene(rt, "MainMenu");

        Assert.False(bar.IsAlive);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void APlayThrough_GoesFromTheStartToTheMenu_IntoTheLevel_AndBackThroughTheLoadingScene()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately(rt.Project.Scenes[0]);
        RunUntilScene(rt, "MainMenu");
        var menu = rt.FindObjectOfType<MainMenu>()!;
        Assert.False(menu.continueButton.interactable);

        menu.StartGame(0);
        RunUntilScene(rt, "LoadScene");
        RunUntilScene(rt, "House");
        // The default of -1 tells a missing key from the 0 that StartGame(0) has to store.
        Assert.Equal(0, rt.Prefs.GetInt("LoadGame", -1));
        rt.RunSeconds(1f);

        rt.FindObjectOfType<GameControll>(includeInactive: true)!.MainMenuExit(1);
        // Waiting for the loading scene first proves the detour; waiting only for the menu would
        // also pass on a direct jump.
        RunUntilScene(rt, "LoadScene");
        RunUntilScene(rt, "MainMenu");

        menu = rt.FindObjectOfType<MainMenu>()!;
        Assert.True(menu.continueButton.interactable);
        Assert.Equal(1, Vantoly2.Instance(rt)!.interstitialRequests);
    }

    /// <summary>The loading scene's start flag only holds until the program has shown the menu once.</summary>
    private static void ReachMenuOnce(Runtime rt)
    {
        rt.Scenes.LoadImmediately("MainMenu");
        rt.RunFrames(1);
    }

    /// <summary>Steps frames until the named scene is active; a background parse is waited for, so frame counts stay meaningful.</summary>
    internal static void RunUntilScene(Runtime rt, string name, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && rt.ActiveScene.Name != name; i++)
        {
            rt.Scenes.CurrentOperation?.ParseTask?.Wait(TimeSpan.FromSeconds(10));
            rt.RunFrames(1);
        }
        // Running out of frames ends here too, and the failure shows which scene it was stuck in.
        Assert.Equal(name, rt.ActiveScene.Name);
    }
}
