namespace KX.Core;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>The player's bags.</summary>
public sealed class BagManager
{
    private static BagManager instance;

    public static BagManager Instance => instance ??= new BagManager();

    /// <summary>Whether the player holds an experience guard.</summary>
    public bool haveExpGuard;
}
