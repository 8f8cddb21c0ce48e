namespace KX.Core;

// Least members for the root driver's start-up and frame order; the levels task completes the class.
/// <summary>Opened functions and activities.</summary>
public sealed class FuncManager
{
    private static FuncManager instance;

    public static FuncManager Instance => instance ??= new FuncManager();

    public void Init() => LeastHooks.Note("FuncManager.Init");

    public void Reset() => LeastHooks.Note("FuncManager.Reset");
    public void Destroy()
    {
        LeastHooks.Note("FuncManager.Destroy");
        if (instance == this) instance = null;
    }

    /// <summary>Open function ids, stood in for until the levels task keeps them.</summary>
    internal int[] openFuncs = [];
    /// <summary>A new array of the open function ids.</summary>
    public int[] GetOpenFuncList() => [.. openFuncs];
}
