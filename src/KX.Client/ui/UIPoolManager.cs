namespace KX.UI;

// So far only the members used by the script facade; the UI work completes the class.
/// <summary>Pools of UI records.</summary>
public static class UIPoolManager
{
    public static DDataUpdateReq GetDDataUpdateReq() => new();
}
