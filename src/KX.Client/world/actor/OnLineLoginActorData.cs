/*
 * Fills a listed role's data from its player properties. The constructor only stores the uid; Init
 * must follow to set the entity and model.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a role shown on the role list.</summary>
public class OnLineLoginActorData : ActorData
{
    public OnLineLoginActorData(uint uid) => guid = uid;

    public override EActorType ActorType => EActorType.LoginActor;

    public void Init(PPlayerProp playerProp)
    {
        // Properties go first, because both later steps look up tables by TypeID and m_sex.
        SetPlayerProp(playerProp);
        SetBaseInfo();
        SetModelInfo();
    }

    public override void SetBaseInfo() => EntityID = ActorTable.GetBaseInfoUIntByID(TypeID, "entityID", m_sex);

    public override void SetModelInfo()
    {
        baseModelInfoECont = ActorTable.GetModelInfoByTypeID(TypeID, m_sex);
        SetModelInfo(baseModelInfoECont);
    }
}
