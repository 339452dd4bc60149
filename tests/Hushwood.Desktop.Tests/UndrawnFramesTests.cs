using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests;

/// <summary>
/// The window's frames played undrawn (<c>--undrawn N</c>) leave the game as drawn frames would: a few frames
/// after them (the renderer eases some values of its own from one drawn frame to the next) the picture is the
/// one a run that drew every frame shows there. The checks that draw only a stretch of a walk
/// (LevelProgramsTests, WindowAllocationTests) stand on it: a game step that came to depend on the drawing
/// would make them look at another walk.
/// </summary>
public class UndrawnFramesTests
{
    [DisplayFact]
    public void AFrameDrawnAfterUndrawnOnes_IsThePictureOfTheWalkDrawnThroughout()
    {
        var route = Path.Combine(DesktopProgram.RepositoryRoot(), "tools", "screenshots", "meet-enemy.json");
        byte[] Shot(int undrawn)
        {
            var dir = DesktopProgram.TempFolder();
            var shot = Path.Combine(dir, "shot.png");
            var run = DesktopProgram.Run(TimeSpan.FromMinutes(4), DesktopProgram.OneRasterThread,
                "--data-dir", dir, "--scene", "House", "--seed", "3", "--no-audio", "--ads", "off", "--dt", "0.0166667",
                "--input", route, "--undrawn", undrawn.ToString(), "--frames", "400", "--width", "480", "--height", "270",
                "--windowed", "--render-scale", "0.5", "--vsync", "off", "--frame-cap", "0", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
            return File.ReadAllBytes(shot);
        }

        var both = new[] { Task.Run(() => Shot(0)), Task.Run(() => Shot(380)) };
        Task.WaitAll(both);
        var (drawn, undrawn) = (both[0].Result, both[1].Result);
        Assert.True(drawn.AsSpan().SequenceEqual(undrawn), $"frame 400 differs drawn from frame 380 on ({drawn.Length} against {undrawn.Length} bytes of PNG)");
    }
}
