using System.Numerics;

namespace KX.Engine;

/// <summary>
/// Which visual a screen point (pixels, origin bottom left, y up) lands on: the top-most one that takes hits, by
/// board order and then by drawing order within the board, whose rectangle holds the point and whose clips all
/// hold it too.
/// </summary>
public static class UiHits
{
    /// <summary>The top-most visual hit, or null.</summary>
    public static UiVisual TopAt(Vector2 screen)
    {
        var order = UiSystem.DrawOrder;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var (v, clip) = order[i];
            if (Hits(v, clip, screen)) return v;
        }
        return null;
    }

    private static bool Hits(UiVisual v, Rect? clip, Vector2 screen)
    {
        if (!v.TakesHits || v.IsDestroyed || !v.IsLive) return false;
        if (clip is { } c && !(screen.X >= c.X && screen.X < c.XMax && screen.Y >= c.Y && screen.Y < c.YMax)) return false;
        if (!Matrix3x2.Invert(v.Rect.LaidScreen, out var inv)) return false;
        return v.HitsLocal(Vector2.Transform(screen, inv));
    }
}
