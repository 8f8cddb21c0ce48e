namespace KX.UI;

/// <summary>The kinds of piece an inline text is split into.</summary>
public enum SplitStringType
{
    Normal = 0,
    Emoji = 1,
    Link = 2,
    StringAttr = 3,
}
