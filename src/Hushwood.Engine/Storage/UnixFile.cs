using System.Runtime.InteropServices;

namespace Hushwood.Engine.Storage;

/// <summary>
/// The two file-system questions .NET does not answer on Unix: what kind of file a path names (a named
/// pipe or a device must never be opened: the first blocks, the second never ends), and flushing a
/// folder so that a rename in it survives a power cut. Both go through the runtime's own native shim,
/// which every .NET install on Linux and macOS ships.
/// </summary>
internal static class UnixFile
{
    public enum Kind { Missing, Regular, Directory, Other, Unknown }

    private const string Shim = "libSystem.Native";
    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;
    private const int ReadOnlyCloseOnExec = 0x0010;
    // The shim's status record is about 120 bytes; the mode is its second 32-bit field.
    private const int StatusBytes = 512, ModeOffset = 4;

    // Whether the shim answers is a fact of the installed runtime, settled once for the process by asking about
    // the root folder; nothing later can change it, so it is read-only rather than a latch set on a failure.
    private static readonly bool Unavailable = !ShimAnswers();

    private static bool ShimAnswers()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return false;
        try
        {
            Stat("/", new byte[StatusBytes]);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The kind of file at the path, following links. Unknown where the shim is missing (Windows).</summary>
    public static Kind KindOf(string path)
    {
        if (Unavailable) return Kind.Unknown;
        var status = new byte[StatusBytes];
        if (Stat(path, status) != 0) return Kind.Missing;
        int type = BitConverter.ToInt32(status, ModeOffset) & TypeMask;
        return type switch { RegularType => Kind.Regular, DirectoryType => Kind.Directory, _ => Kind.Other };
    }

    /// <summary>Flushes a folder's entries to disk; best effort, false when it could not be done.</summary>
    public static bool FlushDirectory(string dir)
    {
        if (Unavailable) return false;
        IntPtr fd = Open(dir, ReadOnlyCloseOnExec, 0);
        if (fd == -1) return false;
        try { return FSync(fd) == 0; }
        finally { Close(fd); }
    }

    [DllImport(Shim, EntryPoint = "SystemNative_Stat", CharSet = CharSet.Ansi, SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    [DllImport(Shim, EntryPoint = "SystemNative_Open", SetLastError = true)]
    private static extern IntPtr Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(Shim, EntryPoint = "SystemNative_FSync", SetLastError = true)]
    private static extern int FSync(IntPtr fd);

    [DllImport(Shim, EntryPoint = "SystemNative_Close", SetLastError = true)]
    private static extern int Close(IntPtr fd);
}
