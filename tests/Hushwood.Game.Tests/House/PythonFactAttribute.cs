namespace Hushwood.Game.Tests.House;

/// <summary>A test that runs a Python tool; skipped, with the reason, on a machine without python3 on the PATH.</summary>
public sealed class PythonFactAttribute : FactAttribute
{
    public PythonFactAttribute()
    {
        if (PythonPath() == null) Skip = "python3 is not on the PATH, so the house generator cannot be run here.";
    }

    public static string? PythonPath()
    {
        var name = OperatingSystem.IsWindows() ? "python3.exe" : "python3";
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
