namespace KX.Engine;

/// <summary>How a board scales its content when the screen differs from the size the content was made for.</summary>
public enum UiScaleRule
{
    /// <summary>The board's <see cref="UiBoard.Scale"/> as set.</summary>
    Fixed = 0,
    /// <summary>The made-for height fills the view height.</summary>
    ByHeight = 1,
    /// <summary>The made-for width fills the view width.</summary>
    ByWidth = 2,
    /// <summary>The whole made-for area fits inside the view.</summary>
    FitInside = 3,
    /// <summary>The made-for area covers the view.</summary>
    Cover = 4,
}
