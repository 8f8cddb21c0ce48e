namespace KX.Core;

/// <summary>Move orders for NPCs: handed to the AI of the NPC born at the order's birth node.</summary>
public sealed class NpcMoveDealer : AbstractDupInfoDealer
{
    public NPCMoveVO[] npcMoveVOArray;

    public override void Init(CopyVOData copyVOData) => npcMoveVOArray = copyVOData?.npcMoveVOArray;

    public override int GetNodeTypeByID(int id) => KindIn(npcMoveVOArray, r => r.id, id, ETriggerType.NPCMove);

    /// <summary>The first order of the birth node <paramref name="id"/>; an all-zero record when none.</summary>
    public NPCMoveVO GetNPCMoveVoByTypeID(int id) => Find(npcMoveVOArray, r => r.npcBornId, id, out var r) ? r : default;

    public override bool OnServerActiveNewNode(int nodeID, long timestamp)
    {
        if (!Activates(npcMoveVOArray, r => r.id, nodeID, out var r)) return false;
        var npc = ActorManager.Instance.GetNPCByNPCType(DupDataManager.Instance.GetNPCTypeID(r.npcBornId));
        if (npc?.ActData?.actorType == EActorType.Npc && npc.aiAgent is NPCAIAgent agent) agent.ChangeNpcMove(r);
        return true;
    }
}
