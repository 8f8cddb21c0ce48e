using KX.Core;

namespace KX.Scene;

// Least members for the root driver's start-up and frame order; the scene task completes the class.
/// <summary>Scene information, quad-tree streaming and the map renderer.</summary>
public sealed class SceneResManager
{
    private static SceneResManager instance;

    public static SceneResManager Instance => instance ??= new SceneResManager();

    public void Update() => LeastHooks.Note("SceneResManager.Update");

    public void Reset() => LeastHooks.Note("SceneResManager.Reset");
    public void Destroy()
    {
        LeastHooks.Note("SceneResManager.Destroy");
        if (instance == this) instance = null;
    }
}
