using System.Numerics;

namespace KX.Core;

/// <summary>Fetches a drop: sets the pick point the move state walks to, or, in a quick-pick map, asks for the batch.</summary>
public sealed class PlayerAIPickState : PlayerAIState
{
    public Actor toPickItem;
    public List<Actor> toPickItemList = [];
    public Vector3 currentTargetPos;

    protected override EAIState Identity => EAIState.Pick;

    public override int JudgeCondition()
    {
        if (IsInFullAIState() && HasNavMission()) return (int)EAIState.Move;
        if (toPickItem is { IsDestroy: false }) return (int)EAIState.Pick;
        var found = FindPicker();
        if (found != null)
        {
            toPickItem = found;
            return (int)EAIState.Pick;
        }
        UpdateTarget();
        var s = JudgeBySkill();
        return s >= 0 ? s : (int)JudgeBaseState();
    }

    public override void Reset() => currentTargetPos = Vector3.Zero;

    public override void DoInState()
    {
        if (LevelManager.Instance.isInQuickPickMap)
        {
            FetchBatch();
            return;
        }
        if (toPickItem is null or { IsDestroy: true }) toPickItem = FindPicker();
        if (toPickItem == null) return;
        if (toPickItem.ActStateControl is ItemStateControl item) aiSharedData.pickPos = item.targetPos;
        else toPickItem = null;
    }

    private void FetchBatch()
    {
        toPickItem = null;
        if (toPickItemList.Count == 0)
        {
            var found = FindPickerList();
            if (found == null) return;
            toPickItemList.AddRange(found);
        }
        for (var i = toPickItemList.Count - 1; i >= 0; i--)
            if (toPickItemList[i].ActStateControl is not ItemStateControl) toPickItemList.RemoveAt(i);
        PickItemListControl.Instance.WaitSendPickItemReq();
    }
}
