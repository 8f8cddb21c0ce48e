namespace KX.Core;

// So far only the members used by the script facade; the maps work completes the class.
/// <summary>The mini map and the big map.</summary>
public sealed class MapManager
{
    private static MapManager instance;

    public static MapManager Instance => instance ??= new MapManager();
}
