using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hushwood.Engine.Storage;

/// <summary>
/// String keys to ints, floats and strings that survive restarts (prefs.json in the data folder).
/// Changes are written at the end of the frame in which they happened, atomically. Nothing in the file
/// can stop the game from starting: a file that cannot be read as a whole is set aside and the game
/// starts with defaults; single entries that are unusable (a number beyond the float range, a key given
/// twice, an unknown type) are dropped, the file is set aside all the same, and the rest is kept.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";
    /// <summary>A preferences file is a few hundred bytes; one far beyond this is not ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;
    private const int MaxStringLength = 4096;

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

    /// <summary>A NaN or an infinity is refused with a warning (it could not be written back, and poisons whatever reads it).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"Preference '{key}' was not set to {value.ToString(CultureInfo.InvariantCulture)}: only finite numbers are kept.");
            return;
        }
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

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
        // Told once at start; the other copy's file is left as it is.
        if (_folder.HeldByAnotherCopy) { _dirty = false; return; }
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
        _dirty = false; // a failed write is tried again on the next change, not every frame
        try
        {
            var note = _folder.WriteAllText(FileName, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            if (note != null) _log.Warning($"Preferences were written, but {note}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not write preferences to {_folder.PathOf(FileName)}: {e.Message}");
        }
    }

    private void Load()
    {
        var path = _folder.PathOf(FileName);
        var read = SafeFile.Read(path, MaxFileBytes, followLinks: false);
        if (read.Status == SafeFile.Status.Missing) return;
        if (!read.Ok)
        {
            SetAsideWithWarning(path, read.Problem!, "starting with defaults");
            return;
        }

        var dropped = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(SafeFile.Text(read.Bytes!), new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("top level is not an object");
            var copies = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) copies[p.Name] = copies.GetValueOrDefault(p.Name) + 1;
            foreach (var (name, n) in copies)
                if (n > 1) dropped.Add($"'{name}' (given {n} times)");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Which of the copies of a key was meant cannot be told, so none is used.
                if (copies[p.Name] > 1) continue;
                var problem = ReadEntry(p.Name, p.Value, out var value);
                if (problem != null) dropped.Add($"'{p.Name}' ({problem})");
                else _values[p.Name] = value!;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            SetAsideWithWarning(path, e.Message, "starting with defaults");
            return;
        }

        if (dropped.Count > 0)
        {
            // The good entries are written back at the end of the first frame.
            _dirty = true;
            SetAsideWithWarning(path, "unusable entries " + string.Join(", ", dropped), "those take their defaults, the other entries are kept");
        }
    }

    /// <summary>One typed value, or why it is not usable.</summary>
    private static string? ReadEntry(string key, JsonElement v, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Object) return "not a typed value";
        JsonProperty? only = null;
        int count = 0;
        foreach (var p in v.EnumerateObject()) { only = p; count++; }
        if (count != 1) return "not a typed value";
        var (type, val) = (only!.Value.Name, only.Value.Value);
        switch (type)
        {
            case "int":
                if (val.ValueKind != JsonValueKind.Number || !val.TryGetInt32(out int i)) return "not a whole number in the int range";
                value = i;
                return null;
            case "float":
                if (val.ValueKind != JsonValueKind.Number || !val.TryGetDouble(out double d) || !float.IsFinite((float)d))
                    return "not a number in the float range";
                value = (float)d;
                return null;
            case "string":
                if (val.ValueKind != JsonValueKind.String) return "not a string";
                var s = val.GetString()!;
                if (s.Length > MaxStringLength) return $"longer than {MaxStringLength} characters";
                value = s;
                return null;
            default:
                return $"unknown type '{(type.Length > 20 ? type[..20] + "..." : type)}'";
        }
    }

    private void SetAsideWithWarning(string path, string reason, string outcome)
    {
        string kept;
        try { kept = "the damaged file was kept as " + (AtomicFile.SetAside(path) ?? "(it was gone)"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { kept = $"the damaged file could not be moved aside ({e.Message})"; }
        _log.Warning($"Preferences file {path} is damaged ({reason}); {outcome}; {kept}.");
    }

    public override string ToString() =>
        string.Join(", ", _values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
}
