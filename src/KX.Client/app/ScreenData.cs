namespace KX.Core;

/// <summary>Payload of "SCREEN_ADAPATION".</summary>
public sealed class ScreenData
{
    public int width;

    /// <summary>The screen margin (notch height) that the UI leaves free.</summary>
    public int height;
}
