using KX.Engine;

/// <summary>A button that toggles the log viewer when pressed twice within half a second.</summary>
public sealed class DoubleClickShow : Component
{
    public bool ButtonClicked;
    public float ResetTime;

    public override void OnDrawGui()
    {
        if (!Gui.Button(new Rect(App.ScreenWidth * 0.5f - 40, 10, 60, 30), "双击")) return;
        ResetTime = EngineTime.GameTime;
        if (ButtonClicked)
        {
            ButtonClicked = false;
            LogscopeExpand.ShowOrHide();
        }
        else
        {
            ButtonClicked = true;
        }
    }

    // The engine has no fixed step of its own; the frame step serves, as the window is half a second.
    public override void OnFrame()
    {
        if (ButtonClicked && EngineTime.GameTime - ResetTime > 0.5f) ButtonClicked = false;
    }
}
