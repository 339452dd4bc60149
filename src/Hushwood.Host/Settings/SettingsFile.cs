using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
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
        var read = SafeFile.Read(path, MaxFileBytes);
        if (read.Status == SafeFile.Status.Missing) return new DesktopSettings();
        JsonObject? root = null;
        string? error = read.Problem;
        if (read.Ok)
        {
            try { root = JsonNode.Parse(SafeFile.Text(read.Bytes!), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject; }
            catch (JsonException e) { error = e.Message; }
        }
        if (root == null)
        {
            var aside = SetAside(path);
            warnings.Add($"Settings file '{path}' is damaged ({error ?? "not a JSON object"}); " +
                         (aside != null ? $"moved it to '{aside}' and" : "could not move it aside;") + " using the default settings.");
            return new DesktopSettings();
        }

        var s = new DesktopSettings();
        var problems = new List<string>();
        foreach (var (key, node) in root)
        {
            var match = Properties.FirstOrDefault(p => p.Name.Equals(key, StringComparison.OrdinalIgnoreCase));
            if (match.Property == null) { problems.Add($"'{key}' is not a setting and is ignored"); continue; }
            if (match.Property.PropertyType == typeof(InputBindings)) { s.Bindings = ReadBindings(node, problems); continue; }
            try
            {
                var value = node?.Deserialize(match.Property.PropertyType, Json);
                if (value == null && match.Property.PropertyType.IsValueType) throw new JsonException("null");
                match.Property.SetValue(s, value);
            }
            catch (JsonException) { problems.Add($"'{key}' holds {Show(node)}, which is not a {Kind(match.Property.PropertyType)}; using {Show(match.Property.GetValue(s))}"); }
        }
        s.Sanitize(problems);
        foreach (var p in problems) warnings.Add($"Settings file '{path}': {p}.");
        return s;
    }

    // One action that does not read (a key name mistyped) costs that action, not every binding.
    private static InputBindings? ReadBindings(JsonNode? node, List<string> problems)
    {
        if (node == null) return null;
        if (node is not JsonObject obj) { problems.Add("'bindings' is not an object; using the project's bindings"); return null; }
        var result = new InputBindings();
        foreach (var (key, list) in obj)
        {
            bool axes = key.Equals("axes", StringComparison.OrdinalIgnoreCase);
            if (!axes && !key.Equals("buttons", StringComparison.OrdinalIgnoreCase) || list is not JsonArray items)
            {
                problems.Add($"'bindings.{key}' is not a list of axes or buttons and is ignored");
                continue;
            }
            foreach (var item in items)
            {
                try
                {
                    if (axes) result.Axes.Add(item.Deserialize<AxisBinding>(Json) ?? throw new JsonException("null"));
                    else result.Buttons.Add(item.Deserialize<ButtonBinding>(Json) ?? throw new JsonException("null"));
                }
                catch (JsonException e)
                {
                    var name = (item as JsonObject)?["name"]?.ToString() ?? (item as JsonObject)?["Name"]?.ToString() ?? "?";
                    problems.Add($"the binding of '{name}' does not read ({e.Message}); it keeps the project's keys");
                }
            }
        }
        return result;
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        JsonNode n => n.ToJsonString(),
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
