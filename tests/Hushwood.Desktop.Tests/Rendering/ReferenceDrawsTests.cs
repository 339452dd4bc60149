using Raylib_cs;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The renderer submits its meshes with its own lean calls (a program bound once a run, a uniform set
/// only when it changes, merged meshes sharing the pass's matrices) and lays the depth pre-pass down
/// from its own meshes; none of it may change a pixel. The same scripted walk is drawn both ways and
/// the last frames compared: the figure on the stairs in the torch's cone, with its shadow, the
/// merged rooms and the single pieces.
/// </summary>
public class ReferenceDrawsTests
{
    [DisplayFact]
    public void TheRenderersOwnDrawsMatchRaylibsPixelForPixel()
    {
        var route = Path.Combine(DesktopProgram.RepositoryRoot(), "tools", "screenshots", "meet-enemy.json");
        // Side by side: each run has a display of its own, so neither window takes the other's focus.
        var both = new[] { Task.Run(() => Shot(route)), Task.Run(() => Shot(route, "--reference-draws")) };
        Task.WaitAll(both);
        var (a, b) = (both[0].Result, both[1].Result);

        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.True(ia.Width == ib.Width && ia.Height == ib.Height && ia.Width > 0, $"{ia.Width}x{ia.Height} against {ib.Width}x{ib.Height}");
            int differ = 0, lit = 0;
            for (int y = 0; y < ia.Height; y++)
                for (int x = 0; x < ia.Width; x++)
                {
                    var (p, q) = (Raylib.GetImageColor(ia, x, y), Raylib.GetImageColor(ib, x, y));
                    if (p.R != q.R || p.G != q.G || p.B != q.B) differ++;
                    if (p.R + p.G + p.B > 60) lit++;
                }
            // A black frame would match too: the torch must have lit a good part of the view.
            Assert.True(lit > ia.Width * ia.Height / 50, $"only {lit} lit pixels: the walk did not draw the house");
            Assert.True(differ == 0, $"{differ} of {ia.Width * ia.Height} pixels differ ({a} against {b})");
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }

    private static string Shot(string route, params string[] extra)
    {
        var dir = DesktopProgram.TempFolder();
        var png = Path.Combine(dir, "shot.png");
        // Seed 4 and this walk: the figure comes down the stairs at frame 470 (tools/screenshots/take.sh). Only the last
        // 25 frames are drawn: the two ways are compared on the same frame, and the walk to it is the same undrawn.
        string[] args =
        [
            "--data-dir", dir, "--scene", "House", "--seed", "4", "--no-audio", "--ads", "off", "--dt", "0.016666668",
            "--input", route, "--undrawn", "460", "--frames", "485", "--width", "480", "--height", "270", "--windowed",
            "--render-scale", "1", "--film-grain", "off", "--vsync", "off", "--frame-cap", "0", "--screenshot", png, .. extra,
        ];
        var run = DesktopProgram.Run(TimeSpan.FromMinutes(6), DesktopProgram.OneRasterThread, args);
        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        return png;
    }
}
