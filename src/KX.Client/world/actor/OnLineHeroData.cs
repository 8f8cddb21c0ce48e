/*
 * Looks up a hero's speed, entity and model by TypeID, the last two also by sex; the constructor
 * passes uid and properties to Build.
 */
using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a hero (server kind 2).</summary>
public class OnLineHeroData : ActorData
{
    public CharactorBaseInfoECont charactorBaseInfo { get; set; }

    public OnLineHeroData(uint uid, PActorPropSet set) => Build(uid, set);

    public override EActorType ActorType => EActorType.Hero;

    public override void SetBaseInfo()
    {
        // The table holds hundredths: an autospeed of 250 gives a RushSpeed of 2.5.
        RushSpeed = ActorTable.GetBaseInfoUIntByID(TypeID, "autospeed", 1) / 100f;
        EntityID = ActorTable.GetBaseInfoUIntByID(TypeID, "entityID", m_sex);
    }

    public override void SetModelInfo()
    {
        baseModelInfoECont = ActorTable.GetModelInfoByTypeID(TypeID, m_sex);
        SetModelInfo(baseModelInfoECont);
    }
}
