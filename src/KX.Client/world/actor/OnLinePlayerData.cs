using CusProtobuf;

namespace KX.Core;

/// <summary>Data of the player, other players and summons.</summary>
public class OnLinePlayerData : ActorData
{
    public CharactorBaseInfoECont charactorBaseInfo;

    public OnLinePlayerData(uint uid) => guid = uid;

    public CharactorBaseInfoECont charBaseInfo => charactorBaseInfo;

    public override EActorType ActorType => EActorType.OnLinePlayer;

    /// <summary>Applied after registration, so setters that ask whether this is the player's data get the answer.</summary>
    public void Init(PActorPropSet pActorPropSet) => Build(guid, pActorPropSet);

    public override void SetBaseInfo()
    {
        RushSpeed = ActorTable.GetBaseInfoUIntByID(TypeID, "autospeed", 1) / 100f;
        EntityID = ActorTable.GetBaseInfoUIntByID(TypeID, "entityID", m_sex);
    }

    public override void SetModelInfo()
    {
        baseModelInfoECont = ActorTable.GetModelInfoByTypeID(TypeID, m_sex);
        SetModelInfo(baseModelInfoECont);
    }

    /// <summary>Recomputes the entity id from the current role type and sex; true when it changed.</summary>
    public bool CheckIfEntityIDChange()
    {
        var old = EntityID;
        EntityID = ActorTable.GetBaseInfoUIntByID(TypeID, "entityID", m_sex);
        return old != EntityID;
    }
}
