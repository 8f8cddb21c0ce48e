using CusProtobuf;
using KX.Net;

namespace KX.Core;

// So far only the members used by the loader driver's per-frame limit and the worship statues; the levels work completes the class.
/// <summary>Runs entering, starting, running and leaving a map of one dungeon type.</summary>
public abstract class AbstractDupProgress
{
    /// <summary>False from entering the map until play has really started.</summary>
    public bool IsRunning { get; set; }

    /// <summary>The application went to the background while this dungeon runs.</summary>
    // Does nothing until the levels work.
    public virtual void OnApplicationLostFocus() { }

    /// <summary>
    /// The worship statues of an outdoor map: every statue goes, then one per guild of the list, in list order, at
    /// statue position i with the owner's appearance, role type and name, and i as its camp id.
    /// </summary>
    public void OnReceiveWorshipGuildListRsp(int protoID, byte[] data)
    {
        ActorManager.Instance.DestroyAllActorsOfType(EActorType.Stone);
        var rsp = ProtobufTool.PDeserialize<WorshipGuildListRsp>(data);
        var worship = WorshipManager.Instance;
        worship.guildList = rsp.guildList;
        for (var i = 0; i < rsp.guildList.Count; i++)
        {
            var owner = rsp.guildList[i].ownerInfo;
            // A statue without a position would stand at the origin, and a guild without its owner has nothing to show.
            if (!worship.HasStonePos(i) || owner == null)
            {
                CustomDebug.LogWarning("worship guild " + i + (owner == null ? " without ownerInfo" : " has no statue position") + "; skipped");
                continue;
            }
            var stone = ActorManager.Instance.CreateStone(ActorUIDCreator.GetStoneID(), owner.avatar, owner.roleType,
                worship.GetPosByStoneId(i), worship.GetAngleByStoneId(i));
            stone.ActData.campID = i;
            stone.ActData.NickName = owner.playerName;
        }
    }
}
