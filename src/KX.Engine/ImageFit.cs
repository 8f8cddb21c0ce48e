namespace KX.Engine;

/// <summary>How a texture fills a rectangle of another aspect.</summary>
public enum ImageFit
{
    /// <summary>Stretched to the rectangle; the aspect is lost.</summary>
    Stretch = 0,

    /// <summary>Scaled to cover the rectangle, the overflow cropped evenly on both sides.</summary>
    Cover = 1,

    /// <summary>Scaled to fit inside the rectangle, centred; the rest stays empty.</summary>
    Contain = 2,
}
