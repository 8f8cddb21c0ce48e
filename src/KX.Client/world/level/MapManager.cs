namespace KX.Core;

// Least members for the script facade; the maps task completes the class.
/// <summary>The mini map and the big map.</summary>
public sealed class MapManager
{
    private static MapManager instance;

    public static MapManager Instance => instance ??= new MapManager();
}
