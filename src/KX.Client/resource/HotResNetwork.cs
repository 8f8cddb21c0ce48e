using KX.Engine;

namespace KX.Core;

/// <summary>Whether the device reaches a network (the hot update and the game connection ask it) and the time-out of
/// the hot update's backend requests.</summary>
public static class HotResNetwork
{
    /// <summary>Time-out of the version and forced-update requests, in seconds.</summary>
    public const float RequestTimeout = 25f;

    public static bool IsAvailable() => DeviceServices.Current.Network() != DeviceNetwork.None;
}
