namespace KX.Core;

// So far only the members used by the root driver's start-up and frame order; the camera work completes the class.
/// <summary>The main and UI cameras and the camera modes.</summary>
public sealed class CamManager
{
    private static CamManager instance;

    public static CamManager Instance => instance ??= new CamManager();

    // Does nothing until the camera work.
    public void Init() { }

    // Does nothing until the camera work.
    public void Upate() { }

    // Does nothing until the camera work.
    public void LateUpate() { }

    // Does nothing until the camera work.
    public void HideMainCam() { }

    // Does nothing until the camera work.
    public void ShowMainCam() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    /// <summary>The UI camera's object; none until the cameras exist.</summary>
    public KX.Engine.EngineObject UICam { get; set; }
    /// <summary>The main camera's object; none until the cameras exist.</summary>
    public KX.Engine.EngineObject MainCam { get; set; }
}
