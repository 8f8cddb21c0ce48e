using System.Numerics;

namespace KX.Core;

/// <summary>A state of an NPC: the distance it compares is to the player it follows or to its virtual point.</summary>
public class NPCAIState : CompanionAIState
{
    public NPCAIState(EAIState identity) : base(identity) { }

    /// <summary>The anchor the NPC keeps near: the followed player, the virtual point, or none.</summary>
    protected float AnchorDistance()
    {
        if (player == null) return 0;
        var move = aiSharedData.npcMoveVo;
        if (move.isFollower) return belongActor == null ? 0 : Vector3.Distance(player.pos, belongActor.pos);
        if (move.VirtualPointId != 0) return Vector3.Distance(player.pos, DupDataManager.Instance.GetPosByID(move.VirtualPointId));
        return 0;
    }
}
