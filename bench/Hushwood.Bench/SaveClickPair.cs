using System.Diagnostics;
using Hushwood.Game;
using Hushwood.Host;
using Hushwood.Host.Headless;

namespace Hushwood.Bench;

/// <summary>
/// What the frame of the "Save and exit" click costs, paired: the house's state read and the file
/// written and flushed on the frame (as saving was) against the state read and the write handed to the
/// worker (as Save does now), alternated click by click on the same runtime; medians and their ratio.
/// </summary>
internal static class SaveClickPair
{
    public static int Run(string[] args, TextWriter output)
    {
        int pairs = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
        var rt = HeadlessRunner.Create(new LaunchOptions { Scene = "House", DataDir = Path.Combine(Path.GetTempPath(), "hushwood-bench", Guid.NewGuid().ToString("N")), Frames = 0 });
        rt.RunSeconds(4f);
        var manager = rt.FindObjectOfType<SaveGameManager>()!;
        var onFrame = new List<double>();
        var handedOff = new List<double>();
        var written = new List<double>();
        for (int i = 0; i < pairs; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.Data.WriteAllText(SaveGameManager.FileName, SaveGameManager.ToText(manager.BuildRoot()));
            onFrame.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);

            long t1 = Stopwatch.GetTimestamp();
            var write = rt.Data.WriteAllTextInBackground(SaveGameManager.FileName, SaveGameManager.ToText(manager.BuildRoot()));
            handedOff.Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
            write.Wait();
            written.Add(Stopwatch.GetElapsedTime(t1).TotalMilliseconds);
        }
        rt.Log.CloseFile();
        double a = Median(onFrame), b = Median(handedOff);
        output.WriteLine($"save click, {pairs} pairs alternated: written on the frame median {a:0.000} ms (p95 {P95(onFrame):0.000}), " +
                         $"handed to the worker median {b:0.000} ms (p95 {P95(handedOff):0.000}, worst {handedOff.Max():0.000}); " +
                         $"ratio {a / b:0.0}x; the worker's write itself median {Median(written):0.000} ms");
        return 0;
    }

    private static double Median(List<double> v) { var s = v.Order().ToList(); return s[s.Count / 2]; }
    private static double P95(List<double> v) { var s = v.Order().ToList(); return s[(int)(s.Count * 0.95)]; }
}
