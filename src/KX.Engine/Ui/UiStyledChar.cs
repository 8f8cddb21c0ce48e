namespace KX.Engine;

/// <summary>One character of a text after its tags are read: the character and its look.</summary>
internal readonly record struct UiStyledChar(int Character, Color? Color, int Size, bool Bold, bool Italic);
