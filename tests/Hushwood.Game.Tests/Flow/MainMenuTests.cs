/*
 * Drives the MainMenu component through MainMenuFixture, which builds a runtime and hands back the
 * menu, its sliders, the Continue button, the ad manager and the recording system. State that the
 * menu must find at its start goes in through the prefs and before callbacks; changes made after
 * Create act on a menu that has already started. The ad count includes a request made at creation:
 * it begins at zero on a first launch and at one when earlier preferences exist.
 */
using Hushwood.Engine.Tests.Support;
using Hushwood.Engine;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

public class MainMenuTests
{
    [Fact]
    public void FirstLaunch_ShowsDefaultSettings_StoresThem_AndAsksForNoAdvertisement()
    {
        var dir = MainMenuFixture.NewDataDir();
        var f = MainMenuFixture.Create(dir, before: rt => rt.Time.TimeScale = 0f);

        // The callback had stopped time, as a paused level would, so the menu has to set the scale
        // back to 1 itself.
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(50f, f.Sensitivity.Value);
        Assert.Equal(1f, f.Volume.Value);
        Assert.False(f.Continue.interactable);
        Assert.Equal(0, f.Ads.interstitialRequests);

        // Stored for good: a later start of the program finds both keys.
        f.Runtime.RunFrames(1);
        // A second runtime over the same directory has none of the first one's memory, so the
        // values must come from disk.
        var restarted = TestRuntime.Create(dataDir: dir);
        Assert.Equal(50f, restarted.Prefs.GetFloat("Sensitivity"));
        Assert.Equal(1f, restarted.Prefs.GetFloat("Volume"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void BackFromALevel_AsksForAnAdvertisement_AndOffersContinueOnlyWithASave(int hasSaveGame, bool continueEnabled)
    {
        var f = MainMenuFixture.Create(prefs: p =>
        {
            // Stored in both cases, even as 0, so the start counts as a return and asks for an
            // advertisement; Continue alone follows the value.
            p.SetInt("HasSaveGame", hasSaveGame);
            p.SetFloat("Volume", 0.25f);
            p.SetFloat("Sensitivity", 80f);
        }, before: rt => rt.System.CursorLocked = true); // as the level left it

        Assert.False(f.Runtime.System.CursorLocked);
        Assert.True(f.Runtime.System.CursorVisible);

        Assert.Equal(continueEnabled, f.Continue.interactable);
        Assert.Equal(1, f.Ads.interstitialRequests);
        Assert.Equal(0.25f, f.Volume.Value);
        Assert.Equal(80f, f.Sensitivity.Value);
    }

    [Fact]
    public void StartGame_WithAnUnknownMode_AsksForAnAdvertisement_AndStaysInTheMenu()
    {
        var f = MainMenuFixture.Create();
        var sceneBefore = f.Runtime.ActiveScene;

        // Neither 0 (new game) nor 1 (continue), yet the advertisement is requested before the
        // mode is found to lead nowhere.
        f.Menu.StartGame(2);
        // Longer than the two-second wait of a valid start, so a delayed scene change would show
        // up here.
        f.Runtime.RunSeconds(3f);

        Assert.Equal(1, f.Ads.interstitialRequests);
        Assert.False(f.Runtime.Prefs.HasKey("SceneName"));
        Assert.False(f.Runtime.Prefs.HasKey("LoadGame"));
        Assert.Same(sceneBefore, f.Runtime.ActiveScene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void StartGame_WaitsTwoSeconds_ThenHandsTheLevelToTheLoadingScene(int mode)
    {
        var f = MainMenuFixture.Create(prefs: p => p.SetInt("HasSaveGame", 1));
        const float dt = 1f / 60f;

        f.Menu.StartGame(mode);
        Assert.Equal(2, f.Ads.interstitialRequests); // one at the menu's creation, one for the start
        // 119 frames of 1/60 second make about 1.98 seconds, just short of the wait; the one frame
        // below reaches 2.
        f.Runtime.RunFrames(119, dt);
        Assert.False(f.Runtime.Prefs.HasKey("SceneName"));
        Assert.False(f.Runtime.Prefs.HasKey("LoadGame"));

        f.Runtime.RunFrames(1, dt);
        Assert.Equal("House", f.Runtime.Prefs.GetString("SceneName"));
        // LoadGame carries the mode to the loading scene; -1 would mean that it was never stored.
        Assert.Equal(mode, f.Runtime.Prefs.GetInt("LoadGame", -1));
        // A new game leaves the old save continuable until the next game over, win or exit without saving.
        Assert.Equal(1, f.Runtime.Prefs.GetInt("HasSaveGame"));
        Assert.Equal("LoadScene", f.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void Configure_StoresBothSliders_ButTheMenuKeepsItsLoudness()
    {
        var f = MainMenuFixture.Create();
        // Set to a known value before the sliders move, so the last assert shows that neither they
        // nor Configure touched the listener.
        f.Runtime.Audio.ListenerVolume = 1f;
        f.Volume.Value = 0.4f;
        f.Sensitivity.Value = 70f;

        f.Menu.Configure();

        Assert.Equal(0.4f, f.Runtime.Prefs.GetFloat("Volume"));
        Assert.Equal(70f, f.Runtime.Prefs.GetFloat("Sensitivity"));
        Assert.Equal(1f, f.Runtime.Audio.ListenerVolume);
    }

    [Theory]
    [InlineData("https://hushwood.example/games", true)]
    [InlineData("http://hushwood.example/games", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void QuitGame_OpensOnlyAnHttpsStorePage_AndKeepsTheGameRunning(string address, bool opened)
    {
        var f = MainMenuFixture.Create();
        // Changed after the menu has started, so the address must be read when QuitGame runs.
        f.Runtime.Project.StorePageUrl = address;

        f.Menu.QuitGame();

        // The advertisement is requested whether or not the address is accepted.
        Assert.Equal(1, f.Ads.interstitialRequests);
        Assert.Equal(opened ? new[] { address } : Array.Empty<string>(), f.System.OpenedUrls);
        Assert.False(f.System.QuitRequested);
    }

    [Fact]
    public void QuitGame_UsesTheStorePageOfTheProjectSettings()
    {
        var f = MainMenuFixture.Create();
        f.Menu.QuitGame();
        // Assert.Single returns the one element, so this checks the count as well as the scheme.
        Assert.StartsWith("https://", Assert.Single(f.System.OpenedUrls));
        Assert.Equal(f.Runtime.Project.StorePageUrl, f.System.OpenedUrls[0]);
    }

    [Fact]
    public void DesktopQuitButton_EndsTheProgram()
    {
        var f = MainMenuFixture.Create();
        f.Menu.ExitProgram();
        // ExitProgram asks the system to quit and opens no page; QuitGame does the reverse.
        Assert.True(f.System.QuitRequested);
        Assert.Empty(f.System.OpenedUrls);
    }

    [Fact]
    public void AMenuSceneWithoutAnAdManager_IsReportedAndStillWorks()
    {
        // Set up before the fixture because the missing manager is logged while the menu is being
        // created.
        using var expected = ErrorLogGuard.Expect("no ad manager (Vantoly2)");
        var f = MainMenuFixture.Create(prefs: p => p.SetInt("HasSaveGame", 1), withAdManager: false);

        Assert.True(f.Continue.interactable);
        Assert.Contains(f.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Vantoly2"));
        f.Menu.StartGame(2); // must not throw
    }

    [Fact]
    public void ASaveFileThatIsAFolder_IsReportedAtTheMenu_AndContinueIsWithdrawn()
    {
        // The preference claims a save while a folder sits under the save file's name, so flag and
        // disk disagree when the menu starts.
        var f = MainMenuFixture.Create(prefs: p => p.SetInt("HasSaveGame", 1),
            before: rt => Directory.CreateDirectory(rt.Data.PathOf(SaveGameManager.FileName)));

        Assert.False(f.Continue.interactable);
        Assert.Contains(f.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("is a folder") && e.Text.Contains("Continue is not offered"));
        // The flag is cleared as well as the button, so later readers of the preference see no
        // save either.
        Assert.Equal(0, f.Runtime.Prefs.GetInt("HasSaveGame"));
        Assert.False(Directory.Exists(f.Runtime.Data.PathOf(SaveGameManager.FileName)));
        // The folder is kept under a new name that starts with "save.xml.damaged-", which frees
        // the save's own name.
        Assert.Single(Directory.GetDirectories(f.Runtime.Data.Root, "save.xml.damaged-*"));
    }
}
