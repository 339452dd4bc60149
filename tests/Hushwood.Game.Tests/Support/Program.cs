namespace Hushwood.Game.Tests.Support;

/// <summary>
/// The child of the determinism tests: plays one hiding game in a process of its own and prints its trace, so
/// that what a process seeds for itself (the runtime's hashing) gets a different draw from the test's.
/// </summary>
public static class Program
{
    public const string HidingTrace = "hiding-trace";

    public static int Main(string[] args)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (args.Length != 3 || args[0] != HidingTrace || !int.TryParse(args[1], inv, out int seed) || !float.TryParse(args[2], inv, out float seconds))
        {
            Console.Error.WriteLine($"usage: {HidingTrace} SEED SECONDS (started by the determinism tests)");
            return 2;
        }
        Console.Out.Write(HeadlessDeterminismTests.PlayHiding(seed, seconds).Trace);
        return 0;
    }
}
