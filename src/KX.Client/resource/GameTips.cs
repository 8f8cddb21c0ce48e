namespace KX.Core;

// Least members for the root driver's start-up and frame order; the hot-update texts task completes the class.
/// <summary>The start-up texts of the loading view, its tips and the connecting spinner.</summary>
public sealed class GameTips
{
    private static GameTips instance;

    public static GameTips Instance => instance ??= new GameTips();

    public void Init() => LeastHooks.Note("GameTips.Init");

    /// <summary>The spinner text of a resource repair started by the scripts.</summary>
    public static string ClearRes() => "正在玩命加载游戏资源...";
}
