using System.Numerics;
using CusProtobuf;
using KX.Net;

namespace KX.Core;

/// <summary>
/// The current dungeon's node records and the 22 node dealers in fixed slots: their life with the map, the server's
/// node messages to the first dealer that takes them, node queries, and the scripts' play counters and camp names.
/// </summary>
public sealed class DupDataManager
{
    public const int count = 22;

    /// <summary>The fixed slot of each kind of node dealer; node messages walk the slots in this order.</summary>
    public static class Slot
    {
        public const int TransferOut = 0;
        public const int Camera = 1;
        public const int Npc = 2;
        public const int VirtualPoint = 3;
        public const int MapSize = 4;
        public const int Bgm = 5;
        public const int Guide = 6;
        public const int AINav = 7;
        public const int BornPoint = 8;
        public const int Fog = 9;
        public const int SafeArea = 10;
        public const int BlockWall = 11;
        public const int ActiveStory = 12;
        public const int ClientBorn = 13;
        public const int SameSide = 14;
        public const int Snare = 15;
        public const int NpcMove = 16;
        public const int SceneAI = 17;
        public const int PlaySceneAI = 18;
        public const int Morph = 19;
        public const int CrossDress = 20;
        public const int CameraStatic = 21;
    }

    private static DupDataManager instance;

    public static DupDataManager Instance => instance ??= new DupDataManager();

    /// <summary>Forgets the instance (a reset of the process's state, after the bus and handlers went): the next one has all its dealers again.</summary>
    public static void Clear() => instance = null;

    /// <summary>The node dealers in slot order, one in each.</summary>
    public readonly AbstractDupInfoDealer[] dealers = new AbstractDupInfoDealer[count];

    public AbstractDupInfoDealer[] infoDealerArray => dealers;

    /// <summary>The node records of the current dungeon; null before its data is in.</summary>
    public CopyVOData copyVOData;

    public Dictionary<string, int> dupPlayCount;
    public Dictionary<string, int> dupStaticCount;
    public Dictionary<int, string[]> campNameDic;

    private readonly BaseDelegate<int, object> onAiNode;
    private readonly Subscriptions subscriptions = new();

    private DupDataManager()
    {
        onAiNode = OnServerSendNodeInfo;
        dealers[Slot.TransferOut] = new TransferOutDealer();
        dealers[Slot.Camera] = new CameraDealer();
        dealers[Slot.Npc] = new NPCDealer();
        dealers[Slot.VirtualPoint] = new VirtualPointDealer();
        dealers[Slot.MapSize] = new MapSizeDealer();
        dealers[Slot.Bgm] = new BGMDealer();
        dealers[Slot.Guide] = new GuideDealer();
        dealers[Slot.AINav] = new AINavDealer();
        dealers[Slot.BornPoint] = new BornPointDealer();
        dealers[Slot.Fog] = new FogDealer();
        dealers[Slot.SafeArea] = new SafeAeraDealer();
        dealers[Slot.BlockWall] = new BlockWallDealer();
        dealers[Slot.ActiveStory] = new ActiveStoryDealer();
        dealers[Slot.ClientBorn] = new ClientBornDealer();
        dealers[Slot.SameSide] = new SameSideDealer();
        dealers[Slot.Snare] = new SnareDealer();
        dealers[Slot.NpcMove] = new NpcMoveDealer();
        dealers[Slot.SceneAI] = new SceneAIDealer();
        dealers[Slot.PlaySceneAI] = new PlaySceneAIDealer();
        dealers[Slot.Morph] = new MorphDealer();
        dealers[Slot.CrossDress] = new DrossDressDealer();
        dealers[Slot.CameraStatic] = new CameraStaticDealer();
    }

    /// <summary>Takes the node records of the dungeon being entered; every dealer reads its arrays.</summary>
    public void Init(CopyVOData data)
    {
        Init();
        copyVOData = data ?? new CopyVOData();
        foreach (var d in dealers) d?.Init(copyVOData);
        NotificationManager.Instance.PostCommand("DUP_POINT_INIT");
    }

    /// <summary>Registers the node messages of the dungeon being entered.</summary>
    public void Init()
    {
        subscriptions.Add<DupActiveNodeRsp>(EProtocol.DupActiveNodeRsp, OnServerActiveNewNode);
        subscriptions.Add<DupFinishNodeRsp>(EProtocol.DupFinishNodeRsp, OnServerFinishNewNode);
        subscriptions.Add<UpdateAllRmActiveNodeRsp>(EProtocol.UpdateAllRmActiveNodeRsp, OnUpdateAllRmActiveNodeRsp);
        NotificationManager.Instance.AddMessage(ENotificationInfo.aiNode, onAiNode);
    }

    public void WaitForStart()
    {
        foreach (var d in dealers) d?.Prepare();
    }

    public void ReallyStart()
    {
        foreach (var d in dealers) d?.ReallyStart();
    }

    public void Update()
    {
        foreach (var d in dealers) d?.Update();
    }

    /// <summary>The map is left: every dealer lets go; the play counters and camp names stay.</summary>
    public void Destroy()
    {
        foreach (var d in dealers) d?.Destroy();
        subscriptions.Dispose();
        NotificationManager.Instance.RemoveMessage(ENotificationInfo.aiNode, onAiNode);
    }

    public void OnServerActiveNewNode(DupActiveNodeRsp rsp) => ActivateNode(rsp.nodeId, rsp.timestamp);

    /// <summary>The scripts' aiNode message: the number, truncated, is a node id activated at time 0.</summary>
    public void OnServerSendNodeInfo(int id, object payload)
    {
        if (payload is IConvertible n) ActivateNode((int)Convert.ToDouble(n, System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    private void ActivateNode(int nodeId, long timestamp)
    {
        foreach (var dealer in dealers)
            if (dealer != null && dealer.OnServerActiveNewNode(nodeId, timestamp)) return;
    }

    /// <summary>The server finished a node. A refusal is logged; the node is finished all the same, as the server ordered.</summary>
    public void OnServerFinishNewNode(DupFinishNodeRsp rsp)
    {
        if (rsp.errCode != 0) CustomDebug.LogWarning("DupFinishNodeRsp node " + rsp.nodeId + " errCode " + rsp.errCode);
        FinishNode(rsp.nodeId);
    }

    /// <summary>Every id of the list, in order, is a finished node.</summary>
    public void OnUpdateAllRmActiveNodeRsp(UpdateAllRmActiveNodeRsp rsp)
    {
        foreach (var id in rsp.nodeId) FinishNode(id);
    }

    private void FinishNode(int nodeId)
    {
        foreach (var dealer in dealers)
            if (dealer != null && dealer.OnServerFinishNode(nodeId)) return;
    }

    /// <summary>Tells the server that the story a node started has ended.</summary>
    public void SendDupFinishNodeReq(int nodeId) =>
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.DupFinishNodeReq, ProtobufTool.PSerialize(new DupFinishNodeReq { nodeId = nodeId }));

    /// <summary>The first position other than the zero vector that a dealer gives for the node.</summary>
    public Vector3 GetPosByID(int nodeId)
    {
        foreach (var d in dealers)
        {
            if (d == null) continue;
            var p = d.GetPointByID(nodeId);
            if (p != Vector3.Zero) return p;
        }
        return Vector3.Zero;
    }

    public int GetNodeTypeByNodeID(int nodeId)
    {
        foreach (var d in dealers)
        {
            var kind = d?.GetNodeTypeByID(nodeId) ?? -1;
            if (kind != -1) return kind;
        }
        return -1;
    }

    public Vector3[] GetAllTransferPoint() => First<TransferOutDealer>()?.GetAllTransferPoints();

    /// <summary>Whether the actor stands in a safe area of the map.</summary>
    public bool CheckIfIsInRange(Actor actor) => dealers[Slot.SafeArea] is SafeAeraDealer safe && safe.CheckIfIsInRange(actor);

    /// <summary>The player's movement target kept out of active block walls; unchanged in a dungeon without them.</summary>
    public Vector3 CheckBlockWallClampPos(Vector3 curPos, Vector3 pos) =>
        dealers[Slot.BlockWall] is BlockWallDealer walls ? walls.GetPosInClampAera(curPos, pos) : pos;

    public NPCDealer GetNPCDealer() => dealers[Slot.Npc] as NPCDealer;

    /// <summary>The NPC type of a birth node; 0 when none.</summary>
    public int GetNPCTypeID(int nodeId) => First<NPCDealer>()?.GetNPCTypeIDByNodeID(nodeId) ?? 0;

    public int GetNPCNodeIdByTypeID(int typeID) => GetNPCDealer()?.GetNodeIdByNpcType(typeID) ?? 0;

    /// <summary>The move order of an NPC type's birth node; a record naming only that node when there is none.</summary>
    public NPCMoveVO GetNPCMoveVo(int typeId)
    {
        var bornId = GetNPCNodeIdByTypeID(typeId);
        foreach (var d in dealers)
            if (d?.GetType() == typeof(NpcMoveDealer) && ((NpcMoveDealer)d).GetNPCMoveVoByTypeID(bornId) is { npcBornId: not 0 } vo) return vo;
        return new NPCMoveVO { npcBornId = bornId };
    }

    /// <summary>The NPC actor of the node's NPC type; null when there is none.</summary>
    public Actor GetNPCByNodeID(int nodeId) => ActorManager.Instance.GetNPCByNPCType(GetNPCTypeID(nodeId));

    /// <summary>The navigation reached an NPC: a fixed NPC turns to face the player.</summary>
    public void DealWhenNavToNPCTarget(int nodeId)
    {
        var npc = GetNPCByNodeID(nodeId);
        var player = ActorManager.Instance.Player;
        if (npc == null || player == null || NPCTable.GetNpcEContUIntByID(npc.TypeID, "movability") != 0) return;
        var dir = player.pos - npc.pos;
        if (dir == Vector3.Zero) return;
        dir = Vector3.Normalize(dir);
        dir.Y = 0;
        if (dir == Vector3.Zero || npc.ActEntity == null) return;
        npc.ActEntity.Transform.Rotation = FormatChangeTool.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>The face angle of a virtual point; 0 for other nodes.</summary>
    public float GetAngleById(int nodeId) => dealers[Slot.VirtualPoint] is VirtualPointDealer points ? points.GetPointFaceAngle(nodeId) : 0;

    public int GetSceneAIID(int nodeId) => First<SceneAIDealer>()?.GetAIIdByNodeId(nodeId) ?? 0;

    public int GetSceneAIState(int nodeId) => First<PlaySceneAIDealer>()?.GetSceneAIState(nodeId) ?? 0;

    public int GetSnareTypeId(int nodeId) => dealers[Slot.Snare] is SnareDealer snares ? snares.GetTypeByNodeId(nodeId) : 0;

    public Vector2 GetSnareDir(int nodeId) => dealers[Slot.Snare] is SnareDealer snares ? snares.GetDirByNodeId(nodeId) : new Vector2(1, 0);

    public int CheckIfSameSide(Vector3 pos) => dealers[Slot.SameSide] is SameSideDealer line ? line.CheckIfSameSide(pos) : -1;

    // The first dealer whose class is exactly T.
    private T First<T>() where T : AbstractDupInfoDealer
    {
        foreach (var d in dealers)
            if (d?.GetType() == typeof(T)) return (T)d;
        return null;
    }

    public void ResetPlayCount()
    {
        dupPlayCount ??= [];
        dupPlayCount.Clear();
    }

    public void SetPlayCount(string key, int value)
    {
        dupPlayCount ??= [];
        dupPlayCount[key] = value;
    }

    public int GetPlayCount(string key) => dupPlayCount != null && key != null && dupPlayCount.TryGetValue(key, out var v) ? v : 0;

    public int GetDupLine() => GetPlayCount("lineIndex");

    /// <summary>Camp id → (name, server name); the first entry of an id wins.</summary>
    public void SetCampName(int[] campIds, string[] campNames, string[] serverNames)
    {
        campNameDic ??= [];
        campNameDic.Clear();
        if (campIds == null) return;
        for (var i = 0; i < campIds.Length; i++)
        {
            if (campNameDic.ContainsKey(campIds[i])) continue;
            // Script arrays may be shorter than the ids: a missing name reads as empty.
            campNameDic[campIds[i]] = [campNames != null && i < campNames.Length ? campNames[i] : "", serverNames != null && i < serverNames.Length ? serverNames[i] : ""];
        }
    }

    public string GetCampName(int campId) => campNameDic != null && campNameDic.TryGetValue(campId, out var n) ? n[0] ?? "" : "";

    public string GetCampServerName(int campId) => campNameDic != null && campNameDic.TryGetValue(campId, out var n) ? n[1] ?? "" : "";
}
