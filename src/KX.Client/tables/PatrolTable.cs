using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The patrol points: "patrolecont".</summary>
public static class PatrolTable
{
    public const string PatrolFile = "patrolecont";

    /// <summary>The rows of "patrolecont" in file order; null until loaded.</summary>
    public static List<PatrolECont> patrolEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<PatrolECont_Assemble>(PatrolFile, finish, c => patrolEContList = c.patrolEContList);
}
