using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The guide tips: "guidetipsecont".</summary>
public static class GuideTipsTable
{
    public const string GuideTipsFile = "guidetipsecont";

    /// <summary>The rows of "guidetipsecont" in file order; null until loaded.</summary>
    public static List<GuideTipsECont> guideTipsEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<GuideTipsECont_Assemble>(GuideTipsFile, finish, c => guideTipsEContList = c.guideTipsEContList);
}
