using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap that the world's stencil needs: a depth buffer with a
/// stencil beside it on the world's target, and the stencil's test and clear. Only where the system's
/// GL library exports them (Linux); elsewhere <see cref="Available"/> stays false and the renderer draws
/// as it would without one.
/// </summary>
internal static unsafe partial class GlStencil
{
    private const uint StencilTest = 0x0B90, StencilBufferBit = 0x00000400;
    private const uint Keep = 0x1E00, Replace = 0x1E01, Equal = 0x0202, Always = 0x0207;
    private const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41, Depth24Stencil8 = 0x88F0;
    private const uint DepthStencilAttachment = 0x821A, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    private const uint ScissorBox = 0x0C10, ScissorTestCap = 0x0C11, ViewportBox = 0x0BA2;

    private const string Lib = "libGL.so.1";
    [LibraryImport(Lib)] private static partial void glEnable(uint cap);
    [LibraryImport(Lib)] private static partial void glDisable(uint cap);
    [LibraryImport(Lib)] private static partial byte glIsEnabled(uint cap);
    [LibraryImport(Lib)] private static partial void glStencilFunc(uint func, int reference, uint mask);
    [LibraryImport(Lib)] private static partial void glStencilOp(uint fail, uint zfail, uint zpass);
    [LibraryImport(Lib)] private static partial void glStencilMask(uint mask);
    [LibraryImport(Lib)] private static partial void glClearStencil(int s);
    [LibraryImport(Lib)] private static partial void glClear(uint mask);
    [LibraryImport(Lib)] private static partial void glGetIntegerv(uint name, int* data);
    [LibraryImport(Lib)] private static partial void glGenRenderbuffers(int n, uint* ids);
    [LibraryImport(Lib)] private static partial void glDeleteRenderbuffers(int n, uint* ids);
    [LibraryImport(Lib)] private static partial void glBindRenderbuffer(uint target, uint id);
    [LibraryImport(Lib)] private static partial void glRenderbufferStorage(uint target, uint format, int width, int height);
    [LibraryImport(Lib)] private static partial void glFramebufferRenderbuffer(uint target, uint attachment, uint rbTarget, uint id);
    [LibraryImport(Lib)] private static partial uint glCheckFramebufferStatus(uint target);

    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>The calls can be made on this system (false once one was found missing).</summary>
    public static bool Available => !_missing;

    /// <summary>
    /// Gives the target a depth buffer with a stencil in place of its depth-only one (the same 24 bits of
    /// depth). False, and the target as it was, when the driver or the system has none to give.
    /// </summary>
    public static bool AttachDepthStencil(ref RenderTexture2D target)
    {
        if (_missing) return false;
        try
        {
            Rlgl.EnableFramebuffer(target.Id);
            uint rb;
            glGenRenderbuffers(1, &rb);
            glBindRenderbuffer(Renderbuffer, rb);
            glRenderbufferStorage(Renderbuffer, Depth24Stencil8, target.Texture.Width, target.Texture.Height);
            glBindRenderbuffer(Renderbuffer, 0);
            glFramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, rb);
            bool complete = glCheckFramebufferStatus(Framebuffer) == FramebufferComplete;
            uint old = target.Depth.Id;
            if (complete)
            {
                if (old != 0) glDeleteRenderbuffers(1, &old);
                target.Depth.Id = rb;
            }
            else
            {
                glFramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, 0);
                glFramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, old);
                glDeleteRenderbuffers(1, &rb);
            }
            Rlgl.DisableFramebuffer();
            return complete;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
            Rlgl.DisableFramebuffer();
            return false;
        }
    }

    /// <summary>Sets the stencil of every pixel the scissor (if on) lets through to 0.</summary>
    public static void Clear()
    {
        glStencilMask(0xFF);
        glClearStencil(0);
        glClear(StencilBufferBit);
    }

    /// <summary>From now on every drawn pixel that passes the depth test marks its stencil 1.</summary>
    public static void MarkDrawn()
    {
        glEnable(StencilTest);
        glStencilMask(0xFF);
        glStencilFunc(Always, 1, 0xFF);
        glStencilOp(Keep, Keep, Replace);
    }

    /// <summary>From now on only pixels no earlier draw marked are drawn; the marks stay as they are.</summary>
    public static void SkipMarked()
    {
        glEnable(StencilTest);
        glStencilMask(0);
        glStencilFunc(Equal, 0, 0xFF);
        glStencilOp(Keep, Keep, Keep);
    }

    public static void Off()
    {
        glStencilMask(0xFF);
        glDisable(StencilTest);
    }

    /// <summary>The viewport and scissor box (x, y, width, height) and whether the scissor test is on.</summary>
    public static void Boxes(Span<int> viewport, Span<int> scissor, out bool scissorOn)
    {
        fixed (int* v = viewport) glGetIntegerv(ViewportBox, v);
        fixed (int* s = scissor) glGetIntegerv(ScissorBox, s);
        scissorOn = glIsEnabled(ScissorTestCap) != 0;
    }
}
