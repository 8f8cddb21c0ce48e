using System.Runtime.InteropServices;
using Raylib_cs;

namespace KX.Engine.Raylib;

/// <summary>
/// The stencil of the frame target, which the drawing layer neither makes nor drives: a depth-and-stencil buffer
/// put on the target in place of its depth buffer, and the test and write states of the UI's shaped masks. The GL
/// context is current on this thread.
/// </summary>
internal static partial class GlStencil
{
    private const uint Framebuffer = 0x8D40, Renderbuffer = 0x8D41, Depth24Stencil8 = 0x88F0, DepthStencilAttachment = 0x821A;
    private const uint StencilTest = 0x0B90, StencilBufferBit = 0x400;
    private const uint Keep = 0x1E00, Replace = 0x1E01, Zero = 0, Equal = 0x0202, Always = 0x0207;

    [LibraryImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")]
    private static partial void GenRenderbuffers(int n, out uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")]
    private static partial void DeleteRenderbuffers(int n, in uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")]
    private static partial void BindRenderbuffer(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")]
    private static partial void RenderbufferStorage(uint target, uint format, int width, int height);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glFramebufferRenderbuffer")]
    private static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void Enable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void Disable(uint cap);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilFunc")]
    private static partial void StencilFunc(uint func, int reference, uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilOp")]
    private static partial void StencilOp(uint fail, uint depthFail, uint pass);

    [LibraryImport("libGL.so.1", EntryPoint = "glStencilMask")]
    private static partial void StencilMask(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glColorMask")]
    private static partial void ColorMask([MarshalAs(UnmanagedType.U1)] bool r, [MarshalAs(UnmanagedType.U1)] bool g,
        [MarshalAs(UnmanagedType.U1)] bool b, [MarshalAs(UnmanagedType.U1)] bool a);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetFramebufferAttachmentParameteriv")]
    private static partial void GetFramebufferAttachmentParameter(uint target, uint attachment, uint name, out int value);

    /// <summary>Whether the window's own buffers hold a depth of 24 bits or more and an 8-bit stencil, as the frame target's.</summary>
    public static bool WindowHasDepthAndStencil()
    {
        const uint Depth = 0x1801, Stencil = 0x1802, DepthSize = 0x8216, StencilSize = 0x8217;
        BindFramebuffer(Framebuffer, 0);
        GetFramebufferAttachmentParameter(Framebuffer, Depth, DepthSize, out var depth);
        GetFramebufferAttachmentParameter(Framebuffer, Stencil, StencilSize, out var stencil);
        return depth >= 24 && stencil >= 8;
    }

    /// <summary>Gives the target a depth-and-stencil buffer in place of its depth one (freed with the target).</summary>
    public static void Attach(ref RenderTexture2D target)
    {
        GenRenderbuffers(1, out var rb);
        BindRenderbuffer(Renderbuffer, rb);
        RenderbufferStorage(Renderbuffer, Depth24Stencil8, target.Texture.Width, target.Texture.Height);
        BindRenderbuffer(Renderbuffer, 0);
        BindFramebuffer(Framebuffer, target.Id);
        FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, rb);
        BindFramebuffer(Framebuffer, 0);
        // The target's own depth buffer is no longer attached: the unloading of the target frees the new one.
        var old = target.Depth.Id;
        if (old != 0) DeleteRenderbuffers(1, in old);
        target.Depth.Id = rb;
    }

    /// <summary>No shaped mask yet: every stencil bit 0.</summary>
    public static void ClearAll()
    {
        StencilMask(0xFF);
        Clear(StencilBufferBit);
    }

    /// <summary>
    /// Clears the stencil and the depth together: one full clear of the buffer they share, where clearing either alone
    /// must keep the other's bits in every pixel (a software rasteriser reads and writes the whole buffer then).
    /// </summary>
    public static void ClearWithDepth()
    {
        const uint DepthBufferBit = 0x100;
        StencilMask(0xFF);
        Clear(StencilBufferBit | DepthBufferBit);
    }

    /// <summary>The stencil state of one batch; call with the native batch flushed.</summary>
    public static void Set(int depth, UiStencilStep step)
    {
        if (depth <= 0 && step == UiStencilStep.Draw)
        {
            Off();
            return;
        }
        Enable(StencilTest);
        var inside = (uint)((1 << depth) - 1);
        switch (step)
        {
            case UiStencilStep.Draw:
                // Drawn only where every mask above shows.
                StencilFunc(Equal, (int)inside, inside);
                StencilOp(Keep, Keep, Keep);
                StencilMask(0);
                break;
            case UiStencilStep.Push:
                // Inside the masks above, the shape sets its own bit.
                StencilFunc(depth > 0 ? Equal : Always, (1 << (depth + 1)) - 1, inside);
                StencilOp(Keep, Keep, Replace);
                StencilMask(1u << depth);
                break;
            default:
                // After the mask's children its bit is cleared again, for the masks beside it.
                StencilFunc(Always, 0, 0);
                StencilOp(Keep, Keep, Zero);
                StencilMask(1u << depth);
                break;
        }
        ColorMask(step == UiStencilStep.Draw, step == UiStencilStep.Draw, step == UiStencilStep.Draw, step == UiStencilStep.Draw);
    }

    /// <summary>Back to drawing colour without the stencil.</summary>
    public static void Off()
    {
        Disable(StencilTest);
        StencilMask(0xFF);
        ColorMask(true, true, true, true);
    }
}
