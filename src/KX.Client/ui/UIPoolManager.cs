namespace KX.UI;

// Least members for the script facade; the UI task completes the class.
/// <summary>Pools of UI records.</summary>
public static class UIPoolManager
{
    public static DDataUpdateReq GetDDataUpdateReq() => new();
}
