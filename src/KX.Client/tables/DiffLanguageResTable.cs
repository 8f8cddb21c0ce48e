using CusProtobuf;

namespace KX.Core;

// Least members for localisation and the language preload; the language tables' own work completes the class.
/// <summary>The resource files that have versions of their own per language, "difflanguageresecont".</summary>
public static class DiffLanguageResTable
{
    public const string DiffLanguageResFile = "difflanguageresecont";

    /// <summary>The rows in file order; null until loaded.</summary>
    public static List<DiffLanguageResECont> econtList;

    public static List<DiffLanguageResECont> GetDiffLanguageResInfoList() => econtList;

    public static void LoadData(BaseDelegate finish) =>
        TableFile.Request<DiffLanguageResECont_Assemble>(DiffLanguageResFile, c =>
        {
            econtList = c.diffLanguageResEContList;
            finish?.Invoke();
        });
}
