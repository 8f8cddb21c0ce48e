namespace KX.Core;

// Least members for the loading view; the config-table task completes the lookup.
/// <summary>The loading pictures by dungeon and by level.</summary>
public static class LoadingTable
{
    /// <summary>The loading picture for the current dungeon, else for the player's level; null when none applies.</summary>
    public static string FindNextLoadingImg() => null;
}
