using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace KX.Engine;

/// <summary>
/// The device's reachability as the operating system reports it. Listing the interfaces allocates tens of kilobytes
/// and costs far more than a frame may spend, while the reconnect policy asks every frame once signed in: the listing
/// runs once on the first question, then on the thread pool every <see cref="RefreshMilliseconds"/> while questions
/// come and at once when the system reports an address or availability change; <see cref="Current"/> only reads the
/// last answer.
/// </summary>
public static class DeviceNetworkProbe
{
    /// <summary>How long an answer stands when no change is reported (a change the system does not report is seen this late).</summary>
    public const int RefreshMilliseconds = 2000;

    private static readonly object Gate = new();
    private static volatile bool _started;
    private static volatile bool _asked;
    private static int _last;
    private static long _listedAt;
    private static Timer _timer;

    /// <summary>The device's network by the latest listing. Main thread.</summary>
    public static DeviceNetwork Current()
    {
        if (!_started) Start();
        // Questions resume after a pause in which the timer did not list: this one waits for a fresh answer.
        else if (Environment.TickCount64 - Volatile.Read(ref _listedAt) > 2 * RefreshMilliseconds) Refresh();
        _asked = true;
        return (DeviceNetwork)Volatile.Read(ref _last);
    }

    private static void Start()
    {
        lock (Gate)
        {
            if (_started) return;
            Refresh();
            // Re-armed after each listing, so a slow listing never overlaps the next.
            _timer = new Timer(static _ =>
            {
                // Nobody asked since the last listing (not signed in, paused): nothing to keep fresh.
                if (_asked)
                {
                    _asked = false;
                    Refresh();
                }
                _timer.Change(RefreshMilliseconds, Timeout.Infinite);
            }, null, RefreshMilliseconds, Timeout.Infinite);
            // Subscribing opens the system's change socket and its thread: a worker does it, the timer covers the wait.
            _ = Task.Run(Hook);
            _started = true;
        }
    }

    private static void Refresh()
    {
        Volatile.Write(ref _last, (int)Query());
        Volatile.Write(ref _listedAt, Environment.TickCount64);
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

    // The system's change reports arrive on its own thread, which lists the interfaces anew.
    private static void Hook()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += static (_, _) => Refresh();
            NetworkChange.NetworkAvailabilityChanged += static (_, _) => Refresh();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or SocketException)
        {
            // Without reports the timer alone refreshes the answer.
        }
    }
}
