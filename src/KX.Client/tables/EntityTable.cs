using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The entities: "entityidecont".</summary>
public static class EntityTable
{
    public const string EntityIdFile = "entityidecont";

    /// <summary>The rows of "entityidecont" in file order; null until loaded.</summary>
    public static List<EntityIdECont> entityIdEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<EntityIdECont_Assemble>(EntityIdFile, finish, c => entityIdEContList = c.entityIdEContList);
}
