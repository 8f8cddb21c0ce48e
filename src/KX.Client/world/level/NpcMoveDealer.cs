namespace KX.Core;

/// <summary>Move orders for NPCs: handed to the AI of the NPC born at the order's birth node.</summary>
public sealed class NpcMoveDealer : AbstractDupInfoDealer
{
    public NPCMoveVO[] npcMoveVOArray;

    /// <summary>Hands the order to the NPC's AI when it is an NPC's AI; the AI stands above this folder.</summary>
    public static Action<Actor, NPCMoveVO> MoveNpc { get => Hook.Wired(field, "NpcMoveDealer.MoveNpc"); set; }

    public override void Init(CopyVOData copyVOData) => npcMoveVOArray = copyVOData?.npcMoveVOArray;

    public override int GetNodeTypeByID(int id) => KindIn(npcMoveVOArray, r => r.id, id, ETriggerType.NPCMove);

    /// <summary>The first order of the birth node <paramref name="id"/>; an all-zero record when none.</summary>
    public NPCMoveVO GetNPCMoveVoByTypeID(int id) => Find(npcMoveVOArray, r => r.npcBornId, id, out var r) ? r : default;

    public override bool OnServerActiveNewNode(int nodeID, long timestamp)
    {
        if (!Activates(npcMoveVOArray, r => r.id, nodeID, out var r)) return false;
        var npc = ActorManager.Instance.GetNPCByNPCType(DupDataManager.Instance.GetNPCTypeID(r.npcBornId));
        if (npc?.ActData?.ActorType == EActorType.Npc) MoveNpc(npc, r);
        return true;
    }
}
