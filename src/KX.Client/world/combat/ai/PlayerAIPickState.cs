using System.Numerics;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Fetches a drop: sets the pick point the move state walks to, or, in a quick-pick map, asks for the batch. A pick
/// point still set <see cref="GiveUpSeconds"/> after it was set (a drop by a wall, whose nearest walkable point
/// lies beyond the pick distance, or one the path cannot reach) is given up: the point is cleared, the drop is not
/// chosen again while it lies there, and the fight goes on. The clock is the drop's: a later drop at the same spot
/// (a monster that dies where it stands, again and again) starts one of its own.
/// </summary>
public sealed class PlayerAIPickState : PlayerAIState
{
    /// <summary>Long enough to walk the search radius around obstacles.</summary>
    public const float GiveUpSeconds = 8f;

    public Actor toPickItem;
    public List<Actor> toPickItemList = [];
    public Vector3 currentTargetPos;

    private Vector3 fetchPos;
    private uint fetchDrop;
    private float fetchSince;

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
        if (toPickItem != null)
        {
            if (toPickItem.ActStateControl is ItemStateControl item) aiSharedData.pickPos = item.targetPos;
            else toPickItem = null;
        }
        WatchFetch();
    }

    // The clock of the current pick point: it starts when the point changes and gives the point up when it runs out.
    private void WatchFetch()
    {
        var d = aiSharedData;
        var now = EngineTime.GameTime;
        var drop = toPickItem?.GUID ?? 0;
        if (d.pickPos == Vector3.Zero || d.pickPos != fetchPos || drop != fetchDrop)
        {
            (fetchPos, fetchDrop) = (d.pickPos, drop);
            fetchSince = now;
            return;
        }
        if (now - fetchSince < GiveUpSeconds) return;
        CustomDebug.Log("[挂机] drop " + (toPickItem?.GUID ?? 0) + " not reached in " + GiveUpSeconds + " s; given up");
        if (toPickItem != null) d.unreachableDrops.Add(toPickItem.GUID);
        toPickItem = null;
        d.pickPos = Vector3.Zero;
        (fetchPos, fetchDrop) = (Vector3.Zero, 0);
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
