using CusProtobuf;

namespace KX.Core;

/// <summary>The resource files that have versions of their own per language, "difflanguageresecont".</summary>
public static class DiffLanguageResTable
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static DiffLanguageResTable() => startValues = new KX.Core.StartValues(typeof(DiffLanguageResTable));

    internal static void ResetStatics() => startValues.Restore();

    public const string DiffLanguageResFile = "difflanguageresecont";

    /// <summary>The rows in file order; null until loaded.</summary>
    public static List<DiffLanguageResECont> econtList;

    public static void LoadData(BaseDelegate finish) =>
        TableFile.Request<DiffLanguageResECont_Assemble>(DiffLanguageResFile, c =>
        {
            econtList = c.diffLanguageResEContList;
            finish?.Invoke();
        }, "DiffLanguageRes数据为空");

    public static List<DiffLanguageResECont> GetDiffLanguageResInfoList() => econtList;
}
