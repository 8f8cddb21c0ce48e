using KX.Engine;

namespace KX.Core;

/// <summary>
/// Starts and stops the stories: one instance per story template since the account started, reused on the next
/// start; hides the player (or the wedding couple) during stories that ask for it.
/// </summary>
public sealed class StoryManager
{
    private static StoryManager instance;

    public List<StoryInstance> storyInstanceList;
    public StoryInstance playingStory;
    internal int storyID;

    /// <summary>The couple of the wedding story, from the last wedding-info answer; null before one.</summary>
    public CusProtobuf.WeddingEle storyActorInfo;

    private Transform rideTransform1;
    private Transform rideTransform2;

    static StoryManager()
    {
        // The component kinds a story template may carry: a closed list.
        ObjectTemplate.RegisterComponent(nameof(StoryAnimator), typeof(StoryAnimator));
        ObjectTemplate.RegisterComponent(nameof(StoryCreateActorNode), typeof(StoryCreateActorNode));
        ObjectTemplate.RegisterComponent(nameof(StoryAudioNode), typeof(StoryAudioNode));
        ObjectTemplate.RegisterComponent(nameof(StoryBgMuiceNode), typeof(StoryBgMuiceNode));
        ObjectTemplate.RegisterComponent(nameof(StoryCamNode), typeof(StoryCamNode));
        ObjectTemplate.RegisterComponent(nameof(StoryFxNode), typeof(StoryFxNode));
    }

    public static StoryManager Instance => instance ??= new StoryManager();

    public int StroyID => storyID;

    public CusProtobuf.WeddingEle StoryActorInfo
    {
        get => storyActorInfo;
        set => storyActorInfo = value;
    }

    public Transform RideTransform1
    {
        get => rideTransform1;
        set => rideTransform1 = value;
    }

    public Transform RideTransform2
    {
        get => rideTransform2;
        set => rideTransform2 = value;
    }

    /// <summary>True while any story is playing.</summary>
    public bool IsPlaying => storyInstanceList != null && storyInstanceList.Exists(s => s.IsPlaying);

    public void Init() => storyInstanceList = [];

    public void Update()
    {
        if (storyInstanceList == null) return;
        foreach (var story in storyInstanceList.ToArray()) story.Update();
    }

    public void Reset()
    {
        DestroyInstances();
        storyInstanceList?.Clear();
        playingStory = null;
        storyActorInfo = null;
    }

    public void Destroy()
    {
        DestroyInstances();
        storyActorInfo = null;
        storyInstanceList = null;
        playingStory = null;
        if (instance == this) instance = null;
    }

    private void DestroyInstances()
    {
        if (storyInstanceList == null) return;
        foreach (var story in storyInstanceList.ToArray()) story.Destroy();
    }

    /// <summary>Starts a story of the story table; <paramref name="loop"/> 1 plays it once (fixed when first created).</summary>
    public void StartPlayStoryByID(int storyid, int loop, int nodeId, int timestamp)
    {
        storyID = storyid;
        ChangeActorShowState(false);
        if (!StoryTable.IsContainStoryData(storyID)) return;
        var name = StoryTable.GetStoryStringByID(storyID, "storyName");
        var story = GetInsntanceByID(name) ?? CreateNewStory(name, loop);
        playingStory = story;
        story.StartPlay(nodeId, timestamp);
    }

    public void StopStory()
    {
        playingStory?.StopPlay();
        ChangeActorShowState(true);
    }

    /// <summary>Hides or shows the player, or the wedding couple, when the current story asks to hide them.</summary>
    public void ChangeActorShowState(bool show)
    {
        if (!StoryTable.IsContainStoryData(storyID) || StoryTable.GetStoryUIntByID(storyID, "hideRole") != 1) return;
        var am = ActorManager.Instance;
        if (storyActorInfo != null)
        {
            foreach (var dbId in new[] { storyActorInfo.playerId1, storyActorInfo.playerId2 })
            {
                var uid = am.GetActorIDByDBID(dbId);
                if (uid != 0) am.ChangeActorShowStateByActorID(uid, show);
            }
            return;
        }
        if (am.Player != null) am.ChangeActorShowStateByActorID(am.Player.GUID, show);
    }

    public StoryInstance GetInsntanceByID(string id) => storyInstanceList?.Find(s => s.IsThis(id));

    public StoryInstance CreateNewStory(string id, int loop)
    {
        var story = new StoryInstance(id, loop);
        (storyInstanceList ??= []).Add(story);
        return story;
    }
}
