using BenchmarkDotNet.Running;

namespace Hushwood.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--house-probe")
        {
            HouseFrameProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 36_000, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "--render-pair")
        {
            Environment.ExitCode = RenderPairBench.Run(args, Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
