namespace KX.Engine;

/// <summary>Which edge or corner of the window a resize moved; numbered as desktop sizing messages number them.</summary>
public enum WindowEdge
{
    /// <summary>Not one edge or corner (maximised, moved, or both sides changed).</summary>
    None = 0,
    Left = 1,
    Right = 2,
    Top = 3,
    TopLeft = 4,
    TopRight = 5,
    Bottom = 6,
    BottomLeft = 7,
    BottomRight = 8,
}
