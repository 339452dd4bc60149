namespace Hushwood.Engine.Storage;

/// <summary>
/// The player's persistent data folder: the --data-dir argument, else HUSHWOOD_DATA_DIR, else
/// $XDG_DATA_HOME/hushwood, else ~/.local/share/hushwood (the per-user application data folder on
/// Windows and macOS). Paths handed out are always inside it.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string? explicitPath = null)
    {
        Root = Path.GetFullPath(Resolve(explicitPath));
    }

    public string Root { get; }

    public static string Resolve(string? explicitPath)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return explicitPath;
        var env = Environment.GetEnvironmentVariable("HUSHWOOD_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Hushwood");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "hushwood");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "hushwood");
    }

    /// <summary>A path for a plain file name in the folder; anything that would leave the folder is refused.</summary>
    public string PathOf(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.IndexOfAny(new[] { '/', '\\' }) >= 0 || fileName is "." or ".." ||
            fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return Path.Combine(Root, fileName);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public string? ReadAllText(string fileName)
    {
        var p = PathOf(fileName);
        return File.Exists(p) ? File.ReadAllText(p) : null;
    }

    /// <summary>Writes a whole file so that a crash mid-write leaves the previous version intact (see <see cref="AtomicFile"/>).</summary>
    public void WriteAllText(string fileName, string contents)
    {
        Directory.CreateDirectory(Root);
        AtomicFile.WriteAllText(PathOf(fileName), contents);
    }

    public void EnsureExists() => Directory.CreateDirectory(Root);
}
