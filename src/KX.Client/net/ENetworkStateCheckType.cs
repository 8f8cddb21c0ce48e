namespace KX.Net;

/// <summary>What the reconnect policy is watching.</summary>
public enum ENetworkStateCheckType
{
    /// <summary>Loss detection off: at start and after every disconnect.</summary>
    None = 0,

    /// <summary>A reachability check for a reconnect is running.</summary>
    IsNetWorkAvailable = 1,

    /// <summary>Connected, loss detection on.</summary>
    IsOffLine = 2,
}
