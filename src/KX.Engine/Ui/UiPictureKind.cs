namespace KX.Engine;

/// <summary>How a picture covers its rectangle.</summary>
public enum UiPictureKind
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine parts: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced = 1,
    /// <summary>The sprite repeated at its own size.</summary>
    Tiled = 2,
    /// <summary>A part of the sprite shown, by <see cref="UiFillWay"/>, origin, direction and amount.</summary>
    Filled = 3,
}
