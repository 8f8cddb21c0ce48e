using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The boss spawns: "bossspawnecontcs".</summary>
public static class SnatchTable
{
    public const string BossSpawnCSFile = "bossspawnecontcs";

    /// <summary>The rows of "bossspawnecontcs" in file order; null until loaded.</summary>
    public static List<BossSpawnEContCS> bossSpawnEContCSList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<BossSpawnEContCS_Assemble>(BossSpawnCSFile, finish, c => bossSpawnEContCSList = c.bossSpawnEContCSList);
}
