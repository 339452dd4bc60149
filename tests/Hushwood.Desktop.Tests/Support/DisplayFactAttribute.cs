namespace Hushwood.Desktop.Tests.Support;

/// <summary>A test that needs a display for a real window; skipped (with the reason) only when no DISPLAY is set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() { Skip = NoDisplay; }

    /// <summary>Why a window cannot open here, or null when it can.</summary>
    internal static string? NoDisplay =>
        !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No DISPLAY is set: run the tests under xvfb-run (as .ci/run does) to open the real window."
            : null;
}
