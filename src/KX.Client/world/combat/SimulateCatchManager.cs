namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the rest of the class is not built yet.
/// <summary>Pending client-side hit simulations.</summary>
public sealed class SimulateCatchManager
{
    private static SimulateCatchManager instance;

    public static SimulateCatchManager Instance => instance ??= new SimulateCatchManager();

    // Does nothing yet.
    public void Init() { }

    // Does nothing yet.
    public void Update() { }
}
