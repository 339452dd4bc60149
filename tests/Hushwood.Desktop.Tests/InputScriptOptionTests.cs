/*
 * Covers the --input option from both ends. Bad scripts go to DesktopHost.Run inside the test
 * process, with string writers catching its output, so the exit code and message can be checked
 * directly. A good script goes to a full run of the program through DesktopProgram.Run, which
 * saves its last frame as a PNG, and the test reads single pixels back from it.
 */
using Raylib_cs;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests;

/// <summary><c>--input FILE</c>: the headless runs' input scripts played into the real window's frames.</summary>
public class InputScriptOptionTests
{
    [Theory]
    [InlineData(null, "--input: cannot read")]
    [InlineData("""[{"frame": 3, "buton": ["Interact"]}]""", "buton")]
    [InlineData("""[{"from": 9, "to": 2}]""", "may not be before")]
    public void AnUnreadableScriptIsABadOption_RefusedBeforeAWindowOpens(string? script, string reason)
    {
        var dir = DesktopProgram.TempFolder();
        var file = Path.Combine(dir, "walk.json");
        // A null script leaves the path without a file, so that case tests a missing file rather
        // than bad content.
        if (script != null) File.WriteAllText(file, script);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = DesktopHost.Run(new[] { "--data-dir", dir, "--input", file }, stdout, stderr);

        Assert.Equal(DesktopHost.BadUsage, code);
        Assert.Contains(file, stderr.ToString());
        Assert.Contains(reason, stderr.ToString());
    }

    [DisplayFact]
    public void TheScriptDrivesTheWindowsFrames()
    {
        var dir = DesktopProgram.TempFolder();
        var script = Path.Combine(dir, "choose.json");
        // Down picks the smoke room's only button, which the window then draws outlined.
        File.WriteAllText(script, """[{"frame": 2, "keys": ["Down"]}]""");
        var shot = Path.Combine(dir, "chosen.png");

        var run = DesktopProgram.Run(TimeSpan.FromSeconds(120),
            "--data-dir", dir, "--scene", "SmokeRoom", "--input", script, "--dt", "0.02", "--frames", "6",
            "--screenshot", shot, "--width", "1280", "--height", "720", "--windowed", "--no-audio");

        // Checked before the picture is loaded, so a failed run reports its own output instead of
        // a puzzling pixel mismatch.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        var img = Raylib.LoadImage(shot);
        try
        {
            // SmokeRoom.json: the button spans x 110..330, y 164..220 of the window.
            var edge = Raylib.GetImageColor(img, 111, 200);
            // One sample lies a pixel inside the left edge at x 110, where the outline is drawn;
            // this one is 30 pixels in, on the face.
            var inside = Raylib.GetImageColor(img, 140, 200);
            Assert.True(edge.R > 200 && edge.G > 200, $"no selection outline at the button's edge: ({edge.R}, {edge.G}, {edge.B})");
            Assert.True(inside.R < 60, $"the button's face is not dark: ({inside.R}, {inside.G}, {inside.B})");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
