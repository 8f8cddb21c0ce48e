using KX.Net;

namespace KX.Core;

/// <summary>The reachability the hot update asks and the time-out of its backend requests.</summary>
public static class HotResNetwork
{
    /// <summary>Time-out of the version and forced-update requests, in seconds.</summary>
    public const float RequestTimeout = 25f;

    public static bool IsAvailable() => NetworkStateManager.Instance.IsNetworkAvailable();
}
