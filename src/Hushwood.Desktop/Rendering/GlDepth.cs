using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>Clears only the depth buffer, so a later camera (the held item's) draws over what earlier cameras drew.</summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void GlClearWindows(uint mask);

    /// <param name="unavailable">The caller's own note that the call is missing on this system (set here at the first failure).</param>
    public static void Clear(ref bool unavailable)
    {
        Rlgl.DrawRenderBatchActive();
        if (unavailable) return;
        try
        {
            if (OperatingSystem.IsWindows()) GlClearWindows(DepthBufferBit);
            else GlClearLinux(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }
}
