using System.Text.RegularExpressions;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// A lighting program compiled in play stalls that frame (tens of milliseconds on a software
/// rasteriser), and so does a window's shadow map made and drawn on the way: the house's programs and
/// maps are all made while it loads, so a walk through its rooms, up to the figure and through a
/// catch, makes none. The walk's frames are drawn in five stretches, each by a program of its own
/// that plays the frames before its stretch undrawn (the game and so the picture at every frame are the
/// same drawn or not): the five go side by side, and together draw every frame of the walk.
/// </summary>
public abstract class LevelProgramsTests
{
    private const int WalkFrames = 1500, Stretch = 300;

    protected static void DrawingTheWalk(int from)
    {
        var dir = DesktopProgram.TempFolder();
        var route = Path.Combine(DesktopProgram.RepositoryRoot(), "tools", "screenshots", "meet-enemy.json");
        // Half the resolution: the programs a level needs do not depend on it, and the software rasteriser
        // draws the walk with some 40% less work. The route is played by frame at a fixed step, so every frame
        // is drawn just as at sixty a second, only with no wait between them.
        var run = DesktopProgram.Run(TimeSpan.FromMinutes(6), DesktopProgram.OneRasterThread,
            "--data-dir", dir, "--scene", "House", "--seed", "3", "--no-audio", "--ads", "off", "--dt", "0.0166667",
            "--input", route, "--undrawn", from.ToString(), "--frames", Math.Min(from + Stretch, WalkFrames).ToString(),
            "--width", "480", "--height", "270", "--windowed", "--render-scale", "0.5", "--vsync", "off", "--frame-cap", "0");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var prepared = Regex.Match(run.Stdout, @"Lighting programs for 'House': (\d+) the level can use");
        Assert.True(prepared.Success, $"no programs were compiled while the house loaded\n{run.Stdout}");
        Assert.True(int.Parse(prepared.Groups[1].Value) > 1, prepared.Value);
        Assert.True(run.Stdout.Contains("Lighting programs compiled while 'House' was played: 0; shadow maps made: 0"),
            $"drawing frames {from} to {from + Stretch} of the walk:\n{run.Stdout}");
    }

    public class Frames0To300 : LevelProgramsTests
    {
        [DisplayFact]
        public void WalkingTheHouse_CompilesNoLightingProgramAndMakesNoShadowMapAfterItLoaded() => DrawingTheWalk(0);
    }

    public class Frames300To600 : LevelProgramsTests
    {
        [DisplayFact]
        public void WalkingTheHouse_CompilesNoLightingProgramAndMakesNoShadowMapAfterItLoaded() => DrawingTheWalk(300);
    }

    public class Frames600To900 : LevelProgramsTests
    {
        [DisplayFact]
        public void WalkingTheHouse_CompilesNoLightingProgramAndMakesNoShadowMapAfterItLoaded() => DrawingTheWalk(600);
    }

    public class Frames900To1200 : LevelProgramsTests
    {
        [DisplayFact]
        public void WalkingTheHouse_CompilesNoLightingProgramAndMakesNoShadowMapAfterItLoaded() => DrawingTheWalk(900);
    }

    public class Frames1200To1500 : LevelProgramsTests
    {
        [DisplayFact]
        public void WalkingTheHouse_CompilesNoLightingProgramAndMakesNoShadowMapAfterItLoaded() => DrawingTheWalk(1200);
    }
}
