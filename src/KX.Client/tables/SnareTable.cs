using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The traps: "snareecont".</summary>
public static class SnareTable
{
    public const string SnareFile = "snareecont";

    /// <summary>The rows of "snareecont" in file order; null until loaded.</summary>
    public static List<SnareECont> snareEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<SnareECont_Assemble>(SnareFile, finish, c => snareEContList = c.snareEContList);
}
