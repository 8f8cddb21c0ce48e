using System.Globalization;
using System.Numerics;
using CusProtobuf;

namespace KX.Core;

/// <summary>NPCs at their birth points: one per NPC type, only on the map's current line and when their task allows.</summary>
public sealed class NPCDealer : AbstractDupInfoDealer
{
    public const string UpdateLineCommand = "UPDATE_LINE_INDEX";

    public NPCBornVO[] npcArray;
    public readonly Dictionary<int, NPCBornVO> npcDic = [];
    private readonly BaseDelegate<string> onLine;
    private bool listening;

    public NPCDealer() => onLine = UpdateLineIndex;

    public Dictionary<int, NPCBornVO> NpcDic => npcDic;

    public override void Init(CopyVOData copyVOData)
    {
        npcArray = copyVOData?.npcBornArray;
        npcDic.Clear();
        // The bus keeps duplicates: listen once however often a map is loaded before it is left.
        if (listening) return;
        NotificationManager.Instance.AddCommand(UpdateLineCommand, onLine);
        listening = true;
    }

    public override void Prepare()
    {
        if (npcArray == null) return;
        foreach (var r in npcArray)
        {
            npcDic.TryAdd(r.npcTypeID, r);
            if (TaskManager.Instance.IsTaskPass(r.npcTypeID) && IsInTrueDupLine(r.npcTypeID)) CreateNPCFL(r.npcTypeID);
        }
    }

    /// <summary>Creates the NPC of a type at its birth point, or keeps the one already there.</summary>
    public void CreateNPCFL(int typeID)
    {
        if (!npcDic.TryGetValue(typeID, out var r)) return;
        var actors = ActorManager.Instance;
        var existing = actors.GetNPCByNPCType(typeID);
        if (existing != null)
        {
            actors.RemoveUnusedMark(existing);
            return;
        }
        var set = new PActorPropSet { monsterProp = new PMonsterProp { monsterId = typeID } };
        actors.CreateNPCFL(ActorUIDCreator.GetNPCID(), set, r.position, r.npcFaceAngle);
    }

    /// <summary>Whether the NPC row's "lineExist" list (empty: every line) holds the map's current line.</summary>
    public static bool IsInTrueDupLine(int typeID)
    {
        if (!NPCTable.ContainData(typeID)) return false;
        var lines = NPCTable.GetNpcEContStringByID(typeID, "lineExist");
        if (string.IsNullOrEmpty(lines)) return true;
        if (lines.Length < 2) return false;
        var line = DupDataManager.Instance.GetDupLine();
        foreach (var piece in lines[1..^1].Split(','))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n == line) return true;
        return false;
    }

    /// <summary>The line changed: NPCs not of the new line go; those of it come with the next task or map change.</summary>
    public void UpdateLineIndex(string command)
    {
        var npcs = ActorManager.Instance.GetActorsByType(EActorType.Npc);
        for (var i = npcs.Count - 1; i >= 0; i--)
            if (!IsInTrueDupLine(npcs[i].TypeID)) ActorManager.Instance.DestroyActor(npcs[i]);
    }

    public int GetNodeIdByNpcType(int typeID) => npcDic.TryGetValue(typeID, out var r) ? r.id : 0;

    public int GetNPCTypeIDByNodeID(int id) => Find(npcArray, r => r.id, id, out var r) ? r.npcTypeID : 0;

    public override Vector3 GetPointByID(int id) => PointIn(npcArray, r => r.id, r => r.position, id);

    public override int GetNodeTypeByID(int id) => KindIn(npcArray, r => r.id, id, ETriggerType.NPCBorn);

    public override void Destroy()
    {
        if (!listening) return;
        NotificationManager.Instance.RemoveCommand(UpdateLineCommand, onLine);
        listening = false;
    }
}
