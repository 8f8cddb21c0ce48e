using KX.Engine;

namespace KX.Testing;

/// <summary>The render-image pool's free images, read from its own list.</summary>
public static class PooledImages
{
    /// <summary>How many images wait in the pool to be taken again.</summary>
    public static int FreeCount => RenderImagePool.Free.Count;
}
