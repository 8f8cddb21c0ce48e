namespace KX.Core;

// Only the members the root driver's start-up and frame loop call.
/// <summary>The main and UI cameras and the camera modes.</summary>
public sealed class CamManager
{
    private static CamManager instance;

    public static CamManager Instance => instance ??= new CamManager();

    // Does nothing yet: there is no game camera.
    public void Init() { }

    // Does nothing yet: there is no game camera.
    public void Upate() { }

    // Does nothing yet: there is no game camera.
    public void LateUpate() { }

    // Does nothing yet: there is no game camera.
    public void HideMainCam() { }

    // Does nothing yet: there is no game camera.
    public void ShowMainCam() { }

    public void Destroy()
    {
        if (instance == this) instance = null;
    }
    /// <summary>The UI camera's object; none until the cameras exist.</summary>
    public KX.Engine.EngineObject UICam { get; set; }
}
