namespace KX.Core;

// Least members for the root driver's start-up and frame order; the loader task completes the class.
/// <summary>The loader driver with its load lists.</summary>
public sealed class LoadController
{
    private static LoadController instance;

    public static LoadController Instance => instance ??= new LoadController();

    public void OnReset() => LeastHooks.Note("LoadController.OnReset");

    public void ClearUnuseRes() => LeastHooks.Note("LoadController.ClearUnuseRes");
}
