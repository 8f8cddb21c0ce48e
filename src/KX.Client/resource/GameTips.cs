namespace KX.Core;

// Least members for the root driver's start-up and frame order; the hot-update texts task completes the class.
/// <summary>The start-up texts of the loading view, its tips and the connecting spinner.</summary>
public sealed class GameTips
{
    private static GameTips instance;

    public static GameTips Instance => instance ??= new GameTips();

    public void Init() => LeastHooks.Note("GameTips.Init");
}
