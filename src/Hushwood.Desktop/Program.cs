using Hushwood.Desktop.Headless;

namespace Hushwood.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--headless")) return HeadlessRunner.Run(args, Console.Out);
        Console.WriteLine("Hushwood: the window host is not built yet; try --headless.");
        return 0;
    }
}
