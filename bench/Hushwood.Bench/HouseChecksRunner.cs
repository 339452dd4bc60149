/*
 * Measures and reports on houses built from seeds, in two separate console runs that write to the
 * given writer and return 0 once they finish. Load works through its seeds one at a time, timing a
 * fresh runtime for each house against the same figure for the shipped one. Run checks a range of
 * consecutive seeds in parallel, stores one report per seed in an array, and only after the loop
 * turns that array into counts, spreads and an optional seed list. Both skip the first argument,
 * which is the option's own name.
 */
using System.Globalization;
using Hushwood.Game.Tests.House;

namespace Hushwood.Bench;

/// <summary>The checks of generated houses over many seeds: which pass each at the first try, how long each step takes, the fairness figures' spread.</summary>
public static class HouseChecksRunner
{
    /// <summary>
    /// --house-load SEED...: a runtime started on the shipped house against one started on each house from a
    /// seed (built, its rules checked and loaded), each five times, the first of each dropped as the warm-up.
    /// </summary>
    public static int Load(string[] args, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        var seeds = args.Skip(1).Select(a => int.Parse(a, inv)).ToList();
        // Gives the second smallest of the four times left once the first is dropped: 900, 410,
        // 400, 430, 420 gives 410, the lower of the two middle values.
        double Time(string scene)
        {
            var times = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                // A new folder for each start, so no run finds data that an earlier one saved; it
                // is made before the stopwatch starts.
                var dir = Path.Combine(Path.GetTempPath(), "hushwood-house-load", Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dir);
                var w = System.Diagnostics.Stopwatch.StartNew();
                var rt = Hushwood.Host.Headless.HeadlessRunner.Create(new Hushwood.Host.LaunchOptions { Scene = scene, DataDir = dir, Seed = 1 });
                rt.Frame(1f / 60f);
                times.Add(w.Elapsed.TotalMilliseconds);
            }
            return times.Skip(1).Order().ElementAt(1);
        }
        double shipped = Time("House");
        output.WriteLine(string.Format(inv, "shipped House: {0:F0} ms (median of 4 after a warm-up: runtime, load, scene rules, navigation, first frame)", shipped));
        foreach (var s in seeds)
        {
            var w = System.Diagnostics.Stopwatch.StartNew();
            var made = Hushwood.Houses.HouseGenerator.Generate(s, Hushwood.Houses.HouseFiles.FindContent(AppContext.BaseDirectory)!);
            // Read before the time is taken, so any work the property does counts as generation.
            _ = made.Text;
            double gen = w.Elapsed.TotalMilliseconds;
            w.Restart();
            var verdict = Hushwood.Houses.LockSolver.Solve(made.Layout);
            double solve = w.Elapsed.TotalMilliseconds;
            // Only the scene's name is passed on; the house made above serves just the generation
            // and solver figures.
            double load = Time(Hushwood.Houses.HouseGenerator.SceneName(s));
            output.WriteLine(string.Format(inv, "House-{0}: {1:F0} ms ({2} ms beyond the shipped house; of it generation alone {3:F1} ms, the lock solver {4:F2} ms, {5})",
                s, load, Math.Round(load - shipped).ToString("+0;-0;0", inv), gen, solve, verdict.Sound ? "sound" : verdict.Problem));
        }
        return 0;
    }

    /// <summary>
    /// Arguments by position: first seed, count, parallelism, script folder ("-" for none), list
    /// file. For example "--houses 101 50 4 - seeds.json" checks 101 to 150, four at a time, and
    /// writes no scripts.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        int first = args.Length > 1 ? int.Parse(args[1], inv) : 1;
        int count = args.Length > 2 ? int.Parse(args[2], inv) : 20;
        int parallel = args.Length > 3 ? int.Parse(args[3], inv) : 1;
        string? scripts = args.Length > 4 && args[4] != "-" ? args[4] : null;
        string? list = args.Length > 5 ? args[5] : null;
        var reports = new GeneratedHouseChecks.Report[count];
        var gate = new object();
        // Each pass writes only its own slot, so the array needs no lock; the gate keeps output
        // lines whole. Those lines come in order of completion, while the array stays in seed
        // order.
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var r = GeneratedHouseChecks.Check(first + i);
            if (scripts != null && r.SolverPass)
                try
                {
                    // A separate report, so this extra win leaves the figures counted for the seed
                    // untouched.
                    var shot = new GeneratedHouseChecks.Report();
                    GeneratedHouseChecks.Win(first + i, r.Verdict!, shot, Path.Combine(scripts, $"win-{first + i}.json"));
                    lock (gate) output.WriteLine($"seed {first + i}: win script written, {(shot.Won ? "won" : "not won")}, in the hall at input frame {shot.HallFrame}");
                }
                catch (Exception e) { lock (gate) output.WriteLine($"seed {first + i}: no win script ({e.Message})"); }
            reports[i] = r;
            lock (gate) output.WriteLine(GeneratedHouseChecks.Line(r));
        });
        output.WriteLine();
        output.WriteLine($"{count} seeds ({first}..{first + count - 1}) passing at the first try:");
        output.WriteLine($"  scene rules {reports.Count(r => r.RulesPass)}, lock solver {reports.Count(r => r.SolverPass)}, standing still {reports.Count(r => r.StandPass)}, patrol {reports.Count(r => r.PatrolPass)}, hiding places {reports.Count(r => r.HidePass)}, won by the bot {reports.Count(r => r.Won)}; all {reports.Count(r => r.Pass)}");
        void Spread(string what, IEnumerable<double> values)
        {
            // One infinite or NaN value would spoil the figures, so these are dropped and n counts
            // the rest. With an even count the median is the upper middle value: 1, 2, 3, 4 gives
            // 3.
            var v = values.Where(x => !double.IsInfinity(x) && !double.IsNaN(x)).Order().ToList();
            if (v.Count == 0) { output.WriteLine($"  {what}: none"); return; }
            output.WriteLine(string.Format(inv, "  {0}: min {1:F1}, median {2:F1}, max {3:F1} (n {4})", what, v[0], v[v.Count / 2], v[^1], v.Count));
        }
        Spread("generate (ms)", reports.Select(r => r.GenerateMs));
        Spread("solve (ms)", reports.Select(r => r.SolveMs));
        Spread("load with the scene rules (ms)", reports.Select(r => r.LoadMs));
        Spread("fairness runs (ms)", reports.Select(r => r.FairnessMs));
        Spread("win by the bot (ms)", reports.Select(r => r.WinMs));
        Spread("standing still: first catch after the intro (s, caught ones)", reports.Where(r => r.FirstCaught).Select(r => (double)r.FirstCatch));
        output.WriteLine($"  standing still: never caught in the run {reports.Count(r => !r.FirstCaught)}");
        Spread("standing still: shortest life after a respawn (s)", reports.Select(r => (double)r.ShortestAfterRespawn));
        // Max throws on an empty sequence, so houses without hiding-place results are left out
        // first.
        Spread("slowest hiding place reached (s)", reports.Where(r => r.Hides.Count > 0).Select(r => (double)r.Hides.Max(h => h.Seconds)));
        Spread("win by the bot (game s)", reports.Where(r => r.Won).Select(r => (double)r.WinSeconds));
        Spread("rooms", reports.Select(r => (double)r.Rooms));
        if (list != null)
        {
            var seeds = string.Join(", ", reports.Where(r => r.Pass).Select(r => r.Seed.ToString(inv)));
            // Only the second literal is interpolated, hence its doubled closing brace. An
            // existing file is replaced, and when no seed passed the array is empty.
            File.WriteAllText(list, "{\n  \"_note\": \"The seeds whose houses passed every check (scene rules, lock solver, standing still, patrol, hiding places, won by the bot), from bench --houses " +
                $"{first} {count}. Only these are offered by New house; another seed gives the next of these.\",\n  \"seeds\": [{seeds}]\n}}\n");
            output.WriteLine($"wrote {list}");
        }
        // Zero means the run finished, even when some houses failed their checks.
        return 0;
    }
}
