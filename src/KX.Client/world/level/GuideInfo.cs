using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>One guide step: its id and group, prerequisite, target trigger id, begin and end conditions.</summary>
public class GuideInfo
{
    public uint id;
    public uint groupId;
    public uint preGuideId;
    public uint guideType;

    /// <summary>Panel cid + "|" + element custom id of the target, as a UI touch area names itself.</summary>
    public string triggerId;

    public GuideTrigger beginTrigger;
    public GuideTrigger endTrigger;

    private GuideStatus status;

    // A plain constructor for now: not built yet: the part that builds the step from its table row.
    public GuideInfo(uint id, uint guideType, uint needGuide, string triggerCond, string finishCond, string triggerId)
    {
        this.id = id;
        groupId = id / 100 % 1000;
        preGuideId = needGuide;
        this.guideType = guideType;
        this.triggerId = triggerId;
        beginTrigger = new GuideTrigger(triggerCond);
        endTrigger = new GuideTrigger(finishCond);
    }

    public GuideStatus Status
    {
        get => status;
        internal set => status = value;
    }

    /// <summary>Begins the step when it waits to begin, its prerequisite is done and its begin condition holds.</summary>
    public bool TryBegin(GuideTriggerType checkType)
    {
        if (status != GuideStatus.WaitBegin) return false;
        if (preGuideId != 0 && !GuideLogicManager.Instance.CheckGuideFinish(preGuideId)) return false;
        if (!beginTrigger.Check(checkType, this)) return false;
        status = GuideStatus.WaitEnd;
        return true;
    }

    /// <summary>Ends the step when it waits to end and its end condition holds, and reports it to the server.</summary>
    public bool TryEnd(GuideTriggerType checkType)
    {
        if (status != GuideStatus.WaitEnd) return false;
        if (!endTrigger.Check(checkType, this)) return false;
        status = GuideStatus.WaitDestory;
        ReqCompleted();
        return true;
    }

    /// <summary>Tells the server the step is completed; the id travels with its 32 bits as a signed value.</summary>
    public void ReqCompleted() => SendCompleted(id);

    internal static void SendCompleted(uint guideId)
    {
        var req = new GuideCompleteReq { guideId = unchecked((int)guideId) };
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.GuideCompleteReq, ProtobufTool.PSerialize(req)));
    }
}
