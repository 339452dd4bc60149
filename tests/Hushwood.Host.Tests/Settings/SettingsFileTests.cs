using Hushwood.Host.Settings;
using Hushwood.Engine.Input;

namespace Hushwood.Host.Tests.Settings;

public class SettingsFileTests
{
    [Theory]
    [InlineData("{ \"fieldOfView\": 80, ")]
    [InlineData("not json at all")]
    [InlineData("{ \"vsync\": \"sometimes\" }")]
    public void ADamagedFileIsSetAsideWithAWarning_AndTheDefaultsAreUsed(string contents)
    {
        var dir = HostTemp.Folder();
        var path = Path.Combine(dir, SettingsFile.FileName);
        File.WriteAllText(path, contents);
        var warnings = new List<string>();

        var s = SettingsFile.Load(dir, warnings);

        Assert.Equal(new DesktopSettings().FieldOfView, s.FieldOfView);
        Assert.Contains("damaged", Assert.Single(warnings));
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
        s.Bindings.Buttons[0].Keys = new List<Key> { Key.F };
        SettingsFile.Save(dir, s);
        var back = SettingsFile.Load(dir, new List<string>());
        Assert.Equal((90f, 1.4f, false, Key.F), (back.FieldOfView, back.Brightness, back.Captions, back.Bindings!.Buttons[0].Keys[0]));

        // A typo or a wild value costs only that one setting, not the whole file.
        File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), "{ \"fieldOfView\": 500, \"brightness\": 1.5, \"captoins\": false }");
        var warnings = new List<string>();
        var partly = SettingsFile.Load(dir, warnings);
        Assert.Equal((65f, 1.5f, true), (partly.FieldOfView, partly.Brightness, partly.Captions));
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("fieldOfView 500"));
        Assert.Contains(warnings, w => w.Contains("'captoins' is not a setting"));
        Assert.DoesNotContain("captoins", System.Text.Json.JsonSerializer.Serialize(partly));
    }
}
