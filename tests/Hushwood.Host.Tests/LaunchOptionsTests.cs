/*
 * Checks how command-line words become a LaunchOptions and what those options then do. The tests
 * call Parse and look at the refusal it throws, at the parsed values, or at a DesktopSettings that
 * ApplyTo has changed. The rest cover the seed and frame time a run ends up with, and the program
 * name printed in the help. The tests share no state and start no game, so their order does not
 * matter.
 */
using Hushwood.Host.Settings;

namespace Hushwood.Host.Tests;

public class LaunchOptionsTests
{
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--fov abc", "--fov takes a number from 40 to 110, not 'abc'")]
    [InlineData("--fov 300", "--fov takes a number from 40 to 110, not '300'")]
    [InlineData("--vsync maybe", "--vsync takes on or off, not 'maybe'")]
    [InlineData("--width", "--width needs a value")]
    [InlineData("--frames -1", "--frames takes a whole number from 0")]
    [InlineData("--dt 0.5", "--dt takes a number from 0.001 to 0.1, not '0.5'")]
    [InlineData("--headless --scene House", "--headless needs --frames N")]
    [InlineData("--render-scale 0.1", "--render-scale takes a number from 0.25 to 1, not '0.1'")]
    [InlineData("--render-scale half", "--render-scale takes a number from 0.25 to 1, not 'half'")]
    [InlineData("--shadows soft", "--shadows takes on or off, not 'soft'")]
    public void BadOptionsAreRefusedWithAMessage(string args, string message)
    {
        // The case is split at single spaces, so "--width" arrives alone with no value after it,
        // and "--frames -1" arrives as two words.
        var e = Assert.Throws<CommandLineException>(() => LaunchOptions.Parse(args.Split(' ')));
        // Only the start is compared, so a case need not spell out the whole message.
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void AnEmptyDataFolder_IsAnError_NotThePlayersOwnFolder(string dir)
    {
        // Passed as an array, because a value made only of spaces would not survive being split at
        // spaces.
        var e = Assert.Throws<CommandLineException>(() => LaunchOptions.Parse(new[] { "--headless", "--frames", "1", "--data-dir", dir }));
        Assert.StartsWith("--data-dir needs a folder", e.Message);
        // The engine refuses a blank folder by itself too, so a caller that skips the parser gets
        // no silent fallback. Null is different: it stands for the default folder.
        Assert.Throws<ArgumentException>(() => Hushwood.Engine.Storage.DataFolder.Resolve(dir, Hushwood.Game.GameSetup.DataFolderNames));
    }

    [Fact]
    public void OptionsOverrideTheSettingsFileForThisRun()
    {
        // The field of view and vsync start at values the options must change, so a skipped option
        // would show.
        var s = new DesktopSettings { FieldOfView = 70, Vsync = true };
        var cl = LaunchOptions.Parse(new[] { "--fov", "90.5", "--vsync", "off", "--invert-look", "on", "--screenshots", "--scene", "House", "--frames", "10" });
        cl.ApplyTo(s);
        Assert.Equal((90.5f, false, true, true), (s.FieldOfView, s.Vsync, s.InvertLook, s.Screenshots));
        // Scene and frame count belong to the run, so they are read from the options and not from
        // the settings.
        Assert.Equal(("House", 10), (cl.Scene, cl.Frames));

        // Starts at 0.5 so that the 0 expected below can only come from "auto", which is stored as
        // 0. Vignette is not named on the command line and must stay on.
        var r = new DesktopSettings { RenderScale = 0.5f };
        LaunchOptions.Parse(new[] { "--render-scale", "auto", "--shadows", "off", "--film-grain", "off", "--antialiasing", "off", "--gamma", "1.2" }).ApplyTo(r);
        Assert.Equal((0f, false, false, true, 1.2f, false), (r.RenderScale, r.Shadows, r.FilmGrain, r.Vignette, r.Gamma, r.Antialiasing));
    }

    [Fact]
    public void HeadlessRunsRepeat_WithSeed1AndAFixedFrameTime_WhileTheWindowFollowsTheClock()
    {
        var headless = LaunchOptions.Parse(new[] { "--headless", "--frames", "1" });
        // With neither --seed nor --dt, a headless run ignores the measured 0.033 seconds and
        // steps by DefaultDt.
        Assert.Equal((LaunchOptions.HeadlessSeed, LaunchOptions.DefaultDt), (headless.EffectiveSeed, headless.FrameDelta(0.033f)));
        Assert.Equal(0.033f, LaunchOptions.Parse(Array.Empty<string>()).FrameDelta(0.033f));
        // A given --dt replaces the clock even without --headless. The "-7" after --seed is read
        // as its value, not as another option.
        var fixedStep = LaunchOptions.Parse(new[] { "--dt", "0.02", "--seed", "-7" });
        Assert.Equal((-7, 0.02f), (fixedStep.EffectiveSeed, fixedStep.FrameDelta(0.033f)));
    }

    [Theory]
    [InlineData("/home/ann/hushwood-0.2.0-linux-x64/hushwood", false, "hushwood")]
    [InlineData("C:\\Games\\hushwood-0.2.0-win-x64\\Hushwood.exe", true, "Hushwood.exe")]
    [InlineData("/Applications/Hushwood.app/Contents/MacOS/hushwood", false, "hushwood")]
    [InlineData("/repo/src/Hushwood.Desktop/bin/Debug/net10.0/Hushwood.Desktop", false, "Hushwood.Desktop")]
    [InlineData("/usr/share/dotnet/dotnet", false, "hushwood")] // dotnet exec, a test host: the download's name
    [InlineData("C:\\Program Files\\dotnet\\dotnet.exe", true, "Hushwood.exe")]
    [InlineData(null, false, "hushwood")]
    public void TheHelpNamesTheProgramAsThePlayerStartsIt(string? processPath, bool windows, string name)
    {
        // Outside Windows the path functions do not split at a backslash, so the whole Windows
        // path would count as the file name. "C:\Games\...\Hushwood.exe" becomes
        // "C:/Games/.../Hushwood.exe", which splits on either system.
        if (windows && !OperatingSystem.IsWindows() && processPath != null) processPath = processPath.Replace('\\', '/');
        Assert.Equal(name, LaunchOptions.ProgramNameFor(processPath, windows));
    }

    [Fact]
    public void TheHelpAndTheUsageLineSayTheProgramsName()
    {
        Assert.StartsWith($"Usage: {LaunchOptions.ProgramName} [options]", LaunchOptions.Help);
        Assert.StartsWith($"usage: {LaunchOptions.ProgramName} --headless", LaunchOptions.Usage);
        // The tests run under a test host, so the help must show the download's name and not the
        // development build's.
        Assert.DoesNotContain("Hushwood.Desktop", LaunchOptions.Help);
    }
}
