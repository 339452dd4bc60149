using Raylib_cs;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Rendering;

/// <summary>
/// The picture tests that draw the same scripted walk two ways and compare the last frame: seed 4 and
/// tools/screenshots/meet-enemy.json, where the figure comes down the stairs at frame 470 (take.sh), in
/// the torch's cone with its shadow behind it.
/// </summary>
internal static class StairsWalkShots
{
    /// <summary>The walk's frame 485 as a PNG, with <paramref name="extra"/> program options on top.</summary>
    public static string Shot(params string[] extra)
    {
        var route = Path.Combine(DesktopProgram.RepositoryRoot(), "tools", "screenshots", "meet-enemy.json");
        var dir = DesktopProgram.TempFolder();
        var png = Path.Combine(dir, "shot.png");
        // Only the last 25 frames are drawn: the two ways are compared on the same frame, and the walk to it is the same undrawn.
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

    /// <summary>
    /// Pixels that differ at all, those that differ by more than 3% of the range in a channel (a changed picture,
    /// not the softness of an edge's last texel), the lit ones of <paramref name="a"/>, and the count of all.
    /// </summary>
    public static (int Differ, int Far, int Lit, int Pixels) Compare(string a, string b)
    {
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
                    if (d > 8) far++;
                    if (p.R + p.G + p.B > 60) lit++;
                }
            return (differ, far, lit, ia.Width * ia.Height);
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }
}
