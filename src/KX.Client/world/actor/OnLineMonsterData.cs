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

    /// <summary>The shown name of a monster with a special-name array; <paramref name="name"/> otherwise.</summary>
    public static string CheckMonsterSpecialName(Actor target, string name, int type)
    {
        if (target?.ActData == null) return name;
        var row = MonsterTable.GetMonsEContByID(target.TypeID);
        var a = row == null ? null : MonsterTable.GetSpecailNameArray(target.TypeID);
        if (a == null || a.Length == 0) return name;
        if (a[0] == 2) return a.Length >= 2 && TextTable.GetTextByID(a[1]) is { } text ? Fill(text, name, Number(row.angry)) : name;
        if (a[0] != 1 || type < 0 || type >= a.Length) return name;
        var format = TextTable.GetTextByID(a[type]);
        if (format == null) return name;
        var campID = target.ActData.campID;
        var camp = campID == 0 ? TextTable.GetTextByID(128016) : CurrentDup.CampName(campID);
        return type switch
        {
            1 => Fill(format, name, camp),
            2 => Fill(format, CurrentDup.CampServerName(campID), name, camp),
            _ => format,
        };
    }

    private static string Number(uint value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Puts the arguments into "{0}", "{1}" … of a row text. Unlike string.Format it does not throw on a text that
    /// names more placeholders than it gets, or on stray braces.
    /// </summary>
    private static string Fill(string format, params string[] args)
    {
        for (var i = 0; i < args.Length; i++) format = format.Replace("{" + i + "}", args[i] ?? "", StringComparison.Ordinal);
        return format;
    }
}
