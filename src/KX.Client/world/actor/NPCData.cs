/*
 * Fills an NPC's data from its NPC table row, found by TypeID. The constructor hands over to
 * Build; SetModelInfo relies on npcEntity, so SetBaseInfo must have run before it.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of an NPC placed by the client.</summary>
public class NPCData : ActorData
{
    public bool CanRotate;
    public uint npcID;
    public uint npcEntity;
    public NPCData(uint uid, PActorPropSet set)
    {
        Build(uid, set);
    }

    public override EActorType ActorType => EActorType.Npc;

    public override void SetBaseInfo()
    {
        npcID = NPCTable.GetNpcEContUIntByID(TypeID, "id");
        npcEntity = NPCTable.GetNpcEContUIntByID(TypeID, "entityId");
        EntityID = EntityTable.GetEntityID(npcEntity);
        NickName = TextTable.GetTextByID((int)NPCTable.GetNpcEContUIntByID(TypeID, "txt"));
        // Only a movability of exactly 1 lets the NPC rotate.
        CanRotate = NPCTable.GetNpcEContUIntByID(TypeID, "movability") == 1;
        gotWeapons = false;
        var belongings = NPCTable.GetNpcEContUIntByID(TypeID, "belongings");
        // A belongings value of 0 means none, so nothing is put on.
        if (belongings != 0) SetPropOnActor(belongings);
    }

    public override void SetModelInfo() => ApplyEntityModelInfo(npcEntity, 0);
}
