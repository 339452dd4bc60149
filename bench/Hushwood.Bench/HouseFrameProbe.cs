using System.Diagnostics;
using Hushwood.Host;
using Hushwood.Host.Headless;
using Hushwood.Engine;
using Hushwood.Game;

namespace Hushwood.Bench;

/// <summary>
/// A stopwatch run of the house, for looking into a frame rather than for the figure: times each
/// headless frame after the intro, counts what the frames allocate, and notes every change of the
/// enemy's mode, so a slow or allocating stretch can be matched with what the game was doing. The
/// patrol is the benchmark's (kept upstairs); HOUSE_PROBE_SHIPPED_PATROL=1 keeps the level's own.
/// <c>dotnet run -c Release --project bench/Hushwood.Bench -- --house-probe [frames]</c>
/// </summary>
public static class HouseFrameProbe
{
    public static void Run(int frames, TextWriter output)
    {
        const float dt = 1f / 60f;
        var dir = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N"));
        var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = dir, Seed = 1 });
        var enemy = rt.FindObjectOfType<Enemy>(true)!;
        var game = rt.FindObjectOfType<GameControll>(true)!;
        if (Environment.GetEnvironmentVariable("HOUSE_PROBE_SHIPPED_PATROL") != "1") HouseFrameBenchmarks.KeepPatrolUpstairs(rt, enemy);
        rt.RunSeconds(HouseFrameBenchmarks.IntroSeconds, dt);

        var times = new double[frames];
        var mode = enemy.Mode;
        int lives = game.lifeCount;
        long allocated = 0, worstAlloc = 0;
        int worstAllocFrame = -1;
        output.WriteLine($"{rt.Time.Now,8:F1} s  enemy {mode}, lives {lives}");
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Frame(dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            // The first pass through a new stretch of play fills caches; count steady frames only.
            if (i >= 600) allocated += a;
            if (a > worstAlloc) { worstAlloc = a; worstAllocFrame = i; }
            if (enemy.Mode != mode || game.lifeCount != lives)
            {
                mode = enemy.Mode;
                lives = game.lifeCount;
                output.WriteLine($"{rt.Time.Now,8:F1} s  enemy {mode}, lives {lives}");
            }
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        output.WriteLine($"{frames} frames: mean {times.Average() * 1000:F1} µs, median {P(0.5) * 1000:F1} µs, " +
                         $"p99 {P(0.99) * 1000:F1} µs, max {sorted[^1] * 1000:F1} µs");
        output.WriteLine($"allocated after the first 600 frames: {allocated} B ({(frames > 600 ? allocated / (double)(frames - 600) : 0):F2} B a frame); " +
                         $"most in one frame: {worstAlloc} B (frame {worstAllocFrame})");
        output.WriteLine($"gen0/1/2 collections: {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }
}
