namespace KX.Core;

// Least members for the root driver's start-up and frame order; the story task completes the class.
/// <summary>Running story instances.</summary>
public sealed class StoryManager
{
    private static StoryManager instance;

    public static StoryManager Instance => instance ??= new StoryManager();

    /// <summary>The couple of the wedding story, from the last wedding-info answer; null before one.</summary>
    public CusProtobuf.WeddingEle storyActorInfo;

    public void Init() => LeastHooks.Note("StoryManager.Init");

    public void Update() => LeastHooks.Note("StoryManager.Update");

    public void Reset() => LeastHooks.Note("StoryManager.Reset");

    public void Destroy()
    {
        LeastHooks.Note("StoryManager.Destroy");
        if (instance == this) instance = null;
    }
    public void StartPlayStoryByID(int storyId, bool loop, int node, long timeStamp) =>
        LeastHooks.Note("StoryManager.StartPlayStoryByID:" + storyId + ":" + loop + ":" + node + ":" + timeStamp);

    public void StopStory() => LeastHooks.Note("StoryManager.StopStory");
}
