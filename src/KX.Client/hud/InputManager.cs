namespace KX.Core;

// Least members for the root driver's start-up and frame order; the input task completes the class.
/// <summary>The single entry point of raw input and the touch dispatcher.</summary>
public sealed class InputManager
{
    private static InputManager instance;

    public static InputManager Instance => instance ??= new InputManager();

    public void Init() => LeastHooks.Note("InputManager.Init");

    public void Update() => LeastHooks.Note("InputManager.Update");

    /// <summary>While false the per-frame update does nothing: no touch reaches the game.</summary>
    public bool isActive = true;
    public void Destroy()
    {
        LeastHooks.Note("InputManager.Destroy");
        if (instance == this) instance = null;
    }
}
