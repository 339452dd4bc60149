using System.Text.RegularExpressions;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests;

/// <summary>
/// A steady frame of the real window makes no garbage on its thread: not the game step, not the
/// drawing, not the session's recording (which once made a record and two arrays every frame, a few
/// hundred kilobytes a minute of play and a collection every few minutes).
/// </summary>
public partial class WindowAllocationTests
{
    [DisplayFact]
    public void AQuietStretchOfTheHouse_AllocatesNothingInAnyFrame()
    {
        var dir = DesktopProgram.TempFolder();
        // Seed 3, frames 1160-1460 at a fixed step: after the intro and the patrol's first passes, before it comes near; a fixed
        // render scale, or a busy machine steps it and its frames differ from a quiet one's. Half the resolution: the same
        // frames with the world scaled up by the post pass, for half the software rasteriser's work. The first 450 frames
        // are played undrawn: drawn from there, everything the measured frames show has been drawn before them (a first
        // drawing may allocate: a caption's line, a list's new high-water mark; drawn only from frame 700, they do).
        var run = DesktopProgram.Run(TimeSpan.FromMinutes(6), DesktopProgram.OneRasterThread,
            "--data-dir", dir, "--scene", "House", "--seed", "3", "--no-audio", "--ads", "off", "--dt", "0.0166667",
            "--undrawn", "450", "--frames", "1460", "--warmup", "1160", "--frame-stats", "--width", "480", "--height", "270", "--windowed", "--render-scale", "0.5",
            "--vsync", "off", "--frame-cap", "0");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var m = AllocatedLine().Match(run.Stdout);
        Assert.True(m.Success, $"no allocation figures in the log:\n{run.Stdout}");
        Assert.True(int.Parse(m.Groups["frames"].Value) > 200, m.Value);
        Assert.True(m.Groups["bytes"].Value == "0", m.Value);
    }

    [GeneratedRegex(@"Allocated during the measured frames of 'House': (?<bytes>\d+) B in (?<allocating>\d+) of (?<frames>\d+) frames")]
    private static partial Regex AllocatedLine();
}
