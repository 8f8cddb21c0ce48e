using CusProtobuf;

namespace KX.Core;

/// <summary>The all-characters texts by id, "langalltextecont"; row 1 holds every character the UI font must draw.</summary>
public static class LangAllTextTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static LangAllTextTable() => startValues = new KX.Core.StartValues(typeof(LangAllTextTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string LangAllTextFile = "langalltextecont";

    /// <summary>The rows by id, the first of a repeated id kept; null until loaded.</summary>
    public static Dictionary<uint, LangAllTextECont> langEntityDict;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<LangAllTextECont_Assemble>(LangAllTextFile, finish, c =>
        {
            var rows = new Dictionary<uint, LangAllTextECont>(c.langAllTextEContList.Count);
            foreach (var row in c.langAllTextEContList) rows.TryAdd(row.id, row);
            langEntityDict = rows;
        }, "langalltextecont为空");

    public static LangAllTextECont GetConfigByID(uint id) =>
        langEntityDict != null && langEntityDict.TryGetValue(id, out var row) ? row : null;
}
