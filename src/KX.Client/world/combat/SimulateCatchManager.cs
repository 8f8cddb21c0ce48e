namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the combat work completes the class.
/// <summary>Pending client-side hit simulations.</summary>
public sealed class SimulateCatchManager
{
    private static SimulateCatchManager instance;

    public static SimulateCatchManager Instance => instance ??= new SimulateCatchManager();

    // Does nothing until the combat work.
    public void Init() { }

    // Does nothing until the combat work.
    public void Update() { }
}
