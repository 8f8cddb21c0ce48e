namespace KX.Core;

// Least members for the script facade; the bags task completes the class.
/// <summary>The player's bags.</summary>
public sealed class BagManager
{
    private static BagManager instance;

    public static BagManager Instance => instance ??= new BagManager();

    /// <summary>Whether the player holds an experience guard.</summary>
    public bool haveExpGuard;
}
