/*
 * Runs the built program to check its exit codes and messages, and calls Program directly to check
 * that a -psn_ argument is dropped and the others kept.
 */
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests;

public class ProgramTests
{
    [Fact]
    public void TheProgramExitsWith2OnABadOption_And0ForHelp()
    {
        var bad = DesktopProgram.Run(TimeSpan.FromSeconds(60), "--frame-cap", "-5");
        Assert.Equal(2, bad.ExitCode);
        // The message quotes '-5', so the leading dash did not make it an option of its own.
        Assert.Contains("--frame-cap takes a whole number from 0 to 1000, not '-5'", bad.Stderr);

        var help = DesktopProgram.Run(TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--screenshot PATH", help.Stdout);
    }

    [Fact]
    public void TheFindersProcessNumber_IsNoOptionOfTheGame()
    {
        Assert.Equal(new[] { "--fov", "80" }, Program.WithoutLaunchServicesArguments(new[] { "-psn_0_1234567", "--fov", "80" }));
        Assert.Empty(Program.WithoutLaunchServicesArguments(new[] { "-psn_0_42" }));
    }
}
