using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The appearance sets: "belongingsecont".</summary>
public static class BelongingTable
{
    public const string BelongingsFile = "belongingsecont";

    /// <summary>The rows of "belongingsecont" in file order; null until loaded.</summary>
    public static List<BelongingsECont> belongingsEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<BelongingsECont_Assemble>(BelongingsFile, finish, c => belongingsEContList = c.belongingsEContList);
}
