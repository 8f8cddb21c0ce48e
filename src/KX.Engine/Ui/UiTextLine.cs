namespace KX.Engine;

/// <summary>One laid-out line of a text: its first position, the position after its last, its width and height.</summary>
public readonly record struct UiTextLine(int Start, int End, float Width, float Height);
