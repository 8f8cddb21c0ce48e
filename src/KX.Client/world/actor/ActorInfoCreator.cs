using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>
/// Property sets for actors the client makes itself (pets, mounts, wings, story and count-down actors): only the
/// monster block with the entity id of the model to show. The sets are made here, not taken from the message pool;
/// a set for an owner that does not exist is null.
/// </summary>
public static class ActorInfoCreator
{
    private static PActorPropSet WithEntity(int entityID) => new() { monsterProp = new PMonsterProp { monsterId = entityID } };

    private static PActorPropSet ForOwner(uint belongActorID, int entityID) =>
        ActorManager.Instance.GetActorByUID(belongActorID) == null ? null : WithEntity(entityID);

    public static PActorPropSet GetPetPropSet(uint belongActorID, int petEntityID) => ForOwner(belongActorID, petEntityID);

    public static PActorPropSet GetRiderPropSet(uint belongActorID, int petEntityID) => ForOwner(belongActorID, petEntityID);

    public static PActorPropSet GetRiderPropSet(EngineObject belongGO, int petEntityID) => belongGO == null ? null : WithEntity(petEntityID);

    public static PActorPropSet GetRiderPropSet(int petEntityID) => WithEntity(petEntityID);

    public static PActorPropSet GetWingPropSet(uint belongActorID, int petEntityID) => ForOwner(belongActorID, petEntityID);

    public static PActorPropSet GetWingPropSet(EngineObject belongGO, int petEntityID) => belongGO == null ? null : WithEntity(petEntityID);

    public static PActorPropSet GetStoryActorPropSet(int petEntityID) => WithEntity(petEntityID);

    public static PActorPropSet GetCountDownActorPropSet(int entityID) => WithEntity(entityID);
}
