using KX.Engine;

namespace KX.Core;

/// <summary>
/// The input hub: polls the AI source and then the pointer source every frame, and carries the registration of
/// screen-area triggers and pinch-zoom callbacks into the touch dispatcher. A phone polls its touch screen; the
/// desktop has none, so there the mouse is the pointer and the keyboard drives the skill buttons and joystick.
/// </summary>
public sealed class InputManager
{
    private static InputManager instance;

    public static InputManager Instance => instance ??= new InputManager();

    private AbstractInput input;
    /// <summary>The touch dispatcher; null before <see cref="Init"/> and after <see cref="Destroy"/>.</summary>
    public UISelection uiSelection;
    private KeyboardInput keyboardInput;
    private AIInput aiInput;
    /// <summary>Polling switch; the GM panel clears it while it shows.</summary>
    public bool isActive;

    public void Init()
    {
        var desktop = App.Platform is PlatformKind.Desktop or PlatformKind.Development;
        input = desktop ? new MouseInput() : new TouchInput();
        isActive = true;
        input.Init();
        if (desktop) keyboardInput = new KeyboardInput();
        aiInput = new AIInput();
        aiInput.Init();
        uiSelection = new UISelection();
        uiSelection.Init();
    }

    public void Update()
    {
        if (!isActive || input == null) return;
        aiInput.Update(uiSelection);
        input.Update(uiSelection);
        keyboardInput?.Update();
    }

    public void Destroy()
    {
        uiSelection?.Destroy();
        input?.Destroy();
        uiSelection = null;
        if (instance == this) instance = null;
    }

    public void SetActive(bool active) => isActive = active;

    public void RegistUITrigger(UITriggerAera uia) => uiSelection?.RegistUITriggerAera(uia);

    public void RemoveUITrigger(string id) => uiSelection?.RemoveUITriggerAera(id);

    public void RemoveUITrigger(UITriggerAera ta) => uiSelection?.RemoveUITriggerAera(ta);

    public void RegistZoomEvent(BaseDelegate<float> zoomCallback) => uiSelection?.RegistZoomCallback(zoomCallback);

    public void RemoveZoomEvent(BaseDelegate<float> zoomCallback) => uiSelection?.RemoveZoomCallback(zoomCallback);

    public int GetMaxActiveUILevel() => uiSelection?.FindMaxLevel() ?? -1;

    public UITriggerAera GetUiTriggerArea(string triggerId) => uiSelection?.GetTriggerArea(triggerId);
}
