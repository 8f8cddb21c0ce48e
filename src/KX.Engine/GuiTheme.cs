namespace KX.Engine;

/// <summary>The default styles of the GUI elements; a call without a style uses the one of its kind.</summary>
public sealed class GuiTheme
{
    public GuiLook Box { get; } = new()
    {
        Background = new Color(0.1f, 0.1f, 0.1f, 0.75f), Alignment = TextAlign.Top, Padding = 4,
    };

    public GuiLook Label { get; } = new() { WordWrap = true };

    public GuiLook Button { get; } = new()
    {
        Background = new Color(0.3f, 0.3f, 0.3f, 0.9f), Alignment = TextAlign.Center, Padding = 4,
    };

    public GuiLook TextField { get; } = new()
    {
        Background = new Color(0.05f, 0.05f, 0.05f, 0.9f), Alignment = TextAlign.Left, Padding = 4,
    };

    public GuiLook Toggle { get; } = new() { Alignment = TextAlign.Left, Padding = 2 };

    public GuiLook Slider { get; } = new() { Background = new Color(0.2f, 0.2f, 0.2f, 0.9f) };
}
