using System.Text.Json;
using System.Text.Json.Serialization;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.Storage;

namespace Hushwood.Host.Settings;

/// <summary>Reads and writes desktop-settings.json. A file that does not parse is set aside (renamed) with a warning and the defaults are used.</summary>
public static class SettingsFile
{
    public const string FileName = "desktop-settings.json";
    private const long MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        // The documented shape is camelCase, as in the project file; files written before in PascalCase still read.
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters =
        {
            new JsonStringEnumConverter<Key>(allowIntegerValues: false),
            new JsonStringEnumConverter<MouseButton>(allowIntegerValues: false),
            new JsonStringEnumConverter<GamepadButton>(allowIntegerValues: false),
            new JsonStringEnumConverter<GamepadAxis>(allowIntegerValues: false),
            new JsonStringEnumConverter<MouseAxis>(allowIntegerValues: false),
        },
    };

    /// <summary>Loads the settings; <paramref name="warnings"/> gets a line for every problem found (and what was done about it).</summary>
    public static DesktopSettings Load(string dataFolder, List<string> warnings)
    {
        var path = Path.Combine(dataFolder, FileName);
        var read = SafeFile.Read(path, MaxFileBytes);
        if (read.Status == SafeFile.Status.Missing) return new DesktopSettings();
        DesktopSettings? s = null;
        string? error = read.Problem;
        if (read.Ok)
        {
            try { s = JsonSerializer.Deserialize<DesktopSettings>(SafeFile.Text(read.Bytes!), Json); }
            catch (JsonException e) { error = e.Message; }
        }
        if (s == null)
        {
            var aside = SetAside(path);
            warnings.Add($"Settings file '{path}' is damaged ({error ?? "empty"}); " +
                         (aside != null ? $"moved it to '{aside}' and" : "could not move it aside;") + " using the default settings.");
            return new DesktopSettings();
        }
        var problems = new List<string>();
        s.Sanitize(problems);
        foreach (var p in problems) warnings.Add($"Settings file '{path}': {p}.");
        return s;
    }

    public static void Save(string dataFolder, DesktopSettings s)
    {
        Directory.CreateDirectory(dataFolder);
        AtomicFile.WriteAllText(Path.Combine(dataFolder, FileName), JsonSerializer.Serialize(s, Json));
    }

    private static string? SetAside(string path)
    {
        try { return AtomicFile.SetAside(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
