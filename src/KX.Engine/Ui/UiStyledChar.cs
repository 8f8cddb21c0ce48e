namespace KX.Engine;

/// <summary>One character of a text after its tags are read: the character, where it stood, and its look.</summary>
internal readonly record struct UiStyledChar(int Character, int SourceIndex, Color? Color, int Size, bool Bold, bool Italic);
