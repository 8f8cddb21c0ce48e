namespace KX.Engine;

/// <summary>What a camera does to its target before it draws.</summary>
public enum CameraClear
{
    /// <summary>Fills colour (alpha included, 0 allowed) and depth.</summary>
    Colour,

    /// <summary>Keeps the colour of what was drawn before, clears depth.</summary>
    DepthOnly,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
