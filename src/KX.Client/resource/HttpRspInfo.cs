namespace KX.Core;

/// <summary>The backend's reply to the version request.</summary>
public sealed class HttpRspInfo
{
    public string state;
    public string info;
    public string data;
    public string url;
    public string opurl;
}
