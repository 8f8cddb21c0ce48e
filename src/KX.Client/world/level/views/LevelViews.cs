namespace KX.Core;

/// <summary>
/// The drawn scene the level loads and tunes, which lives above the world: app/FolderHooks wires it as the assembly
/// loads. It is asked for anew at every use, so a view made again by a process reset is the one reached.
/// </summary>
public static class LevelViews
{
    public static Func<ISceneView> Scene { get => Hook.Wired(field, "LevelViews.Scene"); set; }
}
