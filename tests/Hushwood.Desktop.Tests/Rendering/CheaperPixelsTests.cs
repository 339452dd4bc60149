using Raylib_cs;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The frame draws its pixels more cheaply than it did (one filtered tap for the torch's shadow, only
/// the nearest figure casting, a plain copy of the world at full size): the picture must stay the one
/// the dearer frame drew, but for a shadow's edge a texel wide. The same scripted walk both ways, the
/// figure on the stairs in the torch's cone with its shadow behind it.
/// </summary>
public class CheaperPixelsTests
{
    [DisplayFact]
    public void TheCheaperFrame_DrawsTheDearerFramesPicture_ButForAShadowsEdge()
    {
        var route = Path.Combine(DesktopProgram.RepositoryRoot(), "tools", "screenshots", "meet-enemy.json");
        var both = new[] { Task.Run(() => Shot(route)), Task.Run(() => Shot(route, "--earlier-pixels")) };
        string a = both[0].Result, b = both[1].Result;

        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            Assert.True(ia.Width == ib.Width && ia.Height == ib.Height && ia.Width > 0, $"{ia.Width}x{ia.Height} against {ib.Width}x{ib.Height}");
            int far = 0, differ = 0, lit = 0;
            for (int y = 0; y < ia.Height; y++)
                for (int x = 0; x < ia.Width; x++)
                {
                    var (p, q) = (Raylib.GetImageColor(ia, x, y), Raylib.GetImageColor(ib, x, y));
                    int d = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    if (d > 0) differ++;
                    // More than 3% of the range: a changed picture, not the softness of an edge's last texel.
                    if (d > 8) far++;
                    if (p.R + p.G + p.B > 60) lit++;
                }
            int pixels = ia.Width * ia.Height;
            Assert.True(lit > pixels / 50, $"only {lit} lit pixels: the walk did not draw the house");
            // The steps' edges in the torch's light are most of this view's shadow edges: 0.16% of its pixels change there
            // by more than 3%; with no shadows at all, 0.73% do.
            Assert.True(far * 400 <= pixels, $"{far} of {pixels} pixels differ by more than 3% ({differ} at all; {a} against {b})");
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
