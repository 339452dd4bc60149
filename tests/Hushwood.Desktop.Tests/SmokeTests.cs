using Raylib_cs;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests;

/// <summary>The real program in a real window: the lit test room with its UI panel, two seconds, a screenshot.</summary>
public class SmokeTests
{
    // SmokeRoom.json: the panel is anchored top left, 360 × 200 at (40, 40) in a 1280 × 720 window.
    private const int PanelX = 60, PanelY = 130;
    private static readonly (int R, int G, int B) PanelColour = (26, 140, 153);

    [DisplayFact]
    public void TheProgramDrawsALitRoomAndItsPanel_ThenExitsCleanly()
    {
        var dir = DesktopProgram.TempFolder();
        var shot = Path.Combine(dir, "smoke.png");
        var run = DesktopProgram.Run(TimeSpan.FromSeconds(120),
            "--data-dir", dir, "--scene", "SmokeRoom", "--seconds", "2", "--screenshot", shot,
            "--width", "1280", "--height", "720", "--windowed"); // with the sound device, or its absence (CI), as it is

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Contains("Scene 'SmokeRoom' loaded", run.Stdout);
        Assert.True(File.Exists(shot), "no screenshot was written");

        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));

            var p = Raylib.GetImageColor(img, PanelX, PanelY);
            Assert.True(Math.Abs(p.R - PanelColour.R) <= 12 && Math.Abs(p.G - PanelColour.G) <= 12 && Math.Abs(p.B - PanelColour.B) <= 12,
                $"panel pixel is ({p.R}, {p.G}, {p.B}), expected about {PanelColour}");

            // The room below and right of the panel: most of it lit, and not one flat colour.
            int lit = 0, total = 0;
            var seen = new HashSet<int>();
            for (int y = 260; y < 700; y += 4)
                for (int x = 420; x < 1260; x += 4)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    total++;
                    if (0.3 * c.R + 0.59 * c.G + 0.11 * c.B > 35) lit++;
                    seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                }
            Assert.True(lit > total / 3, $"only {lit} of {total} pixels of the room are lit");
            Assert.True(seen.Count > 50, $"the room shows only {seen.Count} colours");

            // The green marker stands at +X of a camera looking along +Z: it must be drawn right of centre.
            int greenLeft = 0, greenRight = 0;
            for (int y = 360; y < 720; y += 2)
                for (int x = 0; x < 1280; x += 2)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.G > 40 && c.G > c.R * 2 && c.G > c.B * 2) { if (x < 640) greenLeft++; else greenRight++; }
                }
            Assert.True(greenRight > 200 && greenLeft < greenRight / 10, $"green marker pixels: {greenLeft} left, {greenRight} right");

            // The yellow ball stands behind the table but on the held-item layer: the second camera clears
            // only depth and draws it over the table (it shows about (695, 388)).
            int yellow = 0;
            for (int y = 372; y < 404; y++)
                for (int x = 680; x < 712; x++)
                {
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R > 170 && c.G > 150 && c.B < 90) yellow++;
                }
            Assert.True(yellow > 200, $"only {yellow} held-item pixels drawn over the table");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [DisplayFact]
    public void WithoutASoundDevice_ThePlayersTerminalGetsOneLineSayingSo()
    {
        var dir = DesktopProgram.TempFolder();
        // No sound server to reach; this machine has no sound card either (where it has one, the device opens).
        var env = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-server"), ["JACK_NO_START_SERVER"] = "1" };
        var run = DesktopProgram.Run(TimeSpan.FromSeconds(120), env, "--data-dir", dir, "--frames", "5", "--ads", "off");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.DoesNotContain("ALSA lib", run.Stderr);
        Assert.DoesNotContain("AUDIO: Failed", run.Stdout + run.Stderr);
        int said = (run.Stdout + run.Stderr).Split('\n').Count(l => l.Contains("No sound device"));
        Assert.True(said <= 1, $"said {said} times");
    }
}
