using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hushwood.Engine;
using Hushwood.Engine.Input;
using Hushwood.Engine.Storage;

namespace Hushwood.Host.Settings;

/// <summary>
/// Reads and writes desktop-settings.json. Each value is read on its own: one of the wrong type (or out
/// of range) falls back to its default with a warning and the others are kept; only a file that is not
/// a JSON object at all is set aside (renamed) and replaced by the defaults.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "desktop-settings.json";
    private const long MaxFileBytes = 1024 * 1024;

    internal static JsonSerializerOptions JsonOptions => Json;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        // The documented shape is camelCase, as in the project file; files written before in PascalCase still read.
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters =
        {
            new JsonStringEnumConverter<Key>(allowIntegerValues: false),
            new JsonStringEnumConverter<MouseButton>(allowIntegerValues: false),
            new JsonStringEnumConverter<GamepadButton>(allowIntegerValues: false),
            new JsonStringEnumConverter<GamepadAxis>(allowIntegerValues: false),
            new JsonStringEnumConverter<MouseAxis>(allowIntegerValues: false),
        },
    };

    private static readonly (string Name, PropertyInfo Property)[] Properties = typeof(DesktopSettings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Select(p => (p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name, p))
        .Where(x => x.Name != null)
        .Select(x => (x.Name!, x.p))
        .ToArray();

    /// <summary>Loads the settings; <paramref name="warnings"/> gets a line for every problem found (and what was done about it).</summary>
    public static DesktopSettings Load(string dataFolder, List<string> warnings)
    {
        var path = Path.Combine(dataFolder, FileName);
        var read = SafeFile.Read(path, MaxFileBytes, followLinks: false);
        if (read.Status == SafeFile.Status.Missing) return new DesktopSettings();
        JsonDocument? doc = null;
        string? error = read.Problem;
        if (read.Ok)
        {
            try { doc = JsonDocument.Parse(SafeFile.Text(read.Bytes!), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
            catch (JsonException e) { error = e.Message; }
        }
        using var owned = doc;
        if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            var aside = SetAside(path);
            warnings.Add($"Settings file '{path}' is damaged ({error ?? "not a JSON object"}); " +
                         (aside != null ? $"moved it to '{aside}' and" : "could not move it aside;") + " using the default settings.");
            return new DesktopSettings();
        }

        // A key given twice counts as it is read last, as the serializer has always had it.
        var s = new DesktopSettings();
        var problems = new List<string>();
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            string key = entry.Name;
            var match = Properties.FirstOrDefault(p => p.Name.Equals(key, StringComparison.OrdinalIgnoreCase));
            if (match.Property == null)
            {
                // Every earlier version wrote this as the default, not as the player's choice: dropped without a word.
                if (!key.Equals(DesktopSettings.FormerAdsKey, StringComparison.OrdinalIgnoreCase)) problems.Add($"'{key}' is not a setting and is ignored");
                continue;
            }
            if (match.Property.PropertyType == typeof(InputBindings)) { s.Bindings = ReadBindings(entry.Value, problems); continue; }
            try
            {
                var value = entry.Value.Deserialize(match.Property.PropertyType, Json);
                if (value == null && match.Property.PropertyType.IsValueType) throw new JsonException("null");
                match.Property.SetValue(s, value);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                problems.Add($"'{key}' holds {Show(entry.Value)}, which is not a {Kind(match.Property.PropertyType)}; using {Show(match.Property.GetValue(s))}");
            }
        }
        s.Sanitize(problems);
        foreach (var p in problems) warnings.Add($"Settings file '{path}': {p}.");
        return s;
    }

    // One action that does not read (a key name mistyped) costs that action, not every binding.
    private static InputBindings? ReadBindings(JsonElement node, List<string> problems)
    {
        if (node.ValueKind == JsonValueKind.Null) return null;
        if (node.ValueKind != JsonValueKind.Object) { problems.Add("'bindings' is not an object; using the project's bindings"); return null; }
        var result = new InputBindings();
        foreach (var entry in node.EnumerateObject())
        {
            bool axes = entry.Name.Equals("axes", StringComparison.OrdinalIgnoreCase);
            if (!axes && !entry.Name.Equals("buttons", StringComparison.OrdinalIgnoreCase) || entry.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"'bindings.{entry.Name}' is not a list of axes or buttons and is ignored");
                continue;
            }
            foreach (var item in entry.Value.EnumerateArray())
            {
                try
                {
                    if (axes) result.Axes.Add(item.Deserialize<AxisBinding>(Json) ?? throw new JsonException("null"));
                    else result.Buttons.Add(item.Deserialize<ButtonBinding>(Json) ?? throw new JsonException("null"));
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
                {
                    string name = "?";
                    if (item.ValueKind == JsonValueKind.Object)
                        foreach (var f in item.EnumerateObject())
                            if (f.Name.Equals("name", StringComparison.OrdinalIgnoreCase)) name = f.Value.ToString();
                    problems.Add($"the binding of '{name}' does not read ({e.Message}); it keeps the project's keys");
                }
            }
        }
        return result;
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        JsonElement n => n.GetRawText(),
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static string Kind(Type t) =>
        t == typeof(bool) ? "true or false" : t == typeof(int) ? "whole number" : t == typeof(float) ? "number" : t.Name;

    /// <summary>A separate copy (the settings of a run beside the settings of the file).</summary>
    public static DesktopSettings Copy(DesktopSettings s) =>
        JsonSerializer.Deserialize<DesktopSettings>(JsonSerializer.Serialize(s, Json), Json) ?? new DesktopSettings();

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
