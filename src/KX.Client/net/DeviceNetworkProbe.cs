using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace KX.Net;

/// <summary>
/// The device's reachability as the operating system reports it. Listing the interfaces costs far more than a frame
/// may spend, and the reconnect policy asks every frame while signed in: <see cref="Current"/> keeps the last answer
/// until the system reports an address or availability change, or <see cref="RefreshMilliseconds"/> have passed.
/// </summary>
public static class DeviceNetworkProbe
{
    /// <summary>How long an answer stands when no change is reported (a change the system does not report is seen this late).</summary>
    public const int RefreshMilliseconds = 2000;

    private static int changed = 1;
    private static int hooked;
    private static long askedAt;
    private static DeviceNetwork last;

    /// <summary>The device's network: the last listing while it is fresh and nothing changed, otherwise a new one. Main thread.</summary>
    public static DeviceNetwork Current()
    {
        Hook();
        var now = Environment.TickCount64;
        if (Interlocked.Exchange(ref changed, 0) == 0 && now - askedAt < RefreshMilliseconds) return last;
        last = Query();
        askedAt = now;
        return last;
    }

    /// <summary>A local-area network when any interface other than loopback is up, else none; lists the interfaces each time.</summary>
    public static DeviceNetwork Query()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 ? DeviceNetwork.Mobile : DeviceNetwork.LocalArea;
            }
        }
        catch (NetworkInformationException) { }
        return DeviceNetwork.None;
    }

    // The system's change reports arrive on its own thread; they only mark the answer stale.
    private static void Hook()
    {
        if (Interlocked.Exchange(ref hooked, 1) != 0) return;
        try
        {
            NetworkChange.NetworkAddressChanged += static (_, _) => Volatile.Write(ref changed, 1);
            NetworkChange.NetworkAvailabilityChanged += static (_, _) => Volatile.Write(ref changed, 1);
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or SocketException)
        {
            // Without reports the timer alone refreshes the answer.
        }
    }
}
