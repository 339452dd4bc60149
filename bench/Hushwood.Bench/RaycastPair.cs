using System.Diagnostics;
using System.Globalization;

namespace Hushwood.Bench;

/// <summary>
/// <c>--ray-pair [ROUNDS] [tree] [regrouped] [same-work]</c>: the ray-cast benchmark's two casts (ours and raw Jitter2 over the same
/// boxes) timed in alternation inside one process, so a loaded machine slows both alike; prints the
/// median of the per-round ratios and the medians of each side.
/// </summary>
internal static class RaycastPair
{
    public static int Run(string[] args, TextWriter output)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        // "tree": raw calls on our world's tree instead of our call, to part the tree's cost from the call's;
        // "regrouped": the raw world's tree regrouped as ours is, so that the ratio is the calls' alone.
        bool onOurTree = args.Skip(2).Contains("tree");
        // "same-work": the raw casts pass over a box they start inside, as ours do.
        var bench = new PhysicsRaycastBenchmarks { RegroupRaw = args.Skip(2).Contains("regrouped"), RawPassesOverStart = args.Skip(2).Contains("same-work") };
        bench.Setup();
        const int Batches = 20;
        var raw = new List<double>();
        var ours = new List<double>();
        var ratios = new List<double>();
        float sink = 0f;
        for (int w = 0; w < 50; w++) { sink += bench.RawJitter(); sink += bench.Ours(); }
        for (int r = 0; r < rounds; r++)
        {
            bool rawFirst = r % 2 == 0;
            double a = 0, b = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                long t0 = Stopwatch.GetTimestamp();
                if ((pass == 0) == rawFirst) { for (int i = 0; i < Batches; i++) sink += bench.RawJitter(); a = Stopwatch.GetElapsedTime(t0).TotalMilliseconds; }
                else { for (int i = 0; i < Batches; i++) sink += onOurTree ? bench.RawOnOurTree() : bench.Ours(); b = Stopwatch.GetElapsedTime(t0).TotalMilliseconds; }
            }
            raw.Add(a);
            ours.Add(b);
            ratios.Add(b / a);
        }
        bench.Cleanup();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ray pair{(onOurTree ? " (raw calls on our tree)" : "")}{(bench.RegroupRaw ? " (raw tree regrouped)" : "")}{(bench.RawPassesOverStart ? " (raw passes over its start)" : "")}, {rounds} rounds of {Batches} x {PhysicsLevel.Rays} rays: ours/raw median ratio {Median(ratios):0.000}, raw median {Median(raw):0.000} ms, ours median {Median(ours):0.000} ms (checksum {sink:0})"));
        return 0;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
