namespace KX.Core;

/// <summary>A node of kind Story (63).</summary>
public struct StoryVO
{
    public int id;
    public int storyId;
}
