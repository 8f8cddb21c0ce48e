namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the input work completes the class.
/// <summary>The single entry point of raw input and the touch dispatcher.</summary>
public sealed class InputManager
{
    private static InputManager instance;

    public static InputManager Instance => instance ??= new InputManager();

    // Does nothing until the input work.
    public void Init() { }

    /// <summary>The touch dispatcher of the UI's touch areas.</summary>
    public readonly UISelection uiSelection = new();

    // So far only the UI's touch areas; the input work adds the scene and the joystick.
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
