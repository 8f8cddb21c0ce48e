namespace KX.UI;

// So far only the members used by the script facade; the rest of the class is not built yet.
/// <summary>Pools of UI records.</summary>
public static class UIPoolManager
{
    public static DDataUpdateReq GetDDataUpdateReq() => new();
}
