namespace KX.Core;

// So far only the move order of the dungeon's NPC-move nodes; the rest of the NPC's AI is not built yet.
/// <summary>The AI of an NPC.</summary>
public class NPCAIAgent(Actor owner) : AIAgent
{
    /// <summary>The move order of this NPC's birth node, for its AI; null before one.</summary>
    public NPCMoveVO? npcMoveVO;

    /// <summary>Keeps the order when it belongs to this NPC's birth node.</summary>
    public void ChangeNpcMove(NPCMoveVO vo)
    {
        if (owner != null && vo.npcBornId == DupDataManager.Instance.GetNPCNodeIdByTypeID(owner.TypeID)) npcMoveVO = vo;
    }
}
