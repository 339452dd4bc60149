/*
 * Times our full window frame against a minimal raylib loop over the same loaded House and reports
 * how they compare. Run parses the options, opens the window and calls Measure, which loads and
 * shapes the scene, builds the renderers, warms up, and then in each round runs OurFrame,
 * BareLoop.Frame and, with --vs, OurFrame on a second renderer, in rotating order. All of them
 * work on one Runtime, and OurFrame's stage stamps and byte counts pass through static arrays, so
 * one measurement runs at a time. The renderers need the window's GL context: they are made after
 * it opens and disposed before it closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Hushwood.Desktop;
using Hushwood.Desktop.Platform;
using Hushwood.Desktop.Rendering;
using Hushwood.Engine;
using Hushwood.Engine.Rendering;
using Hushwood.Game;
using Raylib_cs;
using Camera = Hushwood.Engine.Rendering.Camera;
using EColor = Hushwood.Engine.UI.Color;

namespace Hushwood.Bench;

/// <summary>
/// <c>--render-pair</c>: the real House in a real window, our whole frame (game step, world, post,
/// UI, swap) against a bare raylib loop that draws every mesh of the house once, nearest first, with
/// one straight-line program of the same lights and fog and the same surface patterns, and nothing
/// else. The two alternate frame by frame in one process, so a busy machine slows both alike; the
/// figures are each side's median and 99th percentile and the median of the per-pair ratios.
/// Run it under <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>.
/// </summary>
internal static partial class RenderPairBench
{
    public const string Usage = """
        --render-pair [--width W] [--height H] [--pairs N] [--warmup N] [--lights N] [--enemies N]
                      [--extra-meshes N] [--split] [--scale X|auto] [--bare-scale X] [--post on|off] [--antialiasing on|off] [--grain on|off] [--vignette on|off] [--shadows on|off] [--figure-shadows N] [--smooth-in-pass on|off]
                      [--normal-maps on|off] [--merge on|off] [--prepass on|off] [--lean-draws on|off] [--depth-batches on|off]
                      [--prepass-min A] [--depth-min M] [--rooms on|off] [--view start|hall|landing|corridor|stairs|doorway] [--open-doors] [--shot PREFIX]
                      [--programs earlier|earlier-lighting|earlier-post|shipped] [--vs "<frame options>"] [--frame-log FILE]
        """;

    /// <summary>
    /// The nullable settings mean "not asked for": ConfigureFrame writes just those with a value
    /// and leaves the renderer's own default in place for the others. Scale is the exception, where
    /// null itself is a setting.
    /// </summary>
    private sealed class Options
    {
        public int Width = 1280, Height = 720, Pairs = 600, WarmUp = 60;
        public int? Lights;
        public int Enemies = 1, ExtraMeshes;
        public bool Split, EarlierLighting, EarlierPost;
        // Fixed at full resolution unless asked: the ratio compares equal pixels. Null: automatic.
        public float? Scale = 1f;
        // The bare loop's share of the window; null: ours when fixed (equal pixels), else 1.
        public float? BareScale;
        public bool? Post, Antialias, Grain, Vignette, Shadows, GroupByLights, SoftTorch, Merge, Prepass, NormalMaps, LeanDraws, DepthBatches, Rooms;
        public string View = "start";
        public bool OpenDoors;
        public string? Shot;
        public int? ShadowSize, FigureShadows;
        public bool? SmoothInPass, TorchSplit;
        public float? PrepassMin, DepthMin;
        /// <summary>
        /// Parsed from its own words with fresh defaults, so nothing carries over from the outer
        /// command line: with --scale 0.5 --vs "--shadows off" the second renderer runs at scale 1.
        /// It feeds NewFrame and ConfigureFrame alone; scene options such as --view or --lights
        /// come from the outer options.
        /// </summary>
        public Options? Versus;
        public string? FrameLog;
        // Text swapped in the shipped programs (FROM=>TO), to time what a part of a program costs.
        public readonly List<(string From, string To)> LightingEdits = new(), PostEdits = new();
    }

    /// <summary>
    /// Returns 0 after a measurement, 1 when no window could be opened and 2 when Parse rejects the
    /// options with an ArgumentException.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        Options o;
        try { o = Parse(args, 1); }
        catch (ArgumentException e) { output.WriteLine($"{e.Message}\n{Usage}"); return 2; }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(o.Width, o.Height, "Hushwood render pair");
        // InitWindow reports no failure of its own, so this asks. The return comes before the try,
        // and CloseWindow is not called for a window that never opened.
        if (!Raylib.IsWindowReady()) { output.WriteLine("no window: run under xvfb-run"); return 1; }
        // Zero turns raylib's frame limiter off; with a target rate EndDrawing would sleep, and
        // both sides would measure the sleep.
        Raylib.SetTargetFPS(0);
        // Measure's using declarations release the renderers before this finally closes the window
        // and takes the GL context with it.
        try { return Measure(o, output); }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>
    /// Reads options from index first on. A repeated option overwrites the earlier value, except
    /// --lighting-edit and --post-edit, which add to their lists in the order given.
    /// </summary>
    private static Options Parse(string[] args, int first)
    {
        var o = new Options();
        for (int i = first; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop goes on behind it. The next
            // word is taken whatever it looks like: "--shot --split" makes "--split" the file
            // prefix.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            bool OnOff() => Next() switch { "on" => true, "off" => false, var v => throw new ArgumentException($"on or off, not '{v}'") };
            switch (args[i])
            {
                case "--width": o.Width = Int(); break;
                case "--height": o.Height = Int(); break;
                case "--pairs": o.Pairs = Int(); break;
                case "--warmup": o.WarmUp = Int(); break;
                case "--lights": o.Lights = Int(); break;
                case "--enemies": o.Enemies = Int(); break;
                case "--extra-meshes": o.ExtraMeshes = Int(); break;
                case "--split": o.Split = true; break;
                // "auto" becomes null, which ConfigureFrame passes on as no fixed scale.
                case "--scale": { string v = Next(); o.Scale = v == "auto" ? null : float.Parse(v, CultureInfo.InvariantCulture); break; }
                case "--bare-scale": o.BareScale = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--post": o.Post = OnOff(); break;
                case "--grain": o.Grain = OnOff(); break;
                case "--antialiasing": o.Antialias = OnOff(); break;
                case "--vignette": o.Vignette = OnOff(); break;
                case "--shadows": o.Shadows = OnOff(); break;
                case "--normal-maps": o.NormalMaps = OnOff(); break;
                case "--group-by-lights": o.GroupByLights = OnOff(); break;
                case "--soft-torch": o.SoftTorch = OnOff(); break;
                case "--shadow-size": o.ShadowSize = Int(); break;
                case "--figure-shadows": o.FigureShadows = Int(); break;
                case "--torch-split": o.TorchSplit = OnOff(); break;
                case "--smooth-in-pass": o.SmoothInPass = OnOff(); break;
                case "--merge": o.Merge = OnOff(); break;
                case "--prepass": o.Prepass = OnOff(); break;
                case "--frame-log": o.FrameLog = Next(); break;
                case "--lean-draws": o.LeanDraws = OnOff(); break;
                case "--depth-batches": o.DepthBatches = OnOff(); break;
                case "--programs":
                    (o.EarlierLighting, o.EarlierPost) = Next() switch
                    {
                        "earlier" => (true, true), "earlier-lighting" => (true, false), "earlier-post" => (false, true), "shipped" => (false, false),
                        var v => throw new ArgumentException($"earlier, earlier-lighting, earlier-post or shipped, not '{v}'"),
                    };
                    break;
                case "--rooms": o.Rooms = OnOff(); break;
                case "--lighting-edit": o.LightingEdits.Add(Edit(Next())); break;
                case "--post-edit": o.PostEdits.Add(Edit(Next())); break;
                case "--open-doors": o.OpenDoors = true; break;
                case "--shot": o.Shot = Next(); break;
                case "--view":
                    o.View = Next();
                    // Checked here because Shape looks the name up with the dictionary's indexer,
                    // which throws on an unknown key after the House has already been loaded.
                    if (!Views.ContainsKey(o.View)) throw new ArgumentException($"--view is one of {string.Join(", ", Views.Keys)}, not '{o.View}'");
                    break;
                case "--prepass-min": o.PrepassMin = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--depth-min": o.DepthMin = float.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--vs":
                {
                    // A second configuration of our frame, in its own renderer, timed in the same rotation.
                    var words = Next().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // The added word takes the place of the mode name, so the same start index 1
                    // skips it, as on the real command line.
                    o.Versus = Parse([.. words.Prepend("--render-pair")], 1);
                    break;
                }
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }

    /// <summary>
    /// The order of the set-up matters: the scene is loaded, played past the intro and shaped
    /// before the renderers are built, since BareLoop picks its camera, meshes and lights once, in
    /// its constructor.
    /// </summary>
    private static int Measure(Options o, TextWriter output)
    {
        var input = new RaylibInputDevice();
        // Inside this callback o is the callback's argument and hides the bench options of the
        // same name. One input device serves both the runtime and the desktop system.
        var rt = BenchRuntime.Create(headless: false, folder: "hushwood-bench", devices: o =>
        {
            o.LogToConsole = false;
            o.InputDevice = input;
            o.System = new DesktopSystem(input);
        });
        rt.Audio.PlayedLimit = DesktopHost.PlayedSoundsKept;
        rt.Scenes.LoadImmediately("House");
        var enemy = rt.FindObjectOfType<Enemy>(true) ?? throw new InvalidOperationException("House has no enemy");
        HouseFrameBenchmarks.KeepPatrolUpstairs(rt, enemy);
        // Sixty steps of 1/60 s make a second of game time, so this plays exactly IntroSeconds
        // however long the machine takes.
        for (int i = 0; i < 60 * HouseFrameBenchmarks.IntroSeconds; i++) rt.Frame(1f / 60f);
        Shape(rt, o);

        using var frame = NewFrame(o);
        ConfigureFrame(frame, o);
        // The second renderer has its own settings and render scale but draws the same runtime.
        using var other = o.Versus is { } vs ? NewFrame(vs) : null;
        if (other != null) ConfigureFrame(other, o.Versus!);
        // The bare loop follows our fixed scale unless told otherwise: --scale 0.7 gives 0.7 on
        // both sides, --scale auto gives 1, and --bare-scale wins over either. BareLoop then
        // clamps the value.
        using var bare = new BareLoop(rt, o.BareScale ?? o.Scale ?? 1f);
        var ours = new double[o.Pairs];
        // Stays all zeros without --vs, and is then not reported.
        var versus = new double[o.Pairs];
        // Processor time of each frame, all threads (the rasteriser's included): on a busy machine
        // it moves far less than the wall clock, since waiting for a core is not counted.
        var cpu = new double[3, o.Pairs];
        // The main thread's share of it: under a software rasteriser each pass is binned on this thread
        // and only then drawn by the others, so this time is paid in full on the wall clock.
        var main = new double[3, o.Pairs];
        var theirs = new double[o.Pairs];
        // Eighteen columns in three blocks of six, each in the order step, shadows, 3D, post, UI,
        // swap: 0 to 5 wall time, 6 to 11 processor time of all threads, 12 to 17 the main thread.
        // OurFrame fills them; the report and WriteFrameLog read them by these offsets.
        var split = o.Split ? new double[o.Pairs, 18] : null;
        var scales = new float[o.Pairs];
        // Holds the running total of generation 0 collections, so a collection shows as a rise
        // from one row to the next.
        var collections = new int[o.Pairs];
        long allocatedBefore = 0;
        // The automatic render scale takes a few dozen frames a step to settle from full size: the
        // warm-up goes on until it has held for the whole warm-up, or the first measured frames are
        // of another frame than the rest (at most a few seconds more).
        int settled = 0, extra = 0;
        float lastScale = frame.Scale.Current, lastOther = other?.Scale.Current ?? 0f;
        // Negative indices are warm-up rounds: they run in full but store nothing in the per-pair
        // arrays, which start at 0.
        for (int i = -o.WarmUp; i < o.Pairs; i++)
        {
            if (i < 0)
            {
                bool changed = frame.Scale.Current != lastScale || (other != null && other.Scale.Current != lastOther);
                lastScale = frame.Scale.Current;
                lastOther = other?.Scale.Current ?? 0f;
                // Counts the rounds since a scale last moved; one change on either renderer starts
                // it again.
                settled = changed ? 0 : settled + 1;
                // On the last warm-up round the index is moved back by what is still missing. With
                // a warm-up of 60 and 20 settled rounds it goes from -1 to -41, and 40 quiet
                // rounds later settled is 60 and measuring begins. No more is added once extra has
                // reached ten times the warm-up, so a scale that keeps moving cannot hold the loop
                // for good.
                if (i == -1 && settled < o.WarmUp && extra < 10 * o.WarmUp) { i -= o.WarmUp - settled; extra += o.WarmUp - settled; }
            }
            if (i == 0)
            {
                // Both counts start afresh here, so what the warm-up allocated on first use stays
                // out of the figures.
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                Array.Clear(Allocated);
            }
            // Alternate which side goes first, so neither always follows the other's swap.
            int sides = other == null ? 2 : 3;
            double a = 0, b = 0, c = 0;
            for (int k = 0; k < sides; k++)
            {
                // C#'s % keeps the sign, so the sum and second % bring negative rounds into range:
                // with two sides, i = -1 and k = 0 give -1, then 1. With three sides the rounds
                // start 0, 1, 2 in turn.
                int which = ((k + i) % sides + sides) % sides;
                double cpuAt = CpuMs(), mainAt = MainThreadMs();
                switch (which)
                {
                    // The renderer's scale is fed its own frame time, in seconds, as it needs when
                    // it is automatic.
                    case 0: a = OurFrame(rt, frame, split, i); frame.Scale.Record((float)(a / 1000.0)); break;
                    case 1:
                    {
                        long b0 = GC.GetAllocatedBytesForCurrentThread();
                        b = bare.Frame();
                        Allocated[3] += GC.GetAllocatedBytesForCurrentThread() - b0;
                        break;
                    }
                    // This steps the same runtime again, so with --vs the game moves two steps a
                    // round and the two renderers draw neighbouring moments, not the same one.
                    default: c = OurFrame(rt, other!, null, i); other!.Scale.Record((float)(c / 1000.0)); break;
                }
                // The clocks are read on both sides of the whole call; warm-up rounds are skipped
                // because their negative index is outside the arrays.
                if (i >= 0) { cpu[which, i] = CpuMs() - cpuAt; main[which, i] = MainThreadMs() - mainAt; }
            }
            if (i >= 0)
            {
                ours[i] = a; theirs[i] = b; versus[i] = c;
                // Read after the round has been recorded, so it is the scale left for the next
                // frame if that recording changed it.
                scales[i] = frame.Scale.Current;
                collections[i] = GC.CollectionCount(0);
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (o.Shot != null)
        {
            // The same moment through each configuration, grain off, for a picture diff.
            Shoot(rt, frame, o.Shot + "-ours.png");
            if (other != null) Shoot(rt, other, o.Shot + "-vs.png");
        }

        var ratios = new double[o.Pairs];
        // Dividing within a pair compares frames that ran next to each other, so a slow spell of
        // the machine hits both terms and largely cancels out of the median.
        for (int i = 0; i < o.Pairs; i++) ratios[i] = ours[i] / theirs[i];
        double oursMedian = Percentile(ours, 0.5), theirsMedian = Percentile(theirs, 0.5);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"House {o.Width}x{o.Height}, {o.Pairs} pairs after {o.WarmUp + extra}, lights {bare.LightCount} ({CountLights(rt)} in the scene), meshes {bare.MeshCount} drawn by the bare loop / {frame.Scene.DrawnMeshes} by ours in {frame.Scene.Draws} draws, enemies {o.Enemies}, load {LoadAverage()}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ours: render scale {(frame.Scale.Automatic ? "auto" : "fixed")} {frame.Scale.Current:0.00} at the end, shadows {(frame.Scene.Shadows ? "on" : "off")} ({frame.Scene.ShadowCasters} casters redrawn a frame in {frame.Scene.ShadowDraws} draws), merged {(frame.Scene.MergeStatic ? "on" : "off")}, rooms {(frame.Scene.RoomCulling ? "on" : "off")} ({frame.Scene.RoomsReached} reached, {frame.Scene.RoomCulled} meshes culled by them), view {o.View}, lean draws {(frame.Scene.LeanDraws ? "on" : "off")}, depth first {(frame.Scene.DepthPrepass ? $"on ({frame.Scene.PrepassDraws} draws{(frame.Scene.DepthBatchPrepass ? ", by place" : "")})" : "off")}, grain {(frame.Post.Grain ? "on" : "off")}, {frame.Scene.Lighting.CompiledPrograms} lighting programs, torch split {(frame.Scene.TorchSplit ? $"on ({frame.Scene.TorchRectanglePixels} pixels of its rectangle)" : "off")}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ours:  median {oursMedian:0.00} ms, p99 {Percentile(ours, 0.99):0.00} ms (p99 / median {Percentile(ours, 0.99) / oursMedian:0.00})"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bare:  median {theirsMedian:0.00} ms, p99 {Percentile(theirs, 0.99):0.00} ms"));
        // Only a ratio at equal pixels compares the two frames; the automatic scale is a safety net for slow machines.
        bool equalPixels = !frame.Scale.Automatic && MathF.Abs(frame.Scale.Current - bare.Scale) < 0.001f;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bare:  render scale {bare.Scale:0.00}{(bare.Scale < 1f ? " (its own target, scaled up by one bilinear draw)" : "")}; {(equalPixels ? "equal pixels" : "NOT AT EQUAL PIXELS: ours " + (frame.Scale.Automatic ? "automatic" : "fixed") + string.Create(CultureInfo.InvariantCulture, $" {frame.Scale.Current:0.00}") + ", a safety net's figure, not the ratio")}"));
        // The wall-clock ratio must be printed here, since the ratios array is reused below for
        // processor time and again for --vs.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio: median of per-pair ratios {Percentile(ratios, 0.5):0.000}, ratio of medians {oursMedian / theirsMedian:0.000}; allocated {allocated / (double)o.Pairs:0} B per pair"));
        // The steady frame's garbage, by where it was made; a frame that allocates is a fault to look into.
        long oursAllocated = Allocated[0] + Allocated[1] + Allocated[2];
        string verdict = oursAllocated == 0 ? "our steady frame allocates nothing"
            : string.Create(CultureInfo.InvariantCulture, $"OUR FRAME ALLOCATES {oursAllocated / (double)o.Pairs:0.0} B a frame");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated over {o.Pairs} pairs: ours {oursAllocated} B (step {Allocated[0]}, world {Allocated[1]}, UI and swap {Allocated[2]}), bare {Allocated[3]} B: {verdict}"));
        {
            // Copies one side's figures out of the table, as Percentile takes a flat array.
            double[] Row(double[,] table, int k) { var r = new double[o.Pairs]; for (int i = 0; i < o.Pairs; i++) r[i] = table[k, i]; return r; }
            double[] ourCpu = Row(cpu, 0), bareCpu = Row(cpu, 1);
            // The floor of 0.001 ms keeps the division finite when the bare side's processor time
            // reads 0, as it does when the clock call fails.
            for (int i = 0; i < o.Pairs; i++) ratios[i] = ourCpu[i] / Math.Max(bareCpu[i], 1e-3);
            string vsCpu = other == null ? "" : string.Create(CultureInfo.InvariantCulture,
                $"; vs {Percentile(Row(cpu, 2), 0.5):0.00} ms, vs / ours {Percentile(Row(cpu, 2), 0.5) / Percentile(ourCpu, 0.5):0.000}");
            double[] ourMain = Row(main, 0), bareMain = Row(main, 1);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  main thread a frame: ours {Percentile(ourMain, 0.5):0.00} ms, bare {Percentile(bareMain, 0.5):0.00} ms") +
                (other == null ? "" : string.Create(CultureInfo.InvariantCulture, $", vs {Percentile(Row(main, 2), 0.5):0.00} ms")));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  processor time a frame (all threads): ours {Percentile(ourCpu, 0.5):0.00} ms, bare {Percentile(bareCpu, 0.5):0.00} ms, ratio of medians {Percentile(ourCpu, 0.5) / Percentile(bareCpu, 0.5):0.000}, per-pair {Percentile(ratios, 0.5):0.000}") + vsCpu);
        }
        if (other != null)
        {
            var against = new double[o.Pairs];
            // Two comparisons for the second renderer: with the bare loop's frame and with our
            // first renderer's frame of the same round.
            for (int i = 0; i < o.Pairs; i++) { ratios[i] = versus[i] / theirs[i]; against[i] = versus[i] / ours[i]; }
            double vsMedian = Percentile(versus, 0.5);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  vs:    median {vsMedian:0.00} ms, p99 {Percentile(versus, 0.99):0.00} ms (p99 / median {Percentile(versus, 0.99) / vsMedian:0.00}), scale {other.Scale.Current:0.00} at the end, {other.Scene.DrawnMeshes} meshes in {other.Scene.Draws} draws, {other.Scene.ShadowCasters} casters in {other.Scene.ShadowDraws} draws"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  vs ratio: against bare {Percentile(ratios, 0.5):0.000}, against ours (per-triple median) {Percentile(against, 0.5):0.000}"));
        }
        if (o.FrameLog != null) WriteFrameLog(o.FrameLog, ours, theirs, main, cpu, scales, collections, split);
        if (split != null)
        {
            string[] names = { "step", "shadows", "3D", "post", "UI", "swap" };
            // One buffer serves the three blocks in turn; Percentile sorts a copy, so refilling it
            // is enough.
            var column = new double[o.Pairs];
            var parts = new List<string>();
            var cpuParts = new List<string>();
            var mainParts = new List<string>();
            for (int k = 0; k < names.Length; k++)
            {
                for (int i = 0; i < o.Pairs; i++) column[i] = split[i, k];
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{names[k]} {Percentile(column, 0.5):0.00}"));
                for (int i = 0; i < o.Pairs; i++) column[i] = split[i, k + 6];
                cpuParts.Add(string.Create(CultureInfo.InvariantCulture, $"{names[k]} {Percentile(column, 0.5):0.00}"));
                for (int i = 0; i < o.Pairs; i++) column[i] = split[i, k + 12];
                mainParts.Add(string.Create(CultureInfo.InvariantCulture, $"{names[k]} {Percentile(column, 0.5):0.00}"));
            }
            output.WriteLine("  split (medians, ms, with glFinish between stages): " + string.Join(", ", parts));
            output.WriteLine("  processor time of each stage (medians, ms, all threads): " + string.Join(", ", cpuParts));
            // What is left of a stage's wall time is the rasteriser's threads drawing what this one queued.
            output.WriteLine("  main thread of each stage (medians, ms, glFinish's wait excluded): " + string.Join(", ", mainParts));
        }
        return 0;
    }

    // One line a pair, to find what the slowest frames have in common.
    private static void WriteFrameLog(string path, double[] ours, double[] theirs, double[,] main, double[,] cpu,
        float[] scales, int[] collections, double[,]? split)
    {
        // Replaces an existing file. The columns are tab-separated, and the header and the rows
        // must be changed together.
        using var w = new StreamWriter(path);
        w.Write("pair\tours_ms\tbare_ms\tours_main_ms\tbare_main_ms\tours_cpu_ms\tscale\tgen0");
        // The first half of the header is written without a line end so that these names can join
        // it. The six processor-time columns of the split are left out of the log.
        w.WriteLine(split == null ? "" : "\tstep\tshadows\t3d\tpost\tui\tswap\tstep_main\tshadows_main\t3d_main\tpost_main\tui_main\tswap_main");
        for (int i = 0; i < ours.Length; i++)
        {
            w.Write(string.Create(CultureInfo.InvariantCulture,
                $"{i}\t{ours[i]:0.000}\t{theirs[i]:0.000}\t{main[0, i]:0.000}\t{main[1, i]:0.000}\t{cpu[0, i]:0.000}\t{scales[i]:0.00}\t{collections[i]}"));
            if (split != null)
                for (int k = 0; k < 6; k++) w.Write(string.Create(CultureInfo.InvariantCulture, $"\t{split[i, k]:0.000}"));
            if (split != null)
                for (int k = 12; k < 18; k++) w.Write(string.Create(CultureInfo.InvariantCulture, $"\t{split[i, k]:0.000}"));
            w.WriteLine();
        }
    }

    // A frame whose programs are those the options name (the shipped ones unless told otherwise).
    private static WindowFrame NewFrame(Options o)
    {
        // Edits are applied one after another to the chosen source, so a later one can match text
        // that an earlier one put in.
        var lighting = o.EarlierLighting ? new LightingSource(EarlierPrograms.Fragment, EarlierPrograms.Patterns) : LightingShader.ShippedSource;
        string post = o.EarlierPost ? EarlierPrograms.PostFragment : PostPass.ShippedFragment;
        // A lighting edit may belong to either of two texts. The fragment passes through unchanged
        // if FROM is absent, and the patterns throw on a missing FROM unless the fragment had it,
        // so an edit found in neither is refused while one found in one or both is applied there.
        foreach (var (from, to) in o.LightingEdits) lighting = new LightingSource(Apply(lighting.Fragment, from, to), Apply(lighting.Patterns, from, to, alsoAbsent: lighting.Fragment.Contains(from, StringComparison.Ordinal)));
        foreach (var (from, to) in o.PostEdits) post = Apply(post, from, to);
        return new WindowFrame(lighting, post);
    }

    // FROM=>TO; the text must be there, or the edit times nothing. A ~ stands for a space (--vs splits its words at spaces).
    private static (string, string) Edit(string edit)
    {
        edit = edit.Replace('~', ' ');
        int at = edit.IndexOf("=>", StringComparison.Ordinal);
        // Rejects a missing arrow (-1) and an empty FROM (0), which string.Replace would not
        // accept. An empty TO is allowed and cuts the text out: "x=>" gives "x" and "".
        if (at <= 0) throw new ArgumentException($"an edit is FROM=>TO, not '{edit}'");
        // Splits at the first arrow, so a second one stays in TO. A backslash and an n typed in
        // the shell turn into a real line break, which lets an edit span lines.
        return (edit[..at].Replace("\\n", "\n"), edit[(at + 2)..].Replace("\\n", "\n"));
    }

    /// <summary>
    /// Replaces each occurrence, matching case exactly. When FROM is absent, alsoAbsent chooses
    /// between returning the text as it is and throwing.
    /// </summary>
    private static string Apply(string text, string from, string to, bool alsoAbsent = true)
    {
        if (!text.Contains(from, StringComparison.Ordinal))
            return alsoAbsent ? text : throw new ArgumentException($"the program has no '{from}'");
        return text.Replace(from, to, StringComparison.Ordinal);
    }

    /// <summary>As the game ships (automatic render scale, shadows, every post effect) unless an option says otherwise.</summary>
    private static void ConfigureFrame(WindowFrame frame, Options o)
    {
        // Set without a test, unlike the settings below, because null carries a meaning here: the
        // scale is then automatic.
        frame.Scale.Fixed = o.Scale;
        if (o.Shadows is { } shadows) frame.Scene.Shadows = shadows;
        if (o.NormalMaps is { } relief) frame.Scene.Lighting.ReliefDepth = relief ? LightingShader.DefaultReliefDepth : 0f;
        if (o.GroupByLights is { } group) frame.Scene.GroupByLights = group;
        if (o.SoftTorch is { } soft) frame.Scene.SoftTorchShadow = soft;
        if (o.Merge is { } merge) frame.Scene.MergeStatic = merge;
        if (o.Prepass is { } prepass) frame.Scene.DepthPrepass = prepass;
        if (o.LeanDraws is { } lean) frame.Scene.LeanDraws = lean;
        if (o.DepthBatches is { } byPlace) frame.Scene.DepthBatchPrepass = byPlace;
        if (o.Rooms is { } rooms) frame.Scene.RoomCulling = rooms;
        if (o.PrepassMin is { } least) frame.Scene.PrepassMinAngle = least;
        if (o.DepthMin is { } smallest) frame.Scene.Static.DepthMinExtent = smallest;
        if (o.ShadowSize is { } size) frame.Scene.ShadowMapSize = size;
        if (o.FigureShadows is { } figures) frame.Scene.FigureShadows = figures;
        if (o.TorchSplit is { } split) frame.Scene.TorchSplit = split;
        if (o.SmoothInPass is { } inPass) frame.Post.SmoothInPass = inPass;
        // Has to come before the single effects, which then override it: --post off --grain on
        // leaves grain alone of these three. Antialiasing is not part of the switch.
        if (o.Post is { } post) frame.Post.Vignette = frame.Post.Grain = frame.ChromaticShift = post;
        if (o.Grain is { } grain) frame.Post.Grain = grain;
        if (o.Antialias is { } antialias) frame.Post.Antialias = antialias;
        if (o.Vignette is { } vignette) frame.Post.Vignette = vignette;
    }

    /// <summary>Where the player stands and looks (feet-to-capsule centre 0.95 m up; yaw 0 looks north, pitch down is positive).</summary>
    private static readonly Dictionary<string, (Vector3 At, float Yaw, float Pitch)?> Views = new()
    {
        ["start"] = null,                                        // the spawn in the living room, after the intro
        ["hall"] = (new Vector3(5.5f, 0.95f, 1.2f), 0f, 0f),     // by the front door, the stairs, the archway and the landing ahead
        ["landing"] = (new Vector3(5.3f, 3.95f, 6.6f), 180f, 25f), // upstairs, looking down into the hall
        ["corridor"] = (new Vector3(6.0f, 0.95f, 8.8f), 0f, 0f), // the back corridor from the archway, its doors shut
        ["stairs"] = (new Vector3(7.45f, 2.45f, 4.6f), 0f, -15f), // halfway up the stairs, the landing and the corridor ahead
        ["doorway"] = (new Vector3(3.3f, 0.95f, 5.5f), 90f, 0f),  // in the living room before its door, the hall beyond
    };

    /// <summary>The variations of the growth table: fewer lights, more enemies, more meshes in view; and where the player looks from.</summary>
    private static void Shape(Runtime rt, Options o)
    {
        // The steps build on one another: doors open first, then the player moves, and the lights,
        // enemies and crates are chosen or placed from where the player ends up.
        var player = rt.FindObjectOfType<PlayerController>(true) ?? throw new InvalidOperationException("House has no player");
        if (o.OpenDoors)
            foreach (var door in rt.FindObjectsOfType<Door>()) { door.locked = false; door.locksCount = 0; door.InteractDoor(0); }
        // The "start" view is stored as null, so this block is skipped and the player stays where
        // the intro left off.
        if (Views[o.View] is { } view)
        {
            // Nobody at the mouse: a virtual display's pointer would turn the view away from the one asked for.
            rt.Input.DevicesEnabled = false;
            // Yaw turns the body and pitch tilts the camera below it, which is why the forward
            // taken from the body further down stays level at a pitched view.
            player.Transform.SetPositionAndRotation(view.At, Quaternion.CreateFromYawPitchRoll(view.Yaw * MathF.PI / 180f, 0f, 0f));
            player.cameraTransform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, view.Pitch * MathF.PI / 180f, 0f);
            // Half a second of game time passes at the new place before the position and direction
            // are read.
            for (int i = 0; i < 30; i++) rt.Frame(1f / 60f);
        }
        var eye = player.Transform.Position;
        var forward = player.Transform.Forward;
        // Flattened and made unit length again, so the distances below are metres along the floor.
        forward = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (o.Lights is { } keep)
        {
            // The torch stays; of the others the nearest are kept.
            var lights = rt.FindObjectsOfType<Light>().Where(l => l.IsActiveAndEnabled)
                .OrderBy(l => l.SceneObject.Transform.IsChildOf(player.Transform) ? 0 : 1)
                .ThenBy(l => Vector3.DistanceSquared(l.Transform.Position, eye)).ToList();
            // The player's own lights sort first, so they go last as the number shrinks: 1 keeps
            // one of them and 0 turns off everything. A number at or above the count changes
            // nothing.
            for (int i = keep; i < lights.Count; i++) lights[i].Enabled = false;
        }
        // Starts at 1 because the level's own enemy is the first; the default of 1 adds none.
        for (int i = 1; i < o.Enemies; i++)
        {
            // A grid of four depths by four columns in front of the player. Copy 1 stands 4.2 m
            // ahead and 1.65 m to the left, copy 5 at the same depth and 0.55 m to the left; copy
            // 17 falls on copy 1's place.
            var at = eye + forward * (3f + i % 4 * 1.2f) + right * ((i / 4 % 4) - 1.5f) * 1.1f;
            var copy = rt.Instantiate("Enemy", new Vector3(at.X, eye.Y - 1f, at.Z), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0));
            // Figures to draw and animate, not more hunters: one enemy runs the level.
            foreach (var e in copy.GetComponentsInChildren<Enemy>(true)) e.Enabled = false;
        }
        for (int i = 0; i < o.ExtraMeshes; i++)
        {
            var box = rt.CreateObject($"bench crate {i}");
            // Ten crates deep, ten across, then a new layer. Integer division splits the index:
            // crate 123 is 4.0 m ahead (3), 1.125 m to the left (2) and 0.85 m below the player's
            // position (1). The steps of 0.5, 0.45 and 0.35 m leave gaps between crates of 0.3 m.
            box.Transform.Position = eye + forward * (2.5f + i % 10 * 0.5f) + right * ((i / 10 % 10) - 4.5f) * 0.45f + Vector3.UnitY * (-1.2f + i / 100 * 0.35f);
            var mr = box.AddComponent<MeshRenderer>();
            mr.size = new Vector3(0.3f);
            mr.color = new EColor(0.45f, 0.35f, 0.25f);
            mr.material = "wood";
        }
        // One step with the finished scene, before Measure builds the renderers from it.
        rt.Frame(1f / 60f);
    }

    private static void Shoot(Runtime rt, WindowFrame frame, string path)
    {
        // Draws the runtime as it stands, without a step, so calls in a row show the same moment.
        // The capture comes before EndDrawing, which swaps the buffers, and the caller's grain
        // setting is put back at the end.
        bool grain = frame.Post.Grain;
        frame.Post.Grain = false;
        Raylib.BeginDrawing();
        frame.DrawWorld(rt);
        frame.DrawInterface(rt, captions: true);
        DesktopSystem.Capture(path, 1, null);
        Raylib.EndDrawing();
        frame.Post.Grain = grain;
    }

    /// <summary>
    /// The same test BareLoop uses to choose its lights, but without its upper limit, so the report
    /// shows how many were there to choose from.
    /// </summary>
    private static int CountLights(Runtime rt) => rt.FindObjectsOfType<Light>().Count(l => l.IsActiveAndEnabled && l.intensity > 0f);

    /// <summary>
    /// Indexed by stage: 0 shadows, 1 3D, 2 post. The StageEnded callback fills this and the two
    /// arrays below while the frame draws, and OurFrame reads them once it is done.
    /// </summary>
    private static readonly long[] StageAt = new long[3];
    // Bytes allocated by our step, our world, our UI and swap, and the bare loop's frame.
    private static readonly long[] Allocated = new long[4];
    private static readonly double[] StageCpu = new double[3];
    private static readonly double[] StageMain = new double[3];

    /// <summary>
    /// Steps the game, draws and swaps one frame, and returns its wall time in milliseconds. A
    /// split table adds flushes and waits between stages, so the total then includes them and is
    /// not comparable with a run without --split. A negative index runs the frame without storing a
    /// split row.
    /// </summary>
    private static double OurFrame(Runtime rt, WindowFrame frame, double[,]? split, int index)
    {
        // Installed on the first call and kept. The order inside matters: main-thread time is
        // taken before Finish to leave its wait out, while the wall stamp and the processor time
        // come after it, so that the work the stage had queued is charged to that stage.
        if (split != null && frame.StageEnded == null)
            frame.StageEnded = stage => { StageMain[(int)stage] = MainThreadMs(); StageAt[(int)stage] = Finish(split); StageCpu[(int)stage] = CpuMs(); };
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        double c0 = split != null ? CpuMs() : 0, m0 = MainThreadMs();
        long t0 = Stopwatch.GetTimestamp();
        // The step is a fixed 1/60 s whatever the frame cost, so the game's course does not depend
        // on the speed being measured.
        rt.Frame(1f / 60f);
        rt.Audio.UpdateOutput();
        long t1 = Stopwatch.GetTimestamp();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        double c1 = split != null ? CpuMs() : 0, m1 = MainThreadMs();
        Raylib.BeginDrawing();
        frame.DrawWorld(rt);
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        frame.DrawInterface(rt, captions: true);
        // Taken before Finish for the same reason as in the callback; the processor time is read
        // after it.
        double m4 = MainThreadMs();
        long t4 = Finish(split);
        double c4 = split != null ? CpuMs() : 0;
        Raylib.EndDrawing();
        long t5 = Stopwatch.GetTimestamp();
        Allocated[0] += a1 - a0;
        Allocated[1] += a2 - a1;
        Allocated[2] += GC.GetAllocatedBytesForCurrentThread() - a2;
        if (split != null && index >= 0)
        {
            // Relies on the three stages having reported during this frame, as the arrays are not
            // cleared between frames. Each column is the difference of neighbouring stamps, so the
            // six wall times add up to the returned total.
            split[index, 0] = Ms(t0, t1); split[index, 1] = Ms(t1, StageAt[0]); split[index, 2] = Ms(StageAt[0], StageAt[1]);
            split[index, 3] = Ms(StageAt[1], StageAt[2]); split[index, 4] = Ms(StageAt[2], t4); split[index, 5] = Ms(t4, t5);
            // Read after the swap, so what the driver's threads did during it falls into the swap
            // column.
            double c5 = CpuMs();
            split[index, 6] = c1 - c0; split[index, 7] = StageCpu[0] - c1; split[index, 8] = StageCpu[1] - StageCpu[0];
            split[index, 9] = StageCpu[2] - StageCpu[1]; split[index, 10] = c4 - StageCpu[2]; split[index, 11] = c5 - c4;
            split[index, 12] = m1 - m0; split[index, 13] = StageMain[0] - m1; split[index, 14] = StageMain[1] - StageMain[0];
            split[index, 15] = StageMain[2] - StageMain[1]; split[index, 16] = m4 - StageMain[2]; split[index, 17] = MainThreadMs() - m4;
        }
        return Ms(t0, t5);
    }

    /// <summary>
    /// With a split table, sends the draws raylib still holds in its batch and waits for GL to
    /// finish them before taking the time. Without the flush, those draws would be charged to the
    /// next stage. Without a table it just reads the clock, and the frame runs undisturbed.
    /// </summary>
    private static long Finish(double[,]? split)
    {
        if (split != null)
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
        return Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Laid out as the C library's timespec on 64-bit Linux, where both fields are 64 bits; their
    /// order must not change.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// Processor time used so far by the whole process, so two readings are subtracted to time
    /// something. If the call fails the result is 0, and the differences come out as 0 too.
    /// </summary>
    private static double CpuMs()
    {
        const int ProcessCpuTime = 2;
        return ClockGetTime(ProcessCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    /// <summary>
    /// Measures the thread that calls it, which here is the one that runs Measure and draws. Time
    /// spent blocked, as in a wait for GL, does not count.
    /// </summary>
    private static double MainThreadMs()
    {
        const int ThreadCpuTime = 3;
        return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    /// <summary>
    /// Returns when the GL commands issued so far have completed. It acts on the calling thread's
    /// current context, so it needs raylib's window to be open.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    /// <summary>
    /// The factor 1000.0 turns the product into a double before the division, so fractions of a
    /// millisecond survive.
    /// </summary>
    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Nearest-rank percentile: of 600 values, 0.99 gives the 594th smallest and 0.5 the 300th,
    /// with no averaging of the middle two. It sorts a copy because the callers' arrays are in pair
    /// order and are used again. The array must hold at least one value.
    /// </summary>
    private static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static string LoadAverage()
    {
        // The first figure is the one-minute average. A missing file is an IOException as well, so
        // systems without /proc show "?".
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    /// <summary>
    /// The baseline: one raylib draw per mesh of the player's view with a precomputed order, one
    /// program whose lights are straight-line code (the nearest of the scene's lights, as ours takes
    /// them), the same fog and patterns; no culling, no UI, no game step.
    /// </summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly Runtime _rt;
        // The baseline stays flat: the patterns' relief is ours to pay for.
        private readonly LightingShader _shader = new() { ReliefDepth = 0f };
        /// <summary>
        /// Shared by the whole scene at unit size, so scaling by a renderer's size gives its real
        /// dimensions. Raylib's cylinder stands on its base, which the drawing code corrects.
        /// </summary>
        private readonly Mesh _cube = Raylib.GenMeshCube(1, 1, 1), _sphere = Raylib.GenMeshSphere(0.5f, 16, 20),
            _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 20), _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        private Material _material = Raylib.LoadMaterialDefault();
        /// <summary>
        /// Chosen and sorted once; objects that appear or move later do not change the list or its
        /// order, though their transforms are read afresh in each frame.
        /// </summary>
        private readonly MeshRenderer[] _meshes;
        private readonly Camera _camera;
        private readonly GpuLight[] _lights;
        /// <summary>
        /// Counts by type, in the order in which the lights array is laid out; the program is built
        /// for exactly these numbers.
        /// </summary>
        private readonly int _sun, _spot, _point;

        // Below full resolution the loop draws into the corner of a window-sized target and scales it up over
        // the window with one bilinear draw, as our frame's post pass does: so any render scale compares at equal pixels.
        private readonly RenderTexture2D _target;

        public BareLoop(Runtime rt, float scale)
        {
            _rt = rt;
            Scale = Math.Clamp(scale, RenderScale.Min, RenderScale.Max);
            // At full scale no target is made and its Id stays 0, which Frame and Dispose test
            // before using it.
            if (Scale < 1f)
            {
                _target = Raylib.LoadRenderTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            }
            // Takes the enabled camera with the lowest depth, passing over those that clear depth
            // only. First throws if there is none.
            _camera = rt.FindObjectsOfType<Camera>().Where(c => c.IsActiveAndEnabled && !c.clearDepthOnly).OrderBy(c => c.depth).First();
            var eye = _camera.Transform.Position;
            // Opaque meshes come first and see-through ones last, so the latter blend over what is
            // behind them. Nearest first lets the depth test drop hidden pixels before they are
            // shaded.
            _meshes = rt.FindObjectsOfType<MeshRenderer>()
                .Where(r => r.IsActiveAndEnabled && _camera.cullingMask.Contains(r.SceneObject.Layer))
                .OrderBy(r => r.color.A < 1f ? 1 : 0)
                .ThenBy(r => Vector3.DistanceSquared(r.Transform.Position, eye)).ToArray();
            // Sorted twice for two purposes: first directional lights, then by distance, to decide
            // which fit under MaxLights; then by type, to match the counts below. The second sort
            // is stable, so lights of a type stay nearest first.
            var lights = rt.FindObjectsOfType<Light>().Where(l => l.IsActiveAndEnabled && l.intensity > 0f)
                .OrderBy(l => l.type == LightType.Directional ? 0 : 1)
                .ThenBy(l => Vector3.DistanceSquared(l.Transform.Position, eye))
                .Take(LightingShader.MaxLights)
                .OrderBy(l => l.type switch { LightType.Directional => 0, LightType.Spot => 1, _ => 2 }).ToArray();
            _sun = lights.Count(l => l.type == LightType.Directional);
            _spot = lights.Count(l => l.type == LightType.Spot);
            _point = lights.Length - _sun - _spot;
            _lights = lights.Select(l => SceneRenderer.ToGpu(l, 0)).ToArray();
            _material.Shader = _shader.UseFixed(_sun, _spot, _point);
        }

        public float Scale { get; }
        public int LightCount => _lights.Length;
        public int MeshCount => _meshes.Length;

        /// <summary>
        /// Draws the fixed list and returns the wall time from BeginDrawing to the end of the swap.
        /// The game is not stepped here.
        /// </summary>
        public double Frame()
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            // Rounded to whole pixels and kept between 1 and the window's size: 1280 by 720 at
            // 0.75 becomes 960 by 540.
            int scaledWidth = Math.Clamp((int)MathF.Round(width * Scale), 1, width), scaledHeight = Math.Clamp((int)MathF.Round(height * Scale), 1, height);
            if (_target.Id != 0)
            {
                Raylib.BeginTextureMode(_target);
                // Comes after BeginTextureMode, which sets the viewport to the whole target. A
                // clear ignores the viewport but obeys the scissor, so the scissor confines it to
                // the corner in use.
                Rlgl.Viewport(0, 0, scaledWidth, scaledHeight);
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(0, 0, scaledWidth, scaledHeight);
            }
            Raylib.ClearBackground(SceneRenderer.ToRaylib(_camera.background));
            var t = _camera.Transform;
            var pos = t.Position;
            var view = new Camera3D(SceneRenderer.Mirror(pos), SceneRenderer.Mirror(pos + t.Forward), SceneRenderer.Mirror(t.Up),
                _camera.fieldOfView, CameraProjection.Perspective);
            // A scene without render settings falls back to the constants below for ambient light,
            // fog colour and fog density.
            var settings = _rt.FindObjectOfType<RenderSettings>();
            var ambient = settings?.ambientColor ?? new EColor(0.05f, 0.05f, 0.07f);
            var fog = settings?.fogColor ?? new EColor(0.02f, 0.02f, 0.03f);
            _shader.SetFrame(SceneRenderer.Mirror(pos), new Vector3(ambient.R, ambient.G, ambient.B), new Vector3(fog.R, fog.G, fog.B), settings?.fogDensity ?? 0.06f, 1f);
            for (int i = 0; i < _lights.Length; i++) _shader.SetLight(i, _lights[i]);
            // Set before BeginMode3D, which builds the projection from these planes. The limits
            // keep near above zero and far beyond near: 0 and 0 become 0.001 and 0.01.
            Rlgl.SetClipPlanes(Math.Max(_camera.nearClip, 0.001f), Math.Max(_camera.farClip, _camera.nearClip + 0.01f));
            Raylib.BeginMode3D(view);
            // The flip of Z in the mesh matrices reverses the winding, so outer faces count as
            // front faces or back faces the other way round: 0 culls the front ones in rlgl. The
            // usual back-face culling, 1, is restored after the meshes.
            Rlgl.SetCullFace(0);
            foreach (var r in _meshes)
            {
                // One material is shared by the meshes, so its colour and the surface values must
                // be set before each draw.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(r.color);
                _shader.SetSurface(new Vector3(r.emission.R, r.emission.G, r.emission.B), (int)r.Texture, r.textureScale <= 0f ? 1f : r.textureScale);
                var world = r.Transform.LocalToWorld;
                var s = r.size;
                // Capsules are drawn as cylinders, moved down by half their unit height to centre
                // them. A plane ignores its Y size, and shapes not named here become cubes.
                var (mesh, local) = r.shape switch
                {
                    MeshShape.Sphere => (_sphere, Matrix4x4.CreateScale(s)),
                    MeshShape.Cylinder or MeshShape.Capsule => (_cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(s)),
                    MeshShape.Plane => (_plane, Matrix4x4.CreateScale(s.X, 1, s.Z)),
                    _ => (_cube, Matrix4x4.CreateScale(s)),
                };
                // System.Numerics multiplies row vectors, so the product reads from left to right:
                // size, then world placement, then the flip of Z. Raylib takes the matrix
                // transposed.
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(local * world * Matrix4x4.CreateScale(1, 1, -1)));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            if (_target.Id != 0)
            {
                Rlgl.DisableScissorTest();
                Raylib.EndTextureMode();
                // The target is copied as it is; with blending on, pixels with an alpha below 1
                // would mix with the window's old contents.
                Rlgl.DisableColorBlend();
                // Render textures are stored bottom row first, and the negative source height
                // turns the picture upright while still reading the lower left corner that was
                // drawn.
                Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, scaledWidth, -scaledHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
                // Raylib queues the quad, so it must be sent before blending comes back on, or it
                // would be drawn with blending after all.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            Raylib.EndDrawing();
            return Ms(t0, Stopwatch.GetTimestamp());
        }

        public void Dispose()
        {
            // Needs the window still open, as these calls delete GL objects.
            Raylib.UnloadMesh(_cube); Raylib.UnloadMesh(_sphere); Raylib.UnloadMesh(_cylinder); Raylib.UnloadMesh(_plane);
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _shader.Dispose();
        }
    }
}
