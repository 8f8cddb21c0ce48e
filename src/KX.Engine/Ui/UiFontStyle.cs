namespace KX.Engine;

/// <summary>Weight and slant of a whole text; tags can add either to a part.</summary>
[Flags]
public enum UiFontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
