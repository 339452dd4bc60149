using Raylib_cs;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Platform;

/// <summary>The screenshot key's picture is the real window's frame at twice its size; the last-frame capture at its own size.</summary>
public class ScreenshotSizeTests
{
    [DisplayTheory]
    [InlineData(640, 360)]
    [InlineData(500, 300)]
    public void TheScreenshotKey_WritesTheWindowsFrameAtTwiceItsSize(int width, int height)
    {
        var dir = DesktopProgram.TempFolder();
        var script = Path.Combine(dir, "press-a.json");
        // A in the last frame: the key's capture and the one of --screenshot read the same back buffer.
        File.WriteAllText(script, """[{"frame": 20, "keys": ["A"]}]""");
        var last = Path.Combine(dir, "last.png");
        var run = DesktopProgram.Run(TimeSpan.FromSeconds(120),
            "--data-dir", dir, "--scene", "ServicesTest", "--screenshots", "--no-audio", "--ads", "off", "--dt", "0.0166667",
            "--input", script, "--frames", "20", "--width", width.ToString(), "--height", height.ToString(), "--windowed", "--screenshot", last);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var keyShot = Path.Combine(dir, "Screenshot0.png");
        Assert.True(File.Exists(keyShot), $"the screenshot key wrote nothing\n{run.Stdout}");

        var big = Raylib.LoadImage(keyShot);
        var small = Raylib.LoadImage(last);
        try
        {
            Assert.Equal((width, height), (small.Width, small.Height));
            Assert.Equal((2 * width, 2 * height), (big.Width, big.Height));
            // The same picture: each 2 x 2 block of the large one averages to about the small one's pixel.
            long off = 0, samples = 0;
            for (int y = 0; y < height; y += 3)
                for (int x = 0; x < width; x += 3)
                {
                    var s = Raylib.GetImageColor(small, x, y);
                    int r = 0, g = 0, b = 0;
                    for (int dy = 0; dy < 2; dy++)
                        for (int dx = 0; dx < 2; dx++)
                        {
                            var c = Raylib.GetImageColor(big, 2 * x + dx, 2 * y + dy);
                            (r, g, b) = (r + c.R, g + c.G, b + c.B);
                        }
                    off += Math.Abs(r / 4 - s.R) + Math.Abs(g / 4 - s.G) + Math.Abs(b / 4 - s.B);
                    samples++;
                }
            Assert.True(off / (double)samples < 12, $"the large picture is not the window's frame: off by {off / (double)samples:F1} a pixel");
        }
        finally
        {
            Raylib.UnloadImage(big);
            Raylib.UnloadImage(small);
        }
    }
}
