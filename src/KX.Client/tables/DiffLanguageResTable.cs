using CusProtobuf;

namespace KX.Core;

// Least members for localisation; the config-table task completes the class.
/// <summary>The resource files that have versions of their own per language.</summary>
public static class DiffLanguageResTable
{
    /// <summary>The rows in file order; null until loaded.</summary>
    public static List<DiffLanguageResECont> econtList;

    public static List<DiffLanguageResECont> GetDiffLanguageResInfoList() => econtList;
}
