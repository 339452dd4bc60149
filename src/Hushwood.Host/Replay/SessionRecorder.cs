using System.Text.Json;
using Hushwood.Engine;
using Hushwood.Host.Settings;

namespace Hushwood.Host.Replay;

/// <summary>
/// Records a window session as it plays (frame times and device state) and, when the game logs an
/// error or dies of an exception, writes a report into the data folder: the log and the recording,
/// which <c>--replay</c> plays back to the same state. Reports are written at most once a minute of frames.
/// </summary>
public sealed class SessionRecorder
{
    /// <summary>About four and a half hours at 60 frames a second; a longer session stops recording, with a log line.</summary>
    public const int MaxFrames = 1_000_000;
    public const string ReportPrefix = "report-";
    private const int FramesBetweenReports = 3600;

    private readonly SessionRecording _recording;
    private FrameRecord? _current;
    private Runtime? _rt;
    private string? _pendingReason;
    private long? _lastReportFrame;
    private string? _reportName;
    private bool _full;

    /// <param name="dataDir">Read for the preferences and save the session starts from, before the runtime touches them.</param>
    public SessionRecorder(string dataDir, DesktopSettings settings, string? difficulty, string? inputFile = null)
    {
        _recording = new SessionRecording
        {
            Game = typeof(SessionRecorder).Assembly.GetName().Version?.ToString() ?? "",
            Settings = JsonSerializer.SerializeToElement(settings, SettingsFile.JsonOptions),
            Prefs = ReadIfThere(Path.Combine(dataDir, Engine.Storage.Preferences.FileName)),
            Save = ReadIfThere(Path.Combine(dataDir, "save.xml")),
            Difficulty = difficulty,
            Script = inputFile == null ? null : ReadIfThere(inputFile),
        };
    }

    public SessionRecording Recording => _recording;
    internal int FramesSampled => _recording.Frames.Count;

    /// <summary>Starts recording the runtime's frames; <paramref name="device"/> is the one the runtime reads.</summary>
    public void Attach(Runtime rt, RecordingInputDevice device, string? startScene)
    {
        _rt = rt;
        _recording.Seed = rt.Random.Seed;
        _recording.Scene = startScene;
        device.Recorder = this;
        // An error while the runtime was made (a project file, a script) counts as much as one in play.
        _pendingReason = rt.Log.Entries.FirstOrDefault(e => e.Level == LogLevel.Error).Text;
        rt.Log.LineWritten += (level, text) =>
        {
            if (level == LogLevel.Error) _pendingReason ??= text;
        };
    }

    /// <summary>Called by the host before each frame with the frame time it is about to run.</summary>
    public void BeginFrame(float dt)
    {
        if (_full) { _current = null; return; }
        if (_recording.Frames.Count >= MaxFrames)
        {
            _full = true;
            _current = null;
            _rt?.Log.Warning($"The session has run {MaxFrames} frames; it is no longer recorded (a report would replay its first {MaxFrames}).");
            return;
        }
        _current = new FrameRecord { Dt = dt };
        _recording.Frames.Add(_current);
    }

    internal void Sampled(DeviceSnapshot now)
    {
        if (_current == null) return;
        now.Fill(_current);
        _current.Off = _rt != null && !_rt.Input.DevicesEnabled;
    }

    /// <summary>Called by the host after each frame: writes a report when an error was logged (at most once a minute).</summary>
    public string? EndFrame()
    {
        if (_pendingReason == null || _rt == null) return null;
        if (_lastReportFrame is { } last && _rt.FrameCount - last < FramesBetweenReports) return null;
        var reason = _pendingReason;
        _pendingReason = null;
        return WriteReport("an error was logged: " + reason);
    }

    /// <summary>Writes the log and the recording so far into the data folder; returns its path, or null when it could not be written.</summary>
    public string? WriteReport(string reason)
    {
        if (_rt == null) return null;
        _lastReportFrame = _rt.FrameCount;
        _recording.Reason = reason;
        _recording.Log = _rt.Log.Lines.ToList();
        var name = _reportName ??= $"{ReportPrefix}{DateTime.UtcNow:yyyyMMdd-HHmmss}.json";
        try
        {
            _rt.Data.WriteAllText(name, _recording.ToJson());
            var path = _rt.Data.PathOf(name);
            _rt.Log.Info($"A report with this session's log and recording was written to {path}; --replay {path} plays it back.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _rt.Log.Warning($"The report could not be written: {e.Message}");
            return null;
        }
    }

    /// <summary>When the session ends: a report written during it is brought up to its last frame, so it replays the whole session.</summary>
    public void FinishSession()
    {
        if (_reportName == null || _rt == null) return;
        _recording.Log = _rt.Log.Lines.ToList();
        try { _rt.Data.WriteAllText(_reportName, _recording.ToJson()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _rt.Log.Warning($"The report could not be brought up to date: {e.Message}"); }
    }

    private static string? ReadIfThere(string path)
    {
        var r = Engine.Storage.SafeFile.Read(path, InputScriptFile.MaxFileBytes);
        return r.Ok ? Engine.Storage.SafeFile.Text(r.Bytes!) : null;
    }
}
