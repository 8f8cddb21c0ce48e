namespace KX.Engine;

/// <summary>How the device reaches a network.</summary>
public enum DeviceNetwork
{
    None = 0,

    /// <summary>A carrier's data network.</summary>
    Mobile = 1,

    /// <summary>A local-area network (Wi-Fi or a cable).</summary>
    LocalArea = 2,
}
