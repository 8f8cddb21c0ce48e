/*
 * Runs a stay on an outdoor map around the base progress: entry registers the teleport and worship
 * handlers before the base entry, and the real start switches player input to online battle. The
 * inherited entered flag guards both ends.
 */
using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>Outdoor maps (and every dungeon of group 3004): teleports and the worship statues.</summary>
public sealed class OutdoorProgress : AbstractDupProgress
{
    public override void OnEnter()
    {
        // Returning here keeps the handlers from being registered again during a stay.
        if (entered)
        {
            CustomDebug.LogError(string.Format("[副本] Outdoor进入副本失败，已在副本里！ 当前地图ID:{0}", LevelManager.currentDupID));
            return;
        }
        RegisterTeleportHandler();
        RegisterWorshipHandler();
        base.OnEnter();
    }

    public override void OnExit(string reason)
    {
        if (!entered)
        {
            CustomDebug.LogError(string.Format("[副本] Outdoor退出副本失败，尚未进入任何副本！ 当前地图ID:{0}", LevelManager.currentDupID));
            return;
        }
        base.OnExit(reason);
    }

    public override void ReallyStart()
    {
        base.ReallyStart();
        WorldViews.PlayerInput.ChangeModel(EPlayerInputModel.OnLineBattle);
    }
}
