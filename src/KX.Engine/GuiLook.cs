namespace KX.Engine;

/// <summary>How a GUI element looks: font, size, colours, alignment, wrapping. Copy a theme's look to vary it.</summary>
public sealed class GuiLook
{
    public GuiLook() { }

    public GuiLook(GuiLook other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Font = other.Font;
        FontSize = other.FontSize;
        TextColor = other.TextColor;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        Bold = other.Bold;
        Background = other.Background;
        Padding = other.Padding;
    }

    public Font Font { get; set; } = Font.Default;

    /// <summary>Text height in pixels.</summary>
    public int FontSize { get; set; } = 14;

    public Color TextColor { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;
    public bool WordWrap { get; set; }
    public bool Bold { get; set; }

    /// <summary>Fill behind the element; clear for none.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Space between the element's edge and its text, in pixels.</summary>
    public float Padding { get; set; }
}
