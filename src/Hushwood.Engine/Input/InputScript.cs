using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hushwood.Engine.Input;

/// <summary>
/// Per-frame input for headless runs (docs/headless.md): a JSON list of entries, each covering one frame
/// ("frame") or a range ("from", "to", inclusive), with axis values held over the range, buttons and raw
/// keys that go down on its first frame, and buttons held over it.
/// </summary>
public sealed class InputScript
{
    private readonly List<Entry> _entries;
    private long _cachedFrame = -1;
    private FrameInput? _cached;

    private InputScript(List<Entry> entries) { _entries = entries; }

    public sealed class Entry
    {
        [JsonPropertyName("frame")] public long? Frame { get; set; }
        [JsonPropertyName("from")] public long? From { get; set; }
        [JsonPropertyName("to")] public long? To { get; set; }
        [JsonPropertyName("axes")] public Dictionary<string, float>? Axes { get; set; }
        [JsonPropertyName("buttons")] public List<string>? Buttons { get; set; }
        [JsonPropertyName("hold")] public List<string>? Hold { get; set; }
        [JsonPropertyName("keys")] public List<Key>? Keys { get; set; }

        internal long First => Frame ?? From ?? 1;
        internal long Last => Frame ?? To ?? First;
    }

    /// <summary>What the script says for one frame, merged over every entry that covers it.</summary>
    public sealed class FrameInput
    {
        public Dictionary<string, float>? Axes;
        public HashSet<string>? Pressed;
        public HashSet<string>? Held;
        public List<Key>? Keys;
        public bool IsPressed(string name) => Pressed != null && Pressed.Contains(name);
        public bool IsHeld(string name) => Held != null && Held.Contains(name);
    }

    public IReadOnlyList<Entry> Entries => _entries;

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt key ("buton") must fail the run, not silently press nothing.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter<Key>(allowIntegerValues: false) },
    };

    /// <summary>Parses a script; throws <see cref="FormatException"/> with a readable reason on bad input.</summary>
    public static InputScript Parse(string json)
    {
        List<Entry>? entries;
        try
        {
            using (var d = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }))
                if (d.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("input script: expected a JSON list of entries [ ... ]");
            entries = JsonSerializer.Deserialize<List<Entry>>(json, JsonOptions);
        }
        catch (JsonException e) { throw new FormatException($"input script: {e.Message}", e); }
        if (entries == null) throw new FormatException("input script: expected a JSON list of entries");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Frame == null && e.From == null) throw new FormatException($"input script entry {i}: needs \"frame\" or \"from\"");
            if (e.Frame != null && (e.From != null || e.To != null)) throw new FormatException($"input script entry {i}: use either \"frame\" or \"from\"/\"to\"");
            if (e.First < 1 || e.Last < e.First) throw new FormatException($"input script entry {i}: frames start at 1 and \"to\" may not be before \"from\"");
        }
        return new InputScript(entries);
    }

    public static InputScript FromEntries(IEnumerable<Entry> entries) => new(entries.ToList());

    public long LastFrame => _entries.Count == 0 ? 0 : _entries.Max(e => e.Last);

    public FrameInput? At(long frame)
    {
        if (frame == _cachedFrame) return _cached;
        FrameInput? f = null;
        foreach (var e in _entries)
        {
            if (frame < e.First || frame > e.Last) continue;
            f ??= new FrameInput();
            if (e.Axes != null)
            {
                f.Axes ??= new Dictionary<string, float>(StringComparer.Ordinal);
                foreach (var kv in e.Axes) f.Axes[kv.Key] = kv.Value;
            }
            if (e.Hold != null) { f.Held ??= new(StringComparer.Ordinal); f.Held.UnionWith(e.Hold); }
            if (frame == e.First)
            {
                if (e.Buttons != null) { f.Pressed ??= new(StringComparer.Ordinal); f.Pressed.UnionWith(e.Buttons); }
                if (e.Keys != null) { f.Keys ??= new(); f.Keys.AddRange(e.Keys); }
            }
        }
        _cachedFrame = frame;
        _cached = f;
        return f;
    }
}
