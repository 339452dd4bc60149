using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hushwood.Engine.Storage;

/// <summary>
/// String keys to ints, floats and strings that survive restarts (prefs.json in the data folder).
/// Changes are written at the end of the frame in which they happened, atomically. A damaged file is
/// set aside with a warning and the game starts with defaults.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    private readonly DataFolder _folder;
    private readonly Log _log;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    public Preferences(DataFolder folder, Log log)
    {
        _folder = folder;
        _log = log;
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { _values.Clear(); _dirty = true; }

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes now if anything changed; the runtime calls it at the end of every frame.</summary>
    public void FlushIfDirty()
    {
        if (_dirty) Save();
    }

    public void Save()
    {
        var root = new JsonObject();
        foreach (var (k, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            root[k] = v switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                string s => new JsonObject { ["string"] = s },
                _ => null,
            };
        }
        try
        {
            _folder.WriteAllText(FileName, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not write preferences to {_folder.PathOf(FileName)}: {e.Message}");
            _dirty = false; // try again on the next change, not every frame
        }
    }

    private void Load()
    {
        var path = _folder.PathOf(FileName);
        if (!File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new FormatException("top level is not an object");
            foreach (var (k, v) in node)
            {
                if (v is not JsonObject o || o.Count != 1) throw new FormatException($"key '{k}' is not a typed value");
                var (type, val) = o.First();
                _values[k] = type switch
                {
                    "int" => val!.GetValue<int>(),
                    "float" => val!.GetValue<float>(),
                    "string" => val!.GetValue<string>(),
                    _ => throw new FormatException($"key '{k}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or NullReferenceException)
        {
            _values.Clear();
            string? aside = null;
            try { aside = AtomicFile.SetAside(path); } catch (IOException) { }
            _log.Warning($"Preferences file {path} is damaged ({e.Message}); starting with defaults. The damaged file was kept as {aside ?? "(could not move it)"}.");
        }
    }

    public override string ToString() =>
        string.Join(", ", _values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
}
