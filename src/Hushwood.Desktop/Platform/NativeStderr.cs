using System.Runtime.InteropServices;

namespace Hushwood.Desktop.Platform;

/// <summary>
/// Keeps what native libraries print to the process's error stream out of the player's terminal while a
/// call runs. Opening the sound device without one makes the Linux sound libraries print dozens of lines
/// there ("ALSA lib confmisc.c ... cannot find card '0'"); the game says it once, in its own words.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2, WriteOnly = 1;

    public static void Quiet(Action call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { call(); return; }
        int saved = -1, sink = -1;
        try
        {
            saved = dup(StderrFd);
            sink = open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0 || dup2(sink, StderrFd) < 0) { call(); return; }
            try { call(); }
            finally { dup2(saved, StderrFd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            call();
        }
        finally
        {
            if (sink >= 0) close(sink);
            if (saved >= 0) close(saved);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
