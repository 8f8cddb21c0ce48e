using CusProtobuf;
using KX.Engine;

namespace KX.Core;

// Stand-ins for the registry's short forms; not built yet: the part that fills the blocks from the tables.
/// <summary>Property sets for actors the client makes itself.</summary>
public static class ActorInfoCreator
{
    /// <summary>A pooled set whose monster block names the entity; the caller returns it to the pool.</summary>
    private static PActorPropSet WithEntity(int entityID)
    {
        var set = ClassLibrary.TryGetInstance<PActorPropSet>();
        set.monsterProp = ClassLibrary.TryGetInstance<PMonsterProp>();
        set.monsterProp.monsterId = entityID;
        return set;
    }

    public static PActorPropSet GetPetPropSet(uint belongActorID, int petEntityID) => WithEntity(petEntityID);

    public static PActorPropSet GetRiderPropSet(Actor owner, int entityID) => WithEntity(entityID);

    public static PActorPropSet GetRiderPropSet(EngineObject owner, int entityID) => WithEntity(entityID);

    public static PActorPropSet GetRiderPropSet(int entityID) => WithEntity(entityID);

    public static PActorPropSet GetWingPropSet(Actor owner, int entityID) => WithEntity(entityID);

    public static PActorPropSet GetWingPropSet(EngineObject owner, int entityID) => WithEntity(entityID);

    public static PActorPropSet GetStoryActorPropSet(int entityID) => WithEntity(entityID);

    public static PActorPropSet GetCountDownActorPropSet(int entityID) => WithEntity(entityID);
}
