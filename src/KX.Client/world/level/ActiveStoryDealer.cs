using KX.UI;

namespace KX.Core;

/// <summary>Story nodes: the story plays once, possibly from where the server's clock says it has got to.</summary>
public sealed class ActiveStoryDealer : AbstractDupInfoDealer
{
    private const int StoryCamera = 1;

    public StoryVO[] stroyVOArray;

    public override void Init(CopyVOData copyVOData) => stroyVOArray = copyVOData?.storyVOArray;

    public override int GetNodeTypeByID(int id) => KindIn(stroyVOArray, r => r.id, id, ETriggerType.Story);

    public override bool OnServerActiveNewNode(int nodeID, long timestamp)
    {
        if (!Activates(stroyVOArray, r => r.id, nodeID, out var r)) return false;
        if (!StoryTable.IsContainStoryData(r.storyId)) return true;
        var byTime = StoryTable.GetStoryUIntByID(r.storyId, "playByTime");
        var storyUi = StoryTable.GetStoryUIntByID(r.storyId, "storyUi");
        // loop 1: once through, then the node is reported finished.
        StoryManager.Instance.StartPlayStoryByID(r.storyId, 1, r.id, (int)Math.Min(int.MaxValue, StartOffset(byTime, timestamp, TimeManager.Instance.NowTime)));
        if (storyUi == 1) UIRoot.SetCameraType(StoryCamera, null);
        NotificationManager.Instance.PostMessage(ENotificationInfo.BossStoryState, r);
        return true;
    }

    /// <summary>Whole seconds into the story: how long ago the server started the node, for stories played by time.</summary>
    public static long StartOffset(uint playByTime, long timestamp, long now)
    {
        if (playByTime != 1) return 0;
        var d = now - timestamp;
        return d > 0 ? d / 1000 : 0;
    }
}
