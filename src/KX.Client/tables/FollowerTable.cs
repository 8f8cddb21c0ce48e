using CusProtobuf;

namespace KX.Core;

// Least members for the start-up load: the rows as the files bring them; the table's own work adds its lookups.
/// <summary>The follower base values: "followerbaseecont".</summary>
public static class FollowerTable
{
    public const string FollowerBaseFile = "followerbaseecont";

    /// <summary>The rows of "followerbaseecont" in file order; null until loaded.</summary>
    public static List<FollowerBaseECont> followerBaseEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<FollowerBaseECont_Assemble>(FollowerBaseFile, finish, c => followerBaseEContList = c.followerBaseEContList);
}
