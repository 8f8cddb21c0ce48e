using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The follower base values: "followerbaseecont".</summary>
public static class FollowerTable
{
    public const string FollowerBaseFile = "followerbaseecont";

    /// <summary>The rows of "followerbaseecont" in file order; null until loaded.</summary>
    public static List<FollowerBaseECont> followerBaseEContList;

    // Least members for the actors: the script-side follower stage data is not read until the table's work.
    public static bool IsContainFollowerStageData() => false;

    public static uint GetFollowerStageUIntByID(int id, string fieldName) => 0;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<FollowerBaseECont_Assemble>(FollowerBaseFile, finish, c => followerBaseEContList = c.followerBaseEContList);
}
