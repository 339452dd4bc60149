/*
 * Checks that a faulty settings file costs the player as little as possible. Most tests write JSON
 * into a new folder, call SettingsFile.Load and compare both the settings and the warnings added
 * to the list passed in. A file that cannot be read as a settings object is set aside whole, while
 * one bad value falls back alone. The bindings and ads tests go on to GameLaunch.CreateRuntime,
 * because their effect is only visible in a running game's input and services.
 */
using Hushwood.Host.Settings;
using Hushwood.Engine.Input;

namespace Hushwood.Host.Tests.Settings;

public class SettingsFileTests
{
    /// <summary>
    /// A file cut short, plain text, and valid JSON that is a list where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"fieldOfView\": 80, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    public void ADamagedFileIsSetAsideWithAWarning_AndTheDefaultsAreUsed(string contents)
    {
        var dir = HostTemp.Folder();
        var path = Path.Combine(dir, SettingsFile.FileName);
        File.WriteAllText(path, contents);
        var warnings = new List<string>();

        var s = SettingsFile.Load(dir, warnings);

        // One value stands in for the rest: the defaults are what a new DesktopSettings holds.
        Assert.Equal(new DesktopSettings().FieldOfView, s.FieldOfView);
        Assert.Contains("damaged", Assert.Single(warnings));
        // The damaged file is moved and not copied, so the next start does not meet it again.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(dir, SettingsFile.FileName + ".damaged-*"));
        Assert.Equal(contents, File.ReadAllText(aside)); // kept for the player, not lost
    }

    [Fact]
    public void ValuesAndBindingsRoundTrip_AndAnOutOfRangeValueFallsBackAlone()
    {
        var dir = HostTemp.Folder();
        var s = new DesktopSettings { FieldOfView = 90, Brightness = 1.4f, Captions = false, Bindings = new InputBindings
        {
            Axes = { new AxisBinding { Name = "Vertical", Positive = { Key.W }, Negative = { Key.S }, Gamepad = GamepadAxis.LeftY, InvertGamepad = true } },
            Buttons = { new ButtonBinding { Name = "Interact", Keys = { Key.E }, Mouse = { MouseButton.Left } } },
        } };
        // Swaps the whole key list after E was put in it, so reading back F shows that the list in
        // use at saving is what gets written.
        s.Bindings.Buttons[0].Keys = new List<Key> { Key.F };
        SettingsFile.Save(dir, s);
        var back = SettingsFile.Load(dir, new List<string>());
        Assert.Equal((90f, 1.4f, false, Key.F), (back.FieldOfView, back.Brightness, back.Captions, back.Bindings!.Buttons[0].Keys[0]));

        // A typo or a wild value costs only that one setting, not the whole file.
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), "{ \"fieldOfView\": 500, \"brightness\": 1.5, \"captoins\": false }");
        var warnings = new List<string>();
        var partly = SettingsFile.Load(dir, warnings);
        // 500 is out of range and becomes the default 65, and 1.5 is kept. Captions stays true
        // because the misspelt key does not reach it.
        Assert.Equal((65f, 1.5f, true), (partly.FieldOfView, partly.Brightness, partly.Captions));
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("fieldOfView 500"));
        Assert.Contains(warnings, w => w.Contains("'captoins' is not a setting"));
        // The unknown key is not carried along in the settings, so it would not be written out
        // again.
        Assert.DoesNotContain("captoins", System.Text.Json.JsonSerializer.Serialize(partly));

        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), "{ \"renderScale\": 3, \"gamma\": 0.1, \"shadows\": false }");
        // Load adds to the list it is given, so the earlier warnings must go before counting
        // again.
        warnings.Clear();
        var render = SettingsFile.Load(dir, warnings);
        // A render scale of 3 falls back to 0, the same value "auto" gives, and a gamma of 0.1 to
        // 1. The valid shadows value is kept. Two values fell back, so there are two warnings.
        Assert.Equal((0f, 1f, false), (render.RenderScale, render.Gamma, render.Shadows));
        Assert.Equal(2, warnings.Count);
    }

    /// <summary>
    /// The columns are the file's text, the keys Interact should end up with, and how many warnings
    /// Load gives.
    /// </summary>
    [Theory]
    // The documented camelCase shape: only the named button changes, every other control stays bound.
    [InlineData("""{ "bindings": { "buttons": [ { "name": "Interact", "keys": ["F"] } ] } }""", "F", 0)]
    // PascalCase, as files were once written.
    [InlineData("""{ "Bindings": { "Buttons": [ { "Name": "Interact", "Keys": ["F"] } ] } }""", "F", 0)]
    // An empty set names nothing: the game's own controls stay.
    [InlineData("""{ "bindings": { "axes": [], "buttons": [] } }""", "E", 1)]
    // Null entries and lists are dropped or mended, never a crash at start.
    [InlineData("""{ "bindings": { "axes": [null], "buttons": [null, { "name": "Interact", "keys": null, "mouse": ["Left"] }] } }""", "", 2)]
    [InlineData("""{ "bindings": { "axes": null, "buttons": null } }""", "E", 3)]
    public void BindingsFromTheFile_AreLaidOverTheGamesOwn_AndNeverLeaveTheGameWithoutControls(string json, string interactKeys, int warnings)
    {
        var dir = HostTemp.Folder();
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), json);
        var said = new List<string>();
        var s = SettingsFile.Load(dir, said);
        Assert.Equal(warnings, said.Count);

        // The file's bindings meet the game's own when the runtime is made, so the result is read
        // from its input and not from the loaded settings.
        var rt = GameLaunch.CreateRuntime(new LaunchOptions { Headless = true, DataDir = HostTemp.Folder(), Frames = 0 }, s, null, o => o.LogToFile = false);

        // A null key list becomes an empty one, which joins to "". That button then keeps only the
        // mouse button its entry names.
        Assert.Equal(interactKeys, string.Join(",", rt.Input.GetButtonBinding("Interact")!.Keys));
        // No row mentions Pause, so it must come from the game's own controls.
        Assert.NotNull(rt.Input.GetButtonBinding("Pause"));
        Assert.NotEmpty(rt.Input.GetAxisBinding("Vertical")!.Positive);
    }

    /// <summary>
    /// "2" in quotes is refused as a touch mode, though .NET's enum parsing would take a number
    /// given as text. In the last row one unknown key name spoils only Drop.
    /// </summary>
    [Theory]
    [InlineData("\"vsync\": \"sometimes\"", "vsync")]
    [InlineData("\"frameCap\": 12.5", "frameCap")]
    [InlineData("\"captionSize\": 9", "captionSize")]
    [InlineData("\"touchControls\": \"sometimes\"", "touchControls")]
    [InlineData("\"touchControls\": \"2\"", "touchControls")]
    [InlineData("\"bindings\": { \"buttons\": [ { \"name\": \"Drop\", \"keys\": [\"NoSuchKey\"] }, { \"name\": \"Interact\", \"keys\": [\"F\"] } ] }", "Drop")]
    public void ADamagedValue_CostsOnlyThatValue_WithAWarningThatNamesIt(string damaged, string named)
    {
        var dir = HostTemp.Folder();
        // The damaged value sits between good ones, so reading must carry on past it to reach
        // invertLook and fieldOfView.
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName),
            "{ \"brightness\": 1.5, " + damaged + ", \"invertLook\": true, \"fieldOfView\": 80 }");
        var warnings = new List<string>();

        var s = SettingsFile.Load(dir, warnings);

        Assert.Equal((1.5f, true, 80f), (s.Brightness, s.InvertLook, s.FieldOfView));
        var d = new DesktopSettings();
        // The damaged setting holds its default, and so do the others that the row leaves out.
        Assert.Equal((d.Vsync, d.FrameCap, d.CaptionSize, TouchControlsMode.Auto), (s.Vsync, s.FrameCap, s.CaptionSize, s.TouchControlsMode));
        Assert.Contains(named, Assert.Single(warnings));
        // The file is still usable, so it must not be set aside.
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    /// <summary>
    /// Upper and lower case count the same, as "On" shows.
    /// </summary>
    [Theory]
    [InlineData("auto", TouchControlsMode.Auto)]
    [InlineData("On", TouchControlsMode.On)]
    [InlineData("off", TouchControlsMode.Off)]
    public void TheTouchJoystickSetting_ReadsBack(string stored, TouchControlsMode mode)
    {
        var dir = HostTemp.Folder();
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), $"{{ \"touchControls\": \"{stored}\" }}");
        var warnings = new List<string>();
        Assert.Equal(mode, SettingsFile.Load(dir, warnings).TouchControlsMode);
        Assert.Empty(warnings);
    }

    [Fact]
    public void AKeyGivenTwice_CountsAsReadLast_RatherThanStoppingTheStart()
    {
        var dir = HostTemp.Folder();
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), "{ \"fieldOfView\": 70, \"fieldOfView\": 80, \"captions\": false }");
        var warnings = new List<string>();
        var s = SettingsFile.Load(dir, warnings);
        // The later 80 wins over 70, and the setting after the repeated key is still read.
        Assert.Equal((80f, false), (s.FieldOfView, s.Captions));
        Assert.Empty(warnings);
    }

    [Theory]
    // what the file says (null: no file) -> whether the local ad stand-ins fill, and with --ads on
    [InlineData(null, false)]
    [InlineData("{ \"ads\": true }", false)]            // every earlier file said so, as the default: dropped quietly
    [InlineData("{ \"simulatedAds\": true }", true)]    // the player (or a test machine) asked for the fakes
    [InlineData("{ \"simulatedAds\": false }", false)]
    public void ADesktopGetsNoFakeAds_UnlessAskedFor(string? file, bool filled)
    {
        var dir = HostTemp.Folder();
        if (file != null) File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), file);
        var warnings = new List<string>();
        var s = SettingsFile.Load(dir, warnings);
        // Even the old "ads" key gives no warning, since the player did nothing wrong by having
        // it.
        Assert.Empty(warnings);
        // No option touches ads here, so this runtime shows what the file alone leads to.
        var rt = GameLaunch.CreateRuntime(new LaunchOptions { DataDir = dir }, s, null);
        Assert.Equal(filled, Hushwood.Engine.Services.LocalServices.For(rt).Simulation.Serving);

        // A copy, so that the option changes these settings and leaves the loaded ones as they
        // were.
        var on = SettingsFile.Copy(s);
        // The command line wins over each row, including the one where the file says false.
        LaunchOptions.Parse(new[] { "--ads", "on" }).ApplyTo(on);
        Assert.True(on.Ads);
        // Uses its own folder, so the two runtimes of this test do not share one.
        Assert.True(Hushwood.Engine.Services.LocalServices.For(GameLaunch.CreateRuntime(new LaunchOptions { DataDir = HostTemp.Folder() }, on, null)).Simulation.Serving);
    }
}
