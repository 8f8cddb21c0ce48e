using System.Globalization;
using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The character base table, "charactorbaseinfoecont": per character type the entity and model ids by sex, the
/// default weapons and the extra skills of an entity; and the experience per level from script-side table 8.
/// </summary>
public static class ActorTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static ActorTable() => startValues = new KX.Core.StartValues(typeof(ActorTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string charactorBaseInfoPath = "charactorbaseinfoecont";
    public const uint LevelExpMapId = 8;

    private const int EntitySlots = 8;

    /// <summary>The rows in file order; null until loaded.</summary>
    public static List<CharactorBaseInfoECont> charactorBaseInfoList;

    /// <summary>Rows by id; a later row of an id replaces the earlier.</summary>
    public static Dictionary<int, CharactorBaseInfoECont> charactorBaseInfoDict;

    /// <summary>Extra skill ids per entity id 0 to 7.</summary>
    public static List<int>[] extIDs;

    public static void LoadData(BaseDelegate<bool> finish) => TableFile.Load<CharactorBaseInfoECont_Assemble>(charactorBaseInfoPath, finish, BaseInfoLoaded, "charactorbaseinfoecont为空");

    public static void BaseInfoLoaded(CharactorBaseInfoECont_Assemble c)
    {
        charactorBaseInfoList = c.charactorBaseInfoEContList;
        InitBaseInfoDic();
        AnalyseExtSkills(reportRange: true);
    }

    public static void InitBaseInfoDic()
    {
        var dict = new Dictionary<int, CharactorBaseInfoECont>(charactorBaseInfoList.Count);
        foreach (var row in charactorBaseInfoList) dict[(int)row.id] = row;
        charactorBaseInfoDict = dict;
    }

    /// <summary>
    /// Rebuilds the extra skill lists; an entity id beyond the slots is skipped, and logged when the file is read
    /// (the lookups rebuild the lists on every call and would repeat the line).
    /// </summary>
    public static void AnalyseExtSkills(bool reportRange = false)
    {
        if (charactorBaseInfoList == null) return;
        foreach (var row in charactorBaseInfoList)
        {
            if (string.IsNullOrEmpty(row.extraSkill)) continue;
            extIDs ??= new List<int>[EntitySlots];
            if (row.entityID >= EntitySlots)
            {
                if (reportRange) CustomDebug.LogError("[角色]额外技能的entityID超出范围:" + row.entityID + " 行:" + row.id);
                continue;
            }
            extIDs[row.entityID] = ParseSkillList(row.extraSkill);
        }
    }

    // Only the first and last characters are dropped; a part that is not a number is skipped.
    private static List<int> ParseSkillList(string text)
    {
        var list = new List<int>();
        if (text.Length < 2) return list;
        foreach (var part in text[1..^1].Split(','))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) list.Add(id);
        }
        return list;
    }

    public static List<int> GetExtIdByEntityID(uint entityID)
    {
        AnalyseExtSkills();
        return extIDs != null && entityID < EntitySlots ? extIDs[entityID] : null;
    }

    private static CharactorBaseInfoECont Row(int id) =>
        charactorBaseInfoDict != null && charactorBaseInfoDict.TryGetValue(id, out var row) ? row : null;

    public static uint GetBaseInfoUIntByID(int id, string fieldName, int sex)
    {
        var row = Row(id);
        if (row == null) return 0;
        return fieldName switch
        {
            "entityID" => sex switch { 1 => row.entityID1, 2 => row.entityID2, _ => row.entityID },
            "model" => sex switch { 1 => row.model1, 2 => row.model2, _ => row.model },
            "autospeed" => row.autospeed,
            _ => 0,
        };
    }

    public static string GetBaseInfoStringByID(int id, string fieldName)
    {
        var row = Row(id);
        if (row == null) return "";
        return fieldName switch
        {
            "mainhand" => row.mainhand ?? "",
            "offhand" => row.offhand ?? "",
            _ => "",
        };
    }

    public static ModelInfoECont GetModelInfoByTypeID(int id, int sex)
    {
        var row = Row(id);
        if (MonsterTable.ModelDict == null || row == null) return null;
        return MonsterTable.GetModelInfoByID(sex == 2 ? row.model2 : row.model1);
    }

    public static ulong GetMaxExpByLevel(int level) => TableManager.RowULong(LevelExpMapId, level, "expmax");
}
