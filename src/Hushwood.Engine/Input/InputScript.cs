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
    /// <summary>Far beyond what a stick, a key or a pointer gives (pointer speeds run to thousands).</summary>
    public const float MaxAxisValue = 1_000_000f;

    private readonly List<Entry> _entries;
    // Entry indices by first frame, and the entries covering the frame last asked for (in file order):
    // a run walks its frames forward, so each entry is added and dropped once, whatever their number.
    private readonly int[] _byFirst;
    private readonly List<int> _active = new();
    private int _nextByFirst;
    private long _sweptFrame;
    private long _cachedFrame = -1;
    private FrameInput? _cached;
    // The cached frame's input holds what is pressed on that frame only (an entry's first frame).
    private bool _cachedHasPresses;

    private InputScript(List<Entry> entries)
    {
        _entries = entries;
        _byFirst = Enumerable.Range(0, entries.Count).OrderBy(i => entries[i].First).ThenBy(i => i).ToArray();
    }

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
            if (e.Axes != null)
                foreach (var (axis, v) in e.Axes)
                    if (!float.IsFinite(v) || MathF.Abs(v) > MaxAxisValue)
                        throw new FormatException($"input script entry {i}: axis \"{axis}\" is {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}, beyond ±{MaxAxisValue:0}");
        }
        return new InputScript(entries);
    }

    public static InputScript FromEntries(IEnumerable<Entry> entries) => new(entries.ToList());

    public long LastFrame => _entries.Count == 0 ? 0 : _entries.Max(e => e.Last);

    /// <summary>Button names the script presses or holds that <paramref name="isButton"/> does not know, each once.</summary>
    public IReadOnlyList<string> UnknownButtons(Func<string, bool> isButton) =>
        _entries.SelectMany(e => (e.Buttons ?? new()).Concat(e.Hold ?? new())).Distinct(StringComparer.Ordinal).Where(n => !isButton(n)).ToList();

    public FrameInput? At(long frame)
    {
        if (frame == _cachedFrame) return _cached;
        bool changed = Sweep(frame);
        // The same entries as on the frame before, none starting: the same input, without making it again
        // (a window frame makes no garbage, and a held key or a turn spans hundreds of frames).
        if (!changed && frame == _cachedFrame + 1 && !_cachedHasPresses)
        {
            _cachedFrame = frame;
            return _cached;
        }
        FrameInput? f = null;
        bool presses = false;
        foreach (var i in _active)
        {
            var e = _entries[i];
            f ??= new FrameInput();
            if (e.Axes != null)
            {
                f.Axes ??= new Dictionary<string, float>(StringComparer.Ordinal);
                foreach (var kv in e.Axes) f.Axes[kv.Key] = kv.Value;
            }
            if (e.Hold != null) { f.Held ??= new(StringComparer.Ordinal); f.Held.UnionWith(e.Hold); }
            if (frame == e.First)
            {
                presses = true;
                if (e.Buttons != null) { f.Pressed ??= new(StringComparer.Ordinal); f.Pressed.UnionWith(e.Buttons); }
                if (e.Keys != null) { f.Keys ??= new(); f.Keys.AddRange(e.Keys); }
            }
        }
        _cachedFrame = frame;
        _cached = f;
        _cachedHasPresses = presses;
        return f;
    }

    /// <summary>Brings the entries covering <paramref name="frame"/> up to date; a step back starts over.</summary>
    /// <summary>Brings the covering entries up to <paramref name="frame"/>; true when they changed.</summary>
    private bool Sweep(long frame)
    {
        bool changed = false;
        if (frame < _sweptFrame)
        {
            changed = _active.Count > 0;
            _active.Clear();
            _nextByFirst = 0;
        }
        _sweptFrame = frame;
        bool added = false;
        while (_nextByFirst < _byFirst.Length && _entries[_byFirst[_nextByFirst]].First <= frame)
        {
            _active.Add(_byFirst[_nextByFirst++]);
            added = true;
        }
        int kept = 0;
        for (int k = 0; k < _active.Count; k++)
            if (_entries[_active[k]].Last >= frame) _active[kept++] = _active[k];
        changed |= added || kept != _active.Count;
        _active.RemoveRange(kept, _active.Count - kept);
        // Later entries win for the same axis, so the covering entries are applied in file order.
        if (added) _active.Sort();
        return changed;
    }
}
