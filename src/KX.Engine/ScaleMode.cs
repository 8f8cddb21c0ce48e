namespace KX.Engine;

/// <summary>How a texture fills a rectangle of another aspect.</summary>
public enum ScaleMode
{
    /// <summary>Stretched to the rectangle; the aspect is lost.</summary>
    StretchToFill = 0,

    /// <summary>Scaled to cover the rectangle, the overflow cropped evenly on both sides.</summary>
    ScaleAndCrop = 1,

    /// <summary>Scaled to fit inside the rectangle, centred; the rest stays empty.</summary>
    ScaleToFit = 2,
}
