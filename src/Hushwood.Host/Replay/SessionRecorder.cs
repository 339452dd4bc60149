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
/// thread, so writing one costs the frame only a copy of the frames' times and of the device states kept.
/// </summary>
public sealed class SessionRecorder
{
    public const string ReportPrefix = "report-";
    private const int FramesBetweenReports = 3600;

    private readonly SessionRecording _recording;
    // A window frame must make no garbage, so the frames kept are not a record each: each frame's time goes
    // into blocks (made as the ring first fills, then reused round it), and the devices' state only on the
    // frames where it changed, which on most frames it has not. One record a frame is laid out for a report.
    private const int BlockFrames = 16384;
    private readonly float[]?[] _times;
    // The session's number of the oldest frame kept (every frame before it was dropped), and how many are kept.
    private long _dropped;
    private int _count;
    private double _ringSeconds;
    // From which frame on each state held (null: a frame that polled no device); those before _statesHead are past.
    private readonly List<(long Frame, FrameRecord? State)> _states = new();
    private int _statesHead;
    // The state sampled last, and the frame it was sampled in (-1: none yet).
    private readonly DeviceSnapshot _last = new();
    private bool _lastOff;
    private long _sampledFrame = -1;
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
        // One slot more than is kept: a new frame never writes over one still kept.
        _times = new float[]?[(MaxFrames + 1 + BlockFrames - 1) / BlockFrames];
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

    internal int FramesSampled => _count + (int)Math.Min(_dropped, int.MaxValue);
    /// <summary>Frames kept now.</summary>
    public int FramesKept => _count;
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
        long frame = _dropped + _count;
        // A frame that polled no device is kept with its time alone, as a replay expects it.
        if (_count > 0 && _sampledFrame != frame - 1 && StateAt(frame - 1) != null) _states.Add((frame - 1, null));
        TimeOf(frame) = dt;
        _count++;
        _ringSeconds += Math.Max(0f, dt);
        while (_count > 1 && (_count > MaxFrames || _ringSeconds - TimeOf(_dropped) >= Minutes * 60.0))
        {
            _ringSeconds -= Math.Max(0f, TimeOf(_dropped));
            _dropped++;
            _count--;
        }
        ForgetPastStates();
        if (_dropped > 0 && !_droppingTold)
        {
            _droppingTold = true;
            _rt?.Log.Info($"The session has run past {Minutes} minute(s): the recording keeps only its latest {Minutes} minute(s) of frames.");
        }
    }

    internal void Sampled(DeviceSnapshot now)
    {
        if (_count == 0) return;
        long frame = _dropped + _count - 1;
        bool off = _rt != null && !_rt.Input.DevicesEnabled;
        bool again = _sampledFrame == frame;
        if (!again && StateAt(frame) != null && off == _lastOff && now.Matches(_last))
        {
            _sampledFrame = frame;
            return;
        }
        var record = new FrameRecord();
        now.Fill(record);
        record.Off = off;
        // Polled twice in one frame: the last poll is what the frame saw.
        if (again && _states.Count > _statesHead && _states[^1].Frame == frame) _states[^1] = (frame, record);
        else _states.Add((frame, record));
        _last.CopyFrom(now);
        _lastOff = off;
        _sampledFrame = frame;
    }

    private ref float TimeOf(long frame)
    {
        int slot = (int)(frame % (MaxFrames + 1));
        var block = _times[slot / BlockFrames] ??= new float[BlockFrames];
        return ref block[slot % BlockFrames];
    }

    // The state in force on the latest frame, or null.
    private FrameRecord? StateAt(long frame) => _states.Count > _statesHead && _states[^1].Frame <= frame ? _states[^1].State : null;

    // States that ended before the oldest frame kept go; the one in force at it stays.
    private void ForgetPastStates()
    {
        while (_statesHead + 1 < _states.Count && _states[_statesHead + 1].Frame <= _dropped) _statesHead++;
        if (_statesHead > 1024 && _statesHead > _states.Count / 2)
        {
            _states.RemoveRange(0, _statesHead);
            _statesHead = 0;
        }
    }

    /// <summary>What a report needs of the ring, copied on the frame's thread: the times and the states in force (the records themselves never change once kept).</summary>
    private (float[] Times, (long Frame, FrameRecord? State)[] States, long First) TakeFrames()
    {
        var times = new float[_count];
        for (int i = 0; i < _count; i++) times[i] = TimeOf(_dropped + i);
        var states = new (long, FrameRecord?)[_states.Count - _statesHead];
        _states.CopyTo(_statesHead, states, 0, states.Length);
        return (times, states, _dropped);
    }

    // One record a frame kept, laid out on the worker; the device arrays are shared by the frames of one state, which are written out alike.
    private static FrameRecord[] LayOutFrames(float[] times, (long Frame, FrameRecord? State)[] states, long first)
    {
        var frames = new FrameRecord[times.Length];
        int next = 0;
        FrameRecord? state = null;
        for (int i = 0; i < times.Length; i++)
        {
            long frame = first + i;
            while (next < states.Length && states[next].Frame <= frame) state = states[next++].State;
            var f = new FrameRecord { Dt = times[i] };
            if (state != null)
            {
                f.Off = state.Off; f.Keys = state.Keys; f.Mouse = state.Mouse; f.Pad = state.Pad; f.PadAxes = state.PadAxes;
                f.Delta = state.Delta; f.Pointer = state.Pointer; f.Touches = state.Touches; f.Screen = state.Screen;
            }
            frames[i] = f;
        }
        return frames;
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
        // What the worker lays out and serialises is a copy: the frames already recorded never change, the ring does.
        var snapshot = _recording.WithFrames(Array.Empty<FrameRecord>(), _dropped, _rt.Log.Lines.ToList());
        var (times, states, first) = TakeFrames();
        string path;
        try { path = _rt.Data.PathOf(name); }
        catch (ArgumentException) { return null; }
        _writes.Add((_rt.Data.WriteInBackground(name, () =>
        {
            snapshot.Frames = new List<FrameRecord>(LayOutFrames(times, states, first));
            return snapshot.ToUtf8();
        }), path, final));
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
