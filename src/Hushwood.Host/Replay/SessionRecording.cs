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
    /// <summary>Hours of play fit well within it.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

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
    public List<FrameRecord> Frames { get; set; } = new();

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
        SessionRecording? r;
        try { r = JsonSerializer.Deserialize<SessionRecording>(read.Bytes, Json); }
        catch (JsonException e) { throw new CommandLineException($"--replay '{path}': not a recording ({e.Message})"); }
        if (r == null || r.Frames == null) throw new CommandLineException($"--replay '{path}': not a recording");
        if (r.Version != FormatVersion) throw new CommandLineException($"--replay '{path}': recording format {r.Version}, this game reads {FormatVersion}");
        r.Frames.RemoveAll(f => f == null);
        foreach (var f in r.Frames)
            if (!(float.IsFinite(f.Dt) && f.Dt >= 0f)) throw new CommandLineException($"--replay '{path}': a frame time of {f.Dt} s");
        r.Log ??= new();
        return r;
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
