namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>The mini map and the big map.</summary>
public sealed class MapManager
{
    private static MapManager instance;

    public static MapManager Instance => instance ??= new MapManager();

    // Every map counts as open for now: the list, the level and the task are not checked yet.
    /// <summary>Whether the player may enter the map.</summary>
    public bool CheckIsOpen(int mapId) => true;
}
