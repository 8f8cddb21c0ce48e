namespace KX.Engine;

/// <summary>The default styles of the GUI elements; a call without a style uses the one of its kind.</summary>
public sealed class GuiSkin
{
    public GuiStyle Box { get; } = new()
    {
        Background = new Color(0.1f, 0.1f, 0.1f, 0.75f), Alignment = TextAnchor.UpperCenter, Padding = 4,
    };

    public GuiStyle Label { get; } = new() { WordWrap = true };

    public GuiStyle Button { get; } = new()
    {
        Background = new Color(0.3f, 0.3f, 0.3f, 0.9f), Alignment = TextAnchor.MiddleCenter, Padding = 4,
    };

    public GuiStyle TextField { get; } = new()
    {
        Background = new Color(0.05f, 0.05f, 0.05f, 0.9f), Alignment = TextAnchor.MiddleLeft, Padding = 4,
    };

    public GuiStyle Toggle { get; } = new() { Alignment = TextAnchor.MiddleLeft, Padding = 2 };

    public GuiStyle Slider { get; } = new() { Background = new Color(0.2f, 0.2f, 0.2f, 0.9f) };
}
