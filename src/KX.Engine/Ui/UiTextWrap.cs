namespace KX.Engine;

/// <summary>What a text does with a line wider than its rectangle.</summary>
public enum UiTextWrap
{
    /// <summary>Breaks it onto the next line (after a space, between wide characters, or inside a long word).</summary>
    Wrap = 0,
    /// <summary>Lets it run past the rectangle's side.</summary>
    Overflow = 1,
}
