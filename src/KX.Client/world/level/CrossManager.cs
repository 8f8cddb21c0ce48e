namespace KX.Core;

// Least members for the root driver's start-up and frame order; the levels task completes the class.
/// <summary>The record of the current server.</summary>
public sealed class CrossManager
{
    private static CrossManager instance;

    public static CrossManager Instance => instance ??= new CrossManager();

    public void Init() => LeastHooks.Note("CrossManager.Init");
}
