namespace KX.Engine;

/// <summary>
/// A change of the window's client area, in screen pixels (x, y of its top-left corner, width, height): where it was,
/// where it is now, which edge or corner moved, and whether the window is now maximised or full screen.
/// </summary>
public readonly record struct WindowResize(Rect Before, Rect After, bool Maximized, bool Fullscreen)
{
    /// <summary>The edge or corner that moved while the opposite one stayed; <see cref="WindowEdge.None"/> otherwise.</summary>
    public WindowEdge Edge
    {
        get
        {
            if (Maximized || Fullscreen) return WindowEdge.None;
            var left = Moved(Before.X, After.X);
            var right = Moved(Before.XMax, After.XMax);
            var top = Moved(Before.Y, After.Y);
            var bottom = Moved(Before.YMax, After.YMax);
            if ((left && right) || (top && bottom)) return WindowEdge.None;
            return (left, right, top, bottom) switch
            {
                (true, _, true, _) => WindowEdge.TopLeft,
                (_, true, true, _) => WindowEdge.TopRight,
                (true, _, _, true) => WindowEdge.BottomLeft,
                (_, true, _, true) => WindowEdge.BottomRight,
                (true, _, _, _) => WindowEdge.Left,
                (_, true, _, _) => WindowEdge.Right,
                (_, _, true, _) => WindowEdge.Top,
                (_, _, _, true) => WindowEdge.Bottom,
                _ => WindowEdge.None,
            };
        }
    }

    private static bool Moved(float a, float b) => Math.Abs(a - b) >= 0.5f;
}
