using System.Runtime.InteropServices;
using Hushwood.Host.Headless;

namespace Hushwood.Desktop;

public static partial class Program
{
    public static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        if (OperatingSystem.IsMacOS()) args = WithoutLaunchServicesArguments(args);
        if (args.Contains("--write-house")) return Hushwood.Houses.WriteHouseCommand.Run(args, Console.Out, Console.Error);
        if (args.Contains("--headless")) return HeadlessRunner.Run(args, Console.Out);
        return DesktopHost.Run(args, Console.Out, Console.Error);
    }

    /// <summary>
    /// Opened from the Finder, macOS may hand the app a process serial number ("-psn_0_12345") that no
    /// player typed; taken for an option, it would stop the game before its window opened.
    /// </summary>
    public static string[] WithoutLaunchServicesArguments(string[] args) =>
        args.Where(a => !a.StartsWith("-psn_", StringComparison.Ordinal)).ToArray();
}

/// <summary>
/// The Windows game is a windowed program, which gets no console of its own. Started from a Command
/// Prompt or PowerShell it takes that console, so --help, --version and --headless print there;
/// double-clicked it has none and prints nowhere. Output already sent to a file or pipe is left alone.
/// </summary>
internal static partial class WindowsConsole
{
    private const uint AttachParentProcess = 0xFFFFFFFF;
    private const int StdOutput = -11, StdError = -12;

    public static void AttachToParent()
    {
        if (HasHandle(StdOutput) && HasHandle(StdError)) return;
        if (!AttachConsole(AttachParentProcess)) return;
        // The console's own streams, now that there is one; a redirected one keeps its handle.
        if (!HasHandle(StdOutput) || IsConsole(StdOutput)) Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        if (!HasHandle(StdError) || IsConsole(StdError)) Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }

    private static bool HasHandle(int which)
    {
        var h = GetStdHandle(which);
        return h != 0 && h != -1;
    }

    private static bool IsConsole(int which) => GetFileType(GetStdHandle(which)) == 2; // FILE_TYPE_CHAR

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);
}
