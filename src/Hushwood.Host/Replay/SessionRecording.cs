using System.Text.Json;
using System.Text.Json.Serialization;
using Hushwood.Engine.Storage;

namespace Hushwood.Host.Replay;

/// <summary>
/// Everything a session fed its frames, so that it plays back to the same state: how it started (scene,
/// seed, settings, the preferences and save it found) and, frame by frame, the frame time and what the
/// devices said. Written into the data folder as part of an error report; read by <c>--replay</c>.
/// </summary>
public sealed class SessionRecording
{
    public const int FormatVersion = 1;
    /// <summary>
    /// The longest ring a recorder keeps (<see cref="MaxFramesFor"/> of the longest setting) is some 80 MB of
    /// JSON at 240 frames a second; a larger file is not a report of this game. Read whole, a file within
    /// these limits keeps the process under about 400 MB (docs/reliability.md has the measurement).
    /// </summary>
    public const long MaxFileBytes = 96L * 1024 * 1024;
    /// <summary>No list of a frame (keys, buttons, axes, touches) is longer than this in a recording the game wrote.</summary>
    public const int MaxListLength = 256;
    /// <summary>No device reports more touches at once; each touch is an id and a position, three values, and is an object of its own once read.</summary>
    public const int MaxTouches = 10, TouchValues = 3;
    /// <summary>Frames a recording keeps at most for a ring of <paramref name="minutes"/>: those minutes at 240 frames a second.</summary>
    public static int MaxFramesFor(int minutes) => minutes * 60 * 240;
    /// <summary>The most frames a recording may hold to be read.</summary>
    public static int MaxFrames => MaxFramesFor(Hushwood.Host.Settings.DesktopSettings.MaxRecordMinutes);

    public int Version { get; set; } = FormatVersion;
    public string Game { get; set; } = "";
    public string? Scene { get; set; }
    public int Seed { get; set; }
    public string? Difficulty { get; set; }
    /// <summary>The desktop settings the session ran with (desktop-settings.json's shape).</summary>
    public JsonElement? Settings { get; set; }
    /// <summary>prefs.json and save.xml as the session found them; null when there was none.</summary>
    public string? Prefs { get; set; }
    public string? Save { get; set; }
    /// <summary>The input script the session played (<c>--input</c>), which feeds the frames beside the devices.</summary>
    public string? Script { get; set; }
    /// <summary>Why the recording was written (the first error, or the exception that stopped the game).</summary>
    public string? Reason { get; set; }
    public List<string> Log { get; set; } = new();
    /// <summary>Frames of the session before the first one here, no longer kept by the recorder's ring (0: the recording starts with the session).</summary>
    public long Dropped { get; set; }
    public List<FrameRecord> Frames { get; set; } = new();

    /// <summary>A copy of this recording's start with the given frames and log, for a writer on another thread.</summary>
    internal SessionRecording WithFrames(FrameRecord[] frames, long dropped, List<string> log) => new()
    {
        Version = Version, Game = Game, Scene = Scene, Seed = Seed, Difficulty = Difficulty, Settings = Settings,
        Prefs = Prefs, Save = Save, Script = Script, Reason = Reason, Log = log, Dropped = dropped, Frames = new List<FrameRecord>(frames),
    };

    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>Reads a recording; throws <see cref="CommandLineException"/> naming the file and what is wrong with it.</summary>
    public static SessionRecording Load(string path)
    {
        var read = SafeFile.Read(path, MaxFileBytes);
        if (!read.Ok) throw new CommandLineException($"--replay: cannot read '{path}': {read.Problem}");
        // Saved by an editor, a report may begin with a byte-order mark.
        var bytes = read.Bytes.AsMemory();
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        SessionRecording? r;
        try
        {
            // Counted before anything is built: the objects of a frame cost many times its text.
            if (Oversized(bytes.Span) is { } why) throw new CommandLineException($"--replay '{path}': {why}");
            r = JsonSerializer.Deserialize<SessionRecording>(bytes.Span, Json);
        }
        catch (JsonException e) { throw new CommandLineException($"--replay '{path}': not a recording ({e.Message})"); }
        if (r == null || r.Frames == null) throw new CommandLineException($"--replay '{path}': not a recording");
        if (r.Version != FormatVersion) throw new CommandLineException($"--replay '{path}': recording format {r.Version}, this game reads {FormatVersion}");
        r.Frames.RemoveAll(f => f == null);
        foreach (var f in r.Frames)
            if (!(float.IsFinite(f.Dt) && f.Dt >= 0f)) throw new CommandLineException($"--replay '{path}': a frame time of {f.Dt} s");
        r.Log ??= new();
        return r;
    }

    /// <summary>Why a recording's text holds more than a recorder writes: too many frames, or a list in a frame too long. Null when it does not.</summary>
    private static string? Oversized(ReadOnlySpan<byte> json)
    {
        const int MaxDepth = 16;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = MaxDepth });
        bool inFrames = false, inTouches = false;
        Span<int> count = stackalloc int[MaxDepth + 2];
        Span<bool> isArray = stackalloc bool[MaxDepth + 2];
        while (reader.Read())
        {
            var token = reader.TokenType;
            int depth = reader.CurrentDepth;
            if (token == JsonTokenType.PropertyName)
            {
                if (depth == 1) inFrames = reader.ValueTextEquals("frames"u8);
                if (depth == 3) inTouches = reader.ValueTextEquals("touches"u8);
                continue;
            }
            if (token is JsonTokenType.EndArray or JsonTokenType.EndObject) continue;
            // A value at this depth belongs to the container one above it.
            if (inFrames && depth >= 2 && isArray[depth - 1])
            {
                ++count[depth - 1];
                if (depth == 2 && count[1] > MaxFrames) return $"more than {MaxFrames} frames (the longest recording this game keeps)";
                if (depth > 2 && count[depth - 1] > MaxListLength) return $"frame {count[1]}: a list of more than {MaxListLength} values";
                if (inTouches && depth == 4 && count[3] > MaxTouches) return $"frame {count[1]}: more than {MaxTouches} touches";
                if (inTouches && depth == 5 && count[4] > TouchValues) return $"frame {count[1]}: a touch of more than {TouchValues} values";
            }
            if (token is JsonTokenType.StartArray or JsonTokenType.StartObject)
            {
                isArray[depth] = token == JsonTokenType.StartArray;
                count[depth] = 0;
            }
        }
        return null;
    }
}

/// <summary>One frame: its time and the devices' state as the input layer sampled it. Lists hold the indices of what was held.</summary>
public sealed class FrameRecord
{
    public float Dt { get; set; }
    /// <summary>Devices ignored this frame (the window had lost focus).</summary>
    public bool Off { get; set; }
    public int[]? Keys { get; set; }
    public int[]? Mouse { get; set; }
    public int[]? Pad { get; set; }
    public float[]? PadAxes { get; set; }
    public float[]? Delta { get; set; }
    public float[]? Pointer { get; set; }
    public float[][]? Touches { get; set; }
    public float[]? Screen { get; set; }
}
