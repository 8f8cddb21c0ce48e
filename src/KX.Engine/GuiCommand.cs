using System.Numerics;

namespace KX.Engine;

/// <summary>
/// One entry of the frame's GUI draw list, in absolute GUI pixels (top-left origin). The style is copied at the
/// time of the call, so later changes to a style do not alter what was recorded.
/// </summary>
public sealed class GuiCommand
{
    public GuiCommandKind Kind { get; init; }
    public Rect Rect { get; init; }

    /// <summary>The area the element is clipped to; null when it is not clipped.</summary>
    public Rect? Clip { get; init; }

    public int Layer { get; init; }

    /// <summary>Order of the call within the pass; later calls of the same depth draw on top.</summary>
    public int Order { get; init; }

    public Component Owner { get; init; }
    public string Text { get; init; }
    public Texture Texture { get; init; }

    /// <summary>Part of the texture drawn, in texture pixels from its top left.</summary>
    public Rect SourceRect { get; init; }

    /// <summary>Clockwise rotation in degrees about <see cref="Pivot"/> (absolute GUI pixels).</summary>
    public float Angle { get; init; }

    public Vector2 Pivot { get; init; }

    public Font Font { get; init; }
    public int FontSize { get; init; }
    public Color TextColor { get; init; }
    public TextAlign Alignment { get; init; }
    public bool WordWrap { get; init; }
    public bool Bold { get; init; }
    public Color Background { get; init; }
    public float Padding { get; init; }

    /// <summary>The GUI tint in force at the call, applied to everything the entry draws.</summary>
    public Color Tint { get; init; }

    /// <summary>Slider value, or 1 for a toggle that is on.</summary>
    public float Value { get; init; }

    public float Min { get; init; }
    public float Max { get; init; }

    /// <summary>The text field has the keyboard.</summary>
    public bool Focused { get; init; }

    public override string ToString() => $"{Kind} {Rect} \"{Text}\" layer {Layer}";
}
