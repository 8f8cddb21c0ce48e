namespace KX.Core;

/// <summary>The backend's reply to the forced-update request.</summary>
public sealed class HttpForceRspInfo
{
    public string state;
    public string info;
    public ForceUpdateData data;
}
