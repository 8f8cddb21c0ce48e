using KX.Core;

namespace KX.Scene;

// Only the members the root driver's start-up and frame loop call.
/// <summary>Scene information, quad-tree streaming and the map renderer.</summary>
public sealed class SceneResManager
{
    private static SceneResManager instance;

    public static SceneResManager Instance => instance ??= new SceneResManager();

    // Does nothing yet: no scene objects are loaded.
    public void Update() { }

    // Does nothing yet: no scene objects are loaded.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
