using System.Net;
using System.Net.Sockets;
using KX.Engine;

namespace KX.Net;

/// <summary>Makes the unconnected TCP socket for a host name or an address text, with Nagle's algorithm off.</summary>
public static class SocketCreator
{
    /// <summary>
    /// A socket for the first address the name resolves to (IPv6 when that address is IPv6, else IPv4), or null
    /// when it resolves to none. Resolution errors propagate to the caller.
    /// </summary>
    public static Socket CreateSocket(string domainName, out IPAddress address)
    {
        address = null;
        var addresses = DeviceServices.Current.ResolveHost(domainName);
        if (addresses == null || addresses.Length == 0) return null;
        address = addresses[0];
        var family = address.AddressFamily == AddressFamily.InterNetworkV6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
        return NewSocket(family);
    }

    /// <summary>An IPv4 socket and the address parsed from the text; an unparsable text raises a format error.</summary>
    public static Socket CreateSocketByIPAddr(string ipAddr, out IPAddress address)
    {
        address = IPAddress.Parse(ipAddr);
        return NewSocket(AddressFamily.InterNetwork);
    }

    private static Socket NewSocket(AddressFamily family) =>
        new(family, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
}
