namespace KX.Core;

// Least members for the root driver's start-up and frame order; the levels task completes the class.
/// <summary>Opened functions and activities.</summary>
public sealed class FuncManager
{
    private static FuncManager instance;

    public static FuncManager Instance => instance ??= new FuncManager();

    public void Init() => LeastHooks.Note("FuncManager.Init");
}
