using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>One guide step, built from its table row: group, prerequisite, target, conditions and what it shows.</summary>
public class GuideInfo
{
    public uint id;
    public uint groupId;
    public uint preGuideId;
    public uint guideType;
    public uint audio;

    /// <summary>Panel cid + "|" + element custom id of the target, as a UI touch area names itself.</summary>
    public string triggerId;

    public bool notShowReturnUI;
    public float delayShowReturnUITime;
    public float delayShowTime;
    public GuideTrigger beginTrigger;
    public GuideTrigger endTrigger;
    public GuideShowTrigger showTrigger;
    public GuideShowInfo guideShow;

    private GuideStatus status;

    public GuideInfo(GuideECont row)
    {
        id = row.id;
        groupId = id / 100 % 1000;
        preGuideId = row.needGuide;
        guideType = row.guideType;
        audio = row.audio;
        guideShow = new GuideShowInfo(row.uiNameId, row.pointerTypeId, row.word, row.pointerDirection);
        triggerId = guideShow.uiPnlId + "|" + guideShow.uiElemId;
        notShowReturnUI = row.notShowReturn < 0;
        delayShowReturnUITime = row.notShowReturn;
        delayShowTime = row.delayShow;
        beginTrigger = new GuideTrigger(row.triggerCond);
        endTrigger = new GuideTrigger(row.finishCond);
        showTrigger = new GuideShowTrigger(row.uiShowCond);
    }

    public GuideStatus Status
    {
        get => status;
        internal set => status = value;
    }

    public GuideShowInfo GuideShow => guideShow;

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

    /// <summary>
    /// Whether the step can show now: its restriction holds, its panel is in use and showing, its element is
    /// actually showing, and (while a real step shows) the panel is not below the pointers on screen. Given a panel
    /// cid, only whether that is the step's panel.
    /// </summary>
    public bool CheckShow(string pnlCid)
    {
        if (!string.IsNullOrEmpty(pnlCid)) return pnlCid == guideShow.uiPnlId;
        if (!showTrigger.Check()) return false;
        var panel = UI.UICompInstanceManager.Instance.GetUsingUIPanel(guideShow.uiPnlId);
        if (panel == null || !panel.IsPanelShowing) return false;
        var element = panel.GetElement(guideShow.uiElemId);
        if (element == null || !element.IsActuallyShowing) return false;
        var guide = GuideLogicManager.Instance;
        return !(guide.ShowingGuideId is > 0 && guide.ShowingOrder is { } order && panel.PanelOrder < order);
    }

    /// <summary>Whether the step shown must go: its panel went or hides, or its element stopped showing.</summary>
    public bool CheckHide(string pnlCid)
    {
        if (!string.IsNullOrEmpty(pnlCid)) return pnlCid == guideShow.uiPnlId;
        var panel = UI.UICompInstanceManager.Instance.GetUsingUIPanel(guideShow.uiPnlId);
        if (panel == null || !panel.IsPanelShowing) return true;
        var element = panel.GetElement(guideShow.uiElemId);
        return element != null && !element.IsActuallyShowing;
    }

    /// <summary>Tells the server the step is completed; the id travels with its 32 bits as a signed value.</summary>
    public void ReqCompleted() => SendCompleted(id);

    internal static void SendCompleted(uint guideId)
    {
        var req = new GuideCompleteReq { guideId = unchecked((int)guideId) };
        NetworkManager.Instance.SendMessageToServer(new PackageForSend((int)EProtocol.GuideCompleteReq, ProtobufTool.PSerialize(req)));
    }
}
