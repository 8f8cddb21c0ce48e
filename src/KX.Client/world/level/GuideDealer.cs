namespace KX.Core;

/// <summary>Guide nodes: taken here so no later dealer sees them; the guide itself is table-driven.</summary>
public sealed class GuideDealer : AbstractDupInfoDealer
{
    public ShowGuideVO[] guideArray;

    public override void Init(CopyVOData copyVOData) => guideArray = copyVOData?.showGuideVOArray;

    public override int GetNodeTypeByID(int id) => KindIn(guideArray, r => r.id, id, ETriggerType.ShowGuide);

    public override bool OnServerActiveNewNode(int nodeID, long timestamp)
    {
        if (!Activates(guideArray, r => r.id, nodeID, out _)) return false;
        CustomDebug.Log("显示引导");
        GuideLogicManager.Instance.StartNode(nodeID);
        return true;
    }
}
