using System.Numerics;
using CusProtobuf;
using KX.Net;

namespace KX.Core;

// So far only the members used by the script facade and the node messages; the dungeon data work completes the class.
/// <summary>The current dungeon's data and its node dealers.</summary>
public sealed class DupDataManager
{
    private static DupDataManager instance;

    public static DupDataManager Instance => instance ??= new DupDataManager();

    /// <summary>The node dealers in slot order; empty slots are null.</summary>
    public readonly AbstractDupInfoDealer[] dealers = new AbstractDupInfoDealer[22];

    /// <summary>Registers the node messages of the dungeon being entered.</summary>
    public void Init()
    {
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.DupActiveNodeRsp, OnServerActiveNewNode);
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.DupFinishNodeRsp, OnServerFinishNewNode);
        NetworkEventManager.Instance.RegisterEventHandler((int)EProtocol.UpdateAllRmActiveNodeRsp, OnUpdateAllRmActiveNodeRsp);
    }

    public void Destroy()
    {
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.DupActiveNodeRsp, OnServerActiveNewNode);
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.DupFinishNodeRsp, OnServerFinishNewNode);
        NetworkEventManager.Instance.RemoveEventHandler((int)EProtocol.UpdateAllRmActiveNodeRsp, OnUpdateAllRmActiveNodeRsp);
    }

    public void OnServerActiveNewNode(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<DupActiveNodeRsp>(content);
        foreach (var dealer in dealers)
            if (dealer != null && dealer.OnServerActiveNewNode(rsp.nodeId, rsp.timestamp)) return;
    }

    /// <summary>The server finished a node. A refusal is logged; the node is finished all the same, as the server ordered.</summary>
    public void OnServerFinishNewNode(int protoID, byte[] content)
    {
        var rsp = ProtobufTool.PDeserialize<DupFinishNodeRsp>(content);
        if (rsp.errCode != 0) CustomDebug.LogWarning("DupFinishNodeRsp node " + rsp.nodeId + " errCode " + rsp.errCode);
        FinishNode(rsp.nodeId);
    }

    /// <summary>Every id of the list, in order, is a finished node.</summary>
    public void OnUpdateAllRmActiveNodeRsp(int protoID, byte[] content)
    {
        foreach (var id in ProtobufTool.PDeserialize<UpdateAllRmActiveNodeRsp>(content).nodeId) FinishNode(id);
    }

    private void FinishNode(int nodeId)
    {
        foreach (var dealer in dealers)
            if (dealer != null && dealer.OnServerFinishNode(nodeId)) return;
    }

    /// <summary>Tells the server that the story a node started has ended.</summary>
    public void SendDupFinishNodeReq(int nodeId) =>
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.DupFinishNodeReq, ProtobufTool.PSerialize(new DupFinishNodeReq { nodeId = nodeId }));

    /// <summary>The first non-zero point a dealer gives for the node, in slot order; zero when none knows it.</summary>
    public Vector3 GetPosByID(int nodeId)
    {
        foreach (var dealer in dealers)
        {
            var p = dealer?.GetPointByID(nodeId) ?? Vector3.Zero;
            if (p != Vector3.Zero) return p;
        }
        return Vector3.Zero;
    }

    /// <summary>The first node type other than -1 that a dealer gives; -1 when none.</summary>
    public int GetNodeTypeByNodeID(int nodeId)
    {
        foreach (var dealer in dealers)
        {
            var t = dealer?.GetNodeTypeByID(nodeId) ?? -1;
            if (t != -1) return t;
        }
        return -1;
    }

    /// <summary>The player's movement target kept out of active block walls; unchanged in a dungeon without them.</summary>
    public Vector3 CheckBlockWallClampPos(Vector3 curPos, Vector3 pos) =>
        dealers[BlockWallDealer.DealerSlot] is BlockWallDealer walls ? walls.GetPosInClampAera(curPos, pos) : pos;

    // So far what navigation missions ask of the dungeon data; the dungeon data work completes them.
    /// <summary>The current line index of the map.</summary>
    public int GetDupLine() => dupLine;

    public int dupLine;

    /// <summary>The NPC actor of the node's NPC type; null when there is none.</summary>
    public Actor GetNPCByNodeID(int nodeId) => null;

    // Does nothing until the dungeon data work: the NPC of the node turns to the player.
    public void DealWhenNavToNPCTarget(int nodeId) { }

    public float GetAngleById(int nodeId) => 0;

    // Least members for the actors: no camp names and no scene-AI dealer until the levels work.
    public string GetCampName(int campId) => string.Empty;

    public string GetCampServerName(int campId) => string.Empty;

    public int GetSceneAIID(int nodeId) => 0;

    public int GetNPCTypeID(int nodeId) => 0;

    public int GetSnareTypeId(int nodeId) => 0;

    public int CheckIfSameSide(Vector3 pos) => -1;

    // Does nothing until the dungeon data work.
    public void SetPlayCount(string key, int value) { }

    // Does nothing until the dungeon data work.
    public void ResetPlayCount() { }

    // Does nothing until the dungeon data work.
    public void SetCampName(int[] campIds, string[] campNames, string[] serverNames) { }
}
