/*
 * Checks that taking a screenshot leaves existing files and links alone. The first test calls
 * DesktopSystem.WriteNew directly with names already in use and then with a free one. The second
 * presses the key through an input script in a full run of the program and looks at which numbered
 * files appear. Both plant a link to a file in another folder and read that file afterwards, since
 * writing through the link would change it.
 */
using Hushwood.Desktop.Platform;
using Hushwood.Engine;
using Raylib_cs;

using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Platform;

/// <summary>The screenshot key writes among the player's files: after the highest number there, never over a file, never through a link.</summary>
public class ScreenshotFileTests
{
    [Fact]
    public void ACapture_IsMadeExclusively_AndLeavesAFileOrALinkAtItsNameAsItWas()
    {
        var dir = DesktopProgram.TempFolder();
        var outside = Path.Combine(DesktopProgram.TempFolder(), "elsewhere.png");
        File.WriteAllText(outside, "not the game's");
        File.CreateSymbolicLink(Path.Combine(dir, "Screenshot0.png"), outside);
        File.WriteAllText(Path.Combine(dir, "Screenshot1.png"), "an earlier picture");
        // This link's target does not exist, so a write that followed it would create nowhere.png,
        // which is checked for below.
        File.CreateSymbolicLink(Path.Combine(dir, "Screenshot2.png"), Path.Combine(dir, "nowhere.png"));
        // The image is made in main memory without a window, so this test can be a plain Fact.
        var img = Raylib.GenImageColor(8, 8, Color.Red);
        var log = new Log();
        try
        {
            foreach (var taken in new[] { "Screenshot0.png", "Screenshot1.png", "Screenshot2.png" })
                Assert.False(DesktopSystem.WriteNew(img, Path.Combine(dir, taken), log), taken);
            Assert.True(DesktopSystem.WriteNew(img, Path.Combine(dir, "Screenshot3.png"), log));
        }
        finally { Raylib.UnloadImage(img); }

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal("an earlier picture", File.ReadAllText(Path.Combine(dir, "Screenshot1.png")));
        Assert.False(File.Exists(Path.Combine(dir, "nowhere.png")));
        // Exactly three, one for each refused name; the successful write must not add such a
        // warning.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("not replaced")));
        var png = File.ReadAllBytes(Path.Combine(dir, "Screenshot3.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
    }

    [DisplayFact]
    public void TheKeyInTheHouse_GoesOnAfterTheHighestNumber_AndTouchesNoEarlierPicture()
    {
        var dir = DesktopProgram.TempFolder();
        var outside = Path.Combine(DesktopProgram.TempFolder(), "elsewhere.png");
        File.WriteAllText(outside, "not the game's");
        File.CreateSymbolicLink(Path.Combine(dir, "Screenshot0.png"), outside);
        File.WriteAllText(Path.Combine(dir, "Screenshot4.png"), "an earlier picture");
        // Kept beside the data folder, not in it, under a random name because other tests' folders
        // may share that parent.
        var script = Path.Combine(dir, "..", Guid.NewGuid().ToString("N") + ".json");
        // Two presses: with 4 the highest number present, the first gives Screenshot5 and the
        // second Screenshot6, although 1 to 3 are free.
        File.WriteAllText(script, """[ { "frame": 20, "keys": ["A"] }, { "frame": 30, "keys": ["A"] } ]""");

        var run = DesktopProgram.Run(TimeSpan.FromSeconds(180), "--data-dir", dir, "--scene", "House", "--screenshots", "--input", script,
            "--frames", "40", "--width", "640", "--height", "360", "--windowed", "--no-audio");

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Stdout}\n{run.Stderr}");
        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal("an earlier picture", File.ReadAllText(Path.Combine(dir, "Screenshot4.png")));
        foreach (var name in new[] { "Screenshot5.png", "Screenshot6.png" })
        {
            // If the file is missing, LoadImage returns an empty image, so the size check fails
            // for that too.
            var img = Raylib.LoadImage(Path.Combine(dir, name));
            try { Assert.Equal((1280, 720), (img.Width, img.Height)); } // the key's factor of two
            finally { Raylib.UnloadImage(img); }
        }
    }
}
