/*
 * Loads the menu and loading scenes by name into a test runtime and checks object order, labels,
 * the fade, the settings sliders, and selection by keyboard and mouse. A test builds its own
 * runtime, loads a scene, and runs frames before it reads what an update has to change.
 * Preferences that the menu reads at its start are stored before the load. Objects are looked up
 * by their scene ids, so an id renamed in the content fails here as a null reference rather than
 * as a failed assertion.
 */
using System.Numerics;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.UI;
using Hushwood.Game.Tests.Support;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The shipped menu and loading scenes, loaded from content as the program loads them.</summary>
public class MainMenuSceneTests
{
    [Fact]
    public void EveryScene_ThatAsksForAdvertisements_CreatesItsAdManagerFirst()
    {
        var rt = TestRuntime.Create();
        // A name the project lists without scene content is passed over, so the loop tests what
        // can be loaded.
        foreach (var name in rt.Project.Scenes.Where(n => rt.Content.Exists("scenes", n)))
        {
            // Whether a scene loads at all is the content validator's concern; here only the order counts.
            try { rt.Scenes.LoadImmediately(name); }
            catch (SceneLoadException) { continue; }
            // A position in this list is read as the place in the order of creation.
            var objects = rt.ActiveScene.AllObjects;
            int firstAsker = IndexOf(objects, o => o.GetComponent<MainMenu>() != null || o.GetComponent<GameControll>() != null);
            // With neither a MainMenu nor a GameControll there is nobody to ask, so the scene has
            // no order to keep.
            if (firstAsker < 0) continue;
            int ads = IndexOf(objects, o => o.GetComponent<Vantoly2>() != null);
            // The first half matters: a scene without a manager gives -1, and -1 < firstAsker
            // alone would pass.
            Assert.True(ads >= 0 && ads < firstAsker, $"scene '{name}' asks for advertisements before it has a Vantoly2");
        }
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("LoadScene")]
    public void TheMenuAndLoadingScenes_PassTheSceneValidator(string name)
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately(name);
        Assert.Empty(SceneValidator.Validate(rt.ActiveScene));
        // The validator looks at the scene at rest; two seconds of updates then give running
        // components time to log a warning or an error.
        rt.RunSeconds(2f);
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void TheMenu_ShowsTheBuildsVersion_InItsCorner()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("MainMenu");
        rt.RunFrames(1);
        var label = rt.ActiveScene.FindById("version")!.GetComponent<Text>()!;
        string version = typeof(MainMenu).Assembly.GetName().Version!.ToString(3);
        Assert.StartsWith("v" + version, label.text);
        // Dropping the leading "v" leaves the whole display text, including whatever follows the
        // three numbers that StartsWith let through.
        Assert.Equal(BuildVersion.Display, label.text[1..]);
    }

    [Fact]
    public void TheMenu_FadesInFromBlack_WithoutBlockingThePointer()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("MainMenu");
        var fade = rt.ActiveScene.FindById("fadeIn")!;
        rt.RunFrames(1);
        Assert.True(fade.ActiveSelf);
        var newGame = rt.ActiveScene.FindById("newGameButton")!.GetComponent<RectTransform>()!;
        // The fade is still active here, so getting the button's own RectTransform back shows that
        // the hit test passes through the overlay.
        Assert.Same(newGame, rt.UI.HitTest(newGame.ScreenRect.Center));

        // Together with the frame above this is a little over 1.5 seconds, by which time the fade
        // must have switched itself off.
        rt.RunSeconds(1.5f);
        Assert.False(fade.ActiveSelf);
    }

    [Fact]
    public void TheMenuScene_OffersItsButtons_WithContinueLockedOnAFirstLaunch()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("MainMenu");
        rt.RunFrames(1);

        var labels = rt.FindObjectsOfType<Button>().Select(b => b.SceneObject.GetComponentInChildren<Text>()?.text).ToList();
        // The order is compared too, and the index 2 used below for Continue rests on it.
        Assert.Equal(new[] { "New game", "New house", "Continue", "Settings", "More games", "Quit" }, labels);
        var cont = rt.FindObjectsOfType<Button>()[2];
        Assert.False(cont.interactable);
        Assert.Equal(0, Vantoly2.Instance(rt)!.interstitialRequests);
        Assert.Contains(rt.FindObjectsOfType<Text>(), t => t.text == "HUSHWOOD");
    }

    [Fact]
    public void TheSettingsScreen_StoresEachSliderAsItMoves_AndBackReturnsToTheButtons()
    {
        var rt = TestRuntime.Create();
        // Stored before the load because the menu fills its sliders from these keys as it starts.
        rt.Prefs.SetFloat("Volume", 0.6f);
        rt.Prefs.SetFloat("Sensitivity", 40f);
        rt.Scenes.LoadImmediately("MainMenu");
        rt.RunFrames(1);
        // Filling the sliders from the stored values stores nothing over them.
        Assert.Equal((0.6f, 40f), (rt.Prefs.GetFloat("Volume"), rt.Prefs.GetFloat("Sensitivity")));
        rt.ActiveScene.FindById("settingsButton")!.GetComponent<Button>()!.Click();
        var volume = rt.ActiveScene.FindById("volumeSlider")!.GetComponent<Slider>()!;
        var sensitivity = rt.ActiveScene.FindById("sensitivitySlider")!.GetComponent<Slider>()!;
        Assert.Equal((0.6f, 40f), (volume.Value, sensitivity.Value));

        // No frame runs and nothing is confirmed between the change and the read, so moving the
        // slider must itself write the preference.
        volume.Value = 0.3f;
        Assert.Equal(0.3f, rt.Prefs.GetFloat("Volume"));
        sensitivity.Value = 75f;
        Assert.Equal(75f, rt.Prefs.GetFloat("Sensitivity"));

        rt.FindObjectOfType<OptionsScreen>()!.Back();
        Assert.False(rt.ActiveScene.FindById("settingsPanel")!.ActiveSelf);
        Assert.True(rt.ActiveScene.FindById("buttons")!.ActiveSelf);
        Assert.Equal("settingsButton", rt.UI.Selected?.SceneObject.Id);
    }

    [Fact]
    public void TheMenuButtons_ReachTheMenusOperations()
    {
        var rt = TestRuntime.Create();
        // The headless system records opened addresses and the quit request, which the asserts
        // below read back.
        var system = (HeadlessSystem)rt.System;
        rt.Scenes.LoadImmediately("MainMenu");
        rt.RunFrames(1);

        Click(rt, "moreGamesButton");
        Assert.Equal(rt.Project.StorePageUrl, Assert.Single(system.OpenedUrls));
        Click(rt, "continueButton"); // locked on a first launch: nothing happens
        // The single request comes from More games; the count starts at zero on a first launch,
        // and the locked Continue adds nothing.
        Assert.Equal(1, Vantoly2.Instance(rt)!.interstitialRequests);
        Click(rt, "quitButton");
        // Quitting is recorded as a request and the runtime stays usable, so the test can go on to
        // New game.
        Assert.True(system.QuitRequested);

        // New game asks how hard; a first launch offers Normal, so Enter alone plays the house as built.
        Click(rt, "newGameButton");
        rt.RunFrames(1);
        Assert.True(rt.ActiveScene.FindById("difficultyPanel")!.ActiveSelf);
        // Index 2 is Normal in the list of labels checked next.
        Assert.Equal("difficulty2", rt.UI.Selected?.SceneObject.Id);
        Assert.Equal(new[] { "Practice", "Easy", "Normal", "Hard" },
            Enumerable.Range(0, 4).Select(i => rt.ActiveScene.FindById($"difficulty{i}.label")!.GetComponent<Text>()!.text));
        Click(rt, "difficulty2");
        SceneLoaderTests.RunUntilScene(rt, "LoadScene");
        // The default of -1 tells a missing key from the stored 0 that means a new game.
        Assert.Equal(0, rt.Prefs.GetInt("LoadGame", -1));
        Assert.Equal("Normal", rt.Prefs.GetString(DifficultyChoice.PrefKey));
    }

    [Fact]
    public void TheMenu_IsWorkedWithTheKeyboard_SkippingALockedContinue()
    {
        var rt = TestRuntime.Create();
        rt.Scenes.LoadImmediately("MainMenu");
        // Each entry holds one key for one frame. The RunFrames counts below are matched to these
        // frame numbers, so moving a press means changing them as well.
        InputScript.Entry Press(long frame, Key key) => new() { Frame = frame, Keys = new() { key } };
        rt.Input.Script = InputScript.FromEntries(new[]
        {
            Press(2, Key.Down),     // the first press picks New game
            Press(3, Key.Down),     // New house, the row under it
            Press(4, Key.Down),     // Continue is locked, so Settings
            Press(5, Key.Enter),    // opens the options screen
            Press(6, Key.PageUp),   // from Display round to Sound, whose first line is the volume
            Press(7, Key.Left),     // one step down, stored at once
            Press(8, Key.Escape),   // back to the menu
        });

        // Covers the presses of frames 2 and 3: the first selects New game, the second moves to
        // New house.
        rt.RunFrames(3);
        Assert.Equal("newHouseButton", rt.UI.Selected?.SceneObject.Id);
        rt.RunFrames(1);
        Assert.Equal("settingsButton", rt.UI.Selected?.SceneObject.Id);
        rt.RunFrames(1);
        Assert.True(rt.ActiveScene.FindById("settingsPanel")!.ActiveSelf);
        // Covers PageUp in frame 6 and Left in frame 7; Escape in frame 8 is still to come, so the
        // panel must be open afterwards.
        rt.RunFrames(2);
        // One step of 0.05 down from the default of 1; the sensitivity stays at its default of 50.
        Assert.Equal(0.95f, rt.Prefs.GetFloat("Volume"), 4);
        Assert.Equal(50f, rt.Prefs.GetFloat("Sensitivity"));
        Assert.True(rt.ActiveScene.FindById("settingsPanel")!.ActiveSelf);
        rt.RunFrames(1);
        Assert.False(rt.ActiveScene.FindById("settingsPanel")!.ActiveSelf);
        Assert.Equal("settingsButton", rt.UI.Selected?.SceneObject.Id);
    }

    [Fact]
    public void HoveringWithTheMouse_HighlightsTheButtonUnderIt_ButNotALockedOne()
    {
        var rt = TestRuntime.Create();
        var device = new JoystickPointerDevice();
        rt.Input.Device = device;
        rt.Scenes.LoadImmediately("MainMenu");
        // Looked up at the time of the call, so the scene must be loaded before it is used.
        Vector2 CentreOf(string id) => rt.ActiveScene.FindById(id)!.GetComponent<RectTransform>()!.ScreenRect.Center;

        device.Mouse = CentreOf("moreGamesButton");
        rt.RunFrames(1);
        Assert.Equal("moreGamesButton", rt.UI.Selected?.SceneObject.Id);

        // A locked button takes no selection, and the earlier one is kept rather than cleared.
        device.Mouse = CentreOf("continueButton");
        rt.RunFrames(1);
        Assert.Equal("moreGamesButton", rt.UI.Selected?.SceneObject.Id);

        // The keyboard carries on from the hovered button while the mouse rests.
        rt.Input.Script = InputScript.FromEntries(new[] { new InputScript.Entry { Frame = rt.Input.Frame + 1, Keys = new() { Key.Down } } });
        // The entry is set for the next frame. The mouse still rests on Continue, so its position
        // must not undo the move from More games to Quit.
        rt.RunFrames(2);
        Assert.Equal("quitButton", rt.UI.Selected?.SceneObject.Id);
    }

    /// <summary>
    /// Calls the Button directly, with no pointer or hit test; whether the button can be reached on
    /// screen is not covered by it.
    /// </summary>
    private static void Click(Runtime rt, string id) => rt.ActiveScene.FindById(id)!.GetComponent<Button>()!.Click();

    private static int IndexOf(IReadOnlyList<SceneObject> list, Func<SceneObject, bool> test)
    {
        for (int i = 0; i < list.Count; i++) if (test(list[i])) return i;
        // Not found; the callers tell this from a real position by its sign.
        return -1;
    }
}
