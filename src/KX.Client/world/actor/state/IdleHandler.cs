using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>Standing: the pose follows riding, wings and thinking, switching group at the next frame step.</summary>
public sealed class IdleHandler : BaseStateHandler
{
    public IdleHandler(Actor actor, List<GroupInGroups> groups) : base(actor, groups) => currentStateType = ECharactorStateECont.IdleState;

    public void AdjustData(IdleMotionCommand cmd)
    {
        if (actor != null) actor.Pos = cmd.idlePos;
    }

    /// <summary>7 thinking, 1 riding a built mount, 2 with a wing model, 0 standing: the group index of the pose.</summary>
    public int CheckPlayState()
    {
        if (actor == null) return 0;
        if (actor.IsThinking) return 7;
        if (actor.IsOnRider && actor.propOnAct is { IsRiderCreate: true }) return 1;
        if (actor.propOnAct is { IsWingCreate: true }) return 2;
        return 0;
    }

    public bool UpdateRideStateChange() => SwitchPose(this, CheckPlayState(), ps => ps is 1 or 7);

    /// <summary>
    /// Moves <paramref name="h"/> onto the group of play state <paramref name="ps"/>: by the pose's group id where
    /// <paramref name="byId"/> says so and one is configured, else by index. False when nothing changed.
    /// </summary>
    internal static bool SwitchPose(BaseStateHandler h, int ps, Func<int, bool> byId)
    {
        if (ps >= h.GroupCount) return false;
        if (byId(ps))
        {
            var id = h.GetGroupID();
            if (id > 0)
            {
                if (h.currentGroup != null && id == h.currentGroup.GroupID) return false;
                var g = h.GetGroupByID(id);
                if (g == null)
                {
                    CustomDebug.Log((h.actor?.EntityID ?? 0) + "配置的坐骑动作在角色配置中找不到:" + id);
                    return false;
                }
                h.currentGroup?.EndGroup();
                h.SetCurrentGroup(g.GroupIndex);
                return true;
            }
        }
        if (h.CurrentGroupIndex == ps) return false;
        h.currentGroup?.EndGroup();
        h.SetCurrentGroup(ps);
        return true;
    }

    public override void OnProcess(float deltaTime)
    {
        dt = deltaTime;
        if (currentGroup == null || UpdateRideStateChange()) return;
        var ended = currentGroup.OnProcess(dt, -1) >= 1;
        if (actor != null && (actor.IsOnRider || actor.IsThinking)) UpdateActorOnRideInnerGO();
        if (!ended) return;
        EndCurrent();
        baseDelegate?.Invoke();
        DoWhenStateFinish();
    }
}
