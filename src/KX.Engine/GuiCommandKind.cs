namespace KX.Engine;

/// <summary>What one entry of the GUI draw list draws.</summary>
public enum GuiCommandKind
{
    Box = 0,
    Label = 1,
    Texture = 2,
    Button = 3,
    ImageButton = 4,
    TextField = 5,
    Toggle = 6,
    Slider = 7,
}
