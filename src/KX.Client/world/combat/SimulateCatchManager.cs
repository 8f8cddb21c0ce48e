namespace KX.Core;

// Least members for the root driver's start-up and frame order; the combat task completes the class.
/// <summary>Pending client-side hit simulations.</summary>
public sealed class SimulateCatchManager
{
    private static SimulateCatchManager instance;

    public static SimulateCatchManager Instance => instance ??= new SimulateCatchManager();

    public void Init() => LeastHooks.Note("SimulateCatchManager.Init");

    public void Update() => LeastHooks.Note("SimulateCatchManager.Update");
}
