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

    /// <summary>True unless the device reports no network at all.</summary>
    public bool IsNetworkAvailable() => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    /// <summary>True when a local-area network interface (wireless or wired) is up.</summary>
    public bool IsNetworkWifi() => System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Any(static n =>
        n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up &&
        n.NetworkInterfaceType is System.Net.NetworkInformation.NetworkInterfaceType.Wireless80211
            or System.Net.NetworkInformation.NetworkInterfaceType.Ethernet);
    public void Destroy()
    {
        LeastHooks.Note("NetworkStateManager.Destroy");
        if (instance == this) instance = null;
    }
}
