using System.Runtime.InteropServices;
using Hushwood.Desktop.Rendering;
using Raylib_cs;

namespace Hushwood.Desktop.Platform;

/// <summary>The icon of <see cref="IconArt"/> as a raylib image: set on the window, or written as a PNG for the release's desktop entry.</summary>
public static unsafe class WindowIcon
{
    /// <summary>Sets the window's icon; call after the window is open. Window managers scale it, so 64 px is plenty.</summary>
    public static void Apply()
    {
        var image = Build(64);
        try { Raylib.SetWindowIcon(image); }
        finally { Raylib.UnloadImage(image); }
    }

    // The pixels go into raylib's own allocation so UnloadImage frees them the way it expects.
    private static Image Build(int size)
    {
        byte[] rgba = IconArt.Rgba(size);
        void* data = Raylib.MemAlloc((uint)rgba.Length);
        Marshal.Copy(rgba, 0, (nint)data, rgba.Length);
        return new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }
}
