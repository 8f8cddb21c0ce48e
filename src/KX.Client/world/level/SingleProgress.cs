/*
 * Runs a single-player dungeon on top of the base progress class, using the inherited entered flag
 * to reject a second enter or an exit without an enter. Entering registers the teleport handler
 * before the base work, and the real start switches the player's input to the battle model after
 * it.
 */
using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>Single-player dungeons: teleports, and the scripts hear of every actor that comes or goes.</summary>
public sealed class SingleProgress : AbstractDupProgress
{
    public override void OnEnter()
    {
        if (entered)
        {
            CustomDebug.LogError(string.Format("[副本] Single进入副本失败，已在副本里！ 当前地图ID:{0}", LevelManager.currentDupID));
            return;
        }
        RegisterTeleportHandler();
        base.OnEnter();
    }

    public override void OnExit(string reason)
    {
        if (!entered)
        {
            CustomDebug.LogError(string.Format("[副本] Single退出副本失败，尚未进入任何副本！ 当前地图ID:{0}", LevelManager.currentDupID));
            return;
        }
        base.OnExit(reason);
    }

    public override void ReallyStart()
    {
        base.ReallyStart();
        WorldViews.PlayerInput.ChangeModel(EPlayerInputModel.OnLineBattle);
    }

    public override void OnReceiveEnterViewRsp(EnterViewRsp rsp)
    {
        base.OnReceiveEnterViewRsp(rsp);
        // Posted after the base has handled the response, so listeners run once its work is done;
        // the leave response keeps the same order.
        NotificationManager.Instance.PostCommand("ACTOR_CREATE");
    }

    public override void OnReceiveLeaveViewRsp(LeaveViewRsp rsp)
    {
        base.OnReceiveLeaveViewRsp(rsp);
        NotificationManager.Instance.PostCommand("ACTOR_DESTORY");
    }
}
