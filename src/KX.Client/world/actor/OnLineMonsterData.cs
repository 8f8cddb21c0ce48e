using CusProtobuf;

namespace KX.Core;

/// <summary>Data of a monster; its names come from the monster table.</summary>
public class OnLineMonsterData : ActorData
{
    public MonsterEContCS monsterECont;
    public int MonsterType;
    public int BossBloodLine;

    public OnLineMonsterData(uint uid, PActorPropSet set) => Build(uid, set);

    public override EActorType ActorType => EActorType.Monster;

    public override void SetBaseInfo()
    {
        var row = MonsterTable.GetMonsEContByID(TypeID);
        if (row == null) return;
        RushSpeed = 0;
        MonsterType = (int)row.type;
        EntityID = row.entityID;
        NickName = MonsterTable.GetMonsterNameByMonsterID(row.id);
        BossBloodLine = (int)row.hpline;
        gotWeapons = false;
        if (row.belongingsSpecified) SetPropOnActor(row.belongings);
    }

    public override void SetModelInfo()
    {
        baseModelInfoECont = MonsterTable.GetModelInfoByMonsterID(TypeID);
        SetModelInfo(baseModelInfoECont);
    }

    public bool IsBoss() => MonsterType == 3;

    public bool IsEliteMonster() => MonsterType == 2;

    public bool NeedShowNameHud() => !IsBoss() || MonsterTable.GetSpecailNameArray(TypeID) != null;
}
