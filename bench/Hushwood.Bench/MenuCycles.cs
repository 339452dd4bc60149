using System.Globalization;
using Hushwood.Host;
using Hushwood.Host.Headless;

namespace Hushwood.Bench;

/// <summary>
/// --menu-cycles N: the headless game goes menu → House → menu N times, as a player who starts and leaves
/// again and again, and prints what it holds after each tenth cycle: resident memory, the managed heap,
/// what the collector has committed, and the process's threads. Cycle 1 is the baseline: the first
/// House load fills the caches a session keeps (content, the collector's first heap). Scenes end their loads
/// as the game's hosts end them, with a compacting collection; <c>--no-compact</c> leaves it out (as in-process tests do).
/// </summary>
public static class MenuCycles
{
    public static int Run(string[] args, TextWriter output)
    {
        int cycles = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N"));
        var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "MainMenu", DataDir = dir, Seed = 1 });
        // As the game's own hosts load scenes (--no-compact: as in-process tests do).
        rt.Scenes.CompactAfterLoad = !args.Contains("--no-compact");
        output.WriteLine("cycle  rss MB  heap MB  committed MB  threads");
        for (int c = 0; c <= cycles; c++)
        {
            if (c > 0)
            {
                Load(rt, "House");
                rt.RunFrames(120);
                Load(rt, "MainMenu");
                rt.RunFrames(30);
            }
            if (c % 10 == 0 || c == 1)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                using var self = System.Diagnostics.Process.GetCurrentProcess();
                self.Refresh();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{c,5}  {self.WorkingSet64 / 1048576.0,6:0.0}  {GC.GetTotalMemory(false) / 1048576.0,7:0.0}  {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,12:0.0}  {self.Threads.Count,7}"));
            }
        }
        // --menu-cycles N hold: stay alive a minute for a heap dump of what the cycles left.
        if (args.Contains("hold")) Thread.Sleep(60_000);
        return 0;
    }

    // Through the asynchronous load, as the loading scene does it.
    private static void Load(Hushwood.Engine.Runtime rt, string scene)
    {
        rt.Scenes.LoadSceneAsync(scene);
        for (int i = 0; i < 600 && rt.ActiveScene.Name != scene; i++) rt.Frame(1f / 60f);
        if (rt.ActiveScene.Name != scene) throw new InvalidOperationException($"'{scene}' did not load");
    }
}
