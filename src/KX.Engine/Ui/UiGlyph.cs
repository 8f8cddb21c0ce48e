namespace KX.Engine;

/// <summary>
/// One visible character of a laid-out text: its index among the visible characters (the quad index of the
/// text's mesh), its index in the source text, the character, its cell in element units (y up), its colour and
/// line. Tags and whitespace have no glyph.
/// </summary>
public readonly record struct UiGlyph(int Index, int SourceIndex, int Character, Rect Cell, Color Color, int Size, int Line);
