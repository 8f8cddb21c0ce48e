using KX.Engine;

namespace KX.Core;

/// <summary>The shared front of the engine's temporary render images (maps, shadow, previews, screenshots).</summary>
public sealed class RenderTextureManager
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static RenderTextureManager() => startValues = new KX.Core.StartValues(typeof(RenderTextureManager));

    internal static void ResetStatics() => startValues.Restore();

    private static RenderTextureManager instance;

    public static RenderTextureManager Instance => instance ??= new RenderTextureManager();

    /// <summary>A temporary image of that size and depth from the pool; the colour format is always 32-bit here.</summary>
    public RenderImage GetTemporary(int width, int height, int depthBuffer = 24) =>
        RenderImagePool.Take(Math.Max(1, width), Math.Max(1, height), depthBuffer);

    public void ReleaseTemporary(RenderImage renTex) => RenderImagePool.Give(renTex);
}
