using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The monsters and the model metrics: "monsterecontcs", "modelinfoecont".</summary>
public static class MonsterTable
{
    public const string MonsterCSFile = "monsterecontcs";
    public const string ModelInfoFile = "modelinfoecont";

    /// <summary>The rows of "monsterecontcs" in file order; null until loaded.</summary>
    public static List<MonsterEContCS> monsterEContCSList;

    /// <summary>The rows of "modelinfoecont" in file order; null until loaded.</summary>
    public static List<ModelInfoECont> modelInfoEContList;

    public static void LoadData(BaseDelegate<bool> finish)
    {
        TableFile.Request<MonsterEContCS_Assemble>(MonsterCSFile, c =>
        {
            monsterEContCSList = c.monsterEContCSList;
            TableFile.Load<ModelInfoECont_Assemble>(ModelInfoFile, finish, c2 => modelInfoEContList = c2.modelInfoEContList);
        });
    }
}
