using KX.Net;

namespace KX.Core;

/// <summary>The reachability the hot update asks; replaceable so that a loss of network can be simulated.</summary>
public static class HotResNetwork
{
    public static Func<bool> Probe { get; set; }

    public static bool IsAvailable() => Probe?.Invoke() ?? NetworkStateManager.Instance.IsNetworkAvailable();
}
