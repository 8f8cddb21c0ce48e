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
    /// <summary>The loading progress of the scene being entered, 0 to 1.</summary>
    // Least member: a scene loads at once until the scene work streams it.
    public float LoadingPercent { get; private set; }

    /// <summary>The scene entered last; null when none is loaded.</summary>
    public string SceneName { get; private set; }

    // Least member: the scene counts as loaded until the scene work loads its archives.
    public void LoadScene(string sceneName)
    {
        SceneName = sceneName;
        LoadingPercent = 1;
    }

    // Least member: forgets the scene.
    public void UnloadScene()
    {
        SceneName = null;
        LoadingPercent = 0;
    }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
