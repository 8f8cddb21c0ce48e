namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>Running story instances.</summary>
public sealed class StoryManager
{
    private static StoryManager instance;

    public static StoryManager Instance => instance ??= new StoryManager();

    /// <summary>The couple of the wedding story, from the last wedding-info answer; null before one.</summary>
    public CusProtobuf.WeddingEle storyActorInfo;

    // Does nothing yet.
    public void Init() { }

    // Does nothing yet.
    public void Update() { }

    // Does nothing yet.
    public void Reset() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    // Does nothing yet.
    public void StartPlayStoryByID(int storyId, bool loop, int node, long timeStamp) { }

    // Does nothing yet.
    public void StopStory() { }

    /// <summary>Whether a story is playing; the story player is not built yet.</summary>
    public bool IsPlaying;
}
