/*
 * Drives the game controller through the shipped level HUD and checks what a player would read and
 * click. Tests build a GameControllLevel with shippedHud: true, because Hud(name), and with it
 * Click and TextOf, searches under HudRoot, which is null otherwise. Frames have to be run by
 * hand: RunFrames(1) after construction lets the controller start, and StartAndRespawn also waits
 * out the intro until the player is unlocked. Clicks then reach the controller through the
 * prefab's own wiring, and the results are read back from panels, labels, preferences, audio and
 * the cursor.
 */
using Hushwood.Engine;
using Hushwood.Engine.Audio;
using Hushwood.Engine.Scenes;
using Hushwood.Engine.UI;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The shipped level HUD (content/prefabs/LevelHud.json) wired to the controller the way a level uses it.</summary>
public class GameControllHudTests
{
    /// <summary>
    /// Hud throws a test failure when the prefab has no object of that name, so renaming one in
    /// LevelHud.json breaks these tests with the missing name in the message. If two objects share
    /// a name, the first one found is used.
    /// </summary>
    private static void Click(GameControllLevel l, string name) => l.Hud(name).GetRequiredComponent<Button>().Click();
    private static string TextOf(GameControllLevel l, string name) => l.Hud(name).GetRequiredComponent<Text>().text;

    /// <summary>
    /// Starting with two lives lets one run cover both label forms: 2 "lives left", one death, 1
    /// "life left", then the death that ends the game.
    /// </summary>
    [Fact]
    public void ShippedHud_ShowsLivesThroughTheDeathsAndEndsOnTheCaughtPanel()
    {
        var l = new GameControllLevel(lifeCount: 2, shippedHud: true);
        l.Rt.RunFrames(1);
        Assert.True(l.LifesShown);
        Assert.Equal("2", TextOf(l, "Count"));
        Assert.Equal("lives left", TextOf(l, "Label"));
        Assert.False(l.PauseShown);
        l.RunUntil(() => !l.Player.locked, 5, "respawn");

        // Catch locks the player before it asks for the fade, so the later wait for an unlocked
        // player can only end on a new respawn, not on the state before the death.
        l.Catch(2);
        l.RunUntil(() => l.LifesShown, 10, "lives display");
        Assert.Equal("1", TextOf(l, "Count"));
        Assert.Equal("life left", TextOf(l, "Label"));
        l.RunUntil(() => !l.Player.locked, 5, "respawn");

        // Fade mode 3 replaces mode 2 for the last catch, and the sequence ends on the game-over
        // panel instead of another lives display.
        l.Catch(3);
        l.RunUntil(() => l.GameOverShown, 10, "game over");
        Assert.Equal("You were caught", TextOf(l, "GameOverTitle"));
        Assert.Equal(GameControll.GameOverDroneDuck, l.Rt.Audio.DuckOf(SoundBank.DroneBus));
        // The fallback of -1 tells a stored 0 from a missing key, so this passes only if the flag
        // was written.
        Assert.Equal(0, l.Rt.Prefs.GetInt("HasSaveGame", -1));
    }

    [Fact]
    public void ShippedHud_PauseMenuButtonsReachTheController()
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();

        Click(l, "PauseButton");
        Assert.True(l.Gc.IsPaused);
        Assert.True(l.PauseShown);
        Click(l, "Resume");
        Assert.False(l.Gc.IsPaused);
        Assert.False(l.PauseShown);

        Click(l, "PauseButton");
        Click(l, "Settings");
        Assert.True(l.Hud("PauseSettings").ActiveSelf);
        Assert.False(l.Hud("PauseMenu").ActiveSelf);
        // Each slider applies as it moves: there is no Apply to forget.
        l.Hud("VolumeSlider").GetRequiredComponent<Slider>().Value = 0.4f;
        Assert.Equal(0.4f, l.Rt.Prefs.GetFloat("Volume", -1f));
        Assert.Equal(0.4f, l.Rt.Audio.ListenerVolume);
        l.Hud("SensitivitySlider").GetRequiredComponent<Slider>().Value = 70f;
        Assert.Equal(70f, l.Player.mouseSensetivity);
        // Back swaps the settings for the pause menu and must not resume the game, hence the
        // IsPaused check after it.
        l.Hud("PauseSettings").GetRequiredComponent<OptionsScreen>().Back();
        Assert.True(l.Hud("PauseMenu").ActiveSelf);
        Assert.False(l.Hud("PauseSettings").ActiveSelf);
        Assert.True(l.Gc.IsPaused);

        Click(l, "ExitNoSave");
        Click(l, "ExitConfirmExit"); // it asks first, even with nothing saved: the run would be lost
        Assert.Equal(0, l.Rt.Prefs.GetInt("HasSaveGame", -1));
        Assert.Equal("MainMenu", l.Rt.Prefs.GetString("SceneName"));
    }

    [Fact]
    public void ShippedHud_HintButtonAndEndPanels()
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();

        Click(l, "Hint");
        Assert.True(l.Hint1Shown);
        Assert.False(l.HintButtonShown);

        l.Gc.GameWin();
        Assert.Equal("You escaped", TextOf(l, "GameWinTitle"));
        // Counted just before the click, so that only a request made by the menu button shows up
        // in the difference.
        int ads = l.Interstitials;
        Click(l, "GameWinMenu");
        Assert.Equal(ads + 1, l.Interstitials);
        Assert.Equal("MainMenu", l.Rt.Prefs.GetString("SceneName"));
    }

    /// <summary>
    /// The first value of a row names the HUD object and the input button alike, and with "Key"
    /// added it names the label: "Drop" is clicked, read as input "Drop" and captioned by
    /// "DropKey".
    /// </summary>
    [Theory]
    [InlineData("Interact", "E")]
    [InlineData("Crouch", "C")]
    [InlineData("Drop", "G")]
    [InlineData("Unhide", "Space")]
    public void OnScreenButtons_PressTheirInputButton_AndShowTheDesktopKey(string button, string key)
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        Assert.Equal(key, TextOf(l, button + "Key"));

        Click(l, button);
        // A click takes effect in the next frame: the button is not down yet here, is down for one
        // frame, and is up again in the frame after.
        Assert.False(l.Rt.Input.GetButtonDown(button));
        l.Rt.RunFrames(1);
        Assert.True(l.Rt.Input.GetButtonDown(button));
        l.Rt.RunFrames(1);
        Assert.False(l.Rt.Input.GetButtonDown(button));
    }

    [Fact]
    public void PromptKeys_FollowTheBindings_AndNameThePadsButtonWhenOneIsPluggedIn()
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        l.Rt.Input.GetButtonBinding("Interact")!.Keys = new() { Hushwood.Engine.Input.Key.F };
        // With two keys bound, the label names the first in the list, so P is expected and not
        // Escape.
        l.Rt.Input.GetButtonBinding("Pause")!.Keys = new() { Hushwood.Engine.Input.Key.P, Hushwood.Engine.Input.Key.Escape };
        l.Rt.RunFrames(1);
        Assert.Equal(("F", "P"), (TextOf(l, "InteractKey"), TextOf(l, "PauseKey")));

        l.Rt.Input.Device = new PadPluggedIn();
        l.Rt.RunFrames(1);
        Assert.Equal(("A", "Start"), (TextOf(l, "InteractKey"), TextOf(l, "PauseKey")));
    }

    /// <summary>
    /// An idle device on which only HasGamepad is true, so the changed labels come from the pad
    /// being present and not from any input.
    /// </summary>
    private sealed class PadPluggedIn : Hushwood.Engine.Input.IInputDevice
    {
        public void Poll() { }
        public bool IsKeyDown(Hushwood.Engine.Input.Key key) => false;
        public System.Numerics.Vector2 MouseDelta => default;
        public System.Numerics.Vector2 MousePosition => default;
        public bool IsMouseButtonDown(Hushwood.Engine.Input.MouseButton button) => false;
        public bool HasGamepad => true;
        public float GetGamepadAxis(Hushwood.Engine.Input.GamepadAxis axis) => 0f;
        public bool IsGamepadButtonDown(Hushwood.Engine.Input.GamepadButton button) => false;
        public IReadOnlyList<Hushwood.Engine.Input.TouchPoint> Touches => Array.Empty<Hushwood.Engine.Input.TouchPoint>();
        public System.Numerics.Vector2 ScreenSize => new(1280, 720);
    }

    [Fact]
    public void ShippedHud_PassesTheSceneValidator_AndTheValidatorCatchesAMissingClip()
    {
        var l = new GameControllLevel(shippedHud: true);
        // The fixture's player and enemy are bare stand-ins; only what the HUD brings is checked here.
        Assert.DoesNotContain(SceneValidator.Validate(l.Rt.ActiveScene), m => !m.Contains("object 'player'") && !m.Contains("object 'enemy'"));
        // The touch stick sits in the in-play controls, so the win panel takes it away with them.
        var stick = l.Hud("Joystick");
        Assert.NotNull(stick.GetComponent<JoystickControll>());
        Assert.Same(l.Gc.gameControllPanel.Transform, stick.Transform.Parent);

        // The validator reads the field as it stands now, so a clip name the fade player lacks
        // must be reported, with both the object and the wrong name in the message.
        l.Gc.fadeInAnimName = "FadeInn";
        Assert.Contains(SceneValidator.Validate(l.Rt.ActiveScene), m => m.Contains("fadeScreen") && m.Contains("FadeInn"));
    }

    [Theory]
    [InlineData("Drop", "DropKey")]
    [InlineData("Unhide", "UnhideCaption")]
    [InlineData("Stand", "StandCaption")]
    public void PromptCaptionsAndKeys_ComeAndGoWithThePromptImage(string prompt, string label)
    {
        var l = new GameControllLevel(shippedHud: true).StartAndRespawn();
        var image = l.Hud(prompt).GetRequiredComponent<Image>();

        // Only the Image component is switched off, not its object, so the label has to follow the
        // component's Enabled flag. It catches up when a frame runs.
        image.Enabled = false;
        l.Rt.RunFrames(1);
        Assert.False(l.Hud(label).ActiveSelf);

        image.Enabled = true;
        l.Rt.RunFrames(1);
        Assert.True(l.Hud(label).ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndPanels_FreeTheCursorForTheirButton_EvenAfterAResume(bool won)
    {
        var l = new GameControllLevel(hideCursor: true, shippedHud: true).StartAndRespawn();
        // This is the precondition of the test: hideCursor has locked the cursor, so a free cursor
        // later on must be the end panel's doing.
        Assert.True(l.System.CursorLocked);

        if (won) l.Gc.GameWin();
        else l.Gc.GameOver();
        l.Rt.RunFrames(1);
        Assert.False(l.System.CursorLocked);
        Assert.True(l.System.CursorVisible);

        l.PressPause();
        l.PressPause(); // the resume locks it again; the panel frees it in its next frame
        l.Rt.RunFrames(1);
        Assert.False(l.System.CursorLocked);
        Assert.True(l.System.CursorVisible);
    }

    /// <summary>
    /// Sensitivity is held to 1..100 and volume to 0..1, so 3.4e38 becomes 100 and 1e30 becomes 1,
    /// while -5 becomes 1 and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(3.4e38f, 1e30f, 100f, 1f)]
    [InlineData(-5f, -1f, 1f, 0f)]
    public void StoredSettingsOutsideTheSliders_AreClampedWithAWarning(float sensitivity, float volume, float usedSensitivity, float usedVolume)
    {
        var l = new GameControllLevel(shippedHud: true, beforeStart: rt =>
        {
            // The callback runs before the level's objects are created, so both values are already
            // stored when the controller starts.
            rt.Prefs.SetFloat(GameControll.SensitivityKey, sensitivity);
            rt.Prefs.SetFloat(GameControll.VolumeKey, volume);
        });
        l.Rt.RunFrames(1);
        Assert.Equal(usedSensitivity, l.Player.mouseSensetivity);
        Assert.Equal(usedVolume, l.Rt.Audio.ListenerVolume);
        // Both settings are out of range in both rows, and each gives one warning.
        Assert.Equal(2, l.Rt.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("outside")));
    }
}
