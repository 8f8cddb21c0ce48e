using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace KX.Engine.Raylib;

/// <summary>
/// Where a frame is drawn: the off-screen frame target, or straight into the window's back buffer (which then needs
/// no copy to be shown). Both are drawn alike: the same top-left projection, viewports from the bottom left.
/// </summary>
internal readonly struct FrameSurface
{
    private readonly RenderTexture2D _target;

    private FrameSurface(RenderTexture2D target, bool window, int width, int height)
    {
        _target = target;
        IsWindow = window;
        Width = width;
        Height = height;
    }

    public static FrameSurface Of(RenderTexture2D target) => new(target, false, target.Texture.Width, target.Texture.Height);

    /// <summary>The window's back buffer, inside the window's drawing (its size the target's).</summary>
    public static FrameSurface Window(int width, int height) => new(default, true, width, height);

    public bool IsWindow { get; }

    /// <summary>The GL frame buffer drawn into (0: the window's).</summary>
    public uint Framebuffer => IsWindow ? 0 : _target.Id;
    public int Width { get; }
    public int Height { get; }

    public void Begin()
    {
        if (!IsWindow) Rl.BeginTextureMode(_target);
        // Ending a texture mode binds the window again and sets it up as the window's drawing begins it.
        else Rl.EndTextureMode();
    }

    public void End()
    {
        if (!IsWindow) Rl.EndTextureMode();
        else Rlgl.DrawRenderBatchActive();
    }
}
