using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The text outlines: "outlineecont".</summary>
public static class OutLineTable
{
    public const string OutlineFile = "outlineecont";

    /// <summary>The rows of "outlineecont" in file order; null until loaded.</summary>
    public static List<OutlineECont> outlineEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<OutlineECont_Assemble>(OutlineFile, finish, c => outlineEContList = c.outlineEContList);
}
