using System.Diagnostics;
using System.Globalization;
using Hushwood.Engine;

namespace Hushwood.Host;

/// <summary>
/// <c>--frame-stats</c>: the figures a performance check of the window needs. Logs the time since the
/// process started at which each scene's first frame was drawn, and per scene the median, 99th
/// percentile and worst of the whole frame, the game step (runtime frame and audio) and the drawing
/// (up to and including the buffer swap), leaving out the first frames of each scene: those pay
/// for the load, the first use of shaders and the runtime's tiered compilation, which a player sees
/// once, not every frame. The resident memory is logged at the end.
/// </summary>
public sealed class FrameStats
{
    public const int DefaultWarmUp = 120;

    private readonly int _warmUp;
    private readonly DateTime _processStart;
    private readonly List<SceneTimes> _scenes = new();
    private SceneTimes? _current;
    private Scene? _scene;
    private long _lastFrameEnd;
    private long _sceneStart;
    private int _minutesLogged;

    /// <summary>What the host adds to each memory line (the window: its compiled programs).</summary>
    public Func<string>? MemoryNote { get; set; }

    /// <summary>Seconds since process start at which the player last asked for a new game, when a hook says so.</summary>
    public double? NewGamePressedAt { get; set; }

    public FrameStats(int warmUp)
    {
        _warmUp = warmUp;
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime.ToUniversalTime();
    }

    /// <summary>The statistics the options ask for, or null; with <c>--autostart</c>, wired to press New game on the menu's first frame.</summary>
    public static FrameStats? ForOptions(LaunchOptions cl, Runtime rt)
    {
        if (!cl.FrameStats) return null;
        var stats = new FrameStats(cl.WarmUpFrames);
        if (cl.AutoStart)
        {
            var auto = new AutoStart();
            stats.FirstFrameDrawn += scene =>
            {
                if (auto.OnFirstFrame(rt, scene)) stats.NewGamePressedAt = stats.SinceProcessStart;
            };
        }
        return stats;
    }

    /// <summary>Wall-clock seconds since the operating system started this process (the runtime's own start-up included).</summary>
    public double SinceProcessStart => (DateTime.UtcNow - _processStart).TotalSeconds;

    /// <summary>Raised with the scene whose first frame has just been drawn.</summary>
    public event Action<Scene>? FirstFrameDrawn;

    /// <summary>
    /// Called once a frame after the buffers have been swapped. <paramref name="stepStart"/> and
    /// <paramref name="stepEnd"/> are the timestamps around the game step; drawing runs from the end
    /// of the step to now.
    /// </summary>
    public void FrameEnded(Runtime rt, long stepStart, long stepEnd)
    {
        long allocatedAtEntry = GC.GetAllocatedBytesForCurrentThread();
        try { Record(rt, stepStart, stepEnd, allocatedAtEntry); }
        finally { _allocatedAtExit = GC.GetAllocatedBytesForCurrentThread(); }
    }

    private long _allocatedAtExit;

    private void Record(Runtime rt, long stepStart, long stepEnd, long allocatedAtEntry)
    {
        long now = Stopwatch.GetTimestamp();
        var scene = rt.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _current = new SceneTimes(scene.Name);
            _scenes.Add(_current);
            double at = SinceProcessStart;
            string line = $"Scene '{scene.Name}' first frame at {F(at)} s";
            if (NewGamePressedAt is { } pressed && scene.Name != AutoStart.LoadingSceneName)
            {
                line += $" ({F(at - pressed)} s after New game, {F(at - pressed - AutoStart.MenuStartDelay)} s beyond the menu's {F(AutoStart.MenuStartDelay)} s wait)";
                NewGamePressedAt = null;
            }
            rt.Log.Info(line);
            LogMemory(rt.Log, $"at the first frame of '{scene.Name}'");
            _sceneStart = now;
            _minutesLogged = 0;
            _lastFrameEnd = now;
            FirstFrameDrawn?.Invoke(scene);
            return;
        }
        // Once a minute of play: a session that grows shows it long before it runs out.
        if (now - _sceneStart >= (_minutesLogged + 1) * 60 * Stopwatch.Frequency)
        {
            _minutesLogged++;
            LogMemory(rt.Log, $"after {_minutesLogged} min in '{scene.Name}'");
        }

        var s = _current!;
        s.Frames++;
        if (s.Frames > _warmUp)
        {
            s.Whole.Add(Ms(_lastFrameEnd, now));
            s.Step.Add(Ms(stepStart, stepEnd));
            s.Draw.Add(Ms(stepEnd, now));
            if (s.Whole.Count == 1) s.CollectionsAtStart = Collections();
            // What the frame allocated on the window's thread since the last frame ended (these figures' own
            // garbage is left out): a steady frame should make none.
            else
            {
                long made = allocatedAtEntry - _allocatedAtExit;
                s.Allocated += made;
                if (made > 0) s.FramesAllocating++;
            }
        }
        _lastFrameEnd = now;
    }

    /// <summary>Logs the figures of every scene that had frames beyond its warm-up, and the memory now.</summary>
    public void Report(Log log)
    {
        foreach (var s in _scenes)
        {
            if (s.Whole.Count == 0)
            {
                log.Info($"Frame stats '{s.Name}': {s.Frames} frames, none beyond the {_warmUp} warm-up frames.");
                continue;
            }
            log.Info($"Frame stats '{s.Name}': {s.Whole.Count} frames after {_warmUp} warm-up: " +
                     $"frame {Summary(s.Whole)}; step {Summary(s.Step)}; draw {Summary(s.Draw)}; " +
                     $"{1000.0 / Median(s.Whole):0} fps at the median");
            if (s.CollectionsAtStart is { } c0 && ReferenceEquals(s, _current))
            {
                var c = Collections();
                log.Info($"Collections during the measured frames of '{s.Name}': gen0 {c.Gen0 - c0.Gen0}, gen1 {c.Gen1 - c0.Gen1}, gen2 {c.Gen2 - c0.Gen2}");
                log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Allocated during the measured frames of '{s.Name}': {s.Allocated} B in {s.FramesAllocating} of {s.Whole.Count - 1} frames, {s.Allocated / (double)Math.Max(1, s.Whole.Count - 1):0.0} B a frame"));
            }
        }
        using var self = Process.GetCurrentProcess();
        log.Info($"Resident memory at exit: {Mb(self.WorkingSet64)} MB (peak {Mb(self.PeakWorkingSet64)} MB), " +
                 $"managed heap {Mb(GC.GetTotalMemory(false))} MB");
    }

    /// <summary>Resident memory, the managed heap and what the collector holds from the system.</summary>
    private void LogMemory(Log log, string when)
    {
        using var self = Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        log.Info($"Memory {when}: resident {Mb(self.WorkingSet64)} MB, managed heap {Mb(GC.GetTotalMemory(false))} MB " +
                 $"(committed {Mb(gc.TotalCommittedBytes)} MB), collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}" +
                 (MemoryNote is { } note ? $", {note()}" : ""));
    }

    private static string Summary(List<double> ms)
    {
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        return $"median {F(Percentile(sorted, 0.5))} ms, p99 {F(Percentile(sorted, 0.99))} ms, max {F(sorted[^1])} ms";
    }

    private static double Median(List<double> ms)
    {
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        return Percentile(sorted, 0.5);
    }

    /// <summary>Nearest rank: the smallest value with at least <paramref name="q"/> of the samples at or below it.</summary>
    internal static double Percentile(double[] sorted, double q)
    {
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static (int Gen0, int Gen1, int Gen2) Collections() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0", CultureInfo.InvariantCulture);
    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    private sealed class SceneTimes
    {
        public SceneTimes(string name) { Name = name; }
        public string Name { get; }
        public int Frames;
        // Room for ten minutes at 60 frames a second before a list grows (growing makes garbage in the frames measured).
        public readonly List<double> Whole = new(36_000), Step = new(36_000), Draw = new(36_000);
        public (int Gen0, int Gen1, int Gen2)? CollectionsAtStart;
        public long Allocated;
        public int FramesAllocating;
    }
}
