namespace KX.Engine;

/// <summary>
/// Temporary render images: <see cref="Take"/> hands out a free one of the asked size (making one when none is
/// free), <see cref="Give"/> takes it back. Images not taken for <see cref="KeepFrames"/> frames are destroyed.
/// </summary>
public static class RenderImagePool
{
    public const int KeepFrames = 60;

    internal static readonly List<(RenderImage Image, int FreeSince)> Free = [];

    public static RenderImage Take(int width, int height, int depthBits = 24)
    {
        for (var i = 0; i < Free.Count; i++)
        {
            var img = Free[i].Image;
            if (img.Width != width || img.Height != height || img.DepthBits != depthBits) continue;
            Free.RemoveAt(i);
            img.InPoolUse = true;
            return img;
        }
        return new RenderImage(width, height, depthBits, "temporary " + width + "x" + height) { InPoolUse = true };
    }

    public static void Give(RenderImage image)
    {
        if (image == null || !image.InPoolUse || image.IsDestroyed) return;
        image.InPoolUse = false;
        Free.Add((image, EngineTime.FrameNumber));
    }

    /// <summary>Once a frame: destroys the images given back long ago.</summary>
    internal static void Sweep()
    {
        for (var i = Free.Count - 1; i >= 0; i--)
            if (EngineTime.FrameNumber - Free[i].FreeSince > KeepFrames)
            {
                Free[i].Image.Destroy();
                Free.RemoveAt(i);
            }
    }

    internal static void Reset()
    {
        foreach (var f in Free) f.Image.Destroy();
        Free.Clear();
    }
}
