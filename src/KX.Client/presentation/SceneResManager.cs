using KX.Core;

namespace KX.Scene;

// So far only the members used by the root driver's start-up and frame order; the scene work completes the class.
/// <summary>Scene information, quad-tree streaming and the map renderer.</summary>
public sealed class SceneResManager
{
    private static SceneResManager instance;

    public static SceneResManager Instance => instance ??= new SceneResManager();

    // Does nothing until the scene work.
    public void Update() { }

    // Does nothing until the scene work.
    public void Reset() { }
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
