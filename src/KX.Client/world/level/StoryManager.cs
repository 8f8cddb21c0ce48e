namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the story work completes the class.
/// <summary>Running story instances.</summary>
public sealed class StoryManager
{
    private static StoryManager instance;

    public static StoryManager Instance => instance ??= new StoryManager();

    /// <summary>The couple of the wedding story, from the last wedding-info answer; null before one.</summary>
    public CusProtobuf.WeddingEle storyActorInfo;

    // Does nothing until the story work.
    public void Init() { }

    // Does nothing until the story work.
    public void Update() { }

    // Does nothing until the story work.
    public void Reset() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // Does nothing until the story work.
    public void StartPlayStoryByID(int storyId, bool loop, int node, long timeStamp) { }

    // Does nothing until the story work.
    public void StopStory() { }
}
