using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The buffs: "buffecontcs".</summary>
public static class BuffTable
{
    public const string BuffCSFile = "buffecontcs";

    /// <summary>The rows of "buffecontcs" in file order; null until loaded.</summary>
    public static List<BuffEContCS> buffEContCSList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<BuffEContCS_Assemble>(BuffCSFile, finish, c => buffEContCSList = c.buffEContCSList);
}
