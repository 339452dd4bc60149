using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The level's programs are prepared by drawing each once where nothing shows (a zero-sized mesh, one pixel
/// of the screen that the post pass paints over, a scissored clear): a state left behind or a pixel left
/// over would change the picture. Apart from <see cref="LevelProgramsTests"/> so that the two runs of the
/// program go side by side.
/// </summary>
public class PreparationDrawsTests
{
    [DisplayFact]
    public void ThePreparationsHiddenDraws_LeaveThePictureAsItIsWithoutThem()
    {
        var route = Path.Combine(DesktopProgram.RepositoryRoot(), "tools", "screenshots", "meet-enemy.json");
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

        // Side by side: each run has a display of its own, so neither window takes the other's focus.
        var both = new[] { Task.Run(() => Shot("on")), Task.Run(() => Shot("off")) };
        Task.WaitAll(both);
        var (with, without) = (both[0].Result, both[1].Result);
        Assert.True(with.AsSpan().SequenceEqual(without), $"the frame differs with the preparation's draws ({with.Length} against {without.Length} bytes of PNG)");
    }
}
