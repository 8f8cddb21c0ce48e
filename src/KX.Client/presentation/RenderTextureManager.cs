using KX.Engine;

namespace KX.Core;

/// <summary>The shared front of the engine's temporary render images (maps, shadow, previews, screenshots).</summary>
public sealed class RenderTextureManager
{
    private static RenderTextureManager instance;

    public static RenderTextureManager Instance => instance ??= new RenderTextureManager();

    /// <summary>A temporary image of that size and depth from the pool; the colour format is always 32-bit here.</summary>
    public RenderImage GetTemporary(int width, int height, int depthBuffer = 24) =>
        RenderImagePool.Take(Math.Max(1, width), Math.Max(1, height), depthBuffer);

    public void ReleaseTemporary(RenderImage renTex) => RenderImagePool.Give(renTex);
}
