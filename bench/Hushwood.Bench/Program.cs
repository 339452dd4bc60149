/*
 * Runs one of the bench program's hand-written modes, chosen by an exact, case-sensitive match on
 * the first argument, or hands the command line to BenchmarkDotNet when no mode matches. A matched
 * mode does its work, prints to the console and returns, so the switcher at the end sees just the
 * unmatched command lines, an empty one included. Options follow the mode by position: to give a
 * later one, the earlier ones must be written out too. Numbers are read with the invariant
 * culture, so 0.5 parses alike on every machine.
 */
using BenchmarkDotNet.Running;

namespace Hushwood.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--house-probe")
        {
            // The frame count falls back to 36,000 when the argument is absent; one that is
            // present but not an integer throws instead of falling back.
            HouseFrameProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 36_000, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--catch-probe")
        {
            // Main returns void, so the result reaches the shell through Environment.ExitCode.
            Environment.ExitCode = CatchLoopProbe.Run(args, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--ray-pair")
        {
            Environment.ExitCode = RaycastPair.Run(args, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--menu-cycles")
        {
            Environment.ExitCode = MenuCycles.Run(args, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--save-click")
        {
            Environment.ExitCode = SaveClickPair.Run(args, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--render-pair")
        {
            Environment.ExitCode = RenderPairBench.Run(args, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--look-shots")
        {
            Environment.ExitCode = LookShots.Run(args, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--fairness")
        {
            // --fairness [seeds] [seconds standing still] [seconds hidden] [difficulty]
            int seeds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;
            float stand = args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 300f;
            float hide = args.Length > 3 ? float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 120f;
            string? difficulty = args.Length > 4 ? args[4] : null;
            // The first number is a count, not a seed: 20 plays the seeds 1 to 20.
            Hushwood.Game.Tests.House.HouseFairness.Report(Enumerable.Range(1, seeds), stand, hide, Console.Out, difficulty);
            return;
        }
        if (args.Length > 0 && args[0] == "--stand")
        {
            // --stand FIRST COUNT [seconds] [threads]: the player who stands at the spawn, first catch per seed
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            // Both values are required. They span the seeds FIRST to FIRST + COUNT - 1, so
            // "--stand 5 3" plays 5, 6 and 7.
            int first = int.Parse(args[1], inv), count = int.Parse(args[2], inv);
            float seconds = args.Length > 3 ? float.Parse(args[3], inv) : 60f;
            int threads = args.Length > 4 ? int.Parse(args[4], inv) : 4;
            // Several workers store results at once, hence the concurrent dictionary; runs end in
            // no fixed order, so the printing below sorts them by seed.
            var runs = new System.Collections.Concurrent.ConcurrentDictionary<int, Hushwood.Game.Tests.House.HouseFairness.StandStillRun>();
            Parallel.ForEach(Enumerable.Range(first, count), new ParallelOptions { MaxDegreeOfParallelism = threads }, s => runs[s] = Hushwood.Game.Tests.House.HouseFairness.StandStill(s, seconds));
            // A seed whose first life ended without a catch prints "-", as its span is not a catch
            // time.
            foreach (var r in runs.OrderBy(k => k.Key)) Console.WriteLine($"{r.Key} {(r.Value.Lives[0].Caught ? r.Value.FirstSpan.ToString("F1", inv) : "-")}");
            Console.WriteLine($"caught {runs.Values.Count(r => r.Lives[0].Caught)} of {count} within {seconds} s");
            return;
        }
        if (args.Length > 0 && args[0] == "--house-load")
        {
            Environment.ExitCode = HouseChecksRunner.Load(args, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--houses")
        {
            // --houses FIRST COUNT [parallel] [script-dir]: every check on the houses of the seeds, one line a seed, and the sums
            Environment.ExitCode = HouseChecksRunner.Run(args, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--hiding")
        {
            // --hiding [seeds] [seconds] [difficulty|Normal] [escape|wander|glance|listen] [hides|never] [threads]: glance is a wanderer that looks round every few seconds, listen one that turns to the captions
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            int seeds = args.Length > 1 ? int.Parse(args[1], inv) : 12;
            float seconds = args.Length > 2 ? float.Parse(args[2], inv) : 600f;
            // "Normal" gives the same null as leaving the argument out, so it serves as a
            // placeholder when the later options are wanted.
            string? difficulty = args.Length > 3 && args[3] != "Normal" ? args[3] : null;
            // The three wandering words share one goal; "glance" and "listen" differ from "wander"
            // through the two flags passed to Report. Other words, misspelt ones included, mean
            // escape.
            var goal = args.Length > 4 && args[4] is "wander" or "glance" or "listen" ? Hushwood.Game.Tests.House.HouseHider.Goal.Wander : Hushwood.Game.Tests.House.HouseHider.Goal.Escape;
            // Hiding is on unless the word is exactly "never".
            bool hides = !(args.Length > 5 && args[5] == "never");
            int threads = args.Length > 6 ? int.Parse(args[6], inv) : 1;
            Hushwood.Game.Tests.House.HouseHider.Report(Enumerable.Range(1, seeds), goal, hides, difficulty, seconds, Console.Out, threads, glances: args.Length > 4 && args[4] == "glance", listens: args.Length > 4 && args[4] == "listen");
            return;
        }
        if (args.Length > 0 && args[0] == "--hiding-repeat")
        {
            // --hiding-repeat SEED COPIES [seconds] [others]: the same hiding game played COPIES times side by side (with OTHERS
            // games of other seeds beside them); prints where the traces part
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            int seed = int.Parse(args[1], inv), copies = int.Parse(args[2], inv);
            float seconds = args.Length > 3 ? float.Parse(args[3], inv) : 200f;
            int others = args.Length > 4 ? int.Parse(args[4], inv) : 0;
            // Slots 0 to copies - 1 hold the repeated game and the slots after them the other
            // seeds, which add load but are not compared.
            var traces = new string[copies + others];
            Parallel.For(0, copies + others, new ParallelOptions { MaxDegreeOfParallelism = copies + others }, i =>
            {
                // The index is part of the other seeds, so they differ from one another: with seed
                // 7, 3 copies and 2 others, slots 3 and 4 play 110 and 111.
                int s = i < copies ? seed : seed + 100 + i;
                var rt = Hushwood.Game.Tests.House.HouseFairness.Start(s);
                var h = new Hushwood.Game.Tests.House.HouseHider(rt, Hushwood.Game.Tests.House.HouseHider.Goal.Escape, hides: true, s) { Trace = new System.Text.StringBuilder() };
                h.Play(seconds);
                // Each worker writes its own slot, so no lock is needed. The closing summary and
                // the journal are joined to the trace, so a difference there counts as a parting
                // too.
                traces[i] = h.Trace!.ToString() + h + "\n" + string.Join("\n", h.Journal);
            });
            var lines0 = traces[0].Split('\n');
            if (Environment.GetEnvironmentVariable("HUSHWOOD_TRACE_OUT") is { } traceOut) File.WriteAllText(traceOut, traces[0]);
            Console.WriteLine($"copy 0: {lines0.Length} lines, hash {string.Join(",", System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(traces[0])).Take(6))}; {lines0.FirstOrDefault(l => l.Contains(" after "))}");
            for (int i = 1; i < copies; i++)
            {
                var li = traces[i].Split('\n');
                // The loop stops at the first unequal line or at the end of the shorter trace.
                // Copies are the same only if both ran out together: with 10 and 12 lines and the
                // first 10 equal, k is 10 and copy 0 shows "-".
                int k = 0;
                while (k < lines0.Length && k < li.Length && lines0[k] == li[k]) k++;
                Console.WriteLine(k >= lines0.Length && k >= li.Length ? $"copy {i}: same" : $"copy {i}: parts at line {k}:\n  0: {(k < lines0.Length ? lines0[k] : "-")}\n  {i}: {(k < li.Length ? li[k] : "-")}\n  before: {(k > 0 ? lines0[k - 1] : "-")}");
            }
            return;
        }
        if (args.Length > 0 && args[0] == "--shot-route")
        {
            // --shot-route SEEDS: the moments of each seed; --shot-route SEED FILE: writes that seed's walk as an input script
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            // The number of arguments chooses the form: with a file name the first number is one
            // seed, without it a count of seeds starting at 1.
            if (args.Length > 2)
            {
                var m = Hushwood.Game.Tests.House.ShotRoutes.Play(int.Parse(args[1], inv));
                File.WriteAllText(args[2], Hushwood.Game.Tests.House.ShotRoutes.ToJson(m.Script));
                Console.WriteLine($"seed {m.Seed}: enemy in view at frame {m.EnemyInView}, blood {m.Blood}, game over {m.GameOver}");
            }
            else Hushwood.Game.Tests.House.ShotRoutes.Report(Enumerable.Range(1, args.Length > 1 ? int.Parse(args[1], inv) : 10), Console.Out);
            return;
        }
        // Reached when no mode matched; the switcher reads the untouched arguments as its own.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
