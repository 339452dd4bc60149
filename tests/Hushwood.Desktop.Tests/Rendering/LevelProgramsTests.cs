using System.Text.RegularExpressions;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// A lighting program compiled in play stalls that frame (tens of milliseconds on a software
/// rasteriser), and so does a window's shadow map made and drawn on the way: the house's programs and
/// maps are all made while it loads, so a walk through its rooms, up to the figure and through a
/// catch, makes none.
/// </summary>
public class LevelProgramsTests
{
    [DisplayFact]
    public void WalkingTheHouse_CompilesNoLightingProgramAndMakesNoShadowMapAfterItLoaded()
    {
        var dir = DesktopProgram.TempFolder();
        var route = Path.Combine(DesktopProgram.RepositoryRoot(), "tools", "screenshots", "meet-enemy.json");
        // Half the resolution: the programs a level needs do not depend on it, and the software rasteriser
        // draws the walk with some 40% less work.
        var run = DesktopProgram.Run(TimeSpan.FromMinutes(6),
            "--data-dir", dir, "--scene", "House", "--seed", "3", "--no-audio", "--ads", "off", "--dt", "0.0166667",
            "--input", route, "--frames", "1500", "--width", "480", "--height", "270", "--windowed", "--render-scale", "0.5");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var prepared = Regex.Match(run.Stdout, @"Lighting programs for 'House': (\d+) the level can use");
        Assert.True(prepared.Success, $"no programs were compiled while the house loaded\n{run.Stdout}");
        Assert.True(int.Parse(prepared.Groups[1].Value) > 1, prepared.Value);
        Assert.Contains("Lighting programs compiled while 'House' was played: 0; shadow maps made: 0", run.Stdout);
    }
}
