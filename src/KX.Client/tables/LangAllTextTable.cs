using CusProtobuf;

namespace KX.Core;

// Least members for the script facade; the config-table task loads "langalltextecont".
/// <summary>The all-characters texts by id.</summary>
public static class LangAllTextTable
{
    /// <summary>The rows by id; null until loaded.</summary>
    public static Dictionary<uint, LangAllTextECont> langEntityDict;

    public static LangAllTextECont GetConfigByID(uint id) =>
        langEntityDict != null && langEntityDict.TryGetValue(id, out var row) ? row : null;
}
