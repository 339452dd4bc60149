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
        var route = Path.Combine(RepositoryRoot(), "tools", "screenshots", "meet-enemy.json");
        var run = DesktopProgram.Run(TimeSpan.FromMinutes(6),
            "--data-dir", dir, "--scene", "House", "--seed", "3", "--no-audio", "--ads", "off", "--dt", "0.0166667",
            "--input", route, "--frames", "1500", "--width", "480", "--height", "270", "--windowed");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var prepared = Regex.Match(run.Stdout, @"Lighting programs for 'House': (\d+) the level can use");
        Assert.True(prepared.Success, $"no programs were compiled while the house loaded\n{run.Stdout}");
        Assert.True(int.Parse(prepared.Groups[1].Value) > 1, prepared.Value);
        Assert.Contains("Lighting programs compiled while 'House' was played: 0; shadow maps made: 0", run.Stdout);
    }

    // The preparation draws every program once where nothing shows (a zero-sized mesh, one pixel of the screen that
    // the post pass paints over, a scissored clear): a state left behind or a pixel left over would change the picture.
    [DisplayFact]
    public void ThePreparationsHiddenDraws_LeaveThePictureAsItIsWithoutThem()
    {
        var route = Path.Combine(RepositoryRoot(), "tools", "screenshots", "meet-enemy.json");
        byte[] Shot(string warm)
        {
            var dir = DesktopProgram.TempFolder();
            var shot = Path.Combine(dir, "shot.png");
            var run = DesktopProgram.Run(TimeSpan.FromMinutes(4),
                "--data-dir", dir, "--scene", "House", "--seed", "3", "--no-audio", "--ads", "off", "--dt", "0.0166667",
                "--input", route, "--frames", "330", "--width", "480", "--height", "270", "--windowed", "--render-scale", "0.75",
                "--warm-draws", warm, "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            return File.ReadAllBytes(shot);
        }

        var with = Shot("on");
        var without = Shot("off");
        Assert.True(with.AsSpan().SequenceEqual(without), $"the frame differs with the preparation's draws ({with.Length} against {without.Length} bytes of PNG)");
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Hushwood.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Hushwood.sln above the test's folder");
    }
}
