using Hushwood.Desktop.Settings;

namespace Hushwood.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--fov abc", "--fov takes a number from 40 to 110, not 'abc'")]
    [InlineData("--fov 300", "--fov takes a number from 40 to 110, not '300'")]
    [InlineData("--vsync maybe", "--vsync takes on or off, not 'maybe'")]
    [InlineData("--width", "--width needs a value")]
    [InlineData("--frames 0", "--frames takes a whole number")]
    public void BadOptionsAreRefusedWithAMessage(string args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void OptionsOverrideTheSettingsFileForThisRun()
    {
        var s = new DesktopSettings { FieldOfView = 70, Vsync = true };
        var cl = CommandLine.Parse(new[] { "--fov", "90.5", "--vsync", "off", "--invert-look", "on", "--screenshots", "--scene", "House", "--frames", "10" });
        cl.ApplyTo(s);
        Assert.Equal((90.5f, false, true, true), (s.FieldOfView, s.Vsync, s.InvertLook, s.Screenshots));
        Assert.Equal(("House", 10), (cl.Scene, cl.Frames));
    }

    [Fact]
    public void TheProgramExitsWith2OnABadOption_And0ForHelp()
    {
        var bad = DesktopProgram.Run(TimeSpan.FromSeconds(60), "--frame-cap", "-5");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--frame-cap takes a whole number from 0 to 1000, not '-5'", bad.Stderr);

        var help = DesktopProgram.Run(TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot PATH", help.Stdout);
    }
}
