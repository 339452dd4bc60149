using System.Globalization;
using Hushwood.Host;
using Hushwood.Host.Headless;

namespace Hushwood.Bench;

/// <summary>
/// --menu-cycles N [--window]: the headless game goes menu → House → menu N times, as a player who starts and leaves
/// again and again, and prints what it holds after each tenth cycle: resident memory, the managed heap,
/// what the collector has committed, and the process's threads; with <c>--window</c> each frame is drawn in a
/// window as the game draws it, and the lighting and post programs compiled and the shadow maps made so far are added. Cycle 1 is the baseline: the first
/// House load fills the caches a session keeps (content, the collector's first heap). Scenes end their loads
/// as the game's hosts end them, with a compacting collection; <c>--no-compact</c> leaves it out (as in-process tests do).
/// </summary>
public static class MenuCycles
{
    public static int Run(string[] args, TextWriter output)
    {
        int cycles = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 100;
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N"));
        var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "MainMenu", DataDir = dir, Seed = 1 });
        // As the game's own hosts load scenes (--no-compact: as in-process tests do).
        rt.Scenes.CompactAfterLoad = !args.Contains("--no-compact");
        if (!args.Contains("--window")) return Cycle(rt, cycles, null, output, args);
        // --window: every frame drawn as the window draws it, so what the driver holds per level counts too.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "Hushwood menu cycles");
        try
        {
            using var frame = new Hushwood.Desktop.Rendering.WindowFrame();
            return Cycle(rt, cycles, frame, output, args);
        }
        finally { Raylib_cs.Raylib.CloseWindow(); }
    }

    private static int Cycle(Hushwood.Engine.Runtime rt, int cycles, Hushwood.Desktop.Rendering.WindowFrame? frame, TextWriter output, string[] args)
    {
        output.WriteLine("cycle  rss MB  heap MB  committed MB  threads  C heap MB  other anon MB  jitted MB" + (frame != null ? "  lighting programs  post programs  shadow maps made" : ""));
        for (int c = 0; c <= cycles; c++)
        {
            if (c > 0)
            {
                Load(rt, "House", frame);
                Frames(rt, 120, frame);
                Load(rt, "MainMenu", frame);
                Frames(rt, 30, frame);
            }
            if (c % 10 == 0 || c == 1)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                using var self = System.Diagnostics.Process.GetCurrentProcess();
                self.Refresh();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{c,5}  {self.WorkingSet64 / 1048576.0,6:0.0}  {GC.GetTotalMemory(false) / 1048576.0,7:0.0}  {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,12:0.0}  {self.Threads.Count,7}  {Resident.CHeap,9:0.0}  {Resident.OtherAnonymous,13:0.0}  {Resident.Jitted,9:0.0}") +
                    (frame != null ? $"  {frame.Scene.Lighting.CompiledPrograms,17}  {frame.Post.CompiledPrograms,13}  {frame.Scene.ShadowMapsMade,16}" : ""));
            }
        }
        // --menu-cycles N hold: stay alive a minute for a heap dump of what the cycles left.
        if (args.Contains("hold")) Thread.Sleep(60_000);
        return 0;
    }

    private static void Frames(Hushwood.Engine.Runtime rt, int count, Hushwood.Desktop.Rendering.WindowFrame? frame)
    {
        for (int i = 0; i < count; i++) Step(rt, frame);
    }

    private static void Step(Hushwood.Engine.Runtime rt, Hushwood.Desktop.Rendering.WindowFrame? frame)
    {
        rt.Frame(1f / 60f);
        if (frame == null) return;
        Raylib_cs.Raylib.BeginDrawing();
        frame.DrawWorld(rt);
        frame.DrawInterface(rt, captions: false);
        Raylib_cs.Raylib.EndDrawing();
    }

    // Through the asynchronous load, as the loading scene does it.
    private static void Load(Hushwood.Engine.Runtime rt, string scene, Hushwood.Desktop.Rendering.WindowFrame? frame)
    {
        rt.Scenes.LoadSceneAsync(scene);
        for (int i = 0; i < 600 && rt.ActiveScene.Name != scene; i++) Step(rt, frame);
        if (rt.ActiveScene.Name != scene) throw new InvalidOperationException($"'{scene}' did not load");
    }

    /// <summary>Where resident memory is, from the process's own mappings (Linux; 0 elsewhere), in MB.</summary>
    private static class Resident
    {
        // The C heap (the driver's buffers, textures and programs, raylib's copies), every other anonymous
        // mapping (the collector's heap, the runtime's own, large C allocations) and the runtime's compiled code.
        public static double CHeap => Sum(name => name == "[heap]");
        public static double OtherAnonymous => Sum(name => name.Length == 0);
        public static double Jitted => Sum(name => name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal));

        private static double Sum(Func<string, bool> which)
        {
            if (!File.Exists("/proc/self/smaps")) return 0;
            long kb = 0;
            bool counting = false;
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    // address perms offset device inode [name]
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    counting = which(parts.Length > 5 ? parts[5].Trim() : "");
                }
                else if (counting && line.StartsWith("Rss:", StringComparison.Ordinal))
                    kb += long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
            return kb / 1024.0;
        }
    }
}
