namespace Hushwood.Desktop.Tests.Support;

/// <summary>
/// A test that listens to the real program through a private PulseAudio server with a null sink.
/// Opt-in: it runs only where pulseaudio, pactl and parecord are installed (and a display is set),
/// and is skipped with the reason elsewhere (CI installs none of them).
/// </summary>
public sealed class SoundCheckFactAttribute : FactAttribute
{
    public static readonly string[] Tools = { "pulseaudio", "pactl", "parecord" };

    public SoundCheckFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) { Skip = "The sound check uses PulseAudio and runs on Linux only."; return; }
        var missing = Tools.Where(t => FindOnPath(t) == null).ToList();
        if (missing.Count > 0)
            Skip = $"Sound check skipped: {string.Join(", ", missing)} not installed (apt-get install pulseaudio pulseaudio-utils to run it).";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set: run the tests under xvfb-run to open the real window.";
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
