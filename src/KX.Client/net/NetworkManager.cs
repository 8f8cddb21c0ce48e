using KX.Core;

namespace KX.Net;

// Least members for the root driver's start-up and frame order; the connection task completes the class.
/// <summary>Connect, send by protocol id, disconnect, and the per-frame dispatch of received messages.</summary>
public sealed class NetworkManager
{
    private static NetworkManager instance;

    public static NetworkManager Instance => instance ??= new NetworkManager();

    public void Init() => LeastHooks.Note("NetworkManager.Init");

    public void Update() => LeastHooks.Note("NetworkManager.Update");

    public void Disconnect() => LeastHooks.Note("NetworkManager.Disconnect");

    public int GetCacheMessageCount()
    {
        LeastHooks.Note("NetworkManager.GetCacheMessageCount");
        return 0;
    }

    public void Destroy()
    {
        LeastHooks.Note("NetworkManager.Destroy");
        if (instance == this) instance = null;
    }
    /// <summary>Sends one message body under its protocol id.</summary>
    public void SendMessageToServer(int protoId, byte[] body) => LeastHooks.Note("NetworkManager.SendMessageToServer:" + protoId + ":" + Convert.ToBase64String(body ?? []));
}
