namespace KX.Engine;

/// <summary>What a text does with lines that do not fit its rectangle's height.</summary>
public enum UiTextSpill
{
    /// <summary>Lines that do not wholly fit are not shown.</summary>
    Truncate = 0,
    /// <summary>Lines run past the rectangle's top or bottom.</summary>
    Overflow = 1,
}
