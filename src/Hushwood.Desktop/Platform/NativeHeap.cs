using System.Runtime.InteropServices;

namespace Hushwood.Desktop.Platform;

/// <summary>
/// Hands the C heap's free pages back to the system. The software rasteriser keeps a level's buffers,
/// textures and shadow maps on the C heap; when the level goes they are freed, but the C library keeps
/// the freed pages for itself wherever a block still in use lies above them, so every trip from the menu
/// to the house and back left some 2 MB more resident (40 MB over twenty), and a walk through the house
/// some 11 MB over its first minutes. Trimmed after each level's first frame and every half a minute of
/// play, the process stays where it was after the first trip and after the level's first frame.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>True when the C library did give pages back (Linux with the GNU C library; elsewhere nothing is done).</summary>
    public static bool Trim()
    {
        if (_unavailable) return false;
        try { return malloc_trim(0) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no such call): its heap is its own business.
            _unavailable = true;
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
