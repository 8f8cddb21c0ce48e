using System.Net.NetworkInformation;

namespace KX.Net;

/// <summary>The device's reachability as the operating system reports it.</summary>
public static class DeviceNetworkProbe
{
    /// <summary>A local-area network when any interface other than loopback is up, else none.</summary>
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
}
