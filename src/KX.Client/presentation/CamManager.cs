namespace KX.Core;

// Least members for the root driver's start-up and frame order; the camera task completes the class.
/// <summary>The main and UI cameras and the camera modes.</summary>
public sealed class CamManager
{
    private static CamManager instance;

    public static CamManager Instance => instance ??= new CamManager();

    public void Init() => LeastHooks.Note("CamManager.Init");

    public void Upate() => LeastHooks.Note("CamManager.Upate");

    public void LateUpate() => LeastHooks.Note("CamManager.LateUpate");

    public void HideMainCam() => LeastHooks.Note("CamManager.HideMainCam");

    public void ShowMainCam() => LeastHooks.Note("CamManager.ShowMainCam");

    public void Destroy()
    {
        LeastHooks.Note("CamManager.Destroy");
        if (instance == this) instance = null;
    }
    /// <summary>The UI camera's object; none until the cameras exist.</summary>
    public KX.Engine.EngineObject UICam { get; set; }
}
