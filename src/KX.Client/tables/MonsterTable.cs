using System.Globalization;
using CusProtobuf;

namespace KX.Core;

/// <summary>
/// The monsters ("monsterecontcs") and the model metrics ("modelinfoecont"), loaded one after the other; reports
/// after the second. Also the monsters' display names and special-name lists.
/// </summary>
public static class MonsterTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static MonsterTable() => startValues = new KX.Core.StartValues(typeof(MonsterTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string monsterInfoPath = "monsterecontcs";
    public const string modelInfoPath = "modelinfoecont";

    /// <summary>Monster rows by id; a later row of an id replaces the earlier.</summary>
    public static Dictionary<uint, MonsterEContCS> monsterDict;

    /// <summary>Model metrics by id; the first row of an id stays.</summary>
    public static Dictionary<uint, ModelInfoECont> ModelDict { get; set; }

    private static BaseDelegate<bool> onFinish;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        onFinish = finish;
        TableFile.Request<MonsterEContCS_Assemble>(monsterInfoPath, MonsterInfoLoaded, "text为空");
    }

    /// <summary>Keeps the monsters, then asks for the model metrics.</summary>
    public static void MonsterInfoLoaded(MonsterEContCS_Assemble c)
    {
        var dict = new Dictionary<uint, MonsterEContCS>(c.monsterEContCSList.Count);
        foreach (var row in c.monsterEContCSList) dict[row.id] = row;
        monsterDict = dict;
        TableFile.Load<ModelInfoECont_Assemble>(modelInfoPath, onFinish, ModelInfoLoaded, "text为空");
    }

    public static void ModelInfoLoaded(ModelInfoECont_Assemble c)
    {
        var dict = new Dictionary<uint, ModelInfoECont>(c.modelInfoEContList.Count);
        foreach (var row in c.modelInfoEContList) dict.TryAdd(row.id, row);
        ModelDict = dict;
    }

    public static MonsterEContCS GetMonsEContByID(int id) =>
        monsterDict != null && monsterDict.TryGetValue((uint)id, out var row) ? row : null;

    public static ModelInfoECont GetModelInfoByMonsterID(int id)
    {
        var row = GetMonsEContByID(id);
        return row == null ? null : GetModelInfoByID(row.model);
    }

    public static ModelInfoECont GetModelInfoByID(uint id) =>
        ModelDict != null && ModelDict.TryGetValue(id, out var row) ? row : null;

    /// <summary>The special-name list ("[1,7,8]", brackets optional); null when the row has none.</summary>
    public static int[] GetSpecailNameArray(int id)
    {
        var row = GetMonsEContByID(id);
        if (row == null || string.IsNullOrEmpty(row.constName)) return null;
        return ParseInts(row.constName.Replace("[", "").Replace("]", "").Split(','));
    }

    // A part that is not a number reads 0, keeping the positions the callers index by.
    private static int[] ParseInts(string[] parts)
    {
        var values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            values[i] = int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return values;
    }

    /// <summary>The monster's name; null before the monster file has loaded, "" for an unknown id.</summary>
    public static string GetMonsterNameByMonsterID(uint id)
    {
        if (monsterDict == null) return null;
        if (!monsterDict.TryGetValue(id, out var row)) return "";
        if (string.IsNullOrEmpty(row.txtType)) return TextTable.GetTextByID((int)row.nameid);
        return GetTypeTextByType(row.txtType.Replace("[", "").Replace("]", ""), row.nameid);
    }

    /// <summary>Kinds 1 and 2: the name text with its "{0}" replaced by part 1; other kinds give "".</summary>
    public static string GetTypeTextByType(string text, uint nameId)
    {
        var parts = (text ?? "").Split(',');
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kind) || kind is not (1 or 2)) return "";
        return TextTable.GetTextWithArgument((int)nameId, parts.Length > 1 ? parts[1] : "");
    }
}
