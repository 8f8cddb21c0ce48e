namespace KX.Core;

/// <summary>A node of kind StroyEnd (66).</summary>
public struct StroyEndVO
{
    public int id;
    public int storyId;
}
