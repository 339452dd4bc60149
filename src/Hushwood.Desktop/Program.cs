using Hushwood.Host.Headless;

namespace Hushwood.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--write-house")) return Hushwood.Houses.WriteHouseCommand.Run(args, Console.Out, Console.Error);
        if (args.Contains("--headless")) return HeadlessRunner.Run(args, Console.Out);
        return DesktopHost.Run(args, Console.Out, Console.Error);
    }
}
