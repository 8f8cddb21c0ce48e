namespace KX.Core;

// So far only what entering and leaving a map calls; the navigation work completes the class.
/// <summary>The navigation mesh of the current map.</summary>
public sealed class NavmeshManager
{
    private static NavmeshManager instance;

    public static NavmeshManager Instance => instance ??= new NavmeshManager();

    /// <summary>The mesh named last; null when none is loaded.</summary>
    public string NavName { get; private set; }

    // Least member: remembers the mesh until the navigation work loads it.
    public void LoadNavRes(string name) => NavName = name;

    // Least member: forgets the mesh.
    public void DestroyNavRes() => NavName = null;
}
