using KX.Core;

namespace KX.InfoCollect;

// Least members for the root driver; the info-points task completes the class.
/// <summary>Info points by numbered code and the server-screening requests to the web backend.</summary>
public sealed class InfoCollectionManager
{
    private static InfoCollectionManager instance;

    public static InfoCollectionManager Instance => instance ??= new InfoCollectionManager();

    /// <summary>The reply to screening id "2"; read by the native bridge.</summary>
    public string communityData;

    public void SendPointInfo(string point) => LeastHooks.Note("InfoCollectionManager.SendPointInfo:" + point);

    public void GetServerScreen(string id) => LeastHooks.Note("InfoCollectionManager.GetServerScreen:" + id);
}
