/*
 * Checks how DesktopSystem resolves a requested capture name against CaptureFolder: a path within
 * the folder, or null for a refusal.
 */
using Hushwood.Desktop.Platform;
using Hushwood.Desktop.Tests.Support;

namespace Hushwood.Desktop.Tests.Platform;

public class CapturePathTests
{
    /// <summary>
    /// In "shots/../../escape.png" the first ".." only cancels "shots"; the second climbs out of
    /// the folder, so the result is null.
    /// </summary>
    [Theory]
    [InlineData("Screenshot0.png", "Screenshot0.png")]
    [InlineData("shots/Screenshot3.png", "shots/Screenshot3.png")]
    [InlineData("Screenshot4", "Screenshot4.png")]
    [InlineData("../Screenshot0.png", null)]
    [InlineData("shots/../../escape.png", null)]
    [InlineData("/etc/passwd.png", null)]
    [InlineData("", null)]
    public void CapturesStayInsideTheDataFolder(string requested, string? expectedRelative)
    {
        var dir = DesktopProgram.TempFolder();
        var system = new DesktopSystem(new RaylibInputDevice()) { CaptureFolder = dir };
        var full = system.ResolveCapturePath(requested);
        Assert.Equal(expectedRelative == null ? null : Path.Combine(dir, expectedRelative), full);
    }
}
