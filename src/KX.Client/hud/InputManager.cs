namespace KX.Core;

// Only the members the root driver's start-up and frame loop call.
/// <summary>The single entry point of raw input and the touch dispatcher.</summary>
public sealed class InputManager
{
    private static InputManager instance;

    public static InputManager Instance => instance ??= new InputManager();

    // Does nothing yet: no player input is routed.
    public void Init() { }

    /// <summary>The touch dispatcher of the UI's touch areas.</summary>
    public readonly UISelection uiSelection = new();

    // Only the UI's touch areas: no scene touches or joystick yet.
    public void Update()
    {
        if (isActive) uiSelection.Update();
    }

    public void RegistUITrigger(UITriggerAera area) => uiSelection.Regist(area);

    public void RemoveUITrigger(UITriggerAera area) => uiSelection.Remove(area);

    /// <summary>While false the per-frame update does nothing: no touch reaches the game.</summary>
    public bool isActive = true;
    public void Destroy()
    {
        if (instance == this) instance = null;
    }
}
