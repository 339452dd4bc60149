/*
 * Works the shipped menu's options screen by keyboard, gamepad and mouse, with a settings file in
 * a fresh temporary directory. The nested Menu holds one runtime and its input device, and its
 * helpers walk the selection and read the selected row and value. The restart tests change
 * settings, close the screen and build a second Menu over the same directory to see what was kept.
 * The layout tests gather what a page draws through Items and compare rectangles in window pixels.
 * A test ends by calling Close, which closes the runtime's log file.
 */
using System.Text.RegularExpressions;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.UI;
using Hushwood.Game;
using Hushwood.Host.Headless;
using Hushwood.Host.Settings;
using Hushwood.Host;

namespace Hushwood.Game.Tests.Flow;

/// <summary>The options screen of the shipped menu, worked as a player would, over the real settings file.</summary>
public class OptionsScreenTests
{
    private sealed class Menu
    {
        public readonly Runtime Rt;
        public readonly KeyboardAndPad Keys = new();

        public Menu(string dataDir)
        {
            // ReadSettingsFile makes this run take its settings from dataDir, which the restart
            // tests depend on; the fixed seed keeps runs alike.
            Rt = HeadlessRunner.Create(new LaunchOptions { Scene = "MainMenu", DataDir = dataDir, Seed = 3, ReadSettingsFile = true });
            // Put in place before the first frames, so the scripted device is the one the menu
            // sees from the start.
            Rt.Input.Device = Keys;
            Rt.RunFrames(2);
        }

        /// <summary>
        /// Inactive objects are included because the tests also need the screen while it is closed,
        /// to open it or to read IsOpen.
        /// </summary>
        public OptionsScreen Screen => Rt.FindObjectOfType<OptionsScreen>(includeInactive: true)!;
        /// <summary>
        /// Returns nothing to wait for: the device gets the runtime along with the key, and callers
        /// read the result straight after the call.
        /// </summary>
        public void Press(Key k) => Keys.Press(Rt, k);
        public void Press(GamepadButton b) => Keys.Press(Rt, b);
        public string? SelectedId => Rt.UI.Selected?.SceneObject.Id;

        /// <summary>The label of the row the selection is in ("" for a tab or the Back button).</summary>
        public string SelectedRow()
        {
            // Climbs from the selected control to the object whose name ends in ".row" and digits.
            // A control called "x.row3.value" fails the pattern because of the "$", but its parent
            // "x.row3" matches, and the first Text among that row's direct children is the label.
            for (var t = Rt.UI.Selected?.Transform; t != null; t = t.Parent)
                if (Regex.IsMatch(t.SceneObject.Name, @"\.row\d+$"))
                    return t.Children.Select(c => c.SceneObject.GetComponent<Text>()).First(x => x != null)!.text;
            // The climb reached the root without passing a row.
            return "";
        }

        /// <summary>The text on the selected control (a choice's value, a binding's keys).</summary>
        public string SelectedValue() => Rt.UI.Selected?.SceneObject.GetComponentInChildren<Text>()?.text ?? "";

        public void DownTo(string row)
        {
            // Tests before it presses, so a row already selected costs no press. The limit of 20
            // ends the search for a row that is not there, and the assert then shows where the
            // selection stopped.
            for (int i = 0; i < 20 && SelectedRow() != row; i++) Press(Key.Down);
            Assert.Equal(row, SelectedRow());
        }

        public void DownToButton(string text)
        {
            // Matches the text on the control and not the row's label, which suits rows that hold
            // a command button. The text must be exact, including the two spaces in "Keys and
            // buttons  >".
            for (int i = 0; i < 20 && SelectedValue() != text; i++) Press(Key.Down);
            Assert.Equal(text, SelectedValue());
        }

        public void Close() => Rt.Log.CloseFile();
    }

    /// <summary>
    /// A new GUID for each call keeps tests from reading one another's settings, even when they run
    /// side by side.
    /// </summary>
    private static string TempDir() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "hushwood-tests", Guid.NewGuid().ToString("N"))).FullName;

    [Fact]
    public void WalkedWithTheKeyboardAlone_OneChangeOnEachPage_IsThereAfterARestart()
    {
        var dir = TempDir();
        var m = new Menu(dir);
        // Three presses are enough on a first launch: New game, New house, then Settings past the
        // locked Continue. The limit stops a walk that never arrives.
        for (int i = 0; i < 4 && m.SelectedId != "settingsButton"; i++) m.Press(Key.Down);
        Assert.Equal("settingsButton", m.SelectedId);
        m.Press(Key.Enter);
        Assert.Equal(OptionsScreen.DisplayPage, m.Screen.CurrentPage);
        Assert.Equal("Window mode", m.SelectedRow());

        m.DownTo("Vertical sync");
        Assert.Equal("On", m.SelectedValue());
        m.Press(Key.Enter);
        Assert.Equal("Off", m.SelectedValue());
        m.DownTo("Field of view (horizontal)");
        // A slider's number stands beside it in the row, so SelectedValue would not find it.
        Assert.Equal("97°", ValueBeside(m));
        m.Press(Key.Right);
        Assert.Equal("98°", ValueBeside(m));

        // PageDown steps from Display through Graphics, Controls and Sound to Game, and the tests
        // below follow that order.
        m.Press(Key.PageDown);
        Assert.Equal(OptionsTable.Graphics, m.Screen.CurrentPage);
        m.DownTo("Film grain");
        Assert.Equal("On", m.SelectedValue());
        m.Press(Key.Enter);
        Assert.Equal("Off", m.SelectedValue());

        m.Press(Key.PageDown);
        Assert.Equal(OptionsScreen.ControlsPage, m.Screen.CurrentPage);
        Assert.Equal("Look sensitivity", m.SelectedRow()); // the scene's own slider leads the page
        m.DownTo("Invert look up and down");
        // Right turns a toggle over just as Enter does.
        m.Press(Key.Right);
        Assert.Equal("On", m.SelectedValue());

        m.Press(Key.PageDown);
        Assert.Equal(OptionsScreen.SoundPage, m.Screen.CurrentPage);
        Assert.Equal("Master volume", m.SelectedRow());
        m.Press(Key.Left);
        // One step of 0.05 down from the default of 1, in the preferences before the screen is
        // closed.
        Assert.Equal(0.95f, m.Rt.Prefs.GetFloat("Volume"), 3);
        m.DownTo("Caption size");
        m.Press(Key.Right);
        // A choice shows its value between arrows; Large is the 1.25 found in the file further
        // down.
        Assert.Equal("<  Large  >", m.SelectedValue());

        m.Press(Key.PageDown);
        Assert.Equal(OptionsTable.Game, m.Screen.CurrentPage);
        m.DownTo("First-time prompts");
        m.Press(Key.Enter);
        Assert.Equal("Off", m.SelectedValue());

        // Back from the screen returns to the menu with Settings chosen again, and the file is written then.
        m.Press(Key.Escape);
        Assert.False(m.Screen.IsOpen);
        Assert.Equal("settingsButton", m.SelectedId);
        Assert.True(m.Rt.ActiveScene.FindById("buttons")!.ActiveSelf);
        // Volume and the prompts switch live in the preferences, which are written here; the other
        // changes are read from the settings file.
        m.Rt.Prefs.FlushIfDirty();
        m.Close();

        var again = new Menu(dir);
        // Reads the file on its own, apart from the new runtime, so a wrong value can be traced to
        // the writing or to the loading.
        var file = SettingsFile.Load(dir, new List<string>());
        Assert.Equal((false, false, true, 1.25f), (file.Vsync, file.FilmGrain, file.InvertLook, file.CaptionSize));
        Assert.False(FirstTimeGuide.IsOn(again.Rt.Prefs));
        // The file's field of view is not the number on the screen: HorizontalFov converts it, and
        // rounding gives back the 98 that was shown.
        Assert.Equal(98f, MathF.Round(OptionsTable.HorizontalFov(file.FieldOfView)));
        // Shows that the inverted look reached the input axis at the start and is not merely
        // stored.
        Assert.Equal(-1f, again.Rt.Input.GetAxisBinding("Mouse Y")!.Multiplier);
        Assert.Equal(0.95f, again.Rt.Prefs.GetFloat("Volume"), 3);
        again.Screen.Open();
        again.DownTo("Vertical sync");
        Assert.Equal("Off", again.SelectedValue());
        again.Close();
    }

    private static string ValueBeside(Menu m)
    {
        // The selected control's parent is taken to be the row, so this works when the slider
        // itself is selected.
        var row = m.Rt.UI.Selected!.Transform.Parent!;
        return row.Children.Select(c => c.SceneObject).First(o => o.Name.EndsWith(".value", StringComparison.Ordinal)).GetComponent<Text>()!.text;
    }

    [Fact]
    public void Rebinding_ThroughTheScreen_SwapsAConflict_CancelsOnEsc_AndIsKeptAfterARestart()
    {
        var dir = TempDir();
        var m = new Menu(dir);
        m.Screen.Open();
        m.Screen.ShowPage(OptionsScreen.ControlsPage);
        m.DownToButton("Keys and buttons  >");
        m.Press(Key.Enter);
        Assert.Equal(OptionsTable.KeyBindings, m.Screen.CurrentPage);

        m.DownTo("Use, pick up");
        // The label joins keyboard and mouse. Rebinding the key replaces E alone, and Left mouse
        // stays in the label below.
        Assert.Equal("E, Left mouse", m.SelectedValue());
        m.Press(Key.Enter); // the Enter that starts the wait is not what gets bound
        Assert.True(m.Screen.IsCapturing);
        m.Press(Key.G);
        Assert.False(m.Screen.IsCapturing);
        // A swap leaves neither action without a key: Interact takes G, and Drop receives the E
        // that Interact gave up.
        Assert.Equal("G was used by Drop item; Drop item now uses E.", m.Screen.Message);
        Assert.Equal("G, Left mouse", m.SelectedValue()); // the rebound entry keeps the focus
        // Keys holds the keyboard part alone, so Left mouse does not appear here although the
        // label shows it.
        Assert.Equal(new[] { Key.G }, m.Rt.Input.GetButtonBinding("Interact")!.Keys);
        Assert.Equal(new[] { Key.E }, m.Rt.Input.GetButtonBinding("Drop")!.Keys);

        // The gamepad column: Y is taken from leaving a hiding place, which gets A in return.
        m.Keys.PadConnected = true;
        // Moves from the keyboard column to the gamepad column of the same row, which is still
        // Use, pick up.
        m.Press(Key.Right);
        Assert.Equal("A", m.SelectedValue());
        m.Press(Key.Enter);
        // The same swap on the pad: Interact had A and takes Y, so Unhide receives A.
        m.Press(GamepadButton.Y);
        Assert.Equal("Y was used by Leave hiding place; Leave hiding place now uses A.", m.Screen.Message);
        Assert.Equal(new[] { GamepadButton.A }, m.Rt.Input.GetButtonBinding("Unhide")!.Gamepad);

        // Esc while waiting gives up the wait only; the next Esc leaves the page, the one after the screen.
        m.Press(Key.Left);
        m.DownTo("Crouch");
        m.Press(Key.Enter);
        m.Press(Key.Escape);
        Assert.False(m.Screen.IsCapturing);
        Assert.Equal(OptionsTable.KeyBindings, m.Screen.CurrentPage);
        // The cancelled wait must leave the old binding as it was.
        Assert.Equal("C, Left Ctrl", m.SelectedValue());
        Assert.Equal("Rebinding cancelled.", m.Screen.Message);
        m.Press(Key.Escape);
        Assert.Equal(OptionsScreen.ControlsPage, m.Screen.CurrentPage);
        // Leaving the bindings page puts the selection back on the command that opened it.
        Assert.Equal("Keys and buttons  >", m.SelectedValue());
        Assert.Equal("", m.Screen.Message); // the bindings page's news stays on it
        m.Press(Key.Escape);
        Assert.False(m.Screen.IsOpen);
        m.Close();

        // Nothing was flushed by hand, so the bindings must have been written by the time the
        // screen closed.
        var again = new Menu(dir);
        Assert.Equal(new[] { Key.G }, again.Rt.Input.GetButtonBinding("Interact")!.Keys);
        Assert.Equal(new[] { Key.E }, again.Rt.Input.GetButtonBinding("Drop")!.Keys);
        Assert.Equal(new[] { GamepadButton.Y }, again.Rt.Input.GetButtonBinding("Interact")!.Gamepad);
        var saved = SettingsFile.Load(dir, new List<string>()).Bindings!;
        // Crouch is missing because its rebinding was cancelled. Both sides are sorted, as the
        // order in the file does not matter here.
        Assert.Equal(new[] { "Interact", "Drop", "Unhide" }.Order(), saved.Buttons.Select(b => b.Name).Order()); // only what changed

        // Runs the command straight from the catalog, without opening the screen; Single also
        // requires that no second entry has this label.
        again.Rt.UI.OptionsCatalog!.Entries.Single(e => e.Label == "Reset to defaults").Run!();
        Assert.Equal(new[] { Key.E }, again.Rt.Input.GetButtonBinding("Interact")!.Keys);
        again.Close();
    }

    [Fact]
    public void TheGamePage_SetsTheNextGamesDifficulty_AndSwitchesTheFirstTimePromptsOffAndBackOn()
    {
        var m = new Menu(TempDir());
        var prefs = m.Rt.Prefs;
        m.Screen.Open();
        m.Screen.ShowPage(OptionsTable.Game);
        Assert.Equal(OptionsTable.Game, m.Screen.CurrentPage);
        // Works the catalog's entries through Get, Set and Run, so this test covers what they
        // store and not how they are drawn.
        var page = m.Rt.UI.OptionsCatalog!.On(OptionsTable.Game).ToList();
        var difficulty = page.Single(e => e.Label == "Difficulty of the next game");
        Assert.Equal(new[] { "Practice", "Easy", "Normal", "Hard" }, difficulty.Choices());
        // Choices are numbers into the list above: 0 is Practice, 2 is Normal, 3 is Hard.
        Assert.Equal(2f, difficulty.Get()); // nothing chosen yet: Normal

        difficulty.Set(3f);
        // The preference holds the name, while the entry deals in the index.
        Assert.Equal("Hard", prefs.GetString(DifficultyChoice.PrefKey));
        Assert.Equal(3f, difficulty.Get());

        var prompts = page.Single(e => e.Label == "First-time prompts");
        // Marks the door prompt as already seen, so there is something for the command below to
        // clear.
        prefs.SetInt(FirstTimeGuide.SeenKey(FirstTimeGuide.Moment.door), 1);
        prompts.Set(0f);
        Assert.False(FirstTimeGuide.IsOn(prefs));
        prompts.Set(1f);
        Assert.True(FirstTimeGuide.IsOn(prefs));
        // The page's single command forgets which prompts were seen; Single fails if a second
        // command is added to this page.
        page.Single(e => e.Kind == OptionKind.Command).Run!();
        Assert.False(prefs.HasKey(FirstTimeGuide.SeenKey(FirstTimeGuide.Moment.door)));
        m.Close();
    }

    [Fact]
    public void WorkedWithTheGamepadAlone_OrTheMouseAlone()
    {
        var m = new Menu(TempDir());
        m.Keys.PadConnected = true;
        for (int i = 0; i < 4 && m.SelectedId != "settingsButton"; i++) m.Press(GamepadButton.DPadDown);
        m.Press(GamepadButton.A);
        Assert.Equal(OptionsScreen.DisplayPage, m.Screen.CurrentPage);
        m.Press(GamepadButton.RightBumper);
        Assert.Equal(OptionsTable.Graphics, m.Screen.CurrentPage);
        for (int i = 0; i < 8 && m.SelectedRow() != "Shadows"; i++) m.Press(GamepadButton.DPadDown);
        // Comparing with the value before the press keeps the test independent of how this row is
        // set by default.
        string before = m.SelectedValue();
        m.Press(GamepadButton.DPadRight); // a toggle steps with left and right as well as A
        Assert.NotEqual(before, m.SelectedValue());
        // Steps back to the Display page; B then closes the whole screen from there.
        m.Press(GamepadButton.LeftBumper);
        m.Press(GamepadButton.B);
        Assert.False(m.Screen.IsOpen);
        Assert.Equal("settingsButton", m.SelectedId);

        // The mouse: a click on Settings, on a tab, on a toggle and on Back.
        void Click(string name) => m.Rt.UI.SimulateClick(m.Rt.FindObjectsOfType<RectTransform>().Single(r => r.SceneObject.Name == name).ScreenRect.Center);
        // Found by its scene id, whereas the screen's own parts are found by object name, and each
        // name must occur once.
        m.Rt.UI.SimulateClick(m.Rt.ActiveScene.FindById("settingsButton")!.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.True(m.Screen.IsOpen);
        Click("options.tab." + OptionsScreen.SoundPage);
        Assert.Equal(OptionsScreen.SoundPage, m.Screen.CurrentPage);
        var captions = m.Rt.UI.OptionsCatalog!.Entries.Single(e => e.Label == "Captions");
        // The row's name is taken from its label's parent, so the test does not depend on the
        // row's number.
        var row = m.Rt.FindObjectsOfType<Text>().Single(t => t.text == "Captions").Transform.Parent!.SceneObject.Name;
        Click(row + ".value");
        // A single click must bring the toggle to 0, which is off.
        Assert.Equal(0f, captions.Get());
        Click("options.back");
        Assert.False(m.Screen.IsOpen);
        m.Close();
    }

    /// <summary>Everything a player reads or presses on a page, in window pixels: buttons whole, and the texts, sliders and squares outside them.</summary>
    private static List<(string Name, UIRect Rect, Text? Text)> Items(Runtime rt)
    {
        var items = new List<(string, UIRect, Text?)>();
        var screen = rt.FindObjectOfType<OptionsScreen>()!;
        foreach (var r in rt.UI.CollectDrawList())
        {
            var o = r.SceneObject;
            // The panel and the black strip behind the brightness squares are backdrops: things sit on them.
            if (!o.Transform.IsChildOf(screen.Transform) || o == screen.SceneObject || o.Name == "options.panel" || o.Name.EndsWith(".patternBack", StringComparison.Ordinal)) continue;
            // A button counts as one thing. Its label lies inside it, so listing both would report
            // every labelled button as overlapping itself.
            bool inButton = o.Transform.Parent?.SceneObject.GetComponent<Button>() != null;
            if (inButton) continue;
            var text = o.GetComponent<Text>();
            // An empty text shows nothing, so its box may lie over other things.
            if (text != null && text.text.Length == 0) continue;
            if (o.GetComponent<Button>() == null && o.GetComponent<Slider>() == null && text == null && o.GetComponent<Image>() == null) continue;
            // For a button this takes the label found inside it, so the label's size and fit are
            // still checked although it was skipped as an item. The text stays null where there is
            // none.
            items.Add((o.Name, r.ScreenRect, text ?? o.GetComponentInChildren<Text>()));
        }
        return items;
    }

    /// <summary>
    /// Both the shared width and the shared height must exceed half a pixel. Boxes from 0 to 100
    /// and from 99.6 to 200 share 0.4 and pass, which leaves room for rounding and for edges that
    /// touch.
    /// </summary>
    private static bool Overlap(UIRect a, UIRect b) =>
        MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X) > 0.5f && MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y) > 0.5f;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void EveryPage_FitsTheWindow_WithNothingOverlapping_AndTextThatCanBeRead(int width, int height)
    {
        var m = new Menu(TempDir());
        m.Keys.Screen = new System.Numerics.Vector2(width, height);
        m.Screen.Open();
        // The key bindings page is opened from Controls and is no top page, so it is added by
        // hand.
        foreach (var page in m.Rt.UI.OptionsCatalog!.TopPages.Append(OptionsTable.KeyBindings))
        {
            m.Screen.ShowPage(page);
            // The new page must be laid out before its rectangles are read.
            m.Rt.RunFrames(1);
            var items = Items(m.Rt);
            // Without this an empty page would pass, because the loops below would have nothing to
            // check.
            Assert.True(items.Count > 6, $"{page}: only {items.Count} things on the page");
            // Font sizes are in canvas units, and this factor turns them into window pixels.
            float scale = m.Screen.SceneObject.GetComponentInParent<Canvas>()!.ScaleFor(new System.Numerics.Vector2(width, height));
            foreach (var (name, r, text) in items)
            {
                Assert.True(r.Min.X >= 0 && r.Min.Y >= 0 && r.Max.X <= width && r.Max.Y <= height, $"{page}: {name} at {r} leaves the {width}x{height} window");
                if (text == null) continue;
                float px = text.fontSize * scale;
                // A font size of 18 at a scale of 0.75 gives 13.5 pixels, the smallest that
                // passes.
                Assert.True(px >= 13.5f, $"{page}: '{text.text}' is drawn {px:0.0} px high");
                // DejaVu Sans averages a little over half an em a letter and a third for a space (spacing included);
                // the words wrap onto the lines the box has room for.
                var box = text.GetComponent<RectTransform>()!.ScreenRect;
                // At 20 pixels a line takes 23, so a box 50 high has room for two lines. A box
                // lower than one line still counts as one.
                float lines = MathF.Max(1f, MathF.Floor(box.Size.Y / (px * 1.15f)));
                // "Sound on" has seven letters and a space: 7 x 0.6 + 0.33 = 4.53, or about 91
                // pixels at 20 pixels high.
                float estimate = text.text.Sum(c => c == ' ' ? 0.33f : 0.6f) * px;
                Assert.True(estimate <= box.Size.X * lines, $"{page}: '{text.text}' does not fit its {box.Size.X:0} x {box.Size.Y:0} px box");
            }
            // Starting j after i compares each pair once and no item with itself.
            for (int i = 0; i < items.Count; i++)
                for (int j = i + 1; j < items.Count; j++)
                    Assert.False(Overlap(items[i].Rect, items[j].Rect), $"{page} at {width}x{height}: {items[i].Name} overlaps {items[j].Name}");
        }
        m.Close();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheVersion_IsReadWholeInThePanel_WhileTheMenusCornerLabelStandsDown(int width, int height)
    {
        var m = new Menu(TempDir());
        m.Keys.Screen = new System.Numerics.Vector2(width, height);
        m.Rt.RunFrames(1);
        // The reference is kept through the test: the label is switched off and on again, not
        // destroyed.
        var corner = m.Rt.FindObjectOfType<VersionLabel>()!.GetComponent<Text>()!;
        Assert.True(corner.Enabled);
        m.Screen.Open();
        // The corner label follows the screen on a later frame, so one is run after opening and
        // again after closing.
        m.Rt.RunFrames(1);
        Assert.False(corner.Enabled);
        var inPanel = Items(m.Rt).Single(i => i.Name == "options.version");
        // Items leaves the panel out as a backdrop, so its rectangle comes from the draw list.
        var panel = m.Rt.UI.CollectDrawList().Single(r => r.SceneObject.Name == "options.panel").ScreenRect;
        // Both places must show the same version text, whatever it is in this build.
        Assert.Equal(corner.text, inPanel.Text!.text);
        Assert.True(inPanel.Rect.Min.X >= panel.Min.X && inPanel.Rect.Max.X <= panel.Max.X && inPanel.Rect.Min.Y >= panel.Min.Y && inPanel.Rect.Max.Y <= panel.Max.Y,
            $"{inPanel.Rect} is not inside the panel {panel}");
        m.Screen.Close();
        m.Rt.RunFrames(1);
        Assert.True(corner.Enabled);
        m.Close();
    }
}
