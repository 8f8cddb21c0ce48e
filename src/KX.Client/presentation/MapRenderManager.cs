using KX.Core;

namespace KX.Scene;

// Least members for the resets; the map task completes the big-map and small-map cameras.
/// <summary>The mini map and the big map.</summary>
public sealed class MapRenderManager
{
    private static MapRenderManager instance;

    public static MapRenderManager Instance => instance ??= new MapRenderManager();

    public void Destroy() => LeastHooks.Note("MapRenderManager.Destroy");
}
