using CusProtobuf;
using KX.Engine;

namespace KX.Core;

/// <summary>The morphs an actor can take ("morphecont") and the skills of each ("morphskillecont").</summary>
public static class MorphTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MorphTable() => startValues = new KX.Core.StartValues(typeof(MorphTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string morphInfoPath = "morphecont";
    public const string morphSkillPath = "morphskillecont";

    /// <summary>The morph rows in file order; null until loaded.</summary>
    public static List<MorphECont> morphList;

    /// <summary>Morph row by id; a later row of an id replaces the earlier.</summary>
    public static Dictionary<uint, MorphECont> morphInfoDict;

    /// <summary>The morph-skill rows in file order; null until loaded.</summary>
    public static List<MorphSkillECont> morphSkillList;

    /// <summary>Skill ids per morph id; the first row of an id counts.</summary>
    public static Dictionary<int, int[]> tranSkillsIDsDic;

    public static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<MorphECont_Assemble>(morphInfoPath, BaseInfoLoaded, "text为空");
    }

    public static void BaseInfoLoaded(MorphECont_Assemble container)
    {
        morphList = container.morphEContList;
        InitBaseInfoDict(morphList);
        LoadSkillData();
    }

    public static void InitBaseInfoDict(List<MorphECont> rows)
    {
        morphInfoDict = new Dictionary<uint, MorphECont>(rows.Count);
        foreach (var row in rows) morphInfoDict[row.id] = row;
    }

    public static void LoadSkillData() =>
        TableFile.Request<MorphSkillECont_Assemble>(morphSkillPath, MorphSkillLoaded, "text为空");

    public static void MorphSkillLoaded(MorphSkillECont_Assemble container)
    {
        morphSkillList = container.morphSkillEContList;
        AnalyseMorphSkill();
        onFinish?.Invoke(true);
    }

    /// <summary>Parses each "[a,b,…]" skill list; a row whose list cannot be read gets no skills and the rest still load.</summary>
    public static void AnalyseMorphSkill()
    {
        tranSkillsIDsDic = new Dictionary<int, int[]>(morphSkillList.Count);
        foreach (var row in morphSkillList)
        {
            var id = unchecked((int)row.id);
            if (tranSkillsIDsDic.ContainsKey(id)) continue;
            if (!ListText.TryInts(ListText.Inner(row.skill), out var skills))
            {
                CustomDebug.LogError("morphskillecont skill:" + row.id);
                continue;
            }
            tranSkillsIDsDic.Add(id, skills);
        }
    }

    public static MorphECont GetMorphConfigByID(int id) =>
        morphInfoDict != null && id >= 0 && morphInfoDict.TryGetValue((uint)id, out var row) ? row : null;

    public static Color GetMorphColorByID(int id)
    {
        var row = GetMorphConfigByID(id);
        if (row == null) return new Color(0, 0, 0, 0);
        return new Color(row.valueR / 255f, row.valueG / 255f, row.valueB / 255f, row.valueA / 255f);
    }

    public static int[] GetMorphSkillByID(int id) =>
        tranSkillsIDsDic != null && tranSkillsIDsDic.TryGetValue(id, out var skills) ? skills : null;

    public static List<MorphSkillECont> GetMorphSkillEContList() => morphSkillList;

    /// <summary>The entities of all morphs in row order, without 0 and without repeats.</summary>
    public static List<uint> GetMorphEntity()
    {
        if (morphList == null) return null;
        var entities = new List<uint>();
        foreach (var row in morphList)
            if (row.entityID != 0 && !entities.Contains(row.entityID)) entities.Add(row.entityID);
        return entities;
    }
}
