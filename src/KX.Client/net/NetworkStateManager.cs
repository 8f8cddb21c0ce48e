using KX.Core;

namespace KX.Net;

// Least members for the root driver's start-up and frame order; the reconnect task completes the class.
/// <summary>Reachability and the reconnect policy.</summary>
public sealed class NetworkStateManager
{
    private static NetworkStateManager instance;

    public static NetworkStateManager Instance => instance ??= new NetworkStateManager();

    public void Init() => LeastHooks.Note("NetworkStateManager.Init");

    public void Update() => LeastHooks.Note("NetworkStateManager.Update");

    public void TryReconnect() => LeastHooks.Note("NetworkStateManager.TryReconnect");

    /// <summary>Whether the device reaches the network through Wi-Fi; a desktop counts as not.</summary>
    public bool IsNetworkWifi() => false;
}
