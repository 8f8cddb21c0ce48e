using CusProtobuf;

namespace KX.Sandbox;

/// <summary>
/// The game server's side of the activity messages the client handles natively: after role entry the task list
/// (1302) and the open activities (4602); in a dungeon the dungeon properties (162), an activated node (184), the
/// answer to a finished node (195 → 196), then the updated properties (164) and the removed active nodes (21505);
/// and the empty-body boss-brawl reward request (7539).
/// </summary>
public sealed class ActivityAnswers : MessageAnswers
{
    public ActivityAnswers(GameServer server) : base(server)
    {
        server.Answer((int)EProtocol.DupFinishNodeReq, (s, f) =>
        {
            var nodeId = (int)(LoginFields.ReadVarint(f.Body, 1) ?? 0);
            Note("DupFinishNodeReq nodeId=" + nodeId);
            s.Send((int)EProtocol.DupFinishNodeRsp, Encode(new DupFinishNodeRsp { errCode = FinishError, nodeId = nodeId }));
            var update = new DupPropUpdateRsp { prop = new PDupProp { dupStage = 2 } };
            update.prop.playCount.Add(new PPlayCount { key = "round2", value = 31 });
            s.Send((int)EProtocol.DupPropUpdateRsp, Encode(update));
            var removed = new UpdateAllRmActiveNodeRsp();
            removed.nodeId.AddRange(RemovedNodes);
            s.Send((int)EProtocol.UpdateAllRmActiveNodeRsp, Encode(removed));
        });
        AnswerEmpty((int)EProtocol.GetBossBrawlRewardShowInfoReq, "GetBossBrawlRewardShowInfoReq",
            s => s.Send((int)EProtocol.GetBossBrawlRewardShowInfoRsp, Encode(new GetBossBrawlRewardShowInfoRsp { errCode = 0 })));
    }

    /// <summary>The error code of the answer to a finished node (0 accepts).</summary>
    public int FinishError { get; set; }

    /// <summary>The node ids the 21505 push lists after a finished node.</summary>
    public List<int> RemovedNodes { get; } = [5, 6];

    /// <summary>After role entry: the finished and running tasks, then the open activities (an id may come twice).</summary>
    public static void PushRoleEntry(GameSession session, params int[] activities)
    {
        var tasks = new TaskInitRsp();
        tasks.finishList.AddRange([1001, 1002]);
        tasks.doingList.Add(new PDoingTask { taskId = 2001, state = 2, target = new PGameTargetState(), level = 1 });
        tasks.doingList.Add(new PDoingTask { taskId = 2002, state = 3, target = new PGameTargetState { state = 1, progress = 5 }, level = 2 });
        session.Send((int)EProtocol.TaskInitRsp, Encode(tasks));
        var open = new ActivityOpenListRsp();
        foreach (var id in activities) open.activityList.Add(new POpenActivity { activityId = id, startTime = id, endTime = id + 1 });
        session.Send((int)EProtocol.ActivityOpenListRsp, Encode(open));
    }

    /// <summary>On entering a dungeon (after its start answer): the properties with their play counts, then an activated node.</summary>
    public static void PushDungeonStart(GameSession session, int activeNode, bool withProp = true)
    {
        var init = new DupPropInitRsp { createTime = 1 };
        if (withProp)
        {
            init.prop = new PDupProp { dupLevel = 1 };
            init.prop.playCount.Add(new PPlayCount { key = "round1", value = 30 });
        }
        session.Send((int)EProtocol.DupPropInitRsp, Encode(init));
        session.Send((int)EProtocol.DupActiveNodeRsp, Encode(new DupActiveNodeRsp { nodeId = activeNode, timestamp = 1234 }));
    }
}
