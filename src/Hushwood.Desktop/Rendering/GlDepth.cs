using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>Clears only the depth buffer, so a later camera (the held item's) draws over what earlier cameras drew.</summary>
internal static partial class GlDepth
{
    private const uint DepthBufferBit = 0x00000100;
    private static bool _unavailable;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void GlClearWindows(uint mask);

    public static void Clear()
    {
        Rlgl.DrawRenderBatchActive();
        if (_unavailable) return;
        try
        {
            if (OperatingSystem.IsWindows()) GlClearWindows(DepthBufferBit);
            else GlClearLinux(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }
}
