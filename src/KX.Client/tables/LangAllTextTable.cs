using CusProtobuf;

namespace KX.Core;

// Least members for the script facade and the start-up load; the text tables' own work completes the class.
/// <summary>The all-characters texts by id, "langalltextecont".</summary>
public static class LangAllTextTable
{
    public const string LangAllTextFile = "langalltextecont";

    /// <summary>The rows by id, the last of a repeated id kept; null until loaded.</summary>
    public static Dictionary<uint, LangAllTextECont> langEntityDict;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<LangAllTextECont_Assemble>(LangAllTextFile, finish, c =>
        {
            var rows = new Dictionary<uint, LangAllTextECont>(c.langAllTextEContList.Count);
            foreach (var row in c.langAllTextEContList) rows[row.id] = row;
            langEntityDict = rows;
        });

    public static LangAllTextECont GetConfigByID(uint id) =>
        langEntityDict != null && langEntityDict.TryGetValue(id, out var row) ? row : null;
}
