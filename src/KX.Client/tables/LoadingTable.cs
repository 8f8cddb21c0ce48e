using CusProtobuf;

namespace KX.Core;

// Least members for the loading view and the start-up load; the loading table's own work completes the lookup.
/// <summary>The loading pictures by dungeon and by level, "loadingecont".</summary>
public static class LoadingTable
{
    public const string LoadingFile = "loadingecont";

    /// <summary>The rows of "loadingecont" in file order; null until loaded.</summary>
    public static List<LoadingECont> loadingEContList;

    public static void LoadData(BaseDelegate<bool> finish) =>
        TableFile.Load<LoadingECont_Assemble>(LoadingFile, finish, c => loadingEContList = c.loadingEContList);

    /// <summary>The loading picture for the current dungeon, else for the player's level; null when none applies.</summary>
    public static string FindNextLoadingImg() => null;
}
