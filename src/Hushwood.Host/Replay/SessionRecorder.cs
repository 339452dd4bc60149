using System.Text.Json;
using Hushwood.Engine;
using Hushwood.Host.Settings;

namespace Hushwood.Host.Replay;

/// <summary>
/// Records a window session as it plays (frame times and device state) and, when the game logs an
/// error or dies of an exception, writes a report into the data folder: the log and the recording,
/// which <c>--replay</c> plays back to the same state. Reports are written at most once a minute of frames.
/// What it holds is bounded: the last <see cref="Minutes"/> minutes of frames (and never more than
/// <see cref="SessionRecording.MaxFramesFor"/> of them); a report is turned into its file on a worker
/// thread, so writing one costs the frame only a copy of the list of frames.
/// </summary>
public sealed class SessionRecorder
{
    public const string ReportPrefix = "report-";
    private const int FramesBetweenReports = 3600;

    private readonly SessionRecording _recording;
    private readonly Queue<FrameRecord> _ring = new();
    private double _ringSeconds;
    private long _dropped;
    private FrameRecord? _current;
    private Runtime? _rt;
    private string? _pendingReason;
    private long? _lastReportFrame;
    private string? _reportName;
    private bool _droppingTold;
    private readonly List<(Task<string?> Write, string Path, bool Final)> _writes = new();

    /// <param name="dataDir">Read for the preferences and save the session starts from, before the runtime touches them.</param>
    /// <param name="minutes">How many minutes of the latest frames are kept (<see cref="DesktopSettings.RecordMinutes"/>).</param>
    public SessionRecorder(string dataDir, DesktopSettings settings, string? difficulty, string? inputFile = null, int minutes = DesktopSettings.DefaultRecordMinutes)
    {
        Minutes = Math.Clamp(minutes, DesktopSettings.MinRecordMinutes, DesktopSettings.MaxRecordMinutes);
        MaxFrames = SessionRecording.MaxFramesFor(Minutes);
        _recording = new SessionRecording
        {
            Game = typeof(SessionRecorder).Assembly.GetName().Version?.ToString() ?? "",
            Settings = JsonSerializer.SerializeToElement(settings, SettingsFile.JsonOptions),
            Prefs = ReadIfThere(Path.Combine(dataDir, Engine.Storage.Preferences.FileName)),
            Save = ReadIfThere(Path.Combine(dataDir, "save.xml")),
            Difficulty = difficulty,
            Script = inputFile == null ? null : ReadIfThere(inputFile, followLinks: true),
        };
    }

    public int Minutes { get; }
    /// <summary>Frames kept at most, whatever their time (a frame rate far above any display's would otherwise fill the minutes with more).</summary>
    public int MaxFrames { get; }

    internal int FramesSampled => _ring.Count + (int)Math.Min(_dropped, int.MaxValue);
    /// <summary>Frames kept now.</summary>
    public int FramesKept => _ring.Count;
    /// <summary>Frames of the session no longer kept (older than the minutes).</summary>
    public long FramesDropped => _dropped;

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
        _current = new FrameRecord { Dt = dt };
        _ring.Enqueue(_current);
        _ringSeconds += Math.Max(0f, dt);
        while (_ring.Count > 1 && (_ring.Count > MaxFrames || _ringSeconds - _ring.Peek().Dt >= Minutes * 60.0))
        {
            _ringSeconds -= Math.Max(0f, _ring.Dequeue().Dt);
            _dropped++;
        }
        if (_dropped > 0 && !_droppingTold)
        {
            _droppingTold = true;
            _rt?.Log.Info($"The session has run past {Minutes} minute(s): the recording keeps only its latest {Minutes} minute(s) of frames.");
        }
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
        CollectWrites();
        if (_pendingReason == null || _rt == null) return null;
        if (_lastReportFrame is { } last && _rt.FrameCount - last < FramesBetweenReports) return null;
        var reason = _pendingReason;
        _pendingReason = null;
        return WriteReport("an error was logged: " + reason);
    }

    /// <summary>
    /// Starts writing the log and the frames kept so far into the data folder, on a worker thread; returns
    /// the report's path (null when it cannot be written, e.g. another copy has the folder). Whether the
    /// write worked is logged on a later frame, or at <see cref="FinishSession"/>.
    /// </summary>
    public string? WriteReport(string reason) => StartWrite(reason, final: false);

    /// <summary>When the session ends: a report written during it is brought up to its last frame, so it replays the whole session kept.</summary>
    public void FinishSession()
    {
        if (_reportName != null && _rt != null) StartWrite(_recording.Reason ?? "", final: true);
        _rt?.Data.WaitForWrites();
        CollectWrites();
    }

    private string? StartWrite(string reason, bool final)
    {
        if (_rt == null) return null;
        if (!final) _lastReportFrame = _rt.FrameCount;
        _recording.Reason = reason;
        var name = _reportName ??= $"{ReportPrefix}{DateTime.UtcNow:yyyyMMdd-HHmmss}.json";
        // What the worker serialises is a copy: the frames already recorded never change, the list does.
        var snapshot = _recording.WithFrames(_ring.ToArray(), _dropped, _rt.Log.Lines.ToList());
        string path;
        try { path = _rt.Data.PathOf(name); }
        catch (ArgumentException) { return null; }
        _writes.Add((_rt.Data.WriteInBackground(name, snapshot.ToUtf8), path, final));
        return path;
    }

    /// <summary>Logs the writes that have finished, on the frame's thread.</summary>
    private void CollectWrites()
    {
        if (_rt == null || _writes.Count == 0) return;
        for (int i = 0; i < _writes.Count; i++)
        {
            var (write, path, final) = _writes[i];
            if (!write.IsCompleted) continue;
            _writes.RemoveAt(i--);
            if (write.IsFaulted)
                _rt.Log.Warning($"The report could not be {(final ? "brought up to date" : "written")}: {write.Exception!.InnerException?.Message}");
            else if (!final)
                _rt.Log.Info($"A report with this session's log and recording was written to {path}; --replay {path} plays it back.");
        }
    }

    private static string? ReadIfThere(string path, bool followLinks = false)
    {
        var r = Engine.Storage.SafeFile.Read(path, InputScriptFile.MaxFileBytes, followLinks);
        return r.Ok ? Engine.Storage.SafeFile.Text(r.Bytes!) : null;
    }
}
